using static Fendrel.Tools.ClipForge.FootGoal;

namespace Fendrel.Tools.ClipForge;

/// <summary>The fighter's clips: the guard loop and one clip per move trigger.</summary>
public static partial class FighterClips
{
    static readonly KeyPose Guard = KeyPose.Guard;

    public static IReadOnlyList<ClipDefinition> All() => new[]
    {
        Idle(), StepForward(), StepBack(), DodgeForward(), DodgeBack(), SwordDown(), SwordLow(), SwordSlash(),
        SwordHigh(), Uppercut(), KickHigh(), KickLow(), KickSweep(),
    };

    static ClipDefinition Idle() => new("Idle", 2, new (float, KeyPose)[]
    {
        (0, Guard),
        (1, Guard with { Hips = new(0, 0.885f, -0.005f), Spine = new(5, -4, 0), Chest = new(6, -6, 0), Head = new(-8, 18, 0), RightUpperArm = new(-34, 0, 11), RightLowerArm = new(-70, 0, 0), Blade = new(-0.05f, 0.75f, 0.66f), LeftLowerArm = new(-104, 0, 0) }),
        (2, Guard),
    }, new ClipEvent[]
    {
    }, Loop: true);

    static ClipDefinition StepForward() => new("StepForward", 0.7f, new (float, KeyPose)[]
    {
        (0, Guard),
        (0.08f, Guard with { Hips = new(0, 0.88f, -0.02f), Spine = new(2, -4, 0) }),
        (0.22f, Guard with { Hips = new(0, 0.91f, 0.03f), Spine = new(7, -4, 0), RightUpperArm = new(-36, 0, 10), Blade = new(-0.05f, 0.7f, 0.72f), RightFoot = Lift(0.13f, 0.14f, 0.42f, 10) }),
        (0.34f, Guard with { Hips = new(0, 0.88f, 0.06f), Spine = new(8, -4, 0), RightFoot = Flat(0.13f, 0.4f), LeftFoot = Flat(-0.13f, -0.34f) }),
        (0.48f, Guard with { Hips = new(0, 0.9f, 0.03f), LeftFoot = Lift(-0.13f, 0.12f, -0.12f, 15) }),
        (0.58f, Guard with { Hips = new(0, 0.895f, 0), LeftFoot = Flat(-0.13f, -0.22f) }),
        (0.7f, Guard),
    }, new ClipEvent[]
    {
        ClipEvent.ForceForward(0.1f, 350),
        ClipEvent.Footstep(0.34f, 1),
        ClipEvent.Footstep(0.58f, 0),
    });

    static ClipDefinition StepBack() => new("StepBack", 0.7f, new (float, KeyPose)[]
    {
        (0, Guard),
        (0.08f, Guard with { Hips = new(0, 0.88f, 0.02f), Spine = new(6, -4, 0) }),
        (0.22f, Guard with { Hips = new(0, 0.91f, -0.03f), Spine = new(0, -4, 0), RightUpperArm = new(-28, 0, 10), Blade = new(-0.05f, 0.78f, 0.62f), LeftFoot = Lift(-0.13f, 0.14f, -0.44f, 10) }),
        (0.34f, Guard with { Hips = new(0, 0.88f, -0.06f), Spine = new(-1, -4, 0), RightFoot = Flat(0.13f, 0.34f), LeftFoot = Flat(-0.13f, -0.42f) }),
        (0.48f, Guard with { Hips = new(0, 0.9f, -0.03f), RightFoot = Lift(0.13f, 0.12f, 0.1f, 10) }),
        (0.58f, Guard with { Hips = new(0, 0.895f, 0), RightFoot = Flat(0.13f, 0.22f) }),
        (0.7f, Guard),
    }, new ClipEvent[]
    {
        ClipEvent.ForceForward(0.1f, -350),
        ClipEvent.Footstep(0.34f, 0),
        ClipEvent.Footstep(0.58f, 1),
    });

