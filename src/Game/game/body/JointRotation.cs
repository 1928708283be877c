using System.Numerics;
using Engine;

namespace Fendrel;

/// <summary>
/// Turns a desired rotation of a jointed body into the joint's target rotation, which lives in
/// the joint's own frame (primary axis, secondary axis) and is relative to the pose the body had
/// when the joint was set up. Allocation-free: the active ragdoll calls it for every limb on
/// every physics step.
/// </summary>
public static class JointRotation
{
    enum Space { Self, World }

    /// <summary>Aims the joint at <paramref name="targetLocalRotation"/> (the body's rotation in its parent's space).</summary>
    public static void SetTargetRotationLocal(this ConfigurableJoint joint, Quaternion targetLocalRotation, Quaternion startLocalRotation)
    {
        if (joint.ConfiguredInWorldSpace)
            Log.Error("SetTargetRotationLocal should not be used with joints that are configured in world space. For world space joints, use SetTargetRotation.", joint);
        SetTargetRotationInternal(joint, targetLocalRotation, startLocalRotation, Space.Self);
    }

    /// <summary>Aims the joint at <paramref name="targetWorldRotation"/>.</summary>
    public static void SetTargetRotation(this ConfigurableJoint joint, Quaternion targetWorldRotation, Quaternion startWorldRotation)
    {
        if (!joint.ConfiguredInWorldSpace)
            Log.Error("SetTargetRotation must be used with joints that are configured in world space. For local space joints, use SetTargetRotationLocal.", joint);
        SetTargetRotationInternal(joint, targetWorldRotation, startWorldRotation, Space.World);
    }

    /// <summary>
    /// <see cref="SetTargetRotationLocal(ConfigurableJoint, Quaternion, Quaternion)"/> for a caller that
    /// keeps the joint's frame: it is worked out again only when the joint's axes change.
    /// </summary>
    public static void SetTargetRotationLocal(this ConfigurableJoint joint, Quaternion targetLocalRotation, Quaternion startLocalRotation, ref Frame frame)
    {
        if (joint.ConfiguredInWorldSpace)
            Log.Error("SetTargetRotationLocal should not be used with joints that are configured in world space. For world space joints, use SetTargetRotation.", joint);
        frame.Update(joint.Axis, joint.SecondaryAxis);
        joint.TargetRotation = Compute(frame, targetLocalRotation, startLocalRotation, false);
    }

    static void SetTargetRotationInternal(ConfigurableJoint joint, Quaternion targetRotation, Quaternion startRotation, Space space)
    {
        joint.TargetRotation = Compute(joint.Axis, joint.SecondaryAxis, targetRotation, startRotation, space == Space.World);
    }

    /// <summary>F⁻¹ × target⁻¹ × start × F (local) or F⁻¹ × start × target⁻¹ × F (world), F the joint frame.</summary>
    internal static Quaternion Compute(Vector3 primary, Vector3 secondary, Quaternion target, Quaternion start, bool world)
    {
        var frame = default(Frame);
        frame.Update(primary, secondary);
        return Compute(frame, target, start, world);
    }

    static Quaternion Compute(in Frame frame, Quaternion target, Quaternion start, bool world)
    {
        Quaternion r = frame.inverse;
        r = world ? r * (start * Quaternion.Inverse(target)) : r * (Quaternion.Inverse(target) * start);
        return r * frame.rotation;
    }

    /// <summary>A joint's frame (primary axis, secondary axis) as a rotation, and its inverse, for the axes it was made from.</summary>
    public struct Frame
    {
        Vector3 primary, secondary;
        bool known;
        internal Quaternion rotation, inverse;

        internal void Update(Vector3 primaryAxis, Vector3 secondaryAxis)
        {
            if (known && Bitwise.Same(primaryAxis, primary) && Bitwise.Same(secondaryAxis, secondary)) return;
            Vector3 right = primaryAxis;
            Vector3 forward = Normalise(Cross(primaryAxis, secondaryAxis));
            Vector3 up = Normalise(Cross(forward, right));
            rotation = Quat.LookRotation(forward, up);
            inverse = Quaternion.Inverse(rotation);
            primary = primaryAxis;
            secondary = secondaryAxis;
            known = true;
        }
    }

    static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    static Vector3 Normalise(Vector3 v)
    {
        float l = v.Length();
        return l > 0.00001f ? v / l : Vector3.Zero;
    }
}
