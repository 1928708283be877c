using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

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
/// Drives: the angular X and Y-Z drives act on all three rotation axes through one Jitter
/// <see cref="AngularServo"/>. When the two drives differ their spring and damper are averaged
/// and the smaller torque cap is used; the game always writes them equal.
///
/// Spring-damper mapping. Jitter solves the servo as a soft constraint per substep of length
/// hs (step h = n·hs): impulse λ with  J·ω + bias + softness/hs·λ = 0,  bias = β·e/h, where e is
/// half the rotation error vector (Jitter's quaternion logarithm). An implicit (backward Euler)
/// spring of stiffness k and damper d over hs is the same equation with softness/hs = 1/(hs(d + hs·k))
/// and β·e/h = θ·k/(d + hs·k) with θ = 2e. Hence
///     softness = 1 / (d + hs·k)        Bias = 2·h·k / (d + hs·k)
/// recomputed every step, so the response is that of the spring-damper at any step length.
/// The maximum force becomes the servo's maximum torque. A zero spring leaves a pure damper,
/// and a drive with neither spring nor damper is switched off.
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
    BallSocket? socket;
    AngularServo? servo;
    TwistAngle? twist;
    ConeLimit? cone;
    HingeAngle? hinge;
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
    public float AppliedMaximumTorque => servo?.MaximumTorque ?? 0f;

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

    /// <summary>Creates the Jitter constraints from the bodies' current poses.</summary>
    internal bool Build(PhysicsWorld w)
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

        Vector3 worldAxis = Normalize(configuredInWorldSpace ? axis : Vector3.Transform(axis, ownRot));
        if (worldAxis == Vector3.Zero) worldAxis = Vector3.Transform(Vector3.UnitX, ownRot);
        var jAxis = Collider.J(worldAxis);

        if (linearMotion != ConfigurableJointMotion.Free)
        {
            socket = world.CreateConstraint<BallSocket>(b1, b2);
            socket.Initialize(Collider.J(t.TransformPoint(anchor)));
        }

        bool swingLocked = angularYMotion == ConfigurableJointMotion.Locked && angularZMotion == ConfigurableJointMotion.Locked;
        if (swingLocked)
        {
            hinge = world.CreateConstraint<HingeAngle>(b1, b2);
            hinge.Initialize(jAxis, XLimit());
        }
        else
        {
            if (angularXMotion != ConfigurableJointMotion.Free)
            {
                twist = world.CreateConstraint<TwistAngle>(b1, b2);
                twist.Initialize(jAxis, jAxis, XLimit());
            }
            if (angularYMotion != ConfigurableJointMotion.Free || angularZMotion != ConfigurableJointMotion.Free)
            {
                float y = angularYMotion == ConfigurableJointMotion.Free ? 179f : angularYMotion == ConfigurableJointMotion.Locked ? 0f : angularYLimit;
                float z = angularZMotion == ConfigurableJointMotion.Free ? 179f : angularZMotion == ConfigurableJointMotion.Locked ? 0f : angularZLimit;
                float lim = Math.Clamp(MathF.Max(y, z), 1f, 179f);
                cone = world.CreateConstraint<ConeLimit>(b1, b2);
                cone.Initialize(jAxis, AngularLimit.FromDegree(0f, lim));
            }
        }

        servo = world.CreateConstraint<AngularServo>(b1, b2);
        servo.Initialize();
        lastTarget = new Quaternion(0, 0, 0, 0);
        builtConnected = connectedBody;
        built = true;
        if (!enableCollision && other != null) w.IgnoreBodies(own, other, true);
        return true;
    }

    AngularLimit XLimit()
    {
        if (angularXMotion == ConfigurableJointMotion.Locked) return AngularLimit.Fixed;
        if (angularXMotion == ConfigurableJointMotion.Free) return AngularLimit.Full;
        float lo = Math.Clamp(MathF.Min(lowAngularXLimit, highAngularXLimit), -179f, 179f);
        float hi = Math.Clamp(MathF.Max(lowAngularXLimit, highAngularXLimit), -179f, 179f);
        return AngularLimit.FromDegree(lo, hi);
    }

    internal void Destroy(PhysicsWorld w)
    {
        var world = w.world;
        if (socket != null) { if (socket.IsValid) world.Remove(socket); socket = null; }
        if (servo != null) { if (servo.IsValid) world.Remove(servo); servo = null; }
        if (twist != null) { if (twist.IsValid) world.Remove(twist); twist = null; }
        if (cone != null) { if (cone.IsValid) world.Remove(cone); cone = null; }
        if (hinge != null) { if (hinge.IsValid) world.Remove(hinge); hinge = null; }
        if (built && owner?.body != null && builtConnected?.body != null) w.IgnoreBodies(owner.body, builtConnected.body, false);
        built = false;
        builtConnected = null;
    }

    /// <summary>Sets the servo from the drives and the target for a step of <paramref name="h"/> in <paramref name="substeps"/> substeps.</summary>
    internal void UpdateDrive(float h, int substeps)
    {
        if (servo == null || !servo.IsValid) return;
        float k = 0.5f * (MathF.Max(0f, angularXDrive.positionSpring) + MathF.Max(0f, angularYZDrive.positionSpring));
        float d = 0.5f * (MathF.Max(0f, angularXDrive.positionDamper) + MathF.Max(0f, angularYZDrive.positionDamper));
        float cap = MathF.Min(angularXDrive.maximumForce, angularYZDrive.maximumForce);
        if (!float.IsFinite(k)) k = 1e9f;
        if (!float.IsFinite(d)) d = 1e9f;
        bool on = (k > 0f || d > 0f) && cap > 0f;
        if (servo.IsEnabled != on) servo.IsEnabled = on;
        if (!on) return;
        float hs = h / substeps;
        float denom = d + hs * k;
        servo.Softness = 1f / denom;
        servo.Bias = 2f * h * k / denom;
        float torque = cap >= 1e30f || !float.IsFinite(cap) ? float.PositiveInfinity : cap;
        if (servo.MaximumTorque != torque) servo.MaximumTorque = torque;

        Quaternion target = DesiredRelative();
        if (target != lastTarget)
        {
            lastTarget = target;
            servo.TargetRelativeOrientation = Collider.J(target);
        }
    }

    /// <summary>The own body's orientation the drive aims for, relative to the connected body (or the world).</summary>
    Quaternion DesiredRelative()
    {
        Quaternion f = FrameRotation(axis, secondaryAxis);
        Quaternion tr = targetRotation.LengthSquared() > 1e-8f ? Quaternion.Normalize(targetRotation) : Quaternion.Identity;
        Quaternion inJointSpace = f * Quaternion.Inverse(tr) * Quaternion.Inverse(f);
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