    static ClipDefinition DodgeForward() => new("DodgeForward", 0.9f, new (float, KeyPose)[]
    {
        (0, Guard),
        (0.1f, Guard with { Hips = new(0, 0.8f, -0.04f), Spine = new(-4, -4, 0), Chest = new(0, -6, 0), Head = new(-2, 18, 0), RightUpperArm = new(-25, 0, 12), RightLowerArm = new(-80, 0, 0), Blade = new(-0.05f, 0.85f, 0.5f), LeftUpperArm = new(-10, 0, -18) }),
        (0.16f, Guard with { Hips = new(0, 0.85f, 0), Spine = new(6, -4, 0), Head = new(-8, 18, 0), RightUpperArm = new(-35, 0, 11), RightLowerArm = new(-70, 0, 0), Blade = new(-0.05f, 0.7f, 0.7f), LeftUpperArm = new(0, 0, -19) }),
        (0.22f, Guard with { Hips = new(0, 0.89f, 0.06f), HipsTurn = new(0, -12, 0), Spine = new(16, -4, 0), Chest = new(10, -6, 0), Head = new(-20, 18, 0), RightUpperArm = new(-45, 0, 10), RightLowerArm = new(-60, 0, 0), Blade = new(-0.05f, 0.55f, 0.83f), LeftUpperArm = new(10, 0, -20), LeftLowerArm = new(-70, 0, 0), RightFoot = Lift(0.13f, 0.25f, 0.5f, 15), LeftFoot = Flat(-0.13f, -0.42f) }),
        (0.36f, Guard with { Hips = new(0, 0.92f, 0.08f), Spine = new(14, -4, 0), Chest = new(8, -6, 0), Head = new(-16, 18, 0), RightUpperArm = new(-45, 0, 10), RightLowerArm = new(-62, 0, 0), Blade = new(-0.05f, 0.6f, 0.8f), RightFoot = Lift(0.13f, 0.12f, 0.48f, 5), LeftFoot = Lift(-0.13f, 0.2f, -0.4f, 30) }),
        (0.46f, Guard with { Hips = new(0, 0.82f, 0.06f), Spine = new(12, -4, 0), Chest = new(8, -6, 0), Head = new(-14, 18, 0), RightFoot = Flat(0.13f, 0.42f), LeftFoot = Lift(-0.13f, 0.12f, -0.3f, 20) }),
        (0.6f, Guard with { Hips = new(0, 0.86f, 0.03f), Spine = new(7, -4, 0), LeftFoot = Flat(-0.13f, -0.26f) }),
        (0.9f, Guard),
    }, new ClipEvent[]
    {
        ClipEvent.ForceForward(0.12f, 700),
        ClipEvent.ForceForward(0.2f, 500),
        ClipEvent.Footstep(0.46f, 1),
        ClipEvent.Footstep(0.6f, 0),
    });

