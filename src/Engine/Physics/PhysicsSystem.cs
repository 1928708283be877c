using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Runs one Jitter world per scene at the engine's fixed step. It registers itself the first
/// time a rigid body, collider or joint appears.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    readonly List<PhysicsWorld> worlds = new(2);

    /// <summary>Times a non-finite pose or velocity was found (and reset) since start-up.</summary>
    public static int NonFiniteCount { get; internal set; }

    public static PhysicsSystem Instance => Runtime.GetOrAddSystem<PhysicsSystem>();

    static PhysicsSystem() => Runtime.RegisterReset(() => { NonFiniteCount = 0; Physics.ResetState(); });

    /// <summary>
    /// Creates the world on first request, so even a query about a collider's ignore state can
    /// bring one into being.
    /// </summary>
    internal PhysicsWorld WorldFor(GameObject go)
    {
        var scene = go.scene;
        foreach (var w in worlds) if (w.scene == scene) return w;
        var nw = new PhysicsWorld(scene);
        worlds.Add(nw);
        return nw;
    }

    internal IReadOnlyList<PhysicsWorld> Worlds => worlds;

    /// <summary>Jitter bodies alive in every world (rigid bodies and static colliders), for diagnostics.</summary>
    public int BodyCount
    {
        get { int n = 0; foreach (var w in worlds) n += w.BodyCount; return n; }
    }

    /// <summary>The world of the active scene, if it has one.</summary>
    internal PhysicsWorld? ActiveWorld
    {
        // Falls back to the first world when the active scene has none; null comes back only when
        // no world exists. Unlike WorldFor, it creates nothing.
        get
        {
            var scene = SceneManager.ActiveScene;
            foreach (var w in worlds) if (w.scene == scene) return w;
            return worlds.Count > 0 ? worlds[0] : null;
        }
    }

    internal void AddRigidbody(Rigidbody rb) => WorldFor(rb.GameObject).AddRigidbody(rb);

    internal void RemoveRigidbody(Rigidbody rb) => rb.body?.world.RemoveRigidbody(rb);

    internal void AddCollider(Collider c) => WorldFor(c.GameObject).AddCollider(c);

    internal void RemoveCollider(Collider c)
    {
        // All worlds are asked, so the result does not depend on which scene the collider's object
        // is in now.
        foreach (var w in worlds) w.RemoveCollider(c);
    }

    internal void ForgetCollider(Collider c)
    {
        foreach (var w in worlds) w.ForgetCollider(c);
    }

    internal void ColliderChanged(Collider c)
    {
        foreach (var w in worlds) w.ColliderChanged(c);
    }

    internal void AddJoint(ConfigurableJoint j) => WorldFor(j.GameObject).AddJoint(j);

    public override void PhysicsStep(float dt)
    {
        // A zero step would divide by zero where kinematic velocities are derived from distance
        // over dt.
        if (dt <= 0f) return;
        for (int i = 0; i < worlds.Count; i++) worlds[i].Step(dt);
    }

    public override void FrameEnd()
    {
        // Runs backwards because RemoveAt shifts the later entries. Joints and ignore entries do
        // not keep a world alive, since IsEmpty counts only bodies.
        for (int i = worlds.Count - 1; i >= 0; i--)
        {
            var w = worlds[i];
            if (w.IsEmpty && w.scene != SceneManager.ActiveScene) { w.Dispose(); worlds.RemoveAt(i); }
        }
    }

    public override void Shutdown()
    {
        foreach (var w in worlds) w.Dispose();
        worlds.Clear();
    }
}

/// <summary>One scene's Jitter world: bodies, joints, filters and the contact bookkeeping.</summary>
internal sealed class PhysicsWorld : IBroadPhaseFilter, INarrowPhaseFilter
{
    internal const float StaticFriction = 0.6f;
    /// <summary>Longest substep; longer fixed steps are split so contacts and joints stay stiff.</summary>
    internal const float MaxSubstep = 0.0101f;
    /// <summary>
    /// Velocity iterations per substep. Two substeps of five hold the bodies as firmly as Jitter's
    /// default six (standing, push recovery, the fastest moves and the drives' spring-damper
    /// response are unchanged; four let a standing body fall) and the joints are most of the
    /// step's cost. Contacts keep their four relaxation passes.
    /// </summary>
    internal const int SolverIterations = 5, RelaxIterations = 4;

