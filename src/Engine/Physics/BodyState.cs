using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A joint's working copy of one Jitter body during a solve: the pose, the velocities it changes,
/// and how it answers impulses (zero for a static or kinematic body, which nothing pushes).
/// </summary>
internal struct BodyState
{
    public Vector3 position;
    public Quaternion orientation;
    public Vector3 velocity, angularVelocity;
    public Vector3 invMass;
    public Sym3 invInertia;

    /// <summary>Everything <see cref="JointRows.Prepare"/> needs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BodyState Load(in RigidBodyData b)
    {
        BodyState s;
        s.position = V(b.Position);
        s.orientation = new Quaternion(b.Orientation.X, b.Orientation.Y, b.Orientation.Z, b.Orientation.W);
        s.velocity = V(b.Velocity);
        s.angularVelocity = V(b.AngularVelocity);
        bool dynamic = b.MotionType == MotionType.Dynamic;
        s.invMass = dynamic ? V(b.InverseMassVector) : Vector3.Zero;
        s.invInertia = dynamic ? Sym3.From(b.InverseInertiaWorld) : default;
        return s;
    }

    /// <summary>Writes the changed velocities back, to dynamic bodies only.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly void StoreVelocities(ref RigidBodyData b)
    {
        if (b.MotionType != MotionType.Dynamic) return;
        b.Velocity = new JVector(velocity.X, velocity.Y, velocity.Z);
        b.AngularVelocity = new JVector(angularVelocity.X, angularVelocity.Y, angularVelocity.Z);
    }

    static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
}