    static ClipDefinition DodgeBack() => new("DodgeBack", 0.9f, new (float, KeyPose)[]
    {
        (0, Guard),
        (0.1f, Guard with { Hips = new(0, 0.8f, 0.04f), Spine = new(12, -4, 0), Chest = new(8, -6, 0), Head = new(-14, 18, 0), RightUpperArm = new(-28, 0, 12), RightLowerArm = new(-85, 0, 0), Blade = new(-0.05f, 0.9f, 0.42f) }),
        (0.16f, Guard with { Hips = new(0, 0.86f, 0), Spine = new(2, -4, 0), Chest = new(0, -7, 0), Head = new(-2, 18, 0), RightUpperArm = new(-22, 0, 13), RightLowerArm = new(-90, 0, 0), Blade = new(-0.05f, 0.92f, 0.38f), LeftUpperArm = new(-35, 0, -24), LeftLowerArm = new(-70, 0, 0) }),
        (0.22f, Guard with { Hips = new(0, 0.9f, -0.06f), Spine = new(-12, -4, 0), Chest = new(-8, -8, 0), Head = new(8, 18, 0), RightUpperArm = new(-15, 0, 14), RightLowerArm = new(-95, 0, 0), Blade = new(-0.05f, 0.95f, 0.3f), LeftUpperArm = new(-50, 0, -35), LeftLowerArm = new(-40, 0, 0), RightFoot = Flat(0.13f, 0.36f), LeftFoot = Lift(-0.13f, 0.22f, -0.52f, 15) }),
        (0.36f, Guard with { Hips = new(0, 0.92f, -0.08f), Spine = new(-10, -4, 0), Chest = new(-6, -8, 0), Head = new(6, 18, 0), RightUpperArm = new(-15, 0, 14), RightLowerArm = new(-95, 0, 0), Blade = new(-0.05f, 0.95f, 0.3f), LeftUpperArm = new(-55, 0, -40), LeftLowerArm = new(-35, 0, 0), RightFoot = Lift(0.13f, 0.22f, 0.3f, 25), LeftFoot = Lift(-0.13f, 0.1f, -0.48f, 5) }),
        (0.46f, Guard with { Hips = new(0, 0.81f, -0.06f), Spine = new(-2, -4, 0), Chest = new(0, -6, 0), Head = new(0, 18, 0), LeftUpperArm = new(-35, 0, -25), LeftLowerArm = new(-70, 0, 0), RightFoot = Lift(0.13f, 0.12f, 0.16f, 15), LeftFoot = Flat(-0.13f, -0.44f) }),
        (0.6f, Guard with { Hips = new(0, 0.86f, -0.03f), Spine = new(2, -4, 0), RightFoot = Flat(0.13f, 0.22f), LeftFoot = Flat(-0.13f, -0.3f) }),
        (0.9f, Guard),
    }, new ClipEvent[]
    {
        ClipEvent.ForceForward(0.12f, -700),
        ClipEvent.ForceForward(0.2f, -500),
        ClipEvent.Footstep(0.46f, 0),
        ClipEvent.Footstep(0.6f, 1),
    });

    static ClipDefinition SwordDown() => new("SwordDown", 1, new (float, KeyPose)[]
    {
        (0, Guard),
        (0.28f, Guard with { Hips = new(0, 0.92f, -0.04f), Spine = new(-6, -2, 0), Chest = new(-8, -4, 0), Head = new(4, 14, 0), RightUpperArm = new(-165, 0, 8), RightLowerArm = new(-70, 0, 0), Blade = new(0, 0.35f, -0.94f), LeftUpperArm = new(-150, 0, -5), LeftLowerArm = new(-75, 0, 0) }),
        (0.36f, Guard with { Hips = new(0, 0.89f, 0.02f), RightUpperArm = new(-150, 0, 6), RightLowerArm = new(-25, 0, 0), Blade = new(0, 0.98f, 0.2f), LeftUpperArm = new(-120, 0, -5), LeftLowerArm = new(-40, 0, 0), RightFoot = Flat(0.13f, 0.3f) }),
        (0.44f, Guard with { Hips = new(0, 0.82f, 0.08f), Spine = new(16, -4, 0), Chest = new(14, -6, 0), Head = new(-22, 18, 0), RightUpperArm = new(-85, 0, 4), RightLowerArm = new(-8, 0, 0), Blade = new(0, 0.1f, 1), LeftUpperArm = new(-60, 0, 0), LeftLowerArm = new(-50, 0, 0), RightFoot = Flat(0.13f, 0.4f), LeftFoot = Flat(-0.13f, -0.26f) }),
        (0.56f, Guard with { Hips = new(0, 0.79f, 0.1f), Spine = new(22, -4, 0), Chest = new(18, -6, 0), Head = new(-28, 18, 0), RightUpperArm = new(-45, 0, 6), RightLowerArm = new(-10, 0, 0), Blade = new(0, -0.75f, 0.66f), LeftUpperArm = new(-30, 0, -6), LeftLowerArm = new(-70, 0, 0), RightFoot = Flat(0.13f, 0.4f), LeftFoot = Flat(-0.13f, -0.26f) }),
        (0.72f, Guard with { Hips = new(0, 0.82f, 0.07f), Spine = new(16, -4, 0), Chest = new(12, -6, 0), Head = new(-20, 18, 0), RightUpperArm = new(-42, 0, 8), RightLowerArm = new(-20, 0, 0), Blade = new(0, -0.6f, 0.8f), RightFoot = Flat(0.13f, 0.36f), LeftFoot = Flat(-0.13f, -0.26f) }),
        (1, Guard),
    }, new ClipEvent[]
    {
        ClipEvent.ForceForward(0.3f, 300),
        ClipEvent.EnableCollider(0.38f, 0),
        ClipEvent.Footstep(0.44f, 1),
    });