    internal readonly Scene? scene;
    internal readonly World world;
    readonly List<PhysicsBody> bodies = new(64);        // rigid bodies, parents before children
    readonly List<PhysicsBody> statics = new(16);
    readonly List<ConfigurableJoint> joints = new(64);
    readonly List<ConfigurableJoint> pendingJoints = new(64);
    readonly List<Collider> orphans = new(16);
    readonly PairKeySet ignoredColliders = new();
    readonly PairKeySet ignoredBodies = new();
    readonly Dictionary<long, Pair> pairs = new(256);
    readonly List<ContactEvent> events = new(256);
    bool orderDirty;
    int stamp;
    int substeps = 1;

    struct Pair
    {
        /// <summary>
        /// Fixed by the first contact; normal is stored relative to this order, whichever way round
        /// Jitter reports later ones.
        /// </summary>
        public Collider a, b;
        public bool trigger;
        public int stamp;
        /// <summary>
        /// True once an enter event has been queued, which makes the next event a stay and permits
        /// an exit.
        /// </summary>
        public bool reported;
        public Vector3 point, normal;
    }

    /// <summary>
    /// The order carries meaning: Dispatch shifts 1 by the value to get the ContactMask bit and
    /// treats everything from TriggerEnter on as a trigger.
    /// </summary>
    enum Kind : byte { CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit }

    readonly record struct ContactEvent(long Pair, Kind Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal);

    internal PhysicsWorld(Scene? scene)
    {
        this.scene = scene;
        world = new World();
        world.Gravity = new JVector(0f, -9.81f, 0f);
        world.AllowDeactivation = false;
        world.BroadPhaseFilter = this;
        world.NarrowPhaseFilter = this;
        world.SubstepCount = 1;
        world.SolverIterations = (SolverIterations, RelaxIterations);
        // Contacts and constraints solved in a repeatable order: a seeded run replays exactly.
        world.SolveMode = SolveMode.Deterministic;
        // The tree holds a few dozen boxes that move every step and are rebuilt every fight: its
        // automatic re-balancing costs more than the better tree saves (and changes no result).
        world.DynamicTree.EnableAutomaticOptimization = false;
        world.DynamicTree.Filter = KeepsPair;
        PairTable.Shrink(world);
        JitterSizing.Prepare(world);
    }

    internal bool IsEmpty => bodies.Count == 0 && statics.Count == 0;
    internal int BodyCount => bodies.Count + statics.Count;

    internal void Dispose()
    {
        // Back references are cleared so that a later RemoveRigidbody finds no body and returns
        // instead of touching a disposed world.
        foreach (var b in bodies) if (b.rb != null) b.rb.body = null;
        foreach (var s in statics) if (s.staticCollider != null) s.staticCollider.staticBody = null;
        bodies.Clear(); statics.Clear(); joints.Clear(); pendingJoints.Clear();
        world.Dispose();
    }

    internal void OrderDirty() => orderDirty = true;

    // Registration

