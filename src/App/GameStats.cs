using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Fendrel.App;

/// <summary>Keeps the report's game figures (fights, level, coins, state) in step with the game.</summary>
public static class GameStats
{
    static bool attached;
    static double fightStart = -1;

    // The game's events are cleared by a reset too: attach again after one.
    static GameStats() => Runtime.RegisterReset(() => { attached = false; fightStart = -1; longestFight = 0; StateChanges = 0; });

    /// <summary>Game state changes so far: frames that change state spawn and clear fighters.</summary>
    public static int StateChanges { get; private set; }

    /// <summary>True while a fight (or the tutorial or training) runs.</summary>
    public static bool InFight => GameController.GameState == GameStates.Game;

    /// <summary>The longest fight so far in game seconds, a fight still going counted up to now.</summary>
    public static double LongestFightSeconds =>
        Math.Max(longestFight, GameController.GameState == GameStates.Game && fightStart >= 0 ? Time.UnscaledTime - fightStart : 0);
    static double longestFight;

    public static void Attach()
    {
        if (attached) return;
        attached = true;
        // The counters are there from the start: the first purchase or replay comes in a menu, and
        // a new name in the table can grow it there.
        foreach (var counter in new[] { "fights.versus", "fights.won", "fights.lost", "replays", "coins.gained", "coins.spent" }) Stats.Add(counter, 0);
        GameController.onGameStateChanged += s =>
        {
            StateChanges++;
            if ((s == GameStates.Won || s == GameStates.Lost) && Versus.Active) Stats.Add("fights.versus");
            else if (s == GameStates.Won) Stats.Add("fights.won");
            else if (s == GameStates.Lost) Stats.Add("fights.lost");
            if (s == GameStates.Game) fightStart = Time.UnscaledTime;
            else if ((s == GameStates.Won || s == GameStates.Lost) && fightStart >= 0)
            {
                longestFight = Math.Max(longestFight, Time.UnscaledTime - fightStart);
                fightStart = -1;
            }
            Refresh();
        };
        ReplayDirector.onReplayStarted += () => Stats.Add("replays");
        GameController.onCoinsChanged += (value, diff) =>
        {
            if (diff > 0) Stats.Add("coins.gained", diff);
            else if (diff < 0) Stats.Add("coins.spent", -diff);
            Refresh();
        };
        Refresh();
    }

    // Named once each: coins change many times a second while the end screen counts them up.
    static readonly Dictionary<GameStates, string> stateNames = new();

    public static void Refresh()
    {
        Stats.Set("level", GameController.LevelIndex);
        Stats.Set("coins", GameController.Coins);
        var state = GameController.GameState;
        if (!stateNames.TryGetValue(state, out var name)) stateNames[state] = name = state.ToString();
        Stats.SetText("state", name);
    }
}
