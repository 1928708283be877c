/*
 * Drives the duel's screen objects through simulated frames and checks what the player would see
 * or be able to press. Each test builds its scene with the inherited helpers, calls Tick to move
 * time on, then reads the state of the components or of the static GameController, GameUI,
 * Settings and Time. Frames last 1/60 s, so tick counts stand for times: 51 frames are 0.85 s.
 * Objects usually need one Tick after they are made before their state means anything.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

/// <summary>Attack-button roll-in, the slow-motion finish, grades without colours, vibration toggle, anchors and the splash switch.</summary>
public class ScreenDetailTests : DuelTestBase
{
    [Fact]
    public void AttackButtonsRollInByTheirPlaceAndIgnorePressesMeanwhile()
    {
        Screens();
        var player = Fighter(true, Vector3.Zero);
        var row = new GameObject("Row");
        // The buttons are built under a row that is switched off, so their roll-in is timed from
        // SetActive(true) and not from their creation.
        row.SetActive(false);
        var ctrl = new AnimatorController();
        ctrl.AddTrigger("Roll");
        var buttons = Enumerable.Range(0, 4).Select(i =>
        {
            var go = new GameObject("Attack" + i);
            go.Transform.SetParent(row.Transform, false);
            var b = go.AddComponent<ActionButton>();
            b.animator = go.AddComponent<Animator>();
            b.animator.controller = ctrl;
            return b;
        }).ToArray();
        Tick();
        row.SetActive(true);

        Tick(51);                                          // 0.85 s
        Assert.False(buttons[3].animator!.IsTriggerSet("Roll"));
        Assert.True(buttons[2].animator!.IsTriggerSet("Roll"));
        Tick(6);                                           // 0.95 s
        Assert.True(buttons[3].animator!.IsTriggerSet("Roll"));

        buttons[3].Click((int)Moves.SwordDown);            // still rolling until 1.9 s
        Assert.True(player.ReadyToAction);
        // 51 + 6 + 24 = 81 frames since the row appeared. The first button is done by then while
        // the last still rolls, so the same press that was ignored on button 3 must start an
        // attack from button 0.
        Tick(24);                                          // 1.35 s
        Assert.False(buttons[0].Rolling);
        Assert.True(buttons[3].Rolling);
        buttons[0].Click((int)Moves.SwordDown);
        Assert.True(player.Attacking);
    }

    [Fact]
    public void AttackButtonsRollingInAgainMakeNoGarbageWhileTheyRoll()
    {
        var row = new GameObject("Row");
        var buttons = Enumerable.Range(0, 4).Select(i =>
        {
            var go = new GameObject("Attack" + i);
            go.Transform.SetParent(row.Transform, false);
            return go.AddComponent<ActionButton>();
        }).ToArray();
        // 150 frames are 2.5 s, longer than the last button's 1.9 s, so this first roll-in
        // finishes and pays for one-time allocations before the measured one.
        Tick(150);
        row.SetActive(false);
        row.SetActive(true);                               // a new fight: the row rolls in again
        Assert.Equal(0, Allocations.During(() => Tick(150)));
        Assert.All(buttons, b => Assert.False(b.Rolling));
    }

    [Fact]
    public void TheFinishRunsInSlowMotionThenRestoresTime()
    {
        // A flat curve gives 0.25 wherever it is sampled, so the check at frame 30 doesn't depend
        // on the exact progress.
        var ui = Screens(u => u.bulletTimeCurve = AnimationCurve.Constant(0, 1, 0.25f));
        Tick();
        // Read before the finish, because slow motion scales the fixed step along with the time
        // scale.
        float step = Time.FixedDeltaTime;
        GameController.StartGame();
        GameController.GameOver(false);
        Tick(30);
        Assert.Equal(0.25f, Time.TimeScale, 4);
        Assert.Equal(step * 0.25f, Time.FixedDeltaTime, 5);
        Tick(100);                                          // past 2 s of real time
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(step, Time.FixedDeltaTime);
        Assert.True(ui.EndScreenDelay <= 0f);
    }

    [Fact]
    public void AGradeWithoutAColourKeepsTheOldColour()
    {
        // Only index 0 has a colour. Tier 3 lies past the end of the array, so its text changes to
        // "C" but the colour stays, while tier 0 finds white.
        var ui = Screens(u => u.tierColors = new[] { Color.White });
        ui.tierText!.color = new Color(0.1f, 0.2f, 0.3f, 1f);
        GameUI.SetTier(3);
        Assert.Equal("C", ui.tierText.text);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), ui.tierText.color);
        GameUI.SetTier(0);
        Assert.Equal(Color.White, ui.tierText.color);
    }

    [Fact]
    public void TheVibrationToggleIsIgnoredInTheFirstSecond()
    {
        Settings.Vibration = true;
        var ui = Screens(u => u.vibrationToggle = new GameObject("Toggle").AddComponent<Toggle>());
        Tick();
        Assert.False(ui.vibrationToggle!.IsOn);
        ui.vibrationToggle.IsOn = true;
        ui.VibrationChange();
        Assert.True(Settings.Vibration);
        // With the first tick this makes 62 frames, just over a second. The toggle hasn't moved
        // since the ignored call, so only the elapsed time lets this one through.
        Tick(61);
        ui.VibrationChange();
        Assert.False(Settings.Vibration);
    }

    sealed class Counting : LevelAnchor
    {
        public int calls;
        public override void LevelChanged(LevelController controller) => calls++;
    }

    [Fact]
    public void LevelAnchorsHearEachLoadOnlyWhileEnabled()
    {
        var anchor = new GameObject("Anchor").AddComponent<Counting>();
        new GameObject("Level").AddComponent<LevelController>();
        Tick();
        Assert.Equal(1, anchor.calls);
        // Next loads a level only when it changes the state, so the game has to be started first.
        GameController.StartGame();
        GameController.Next();
        Assert.Equal(2, anchor.calls);
        anchor.Enabled = false;
        GameController.StartGame();
        GameController.Next();
        Assert.Equal(2, anchor.calls);
    }

    [Fact]
    public void TheSplashSwitcherInTheLastSceneReloadsIt()
    {
        int loads = 0;
        int only = SceneManager.Register("OnlyScene", () =>
        {
            loads++;
            new GameObject("Switch").AddComponent<SceneSwitcher>().delay = 0.5f;
        });
        SceneManager.LoadScene(only);
        Tick();
        Assert.Equal(1, loads);
        // The 0.5 s delay is 30 frames: 21 have run here and 41 after the next Tick. The reloaded
        // scene brings a new switcher with its own delay, so the count stops at 2.
        Tick(20);
        Assert.Equal(1, loads);
        Tick(20);
        Assert.Equal(2, loads);
        Assert.Equal(only, SceneManager.ActiveSceneIndex);
    }
}
