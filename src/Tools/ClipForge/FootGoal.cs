namespace Fendrel.Tools.ClipForge;

/// <summary>
/// Where an ankle should be, in the fighter's frame (faces +z, right side +x, y up, ground at 0),
/// and how far the foot pitches (degrees, toes down positive): against the ground's level, or,
/// for a <see cref="Relaxed"/> foot, against its own shin (a kicking foot in line with the leg).
/// </summary>
public readonly record struct FootGoal(float X, float Y, float Z, float Pitch = 0f, bool Relaxed = false, bool PushOff = false)
{
    /// <summary>Ankle height with the sole flat on the ground.</summary>
    public const float AnkleHeight = 0.05f;

    /// <summary>The foot flat on the ground at (x, z).</summary>
    public static FootGoal Flat(float x, float z) => new(x, AnkleHeight, z);

    /// <summary>
    /// A point on the ground past the leg's reach: the leg straightens toward it, so on the body
    /// the foot drives against the floor and shoves the fighter away from it (a take-off).
    /// </summary>
    public static FootGoal Drive(float x, float z) => new(x, AnkleHeight, z, PushOff: true);

    /// <summary>The foot in the air at (x, y, z), pitched by <paramref name="pitch"/> degrees.</summary>
    public static FootGoal Lift(float x, float y, float z, float pitch = 0f) => new(x, y, z, pitch);

    /// <summary>The foot in the air at (x, y, z), pitched by <paramref name="pitch"/> degrees from the line of its shin.</summary>
    public static FootGoal Kick(float x, float y, float z, float pitch = 0f) => new(x, y, z, pitch, Relaxed: true);
}
