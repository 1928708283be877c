using Engine;
using Tarnwick.GameKit;

namespace Fendrel.App;

/// <summary>Keeps the report's game figures (fights, level, coins, state) in step with the game.</summary>
public static class GameStats
{
    static bool attached;

    public static void Attach()
    {
        if (attached) return;
        attached = true;
        GameController.onGameStateChanged += s =>
        {
            if (s == GameStates.Won) Stats.Add("fights.won");
            else if (s == GameStates.Lost) Stats.Add("fights.lost");
            Refresh();
        };
        GameController.onCoinsChanged += (value, diff) =>
        {
            if (diff > 0) Stats.Add("coins.gained", diff);
            else if (diff < 0) Stats.Add("coins.spent", -diff);
            Refresh();
        };
        Refresh();
    }

    public static void Refresh()
    {
        Stats.Set("level", GameController.LevelIndex);
        Stats.Set("coins", GameController.Coins);
        Stats.SetText("state", GameController.GameState.ToString());
    }
}
