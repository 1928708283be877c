using static Fendrel.Tools.ClipForge.FootGoal;

namespace Fendrel.Tools.ClipForge;

// The four sword strikes. Each winds up away from the opponent, strikes through the space in
// front of the fighter at the height of the opponent's body, holds its extreme, then recovers.
// The strike window (0.5 s) opens just before the blade comes through the front.
public static partial class FighterClips
{
    // Every sword strike fires the same three events: the push into its lunge at 0.3 s, the
    // blade's strike window, the front foot set down; only their times and the push differ.
    static ClipDefinition SwordStrike(string name, float length, float lunge, float window, float frontFootDown, (float, KeyPose)[] between) =>
        FromGuard(name, length, between,
            ClipEvent.ForceForward(0.3f, lunge),
            ClipEvent.EnableCollider(window, ClipEvent.Sword),
            ClipEvent.Footstep(frontFootDown, ClipEvent.RightFoot));

    // Overhead chop: both hands lifted high behind the head, the body arched back, then a lunge
    // that brings the blade down through the opponent's chest to a low hold in front.
    static ClipDefinition SwordDown() => SwordStrike("SwordDown", 1.05f, lunge: 300, window: 0.34f, frontFootDown: 0.4f, new (float, KeyPose)[]
    {
        (0.28f, Guard with // wind-up: sword high behind the head
        {
            Hips = new(0, 0.91f, -0.05f), Spine = new(-8, -2, 0), Chest = new(-10, -4, 0), Head = new(6, 14, 0),
            RightUpperArm = new(-165, 0, 8), RightLowerArm = new(-40, 0, 0), Blade = new(0, 0.45f, -0.9f),
            LeftUpperArm = new(-150, 0, -5), LeftLowerArm = new(-80, 0, 0),
        }),
        (0.4f, Guard with // strike: the blade level through the chest, front foot lunging
        {
            Hips = new(0, 0.84f, 0.08f), Spine = new(14, -4, 0), Chest = new(12, -6, 0), Head = new(-18, 18, 0),
            RightUpperArm = new(-95, 0, 4), RightLowerArm = new(-8, 0, 0), Blade = new(0, -0.1f, 1),
            LeftUpperArm = new(-70, 0, 0), LeftLowerArm = new(-40, 0, 0),
            RightFoot = Flat(0.13f, 0.46f), LeftFoot = Flat(-0.13f, -0.26f),
        }),
        (0.5f, Guard with // the extreme: blade down in front
        {
            Hips = new(0, 0.8f, 0.1f), Spine = new(8, -4, 0), Chest = new(5, -6, 0), Head = new(-18, 18, 0),
            RightUpperArm = new(-84, 0, 6), RightLowerArm = new(-10, 0, 0), Blade = new(0, -0.26f, 0.97f),
            LeftUpperArm = new(-40, 0, -6), LeftLowerArm = new(-60, 0, 0),
            RightFoot = Flat(0.13f, 0.46f), LeftFoot = Flat(-0.13f, -0.26f),
        }),
        (0.68f, Guard with // held
        {
            Hips = new(0, 0.8f, 0.1f), Spine = new(9, -4, 0), Chest = new(6, -6, 0), Head = new(-19, 18, 0),
            RightUpperArm = new(-82, 0, 6), RightLowerArm = new(-12, 0, 0), Blade = new(0, -0.28f, 0.96f),
            LeftUpperArm = new(-38, 0, -6), LeftLowerArm = new(-62, 0, 0),
            RightFoot = Flat(0.13f, 0.46f), LeftFoot = Flat(-0.13f, -0.26f),
        }),
        (0.84f, Guard with // recovery: drawing back over the feet
        {
            Hips = new(0, 0.85f, 0.05f), Spine = new(10, -4, 0), Chest = new(8, -6, 0), Head = new(-14, 18, 0),
            RightUpperArm = new(-48, 0, 8), RightLowerArm = new(-40, 0, 0), Blade = new(0, 0.2f, 0.98f),
            RightFoot = Flat(0.13f, 0.34f), LeftFoot = Flat(-0.13f, -0.25f),
        }),
    });

