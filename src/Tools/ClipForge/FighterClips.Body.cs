using static Fendrel.Tools.ClipForge.FootGoal;

namespace Fendrel.Tools.ClipForge;

// The fist and foot strikes: the same wind-up, strike, hold and recovery as the sword's.
public static partial class FighterClips
{
    // Left uppercut: dip low with the fist drawn back by the hip, then drive up through the legs
    // with the fist rising under the opponent's chin, held at the top, and settle.
    static ClipDefinition Uppercut() => FromGuard("Uppercut", 1.0f, new (float, KeyPose)[]
    {
        (0.22f, Guard with // wind-up: dip, fist drawn low
        {
            Hips = new(0, 0.76f, 0), HipsTurn = new(0, -20, 0), Spine = new(14, -10, 0), Chest = new(12, -14, 0), Head = new(-22, 38, 0),
            LeftUpperArm = new(25, 0, -20), LeftLowerArm = new(-95, 0, 0),
            RightUpperArm = new(-20, 0, 18), RightLowerArm = new(-80, 0, 0), Blade = new(0.05f, 0.85f, 0.5f),
            RightFoot = Flat(0.13f, 0.3f), LeftFoot = Flat(-0.13f, -0.24f),
        }),
        (0.34f, Guard with // strike: the body rises, the fist drives up in front
        {
            Hips = new(0, 0.95f, 0.08f), HipsTurn = new(0, 26, 0), Spine = new(2, 12, 0), Chest = new(0, 16, 0), Head = new(-6, -38, 0),
            LeftUpperArm = new(-100, 0, 20), LeftLowerArm = new(-50, 0, 0),
            RightUpperArm = new(-15, 0, 22), RightLowerArm = new(-90, 0, 0), Blade = new(0.1f, 0.9f, 0.4f),
            RightFoot = Lift(0.13f, 0.09f, 0.34f, 10), LeftFoot = Lift(-0.13f, 0.09f, -0.2f, 25),
        }),
        (0.52f, Guard with // held at the top
        {
            Hips = new(0, 0.95f, 0.08f), HipsTurn = new(0, 27, 0), Spine = new(1, 12, 0), Chest = new(-1, 16, 0), Head = new(-4, -38, 0),
            LeftUpperArm = new(-102, 0, 20), LeftLowerArm = new(-48, 0, 0),
            RightUpperArm = new(-15, 0, 22), RightLowerArm = new(-90, 0, 0), Blade = new(0.1f, 0.9f, 0.4f),
            RightFoot = Lift(0.13f, 0.08f, 0.34f, 10), LeftFoot = Lift(-0.13f, 0.08f, -0.2f, 20),
        }),
        (0.66f, Guard with // landing
        {
            Hips = new(0, 0.84f, 0.04f), Spine = new(8, -6, 0), Chest = new(6, -8, 0),
            LeftUpperArm = new(-70, 0, -10), LeftLowerArm = new(-90, 0, 0),
            RightFoot = Flat(0.13f, 0.3f), LeftFoot = Flat(-0.13f, -0.24f),
        }),
    },
        ClipEvent.ForceForward(0.26f, 200),
        ClipEvent.ForceUp(0.28f, 500),
        ClipEvent.EnableCollider(0.3f, ClipEvent.LeftFist),
        ClipEvent.Footstep(0.66f, ClipEvent.RightFoot),
        ClipEvent.Footstep(0.68f, ClipEvent.LeftFoot));