    static ClipDefinition SwordLow() => new("SwordLow", 1, new (float, KeyPose)[]
    {
        (0, Guard),
        (0.26f, Guard with { Hips = new(0, 0.8f, -0.06f), HipsTurn = new(0, 12, 0), Spine = new(10, 8, 0), Chest = new(6, 14, 0), Head = new(-14, -22, 0), RightUpperArm = new(35, 0, 25), RightLowerArm = new(-20, 0, 0), Blade = new(0.25f, -0.45f, -0.86f), LeftUpperArm = new(-55, 0, -25), LeftLowerArm = new(-60, 0, 0), RightLegYaw = 0 }),
        (0.4f, Guard with { Hips = new(0, 0.68f, 0.08f), HipsTurn = new(0, 0, 0), Spine = new(22, 0, 0), Chest = new(14, -2, 0), Head = new(-30, 4, 0), RightUpperArm = new(-25, 0, 22), RightLowerArm = new(-8, 0, 0), Blade = new(0.25f, -0.6f, 0.76f), LeftUpperArm = new(-25, 0, -35), LeftLowerArm = new(-50, 0, 0), RightFoot = Flat(0.14f, 0.46f), LeftFoot = Flat(-0.13f, -0.3f), RightLegYaw = 0 }),
        (0.48f, Guard with { Hips = new(0, 0.66f, 0.12f), HipsTurn = new(0, -12, 0), Spine = new(24, -6, 0), Chest = new(14, -10, 0), Head = new(-32, 20, 0), RightUpperArm = new(-55, -10, 10), RightLowerArm = new(-4, 0, 0), Blade = new(-0.1f, -0.35f, 0.93f), LeftUpperArm = new(-15, 0, -40), LeftLowerArm = new(-45, 0, 0), RightFoot = Flat(0.14f, 0.5f), LeftFoot = Flat(-0.13f, -0.3f) }),
        (0.62f, Guard with { Hips = new(0, 0.7f, 0.11f), HipsTurn = new(0, -18, 0), Spine = new(20, -10, 0), Chest = new(10, -14, 0), Head = new(-26, 30, 0), RightUpperArm = new(-95, -20, 5), RightLowerArm = new(-10, 0, 0), Blade = new(-0.3f, 0.3f, 0.9f), LeftUpperArm = new(-10, 0, -40), LeftLowerArm = new(-45, 0, 0), RightFoot = Flat(0.14f, 0.5f), LeftFoot = Flat(-0.13f, -0.3f) }),
        (0.8f, Guard with { Hips = new(0, 0.8f, 0.06f), HipsTurn = new(0, -12, 0), Spine = new(10, -6, 0), Chest = new(6, -10, 0), Head = new(-12, 24, 0), RightUpperArm = new(-60, -10, 10), RightLowerArm = new(-50, 0, 0), Blade = new(-0.15f, 0.55f, 0.82f), RightFoot = Flat(0.13f, 0.36f) }),
        (1, Guard),
    }, new ClipEvent[]
    {
        ClipEvent.ForceForward(0.3f, 300),
        ClipEvent.EnableCollider(0.42f, 0),
        ClipEvent.Footstep(0.4f, 1),
    });

