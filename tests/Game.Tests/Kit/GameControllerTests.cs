/*
 * Checks the static GameController: coins, progress, game states and the analytics events it
 * queues. The constructor loads the progress and then initialises the controller, so each test
 * starts from GameStates.Pre. Tests call the controller and compare three effects: what listeners
 * were told, how often SaveLoad wrote, and which events wait in the shared reporter's queue. The
 * disk tests also stall or fail writes to the progress file, to show that saves reuse their
 * buffers without spoiling bytes still being written.
 */
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.Kit;

public class GameControllerTests : RuntimeTestBase
{
    public GameControllerTests()
    {
        // This order matters: GameController.Init copies the progress that SaveLoad.Init has
        // loaded.
        SaveLoad.Init();
        GameController.Init();
    }

    /// <summary>
    /// Returns how many saves the action caused, as a difference, so saves made while setting up
    /// don't count.
    /// </summary>
    static int Writes(Action act)
    {
        int before = SaveLoad.WriteCount;
        act();
        return SaveLoad.WriteCount - before;
    }

    /// <summary>
    /// Nothing here sends the queue, so it lists the test's events in order from index 0.
    /// </summary>
    static IReadOnlyList<AnalyticsReporter.QueuedEvent> Events => AnalyticsReporter.Shared.Queued;

    /// <summary>
    /// Joins the parameters in their stored order, as in "level_count=3;level_type=normal", so a
    /// changed order fails a comparison too.
    /// </summary>
    static string Params(AnalyticsReporter.QueuedEvent e) => string.Join(";", e.Parameters.Select(p => $"{p.Key}={p.Value}"));

    [Fact]
    public void CoinChangesRaiseValueAndDifferenceAndSave()
    {
        // Added before the listener, so the 100 isn't in the list: 100 + 20 gives (120, 20), then
        // 120 - 40 gives (80, -40).
        GameController.CoinsAdd(100);
        var seen = new List<(int, int)>();
        GameController.onCoinsChanged += (v, d) => seen.Add((v, d));

        Assert.Equal(1, Writes(() => GameController.CoinsAdd(20)));
        Assert.Equal(1, Writes(() => Assert.True(GameController.CoinsSpend(40))));
        // One coin more than the 80 left: refused, with no save and no call to listeners. Spending
        // 0 succeeds but is just as silent.
        Assert.Equal(0, Writes(() => Assert.False(GameController.CoinsSpend(81))));
        Assert.Equal(0, Writes(() => Assert.True(GameController.CoinsSpend(0))));
        Assert.Equal(0, Writes(() => GameController.CoinsAdd(0)));

        Assert.Equal([(120, 20), (80, -40)], seen);
        Assert.Equal(80, GameController.Coins);
        Assert.True(GameController.CoinsEnough(80));
        Assert.False(GameController.CoinsEnough(81));
    }

    [Fact]
    public void ListenersRunInTheOrderAdded()
    {
        var order = new List<string>();
        GameController.onGameStateChanged += s => order.Add("a" + s);
        GameController.onGameStateChanged += s => order.Add("b" + s);
        GameController.StartGame();
        GameController.GameOver(false);
        Assert.Equal(["aGame", "bGame", "aLost", "bLost"], order);
    }

    [Fact]
    public void CoinListenersRunInOrderAndOneLeavingDuringTheCallLeavesTheRestTold()
    {
        var order = new List<string>();
        // Declared ahead of its value because the first listener captures the variable. It is
        // assigned before any coins change, so the removal finds the real listener.
        OnValueChanged? second = null;
        OnValueChanged first = (v, _) => { order.Add("a" + v); GameController.onCoinsChanged -= second; };
        second = (v, _) => order.Add("b" + v);
        OnValueChanged third = (v, _) => order.Add("c" + v);
        GameController.onCoinsChanged += first;
        GameController.onCoinsChanged += second;
        GameController.onCoinsChanged += third;
        GameController.CoinsAdd(5);
        // The removal happened while 5 was being announced, and b was still told. It takes effect
        // from this call on, which gives a6 and c6 only.
        GameController.CoinsAdd(1);
        Assert.Equal(["a5", "b5", "c5", "a6", "c6"], order);
    }

    [Fact]
    public void ACoinCounterShownAgainSubscribesWithoutGarbage()
    {
        // Without a standing listener a plain delegate field would pass as well, since combining
        // with null allocates nothing.
        GameController.onCoinsChanged += (_, _) => { };   // the screen's own counter is there already
        OnValueChanged entry = (_, _) => { };
        GameController.onCoinsChanged += entry;
        GameController.onCoinsChanged -= entry;
        Assert.Equal(0, Allocations.During(() =>
        {
            for (int i = 0; i < 10; i++) { GameController.onCoinsChanged += entry; GameController.onCoinsChanged -= entry; }
        }));
    }

