using static Fendrel.Tools.ClipForge.FootGoal;

namespace Fendrel.Tools.ClipForge;

// Steps and dodges: the moves that carry the fighter along the fight line. Their feet are given
// on the ground (see KeyPose.Travelled): a planted foot stays where it landed and the body
// travels over it, so the pose itself carries the body, helped by the pushes.
public static partial class FighterClips
{
    // A step forward: sink onto the back leg, reach with the front foot, land and let the back
    // foot follow. About 0.35 m.
    static ClipDefinition StepForward() => FromGuard("StepForward", 0.75f, new (float, KeyPose)[]
    {
        (0.1f, Guard with { Hips = new(0, 0.87f, -0.03f), Spine = new(2, -4, 0) }), // sink back
        (0.24f, (Guard with // the front foot reaches
        {
            Hips = new(0, 0.9f, 0.12f), Spine = new(7, -4, 0),
            RightFoot = Lift(0.13f, 0.13f, 0.45f, 10), LeftFoot = Flat(-0.13f, -0.24f),
            RightUpperArm = new(-36, 0, 10), Blade = new(-0.05f, 0.7f, 0.72f),
        }).Travelled(0.1f)),
        (0.34f, (Guard with // lands, the body travels over it
        {
            Hips = new(0, 0.86f, 0.22f), Spine = new(8, -4, 0),
            RightFoot = Flat(0.13f, 0.59f), LeftFoot = Flat(-0.13f, -0.24f),
        }).Travelled(0.2f)),
        (0.48f, (Guard with // the back foot follows
        {
            Hips = new(0, 0.9f, 0.32f),
            RightFoot = Flat(0.13f, 0.59f), LeftFoot = Lift(-0.13f, 0.12f, -0.05f, 15),
        }).Travelled(0.3f)),
        (0.6f, (Guard with // both down: settle
        {
            Hips = new(0, 0.885f, 0.35f),
            RightFoot = Flat(0.13f, 0.59f), LeftFoot = Flat(-0.13f, 0.11f),
        }).Travelled(0.35f)),
    },
        ClipEvent.ForceForward(0.12f, 350),
        ClipEvent.Footstep(0.34f, ClipEvent.RightFoot),
        ClipEvent.Footstep(0.6f, ClipEvent.LeftFoot));

    // A step back: weight onto the front leg, reach back with the back foot, land and draw the
    // front foot after it. About 0.35 m.
    static ClipDefinition StepBack() => FromGuard("StepBack", 0.75f, new (float, KeyPose)[]
    {
        (0.1f, Guard with { Hips = new(0, 0.87f, 0.03f), Spine = new(6, -4, 0) }), // weight forward
        (0.24f, (Guard with // the back foot reaches back
        {
            Hips = new(0, 0.9f, -0.12f), Spine = new(0, -4, 0),
            LeftFoot = Lift(-0.13f, 0.13f, -0.45f, 10), RightFoot = Flat(0.13f, 0.24f),
            RightUpperArm = new(-28, 0, 10), Blade = new(-0.05f, 0.78f, 0.62f),
        }).Travelled(-0.1f)),
        (0.34f, (Guard with // lands, the body travels back over it
        {
            Hips = new(0, 0.86f, -0.22f), Spine = new(-1, -4, 0),
            LeftFoot = Flat(-0.13f, -0.59f), RightFoot = Flat(0.13f, 0.24f),
        }).Travelled(-0.2f)),
        (0.48f, (Guard with // the front foot draws back
        {
            Hips = new(0, 0.9f, -0.32f),
            LeftFoot = Flat(-0.13f, -0.59f), RightFoot = Lift(0.13f, 0.12f, 0.05f, 10),
        }).Travelled(-0.3f)),
        (0.6f, (Guard with // both down: settle
        {
            Hips = new(0, 0.885f, -0.35f),
            LeftFoot = Flat(-0.13f, -0.59f), RightFoot = Flat(0.13f, -0.11f),
        }).Travelled(-0.35f)),
    },
        ClipEvent.ForceForward(0.12f, -350),
        ClipEvent.Footstep(0.34f, ClipEvent.LeftFoot),
        ClipEvent.Footstep(0.6f, ClipEvent.RightFoot));

