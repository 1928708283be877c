using System.Numerics;

namespace Fendrel.Tools.ClipForge;

/// <summary>
/// One key pose of a move, as a designer thinks of it: torso and arm angles by hand (local Euler
/// degrees, the engine's order), the sword by the direction its blade points, and each leg by
/// where its ankle goes (solved by <see cref="LegSolver"/>, feet kept flat while on the ground).
/// Every move starts from <see cref="Guard"/> and changes what it needs with <c>with</c>.
/// </summary>
public sealed record KeyPose
{
    /// <summary>Hips position in the fighter's frame (metres).</summary>
    public Vector3 Hips { get; init; }
    public Vector3 HipsTurn { get; init; }
    public Vector3 Spine { get; init; }
    public Vector3 Chest { get; init; }
    public Vector3 Head { get; init; }
    public Vector3 RightUpperArm { get; init; }
    public Vector3 RightLowerArm { get; init; }
    /// <summary>Direction the blade points, in the fighter's frame; the sword hand is turned to it.</summary>
    public Vector3 Blade { get; init; }
    public Vector3 LeftUpperArm { get; init; }
    public Vector3 LeftLowerArm { get; init; }
    public Vector3 LeftHand { get; init; }
    public FootGoal RightFoot { get; init; }
    public FootGoal LeftFoot { get; init; }
    /// <summary>How far each leg turns about the vertical (degrees), toes out positive for the left.</summary>
    public float RightLegYaw { get; init; }
    public float LeftLegYaw { get; init; }

    /// <summary>
    /// This pose with its hips and feet given on the ground rather than in the fighter's frame, for
    /// moves that carry the body: by this key the fighter has travelled <paramref name="distance"/>
    /// along its facing, so every position moves back by it. A foot planted on the ground keeps its
    /// ground position from key to key, and the body travels over it.
    /// </summary>
    public KeyPose Travelled(float distance) => this with
    {
        Hips = Hips - new Vector3(0, 0, distance),
        RightFoot = RightFoot with { Z = RightFoot.Z - distance },
        LeftFoot = LeftFoot with { Z = LeftFoot.Z - distance },
    };

    /// <summary>The standing guard: sword-side foot forward, knees soft, sword raised in front.</summary>
    public static readonly KeyPose Guard = new()
    {
        Hips = new(0, 0.90f, 0), HipsTurn = new(0, -10, 0),
        Spine = new(4, -4, 0), Chest = new(4, -6, 0), Head = new(-6, 18, 0),
        RightUpperArm = new(-32, 0, 10), RightLowerArm = new(-68, 0, 0), Blade = new(-0.05f, 0.72f, 0.69f),
        LeftUpperArm = new(-22, 0, -14), LeftLowerArm = new(-100, 0, 0), LeftHand = Vector3.Zero,
        RightFoot = FootGoal.Flat(0.13f, 0.24f), LeftFoot = FootGoal.Flat(-0.13f, -0.24f),
        RightLegYaw = -10, LeftLegYaw = 10,
    };
}
