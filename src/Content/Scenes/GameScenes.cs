using Fendrel.Content.Game;

namespace Fendrel.Content.Scenes;

/// <summary>The scenes of the game by build index: the splash card, then the game.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        SceneManager.Register("Splash", SplashScene.Build);
        SceneManager.Register("Game", GameScene.Build);
    }

    /// <summary>Registers one developer test scene as the only scene.</summary>
    public static bool RegisterTestScene(string name)
    {
        if (!TestScenes.All().TryGetValue(name, out var build)) return false;
        SceneManager.Register(name, build);
        return true;
    }
}