    [Fact]
    public void ASaveMakesNoGarbageOnceTheDiskIsDoneWithTheLastOne()
    {
        // Two saves come first so that the buffers exist before the measured one; the file then
        // holds 10 + 10 + 1 = 21.
        GameController.CoinsAdd(10);
        GameController.CoinsAdd(10);
        // The bytes handed to the disk before are filled again: a purchase in the shop costs nothing.
        Assert.Equal(0, Allocations.During(() => GameController.CoinsAdd(1)));
        Assert.Equal(21, SaveLoad.Decode<GameController.ProgressData>(File.ReadAllBytes(SaveLoad.ProgressPath)).Coins);
    }

    [Fact]
    public void SavesInQuickSuccessionOnABusyDiskMakeNoGarbageOnceWarm()
    {
        SafeFile.WriteWait = TimeSpan.Zero; // a host that keeps frames smooth: saves do not wait for the disk
        // Makes one save that is held on its way to the disk, then measures the given number of
        // saves that pile up behind it.
        void Spree(int saves)
        {
            using var stall = DiskFaults.Stall(path => path == SaveLoad.ProgressPath);
            GameController.CoinsAdd(1);
            // Held on its way to the disk, not still waiting for the writer: the same saves then
            // always need the same bytes, however busy the machine is.
            Assert.True(stall.WaitUntilHeld(TimeSpan.FromSeconds(30)));
            // A purchase saves twice at once (the entry, then the coins), and more follow meanwhile.
            long bytes = Allocations.During(() => { for (int i = 0; i < saves; i++) GameController.CoinsAdd(1); });
            stall.Release();
            // Waits until the disk is idle, so the next spree starts from the same state.
            Assert.True(SafeFile.WaitForDisk(Timeout.InfiniteTimeSpan));
            // The spree of 3 only warms the buffers. The spree of 6 must then allocate nothing,
            // though more saves pile up than before.
            if (saves > 3) Assert.Equal(0, bytes);
        }
        Spree(3);
        Spree(6);
        // (1 + 3) + (1 + 6) = 11: the last of the piled-up saves must reach the file.
        Assert.Equal(11, SaveLoad.Decode<GameController.ProgressData>(File.ReadAllBytes(SaveLoad.ProgressPath)).Coins);
    }

    [Fact]
    public void ASaveWhileTheLastOneIsStillBeingWrittenLeavesItsBytesAlone()
    {
        SafeFile.WriteWait = TimeSpan.Zero; // a busy disk: saves do not wait for it
        using var log = Log.Capture();
        // This save is finished before the stall begins, so its buffer is free to be used again.
        GameController.CoinsAdd(10);
        Assert.True(SafeFile.WaitForDisk(Timeout.InfiniteTimeSpan));
        using (var stall = DiskFaults.Stall(path => path == SaveLoad.ProgressPath))
        {
            GameController.CoinsAdd(1);   // 11, held on its way to the disk
            // 12, the same length, encoded and then refused by a full disk: the bytes of 11 are still being written.
            using (DiskFaults.Inject(DiskFault.Full, path => path == SaveLoad.ProgressPath)) GameController.CoinsAdd(1);
            stall.Release();
        }
        Assert.True(SafeFile.WaitForDisk(Timeout.InfiniteTimeSpan));
        // Had 12 been encoded into the buffer of the held write, the file would show 12. Only the
        // copy in memory has moved on.
        Assert.Equal(11, SaveLoad.Decode<GameController.ProgressData>(File.ReadAllBytes(SaveLoad.ProgressPath)).Coins);
        Assert.Equal(12, GameController.Coins);
    }

    [Fact]
    public void UnchangedStateRaisesNothing()
    {
        int raised = 0;
        GameController.onGameStateChanged += _ => raised++;
        // The state is already Pre, so neither call changes it.
        GameController.Next();
        GameController.RestartGame();
        Assert.Equal(0, raised);
        GameController.StartGame();
        GameController.StartGame();
        Assert.Equal(1, raised);
        Assert.Equal(2, Events.Count); // the event is sent on every call
    }

    [Theory]
    // level, training, win -> level after, level_type, result
    [InlineData(0, false, true, 1, "tutorial", "win")]
    [InlineData(0, true, true, 1, "tutorial", "win")]
    [InlineData(3, true, true, 3, "training", "win")]
    [InlineData(4, true, true, 4, "training", "win")]
    [InlineData(2, false, true, 3, "normal", "win")]
    [InlineData(2, false, false, 2, "normal", "lose")]
    [InlineData(0, false, false, 0, "tutorial", "lose")]
    [InlineData(5, true, false, 5, "training", "lose")]
    public void GameOverFollowsTheLevelRules(int level, bool training, bool win, int after, string type, string result)
    {
        // A win moves on a level unless it is a training fight, but level 0 moves on even then:
        // (0, training, win) ends at 1 and (3, training, win) stays at 3. Level 0 is also reported
        // as "tutorial" whatever the training flag.
        GameController.LevelIndex = level;
        GameController.Training = training;
        GameController.StartGame();
        // GameOver saves only through the change of level.
        int expectedWrites = after != level ? 1 : 0;
        Assert.Equal(expectedWrites, Writes(() => GameController.GameOver(win)));

        Assert.Equal(after, GameController.LevelIndex);
        Assert.Equal(win ? GameStates.Won : GameStates.Lost, GameController.GameState);
        Assert.Equal("level_start", Events[0].Name);
        Assert.Equal($"level_count={level};level_type={type}", Params(Events[0]));
        Assert.Equal("level_finish", Events[1].Name);
        // The event carries the level just played, not the one reached. The time is 0 because no
        // LevelController was made.
        Assert.Equal($"level_count={level};level_type={type};result={result};time=0", Params(Events[1]));
        // The text comparison can't tell the number 0 from the string "0", so the types are
        // checked separately.
        Assert.IsType<int>(Events[1].Parameters[0].Value);
        Assert.IsType<int>(Events[1].Parameters[3].Value);
    }

