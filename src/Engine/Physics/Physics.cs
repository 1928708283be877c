using System.Numerics;

namespace Engine;

/// <summary>Scene-wide physics operations.</summary>
public static class Physics
{
    /// <summary>Gravity of every world (m/s²).</summary>
    public static Vector3 Gravity => new(0f, -9.81f, 0f);

    /// <summary>Makes two colliders pass through each other (or collide again). Works before either is live.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null || ReferenceEquals(a, b)) return;
        var w = PhysicsSystem.Instance.WorldFor(a.GameObject);
        w.IgnoreColliders(a, b, ignore);
        var wb = PhysicsSystem.Instance.WorldFor(b.GameObject);
        if (wb != w) wb.IgnoreColliders(a, b, ignore);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) =>
        a is not null && b is not null && PhysicsSystem.Instance.WorldFor(a.GameObject).AreIgnored(a, b);

    /// <summary>The nearest solid collider along the ray in the active scene (trigger volumes are skipped).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.MaxValue)
    {
        hit = default;
        var w = Runtime.GetSystem<PhysicsSystem>()?.ActiveWorld;
        return w != null && w.Raycast(origin, direction, maxDistance, out hit);
    }

    internal static void ResetState() { }
}
