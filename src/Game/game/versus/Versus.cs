using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// A local fight between two people on one machine. Player 1 is the fighter on the left (the
/// roster's <see cref="Actor.Player"/>), player 2 the one on the right (<see cref="Actor.Enemy"/>).
/// It changes no level, coins or purchases and sends no level events: the campaign never sees it.
/// </summary>
public static class Versus
{
    public const int Left = 0, Right = 1;

    /// <summary>A versus fight is being played, or its end screen is shown.</summary>
    public static bool Active { get; internal set; }

    /// <summary>Who felled the other in the last versus fight: <see cref="Left"/>, <see cref="Right"/>, or -1.</summary>
    public static int Winner { get; internal set; } = -1;

    /// <summary>The right-hand player's swipe surface: read mirrored, driven by that player's keys and pad.</summary>
    public static PlayerInput? RightInput { get; set; }

    /// <summary>Start a versus fight as soon as the pre-game screen is free (the command line asked for one).</summary>
    public static bool StartRequested { get; set; }

    static Versus() => Runtime.RegisterReset(ResetStatics);

    /// <summary>Language-table id of a side's name ("Player 1", "Player 2").</summary>
    public static string NameId(int side) => side == Left ? "player_1" : "player_2";

    /// <summary>Language-table id of the end screen's title for a winner.</summary>
    public static string WinnerId(int side) => side == Left ? "player_1_wins" : "player_2_wins";

    public static string SideName(int side) => LanguageManager.GetString(NameId(side));

    /// <summary>The fighter a side's player drives, while it stands in the fight.</summary>
    public static Swordsman? FighterOf(int side)
    {
        var actor = side == Left ? Actor.Player : Actor.Enemy;
        return actor is Swordsman s && s.InVersus ? s : null;
    }

    /// <summary>A side's attack button: the same path as the player's, for either player.</summary>
    public static void AttackAction(int side, int action)
    {
        if (side == Left) { GameUI.Instance?.AttackAction(action); return; }
        var fighter = FighterOf(side);
        if (fighter == null) return;
        RightInput?.Hint();
        fighter.OnMove((Moves)action);
    }

    /// <summary>A fighter fell: the fight ends with the same finish as the campaign's, and nothing is paid or saved.</summary>
    internal static void Finish(int winner)
    {
        Winner = winner;
        GameController.GameState = winner == Left ? GameStates.Won : GameStates.Lost;
    }

    static void ResetStatics()
    {
        Active = false;
        Winner = -1;
        RightInput = null;
        StartRequested = false;
    }
}