    // Front kick to the chest: weight back over the standing leg, the knee chambered high, the
    // foot driven out at chest height and held there, chambered again and set down.
    static ClipDefinition KickHigh() => FromGuard("KickHigh", 1.15f, new (float, KeyPose)[]
    {
        (0.2f, Guard with // weight back over the left foot
        {
            Hips = new(0, 0.9f, -0.12f), Spine = new(0, -4, 0),
            LeftFoot = Flat(-0.11f, -0.18f), RightFoot = Flat(0.13f, 0.2f),
        }),
        (0.34f, Guard with // chamber: knee high, arms out for balance
        {
            Hips = new(0, 0.88f, -0.12f), HipsTurn = new(-6, -10, 0), Spine = new(-8, -4, 0), Chest = new(-6, -6, 0), Head = new(8, 18, 0),
            RightFoot = Kick(0.12f, 0.6f, 0.22f, 40), LeftFoot = Flat(-0.11f, -0.18f), RightLegYaw = 0,
            RightUpperArm = new(-20, 0, 30), RightLowerArm = new(-60, 0, 0), Blade = new(0.2f, 0.8f, 0.56f),
            LeftUpperArm = new(-40, 0, -40), LeftLowerArm = new(-60, 0, 0),
        }),
        (0.44f, Guard with // strike: the foot at chest height
        {
            Hips = new(0, 0.88f, -0.14f), HipsTurn = new(-13, -10, 0), Spine = new(-8, -4, 0), Chest = new(-5, -6, 0), Head = new(12, 18, 0),
            RightFoot = Kick(0.11f, 1.3f, 0.58f, 25), LeftFoot = Flat(-0.11f, -0.18f), RightLegYaw = 0,
            RightUpperArm = new(-10, 0, 40), RightLowerArm = new(-50, 0, 0), Blade = new(0.3f, 0.8f, 0.5f),
            LeftUpperArm = new(-30, 0, -55), LeftLowerArm = new(-40, 0, 0),
        }),
        (0.62f, Guard with // hold
        {
            Hips = new(0, 0.88f, -0.14f), HipsTurn = new(-13, -10, 0), Spine = new(-8, -4, 0), Chest = new(-5, -6, 0), Head = new(12, 18, 0),
            RightFoot = Kick(0.11f, 1.31f, 0.6f, 25), LeftFoot = Flat(-0.11f, -0.18f), RightLegYaw = 0,
            RightUpperArm = new(-10, 0, 40), RightLowerArm = new(-50, 0, 0), Blade = new(0.3f, 0.8f, 0.5f),
            LeftUpperArm = new(-30, 0, -55), LeftLowerArm = new(-40, 0, 0),
        }),
        (0.76f, Guard with // chamber again
        {
            Hips = new(0, 0.88f, -0.1f), HipsTurn = new(-6, -10, 0), Spine = new(-8, -4, 0), Chest = new(-4, -6, 0), Head = new(8, 18, 0),
            RightFoot = Kick(0.12f, 0.56f, 0.26f, 40), LeftFoot = Flat(-0.11f, -0.18f), RightLegYaw = 0,
            RightUpperArm = new(-20, 0, 30), RightLowerArm = new(-60, 0, 0), Blade = new(0.2f, 0.8f, 0.56f),
            LeftUpperArm = new(-40, 0, -40), LeftLowerArm = new(-60, 0, 0),
        }),
        (0.9f, Guard with // set down
        {
            Hips = new(0, 0.87f, -0.02f), Spine = new(4, -4, 0),
            RightFoot = Flat(0.13f, 0.3f), LeftFoot = Flat(-0.11f, -0.2f),
        }),
    },
        ClipEvent.ForceForward(0.38f, 150),
        ClipEvent.EnableCollider(0.4f, ClipEvent.Feet),
        ClipEvent.Footstep(0.9f, ClipEvent.RightFoot));

    // Snap kick at the knee: a skip that brings the back foot under the body, the front knee
    // chambered, the foot snapped out at knee height and held, chambered and set down.
    static ClipDefinition KickLow() => FromGuard("KickLow", 0.95f, new (float, KeyPose)[]
    {
        (0.16f, Guard with // weight back, the back foot skips under the body
        {
            Hips = new(0, 0.88f, -0.06f), Spine = new(2, -4, 0),
            LeftFoot = Flat(-0.11f, -0.08f),
        }),
        (0.28f, Guard with // chamber
        {
            Hips = new(0, 0.88f, -0.06f), Spine = new(-6, -4, 0),
            RightFoot = Kick(0.12f, 0.4f, 0.24f, 40), LeftFoot = Flat(-0.11f, -0.08f), RightLegYaw = 0,
            LeftUpperArm = new(-35, 0, -25), RightUpperArm = new(-25, 0, 20), Blade = new(0.1f, 0.8f, 0.6f),
        }),
        (0.38f, Guard with // strike at knee height
        {
            Hips = new(0, 0.86f, -0.06f), Spine = new(-6, -4, 0), Chest = new(-2, -6, 0),
            RightFoot = Kick(0.12f, 0.42f, 0.72f, 20), LeftFoot = Flat(-0.11f, -0.08f), RightLegYaw = 0,
            LeftUpperArm = new(-30, 0, -35), RightUpperArm = new(-20, 0, 26), Blade = new(0.15f, 0.8f, 0.58f),
        }),
        (0.55f, Guard with // held
        {
            Hips = new(0, 0.86f, -0.06f), Spine = new(-7, -4, 0), Chest = new(-3, -6, 0),
            RightFoot = Kick(0.12f, 0.42f, 0.73f, 20), LeftFoot = Flat(-0.11f, -0.08f), RightLegYaw = 0,
            LeftUpperArm = new(-30, 0, -35), RightUpperArm = new(-20, 0, 26), Blade = new(0.15f, 0.8f, 0.58f),
        }),
        (0.66f, Guard with // chamber again
        {
            Hips = new(0, 0.88f, -0.05f), Spine = new(-2, -4, 0),
            RightFoot = Kick(0.12f, 0.36f, 0.3f, 40), LeftFoot = Flat(-0.11f, -0.08f), RightLegYaw = 0,
        }),
        (0.76f, Guard with // set down
        {
            Hips = new(0, 0.885f, 0), RightFoot = Flat(0.13f, 0.3f), LeftFoot = Flat(-0.11f, -0.16f),
        }),
    },
        ClipEvent.ForceForward(0.3f, 150),
        ClipEvent.EnableCollider(0.32f, ClipEvent.Feet),
        ClipEvent.Footstep(0.76f, ClipEvent.RightFoot));