    // A hop forward: coil, spring off the back foot with the body leaning in, both feet off the
    // ground, land on the front foot far ahead and hold low, then draw up over it (the planted
    // front foot carries the body on as the fighter stands).
    static ClipDefinition DodgeForward() => FromGuard("DodgeForward", 1.0f, new (float, KeyPose)[]
    {
        (0.1f, Guard with // coil
        {
            Hips = new(0, 0.8f, -0.04f), Spine = new(-4, -4, 0), Chest = new(0, -6, 0), Head = new(-2, 18, 0),
            RightUpperArm = new(-25, 0, 12), RightLowerArm = new(-80, 0, 0), Blade = new(-0.05f, 0.85f, 0.5f),
            LeftUpperArm = new(-10, 0, -18),
        }),
        (0.16f, Guard with // spring: the feet still down
        {
            Hips = new(0, 0.85f, 0), Spine = new(6, -4, 0), Chest = new(4, -6, 0), Head = new(-8, 18, 0),
            RightUpperArm = new(-35, 0, 11), RightLowerArm = new(-70, 0, 0), Blade = new(-0.05f, 0.7f, 0.7f),
            LeftUpperArm = new(0, 0, -19),
        }),
        (0.22f, Guard with // launch off the back foot, leaning in
        {
            Hips = new(0, 0.89f, 0.06f), HipsTurn = new(4, -12, 0), Spine = new(22, -4, 0), Chest = new(14, -6, 0), Head = new(-26, 18, 0),
            RightFoot = Lift(0.13f, 0.25f, 0.5f, 15), LeftFoot = Drive(-0.13f, -0.44f),
            RightUpperArm = new(-45, 0, 10), RightLowerArm = new(-60, 0, 0), Blade = new(-0.05f, 0.55f, 0.83f),
            LeftUpperArm = new(10, 0, -20), LeftLowerArm = new(-70, 0, 0),
        }),
        (0.34f, Guard with // in the air: both feet up
        {
            Hips = new(0, 0.92f, 0.1f), HipsTurn = new(4, -12, 0), Spine = new(22, -4, 0), Chest = new(14, -6, 0), Head = new(-26, 18, 0),
            RightFoot = Lift(0.13f, 0.14f, 0.6f, 5), LeftFoot = Lift(-0.13f, 0.22f, -0.36f, 30),
            RightUpperArm = new(-45, 0, 10), RightLowerArm = new(-62, 0, 0), Blade = new(-0.05f, 0.6f, 0.8f),
            LeftUpperArm = new(20, 0, -20), LeftLowerArm = new(-70, 0, 0),
        }),
        (0.44f, Guard with // the front foot lands far out, absorbing
        {
            Hips = new(0, 0.81f, 0.1f), Spine = new(14, -4, 0), Chest = new(8, -6, 0), Head = new(-16, 18, 0),
            RightFoot = Flat(0.13f, 0.54f), LeftFoot = Lift(-0.13f, 0.12f, -0.3f, 20),
            LeftUpperArm = new(10, 0, -18),
        }),
        (0.56f, Guard with // the back foot down: the low landing held
        {
            Hips = new(0, 0.8f, 0.1f), Spine = new(12, -4, 0), Chest = new(8, -6, 0), Head = new(-14, 18, 0),
            RightFoot = Flat(0.13f, 0.54f), LeftFoot = Flat(-0.13f, -0.22f),
        }),
        (0.72f, Guard with // held
        {
            Hips = new(0, 0.81f, 0.1f), Spine = new(11, -4, 0), Chest = new(7, -6, 0), Head = new(-13, 18, 0),
            RightFoot = Flat(0.13f, 0.54f), LeftFoot = Flat(-0.13f, -0.22f),
        }),
    },
        ClipEvent.ForceForward(0.12f, 700),
        ClipEvent.ForceForward(0.2f, 500),
        ClipEvent.Footstep(0.44f, ClipEvent.RightFoot),
        ClipEvent.Footstep(0.56f, ClipEvent.LeftFoot));

