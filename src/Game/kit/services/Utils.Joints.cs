using System.Numerics;
using Engine;
using Fendrel;

namespace Tarnwick.GameKit;

public static partial class Utils
{
    /// <summary>Drives a joint towards a local rotation, relative to the rotation it started in.</summary>
    public static void SetTargetRotationLocal(this ConfigurableJoint joint, Quaternion targetLocalRotation, Quaternion startLocalRotation) =>
        JointRotation.SetTargetRotationLocal(joint, targetLocalRotation, startLocalRotation);

    /// <summary>Drives a joint towards a world rotation, relative to the rotation it started in.</summary>
    public static void SetTargetRotation(this ConfigurableJoint joint, Quaternion targetWorldRotation, Quaternion startWorldRotation) =>
        JointRotation.SetTargetRotation(joint, targetWorldRotation, startWorldRotation);
}