    [Fact]
    public void ListenersSeeTheLevelJustPlayedBeforeTheFinishEvent()
    {
        GameController.LevelIndex = 2;
        GameController.StartGame();
        int levelSeen = -1, eventsSeen = -1;
        GameController.onGameStateChanged += s =>
        {
            levelSeen = GameController.LevelIndex;
            eventsSeen = Events.Count;
        };
        GameController.GameOver(true);

        Assert.Equal(2, levelSeen);
        // Fixes the order inside GameOver: listeners run first, while the old level still stands
        // and the finish event isn't queued yet.
        Assert.Equal(1, eventsSeen); // only level_start so far
        Assert.Equal(3, GameController.LevelIndex);

        GameController.Next();
        GameController.StartGame();
        Assert.Equal("level_count=3;level_type=normal", Params(Events[2]));
    }

    /// <summary>
    /// Lets a test set the level's time directly instead of playing for that long.
    /// </summary>
    sealed class TimedLevel : LevelController
    {
        public void SetTime(float seconds) => LevelTime = seconds;
    }

    [Fact]
    public void FinishTimeComesFromTheLevelControllerWithTheFractionDropped()
    {
        var level = new GameObject("Level").AddComponent<TimedLevel>();
        level.SetTime(12.9f);
        GameController.LevelIndex = 1;
        // No StartGame came before, so the finish event is the first in the queue. 12.9 s is cut
        // to 12, not rounded to 13.
        GameController.GameOver(true);
        Assert.Equal(12, Events[0].Parameters[3].Value);
    }

    [Fact]
    public void SettersSaveOnlyOnChange()
    {
        Assert.Equal(0, Writes(() => GameController.PlayerName = "Player"));
        Assert.Equal(1, Writes(() => GameController.PlayerName = "Zed"));
        Assert.Equal(1, Writes(() => GameController.PlayerName = ""));
        Assert.Equal(0, Writes(() => GameController.PlayerName = ""));
        // Null and the empty string count as different names, so moving from one to the other
        // saves once.
        Assert.Equal(1, Writes(() => GameController.PlayerName = null));
        Assert.Equal(0, Writes(() => GameController.PlayerName = null));
        Assert.Equal(0, Writes(() => GameController.SelectedWeapon = 0));
        Assert.Equal(1, Writes(() => GameController.SelectedWeapon = 2));
        Assert.Equal(1, Writes(() => GameController.LevelIndex = GameController.LevelIndex)); // always saves
        // The training flag and the game state aren't part of what is saved, so changing them
        // writes nothing.
        Assert.Equal(0, Writes(() => GameController.Training = true));
        Assert.Equal(0, Writes(() => GameController.StartGame()));
        Assert.Equal(0, Writes(() => GameController.Next()));
    }

    [Fact]
    public void APurchaseWritesTwice()
    {
        GameController.CoinsAdd(300);
        int writes = Writes(() =>
        {
            Assert.True(GameController.CoinsEnough(250));
            // Records the weapon and saves; it doesn't take the coins. CoinsSpend does that with
            // the second write, and CoinsEnough writes nothing.
            GameController.BuyWeapon(3);
            Assert.True(GameController.CoinsSpend(250));
        });
        Assert.Equal(2, writes);
        Assert.True(GameController.BoughtWeapons[3]);
        Assert.Equal(1, Writes(() => GameController.BuyWeapon(3))); // already owned: still saves
        Assert.Equal(1, Writes(() => GameController.BuyMove(6)));
        Assert.True(GameController.IsMoveBought(6));
    }

    [Fact]
    public void InitCopiesTheLoadedProgressAndArraysAreLive()
    {
        Assert.Equal("Player", GameController.PlayerName);
        // Fresh progress owns the first weapon but not the second, and four moves.
        Assert.Equal([true, false], GameController.BoughtWeapons[..2]);
        Assert.Equal(4, GameController.BoughtMoves.Count(b => b));
        // Each read returns the same array and not a new copy, so callers must not treat it as
        // their own.
        Assert.Same(GameController.BoughtWeapons, GameController.BoughtWeapons);
        Assert.False(GameController.Training);
        Assert.Equal(GameStates.Pre, GameController.GameState);
    }
}
