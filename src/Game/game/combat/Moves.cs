namespace Fendrel;

/// <summary>
/// Everything a fighter can be asked to do. 0 to 3 are movement, 4 to 11 attacks; the numbers are
/// stored in button wiring and shop entries, so they never change.
/// </summary>
public enum Moves
{
    LeftStep = 0,
    LeftMove = 1,
    RightMove = 2,
    RightStep = 3,
    SwordDown = 4,
    SwordLow = 5,
    SwordHigh = 6,
    SwordPoke = 7,
    Uppercut = 8,
    KickHigh = 9,
    KickLow = 10,
    KickSweep = 11,
}
