using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// The Jitter body behind a <see cref="Rigidbody"/> or behind a static collider. Jitter keeps
/// the body's position at its centre of mass; <see cref="comLocal"/> is that centre in the
/// transform's (unscaled) frame.
/// </summary>
internal sealed class PhysicsBody
{
    internal readonly PhysicsWorld world;
    internal readonly JBody body;
    internal readonly Rigidbody? rb;            // null for a static collider's body
    internal readonly Collider? staticCollider;
    internal readonly Transform transform;
    internal readonly List<Collider> colliders = new(4);
    internal Vector3 comLocal;
    internal bool shapesDirty = true;
    internal int depth;
    internal Vector3 lastPos;                   // transform pose after the last sync
    internal Quaternion lastRot = Quaternion.Identity;
    /// <summary>
    /// Unlike lastPos, this is a centre-of-mass position, so CheckFinite can write it straight back
    /// to the body.
    /// </summary>
    Vector3 lastGoodPos;
    Quaternion lastGoodRot = Quaternion.Identity;

    internal PhysicsBody(PhysicsWorld world, Rigidbody? rb, Collider? staticCollider)
    {
        this.world = world;
        this.rb = rb;
        this.staticCollider = staticCollider;
        transform = rb != null ? rb.Transform : staticCollider!.Transform;
        body = world.world.CreateRigidBody();
        JitterSizing.Prepare(body);
        body.Tag = this;
        body.Damping = (0f, 0f); // drag is ours and depends on the step length
        for (var t = transform.Parent; t != null; t = t.Parent) depth++;
        FlagsChanged();
        PlaceAtTransform();
        if (rb != null)
        {
            rb.TakePendingVelocities(out var v, out var w);
            if (!rb.isKinematic) { Velocity = v; AngularVelocity = w; }
        }
    }

    internal bool IsDynamic => rb != null && !rb.isKinematic;

    internal Vector3 Position => Collider.V(body.Position);
    internal Quaternion Orientation => Collider.Q(body.Orientation);

    /// <summary>Where the transform sits for the body's current pose.</summary>
    internal Vector3 TransformPosition => Position - Vector3.Transform(comLocal, Orientation);

    internal Vector3 Velocity
    {
        get => Collider.V(body.Velocity);
        set { if (value.IsFinite() && body.MotionType == MotionType.Dynamic) body.Velocity = Collider.J(value); }
    }

    internal Vector3 AngularVelocity
    {
        get => Collider.V(body.AngularVelocity);
        set { if (value.IsFinite() && body.MotionType == MotionType.Dynamic) body.AngularVelocity = Collider.J(value); }
    }

    /// <summary>
    /// Velocities are read before the type changes and written back for a dynamic body, while a
    /// kinematic one starts at rest. A static body has no Rigidbody, so it gets no gravity and the
    /// shared friction.
    /// </summary>
    internal void FlagsChanged()
    {
        var type = rb == null ? MotionType.Static : rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type)
        {
            var v = body.Velocity; var w = body.AngularVelocity;
            body.MotionType = type;
            if (type == MotionType.Dynamic) { body.Velocity = v; body.AngularVelocity = w; }
            else if (type == MotionType.Kinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            world.OrderDirty();
        }
        body.AffectedByGravity = rb?.useGravity ?? false;
        body.Friction = rb?.friction ?? PhysicsWorld.StaticFriction;
    }

    internal void MassChanged() => shapesDirty = true;

    /// <summary>
    /// comLocal is rotated into world space and added to reach the centre of mass. With comLocal
    /// (0, 1, 0) and an unrotated transform at (2, 0, 0), the body goes to (2, 1, 0).
    /// </summary>
    internal void PlaceAtTransform()
    {
        Vector3 p = transform.Position; Quaternion r = Quaternion.Normalize(transform.Rotation);
        body.Orientation = Collider.J(r);
        body.Position = Collider.J(p + Vector3.Transform(comLocal, r));
        lastPos = p; lastRot = r;
        lastGoodPos = p + Vector3.Transform(comLocal, r); lastGoodRot = r;
    }

    internal bool TransformMoved()
    {
        Vector3 p = transform.Position; Quaternion r = transform.Rotation;
        // The limit is squared: 1e-10 means a move of 0.00001 units. The rotation test takes the
        // absolute dot product because q and -q are the same rotation.
        if (Vector3.DistanceSquared(p, lastPos) > 1e-10f) return true;
        return MathF.Abs(Quaternion.Dot(r, lastRot)) < 0.9999999f;
    }

    internal void RememberTransform()
    {
        lastPos = transform.Position; lastRot = transform.Rotation;
    }

