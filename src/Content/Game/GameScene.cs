using Fendrel.Content.Audio;
using Fendrel.Content.Environments;

namespace Fendrel.Content.Game;

/// <summary>
/// The game scene: the arena (floor, invisible walls, three environment variants), the duel
/// camera, the level controller, the screens, the music and the services that live in a scene.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// Distance from the centre to the inner face of each invisible wall, not to the wall's middle.
    /// </summary>
    public const float WallZ = 5.2f;

    public static void Build()
    {
        var services = new GameObject("Services");
        services.AddComponent<AdManager>();
        services.AddComponent<RoutineHelper>();
        // Nothing is drawn headless, so there is no render scale to keep.
        if (!Application.IsHeadless) services.AddComponent<Performancer>();
        var music = Resources.Load<GameObject>("Audio/Music");
        if (music != null) EngineObject.Instantiate(music);

        var arena = new GameObject("Arena");
        var floor = new GameObject("FloorCollider");
        floor.Transform.SetParent(arena.Transform, false);
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 40f);

        var walls = new GameObject("InvisibleWalls");
        walls.Transform.SetParent(arena.Transform, false);
        foreach (float z in new[] { -WallZ, WallZ })
        {
            var w = new GameObject(z < 0 ? "WallBack" : "WallFront");
            w.Transform.SetParent(walls.Transform, false);
            w.Transform.LocalPosition = new Vector3(0, 2f, z + MathF.Sign(z) * 0.5f);
            w.AddComponent<BoxCollider>().Size = new Vector3(12f, 6f, 1f);
        }

        var levelGo = new GameObject("Level");
        levelGo.SetActive(false);
        var level = levelGo.AddComponent<LevelController>();
        level.invisibleWalls = walls;
        level.levels = ArenaEnvironments.BuildAll(arena.Transform);

        CameraRig.Build();

        var screens = GameScreens.Build();
        var hudGo = new GameObject("FighterHud");
        var hud = hudGo.AddComponent<FighterHud>();
        hud.playerBar = screens.PlayerBar;
        hud.enemyBar = screens.EnemyBar;
        hud.playerName = screens.PlayerName;
        hud.enemyName = screens.EnemyName;

        levelGo.SetActive(true);
        // One kept copy of every effect, so that no hit of a fight makes the first of its kind.
        EffectSpawner.Prepare(DataBase.Effects);
    }

}

/// <summary>The splash card shown while the game starts, then the game scene.</summary>
public static class SplashScene
{
    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Engine.Color.FromHex("#14161F");
        var canvas = UI.Skin.Canvas("Splash");
        var title = UI.Skin.Label("Title", canvas.Transform, "FENDREL", 160f, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1200, 220), color: UI.Skin.Gold, outline: 10f);
        title.shadowOffset = new Vector2(0, -8);
        UI.Skin.Label("Studio", canvas.Transform, "Tarnwick", 48f, new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(800, 80), color: UI.Skin.MutedText);
        // Holds the card for 1.2, the delay given to the switcher, before moving on.
        var switcher = new GameObject("Switcher").AddComponent<SceneSwitcher>();
        switcher.delay = 1.2f;
    }
}
