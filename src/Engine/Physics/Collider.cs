using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A collision shape. It belongs to the nearest <see cref="Rigidbody"/> on its object or above;
/// all colliders of one body form one compound shape. A collider with no body above it is
/// static. A trigger volume reports overlaps and never pushes. A disabled collider takes no part.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] internal bool isTrigger;
    [SerializeField] internal Vector3 center;

    internal static int nextId;
    internal readonly int physicsId = System.Threading.Interlocked.Increment(ref nextId);
    internal Rigidbody? owner;          // the body whose compound holds this collider
    internal PhysicsBody? staticBody;   // own static body when no rigid body is above
    internal RigidBodyShape? shape;
    internal bool live;
    // The shape last made for it and the wrapper that last placed it in its body: a rebuild uses
    // them again while they fit, since a fighter's strike volumes and weapon rebuild mid-fight.
    internal RigidBodyShape? built;
    internal ColliderTransformedShape? placed;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Changed(); }
    }

    /// <summary>Centre of the shape in the collider's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; Changed(); }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => live ? owner : GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>Builds the unscaled-by-body Jitter shape, scaled by <paramref name="scale"/>, centred at the origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Whether <paramref name="made"/>, made by <see cref="CreateShape"/>, has the size it would be given now.</summary>
    internal abstract bool Fits(RigidBodyShape made, Vector3 scale);

    /// <summary>Gives <paramref name="made"/>, free of any body, the size it would be made with now; false when it is of another form.</summary>
    internal abstract bool Refit(RigidBodyShape made, Vector3 scale);

    /// <summary>The shape for a rebuild of its body: the one made before while it fits and is free, else a new one.</summary>
    internal RigidBodyShape ShapeFor(Vector3 scale)
    {
        if (ShapeIds.Available && ReusesBuilt(scale, out var made))
        {
            if (made is TransformedShape turned) ShapeIds.Renew(turned.OriginalShape);
            ShapeIds.Renew(made);
            return made;
        }
        return built = CreateShape(scale);
    }

    /// <summary>Whether the shape made before is free of any body (and its wrapper too) and now has, or was given, the size <paramref name="scale"/> calls for.</summary>
    bool ReusesBuilt(Vector3 scale, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RigidBodyShape? made)
    {
        made = built;
        return made is { RigidBody: null } && placed?.RigidBody is null && (Fits(made, scale) || Refit(made, scale));
    }

    /// <summary>
    /// Makes the shape of a collider that is off when its body is built (a strike volume), so
    /// that switching it on mid-fight makes nothing. It takes its number when first used.
    /// </summary>
    internal void MakeShapeAhead(Vector3 scale)
    {
        if (!ShapeIds.Available) return;
        // A weapon changed in the shop resizes the shape made for the last one.
        if (ReusesBuilt(scale, out _)) return;
        ulong mark = ShapeIds.Mark();
        built = CreateShape(scale);
        // And the wrapper that will place it off its body's centre; a rebuild sets where.
        placed = new ColliderTransformedShape(this, built, JVector.Zero, JMatrix.Identity);
        ShapeIds.GiveBack(mark);
    }

    protected void Changed()
    {
        if (live) PhysicsSystem.Instance.ColliderChanged(this);
        // A weapon's blade is sized while it is off: the shape made ahead follows.
        else if (built is { RigidBody: null }) MakeShapeAhead(Transform.LossyScale);
    }

    protected override void OnEnable()
    {
        live = true;
        PhysicsSystem.Instance.AddCollider(this);
        // A contact asks every behaviour beside the collider and beside its body which contact
        // callbacks its type has, found by reflection once per type: found as the collider comes
        // alive (a fighter being built), not at the first contact of that type mid-fight.
        FindContactCallbacks(GameObject);
        if (owner != null && owner.GameObject != GameObject) FindContactCallbacks(owner.GameObject);
    }

    static void FindContactCallbacks(GameObject go)
    {
        for (int i = 0; i < go.ComponentCount; i++)
            if (go.GetComponentAt(i) is Behaviour b) _ = b.ContactCallbacks;
    }

    protected override void OnDisable()
    {
        PhysicsSystem.Instance.RemoveCollider(this);
        live = false;
    }

    // Ignore settings outlive a disable, not the collider.
    protected override void OnDestroy() => Runtime.GetSystem<PhysicsSystem>()?.ForgetCollider(this);

    /// <summary>The live collider whose current shape <paramref name="proxy"/> is; null for a shape it no longer uses.</summary>
    internal static Collider? Of(Jitter2.Collision.IDynamicTreeProxy proxy)
    {
        var c = Named(proxy);
        return c is not null && !c.destroyed && ReferenceEquals(c.shape, proxy) ? c : null;
    }

    /// <summary>The collider a shape was made for, current or not; null for a shape of no collider.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static Collider? Named(Jitter2.Collision.IDynamicTreeProxy proxy) => proxy switch
    {
        // The filters ask this for every pair on every step: a test for a sealed shape class is
        // one type-handle compare, an interface test is a search.
        ColliderTransformedShape t => t.Collider,
        ColliderBoxShape b => b.Collider,
        ColliderSphereShape s => s.Collider,
        ColliderCapsuleShape k => k.Collider,
        IColliderShape other => other.Collider,
        _ => null,
    };

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