    static ClipDefinition SwordSlash() => new("SwordSlash", 1, new (float, KeyPose)[]
    {
        (0, Guard),
        (0.28f, Guard with { Hips = new(0, 0.91f, -0.04f), HipsTurn = new(0, 12, 0), Spine = new(-4, 12, 0), Chest = new(-6, 20, 0), Head = new(0, -28, 0), RightUpperArm = new(-150, 30, 45), RightLowerArm = new(-60, 0, 0), Blade = new(0.55f, 0.55f, -0.63f), LeftUpperArm = new(-60, 0, -25), LeftLowerArm = new(-70, 0, 0), RightLegYaw = 0 }),
        (0.4f, Guard with { Hips = new(0, 0.86f, 0.05f), HipsTurn = new(0, -4, 0), Spine = new(8, 0, 0), Chest = new(8, -4, 0), Head = new(-10, 12, 0), RightUpperArm = new(-125, 0, 30), RightLowerArm = new(-10, 0, 0), Blade = new(0.3f, 0.6f, 0.74f), LeftUpperArm = new(-40, 0, -25), LeftLowerArm = new(-70, 0, 0), RightFoot = Flat(0.13f, 0.36f), LeftFoot = Flat(-0.13f, -0.26f) }),
        (0.48f, Guard with { Hips = new(0, 0.84f, 0.08f), HipsTurn = new(0, -18, 0), Spine = new(10, -12, 0), Chest = new(8, -18, 0), Head = new(-14, 34, 0), RightUpperArm = new(-110, -20, 8), RightLowerArm = new(-5, 0, 0), Blade = new(-0.4f, 0.05f, 0.92f), LeftUpperArm = new(-25, 0, -30), LeftLowerArm = new(-70, 0, 0), RightFoot = Flat(0.13f, 0.4f), LeftFoot = Flat(-0.13f, -0.26f) }),
        (0.6f, Guard with { Hips = new(0, 0.8f, 0.09f), HipsTurn = new(0, -26, 0), Spine = new(18, -16, 0), Chest = new(16, -24, 0), Head = new(-22, 42, 0), RightUpperArm = new(-55, -50, -5), RightLowerArm = new(-15, 0, 0), Blade = new(-0.75f, -0.55f, 0.37f), LeftUpperArm = new(-15, 0, -35), LeftLowerArm = new(-60, 0, 0), RightFoot = Flat(0.13f, 0.4f), LeftFoot = Flat(-0.13f, -0.26f) }),
        (0.78f, Guard with { Hips = new(0, 0.84f, 0.05f), HipsTurn = new(0, -16, 0), Spine = new(10, -8, 0), Chest = new(8, -12, 0), Head = new(-12, 28, 0), RightUpperArm = new(-40, -20, 5), RightLowerArm = new(-45, 0, 0), Blade = new(-0.35f, 0.2f, 0.9f), RightFoot = Flat(0.13f, 0.34f) }),
        (1, Guard),
    }, new ClipEvent[]
    {
        ClipEvent.ForceForward(0.3f, 250),
        ClipEvent.EnableCollider(0.42f, 0),
        ClipEvent.Footstep(0.46f, 1),
    });

