namespace Fendrel.Tools.ClipForge;

/// <summary>
/// Where an ankle should be, in the fighter's frame (faces +z, right side +x, y up, ground at 0),
/// and how far the foot pitches (degrees, toes down positive) when it is off the ground.
/// </summary>
public readonly record struct FootGoal(float X, float Y, float Z, float Pitch = 0f)
{
    /// <summary>Ankle height with the sole flat on the ground.</summary>
    public const float AnkleHeight = 0.05f;

    /// <summary>The foot flat on the ground at (x, z).</summary>
    public static FootGoal Flat(float x, float z) => new(x, AnkleHeight, z);

    /// <summary>The foot in the air at (x, y, z), pitched by <paramref name="pitch"/> degrees.</summary>
    public static FootGoal Lift(float x, float y, float z, float pitch = 0f) => new(x, y, z, pitch);
}
