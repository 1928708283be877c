using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

public enum ConfigurableJointMotion { Locked, Limited, Free }

/// <summary>A rotation drive: a spring toward the joint's target rotation with a damper, capped in torque.</summary>
[Serializable]
public struct JointDrive
{
    /// <summary>Torque per radian of error (N·m/rad).</summary>
    public float positionSpring;
    /// <summary>Torque per radian per second of relative angular velocity (N·m·s/rad).</summary>
    public float positionDamper;
    /// <summary>Largest torque the drive may apply (N·m).</summary>
    public float maximumForce;

    public JointDrive(float spring, float damper, float maxForce = float.MaxValue)
    {
        positionSpring = spring; positionDamper = damper; maximumForce = maxForce;
    }
}

/// <summary>
/// A joint between this object's rigid body and a connected body (or the world when none is
/// set). The joint's frame comes from the primary axis (x) and the secondary axis (y); the
/// target rotation is expressed in that frame relative to the pose the bodies had when the
/// joint was set up, so the identity target holds that pose.
///
/// Solving: the whole joint is one Jitter constraint (<see cref="JointConstraint"/>), whose
/// rows (<see cref="JointRows"/>, the maths is there) hold the anchor, the limits and the drive.
///
/// Drives: the angular X and Y-Z drives act on all three rotation axes at once. When the two
/// drives differ their spring and damper are averaged and the smaller torque cap is used; the
/// game always writes them equal.
///
/// Spring-damper mapping: the drive is solved as the implicit (backward Euler) spring-damper
/// of its values over each solver substep hs: torque = −k·θ − d·ω at the end of the substep,
/// θ the rotation vector from the target and ω the relative angular velocity. That is a soft
/// constraint with softness γ = 1/(hs·(d + hs·k)) and bias k·θ/(d + hs·k), recomputed from the
/// substep's own length, so the response is that of the spring-damper at any step length and
/// no stiffness can make it unstable. The maximum force caps the drive torque. A zero spring
/// leaves a pure damper, and a drive with neither spring nor damper is switched off.
///
/// Limits: angular X is the twist about the primary axis (low/high limits, degrees); angular Y
/// and Z swing the primary axis, limited together by a cone of the larger of the two limits.
/// A joint whose Y and Z are both locked is a hinge about the primary axis.
/// Linear motion is either locked (a ball socket at the anchor) or free.
/// The two connected bodies never collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public sealed class ConfigurableJoint : Behaviour
{
    [SerializeField] internal Rigidbody? connectedBody;
    [SerializeField] internal Vector3 anchor;
    [SerializeField] internal Vector3 axis = Vector3.UnitX;
    [SerializeField] internal Vector3 secondaryAxis = Vector3.UnitY;
    [SerializeField] internal bool configuredInWorldSpace;
    [SerializeField] internal Quaternion targetRotation = Quaternion.Identity;
    [SerializeField] internal JointDrive angularXDrive;
    [SerializeField] internal JointDrive angularYZDrive;
    [SerializeField] internal ConfigurableJointMotion linearMotion = ConfigurableJointMotion.Locked;
    [SerializeField] internal ConfigurableJointMotion angularXMotion = ConfigurableJointMotion.Free;
    [SerializeField] internal ConfigurableJointMotion angularYMotion = ConfigurableJointMotion.Free;
    [SerializeField] internal ConfigurableJointMotion angularZMotion = ConfigurableJointMotion.Free;
    [SerializeField] internal float lowAngularXLimit = -180f, highAngularXLimit = 180f;
    [SerializeField] internal float angularYLimit = 180f, angularZLimit = 180f;
    [SerializeField] internal bool enableCollision;

    internal Rigidbody? owner;
    internal PhysicsWorld? world;
    internal bool built;
    Rigidbody? builtConnected;
    JointConstraint? constraint;
    JointRows[]? rows;                               // pinned: the constraint points into it
    Quaternion frame = Quaternion.Identity, frameInverse = Quaternion.Identity; // the joint frame, from the axes at set-up
    Quaternion startRelative = Quaternion.Identity;  // own rotation in the connected body's frame at set-up
    Quaternion startWorld = Quaternion.Identity;     // own world rotation at set-up
    Quaternion lastTarget = new(0, 0, 0, 0);

    /// <summary>The other body, or null for the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { if (connectedBody == value) return; connectedBody = value; if (world != null) world.JointChanged(this); }
    }

    /// <summary>Anchor point in the own object's space.</summary>
    public Vector3 Anchor { get => anchor; set { anchor = value; if (world != null) world.JointChanged(this); } }
    /// <summary>Primary axis (the joint frame's x), in the own body's space.</summary>
    public Vector3 Axis { get => axis; set { axis = value; if (world != null) world.JointChanged(this); } }
    /// <summary>Secondary axis (the joint frame's y), in the own body's space.</summary>
    public Vector3 SecondaryAxis { get => secondaryAxis; set { secondaryAxis = value; if (world != null) world.JointChanged(this); } }
    public bool ConfiguredInWorldSpace { get => configuredInWorldSpace; set { configuredInWorldSpace = value; if (world != null) world.JointChanged(this); } }
    /// <summary>The rotation the drives aim for, in the joint's frame.</summary>
    public Quaternion TargetRotation { get => targetRotation; set => targetRotation = value; }
    public JointDrive AngularXDrive { get => angularXDrive; set => angularXDrive = value; }
    public JointDrive AngularYZDrive { get => angularYZDrive; set => angularYZDrive = value; }
    public ConfigurableJointMotion LinearMotion { get => linearMotion; set { linearMotion = value; if (world != null) world.JointChanged(this); } }
    public ConfigurableJointMotion AngularXMotion { get => angularXMotion; set { angularXMotion = value; if (world != null) world.JointChanged(this); } }
    public ConfigurableJointMotion AngularYMotion { get => angularYMotion; set { angularYMotion = value; if (world != null) world.JointChanged(this); } }
    public ConfigurableJointMotion AngularZMotion { get => angularZMotion; set { angularZMotion = value; if (world != null) world.JointChanged(this); } }
    /// <summary>Twist limits about the primary axis, degrees.</summary>
    public float LowAngularXLimit { get => lowAngularXLimit; set { lowAngularXLimit = value; if (world != null) world.JointChanged(this); } }
    public float HighAngularXLimit { get => highAngularXLimit; set { highAngularXLimit = value; if (world != null) world.JointChanged(this); } }
    public float AngularYLimit { get => angularYLimit; set { angularYLimit = value; if (world != null) world.JointChanged(this); } }
    public float AngularZLimit { get => angularZLimit; set { angularZLimit = value; if (world != null) world.JointChanged(this); } }
    public bool EnableCollision { get => enableCollision; set { enableCollision = value; if (world != null) world.JointChanged(this); } }

    /// <summary>The drive's world torque cap in use, for diagnostics.</summary>
    public float AppliedMaximumTorque => constraint != null && rows != null ? rows[0].DriveTorqueCap : 0f;

    /// <summary>
    /// The rotation from the joint's frame into the body's space: +x onto the primary axis,
    /// +y onto the secondary axis made perpendicular. Its inverse takes body space into the frame.
    /// </summary>
    public static Quaternion FrameRotation(Vector3 primary, Vector3 secondary)
    {
        Vector3 right = primary;
        Vector3 forward = Normalize(Vector3.Cross(primary, secondary));
        Vector3 up = Normalize(Vector3.Cross(forward, right));
        return Quat.LookRotation(forward, up);
    }

    static Vector3 Normalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }

    protected override void OnEnable()
    {
        owner = GetComponent<Rigidbody>();
        if (owner == null) { Log.Error("ConfigurableJoint needs a Rigidbody on its object", this); return; }
        PhysicsSystem.Instance.AddJoint(this);
    }

    protected override void OnDisable()
    {
        world?.RemoveJoint(this);
        world = null;
    }

    /// <summary>Creates the Jitter constraint from the bodies' current poses.</summary>
    internal unsafe bool Build(PhysicsWorld w)
    {
        var own = owner?.body;
        if (own == null) return false;
        PhysicsBody? other = null;
        if (connectedBody != null)
        {
            other = connectedBody.body;
            if (other == null || other.world != w) return false;
        }
        Destroy(w);
        var world = w.world;
        var b2 = own.body;
        var b1 = other?.body ?? world.NullBody;
        var t = Transform;
        Quaternion ownRot = t.Rotation;
        Quaternion otherRot = other != null ? connectedBody!.Transform.Rotation : Quaternion.Identity;
        startWorld = ownRot;
        startRelative = Quaternion.Normalize(Quaternion.Inverse(otherRot) * ownRot);
        frame = FrameRotation(axis, secondaryAxis);
        frameInverse = Quaternion.Inverse(frame);

        Vector3 worldAxis = Normalize(configuredInWorldSpace ? axis : Vector3.Transform(axis, ownRot));
        if (worldAxis == Vector3.Zero) worldAxis = Vector3.Transform(Vector3.UnitX, ownRot);

        rows ??= GC.AllocateArray<JointRows>(1, pinned: true);
        ref JointRows r = ref rows[0];
        Quaternion q1 = Collider.Q(b1.Orientation), q2 = Collider.Q(b2.Orientation);
        Quaternion inv1 = Quaternion.Conjugate(q1);
        Vector3 anchorWorld = t.TransformPoint(anchor);
        var parts = Parts(out float twistLow, out float twistHigh, out float swingLimit);
        r.Configure(
            Vector3.Transform(anchorWorld - Collider.V(b1.Position), inv1),
            Vector3.Transform(anchorWorld - Collider.V(b2.Position), Quaternion.Conjugate(q2)),
            Vector3.Normalize(Vector3.Transform(worldAxis, inv1)),
            Quaternion.Normalize(inv1 * q2),
            parts, twistLow, twistHigh, swingLimit);

        constraint = world.CreateConstraint<JointConstraint>(b1, b2);
        constraint.Tag = rows;
        constraint.Initialize((JointRows*)Unsafe.AsPointer(ref r));
        lastTarget = new Quaternion(0, 0, 0, 0);
        builtConnected = connectedBody;
        built = true;
        if (!enableCollision && other != null) w.IgnoreBodies(own, other, true);
        return true;
    }

    /// <summary>What the joint's motion settings ask the solver for, with the limits in radians.</summary>
    JointParts Parts(out float twistLow, out float twistHigh, out float swingLimit)
    {
        const float Deg = MathF.PI / 180f;
        var parts = linearMotion != ConfigurableJointMotion.Free ? JointParts.Socket : JointParts.None;
        twistLow = -MathF.PI; twistHigh = MathF.PI; swingLimit = MathF.PI;
        if (angularXMotion == ConfigurableJointMotion.Locked) parts |= JointParts.TwistLocked;
        else if (angularXMotion == ConfigurableJointMotion.Limited)
        {
            parts |= JointParts.TwistLimited;
            twistLow = Math.Clamp(MathF.Min(lowAngularXLimit, highAngularXLimit), -179f, 179f) * Deg;
            twistHigh = Math.Clamp(MathF.Max(lowAngularXLimit, highAngularXLimit), -179f, 179f) * Deg;
        }
        if (angularYMotion == ConfigurableJointMotion.Locked && angularZMotion == ConfigurableJointMotion.Locked)
            parts |= JointParts.SwingLocked;
        else if (angularYMotion != ConfigurableJointMotion.Free || angularZMotion != ConfigurableJointMotion.Free)
        {
            float y = angularYMotion == ConfigurableJointMotion.Free ? 179f : angularYMotion == ConfigurableJointMotion.Locked ? 0f : angularYLimit;
            float z = angularZMotion == ConfigurableJointMotion.Free ? 179f : angularZMotion == ConfigurableJointMotion.Locked ? 0f : angularZLimit;
            parts |= JointParts.SwingLimited;
            swingLimit = Math.Clamp(MathF.Max(y, z), 1f, 179f) * Deg;
        }
        return parts;
    }

    internal void Destroy(PhysicsWorld w)
    {
        if (constraint != null) { if (constraint.IsValid) w.world.Remove(constraint); constraint = null; }
        if (built && owner?.body != null && builtConnected?.body != null) w.IgnoreBodies(owner.body, builtConnected.body, false);
        built = false;
        builtConnected = null;
    }

    /// <summary>Hands the drives and the target to the solver for the coming step.</summary>
    internal void UpdateDrive()
    {
        if (constraint == null) return;
        ref JointRows r = ref rows![0];
        float k = 0.5f * (MathF.Max(0f, angularXDrive.positionSpring) + MathF.Max(0f, angularYZDrive.positionSpring));
        float d = 0.5f * (MathF.Max(0f, angularXDrive.positionDamper) + MathF.Max(0f, angularYZDrive.positionDamper));
        float cap = MathF.Min(angularXDrive.maximumForce, angularYZDrive.maximumForce);
        if (!float.IsFinite(k)) k = 1e9f;
        if (!float.IsFinite(d)) d = 1e9f;
        bool on = (k > 0f || d > 0f) && cap > 0f;
        r.driveOn = on;
        if (!on) return;
        r.spring = k;
        r.damper = d;
        r.maxTorque = cap >= 1e30f || !float.IsFinite(cap) ? float.PositiveInfinity : cap;
        if (targetRotation != lastTarget)
        {
            lastTarget = targetRotation;
            r.SetTarget(DesiredRelative());
        }
        else if (configuredInWorldSpace) r.SetTarget(DesiredRelative());
    }

    /// <summary>The own body's orientation the drive aims for, relative to the connected body (or the world).</summary>
    Quaternion DesiredRelative()
    {
        Quaternion tr = targetRotation.LengthSquared() > 1e-8f ? Quaternion.Normalize(targetRotation) : Quaternion.Identity;
        Quaternion inJointSpace = frame * Quaternion.Conjugate(tr) * frameInverse;
        Quaternion rel;
        if (!configuredInWorldSpace)
        {
            rel = startRelative * inJointSpace;
        }
        else
        {
            Quaternion desiredWorld = inJointSpace * startWorld;
            Quaternion otherRot = connectedBody?.body != null ? connectedBody.body.Orientation : Quaternion.Identity;
            rel = Quaternion.Inverse(otherRot) * desiredWorld;
        }
        rel = Quaternion.Normalize(rel);
        return float.IsFinite(rel.W) ? rel : Quaternion.Identity;
    }
}
