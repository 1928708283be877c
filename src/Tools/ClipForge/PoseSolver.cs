using System.Numerics;
using Engine;

namespace Fendrel.Tools.ClipForge;

/// <summary>Turns a <see cref="KeyPose"/> into every bone's local rotation: legs solved to their ankle goals, feet set flat or pitched, the sword hand turned to the blade's direction.</summary>
public static class PoseSolver
{
    /// <summary>A solved key: local Euler angles (degrees, −180 to 180) by bone, the pose itself, and how far the worse ankle missed its goal (metres).</summary>
    public sealed record Solved(IReadOnlyDictionary<string, Vector3> Euler, SkeletonPose Pose, float AnkleError);

    public static Solved Solve(KeyPose key)
    {
        var euler = new Dictionary<string, Vector3>(StringComparer.Ordinal)
        {
            ["Hips"] = key.HipsTurn, ["Spine"] = key.Spine, ["Chest"] = key.Chest, ["Head"] = key.Head,
            ["RightUpperArm"] = key.RightUpperArm, ["RightLowerArm"] = key.RightLowerArm,
            ["LeftUpperArm"] = key.LeftUpperArm, ["LeftLowerArm"] = key.LeftLowerArm, ["LeftHand"] = key.LeftHand,
        };
        var pose = new SkeletonPose { HipsPosition = key.Hips };
        foreach (var (bone, angles) in euler) pose.Local[SkeletonPose.Index(bone)] = Quat.Euler(angles);

        float worst = 0f;
        foreach (var (side, goal, yaw) in new[] { ("Right", key.RightFoot, key.RightLegYaw), ("Left", key.LeftFoot, key.LeftLegYaw) })
        {
            var leg = LegSolver.Solve(pose, side, new Vector3(goal.X, goal.Y, goal.Z), yaw);
            if (!goal.PushOff) worst = MathF.Max(worst, leg.Error);
            euler[side + "UpperLeg"] = new Vector3(leg.ThighPitch, yaw, leg.ThighRoll);
            euler[side + "LowerLeg"] = new Vector3(leg.Knee, 0, 0);
            pose.Local[SkeletonPose.Index(side + "UpperLeg")] = Quat.Euler(euler[side + "UpperLeg"]);
            pose.Local[SkeletonPose.Index(side + "LowerLeg")] = Quat.Euler(euler[side + "LowerLeg"]);
            // The foot level (turned with the leg) on the ground, pitched in the air; a relaxed one follows its shin.
            pose.Solve();
            var wanted = Quat.Euler(goal.Pitch, yaw + key.HipsTurn.Y, 0);
            var foot = goal.Relaxed ? Quat.Euler(goal.Pitch, 0, 0) : Quaternion.Inverse(pose.Rotation(side + "LowerLeg")) * wanted;
            SetSolved(pose, euler, side + "Foot", foot);
        }

        // Sword hand: the least turn of the wrist that lays the blade (hand +z) along the wanted direction.
        pose.Solve();
        var forearm = pose.Rotation("RightLowerArm");
        var blade = Vector3.Transform(Vector3.Normalize(key.Blade), Quaternion.Inverse(forearm));
        SetSolved(pose, euler, "RightHand", Quat.FromToRotation(Vector3.UnitZ, blade));
        pose.Solve();
        return new Solved(euler, pose, worst);
    }

    static void SetSolved(SkeletonPose pose, Dictionary<string, Vector3> euler, string bone, Quaternion local)
    {
        var e = local.ToEuler();
        euler[bone] = new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z));
        pose.Local[SkeletonPose.Index(bone)] = local;
    }

    static float Signed(float degrees) => degrees >= 180f ? degrees - 360f : degrees;
}
