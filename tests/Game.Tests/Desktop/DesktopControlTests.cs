/*
 * Plays the built game scene through scripted keys and checks that they reach the same controls as
 * touch: arrow and letter keys drag the swipe surface, number keys press attack buttons, Escape
 * pauses and Enter presses play. Each test builds the scene, brings the game into the state it
 * needs, then sets a key down, ticks so that the input is seen, and lets it go.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Desktop;

public class DesktopControlTests : GameSceneTestBase
{
    /// <summary>
    /// In the Up row moves is false, so no drag may appear and the expected move of that row is
    /// never compared.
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
            // A drag counts as a move only beyond MinDist, so the key has to produce a long enough
            // one.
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
        // 150 frames are 2.5 s at 60 Hz. The readiness check below guards the test: without it, a
        // fighter that was never ready would pass the last assertion.
        Tick(150); // buttons roll in and the fighter is ready
        var player = Actor.Player!;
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
        BuildGameScene();
        var pause = EngineObject.FindObjectOfType<PauseMenu>(includeInactive: true)!;
        float t0 = Time.GameTime;
        Input.ScriptKey(Key.Escape, true);
        Tick();
        Input.ScriptKey(Key.Escape, false);
        Assert.True(pause.IsOpen);
        Assert.True(Application.IsPaused);
        // Lets the pause settle before the first reading, so that both readings fall inside it.
        Tick(30);
        float paused = Time.GameTime;
        Tick(30);
        Assert.Equal(paused, Time.GameTime);
        pause.Resume();
        Tick(30);
        Assert.False(Application.IsPaused);
        // 30 frames give 0.5 s at 60 Hz; asking for 0.4 leaves room for the frame in which time
        // restarts.
        Assert.True(Time.GameTime > paused + 0.4f);
        Assert.True(paused >= t0);
    }

    [Fact]
    public void EnterPressesPlayOnThePreGameScreen()
    {
        BuildGameScene();
        // The first-launch panel is put away so that Enter is tried on the play screen behind it.
        GameUI.Instance!.firstLaunch!.SetActive(false);
        Input.ScriptKey(Key.Enter, true);
        Tick();
        Input.ScriptKey(Key.Enter, false);
        Tick();
        Assert.Equal(GameStates.Game, GameController.GameState);
        Assert.True(GameController.Training); // level 0 is the tutorial
    }
}