    internal void AddRigidbody(Rigidbody rb)
    {
        // Already registered. Otherwise rb.body is set before colliders are rebound and collected,
        // and joints naming this Rigidbody are queued so they can be built against the new body.
        if (rb.body != null) return;
        var b = new PhysicsBody(this, rb, null);
        rb.body = b;
        bodies.Add(b);
        orderDirty = true;
        // Colliders below that were static (or belonged to a body above) now move with this one.
        RebindCollidersUnder(rb.Transform);
        b.RebuildShapes();
        foreach (var j in joints) if (j.connectedBody == rb || j.owner == rb) QueueJoint(j);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var j = joints[i];
            // Joints are destroyed while the body still exists, and queued so that later steps try
            // to build them again.
            if (j.owner == rb || j.connectedBody == rb) { j.Destroy(this); QueueJoint(j); }
        }
        // Has to run before b.Remove, which empties this list. Dropping the pairs means no exit
        // event is sent for them.
        foreach (var c in b.colliders)
        {
            DropPairs(c);
            // They fall to the next body above, or become static, at the next step: when the
            // whole object is going away they are switched off before then.
            if (!orphans.Contains(c)) orphans.Add(c);
        }
        b.Remove();
        rb.body = null;
        bodies.Remove(b);
        ForgetBody(b);
    }

    void RebindCollidersUnder(Transform root)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>())
        {
            if (!c.live) continue;
            if (c.staticBody != null) RemoveStatic(c);
            else if (c.owner != null && c.owner.body != null && c.owner.Transform != root) c.owner.body.shapesDirty = true;
        }
    }

    internal void AddCollider(Collider c)
    {
        var rb = FindBody(c.Transform);
        if (rb?.body != null && rb.body.world == this)
        {
            if (c.shape != null && c.owner == rb && !rb.body.shapesDirty && rb.body.colliders.Contains(c))
            {
                // A trigger switched back on: the broad phase left out its pairs while it was off.
                RefreshPairs(c);
                return;
            }
            rb.body.shapesDirty = true; c.owner = rb; return;
        }
        if (c.staticBody != null) return;
        var s = new PhysicsBody(this, null, c);
        c.staticBody = s;
        c.owner = null;
        statics.Add(s);
        s.RebuildShapes();
    }

    static Rigidbody? FindBody(Transform t)
    {
        for (Transform? x = t; x != null; x = x.Parent)
        {
            var rb = x.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    internal void RemoveCollider(Collider c)
    {
        DropPairs(c);
        if (c.staticBody != null && c.staticBody.world == this) { RemoveStatic(c); return; }
        foreach (var b in bodies)
            if (b.colliders.Contains(c))
            {
                // A trigger switched off for a moment (a strike window) keeps its shape: the
                // filters skip it while it is off, and switching it back on costs nothing. The
                // broad phase stops following it meanwhile (a swung blade moves a lot).
                if (KeepsShapeWhileOff(c))
                {
                    if (c.shape is { } shape && shape.RigidBody?.World == world && world.DynamicTree.IsActive(shape))
                        world.DynamicTree.DeactivateProxy(shape);
                    continue;
                }
                b.shapesDirty = true;
            }
    }

    /// <summary>A switched-off trigger on an active object: its shape stays in the body, unused while off.</summary>
    internal static bool KeepsShapeWhileOff(Collider c) =>
        c.isTrigger && !c.enabled && !c.destroyed && c.GameObject.ActiveInHierarchy;

    void RemoveStatic(Collider c)
    {
        var s = c.staticBody!;
        s.Remove();
        statics.Remove(s);
        ForgetBody(s);
        c.staticBody = null;
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.staticBody != null && c.staticBody.world == this) { c.staticBody.shapesDirty = true; return; }
        if (c.owner?.body != null && c.owner.body.world == this) c.owner.body.shapesDirty = true;
    }

    /// <summary>
    /// Lets the broad phase pair a collider's shape again with everything it overlaps, after a
    /// change that made <see cref="KeepsPair"/> take back a "no" (switched on, no longer ignored).
    /// </summary>
    void RefreshPairs(Collider c)
    {
        if (c.shape is { } shape && shape.RigidBody is { } body && body.World == world && !c.destroyed)
        {
            // Bodies never sleep here: an idle moving shape is one a switched-off trigger left.
            if (c.live && body.MotionType != MotionType.Static && !world.DynamicTree.IsActive(shape))
                world.DynamicTree.ActivateProxy(shape);
            world.DynamicTree.Update(shape);
        }
    }

    internal void AddJoint(ConfigurableJoint j)
    {
        // Only registers and queues; the joint itself is built in Step, and stays in the queue
        // until Build returns true.
        j.world = this;
        if (!joints.Contains(j)) joints.Add(j);
        QueueJoint(j);
    }

    void QueueJoint(ConfigurableJoint j)
    {
        if (!pendingJoints.Contains(j)) pendingJoints.Add(j);
    }

    internal void JointChanged(ConfigurableJoint j)
    {
        if (!j.IsActiveAndEnabled) return;
        j.Destroy(this);
        QueueJoint(j);
    }

    internal void RemoveJoint(ConfigurableJoint j)
    {
        j.Destroy(this);
        joints.Remove(j);
        pendingJoints.Remove(j);
    }

    // Ignore lists

    static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal void IgnoreColliders(Collider a, Collider b, bool ignore)
    {
        long k = Key(a.physicsId, b.physicsId);
        if (ignore) { ignoredColliders.Add(k); DropPair(k); }
        else if (ignoredColliders.Remove(k)) { RefreshPairs(a); RefreshPairs(b); }
    }

    // A destroyed collider's pairs go: fighters made and destroyed every fight grew the set without end.
    internal void ForgetCollider(Collider c)
    {
        if (ignoredColliders.Count == 0) return;
        int id = c.physicsId;
        ignoredColliders.RemoveId(id);
    }

    internal int IgnoredColliderPairs => ignoredColliders.Count;

    internal bool AreIgnored(Collider a, Collider b) => ignoredColliders.Contains(Key(a.physicsId, b.physicsId));

    internal void IgnoreBodies(PhysicsBody a, PhysicsBody b, bool ignore)
    {
        long k = Key((int)a.body.RigidBodyId, (int)b.body.RigidBodyId);
        if (ignore) ignoredBodies.Add(k);
        else if (ignoredBodies.Remove(k)) foreach (var c in a.colliders) RefreshPairs(c);
    }

    void ForgetBody(PhysicsBody b)
    {
        if (ignoredBodies.Count == 0) return;
        int id = (int)b.body.RigidBodyId;
        ignoredBodies.RemoveId(id);
    }

    // Filters (single-threaded stepping, so plain collections are safe here)

    /// <summary>
    /// The broad phase's own filter, asked before it keeps a pair of overlapping boxes and again
    /// each step before the pair goes on: pairs that can never touch (one body; a fighter's own
    /// limbs; jointed bodies; a switched-off trigger; two static bodies) never fill its table.
    /// Only what stays true until undone belongs here, and whatever undoes it calls
    /// <see cref="RefreshPairs"/>: a pair turned away is not offered again until a box moves.
    /// </summary>
    bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Every collider's shape is a rigid-body shape.
        var ca = Collider.Of(proxyA); var cb = Collider.Of(proxyB);
        // Of() leaves out destroyed colliders: plain reference tests from here on.
        if (ca is null || cb is null || !ca.live || !cb.live) return false;
        var ba = ca.shape!.RigidBody; var bb = cb.shape!.RigidBody;
        if (ba == null || bb == null || ba == bb) return false;
        if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
        if (ignoredColliders.Contains(Key(ca.physicsId, cb.physicsId))) return false;
        if (ignoredBodies.Contains(Key((int)ba.RigidBodyId, (int)bb.RigidBodyId))) return false;
        return true;
    }

    /// <summary>Called by Jitter for each pair the broad phase kept whose boxes overlap now.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // The broad phase asked KeepsPair just before: both are live colliders' shapes.
        var ca = Collider.Named(proxyA)!; var cb = Collider.Named(proxyB)!;
        var sa = ca.shape!; var sb = cb.shape!;
        if (!ReferenceEquals(sa, proxyA) || !ReferenceEquals(sb, proxyB)) return false;
        var ba = sa.RigidBody; var bb = sb.RigidBody;
        bool trigger = ca.isTrigger || cb.isTrigger;
        if (!trigger && ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        if (trigger && ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic)
        {
            // Jitter only looks at pairs with a dynamic body: overlaps of triggers carried by
            // kinematic or static bodies are tested here. Two static bodies never report.
            if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
            JQuaternion oa = ba.Orientation, ob = bb.Orientation;
            JVector pa = ba.Position, pb = bb.Position;
            if (NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb))
                Record(ca, cb, true, Collider.V(pa + pb) * 0.5f, Vector3.Zero);
            return false;
        }
        return true;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // The broad phase asked KeepsPair this step, and nothing has run since.
        var ca = Collider.Named(shapeA)!; var cb = Collider.Named(shapeB)!;
        bool trigger = ca.isTrigger || cb.isTrigger;
        // Touching, not merely close: the narrow phase also reports speculative contacts.
        if (trigger && penetration < 0f) return false;
        Record(ca, cb, trigger, Collider.V(pointA + pointB) * 0.5f, Collider.V(normal));
        return !trigger;
    }

    void Record(Collider ca, Collider cb, bool trigger, Vector3 point, Vector3 normal)
    {
        long k = Key(ca.physicsId, cb.physicsId);
        // Returns a reference into the dictionary, so the assignments below change the stored pair
        // without a second lookup. A pair can be recorded several times in a step; the last point
        // and normal win.
        ref var p = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(pairs, k, out bool exists);
        if (!exists) { p.a = ca; p.b = cb; p.reported = false; }
        p.trigger = trigger;
        p.stamp = stamp;
        p.point = point;
        // If the pair was stored as (a, b) and now arrives as (b, a) with normal (0, 1, 0), then
        // (0, -1, 0) is kept.
        p.normal = ReferenceEquals(p.a, ca) ? normal : -normal;
    }

    void DropPairs(Collider c)
    {
        if (pairs.Count == 0) return;
        // Dictionary allows Remove during enumeration in modern .NET; adding an entry here would
        // invalidate the loop.
        foreach (var kv in pairs)
            if (kv.Value.a == (object)c || kv.Value.b == (object)c) pairs.Remove(kv.Key);
    }

    void DropPair(long k) => pairs.Remove(k);

    // Stepping

    internal void Step(float dt)
    {
        stamp++;
        int n = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-4f));
        if (n != substeps) { substeps = n; world.SubstepCount = n; }

        if (orderDirty)
        {
            foreach (var b in bodies) { b.depth = 0; for (var t = b.transform.Parent; t != null; t = t.Parent) b.depth++; }
            bodies.Sort((x, y) => x.depth.CompareTo(y.depth));
            orderDirty = false;
        }

        if (orphans.Count > 0)
        {
            foreach (var c in orphans)
                if (c.live && !c.destroyed && c.owner?.body == null && c.staticBody == null) AddCollider(c);
            orphans.Clear();
        }
        for (int i = 0; i < bodies.Count; i++) if (bodies[i].shapesDirty) bodies[i].RebuildShapes();
        for (int i = 0; i < statics.Count; i++)
        {
            var s = statics[i];
            if (s.shapesDirty) s.RebuildShapes();
            else if (s.TransformMoved()) s.PlaceAtTransform();
        }
        for (int i = pendingJoints.Count - 1; i >= 0; i--)
            if (pendingJoints[i].Build(this)) pendingJoints.RemoveAt(i);

        for (int i = 0; i < bodies.Count; i++) PrepareBody(bodies[i], dt);
        for (int i = 0; i < joints.Count; i++) joints[i].UpdateDrive();

        world.Step(dt, false);

        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.CheckFinite()) PhysicsSystem.NonFiniteCount++;
            var rb = b.rb!;
            if (!rb.isKinematic)
            {
                var q = b.Orientation;
                b.transform.SetPositionAndRotation(b.Position - Vector3.Transform(b.comLocal, q), q);
            }
            else if (rb.movePosition != null || rb.moveRotation != null)
            {
                if (rb.movePosition is Vector3 mp) b.transform.Position = mp;
                if (rb.moveRotation is Quaternion mr) b.transform.Rotation = mr;
            }
            rb.movePosition = null; rb.moveRotation = null;
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].RememberTransform();

        ReportContacts();
    }

    void PrepareBody(PhysicsBody b, float dt)
    {
        var rb = b.rb!;
        var body = b.body;
        if (rb.isKinematic)
        {
            Vector3 tp = rb.movePosition ?? b.transform.Position;
            Quaternion tr = Quaternion.Normalize(rb.moveRotation ?? b.transform.Rotation);
            Vector3 target = tp + Vector3.Transform(b.comLocal, tr);
            Vector3 cur = b.Position;
            // The limit is squared, so jumps of more than 2 units are teleports with no velocity.
            // Shorter ones become a velocity that covers the distance within dt: 0.1 units in 0.02
            // s is 5 units/s.
            if (Vector3.DistanceSquared(target, cur) > 4f)
            {
                body.Position = Collider.J(target);
                body.Orientation = Collider.J(tr);
                body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero;
            }
            else
            {
                body.Velocity = Collider.J((target - cur) / dt);
                Quaternion dq = tr * Quaternion.Inverse(b.Orientation);
                if (dq.W < 0) dq = -dq;
                float s = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
                // Axis times angle over dt, the shorter way round because W was made positive. A
                // quarter turn has s = W = 0.7071, so the angle is 1.571 rad, or 78.5 rad/s at dt
                // 0.02. A tiny s counts as no turn, which avoids dividing by zero.
                Vector3 w = s > 1e-7f ? new Vector3(dq.X, dq.Y, dq.Z) / s * (2f * MathF.Atan2(s, dq.W) / dt) : Vector3.Zero;
                body.AngularVelocity = Collider.J(w);
            }
            rb.ClearForces();
            return;
        }

        if (rb.movePosition != null || rb.moveRotation != null)
        {
            // A half that was not requested comes from the body's present pose. Velocity is kept,
            // so the body jumps and then moves on as before.
            Quaternion r = rb.moveRotation ?? b.Orientation;
            Vector3 p = rb.movePosition ?? b.TransformPosition;
            var v = body.Velocity; var w = body.AngularVelocity;
            body.Orientation = Collider.J(r);
            body.Position = Collider.J(p + Vector3.Transform(b.comLocal, r));
            body.Velocity = v; body.AngularVelocity = w;
        }
        else if (b.TransformMoved())
        {
            // Moved by code since the last step: follow it, keeping the velocity.
            var v = body.Velocity; var w = body.AngularVelocity;
            b.PlaceAtTransform();
            body.Velocity = v; body.AngularVelocity = w;
        }

        float invMass = 1f / rb.mass;
        Vector3 f = rb.force, t = rb.torque;
        for (int i = 0; i < rb.constantForces.Count; i++)
        {
            var cf = rb.constantForces[i];
            f += cf.force + Vector3.Transform(cf.relativeForce, b.Orientation);
            t += cf.torque + Vector3.Transform(cf.relativeTorque, b.Orientation);
        }
        // Force and acceleration scale with dt; impulse and velocityChange act in full. For mass 2
        // and dt 0.02, a force of 10 adds 0.1 and an impulse of 10 adds 5.
        Vector3 dv = (f * invMass + rb.acceleration) * dt + rb.impulse * invMass + rb.velocityChange;
        Vector3 vel = b.Velocity + dv;
        float ld = rb.drag * dt;
        // Dividing rather than subtracting means strong drag slows but cannot reverse the motion:
        // drag 50 at dt 0.02 halves the velocity.
        if (ld > 0f) vel /= 1f + ld;

        Vector3 angularImpulse = t * dt + rb.angularImpulse;
        Vector3 omega = b.AngularVelocity + rb.angularVelocityChange + rb.angularAcceleration * dt;
        if (angularImpulse != Vector3.Zero)
        {
            var invI = body.Data.InverseInertiaWorld;
            omega += Collider.V(JVector.Transform(Collider.J(angularImpulse), invI));
        }
        float ad = rb.angularDrag * dt;
        if (ad > 0f) omega /= 1f + ad;
        float maxW = rb.maxAngularVelocity;
        // Scales the vector down to the limit while keeping its axis; a limit of zero or less
        // turns the clamp off.
        if (maxW > 0f && omega.LengthSquared() > maxW * maxW) omega = Vector3.Normalize(omega) * maxW;
        body.Velocity = Collider.J(vel);
        body.AngularVelocity = Collider.J(omega);
        rb.ClearForces();
    }

    void ReportContacts()
    {
        events.Clear();
        foreach (var kv in pairs)
        {
            var p = kv.Value;
            if (p.stamp != stamp)
            {
                if (p.reported) events.Add(new ContactEvent(kv.Key, p.trigger ? Kind.TriggerExit : Kind.CollisionExit, p.a, p.b, p.point, p.normal));
                pairs.Remove(kv.Key);
                continue;
            }
            Kind k = p.trigger ? (p.reported ? Kind.TriggerStay : Kind.TriggerEnter) : (p.reported ? Kind.CollisionStay : Kind.CollisionEnter);
            events.Add(new ContactEvent(kv.Key, k, p.a, p.b, p.point, p.normal));
            if (!p.reported)
            {
                ref var pr = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(pairs, kv.Key);
                pr.reported = true;
            }
        }
        // The broad phase finds pairs in the order of a hash table that is seeded anew in every
        // process: the callbacks run in collider order instead, so a seeded run replays exactly.
        SortByPair(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(events));
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            bool exit = e.Kind == Kind.CollisionExit || e.Kind == Kind.TriggerExit;
            // A collider switched off by an earlier callback is not heard from again.
            if (!exit && (!e.A.live || !e.B.live)) continue;
            if (e.A.destroyed || e.B.destroyed) continue;
            Dispatch(e.Kind, e.A, e.B, e.Point, e.Normal);
            if (!exit && (!e.A.live || !e.B.live)) continue;
            Dispatch(e.Kind, e.B, e.A, e.Point, -e.Normal);
        }
    }

    // Insertion sort: the table mostly keeps its order from step to step, and the library sort
    // with a comparer allocates.
    static void SortByPair(Span<ContactEvent> e)
    {
        for (int i = 1; i < e.Length; i++)
        {
            var x = e[i];
            int j = i - 1;
            while (j >= 0 && e[j].Pair > x.Pair) { e[j + 1] = e[j]; j--; }
            e[j + 1] = x;
        }
    }

    static void Dispatch(Kind kind, Collider self, Collider other, Vector3 point, Vector3 normal)
    {
        ContactMask bit = (ContactMask)(1 << (int)kind);
        bool trigger = kind >= Kind.TriggerEnter;
        Collision record = default;
        if (!trigger)
        {
            Vector3 va = self.owner?.body?.Velocity ?? Vector3.Zero;
            Vector3 vb = other.owner?.body?.Velocity ?? Vector3.Zero;
            record = new Collision(other, other.owner, point, normal, va - vb);
        }
        var go = self.GameObject;
        Send(go, kind, bit, record, other);
        var ownerGo = self.owner != null ? self.owner.GameObject : null;
        // A Rigidbody's object hears about contacts of its child colliders too, but only once when
        // the collider sits on the same object.
        if (ownerGo != null && ownerGo != go) Send(ownerGo, kind, bit, record, other);
    }

    static void Send(GameObject go, Kind kind, ContactMask bit, in Collision record, Collider other)
    {
        // The count is read on each pass because a callback may add or remove components.
        for (int i = 0; i < go.ComponentCount; i++)
        {
            if (i >= go.ComponentCount) break;
            if (go.GetComponentAt(i) is not Behaviour b || !b.IsActiveAndEnabled) continue;
            if ((b.ContactCallbacks & bit) == 0) continue;
            try
            {
                switch (kind)
                {
                    case Kind.CollisionEnter: b.CallOnCollisionEnter(record); break;
                    case Kind.CollisionStay: b.CallOnCollisionStay(record); break;
                    case Kind.CollisionExit: b.CallOnCollisionExit(record); break;
                    case Kind.TriggerEnter: b.CallOnTriggerEnter(other); break;
                    case Kind.TriggerStay: b.CallOnTriggerStay(other); break;
                    case Kind.TriggerExit: b.CallOnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }

    // Queries

    static readonly DynamicTree.RayCastFilterPre solidOnly = proxy =>
        proxy is RigidBodyShape s && s.RigidBody?.Tag is PhysicsBody && SolidShape(s);

    static bool SolidShape(RigidBodyShape s) => Collider.Of(s) is { live: true, isTrigger: false };

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-8f || !origin.IsFinite()) return false;
        var dir = direction / len;
        if (!world.DynamicTree.RayCast(Collider.J(origin), Collider.J(dir), maxDistance, solidOnly, null, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy == null || Collider.Of(proxy) is not { } c) return false;
        hit = new RaycastHit(c, origin + dir * lambda, Collider.V(normal), lambda);
        return true;
    }
}