public sealed class BoxCollider : Collider
{
    [SerializeField] internal Vector3 size = Vector3.One;

    /// <summary>Full extents in the collider's own space.</summary>
    public Vector3 Size
    {
        get => size;
        set { if (size == value) return; size = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Extents(scale);
        return new ColliderBoxShape(this, s.X, s.Y, s.Z);
    }

    internal override bool Fits(RigidBodyShape made, Vector3 scale) => made is ColliderBoxShape b && V(b.Size) == Extents(scale);

    internal override bool Refit(RigidBodyShape made, Vector3 scale)
    {
        if (made is not ColliderBoxShape b) return false;
        b.Size = J(Extents(scale));
        return true;
    }

    Vector3 Extents(Vector3 scale)
    {
        var s = Abs(size * scale);
        return new Vector3(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}

public sealed class SphereCollider : Collider
{
    [SerializeField] internal float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new ColliderSphereShape(this, ScaledRadius(scale));

    internal override bool Fits(RigidBodyShape made, Vector3 scale) => made is ColliderSphereShape s && s.Radius == ScaledRadius(scale);

    internal override bool Refit(RigidBodyShape made, Vector3 scale)
    {
        if (made is not ColliderSphereShape s) return false;
        s.Radius = ScaledRadius(scale);
        return true;
    }

    float ScaledRadius(Vector3 scale)
    {
        var s = Abs(scale);
        return MathF.Max(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f);
    }
}

public sealed class CapsuleCollider : Collider
{
    [SerializeField] internal float radius = 0.5f;
    [SerializeField] internal float height = 2f;
    [SerializeField] internal int direction = 1;

    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; Changed(); }
    }

    /// <summary>Total height, caps included.</summary>
    public float Height
    {
        get => height;
        set { if (height == value) return; height = value; Changed(); }
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set { if (direction == value) return; direction = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, len) = Dimensions(scale);
        var cap = new ColliderCapsuleShape(this, r, len);
        if (direction == 1) return cap;
        return new ColliderTransformedShape(this, cap, JVector.Zero, Turn());
    }

    internal override bool Fits(RigidBodyShape made, Vector3 scale)
    {
        var (r, len) = Dimensions(scale);
        var cap = direction == 1 ? made as ColliderCapsuleShape
            : made is ColliderTransformedShape t && t.Transformation == Turn() ? t.OriginalShape as ColliderCapsuleShape : null;
        return cap != null && cap.Radius == r && cap.Length == len;
    }

    internal override bool Refit(RigidBodyShape made, Vector3 scale)
    {
        // A capsule turned onto another axis is made anew: its wrapper keeps what it wraps.
        if (direction != 1 || made is not ColliderCapsuleShape cap) return false;
        var (r, len) = Dimensions(scale);
        cap.Radius = r;
        cap.Length = len;
        return true;
    }

    (float radius, float length) Dimensions(Vector3 scale)
    {
        var s = Abs(scale);
        float axisScale = direction == 0 ? s.X : direction == 2 ? s.Z : s.Y;
        float radialScale = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        float r = MathF.Max(radius * radialScale, 1e-3f);
        return (r, MathF.Max(height * axisScale - 2f * r, 0f));
    }

    // Jitter's capsule runs along y: turned onto the chosen axis.
    JMatrix Turn() => direction == 0 ? JMatrix.CreateRotationZ(MathF.PI / 2) : JMatrix.CreateRotationX(MathF.PI / 2);
}
