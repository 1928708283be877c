using Engine;

namespace Fendrel.Content.Scenes;

/// <summary>The scenes of the game by build index.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        SceneManager.Register("Placeholder", PlaceholderScene.Build);
    }

    /// <summary>Registers one developer test scene as the only scene.</summary>
    public static bool RegisterTestScene(string name)
    {
        if (!TestScenes.All().TryGetValue(name, out var build)) return false;
        SceneManager.Register(name, build);
        return true;
    }
}