    // Low cut at the legs: the sword drawn back low behind the hip, then a deep lunge that swings
    // it forward close to the ground through the opponent's shins, held low in front.
    static ClipDefinition SwordLow() => SwordStrike("SwordLow", 1.05f, lunge: 300, window: 0.34f, frontFootDown: 0.38f, new (float, KeyPose)[]
    {
        (0.26f, Guard with // wind-up: sword low behind the hip, body turned away
        {
            Hips = new(0, 0.82f, -0.06f), HipsTurn = new(0, 12, 0), Spine = new(10, 8, 0), Chest = new(6, 12, 0), Head = new(-14, -18, 0),
            RightUpperArm = new(10, 0, 25), RightLowerArm = new(-95, 0, 0), Blade = new(0.2f, 0.65f, -0.73f),
            LeftUpperArm = new(-55, 0, -25), LeftLowerArm = new(-60, 0, 0), RightLegYaw = 0,
        }),
        (0.38f, Guard with // strike: lunge, the blade skimming forward at shin height
        {
            Hips = new(0, 0.7f, 0.1f), HipsTurn = new(0, -6, 0), Spine = new(22, -2, 0), Chest = new(14, -4, 0), Head = new(-30, 12, 0),
            RightUpperArm = new(-35, -5, 18), RightLowerArm = new(-6, 0, 0), Blade = new(0.1f, -0.42f, 0.9f),
            LeftUpperArm = new(-25, 0, -35), LeftLowerArm = new(-50, 0, 0),
            RightFoot = Flat(0.14f, 0.5f), LeftFoot = Lift(-0.13f, 0.09f, -0.28f, 25), RightLegYaw = 0,
        }),
        (0.5f, Guard with // the extreme: blade carried through, low in front
        {
            Hips = new(0, 0.68f, 0.12f), HipsTurn = new(0, -14, 0), Spine = new(24, -6, 0), Chest = new(14, -10, 0), Head = new(-32, 20, 0),
            RightUpperArm = new(-55, -10, 10), RightLowerArm = new(-4, 0, 0), Blade = new(-0.15f, -0.25f, 0.96f),
            LeftUpperArm = new(-15, 0, -40), LeftLowerArm = new(-45, 0, 0),
            RightFoot = Flat(0.14f, 0.5f), LeftFoot = Lift(-0.13f, 0.09f, -0.28f, 25),
        }),
        (0.68f, Guard with // held
        {
            Hips = new(0, 0.68f, 0.12f), HipsTurn = new(0, -15, 0), Spine = new(24, -6, 0), Chest = new(14, -11, 0), Head = new(-32, 21, 0),
            RightUpperArm = new(-57, -10, 10), RightLowerArm = new(-5, 0, 0), Blade = new(-0.16f, -0.22f, 0.96f),
            LeftUpperArm = new(-15, 0, -40), LeftLowerArm = new(-45, 0, 0),
            RightFoot = Flat(0.14f, 0.5f), LeftFoot = Lift(-0.13f, 0.09f, -0.28f, 25),
        }),
        (0.86f, Guard with // recovery: rising over the feet
        {
            Hips = new(0, 0.8f, 0.06f), HipsTurn = new(0, -12, 0), Spine = new(10, -6, 0), Chest = new(6, -8, 0), Head = new(-12, 22, 0),
            RightUpperArm = new(-55, -5, 10), RightLowerArm = new(-45, 0, 0), Blade = new(-0.1f, 0.5f, 0.86f),
            RightFoot = Flat(0.13f, 0.36f),
        }),
    });

