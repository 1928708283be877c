using System.Numerics;

namespace Engine;

/// <summary>
/// A simulated (or kinematic) rigid body. Its colliders are those on its object and on the
/// children that carry no rigid body of their own. A kinematic body follows its transform every
/// step and pushes what it meets; a simulated body writes its pose back to the transform after
/// every step. The pose of the Jitter body sits at the centre of mass of the solid colliders.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] internal float mass = 1f;
    [SerializeField] internal float drag;
    [SerializeField] internal float angularDrag = 0.05f;
    [SerializeField] internal bool useGravity = true;
    [SerializeField] internal bool isKinematic;
    [SerializeField] internal float friction = 0.5f;
    [SerializeField] internal float maxAngularVelocity = 50f;

    internal PhysicsBody? body;
    internal Vector3 force, acceleration, impulse, velocityChange;
    internal Vector3 torque, angularAcceleration, angularImpulse, angularVelocityChange;
    internal Vector3? movePosition;
    internal Quaternion? moveRotation;
    internal readonly List<ConstantForce> constantForces = new(1);
    Vector3 pendingVelocity, pendingAngularVelocity;

    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(value, 1e-4f); body?.MassChanged(); }
    }

    /// <summary>Linear drag: the velocity loses drag × dt of itself each step.</summary>
    public float Drag { get => drag; set => drag = MathF.Max(0f, value); }
    public float AngularDrag { get => angularDrag; set => angularDrag = MathF.Max(0f, value); }
    public bool UseGravity { get => useGravity; set { useGravity = value; body?.FlagsChanged(); } }
    public float Friction { get => friction; set { friction = MathF.Max(0f, value); body?.FlagsChanged(); } }
    public float MaxAngularVelocity { get => maxAngularVelocity; set => maxAngularVelocity = MathF.Max(0f, value); }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            body?.FlagsChanged();
        }
    }

    public Vector3 Velocity
    {
        get => body != null ? body.Velocity : pendingVelocity;
        set { if (body != null) body.Velocity = value; else pendingVelocity = value; }
    }

    /// <summary>Radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity : pendingAngularVelocity;
        set { if (body != null) body.AngularVelocity = value; else pendingAngularVelocity = value; }
    }

    /// <summary>The body's pose origin (the transform's position as of the last step).</summary>
    public Vector3 Position => body != null ? body.TransformPosition : Transform.Position;
    public Quaternion Rotation => body != null ? body.Orientation : Transform.Rotation;

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => body != null ? body.Position : Transform.Position;

    /// <summary>Centre of mass in the body's own space.</summary>
    public Vector3 CenterOfMass => body?.comLocal ?? Vector3.Zero;

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        if (!f.IsFinite()) return;
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: acceleration += f; break;
            case ForceMode.Impulse: impulse += f; break;
            default: velocityChange += f; break;
        }
    }

    public void AddRelativeForce(Vector3 f, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(f, Rotation), mode);

    public void AddTorque(Vector3 t, ForceMode mode = ForceMode.Force)
    {
        if (!t.IsFinite()) return;
        switch (mode)
        {
            case ForceMode.Force: torque += t; break;
            case ForceMode.Acceleration: angularAcceleration += t; break;
            case ForceMode.Impulse: angularImpulse += t; break;
            default: angularVelocityChange += t; break;
        }
    }

    public void AddRelativeTorque(Vector3 t, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(t, Rotation), mode);

    /// <summary>A force applied at a world point: the force plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 f, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        AddForce(f, mode);
        AddTorque(Vector3.Cross(point - WorldCenterOfMass, f), mode);
    }

    /// <summary>
    /// Puts the body at <paramref name="position"/> for the coming step: a kinematic body moves
    /// there during the step (pushing what is in the way); a simulated body is placed there
    /// before the step and keeps its velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (position.IsFinite()) movePosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (rotation.IsFinite() && rotation.LengthSquared() > 1e-8f) moveRotation = Quaternion.Normalize(rotation);
    }

    internal void ClearForces()
    {
        force = acceleration = impulse = velocityChange = Vector3.Zero;
        torque = angularAcceleration = angularImpulse = angularVelocityChange = Vector3.Zero;
    }

    internal void TakePendingVelocities(out Vector3 v, out Vector3 w)
    {
        v = pendingVelocity; w = pendingAngularVelocity;
        pendingVelocity = pendingAngularVelocity = Vector3.Zero;
    }

    protected override void OnEnable() => PhysicsSystem.Instance.AddRigidbody(this);

    protected override void OnDisable() => PhysicsSystem.Instance.RemoveRigidbody(this);
}

/// <summary>A force (and torque) the physics applies to the body on its object on every step.</summary>
public sealed class ConstantForce : Behaviour
{
    [SerializeField] internal Vector3 force, relativeForce, torque, relativeTorque;
    Rigidbody? target;

    /// <summary>World-space force in newtons.</summary>
    public Vector3 Force { get => force; set => force = value; }
    /// <summary>Force in the body's own space.</summary>
    public Vector3 RelativeForce { get => relativeForce; set => relativeForce = value; }
    public Vector3 Torque { get => torque; set => torque = value; }
    public Vector3 RelativeTorque { get => relativeTorque; set => relativeTorque = value; }

    protected override void OnEnable()
    {
        target = GetComponent<Rigidbody>();
        target?.constantForces.Add(this);
    }

    protected override void OnDisable()
    {
        target?.constantForces.Remove(this);
        target = null;
    }
}
