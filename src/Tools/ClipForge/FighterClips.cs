namespace Fendrel.Tools.ClipForge;

/// <summary>The fighter's clips: the guard loop and one clip per move trigger.</summary>
public static partial class FighterClips
{
    static readonly KeyPose Guard = KeyPose.Guard;

    // Every clip starts in the guard and is back in it at its end, so the clips chain and loop;
    // the poses given are the ones in between.
    static ClipDefinition FromGuard(string name, float length, (float, KeyPose)[] between, params ClipEvent[] events)
    {
        var keys = new (float, KeyPose)[between.Length + 2];
        keys[0] = (0, Guard);
        between.CopyTo(keys, 1);
        keys[^1] = (length, Guard);
        return new ClipDefinition(name, length, keys, events);
    }

    public static IReadOnlyList<ClipDefinition> All() => new[]
    {
        Idle(), StepForward(), StepBack(), DodgeForward(), DodgeBack(), SwordDown(), SwordLow(), SwordSlash(),
        SwordHigh(), Uppercut(), KickHigh(), KickLow(), KickSweep(),
    };

    // The guard, breathing: a slight sink and settle of the whole body over two seconds.
    static ClipDefinition Idle() => FromGuard("Idle", 2, new (float, KeyPose)[]
    {
        (1, Guard with
        {
            Hips = new(0, 0.885f, -0.005f), Spine = new(5, -4, 0), Chest = new(6, -6, 0), Head = new(-8, 18, 0),
            RightUpperArm = new(-34, 0, 11), RightLowerArm = new(-70, 0, 0), Blade = new(-0.05f, 0.75f, 0.66f),
            LeftLowerArm = new(-104, 0, 0),
        }),
    }) with { Loop = true };
}
