using Engine;
using Fendrel;
using Fendrel.Content;
using Tarnwick.GameKit;

namespace Game.Tests.Desktop;

/// <summary>Builds the real game scene headless, with the content and the start-up state it needs.</summary>
public abstract class GameSceneTestBase : GameTestBase
{
    /// <summary>
    /// Old static state is cleared before anything is registered or loaded, so each test starts
    /// from the same content and save state.
    /// </summary>
    protected GameSceneTestBase()
    {
        ResetGameStatics();
        ContentRegistry.ResetForTests();
        ContentRegistry.RegisterAll();
        DataBase.Init();
        SaveLoad.Init();
        GameController.Init();
        LanguageManager.Init();
    }

    static void ResetGameStatics()
    {
        Actor.ResetStatics();
        DataBase.Reset();
        EffectSpawner.Reset();
        GameUI.ResetStatics();
        CameraScript.ResetStatics();
        Text.DefaultLanguage = "";
        // Keeps formatting and casing independent of the locale of the machine running the tests.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
    }

    protected static void BuildGameScene()
    {
        // The scene has to be registered before it can be loaded by index; two frames then let it
        // start up.
        SceneManager.Register("Game", Fendrel.Content.Game.GameScene.Build);
        SceneManager.LoadScene(0);
        Tick(2);
    }

    public override void Dispose()
    {
        // Statics are cleared while the runtime still exists, before the base class tears it down.
        ResetGameStatics();
        base.Dispose();
    }
}
