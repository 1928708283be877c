/*
 * Tests GameUI against hand-built screens, without the game scene. Full fills in the panels, level
 * strip and buttons through the base class's Screens, and each test then sets game state through
 * GameController and ticks so that the screen can follow. Covered are the level strip, grades,
 * Play, the nickname rule, the coin count-up and the attack buttons. What GameUI reads when it
 * starts, such as the level and the owned moves, has to be set before Full is called.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

/// <summary>Which panel shows, the level strip, the nickname rule, the coin count-up and the attack-button pick.</summary>
public class GameScreenTests : DuelTestBase
{
    GameUI Full(int strip = 5)
    {
        // Screens runs this callback while the GameUI object is still inactive, so the parts are
        // in place before the component first becomes active.
        return Screens(ui =>
        {
            ui.preScreen = new GameObject("Pre");
            ui.gameScreen = new GameObject("InFight");
            ui.endScreen = new GameObject("End");
            ui.wonGroup = new GameObject("Won");
            ui.loseGroup = new GameObject("Lose");
            ui.trainingButton = new GameObject("TrainingButton");
            ui.firstLaunch = new GameObject("FirstLaunch");
            // The panel starts hidden, so a test that finds it open knows that GameUI opened it.
            ui.firstLaunch.SetActive(false);
            ui.nicknameField = new GameObject("Nick").AddComponent<InputField>();
            ui.applyButton = new GameObject("Apply").AddComponent<Button>();
            ui.nextButton = new GameObject("Next").AddComponent<Button>();
            ui.levels = Enumerable.Range(0, strip).Select(i =>
            {
                var h = new GameObject("Node" + i).AddComponent<LevelHolder>();
                h.fill = h.GameObject.AddComponent<Image>();
                h.number = new GameObject("Num" + i).AddComponent<Text>();
                return h;
            }).ToArray();
            // The buttons share one parent, so their sibling indexes give the order on screen that
            // ShownInOrder reads.
            var row = new GameObject("Row");
            ui.attackButtons = Enumerable.Range(0, 8).Select(i =>
            {
                var b = new GameObject("Attack" + i).AddComponent<Button>();
                b.Transform.SetParent(row.Transform, false);
                return b;
            }).ToArray();
        });
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(42, "42")]
    [InlineData(16383, "16383")]
    [InlineData(16384, "16384")]     // past the made-once texts
    [InlineData(-5, "-5")]
    [InlineData(int.MaxValue, "2147483647")]
    public void CountsShowAsPlainDigitsAndSmallOnesAreMadeOnce(int value, string text)
    {
        Assert.Equal(text, GameUI.NumberText(value));
        // From 0 to 16383 a repeated call has to return the same string object; outside that range
        // only the digits matter.
        if (value is >= 0 and < 16384) Assert.Same(GameUI.NumberText(value), GameUI.NumberText(value));
    }

    /// <summary>
    /// Levels count from 0 and are shown from 1, five to a page: level 7 lies on the page that
    /// starts at 5, so the strip reads 6 to 10 and node 7 - 5 = 2 is the current one.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 6, 7, 8, 9, 10 }, 2)]
    [InlineData(5, new[] { 6, 7, 8, 9, 10 }, 0)]
    [InlineData(0, new[] { 1, 2, 3, 4, 5 }, 0)]
    [InlineData(4, new[] { 1, 2, 3, 4, 5 }, 4)]
    public void TheLevelStripShowsThePageOfTheCurrentLevel(int level, int[] numbers, int current)
    {
        GameController.LevelIndex = level;
        var ui = Full();
        Tick();
        Assert.Equal(numbers.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), ui.levels.Select(l => l.Number!.text));
        // For current node 2 this gives two completed colours, the current one and two locked
        // ones.
        var expected = Enumerable.Range(0, 5).Select(j => j < current ? GameUI.CompletedLevel : j == current ? GameUI.CurrentLevel : GameUI.LockedLevel);
        Assert.Equal(expected, ui.levels.Select(l => l.Fill!.color));
        // The training button is hidden on level 0, where Play itself starts training.
        Assert.Equal(level > 0, ui.trainingButton!.ActiveSelf);
    }

    [Fact]
    public void WithoutStripNodesThePreGameScreenIsStillSetUp()
    {
        GameController.LevelIndex = 3;
        var ui = Full(strip: 0);
        Tick();
        Assert.True(ui.preScreen!.ActiveSelf);
        Assert.True(ui.trainingButton!.ActiveSelf);
        // The attack buttons are picked in the same set-up, so their order shows that an empty
        // strip did not cut it short.
        Assert.Equal(new[] { 0, 1, 2, 3 }, ShownInOrder(ui));
    }

    [Theory]
    // health left as a share of the maximum, grade index, grade, health text
    [InlineData(0.47f, 3, "C", "HP 47%")]
    [InlineData(0.7f, 0, "A+", "HP 70%")]
    [InlineData(0.6995f, 1, "A", "HP 69%")]     // cut, never rounded up past the grade's line
    [InlineData(1f, 0, "A+", "HP 100%")]
    public void TheGradeShowsBesideTheHealthItWasGivenFor(float ratio, int tier, string grade, string health)
    {
        LanguageManager.Init();
        var player = Fighter(true, Vector3.Zero);
        var ui = Screens(u =>
        {
            u.gradeRow = new GameObject("GradeRow");
            u.healthLeftText = new GameObject("Health").AddComponent<Text>();
        });
        Tick();
        // Health is set before SetTier because the row's text is expected straight after that
        // call, with no frame between.
        player.SetHealthRaw(player.MaxHP * ratio);
        GameUI.SetTier(tier);
        Assert.Equal(grade, ui.tierText!.text);
        Assert.Equal(health, ui.healthLeftText!.text);
        Assert.True(ui.gradeRow!.ActiveSelf);

        // Training grades nothing: the whole row goes, so the end screen closes up.
        GameUI.SetTier(5);
        Assert.Equal("", ui.tierText.text);
        Assert.False(ui.gradeRow.ActiveSelf);
    }

    /// <summary>
    /// Level index 3 is titled "LEVEL 4", since the index counts from 0.
    /// </summary>
    [Theory]
    [InlineData(0, true, "TRAINING")]
    [InlineData(3, false, "LEVEL 4")]
    public void PlayStartsTrainingOnTheFirstLevel(int level, bool training, string title)
    {
        GameController.LevelIndex = level;
        var ui = Full();
        Tick();
        ui.Play();
        Assert.Equal(training, GameController.Training);
        Assert.Equal(GameStates.Game, GameController.GameState);
        Assert.Equal(title, ui.gameLevel!.text);
        // State and title are read right after Play; the panels are read one frame later.
        Tick();
        Assert.True(ui.gameScreen!.ActiveSelf);
        Assert.False(ui.preScreen!.ActiveSelf);
    }

    /// <summary>
    /// The length must be 4 to 19, and a name of blanks alone is refused even at four characters;
    /// blanks between letters are allowed.
    /// </summary>
    [Theory]
    [InlineData("abc", false)]
    [InlineData("abcdefghijklmnopqrst", false)]   // 20
    [InlineData("    ", false)]
    [InlineData("", false)]
    [InlineData("abcd", true)]
    [InlineData("abcdefghijklmnopqrs", true)]    // 19
    [InlineData("a b c", true)]
    public void TheApplyButtonAcceptsNicknamesOfFourToNineteenCharacters(string name, bool accepted)
    {
        var ui = Full();
        Tick();
        ui.firstLaunch!.SetActive(true);
        ui.nicknameField!.text = name;
        Tick();
        Assert.Equal(accepted, ui.applyButton!.Interactable);
        // The static rule has to agree with the button, so the two cannot drift apart.
        Assert.Equal(accepted, GameUI.NicknameAcceptable(name));
    }

    [Fact]
    public void TheFirstLaunchPanelOffersTheCurrentNameAndApplyingStoresIt()
    {
        // A fresh save counts as the first launch, which is what makes GameUI open the panel.
        Assert.True(SaveLoad.FirstLaunch);
        var ui = Full();
        Tick();
        Assert.True(ui.firstLaunch!.ActiveSelf);
        Assert.Equal(GameController.PlayerName, ui.nicknameField!.text);
        ui.nicknameField.text = "Rowena";
        ui.ApplyNickname();
        Assert.Equal("Rowena", GameController.PlayerName);
        Assert.False(ui.firstLaunch.ActiveSelf);
    }

    [Fact]
    public void TheEndScreenWaitsForTheSlowMotionThenCountsTheCoinsUp()
    {
        GameController.CoinsAdd(100);
        var ui = Full();
        Tick();
        GameController.StartGame();
        Tick();
        GameController.GameOver(true);
        // The reward comes after the fight is decided, so the end screen has to count from the old
        // 100 to the new 300.
        GameController.CoinsAdd(200);
        Assert.True(ui.wonGroup!.ActiveSelf);
        Assert.False(ui.loseGroup!.ActiveSelf);
        Assert.False(ui.nextButton!.Interactable);
        Tick(100);                                   // 1.67 s of real time
        // Together with the lost fight below, which shows the end screen after 125 frames, this
        // puts its delay between 1.67 and 2.08 s.
        Assert.False(ui.endScreen!.ActiveSelf);
        var shown = new List<(float t, string text, bool next)>();
        for (int i = 0; i < 120; i++)
        {
            Tick();
            // Frames are recorded only while the end screen shows; CoinT is the progress of the
            // count, with 1 as its end.
            if (ui.endScreen.ActiveSelf) shown.Add((ui.CoinT, ui.coinEndText!.text, ui.nextButton.Interactable));
        }
        Assert.NotEmpty(shown);
        // Until the count ends, the total must not appear and the next button stays locked.
        Assert.All(shown.Where(s => s.t < 1f), s => { Assert.NotEqual("300", s.text); Assert.False(s.next); });
        Assert.Equal(("300", true), (shown[^1].text, shown[^1].next));
        // At least one value between start and total has to be seen, which a jump from 100 to 300
        // would not give.
        Assert.Contains(shown, s => s.t < 1f && s.text != "100");
    }

    [Fact]
    public void ASpendingSetsTheEndScreenCoinsAtOnce()
    {
        GameController.CoinsAdd(100);
        var ui = Full();
        // The pulse marks a gain: it must stay still when coins are spent and play when they are
        // added.
        ui.coinTween = HudTests.Pulse();
        Tick();
        GameController.CoinsSpend(40);
        Assert.Equal("60", ui.coinEndText!.text);
        Assert.Equal("60", ui.coinText!.text);
        // A CoinT of 1 means nothing is left to count: 100 - 40 = 60 shows on both texts at once.
        Assert.Equal(1f, ui.CoinT);
        Assert.False(ui.coinTween.IsPlaying);
        GameController.CoinsAdd(20);
        Assert.True(ui.coinTween.IsPlaying);
        Assert.Equal("80", ui.coinText.text);
        Assert.Equal("60", ui.coinEndText.text);       // counted up on the end screen
        // A gain sets the progress back to 0, so the end screen still holds 60 while the other
        // counter already reads 80.
        Assert.Equal(0f, ui.CoinT);
    }

    [Fact]
    public void ALostFightOffersTheButtonAsSoonAsTheEndScreenShows()
    {
        var ui = Full();
        Tick();
        GameController.StartGame();
        GameController.GameOver(false);
        Assert.True(ui.loseGroup!.ActiveSelf);
        Assert.False(ui.tierText!.GameObject.ActiveSelf);
        Tick(125);
        Assert.True(ui.endScreen!.ActiveSelf);
        // Nothing is counted up after a loss, so the button need not wait as it does after a win.
        Assert.True(ui.nextButton!.Interactable);
    }

    [Fact]
    public void AttackButtonsFollowThePlayersReadiness()
    {
        var ui = Full();
        var player = Fighter(true, Vector3.Zero);
        Tick();
        GameController.StartGame();
        Tick();
        Assert.All(ui.attackButtons, b => Assert.True(b.Interactable));
        // Starting an attack makes the player unready, so on the next tick the whole set of
        // buttons goes off.
        ui.AttackAction((int)Moves.SwordDown);
        Tick();
        Assert.All(ui.attackButtons, b => Assert.False(b.Interactable));
        EngineObject.Destroy(player.GameObject);
        // Two seconds on, the buttons must still be off: with no player nothing can make them
        // ready again.
        Tick(120);
        Assert.All(ui.attackButtons, b => Assert.False(b.Interactable));
        ui.AttackAction((int)Moves.SwordDown);        // no player: nothing happens
    }

    // Button pick

    static void Own(params int[] moves)
    {
        foreach (var m in moves) GameController.BuyMove(m);
    }

    /// <summary>
    /// Each button's array index is noted before sorting, so the result lists indexes into
    /// attackButtons in screen order, without the hidden ones.
    /// </summary>
    static int[] ShownInOrder(GameUI ui) =>
        ui.attackButtons.Select((b, i) => (b, i)).Where(x => x.b.GameObject.ActiveSelf)
            .OrderBy(x => x.b.Transform.GetSiblingIndex()).Select(x => x.i).ToArray();

    /// <summary>
    /// There is no choice on level 0, even with all eight moves owned, nor later with just the
    /// first four, nor when fewer than two hand or two sword attacks are owned.
    /// </summary>
    [Theory]
    // level, extra owned moves
    [InlineData(0, new[] { 4, 5, 6, 7 })]
    [InlineData(3, new int[0])]
    [InlineData(3, new[] { 0, 2, 3, 5, 7 })]   // only one hand attack owned: falls back
    [InlineData(3, new[] { 0, 1, 4, 6, 2 })]   // only one sword attack owned: falls back
    public void TheFirstFourButtonsShowWhenThereIsNoChoice(int level, int[] extra)
    {
        GameController.LevelIndex = level;
        Own(0, 1, 2, 3);
        // Clearing first makes the extra moves replace the four bought above; on level 0 those
        // four are bought again, so there all eight are owned.
        if (extra.Length > 0) { Array.Clear(GameController.BoughtMoves); Own(extra); if (level == 0) Own(0, 1, 2, 3); }
        Engine.Random.Override = new ScriptedRandom { Limit = 1000 };
        var ui = Full();
        Tick();
        Assert.Equal(new[] { 0, 1, 2, 3 }, ui.ChosenButtons);
        Assert.Equal(new[] { 0, 1, 2, 3 }, ShownInOrder(ui));
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4 })]
    [InlineData(new[] { 0, 1, 2, 3, 7 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(new[] { 1, 6, 3, 7, 4 })]
    public void AFifthOwnedMoveMixesTwoHandAndTwoSwordAttacks(int[] owned)
    {
        GameController.LevelIndex = 2;
        // The starting moves are cleared so that exactly the listed ones are owned; the row
        // without 0 and 2 depends on it.
        Array.Clear(GameController.BoughtMoves);
        Own(owned);
        // A fixed seed gives the same picks on each run, so the coverage check at the end cannot
        // fail by chance.
        Engine.Random.InitState(11);
        var ui = Full();
        Tick();
        var seen = new HashSet<int>();
        for (int round = 0; round < 40; round++)
        {
            var picks = ui.ChosenButtons.ToArray();
            Assert.Equal(4, picks.Distinct().Count());
            Assert.All(picks, p => Assert.Contains(p, owned));
            // The order of the pick matters: the first two entries are hand attacks and the last
            // two sword attacks, and the buttons have to stand in that order on screen.
            Assert.All(picks[..2], p => Assert.Contains(p, GameUI.HandAttackIndex));
            Assert.All(picks[2..], p => Assert.Contains(p, GameUI.SwordAttackIndex));
            Assert.Equal(picks, ShownInOrder(ui));
            seen.UnionWith(picks);
            // Starting and restarting a fight brings back the pre-game screen with a new pick for
            // the next round.
            GameController.StartGame();
            GameController.RestartGame();
        }
        // Over the 40 rounds each owned move has to turn up at least once, so none is left out of
        // the draw.
        Assert.Equal(owned.Order(), seen.Order());
    }
}
