/*
 * Checks the keyboard controls against the whole game scene: movement, attacks, pausing, closing
 * panels and the arrows shown for held keys. Tests build the scene or start a training fight
 * through the base class, then script keys or a pointer and step frames with Tick, since input
 * takes effect only as frames run. Results are read from the game's own objects, such as the swipe
 * surface, PauseMenu, ShopTabs and GameController. A press is a key set down, a Tick and a
 * release, and a further press needs a frame with the key up.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Desktop;

public class DesktopControlTests : GameSceneTestBase
{
    /// <summary>
    /// Up is the counterexample: it must not start a drag, so its expected move is not compared.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, true, Moves.RightMove)]
    [InlineData(Key.D, true, Moves.RightMove)]
    [InlineData(Key.Left, true, Moves.LeftMove)]
    [InlineData(Key.A, true, Moves.LeftMove)]
    [InlineData(Key.Up, false, Moves.LeftStep)]
    public void HeldKeysAreHeldDragsOnTheSwipeSurface(Key key, bool moves, Moves expected)
    {
        BuildGameScene();
        // Training is set before StartGame, which starts the fight in that mode.
        GameController.Training = true;
        GameController.StartGame();
        Tick(2);
        var surface = GameUI.Instance!.PlayerInput!;
        Input.ScriptKey(key, true);
        Tick(2);
        Assert.Equal(moves, surface.Dragging);
        Assert.Equal(moves, surface.TryGetDragMove(out var m));
        if (moves)
        {
            Assert.Equal(expected, m);
            // A key has no travel of its own, so the surface must report a distance beyond the
            // swipe threshold for the move to count.
            Assert.True(surface.Dist > PlayerInput.MinDist);
        }
        Input.ScriptKey(key, false);
        Tick(2);
        Assert.False(surface.Dragging);
    }

    [Fact]
    public void NumberKeysPressTheShownAttackButtonsInScreenOrder()
    {
        BuildGameScene();
        GameController.Training = true;
        GameController.StartGame();
        Tick(150); // buttons roll in and the fighter is ready
        var player = Actor.Player!;
        // Confirms the fighter is idle first; otherwise the later check could pass without the key
        // having done anything.
        Assert.True(player.ReadyToAction);
        Input.ScriptKey(Key.Alpha1, true);
        Tick();
        Input.ScriptKey(Key.Alpha1, false);
        Tick();
        Assert.False(player.ReadyToAction); // the first button's attack started
    }

    [Fact]
    public void PauseStopsGameTimeAndResumeRestoresIt()
    {
        StartTrainingFight();
        var pause = EngineObject.FindObjectOfType<PauseMenu>(includeInactive: true)!;
        float t0 = Time.GameTime;
        Input.ScriptKey(Key.Escape, true);
        Tick();
        Input.ScriptKey(Key.Escape, false);
        Assert.True(pause.IsOpen);
        Assert.True(Application.IsPaused);
        Tick(30);
        // The clock is sampled only after 30 paused frames and compared 30 frames later, so time
        // that passed before the pause does not matter.
        float paused = Time.GameTime;
        Tick(30);
        Assert.Equal(paused, Time.GameTime);
        pause.Resume();
        Tick(30);
        Assert.False(Application.IsPaused);
        // Thirty frames at 60 Hz are 0.5 s, so 0.4 leaves slack for the frame in which the game
        // resumes.
        Assert.True(Time.GameTime > paused + 0.4f);
        Assert.True(paused >= t0);
    }

    [Fact]
    public void EnterPressesPlayOnThePreGameScreen()
    {
        BuildGameScene();
        // Hides the first-launch panel, which is open in a new scene, so that Enter reaches the
        // Play button.
        GameUI.Instance!.firstLaunch!.SetActive(false);
        Input.ScriptKey(Key.Enter, true);
        Tick();
        Input.ScriptKey(Key.Enter, false);
        Tick();
        Assert.Equal(GameStates.Game, GameController.GameState);
        Assert.True(GameController.Training); // level 0 is the tutorial
    }
}

public class BackKeyTests : GameSceneTestBase
{
    /// <summary>
    /// The panel that is open when Escape is pressed. ShopUnderSettings has two open, to check that
    /// one press closes just one.
    /// </summary>
    public enum Opened { Nothing, Nickname, Settings, Shop, ShopUnderSettings }

    /// <summary>
    /// One complete press. The second Tick lets the game see the key up, so calling this twice
    /// gives two presses rather than one long hold.
    /// </summary>
    static void Escape()
    {
        Input.ScriptKey(Key.Escape, true);
        Tick();
        Input.ScriptKey(Key.Escape, false);
        Tick();
    }

    [Theory]
    [InlineData(Opened.Nickname)]
    [InlineData(Opened.Settings)]
    [InlineData(Opened.Shop)]
    [InlineData(Opened.ShopUnderSettings)]
    [InlineData(Opened.Nothing)]
    public void EscapeBeforeAFightClosesTheTopmostPanelAndNeverPauses(Opened opened)
    {
        BuildGameScene();
        var ui = GameUI.Instance!;
        var settings = EngineObject.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
        var shops = EngineObject.FindObjectOfType<ShopTabs>(includeInactive: true)!;
        var pause = EngineObject.FindObjectOfType<PauseMenu>(includeInactive: true)!;
        // The nickname panel is already open in a new scene, so that case keeps it and the others
        // hide it.
        if (opened != Opened.Nickname) ui.firstLaunch!.SetActive(false);
        // The shop is opened before the settings, which leaves the settings on top when both are
        // open.
        if (opened is Opened.Shop or Opened.ShopUnderSettings) shops.ToggleWeapons();
        if (opened is Opened.Settings or Opened.ShopUnderSettings) settings.Toggle();
        Tick();

        Escape();
        Assert.False(pause.IsOpen);
        Assert.False(Application.IsPaused);
        // Holds in the Nothing case too: with no panel open, Escape leaves the game waiting before
        // the fight.
        Assert.Equal(GameStates.Pre, GameController.GameState);
        Assert.False(ui.firstLaunch!.ActiveSelf);
        Assert.False(settings.IsOpen);
        // Only the topmost panel closes: the shop under the settings is still open.
        Assert.Equal(opened == Opened.ShopUnderSettings, shops.IsOpen);
        if (opened == Opened.ShopUnderSettings)
        {
            // With the settings gone the shop is topmost, so the second press closes it and still
            // does not pause.
            Escape();
            Assert.False(shops.IsOpen);
            Assert.False(pause.IsOpen);
        }
    }

    [Fact]
    public void EscapeInAFightPausesAndAgainResumes()
    {
        StartTrainingFight();
        var pause = EngineObject.FindObjectOfType<PauseMenu>(includeInactive: true)!;
        Escape();
        Assert.True(pause.IsOpen);
        // The menu must react to Escape while game time stands still, or a paused fight could not
        // be resumed by key.
        Escape();
        Assert.False(pause.IsOpen);
        Assert.Equal(GameStates.Game, GameController.GameState);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ThePausePanelOffersARestartOnlyDuringAFight(bool inFight, bool restartShown)
    {
        BuildGameScene();
        GameUI.Instance!.firstLaunch!.SetActive(false);
        if (inFight)
        {
            GameController.Training = true;
            GameController.StartGame();
            Tick(2);
        }
        var pause = EngineObject.FindObjectOfType<PauseMenu>(includeInactive: true)!;
        // Pause is called directly because Escape does not open this menu before a fight.
        pause.Pause();   // as losing the window's focus does, on any screen
        Tick();
        var shown = pause.panel!.GetComponentsInChildren<Button>().Select(b => b.GameObject.Name).ToList();
        Assert.Equal(restartShown, shown.Contains("RestartFight"));
        Assert.Contains("Resume", shown);
        Assert.Contains("Quit", shown);
    }

    [Fact]
    public void TheShopsCloseControlClosesItAndBringsBackWhatItCovered()
    {
        BuildGameScene();
        var ui = GameUI.Instance!;
        ui.firstLaunch!.SetActive(false);
        var shops = EngineObject.FindObjectOfType<ShopTabs>(includeInactive: true)!;
        var play = GameObject.Find("Play")!;
        shops.ToggleMoves();
        Tick();
        // The open shop hides Play, which gives the last check something to restore.
        Assert.False(play.ActiveInHierarchy);
        var close = shops.moves!.Transform.Find("Close")!.GameObject.GetComponent<Button>()!;
        // The click below goes straight to the button's handler, so its ability to be pressed is
        // checked separately.
        Assert.True(close.IsInteractable());
        close.OnPointerClick(new PointerEventData());
        Tick();
        Assert.False(shops.IsOpen);
        Assert.True(play.ActiveInHierarchy);
    }
}

public class KeyDragTests : GameSceneTestBase
{
    [Theory]
    [InlineData(Key.Right, "KeyDragRight")]
    [InlineData(Key.Left, "KeyDragLeft")]
    public void AHeldKeyShowsAnArrowAtItsEdgeAndNoMarksInTheArena(Key key, string arrow)
    {
        StartTrainingFight();
        var surface = GameUI.Instance!.PlayerInput!;
        var screen = GameUI.Instance.gameScreen!.Transform;
        Input.ScriptKey(key, true);
        Tick(3);
        Assert.True(surface.Dragging);
        // A key drag counts as dragging, yet the touch marks stay hidden and the arrow at the
        // screen edge stands in for them.
        Assert.False(surface.handlesHolder!.ActiveSelf);
        Assert.True(screen.Find(arrow)!.GameObject.ActiveSelf);
        var edge = screen.Find(arrow)!.GameObject.GetComponent<RectTransform>()!.WorldCenter;
        // The arrow's centre must lie in the outer 15 percent of the screen width on the key's own
        // side.
        Assert.True(key == Key.Right ? edge.X > Camera.ScreenSize.X * 0.85f : edge.X < Camera.ScreenSize.X * 0.15f);
        Input.ScriptKey(key, false);
        Tick(2);
        Assert.False(surface.Dragging);
        Assert.False(screen.Find(arrow)!.GameObject.ActiveSelf);

        // A finger shows the marks as before.
        var at = new System.Numerics.Vector2(640, 300);
        // The pointer goes down in one frame and moves 120 pixels in the next, so the surface sees
        // a press followed by a drag.
        Input.ScriptPointer(at, true);
        Tick();
        Input.ScriptPointer(at + new System.Numerics.Vector2(120, 0), true);
        Tick(2);
        Assert.True(surface.Dragging);
        Assert.True(surface.handlesHolder.ActiveSelf);
        Input.ScriptPointer(at + new System.Numerics.Vector2(120, 0), false);
        Tick();
    }
}