    // Sweep: drop low onto the back leg with the front leg stretched out to the side, then sweep
    // the foot in a low arc just above the floor round through the front, held across, and rise.
    static ClipDefinition KickSweep() => FromGuard("KickSweep", 1.15f, new (float, KeyPose)[]
    {
        (0.22f, Guard with // drop: low on the back leg, front leg out to the side
        {
            Hips = new(0, 0.62f, -0.12f), HipsTurn = new(0, 24, 0), Spine = new(16, 4, 0), Chest = new(14, 6, 0), Head = new(-28, -10, 0),
            RightFoot = Kick(0.5f, 0.09f, -0.02f, -20), LeftFoot = Lift(-0.13f, 0.09f, -0.14f, 20), RightLegYaw = 0,
            LeftUpperArm = new(-60, 0, -30), LeftLowerArm = new(-30, 0, 0),
            RightUpperArm = new(-40, 0, 40), RightLowerArm = new(-60, 0, 0), Blade = new(0.3f, 0.7f, 0.65f),
        }),
        (0.4f, Guard with // strike: the foot sweeps round the side into the front
        {
            Hips = new(0, 0.58f, -0.14f), HipsTurn = new(0, 0, 0), Spine = new(16, -2, 0), Chest = new(16, -4, 0), Head = new(-30, 10, 0),
            RightFoot = Kick(0.34f, 0.09f, 0.52f, -20), LeftFoot = Lift(-0.13f, 0.09f, -0.14f, 20), RightLegYaw = 0,
            LeftUpperArm = new(-70, 0, -40), LeftLowerArm = new(-20, 0, 0),
            RightUpperArm = new(-50, 0, 45), RightLowerArm = new(-50, 0, 0), Blade = new(0.3f, 0.6f, 0.74f),
        }),
        (0.52f, Guard with // the extreme: swept through and across the front
        {
            Hips = new(0, 0.58f, -0.14f), HipsTurn = new(0, -26, 0), Spine = new(14, -8, 0), Chest = new(14, -10, 0), Head = new(-30, 30, 0),
            RightFoot = Kick(-0.02f, 0.09f, 0.66f, -20), LeftFoot = Lift(-0.13f, 0.09f, -0.14f, 20), RightLegYaw = 0,
            LeftUpperArm = new(-70, 0, -40), LeftLowerArm = new(-20, 0, 0),
            RightUpperArm = new(-50, 0, 40), RightLowerArm = new(-50, 0, 0), Blade = new(0.3f, 0.6f, 0.74f),
        }),
        (0.68f, Guard with // held
        {
            Hips = new(0, 0.58f, -0.14f), HipsTurn = new(0, -28, 0), Spine = new(14, -8, 0), Chest = new(14, -10, 0), Head = new(-30, 32, 0),
            RightFoot = Kick(-0.04f, 0.09f, 0.65f, -20), LeftFoot = Lift(-0.13f, 0.09f, -0.14f, 20), RightLegYaw = 0,
            LeftUpperArm = new(-70, 0, -40), LeftLowerArm = new(-20, 0, 0),
            RightUpperArm = new(-50, 0, 40), RightLowerArm = new(-50, 0, 0), Blade = new(0.3f, 0.6f, 0.74f),
        }),
        (0.8f, Guard with // the foot drawn in off the floor
        {
            Hips = new(0, 0.66f, -0.1f), HipsTurn = new(0, -14, 0), Spine = new(14, -6, 0), Chest = new(12, -8, 0), Head = new(-24, 24, 0),
            RightFoot = Lift(0.13f, 0.14f, 0.42f, 0), LeftFoot = Lift(-0.13f, 0.08f, -0.16f, 15),
        }),
        (0.92f, Guard with // rise over the feet
        {
            Hips = new(0, 0.78f, -0.04f), Spine = new(12, -4, 0), Chest = new(8, -6, 0), Head = new(-16, 18, 0),
            RightFoot = Flat(0.13f, 0.34f), LeftFoot = Flat(-0.13f, -0.2f),
        }),
    },
        ClipEvent.Footstep(0.22f, ClipEvent.LeftFoot),
        ClipEvent.ForceForward(0.36f, 200),
        ClipEvent.EnableCollider(0.38f, ClipEvent.Feet),
        ClipEvent.Footstep(0.92f, ClipEvent.RightFoot));
}
