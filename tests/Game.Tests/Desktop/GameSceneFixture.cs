using Engine;
using Fendrel;
using Fendrel.Content;
using Tarnwick.GameKit;

namespace Game.Tests.Desktop;

/// <summary>Builds the real game scene headless, with the content and the start-up state it needs.</summary>
public abstract class GameSceneTestBase : RuntimeTestBase
{
    protected GameSceneTestBase() => StartGame();

    /// <summary>The content and start-up state the game scene needs; again after a <see cref="RuntimeTestBase.Restart"/>.</summary>
    protected internal static void StartGame()
    {
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        ContentRegistry.RegisterAll();
        DataBase.Init();
        SaveLoad.Init();
        GameController.Init();
        LanguageManager.Init();
    }

    protected internal static void BuildGameScene()
    {
        SceneManager.Register("Game", Fendrel.Content.Game.GameScene.Build);
        SceneManager.LoadScene(0);
        Tick(2);
    }

    /// <summary>The game scene past its first-launch panel, two frames into a training fight.</summary>
    protected static void StartTrainingFight()
    {
        BuildGameScene();
        GameUI.Instance!.firstLaunch!.SetActive(false);
        GameController.Training = true;
        GameController.StartGame();
        Tick(2);
    }
}
