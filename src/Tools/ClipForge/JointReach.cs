using System.Numerics;
using Engine;
using Fendrel.Content.Body;

namespace Fendrel.Tools.ClipForge;

/// <summary>
/// Whether the physical body can take a pose: every bone's bend and swing inside its joint's
/// limits, measured as the joints measure them (from the guard the body is built in). A pose
/// outside them is one the body fights its own limits to reach and never shows.
/// </summary>
public static class JointReach
{
    public readonly record struct Breach(string Bone, string Axis, float Degrees, float Limit);

    /// <summary>How far past a limit a pose may go before it counts (degrees).</summary>
    public const float Tolerance = 1f;

    public static List<Breach> Breaches(SkeletonPose pose)
    {
        var found = new List<Breach>();
        foreach (var bone in HumanoidLayout.Bones)
        {
            var seg = Array.Find(FighterBody.Segments, s => s.Bone == bone.Id);
            if (bone.Parent == null) continue; // the hips answer to the world, not to a parent
            var built = GuardPose.RotationOf(bone.Name);
            var relative = Quaternion.Normalize(Quaternion.Inverse(built) * pose.Local[SkeletonPose.Index(bone.Name)]);
            if (seg.X == ConfigurableJointMotion.Limited)
            {
                var (low, high) = FighterBody.BendLimits(seg, built);
                float bend = FighterBody.Bend(relative);
                if (bend < low - Tolerance) found.Add(new(bone.Name, "bend", bend, low));
                if (bend > high + Tolerance) found.Add(new(bone.Name, "bend", bend, high));
            }
            float swing = Vec.Angle(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, relative));
            float cone = seg.Swing switch
            {
                ConfigurableJointMotion.Locked => 0f,
                ConfigurableJointMotion.Limited => seg.SwingLimit,
                _ => 180f,
            };
            // Hinges (knees, elbows) may not swing at all; allow their rounding.
            if (swing > cone + Tolerance * (cone == 0f ? 3f : 1f)) found.Add(new(bone.Name, "swing", swing, cone));
        }
        return found;
    }
}