    /// <summary>Guards against a blown-up solve: a non-finite pose is put back to the last good one.</summary>
    internal bool CheckFinite()
    {
        var p = body.Position; var q = body.Orientation; var v = body.Velocity; var w = body.AngularVelocity;
        // One NaN or infinity makes the whole sum non-finite, so a single test covers all
        // components.
        bool ok = float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W)
                  && float.IsFinite(v.X + v.Y + v.Z) && float.IsFinite(w.X + w.Y + w.Z);
        if (ok) { lastGoodPos = Collider.V(p); lastGoodRot = Collider.Q(q); return true; }
        body.Position = Collider.J(lastGoodPos);
        body.Orientation = Collider.J(lastGoodRot);
        if (body.MotionType != MotionType.Static) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        return false;
    }

    /// <summary>Rebuilds the compound shape from the live colliders; keeps the transform where it is.</summary>
    internal void RebuildShapes()
    {
        shapesDirty = false;
        colliders.Clear();
        if (staticCollider != null) { if (staticCollider.live) colliders.Add(staticCollider); }
        else Collect(transform, true);
        ClearShapes();

        Vector3 p = transform.Position; Quaternion r = Quaternion.Normalize(transform.Rotation);
        Quaternion inv = Quaternion.Inverse(r);

        // Centre of mass from the solid shapes' volumes.
        Span<Vector3> rel = colliders.Count <= 16 ? stackalloc Vector3[colliders.Count] : new Vector3[colliders.Count];
        if (rawScratch.Length < colliders.Count) rawScratch = new RigidBodyShape[colliders.Count];
        var raws = rawScratch;
        Vector3 com = Vector3.Zero; float volume = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var ct = c.Transform;
            raws[i] = c.ShapeFor(ct.LossyScale);
            rel[i] = Vector3.Transform(ct.TransformPoint(c.center) - p, inv);
            if (c.isTrigger) continue;
            raws[i].CalculateMassInertia(out _, out _, out float m);
            com += rel[i] * m; volume += m;
        }
        comLocal = volume > 0f && rb != null ? com / volume : Vector3.Zero;

        var solids = solidScratch;
        var triggers = triggerScratch;
        solids.Clear(); triggers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            Quaternion relRot = Quaternion.Normalize(inv * c.Transform.Rotation);
            Vector3 offset = rel[i] - comLocal;
            // A shape centred on the body and turned with it needs no wrapper (a cheaper support map).
            bool centred = offset.LengthSquared() < 1e-12f && MathF.Abs(relRot.W) > 0.9999995f;
            var shape = centred ? raws[i] : Place(c, raws[i], Collider.J(offset), JMatrix.CreateFromQuaternion(Collider.J(relRot)));
            c.shape = shape;
            c.owner = rb;
            (c.isTrigger ? triggers : solids).Add(shape);
        }
        if (solids.Count > 0)
        {
            Add(solids);
            body.SetMassInertia();
        }
        if (rb != null)
        {
            if (solids.Count > 0) body.SetMassInertia(rb.mass);
            else
            {
                var inertia = JSymmetricMatrix.Identity;
                float ii = 0.4f * rb.mass * 0.01f;
                inertia.M11 = ii; inertia.M22 = ii; inertia.M33 = ii;
                body.SetMassInertia(inertia, rb.mass, false);
            }
        }
        Add(triggers);

        var v = body.Velocity; var w = body.AngularVelocity;
        body.Orientation = Collider.J(r);
        body.Position = Collider.J(p + Vector3.Transform(comLocal, r));
        if (body.MotionType == MotionType.Dynamic) { body.Velocity = v; body.AngularVelocity = w; }
        lastPos = p; lastRot = r;
        // The scratch lists must not keep shapes alive after the body lets them go.
        Array.Clear(rawScratch);
        solids.Clear(); triggers.Clear();
    }

    /// <summary>Wraps a collider's shape to sit off the body's centre, in the wrapper it had before when that is free.</summary>
    static ColliderTransformedShape Place(Collider c, RigidBodyShape raw, in JVector offset, in JMatrix turn)
    {
        if (ShapeIds.Available && c.placed is { RigidBody: null } placed && ReferenceEquals(placed.OriginalShape, raw))
        {
            placed.Translation = offset;
            placed.Transformation = turn;
            ShapeIds.Renew(placed);
            return placed;
        }
        return c.placed = new ColliderTransformedShape(c, raw, offset, turn);
    }

    // A strike volume switching on and a dropped weapon rebuild their bodies mid-fight: the working
    // lists are kept, sized when the body is made.
    RigidBodyShape[] rawScratch = new RigidBodyShape[4];
    readonly List<RigidBodyShape> solidScratch = new(4), triggerScratch = new(4);

    // Jitter's ClearShapes and AddShapes make a set and an enumerator each time; one shape at a
    // time, last first, removes and adds the same way without them.
    void ClearShapes()
    {
        var shapes = body.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    void Add(List<RigidBodyShape> shapes)
    {
        for (int i = 0; i < shapes.Count; i++) body.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    void Collect(Transform t, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (!isRoot)
        {
            var other = go.GetComponent<Rigidbody>();
            if (other != null && other.IsActiveAndEnabled) return;
        }
        for (int i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is not Collider c || c.destroyed) continue;
            if (c.live) colliders.Add(c);
            // Off for now, on for a moment later (a strike window): its shape is made with the body.
            else if (c.isTrigger && !c.enabled) c.MakeShapeAhead(t.LossyScale);
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), false);
    }

    internal void Remove()
    {
        foreach (var c in colliders) { if (c.owner == rb) c.owner = null; c.shape = null; }
        colliders.Clear();
        if (body.IsValid) world.world.Remove(body);
    }
}
