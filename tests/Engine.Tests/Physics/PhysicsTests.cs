/*
 * Drives the physics layer through small scenes: a test builds GameObjects with bodies and
 * colliders, steps the runtime with Tick, then reads transforms, velocities or the calls a
 * listening Behaviour received. The first class covers motion, contacts, triggers, queries and the
 * garbage made while stepping; the others cover teardown and joints, trigger pairs by kind of
 * motion, and the mask of contact callbacks a type overrides. Changes made between ticks take
 * effect in the steps that follow, so the order of edits and ticks is part of what is tested.
 * Allocation tests run a scene warm before they measure it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class PhysicsTests : RuntimeTestBase
{
    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top face lies at y = 0 and heights in the
    /// tests read as heights above the floor. It has no Rigidbody, so it stands still.
    /// </summary>
    static BoxCollider Floor()
    {
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var c = floor.AddComponent<BoxCollider>();
        c.Size = new Vector3(20, 1, 20);
        return c;
    }

    /// <summary>
    /// A cube of side 0.5: resting on the floor, its centre is at y = 0.25, the number behind the
    /// height ranges in the tests below.
    /// </summary>
    static Rigidbody Box(Vector3 position, float mass = 1f)
    {
        var go = new GameObject("box");
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        return rb;
    }

    /// <summary>
    /// Logs callbacks in the order they arrive, with the other object's name, so that one list
    /// comparison checks count, order and partner together. An exit leaves the last entered
    /// collision in place for a test to inspect.
    /// </summary>
    sealed class Listener : Behaviour
    {
        public readonly List<string> log = new();
        public Collision last;
        protected override void OnCollisionEnter(Collision c) { log.Add("enter " + c.GameObject.Name); last = c; }
        protected override void OnCollisionExit(Collision c) => log.Add("exit " + c.GameObject.Name);
        protected override void OnTriggerEnter(Collider other) => log.Add("tenter " + other.Name);
        protected override void OnTriggerExit(Collider other) => log.Add("texit " + other.Name);
    }

    /// <summary>
    /// Counts instead of logging, because building a log string would itself allocate inside the
    /// measured stretches.
    /// </summary>
    sealed class TriggerCounter : Behaviour
    {
        public int count;
        protected override void OnTriggerEnter(Collider other) => count++;
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.0005f)]
    public void BoxFallsAndRestsOnTheFloor(float fixedStep)
    {
        // Set before anything is ticked, so the whole fall runs at the step under test. At 0.0005
        // a frame of 1/60 s holds about 33 steps, at 0.02 at most one.
        Time.FixedDeltaTime = fixedStep;
        Floor();
        var rb = Box(new Vector3(0, 2, 0));
        // The fall of 1.75 m takes about 0.6 s, which leaves over a second of the two for the box
        // to settle.
        Tick(120);
        Assert.InRange(rb.Transform.Position.Y, 0.22f, 0.27f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void FreeFallFollowsGravity()
    {
        var rb = Box(new Vector3(0, 10, 0));
        Tick(60);
        // Steps of 0.02 s need not add up to the frames' time, so the expected values come from
        // the time simulated so far. For t = 1 the speed must lie between -9.82 and about -9.60,
        // and the height between about 5.05 and 5.34.
        float t = Time.FixedTime; // the simulated time
        // Jitter folds the last step's gravity into the next step: the reading may lag one step.
        Assert.InRange(rb.Velocity.Y, -9.81f * t - 0.01f, -9.81f * (t - 0.02f) + 0.01f);
        Assert.InRange(rb.Transform.Position.Y, 10f - 0.5f * 9.81f * t * t - 0.05f, 10f - 0.5f * 9.81f * (t - 0.02f) * (t - 0.02f) + 0.05f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 100f, 2f)]          // 100 N on 1 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 100f, 2f)]
    [InlineData(ForceMode.Impulse, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void ForceModesChangeVelocityAsNamed(ForceMode mode, float amount, float expectedSpeed)
    {
        // With 1 kg and no gravity, the speed along x comes from the force alone: an impulse of 2
        // on 1 kg gives 2 m/s, the same as a velocity change of 2.
        var rb = Box(Vector3.Zero);
        rb.UseGravity = false;
        Tick(1);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Runtime.Tick(0.02f);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
    }

    [Fact]
    public void ConstantForceActsEveryStep()
    {
        // A mass other than 1 shows that the force is divided by it: 4 N on 2 kg gives 2 m/s².
        var rb = Box(Vector3.Zero, mass: 2f);
        rb.UseGravity = false;
        rb.GameObject.AddComponent<ConstantForce>().Force = new Vector3(0, 0, 4f);
        Tick(60);
        Assert.Equal(2f, rb.Velocity.Z, 1); // 2 m/s² for one second
    }

    [Fact]
    public void ChildCollidersFormOneCompoundCentredOnTheirMass()
    {
        var go = new GameObject("dumbbell");
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // Two equal spheres at x = 1 and x = 3 weigh the same, so the centre of mass falls midway,
        // at 2. The root has no collider of its own to pull it aside.
        foreach (float x in new[] { 1f, 3f })
        {
            var child = new GameObject("end");
            child.Transform.SetParent(go.Transform, false);
            child.Transform.LocalPosition = new Vector3(x, 0, 0);
            child.AddComponent<SphereCollider>().Radius = 0.3f;
        }
        Tick(1, 0.02f);
        Assert.Equal(2f, rb.CenterOfMass.X, 3);
        Assert.Equal(2f, rb.WorldCenterOfMass.X, 3);
        // The body turns about a point 2 m from the object's origin, and that offset must be taken
        // out again when the pose is written back, or the object would jump on its first step.
        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }

    [Fact]
    public void ContactsReportEnterThenExitWithTheOtherObject()
    {
        var floor = Floor();
        // The listener sits on the static floor, so this also covers callbacks to an object that
        // has no Rigidbody.
        var listener = floor.GameObject.AddComponent<Listener>();
        var rb = Box(new Vector3(0, 0.5f, 0));
        Tick(30);
        // The box lands after about 0.23 s and stays down for the rest of the half second, yet the
        // log holds a single enter: a lasting contact must not be reported again.
        Assert.Equal(new[] { "enter box" }, listener.log);
        Assert.Same(rb, listener.last.Rigidbody);
        // Either sign passes; the test asks for a vertical normal and leaves open which of the two
        // objects it points to.
        Assert.True(listener.last.Normal.Y > 0.9f || listener.last.Normal.Y < -0.9f);
        // Setting the transform lifts the body clear of the floor, and the broken contact must
        // come through as an exit within two ticks.
        rb.Transform.Position = new Vector3(0, 5, 0);
        Tick(2);
        Assert.Equal(new[] { "enter box", "exit box" }, listener.log);
    }

    [Fact]
    public void ContactsReachTheBodyObjectOfAChildCollider()
    {
        Floor();
        var rb = Box(new Vector3(0, 3, 0));
        var listener = rb.GameObject.AddComponent<Listener>();
        var child = new GameObject("foot");
        child.Transform.SetParent(rb.Transform, false);
        // The foot's lowest point is 0.6 below the body's centre while the box's is 0.25 below, so
        // the foot lands first. The listener is on the parent, so the contact has to be passed up
        // from the child's collider to the object that holds the body.
        child.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        child.AddComponent<SphereCollider>().Radius = 0.1f;
        Tick(90);
        Assert.Contains("enter floor", listener.log);
    }

    [Fact]
    public void IgnoredCollidersPassThrough()
    {
        var floor = Floor();
        var rb = Box(new Vector3(0, 1, 0));
        // Physics is written with its namespace because inside Engine.Tests.Physics the bare name
        // means the namespace, not the class.
        Engine.Physics.IgnoreCollision(floor, rb.GetComponent<Collider>()!);
        Assert.True(Engine.Physics.GetIgnoreCollision(floor, rb.GetComponent<Collider>()!));
        // After a second of free fall from y = 1 the box is near -3.9; a box held by the floor
        // would stay at 0.25.
        Tick(60);
        Assert.True(rb.Transform.Position.Y < -1f);
    }

    [Fact]
    public void IgnoredPairsOutliveADisableButNotTheCollider()
    {
        var floor = Floor();
        var world = PhysicsSystem.Instance.Worlds[0];
        for (int fight = 0; fight < 5; fight++)
        {
            var rb = Box(new Vector3(0, 1, 0));
            var box = rb.GetComponent<Collider>()!;
            Engine.Physics.IgnoreCollision(floor, box);
            // Switching a collider off and on must keep its ignored pairs, although it takes no
            // part in the simulation in between.
            box.Enabled = false;
            box.Enabled = true;
            Assert.True(Engine.Physics.GetIgnoreCollision(floor, box));
            Tick(2);
            EngineObject.Destroy(rb.GameObject);
            // The tick lets the destruction go through before the next round. The floor outlives
            // all five boxes, so a pair left behind by any of them would still be counted at the
            // end.
            Tick();
        }
        Assert.Equal(0, world.IgnoredColliderPairs);
    }

    [Fact]
    public void DisabledColliderTakesNoPartUntilEnabled()
    {
        var floor = Floor();
        floor.Enabled = false;
        var rb = Box(new Vector3(0, 0.5f, 0));
        Tick(30);
        float y = rb.Transform.Position.Y;
        // Half a second of falling from 0.5 takes the box to about -0.7, well below the 0.25 at
        // which a working floor would hold it.
        Assert.True(y < 0.25f);
        floor.Enabled = true;
        rb.Transform.Position = new Vector3(0, 1, 0);
        // The box has picked up nearly 5 m/s by now; clearing it makes the second half a plain
        // drop from y = 1.
        rb.Velocity = Vector3.Zero;
        Tick(60);
        Assert.InRange(rb.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void TriggerReportsEnterAndExitToBothSides()
    {
        var zone = new GameObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        // The zone spans y from -1 to 1, so the box, 0.25 either way, enters at 1.25 and leaves at
        // -1.25. From 3 it gets there in about 0.93 s, just inside the second that is ticked.
        box.Size = new Vector3(2, 2, 2); box.IsTrigger = true;
        var zoneListener = zone.AddComponent<Listener>();
        var rb = Box(new Vector3(0, 3, 0));
        var boxListener = rb.GameObject.AddComponent<Listener>();
        Tick(60);
        Assert.Equal(new[] { "tenter box", "texit box" }, zoneListener.log);
        Assert.Equal(new[] { "tenter zone", "texit zone" }, boxListener.log);
    }

    // On a floor, a heavy target that counts trigger enters, and above it a kinematic fist carrying a
    // strike trigger that reaches the target from a height of 0.6.
    static (Rigidbody fist, SphereCollider trigger, TriggerCounter enters) FistOverTarget(float fistHeight)
    {
        Floor();
        var target = Box(new Vector3(0, 0.25f, 0), 50f);
        var enters = target.GameObject.AddComponent<TriggerCounter>();
        var fist = Box(new Vector3(0, fistHeight, 0));
        fist.isKinematic = true;
        var strike = new GameObject("strike");
        // The strike has no Rigidbody, so its trigger belongs to the fist's body and moves with
        // it.
        strike.Transform.SetParent(fist.Transform, false);
        var trigger = strike.AddComponent<SphereCollider>();
        // The trigger's lowest point is 0.6 under the fist: at a fist height of 1.5 that is 0.9,
        // clear of the target's top at 0.5; at 0.6 it reaches down to the floor, through the
        // target.
        trigger.Radius = 0.6f; trigger.IsTrigger = true;
        return (fist, trigger, enters);
    }

    [Fact]
    public void AStrikeTriggerSwitchedOffAndOnReportsOnlyWhileOnAndCostsNothing()
    {
        // A fist carries a trigger that attacks switch on and off many times a fight.
        var (fist, trigger, enters) = FistOverTarget(1.5f);
        var strike = trigger.GameObject;
        trigger.Enabled = false;
        Tick(5);

        fist.Transform.Position = new Vector3(0, 0.6f, 0);   // the trigger now overlaps the target
        Tick(5);
        Assert.Equal(0, enters.count);

        // Nothing moves here: switching the trigger on over a target it already overlaps has to
        // count as an enter.
        trigger.Enabled = true;
        Tick(2);
        Assert.Equal(1, enters.count);
        trigger.Enabled = false;
        // These ticks let the overlap end while the trigger is off, so switching it on again gives
        // a second enter.
        Tick(5);
        trigger.Enabled = true;
        Tick(2);
        Assert.Equal(2, enters.count);

        // Once warm, a strike window allocates nothing.
        for (int i = 0; i < 3; i++) { trigger.Enabled = false; Tick(2); trigger.Enabled = true; Tick(2); }
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 10; i++) { trigger.Enabled = false; Tick(2); trigger.Enabled = true; Tick(2); } }));

        // Removed for good (the object goes away), it stops reporting at once.
        EngineObject.Destroy(strike);
        Tick(3);
        // The warm-up and the measured loop have added enters of their own, so the count is taken
        // afresh here instead of being spelled out.
        int before2 = enters.count;
        fist.Transform.Position = new Vector3(0, 3f, 0); Tick(3);
        // Going away and coming back would give a new enter if the destroyed trigger were still
        // registered.
        fist.Transform.Position = new Vector3(0, 0.6f, 0); Tick(3);
        Assert.Equal(before2, enters.count);
    }

    [Fact]
    public void ASwitchedOffTriggerIsNotFollowedAndReportsWhereItIsWhenSwitchedBackOn()
    {
        var (fist, trigger, enters) = FistOverTarget(0.6f);
        Tick(2);
        Assert.Equal(1, enters.count);
        var tree = PhysicsSystem.Instance.Worlds[0].world.DynamicTree;

        // Off, carried far away and back onto the target: nothing while off, one enter when on.
        trigger.Enabled = false;
        Tick(2);
        // The tree updates the boxes of active shapes as they move, so a trigger that is off must
        // be inactive there or it would cost work all the while it is carried.
        Assert.False(tree.IsActive(trigger.shape!));
        fist.Transform.Position = new Vector3(0, 4f, 0); Tick(3);
        fist.Transform.Position = new Vector3(0, 0.6f, 0); Tick(3);
        Assert.Equal(1, enters.count);
        trigger.Enabled = true;
        Tick(2);
        // Both halves matter: the trigger must be active again to be followed, and the enter must
        // come from where it is now, not from where it was switched off.
        Assert.True(tree.IsActive(trigger.shape!));
        Assert.Equal(2, enters.count);

        // Off over the target, carried away, switched on far from it: no enter, and it is followed again.
        trigger.Enabled = false; Tick(2);
        fist.Transform.Position = new Vector3(0, 4f, 0); Tick(3);
        trigger.Enabled = true; Tick(2);
        Assert.Equal(2, enters.count);
        fist.Transform.Position = new Vector3(0, 0.6f, 0); Tick(3);
        // The trigger was switched on away from the target, so this enter can come only from its
        // movement afterwards being tracked.
        Assert.Equal(3, enters.count);
    }

    // As the fighters carry them: limb (kinematic here) > strike (kinematic body, trigger off at
    // first). The whole limb comes alive at once, parents first, as a spawned fighter does.
    static (Rigidbody limb, SphereCollider trigger) LimbWithStrike()
    {
        var limbObject = new GameObject("limb");
        // Built while inactive, so that the limb, its strike and their settings are complete
        // before SetActive(true) brings them to life together.
        limbObject.SetActive(false);
        limbObject.Transform.Position = new Vector3(0, 2.5f, 0);
        var limb = limbObject.AddComponent<Rigidbody>();
        limb.isKinematic = true;
        limbObject.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var strike = new GameObject("strike");
        strike.Transform.SetParent(limb.Transform, false);
        // Unlike the fist's strike, this one has a body of its own, nested under the limb's, and
        // the trigger belongs to that inner body.
        var body = strike.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var trigger = strike.AddComponent<SphereCollider>();
        trigger.Radius = 0.6f; trigger.IsTrigger = true;
        trigger.Enabled = false;
        limbObject.SetActive(true);
        return (limb, trigger);
    }

    [Fact]
    public void AStrikeVolumeOnItsOwnKinematicBodyUnderALimbReportsWhenSwitchedOn()
    {
        Floor();
        var target = Box(new Vector3(0, 0.25f, 0), 50f);
        var enters = target.GameObject.AddComponent<TriggerCounter>();
        var (limb, trigger) = LimbWithStrike();
        Tick(5);
        // The limb alone is moved; the strike's body has to follow through the hierarchy. The
        // trigger's lowest point goes from 1.9 down to 0, into the target.
        limb.Transform.Position = new Vector3(0, 0.6f, 0);
        Tick(5);
        Assert.Equal(0, enters.count);
        trigger.Enabled = true;
        Tick(3);
        Assert.Equal(1, enters.count);
    }

    [Fact]
    public void TheFirstStrikeOfEachNewFighterCostsNothing()
    {
        // Fighters are built anew every fight; their strike volumes switch on for the first time mid-fight.
        Floor();
        var target = Box(new Vector3(0, 0.25f, 0), 50f);
        var enters = target.GameObject.AddComponent<TriggerCounter>();
        for (int fight = 1; fight <= 4; fight++)
        {
            var (limb, trigger) = LimbWithStrike();
            Tick(3);
            limb.Transform.Position = new Vector3(0, 0.6f, 0);
            Tick(3);
            // The measured stretch covers the first switch-on of this limb's trigger and the
            // delivery of its enter.
            long bytes = Allocations.During(() => { trigger.Enabled = true; Tick(3); });
            Assert.Equal(fight, enters.count);
            // The first two fights may allocate while reusable storage fills; from the third on, a
            // new limb has to manage with what earlier ones left.
            if (fight > 2) Assert.Equal(0, bytes);
            // The target stays from fight to fight, so the old limb must be gone before the next
            // is built for the count to rise by exactly one.
            EngineObject.Destroy(limb.GameObject);
            Tick(2);
        }
    }

    [Theory]
    [InlineData(0)]   // a box blade
    [InlineData(1)]   // a sphere
    [InlineData(2)]   // a capsule along the weapon
    [InlineData(3)]   // a capsule turned across it
    public void AWeaponThatStrikesAndIsDroppedMakesNoGarbage(int blade)
    {
        // As a fighter carries it: a kinematic body whose blade is a trigger, off between strikes.
        // Dropped, the blade turns solid and the weapon falls.
        Floor();
        for (int fight = 1; fight <= 3; fight++)
        {
            var weapon = new GameObject("weapon");
            weapon.SetActive(false);
            weapon.Transform.Position = new Vector3(0, 1.5f, 0);
            var rb = weapon.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            // Blades 2 and 3 both get a capsule here; what sets them apart is Direction, given
            // further down as 1 for blade 2 and 0 for blade 3.
            Collider edge = blade switch
            {
                0 => weapon.AddComponent<BoxCollider>(),
                1 => weapon.AddComponent<SphereCollider>(),
                _ => weapon.AddComponent<CapsuleCollider>(),
            };
            edge.IsTrigger = true;
            edge.Enabled = false;
            weapon.SetActive(true);
            Tick(3);
            // The fighter gives its blade the chosen weapon's size once built, while it is off.
            if (edge is BoxCollider box) box.Size = new Vector3(0.05f, 0.8f, 0.1f);
            else if (edge is SphereCollider sphere) sphere.Radius = 0.1f;
            else { var c = (CapsuleCollider)edge; c.Radius = 0.04f; c.Height = 0.8f; c.Direction = blade == 2 ? 1 : 0; }
            edge.Center = new Vector3(0, 0.4f, 0);
            long bytes = Allocations.During(() =>
            {
                edge.Enabled = true; Tick(2);
                edge.Enabled = false; Tick(2);
                // Three changes before a single tick: the blade goes from off to on, from trigger
                // to solid, and its body from kinematic to simulated, as when a weapon is dropped
                // in mid-strike.
                edge.Enabled = true; edge.IsTrigger = false; rb.IsKinematic = false;
                Tick(1);
            });
            if (fight > 2) Assert.Equal(0, bytes);
            Tick(90);
            // A box blade 0.8 long has its centre at 0.4 when standing on end and at 0.05 or less
            // when lying flat, so the range takes either pose; a weapon that fell through would be
            // far below it.
            Assert.InRange(weapon.Transform.TransformPoint(edge.Center).Y, -0.05f, 0.45f); // on the floor, not through it
            EngineObject.Destroy(weapon);
            Tick(2);
        }
    }

    [Fact]
    public void KinematicBodyFollowsItsCarrierAndPushes()
    {
        var carrier = new GameObject("arm");
        var bat = new GameObject("bat");
        bat.Transform.SetParent(carrier.Transform, false);
        bat.Transform.LocalPosition = new Vector3(0, 0, -1);
        var rb = bat.AddComponent<Rigidbody>();
        // The bat's body hangs under a plain object without a body, so it has to take its motion
        // from the parent's transform.
        rb.IsKinematic = true;
        bat.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var ball = Box(new Vector3(0, 0, 0.6f));
        ball.UseGravity = false;
        Tick(1, 0.02f);
        // Thirty moves of 0.05 add up to 1.5, which takes the bat from z = -1 to 0.5. A tick after
        // each move makes it sweep at 2.5 m/s and push the ball, where one big jump would skip the
        // sweep.
        for (int i = 0; i < 30; i++) { carrier.Transform.Position += new Vector3(0, 0, 0.05f); Tick(1, 0.02f); }
        Assert.Equal(0.5f, rb.Position.Z, 2);
        Assert.True(ball.Transform.Position.Z > 0.7f, $"ball at {ball.Transform.Position.Z}");
    }

    [Fact]
    public void SimulatedBodiesWriteBackParentsBeforeChildren()
    {
        var parent = Box(new Vector3(0, 0, 0));
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        var crb = child.AddComponent<Rigidbody>();
        child.AddComponent<SphereCollider>().Radius = 0.2f;
        parent.UseGravity = false;
        crb.UseGravity = false;
        // The two velocities are at right angles, so any drag shows: a child carried along by its
        // parent would end near z = 1 instead of 0. Writing the parent first lets the child's own
        // world pose be set last and stand.
        crb.Velocity = new Vector3(0, 1, 0);
        parent.Velocity = new Vector3(0, 0, 1);
        Tick(60);
        // Each keeps its own motion: the child is not dragged by its parent's write-back.
        Assert.Equal(new Vector3(2, 1, 0).Y, child.Transform.Position.Y, 1);
        Assert.Equal(0f, child.Transform.Position.Z, 1);
        Assert.Equal(1f, parent.Transform.Position.Z, 1);
    }

    [Fact]
    public void MovePositionTeleportsASimulatedBodyForTheStep()
    {
        var rb = Box(Vector3.Zero);
        rb.UseGravity = false;
        Tick(1, 0.02f);
        rb.MovePosition(new Vector3(0, 1, 0));
        Tick(1, 0.02f);
        // The whole metre is covered in one 0.02 s step, so a simulated body is placed at the
        // target and not steered toward it.
        Assert.Equal(1f, rb.Transform.Position.Y, 3);
    }

    [Fact]
    public void RaycastHitsTheNearestSolidCollider()
    {
        Floor();
        var zone = new GameObject("zone");
        zone.Transform.Position = new Vector3(0, 2, 0);
        // The zone lies on the ray between its start and the floor, so the hit must pass over it
        // as a trigger and report the floor, 5 m down at y = 0.
        var z = zone.AddComponent<BoxCollider>(); z.IsTrigger = true;
        Tick(1);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("floor", hit.Collider.Name);
        Assert.Equal(5f, hit.Distance, 2);
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void ThePairTableStartsSmallAndGrowsWhenPairsFillIt()
    {
        Floor();
        var rb = Box(new Vector3(0, 1, 0));
        Tick();
        // The table belongs to Jitter's own world, reached through the engine's wrapper around it.
        var world = rb.body!.world.world;
        // One box and the floor make far too few pairs to call for growth, so the table must still
        // have its starting size.
        Assert.Equal(PairTable.SmallSlots, world.DynamicTree.HashSetInfo.TotalSize);

        // More pairs than half the small table: Jitter grows it and keeps every pair.
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
                Box(new Vector3(x * 0.3f, 0.25f, z * 0.3f)).isKinematic = true;
        // The boxes are 0.5 wide and stand 0.3 apart, so neighbours overlap one another as well as
        // the floor, which gives far more pairs than boxes.
        Tick();
        var (size, count) = world.DynamicTree.HashSetInfo;
        Assert.True(count > PairTable.SmallSlots / 2, $"{count} pairs");
        // The table must stay at most half full after growing.
        Assert.True(size >= 2 * count);
    }

    [Fact]
    public void NewBodiesTouchingForTheFirstTimeMakeNoGarbage()
    {
        // Fighters are new bodies every fight: their first contacts, with the floor and with one
        // another (which joins their islands), cost nothing once an earlier fight has run.
        Floor();
        for (int fight = 1; fight <= 3; fight++)
        {
            var stack = new List<Rigidbody>();
            // Centres are 0.55 apart and boxes 0.5 high, so there are gaps of 0.05 that the three
            // ticks below do not close; first contacts then fall inside the measured stretch.
            for (int i = 0; i < 8; i++) stack.Add(Box(new Vector3(0.1f * (i % 2), 0.3f + 0.55f * i, 0)));
            Tick(3); // built as a spawned fighter is, before it touches anything
            long bytes = Allocations.During(() => Tick(90));
            if (fight > 1) Assert.Equal(0, bytes);
            // The top box starts at 4.15, and a settled stack would hold it at 3.75; being under
            // 3.85 shows that the gaps closed and contacts were really made while measuring.
            Assert.True(stack[^1].Transform.Position.Y < 0.55f * 7, "the boxes fell onto one another");
            foreach (var rb in stack) EngineObject.Destroy(rb.GameObject);
            Tick(2);
        }
    }

    [Fact]
    public void SteadyStepsAllocateNothing()
    {
        Floor();
        var a = Box(new Vector3(0, 0.25f, 0));
        a.GameObject.AddComponent<Listener>();
        // The box starts at its resting height, and these ticks get its first contact and the
        // listener's log entry, which allocates, out of the way before measuring.
        Tick(120);
        Assert.Equal(0, Allocations.During(() => Tick(60)));
    }
}

/// <summary>
/// Looks at what is left when bodies go away, and at bodies held by a joint.
/// </summary>
public class PhysicsLifetimeTests : RuntimeTestBase
{
    [Fact]
    public void CollidersOfARemovedBodyBecomeStatic()
    {
        var go = new GameObject("crate");
        go.Transform.Position = new Vector3(0, 1, 0);
        var rb = go.AddComponent<Rigidbody>();
        var child = new GameObject("lid");
        child.Transform.SetParent(go.Transform, false);
        var lid = child.AddComponent<BoxCollider>();
        Tick(3);
        // Removes the body at once but leaves its object and the lid, whose collider must then
        // stand in the world by itself.
        EngineObject.DestroyImmediate(rb);
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(0, 2.5f, 0);
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        Tick(90);
        Assert.Null(lid.AttachedRigidbody);
        // The lid's top is near 1.5, so the ball rests at about 1.75; had the lid vanished with
        // the body, the ball would be metres below after 1.5 s.
        Assert.True(ball.Transform.Position.Y > 1.4f, $"ball at {ball.Transform.Position.Y}"); // rests on the lid
    }

    [Fact]
    public void DestroyingJointedBodiesLeavesNothingBehind()
    {
        var a = new GameObject("a");
        var ra = a.AddComponent<Rigidbody>();
        a.AddComponent<SphereCollider>();
        var b = new GameObject("b");
        // Making b a child of a means that one Destroy takes down both bodies and the joint
        // between them.
        b.Transform.SetParent(a.Transform, false);
        b.Transform.LocalPosition = new Vector3(0, -1, 0);
        b.AddComponent<Rigidbody>();
        b.AddComponent<SphereCollider>();
        b.AddComponent<ConfigurableJoint>().ConnectedBody = ra;
        Tick(10);
        // Capture starts after the scene has run, so the entries checked are those of the
        // teardown.
        using var log = Log.Capture();
        EngineObject.Destroy(a);
        Tick(3);
        Assert.Empty(log.Entries);
        Assert.All(PhysicsSystem.Instance.Worlds, w => Assert.True(w.IsEmpty));
    }

    [Fact]
    public void JointedBodiesHangTogetherAndDoNotCollide()
    {
        var a = new GameObject("anchor");
        a.AddComponent<Rigidbody>().IsKinematic = true;
        a.AddComponent<SphereCollider>().Radius = 0.3f;
        var b = new GameObject("weight");
        b.Transform.Position = new Vector3(0, -0.4f, 0); // overlapping the anchor: joined bodies ignore each other
        b.AddComponent<Rigidbody>();
        b.AddComponent<SphereCollider>().Radius = 0.3f;
        var j = b.AddComponent<ConfigurableJoint>();
        j.ConnectedBody = a.GetComponent<Rigidbody>();
        // This point is 0.4 above the weight's centre, which is the anchor body's centre. The
        // spheres' radii add up to 0.6, so if they collided they would be forced apart and the
        // weight would not stay at -0.4.
        j.Anchor = new Vector3(0, 0.4f, 0);
        Tick(60);
        Assert.Equal(-0.4f, b.Transform.Position.Y, 2);
        Assert.Equal(0f, b.Transform.Position.X, 2);
    }
}

/// <summary>
/// Checks which pairs of bodies raise trigger enters, and that the shapes must really overlap to do
/// so.
/// </summary>
public class TriggerPairTests : RuntimeTestBase
{
    sealed class Counter : Behaviour
    {
        public int enters;
        protected override void OnTriggerEnter(Collider other) => enters++;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void TriggersReportWhateverTheBodiesMotion(bool triggerKinematic, bool otherKinematic)
    {
        var blade = new GameObject("blade");
        var brb = blade.AddComponent<Rigidbody>();
        // Gravity is off on both bodies so that in the simulated cases they stay where they are
        // put, and the move below is what brings them together.
        brb.IsKinematic = triggerKinematic; brb.UseGravity = false;
        var box = blade.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var counter = blade.AddComponent<Counter>();
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(0, 0, 3);
        var trb = target.AddComponent<Rigidbody>();
        trb.IsKinematic = otherKinematic; trb.UseGravity = false;
        target.AddComponent<SphereCollider>();
        Tick(3, 0.02f);
        // Three units apart nothing may be reported, so the enter counted later belongs to the
        // move.
        Assert.Equal(0, counter.enters);
        blade.Transform.Position = new Vector3(0, 0, 2.8f);
        Tick(3, 0.02f);
        Assert.Equal(1, counter.enters);
    }

    [Theory]
    [InlineData(1.05f, 0)]   // a 5 cm gap: close is not touching
    [InlineData(0.95f, 1)]
    public void TriggersNeedRealOverlap(float distance, int enters)
    {
        var zone = new GameObject("zone");
        var rz = zone.AddComponent<Rigidbody>();
        rz.UseGravity = false;
        // The box reaches 0.5 from its centre and the ball's radius is 0.5, so they touch at a
        // distance of 1: 1.05 leaves a gap and 0.95 overlaps by 0.05.
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var counter = zone.AddComponent<Counter>();
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(0, 0, distance);
        ball.AddComponent<Rigidbody>().UseGravity = false;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        Tick(5, 0.02f);
        Assert.Equal(enters, counter.enters);
    }

    [Fact]
    public void StaticTriggerSeesAMovingBody()
    {
        var zone = new GameObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        // The zone has no Rigidbody and the mover is kinematic, so neither side is moved by
        // forces, and the enter must still arrive.
        box.IsTrigger = true;
        var counter = zone.AddComponent<Counter>();
        var mover = new GameObject("mover");
        mover.Transform.Position = new Vector3(0, 0, 3);
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        mover.AddComponent<SphereCollider>();
        Tick(3, 0.02f);
        mover.Transform.Position = Vector3.Zero;
        Tick(3, 0.02f);
        Assert.Equal(1, counter.enters);
    }
}

/// <summary>
/// Checks by type alone, with no runtime started, which contact callbacks ContactCallbackCache
/// finds overridden.
/// </summary>
public class ContactCallbackMaskTests
{
    sealed class OnlyTrigger : Behaviour { protected override void OnTriggerEnter(Collider other) { } }
    class Both : Behaviour
    {
        protected override void OnCollisionStay(Collision c) { }
        protected override void OnTriggerExit(Collider other) { }
    }
    /// <summary>
    /// Overrides nothing itself, so its expected mask comes wholly from Both: overrides inherited
    /// from a base class count too.
    /// </summary>
    sealed class Derived : Both { }
    /// <summary>
    /// Overrides Update, which is not a contact callback, so its mask must stay empty.
    /// </summary>
    sealed class None : Behaviour { protected override void Update() { } }

    [Theory]
    [InlineData(typeof(OnlyTrigger), ContactMask.TriggerEnter)]
    [InlineData(typeof(Both), ContactMask.CollisionStay | ContactMask.TriggerExit)]
    [InlineData(typeof(Derived), ContactMask.CollisionStay | ContactMask.TriggerExit)]
    [InlineData(typeof(None), ContactMask.None)]
    internal void OnlyOverriddenCallbacksAreCalled(Type type, ContactMask expected) =>
        Assert.Equal(expected, ContactCallbackCache.For(type));
}
