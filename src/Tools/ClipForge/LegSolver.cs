using System.Numerics;
using Engine;
using Fendrel.Content.Body;

namespace Fendrel.Tools.ClipForge;

/// <summary>
/// Places an ankle by bending one leg, in closed form: the knee's bend from the hip-to-ankle
/// distance, then the thigh's pitch and roll (the thigh's Euler angles are yaw, pitch, roll; the
/// yaw is given) that aim the bent leg at the ankle. The knee only bends back, so a goal has one
/// answer and neighbouring keys never flip between two.
/// </summary>
public static class LegSolver
{
    public readonly record struct Solution(float ThighPitch, float ThighRoll, float Knee, float Error);

    const float MaxKnee = 150f;

    /// <summary>Solves the leg of <paramref name="side"/> ("Left" or "Right") on <paramref name="pose"/>, whose hips and spine are set.</summary>
    public static Solution Solve(SkeletonPose pose, string side, Vector3 ankle, float yaw)
    {
        float thighLength = -HumanoidLayout.Get(side + "LowerLeg").Offset.Y;
        float shinLength = -HumanoidLayout.Get(side + "Foot").Offset.Y;
        pose.Solve();
        int hips = SkeletonPose.Index("Hips");
        var hip = pose.Point("Hips", HumanoidLayout.Get(side + "UpperLeg").Offset);
        // The goal in the thigh's frame before its pitch and roll: undo the hips, then the yaw.
        var goal = Vector3.Transform(ankle - hip, Quaternion.Inverse(pose.WorldRotation[hips] * Quat.Euler(0, yaw, 0)));

        float reach = Math.Clamp(goal.Length(), MathF.Abs(thighLength - shinLength), thighLength + shinLength);
        float cosKnee = (reach * reach - thighLength * thighLength - shinLength * shinLength) / (2f * thighLength * shinLength);
        float knee = MathF.Min(MathF.Acos(Math.Clamp(cosKnee, -1f, 1f)) * Mathf.Rad2Deg, MaxKnee);

        // The ankle in the thigh's frame with that knee: (0, ay, az); roll swings it sideways, pitch turns it about x.
        float k = knee * Mathf.Deg2Rad;
        float ay = -thighLength - shinLength * MathF.Cos(k), az = -shinLength * MathF.Sin(k);
        float roll = MathF.Asin(Math.Clamp(goal.X / -ay, -1f, 1f));
        float rolledY = ay * MathF.Cos(roll);
        float pitch = MathF.Atan2(goal.Z, goal.Y) - MathF.Atan2(az, rolledY);
        pitch = MathF.IEEERemainder(pitch, 2f * MathF.PI);

        var solution = new Solution(pitch * Mathf.Rad2Deg, roll * Mathf.Rad2Deg, knee, 0f);
        var check = pose.Clone();
        check.Local[SkeletonPose.Index(side + "UpperLeg")] = Quat.Euler(solution.ThighPitch, yaw, solution.ThighRoll);
        check.Local[SkeletonPose.Index(side + "LowerLeg")] = Quat.Euler(knee, 0, 0);
        float error = Vector3.Distance(check.Solve().Position(side + "Foot"), ankle);
        return solution with { Error = error };
    }
}