    static ClipDefinition SwordHigh() => new("SwordHigh", 0.9f, new (float, KeyPose)[]
    {
        (0, Guard),
        (0.2f, Guard with { Hips = new(0, 0.87f, -0.05f), Spine = new(-4, -6, 0), Chest = new(-2, -10, 0), Head = new(0, 22, 0), RightUpperArm = new(-20, 0, 25), RightLowerArm = new(-120, 0, 0), Blade = new(0, 0.2f, 0.98f), LeftUpperArm = new(-40, 0, -30), LeftLowerArm = new(-50, 0, 0), RightFoot = Flat(0.13f, 0.22f), LeftFoot = Flat(-0.13f, -0.26f) }),
        (0.34f, Guard with { Hips = new(0, 0.8f, 0.12f), HipsTurn = new(0, -18, 0), Spine = new(10, -8, 0), Chest = new(6, -12, 0), Head = new(-14, 36, 0), RightUpperArm = new(-92, 0, 6), RightLowerArm = new(-4, 0, 0), Blade = new(-0.05f, 0.14f, 1), LeftUpperArm = new(10, 0, -40), LeftLowerArm = new(-20, 0, 0), RightFoot = Flat(0.13f, 0.62f), LeftFoot = Flat(-0.13f, -0.3f), LeftLegYaw = 25 }),
        (0.48f, Guard with { Hips = new(0, 0.79f, 0.13f), HipsTurn = new(0, -18, 0), Spine = new(12, -8, 0), Chest = new(8, -12, 0), Head = new(-16, 36, 0), RightUpperArm = new(-90, 0, 6), RightLowerArm = new(-6, 0, 0), Blade = new(-0.05f, 0.1f, 1), LeftUpperArm = new(14, 0, -42), LeftLowerArm = new(-18, 0, 0), RightFoot = Flat(0.13f, 0.62f), LeftFoot = Flat(-0.13f, -0.3f), LeftLegYaw = 25 }),
        (0.66f, Guard with { Hips = new(0, 0.85f, 0.06f), Spine = new(6, -5, 0), RightUpperArm = new(-50, 0, 10), RightLowerArm = new(-50, 0, 0), Blade = new(-0.05f, 0.45f, 0.89f), RightFoot = Flat(0.13f, 0.4f), LeftFoot = Flat(-0.13f, -0.28f) }),
        (0.9f, Guard),
    }, new ClipEvent[]
    {
        ClipEvent.ForceForward(0.22f, 450),
        ClipEvent.EnableCollider(0.3f, 0),
        ClipEvent.Footstep(0.34f, 1),
    });

    static ClipDefinition Uppercut() => new("Uppercut", 0.9f, new (float, KeyPose)[]
    {
        (0, Guard),
        (0.2f, Guard with { Hips = new(0, 0.76f, 0), HipsTurn = new(0, -20, 0), Spine = new(14, -10, 0), Chest = new(12, -14, 0), Head = new(-22, 44, 0), RightUpperArm = new(-20, 0, 18), RightLowerArm = new(-80, 0, 0), Blade = new(0.05f, 0.85f, 0.5f), LeftUpperArm = new(25, 0, -20), LeftLowerArm = new(-95, 0, 0), RightFoot = Flat(0.13f, 0.3f) }),
        (0.34f, Guard with { Hips = new(0, 0.95f, 0.08f), HipsTurn = new(0, 12, 0), Spine = new(4, 10, 0), Chest = new(2, 16, 0), Head = new(-8, -38, 0), RightUpperArm = new(-15, 0, 22), RightLowerArm = new(-90, 0, 0), Blade = new(0.1f, 0.9f, 0.4f), LeftUpperArm = new(-70, 0, 12), LeftLowerArm = new(-95, 0, 0), RightFoot = Lift(0.13f, 0.1f, 0.34f, 10), LeftFoot = Lift(-0.13f, 0.09f, -0.2f, 25) }),
        (0.46f, Guard with { Hips = new(0, 0.95f, 0.08f), HipsTurn = new(0, 16, 0), Spine = new(-4, 12, 0), Chest = new(-6, 18, 0), Head = new(0, -46, 0), RightUpperArm = new(-15, 0, 22), RightLowerArm = new(-90, 0, 0), Blade = new(0.1f, 0.9f, 0.4f), LeftUpperArm = new(-110, 0, 12), LeftLowerArm = new(-70, 0, 0), RightFoot = Lift(0.13f, 0.08f, 0.34f, 10), LeftFoot = Lift(-0.13f, 0.08f, -0.2f, 20) }),
        (0.6f, Guard with { Hips = new(0, 0.84f, 0.04f), Spine = new(8, -6, 0), Chest = new(6, -8, 0), LeftUpperArm = new(-70, 0, -10), LeftLowerArm = new(-90, 0, 0), RightFoot = Flat(0.13f, 0.3f) }),
        (0.9f, Guard),
    }, new ClipEvent[]
    {
        ClipEvent.ForceForward(0.26f, 200),
        ClipEvent.ForceUp(0.28f, 500),
        ClipEvent.EnableCollider(0.3f, 1),
        ClipEvent.Footstep(0.6f, 1),
        ClipEvent.Footstep(0.62f, 0),
    });

