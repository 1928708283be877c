using System.Numerics;

namespace Engine;

/// <summary>
/// One side's view of a contact: the other collider, its body and object, and where they touch.
/// A value: it costs nothing to report and may be kept after the callback.
/// </summary>
public readonly record struct Collision(Collider Collider, Rigidbody? Rigidbody, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    /// <summary>The other object (the collider's).</summary>
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}

/// <summary>The result of <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float)"/>.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
}

public enum ForceMode
{
    /// <summary>A continuous force over the coming step (newtons).</summary>
    Force,
    /// <summary>A continuous acceleration over the coming step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum (newton-seconds).</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