    // A hop back: dip forward, spring off the front foot with the body leaning away, both feet
    // off the ground, land on the back foot far behind and hold low, then draw up over it.
    static ClipDefinition DodgeBack() => FromGuard("DodgeBack", 1.0f, new (float, KeyPose)[]
    {
        (0.1f, Guard with // dip to spring
        {
            Hips = new(0, 0.8f, 0.04f), Spine = new(12, -4, 0), Chest = new(8, -6, 0), Head = new(-14, 18, 0),
            RightUpperArm = new(-28, 0, 12), RightLowerArm = new(-85, 0, 0), Blade = new(-0.05f, 0.9f, 0.42f),
        }),
        (0.16f, Guard with // spring: the feet still down
        {
            Hips = new(0, 0.86f, 0), Spine = new(2, -4, 0), Chest = new(0, -7, 0), Head = new(-2, 18, 0),
            RightUpperArm = new(-22, 0, 13), RightLowerArm = new(-90, 0, 0), Blade = new(-0.05f, 0.92f, 0.38f),
            LeftUpperArm = new(-35, 0, -24), LeftLowerArm = new(-70, 0, 0),
        }),
        (0.22f, Guard with // leap back off the front foot, leaning away
        {
            Hips = new(0, 0.9f, -0.06f), HipsTurn = new(-4, -10, 0), Spine = new(-20, -4, 0), Chest = new(-14, -8, 0), Head = new(16, 18, 0),
            LeftFoot = Lift(-0.13f, 0.22f, -0.52f, 15), RightFoot = Drive(0.13f, 0.38f),
            RightUpperArm = new(-15, 0, 14), RightLowerArm = new(-95, 0, 0), Blade = new(-0.05f, 0.95f, 0.3f),
            LeftUpperArm = new(-50, 0, -35), LeftLowerArm = new(-40, 0, 0),
        }),
        (0.34f, Guard with // in the air: both feet up
        {
            Hips = new(0, 0.92f, -0.08f), HipsTurn = new(-4, -10, 0), Spine = new(-20, -4, 0), Chest = new(-14, -8, 0), Head = new(16, 18, 0),
            LeftFoot = Lift(-0.13f, 0.12f, -0.56f, 5), RightFoot = Lift(0.13f, 0.22f, 0.3f, 25),
            RightUpperArm = new(-15, 0, 14), RightLowerArm = new(-95, 0, 0), Blade = new(-0.05f, 0.95f, 0.3f),
            LeftUpperArm = new(-55, 0, -40), LeftLowerArm = new(-35, 0, 0),
        }),
        (0.44f, Guard with // the back foot lands far behind, absorbing
        {
            Hips = new(0, 0.81f, -0.08f), Spine = new(-4, -4, 0), Chest = new(-2, -6, 0), Head = new(2, 18, 0),
            LeftFoot = Flat(-0.13f, -0.54f), RightFoot = Lift(0.13f, 0.12f, 0.16f, 15),
            LeftUpperArm = new(-35, 0, -25), LeftLowerArm = new(-70, 0, 0),
        }),
        (0.56f, Guard with // the front foot down: the low landing held
        {
            Hips = new(0, 0.8f, -0.08f), Spine = new(0, -4, 0),
            LeftFoot = Flat(-0.13f, -0.54f), RightFoot = Flat(0.13f, 0.22f),
        }),
        (0.72f, Guard with // held
        {
            Hips = new(0, 0.81f, -0.08f), Spine = new(1, -4, 0),
            LeftFoot = Flat(-0.13f, -0.54f), RightFoot = Flat(0.13f, 0.22f),
        }),
    },
        ClipEvent.ForceForward(0.12f, -700),
        ClipEvent.ForceForward(0.2f, -500),
        ClipEvent.Footstep(0.44f, ClipEvent.LeftFoot),
        ClipEvent.Footstep(0.56f, ClipEvent.RightFoot));
}
