using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using System.Numerics;
using Jitter2.Unmanaged;

namespace Engine;

/// <summary>
/// The one Jitter constraint behind a <see cref="ConfigurableJoint"/>: socket, limits and drive
/// solved together (the maths is on <see cref="JointRows"/>). Jitter's constraint memory is too
/// small for all of it, so the constraint carries a pointer to the joint's rows, which sit in a
/// pinned array that the joint keeps alive; the pointer never changes while the constraint lives.
/// </summary>
internal sealed unsafe class JointConstraint : Constraint<JointConstraint.Handles>
{
    [StructLayout(LayoutKind.Sequential)]
    public struct Handles
    {
        // Jitter's own header: the same layout as every constraint's data.
        internal int header;
        internal uint dispatchId;
        internal ulong constraintId;
        public JHandle<RigidBodyData> Body1;
        public JHandle<RigidBodyData> Body2;

        public JointRows* Rows;
    }

    static readonly uint Dispatch = RegisterFullConstraint(&PrepareRows, &IterateRows);

    protected override void Create()
    {
        DispatchId = Dispatch;
        base.Create();
    }

    /// <summary>Points the constraint at its rows; they must outlive it.</summary>
    internal void Initialize(JointRows* rows)
    {
        Data.Rows = rows;
        rows->ResetImpulses();
    }

    public override void ResetWarmStart()
    {
        if (Data.Rows != null) Data.Rows->ResetImpulses();
    }

    // Hot from the first fight: compiled fully at once rather than through the slow tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void PrepareRows(ref ConstraintData constraint, in TimeStep timeStep)
    {
        ref var data = ref Unsafe.As<ConstraintData, Handles>(ref constraint);
        ref RigidBodyData body1 = ref data.Body1.Data;
        ref RigidBodyData body2 = ref data.Body2.Data;
        var b1 = BodyState.Load(body1);
        var b2 = BodyState.Load(body2);
        data.Rows->Prepare(ref b1, ref b2, timeStep.SubstepDt, timeStep.InverseStepDt);
        b1.StoreVelocities(ref body1);
        b2.StoreVelocities(ref body2);
    }

    static Vector3 Read(in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void IterateRows(ref ConstraintData constraint, in TimeStep timeStep)
    {
        ref var data = ref Unsafe.As<ConstraintData, Handles>(ref constraint);
        ref RigidBodyData body1 = ref data.Body1.Data;
        ref RigidBodyData body2 = ref data.Body2.Data;
        // Velocities are changed in place; a static or kinematic body's are only read (a copy is
        // changed), so a bad impulse can never stick to the world's body.
        Vector3 v1 = default, w1 = default, v2 = default, w2 = default;
        bool dynamic1 = body1.MotionType == MotionType.Dynamic, dynamic2 = body2.MotionType == MotionType.Dynamic;
        if (!dynamic1) { v1 = Read(body1.Velocity); w1 = Read(body1.AngularVelocity); }
        if (!dynamic2) { v2 = Read(body2.Velocity); w2 = Read(body2.AngularVelocity); }
        data.Rows->Iterate(
            ref dynamic1 ? ref Unsafe.As<JVector, Vector3>(ref body1.Velocity) : ref v1,
            ref dynamic1 ? ref Unsafe.As<JVector, Vector3>(ref body1.AngularVelocity) : ref w1,
            ref dynamic2 ? ref Unsafe.As<JVector, Vector3>(ref body2.Velocity) : ref v2,
            ref dynamic2 ? ref Unsafe.As<JVector, Vector3>(ref body2.AngularVelocity) : ref w2);
    }
}