    static ClipDefinition KickHigh() => new("KickHigh", 1, new (float, KeyPose)[]
    {
        (0, Guard),
        (0.14f, Guard with { Hips = new(0, 0.88f, -0.03f), Spine = new(0, -4, 0), LeftFoot = Flat(-0.1f, -0.16f) }),
        (0.3f, Guard with { Hips = new(0, 0.9f, -0.05f), HipsTurn = new(-6, -10, 0), Spine = new(-12, -4, 0), Chest = new(-6, -6, 0), Head = new(10, 18, 0), RightUpperArm = new(-20, 0, 30), RightLowerArm = new(-60, 0, 0), Blade = new(0.2f, 0.8f, 0.56f), LeftUpperArm = new(-40, 0, -40), LeftLowerArm = new(-60, 0, 0), RightFoot = Lift(0.12f, 0.6f, 0.28f, 40), LeftFoot = Flat(-0.1f, -0.16f) }),
        (0.42f, Guard with { Hips = new(0, 0.9f, -0.08f), HipsTurn = new(-10, -10, 0), Spine = new(-20, -4, 0), Chest = new(-10, -6, 0), Head = new(18, 18, 0), RightUpperArm = new(-10, 0, 40), RightLowerArm = new(-50, 0, 0), Blade = new(0.3f, 0.8f, 0.5f), LeftUpperArm = new(-30, 0, -55), LeftLowerArm = new(-40, 0, 0), RightFoot = Lift(0.1f, 1.12f, 0.72f, 60), LeftFoot = Flat(-0.1f, -0.16f) }),
        (0.56f, Guard with { Hips = new(0, 0.9f, -0.05f), HipsTurn = new(-6, -10, 0), Spine = new(-10, -4, 0), Chest = new(-4, -6, 0), Head = new(8, 18, 0), RightUpperArm = new(-20, 0, 30), RightLowerArm = new(-60, 0, 0), Blade = new(0.2f, 0.8f, 0.56f), LeftUpperArm = new(-40, 0, -40), LeftLowerArm = new(-60, 0, 0), RightFoot = Lift(0.12f, 0.58f, 0.3f, 40), LeftFoot = Flat(-0.1f, -0.16f) }),
        (0.72f, Guard with { Hips = new(0, 0.87f, -0.01f), RightFoot = Flat(0.13f, 0.3f), LeftFoot = Flat(-0.1f, -0.18f) }),
        (1, Guard),
    }, new ClipEvent[]
    {
        ClipEvent.ForceForward(0.36f, 150),
        ClipEvent.EnableCollider(0.38f, 2),
        ClipEvent.Footstep(0.72f, 1),
    });

