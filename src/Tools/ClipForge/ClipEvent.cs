namespace Fendrel.Tools.ClipForge;

/// <summary>
/// An event of a clip: at <see cref="Time"/> the animator calls <see cref="Function"/> with an int
/// or a float. The functions the fighters receive: ForceForward(f) pushes toward the opponent
/// (negative: away), ForceUp(f) lifts, EnableCollider(id) opens a strike window (0 sword, 1 left
/// fist, 2 feet), Footstep(foot) puffs dust (0 left foot, 1 right foot).
/// </summary>
public readonly record struct ClipEvent(float Time, string Function, int? Int = null, float? Float = null)
{
    public const int Sword = 0, LeftFist = 1, Feet = 2;
    public const int LeftFoot = 0, RightFoot = 1;

    public static ClipEvent ForceForward(float time, float force) => new(time, "ForceForward", Float: force);
    public static ClipEvent ForceUp(float time, float force) => new(time, "ForceUp", Float: force);
    public static ClipEvent EnableCollider(float time, int volume) => new(time, "EnableCollider", Int: volume);
    public static ClipEvent Footstep(float time, int foot) => new(time, "Footstep", Int: foot);
}
