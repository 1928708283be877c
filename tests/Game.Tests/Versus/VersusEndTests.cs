/*
 * Plays versus fights to their finish and checks the end screen, the way on from it (rematch or
 * back) and that the campaign is left alone. The usual path is BeginVersus, Kill on one side,
 * UntilEndScreen, then a button or key. Game state is process-wide, so the tests note the values
 * they care about before the fight and compare them afterwards.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Game.Tests.UI;
using Tarnwick.GameKit;

namespace Game.Tests.Versus;

public class VersusEndTests : VersusTestBase
{
    /// <summary>
    /// Raw bytes, so any change in the saved progress shows. The file must already exist, or the
    /// read throws.
    /// </summary>
    static byte[] Progress() => File.ReadAllBytes(SaveLoad.ProgressPath);

    static string EndTitle() => UI.endScreen!.Transform.FindDeep("Winner")!.GameObject.GetComponent<Text>()!.text;

    /// <summary>
    /// The expected state is told from the left player's side: felling Left gives Lost and felling
    /// Right gives Won, though the title names the winner in both cases.
    /// </summary>
    [Theory]
    [InlineData(Left, "PLAYER 2 WINS!", GameStates.Lost)]
    [InlineData(Right, "PLAYER 1 WINS!", GameStates.Won)]
    public void TheEndScreenSaysWhoWonAndTheCampaignIsLeftAsItWas(int felled, string title, GameStates state)
    {
        var progress = Progress();
        // The settings file may not exist yet, so its existence is compared as well as its bytes;
        // a fight that creates it fails too.
        bool settingsBefore = File.Exists(SaveLoad.SettingsPath);
        var settings = settingsBefore ? File.ReadAllBytes(SaveLoad.SettingsPath) : null;
        // The write count catches a save that writes the same bytes again, which comparing file
        // contents would miss.
        int writes = SaveLoad.WriteCount, events = LevelEvents();
        (int level, int coins) = (GameController.LevelIndex, GameController.Coins);

        for (int fight = 0; fight < 2; fight++)
        {
            // The second fight starts from the end screen's own button, so the checks below also
            // cover what a rematch carries over. Its 150 frames match BeginVersus's default wait.
            if (fight == 0) BeginVersus();
            else { Assert.True(ButtonPress.Press(ButtonNamed("Rematch"))); Tick(150); }
            Assert.Equal(GameStates.Game, GameController.GameState);
            Assert.All(new[] { Side(Left), Side(Right) }, f => Assert.Equal(100f, f.HP)); // fresh fighters
            Side(felled).Kill();
            Assert.Equal(state, GameController.GameState);
            Assert.True(Time.TimeScale < 1f); // the same slow-motion finish
            UntilEndScreen();

            Assert.Equal(title, EndTitle());
            // The campaign's own result groups must both stay hidden, whichever side won.
            Assert.False(UI.wonGroup!.ActiveInHierarchy);
            Assert.False(UI.loseGroup!.ActiveInHierarchy);
            Assert.True(ButtonNamed("Rematch").GameObject.ActiveInHierarchy);
            Assert.True(ButtonNamed("Back").GameObject.ActiveInHierarchy);
        }

        Assert.Equal((level, coins), (GameController.LevelIndex, GameController.Coins));
        Assert.Equal(writes, SaveLoad.WriteCount);
        Assert.Equal(progress, Progress());
        Assert.Equal(settingsBefore, File.Exists(SaveLoad.SettingsPath));
        if (settings != null) Assert.Equal(settings, File.ReadAllBytes(SaveLoad.SettingsPath));
        // Buffered events are flushed before the recount. LevelEvents adds the queued ones to
        // those in the file, so an event that moves from one to the other does not change the
        // total.
        AnalyticsReporter.Shared.SendEventsBuffer();
        Assert.Equal(events, LevelEvents());
    }

    [Fact]
    public void TheEndScreenWithItsReplayFitsEveryWindowShapeInEveryLanguage()
    {
        BeginVersus();
        Side(Left).Kill();
        UntilEndScreen();
        var replay = ReplayDirector.Instance!.replayButton!;
        // The button may take time to become pressable. The wait ends after 300 frames, five
        // seconds of game time, and the assertion below then reports the failure.
        for (int i = 0; i < 300 && !replay.IsInteractable(); i++) Tick();
        // REPLAY joins the versus buttons' row, in the panel's column with the winner's title.
        Assert.Equal("VersusButtons", replay.Transform.Parent!.GameObject.Name);
        Assert.True(replay.GameObject.ActiveInHierarchy && replay.IsInteractable());

        var problems = new List<string>();
        var settings = EngineObject.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
        var codes = LanguageManager.LangCodes;
        // The rectangles are looked up once and measured again after each change of window or
        // language, so the same objects must stay in use throughout.
        var shown = new[] { "Winner", "Rematch", "Back", "Replay" }.Select(n => UI.endScreen!.Transform.FindDeep(n)!.GameObject.GetComponent<RectTransform>()!).ToArray();
        try
        {
            foreach (var window in new Vector2[] { new(800, 600), new(1280, 720), new(2560, 1080), new(720, 1280), new(1000, 1000) })
            {
                Camera.ScreenSize = window;
                for (int i = 0; i < codes.Count; i++)
                {
                    settings.ChooseLanguage(i);
                    // The new language and window shape get two frames to reach the layout before
                    // it is measured.
                    Tick(2);
                    foreach (var p in ScreenCheck.Problems()) problems.Add($"{window.X}x{window.Y} {codes[i]}: {p}");
                    foreach (var rt in shown)
                        if (!InWindow(rt, window)) problems.Add($"{window.X}x{window.Y} {codes[i]}: {rt.GameObject.Name} is not wholly in the window");
                }
                settings.ChooseLanguage(0);
            }
        }
        finally { Camera.ScreenSize = new Vector2(1280, 720); }
        // The count covers every problem found, while the list drops repeats and stops at 40
        // lines.
        Assert.True(problems.Count == 0, $"{problems.Count} problems:\n" + string.Join("\n", problems.Distinct().Take(40)));
    }

    static bool InWindow(RectTransform rt, Vector2 window)
    {
        // World corners are compared directly with the window's pixels, with half a pixel of slack
        // for rounding: in an 800 wide window a corner at 800.4 passes and one at 800.6 does not.
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        foreach (var p in c)
            if (p.X < -0.5f || p.Y < -0.5f || p.X > window.X + 0.5f || p.Y > window.Y + 0.5f) return false;
        return true;
    }

    [Fact]
    public void BackReturnsToTheCampaignWhichFightsTheComputerAgain()
    {
        // Training is set before versus starts, so the comparison after BACK shows that the
        // campaign's choice came through the fight.
        bool training = GameController.Training = true;
        BeginVersus();
        Side(Right).Kill();
        UntilEndScreen();
        Tap(Key.Escape); // BACK
        Assert.Equal(GameStates.Pre, GameController.GameState);
        Assert.False(Fendrel.Versus.Active);
        Assert.Equal(training, GameController.Training);
        Tick(2);
        Assert.True(Actor.Player is Swordsman { InVersus: false });
        Assert.Equal(GameController.PlayerName, Actor.Player!.Nickname);

        // Counted after the return from versus, so the one event added below belongs to the
        // campaign fight's start.
        int events = LevelEvents();
        GameController.Training = false;
        GameController.StartGame();
        Tick(2);
        Assert.True(Actor.Enemy is Swordsman { InVersus: false });
        Assert.Equal(events + 1, LevelEvents());
    }

    [Fact]
    public void EnterAsksForTheRematch()
    {
        BeginVersus();
        // The fighter object is kept to show that a rematch puts a new one in its place instead of
        // reviving the felled one.
        var before = Side(Left);
        Side(Left).Kill();
        UntilEndScreen();
        Tap(Key.Enter);
        Assert.Equal(GameStates.Game, GameController.GameState);
        Assert.True(Fendrel.Versus.Active);
        Tick();
        Assert.NotSame(before, Side(Left));
    }

    [Fact]
    public void EachPlayersButtonsSitInTheirOwnCornerWithTheirKeys()
    {
        // The row's place is noted before versus starts and compared again at the end, once BACK
        // has returned to the campaign.
        var row = UI.attackButtons[0].Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        var (anchor, position) = (row.anchorMin, row.anchoredPosition);
        BeginVersus();
        var right = UI.GetComponent<VersusControls>()!.rightButtons;
        // Hidden buttons are left out, so the count and the order below concern only what the
        // players see.
        var shownLeft = UI.attackButtons.Where(b => b.GameObject.ActiveInHierarchy).ToList();
        var shownRight = right.Where(b => b.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(4, shownLeft.Count);
        // The same moves on both sides, in the same order.
        Assert.Equal(shownLeft.Select(b => b.GameObject.Name), shownRight.Select(b => b.GameObject.Name));
        float width = Camera.ScreenSize.X;
        static (float left, float right) Span(Button b)
        {
            Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
            b.GetComponent<RectTransform>()!.GetWorldCorners(c);
            // Corners 0 and 2 are diagonal opposites. Taking the smaller and larger X gives the
            // true edges even if the button is flipped.
            return (MathF.Min(c[0].X, c[2].X), MathF.Max(c[0].X, c[2].X));
        }
        // Inside this method the name Left means this function and hides the side constant, so
        // Side(Left) would not compile here. RightEdge leaves Right free for the Side call below.
        static float Left(Button b) => Span(b).left;
        static float RightEdge(Button b) => Span(b).right;
        Assert.True(shownLeft.Max(RightEdge) < width / 2, "the left buttons reach past the middle");
        Assert.True(shownRight.Min(Left) > width / 2, "the right buttons reach past the middle");
        Assert.True(shownLeft.Min(Left) >= 0 && shownRight.Max(RightEdge) <= width, "buttons off the screen");
        // The text is found even while the hint is hidden, so whether the caps are visible is
        // asserted separately below.
        static string Cap(Button b) => b.Transform.FindDeep("KeyHint")!.GameObject.GetComponentInChildren<Text>(true)!.text;
        // Caps are read in hierarchy order, so the expected keys follow the order of the buttons
        // within their row.
        static int Order(Button b) => b.Transform.GetSiblingIndex();
        Assert.Equal(new[] { "1", "2", "3", "4" }, shownLeft.OrderBy(Order).Select(Cap));
        Assert.Equal(new[] { "7", "8", "9", "0" }, shownRight.OrderBy(Order).Select(Cap));
        Assert.All(shownLeft.Concat(shownRight), b => Assert.True(b.Transform.FindDeep("KeyHint")!.GameObject.ActiveInHierarchy));

        Side(Right).Kill();
        UntilEndScreen();
        Tap(Key.Escape);
        Tick();
        Assert.Equal((anchor, position), (row.anchorMin, row.anchoredPosition));
        // ActiveSelf asks about the right-hand row itself, so a hidden parent cannot make this
        // pass.
        Assert.False(right[0].Transform.Parent!.GameObject.ActiveSelf);
    }
}