    static ClipDefinition KickLow() => new("KickLow", 0.85f, new (float, KeyPose)[]
    {
        (0, Guard),
        (0.12f, Guard with { Hips = new(0, 0.87f, 0.02f), Spine = new(2, -4, 0), LeftFoot = Flat(-0.11f, 0) }),
        (0.24f, Guard with { Hips = new(0, 0.88f, -0.02f), Spine = new(-8, -4, 0), RightUpperArm = new(-25, 0, 20), Blade = new(0.1f, 0.8f, 0.6f), LeftUpperArm = new(-35, 0, -25), RightFoot = Lift(0.12f, 0.42f, 0.3f, 30), LeftFoot = Flat(-0.11f, 0) }),
        (0.34f, Guard with { Hips = new(0, 0.86f, -0.03f), Spine = new(-14, -4, 0), Chest = new(-6, -6, 0), RightUpperArm = new(-20, 0, 26), Blade = new(0.15f, 0.8f, 0.58f), LeftUpperArm = new(-30, 0, -35), RightFoot = Lift(0.12f, 0.42f, 0.76f, 55), LeftFoot = Flat(-0.11f, 0) }),
        (0.46f, Guard with { Hips = new(0, 0.88f, -0.03f), Spine = new(-2, -4, 0), RightFoot = Lift(0.12f, 0.38f, 0.32f, 30), LeftFoot = Flat(-0.11f, 0) }),
        (0.6f, Guard with { Hips = new(0, 0.885f, 0), RightFoot = Flat(0.13f, 0.3f), LeftFoot = Flat(-0.11f, -0.1f) }),
        (0.85f, Guard),
    }, new ClipEvent[]
    {
        ClipEvent.ForceForward(0.28f, 150),
        ClipEvent.EnableCollider(0.3f, 2),
        ClipEvent.Footstep(0.6f, 1),
    });

    static ClipDefinition KickSweep() => new("KickSweep", 1.1f, new (float, KeyPose)[]
    {
        (0, Guard),
        (0.22f, Guard with { Hips = new(0, 0.62f, -0.14f), HipsTurn = new(0, 10, 0), Spine = new(14, 6, 0), Chest = new(14, 6, 0), Head = new(-30, 0, 0), RightUpperArm = new(-40, 0, 40), RightLowerArm = new(-60, 0, 0), Blade = new(0.3f, 0.7f, 0.65f), LeftUpperArm = new(-60, 0, -30), LeftLowerArm = new(-30, 0, 0), RightFoot = Lift(0.45f, 0.12f, 0.05f, 20), LeftFoot = Flat(-0.13f, -0.14f), RightLegYaw = -30 }),
        (0.42f, Guard with { Hips = new(0, 0.56f, -0.18f), HipsTurn = new(0, -15, 0), Spine = new(14, -4, 0), Chest = new(16, -6, 0), Head = new(-32, 20, 0), RightUpperArm = new(-50, 0, 45), RightLowerArm = new(-50, 0, 0), Blade = new(0.3f, 0.6f, 0.74f), LeftUpperArm = new(-70, 0, -40), LeftLowerArm = new(-20, 0, 0), RightFoot = Lift(0.3f, 0.12f, 0.52f, 30), LeftFoot = Flat(-0.13f, -0.14f) }),
        (0.56f, Guard with { Hips = new(0, 0.57f, -0.18f), HipsTurn = new(0, -25, 0), Spine = new(14, -8, 0), Chest = new(14, -8, 0), Head = new(-30, 30, 0), RightUpperArm = new(-50, 0, 40), RightLowerArm = new(-50, 0, 0), Blade = new(0.3f, 0.6f, 0.74f), LeftUpperArm = new(-70, 0, -40), LeftLowerArm = new(-20, 0, 0), RightFoot = Lift(0.05f, 0.12f, 0.56f, 30), LeftFoot = Flat(-0.13f, -0.14f), RightLegYaw = 0 }),
        (0.78f, Guard with { Hips = new(0, 0.74f, -0.05f), Spine = new(14, -4, 0), Chest = new(8, -6, 0), Head = new(-16, 18, 0), RightFoot = Flat(0.13f, 0.34f), LeftFoot = Flat(-0.13f, -0.22f) }),
        (1.1f, Guard),
    }, new ClipEvent[]
    {
        ClipEvent.ForceForward(0.36f, 200),
        ClipEvent.EnableCollider(0.38f, 2),
        ClipEvent.Footstep(0.22f, 0),
        ClipEvent.Footstep(0.78f, 1),
    });

}