    // Diagonal slash: the sword cocked high over the right shoulder with the body wound up, then
    // cut down across the front to low left, followed through and held there before recovering.
    static ClipDefinition SwordSlash() => SwordStrike("SwordSlash", 1.1f, lunge: 250, window: 0.34f, frontFootDown: 0.4f, new (float, KeyPose)[]
    {
        (0.28f, Guard with // wind-up: sword high over the right shoulder, torso turned away
        {
            Hips = new(0, 0.91f, -0.04f), HipsTurn = new(0, 12, 0), Spine = new(-4, 8, 0), Chest = new(-6, 14, 0), Head = new(0, -22, 0),
            RightUpperArm = new(-150, 20, 40), RightLowerArm = new(-20, 0, 0), Blade = new(0.45f, 0.6f, -0.66f),
            LeftUpperArm = new(-60, 0, -25), LeftLowerArm = new(-70, 0, 0), RightLegYaw = 0,
        }),
        (0.4f, Guard with // strike: the blade comes over and through the front at head height
        {
            Hips = new(0, 0.86f, 0.06f), HipsTurn = new(0, -6, 0), Spine = new(8, 0, 0), Chest = new(8, -4, 0), Head = new(-10, 14, 0),
            RightUpperArm = new(-112, 0, 22), RightLowerArm = new(-10, 0, 0), Blade = new(0.15f, 0.45f, 0.88f),
            LeftUpperArm = new(-40, 0, -25), LeftLowerArm = new(-70, 0, 0),
            RightFoot = Flat(0.13f, 0.42f), LeftFoot = Flat(-0.13f, -0.26f),
        }),
        (0.52f, Guard with // the extreme: followed through to low left, torso turned across
        {
            Hips = new(0, 0.81f, 0.09f), HipsTurn = new(0, -16, 0), Spine = new(7, -8, 0), Chest = new(5, -12, 0), Head = new(-14, 28, 0),
            RightUpperArm = new(-76, -20, -5), RightLowerArm = new(-15, 0, 0), Blade = new(-0.3f, -0.24f, 0.92f),
            LeftUpperArm = new(-15, 0, -35), LeftLowerArm = new(-60, 0, 0),
            RightFoot = Flat(0.13f, 0.42f), LeftFoot = Flat(-0.13f, -0.26f),
        }),
        (0.7f, Guard with // held
        {
            Hips = new(0, 0.8f, 0.09f), HipsTurn = new(0, -17, 0), Spine = new(8, -8, 0), Chest = new(6, -12, 0), Head = new(-15, 29, 0),
            RightUpperArm = new(-74, -21, -5), RightLowerArm = new(-16, 0, 0), Blade = new(-0.31f, -0.26f, 0.91f),
            LeftUpperArm = new(-15, 0, -35), LeftLowerArm = new(-60, 0, 0),
            RightFoot = Flat(0.13f, 0.42f), LeftFoot = Flat(-0.13f, -0.26f),
        }),
        (0.88f, Guard with // recovery: the blade brought back up in front
        {
            Hips = new(0, 0.85f, 0.05f), HipsTurn = new(0, -16, 0), Spine = new(10, -8, 0), Chest = new(8, -12, 0), Head = new(-12, 28, 0),
            RightUpperArm = new(-42, -20, 5), RightLowerArm = new(-45, 0, 0), Blade = new(-0.3f, 0.3f, 0.9f),
            RightFoot = Flat(0.13f, 0.34f),
        }),
    });

    // The poke: the sword drawn back beside the head with the weight on the back foot, then a
    // fencer's lunge that drives the arm and blade straight out at chest height, held, recovered.
    static ClipDefinition SwordHigh() => SwordStrike("SwordHigh", 1.05f, lunge: 450, window: 0.32f, frontFootDown: 0.38f, new (float, KeyPose)[]
    {
        (0.26f, Guard with // wind-up: sword drawn back by the head, point forward, front foot light
        {
            Hips = new(0, 0.88f, -0.1f), Spine = new(-10, -8, 0), Chest = new(-8, -12, 0), Head = new(4, 24, 0),
            RightUpperArm = new(35, 0, 25), RightLowerArm = new(-115, 0, 0), Blade = new(0, 0.05f, 1),
            LeftUpperArm = new(-70, 0, -20), LeftLowerArm = new(-20, 0, 0),
            RightFoot = Lift(0.13f, 0.08f, 0.18f, 5), LeftFoot = Flat(-0.13f, -0.26f),
        }),
        (0.38f, Guard with // strike: full lunge, arm and blade in one line
        {
            Hips = new(0, 0.8f, 0.14f), HipsTurn = new(0, -18, 0), Spine = new(10, -8, 0), Chest = new(6, -12, 0), Head = new(-14, 36, 0),
            RightUpperArm = new(-92, 0, 6), RightLowerArm = new(-4, 0, 0), Blade = new(0, 0.02f, 1),
            LeftUpperArm = new(20, 0, -40), LeftLowerArm = new(-20, 0, 0),
            RightFoot = Flat(0.13f, 0.64f), LeftFoot = Flat(-0.13f, -0.3f), LeftLegYaw = 25,
        }),
        (0.56f, Guard with // held at full stretch
        {
            Hips = new(0, 0.79f, 0.15f), HipsTurn = new(0, -18, 0), Spine = new(12, -8, 0), Chest = new(8, -12, 0), Head = new(-16, 36, 0),
            RightUpperArm = new(-90, 0, 6), RightLowerArm = new(-5, 0, 0), Blade = new(0, 0, 1),
            LeftUpperArm = new(22, 0, -42), LeftLowerArm = new(-18, 0, 0),
            RightFoot = Flat(0.13f, 0.64f), LeftFoot = Flat(-0.13f, -0.3f), LeftLegYaw = 25,
        }),
        (0.76f, Guard with // recovery: back over the feet
        {
            Hips = new(0, 0.85f, 0.06f), Spine = new(6, -5, 0),
            RightUpperArm = new(-50, 0, 10), RightLowerArm = new(-50, 0, 0), Blade = new(-0.05f, 0.45f, 0.89f),
            RightFoot = Flat(0.13f, 0.4f), LeftFoot = Flat(-0.13f, -0.28f),
        }),
    });
}
