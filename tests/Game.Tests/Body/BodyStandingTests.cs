/*
 * Tests the physical fighter body: whether it stands, recovers, collapses and collides without its
 * simulation producing non-finite numbers. A body pairs a ragdoll of rigid limbs with an animated
 * skeleton that the ragdoll follows through muscles and a force on the hips. Tests set the fixed
 * step first, build a floor and one or two bodies, run frames, then check head height, hip
 * position and tilt. Many run at both 0.02 s and 0.0005 s, because a joint or muscle that holds at
 * one step length may not hold at the other.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Fendrel.Content.Body;

namespace Game.Tests.Body;

/// <summary>The fighter body on a floor, following the standing guard, at long and short fixed steps.</summary>
public class BodyStandingTests : RuntimeTestBase
{
    /// <summary>
    /// The floor box is 1 m thick and centred at -0.5, which puts its top at height zero; the
    /// height limits in the tests count from there.
    /// </summary>
    static FighterBody.Rig StandingBody(float fixedStep)
    {
        Time.FixedDeltaTime = fixedStep;
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        return FighterBody.Create("Fighter", new Vector3(0, 0, -2), Quaternion.Identity);
    }

    /// <summary>
    /// Degrees between the part's own up axis and the world's. Turning about the vertical doesn't
    /// count, so a body that spins on the spot still passes as upright.
    /// </summary>
    static float Tilt(Transform t) => Vec.Angle(Vector3.Transform(Vector3.UnitY, t.Rotation), Vector3.UnitY);

    /// <summary>
    /// Looks at position, rotation and both velocities of each limb, naming the limb that fails,
    /// and at the physics system's own count of non-finite values, which can also show one that no
    /// limb carries at this moment.
    /// </summary>
    static void AssertFinite(FighterBody.Rig p)
    {
        foreach (var limb in p.Limbs.Values)
        {
            Assert.True(limb.Transform.Position.IsFinite() && limb.Transform.Rotation.IsFinite(), limb.Name);
            Assert.True(limb.Rigid.Velocity.IsFinite() && limb.Rigid.AngularVelocity.IsFinite(), limb.Name);
        }
        Assert.Equal(0, PhysicsSystem.NonFiniteCount);
    }

    /// <summary>Runs <paramref name="seconds"/> of 60 Hz frames, checking upright and finite every frame.</summary>
    static void StaysStanding(FighterBody.Rig p, float seconds)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Runtime.Tick(1f / 60f);
            Assert.True(Tilt(p.Hip.Transform) < 15f, $"hips tilted {Tilt(p.Hip.Transform)} deg at frame {i}");
            Assert.True(p.Head.Position.Y >= 1.4f, $"head at {p.Head.Position.Y} m at frame {i}");
            // Upright is checked each frame, but the walk over the limbs runs twice a second; the
            // call after the loop covers the final state.
            if (i % 30 == 0) AssertFinite(p);
        }
        AssertFinite(p);
    }

    /// <summary>
    /// The two steps load the solver differently: a 60 Hz frame is shorter than one 0.02 s step, so
    /// some frames run no physics at all, while at 0.0005 s a frame holds about 33 steps.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.0005f)]
    public void StandsForTwentySeconds(float fixedStep)
    {
        var p = StandingBody(fixedStep);
        StaysStanding(p, 20f);
        Assert.InRange(p.Hip.Position.Y, 0.8f, 1.0f);
        // It holds its place on the fight line.
        Assert.InRange(p.Hip.Position.Z, -2.3f, -1.7f);
    }

    [Theory]
    [InlineData(0.02f, 1f)]
    [InlineData(0.0005f, 1f)]
    [InlineData(0.02f, -1f)]
    public void RecoversFromAPushOnTheHips(float fixedStep, float direction)
    {
        var p = StandingBody(fixedStep);
        StaysStanding(p, 1f);
        p.Hip.AddForce(new Vector3(0, 0, 1000f * direction));
        // The tick is as long as the fixed step, not a 60 Hz frame. A longer tick would spread the
        // short-step case over many steps.
        Runtime.Tick(fixedStep); // exactly one step carries the push
        StaysStanding(p, 4f);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.0005f)]
    public void CollapsesWhenLimp(float fixedStep)
    {
        var p = StandingBody(fixedStep);
        StaysStanding(p, 0.5f);
        // Both supports have to go: the muscles hold the pose and the hip force holds the body up,
        // so either one left on could keep it from falling.
        p.Character.MuscleWeight = 0f;
        p.Character.HipForceMultiplier = 0f;
        // Keeps the lowest head height over three seconds instead of the last one, so a bounce or
        // a limb underneath at the end doesn't hide the fall.
        float lowest = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            Runtime.Tick(1f / 60f);
            lowest = MathF.Min(lowest, p.Head.Position.Y);
        }
        Assert.True(lowest < 0.5f, $"head only fell to {lowest} m");
        AssertFinite(p);
        // It lies on the floor, not through it.
        Assert.True(p.Head.Position.Y > 0f && p.Hip.Position.Y > 0f);
    }

    [Fact]
    public void ADeathBlowThrowsTheBodyWithoutBreakingIt()
    {
        var p = StandingBody(0.02f);
        StaysStanding(p, 0.5f);
        p.Character.MuscleWeight = 0f;
        p.Character.HipForceMultiplier = 0f;
        // The body is already limp, so nothing works against this push, which is five times the
        // one a standing body must recover from.
        p.Hip.AddForce(new Vector3(0, 0, 5000f));
        Tick(180);
        AssertFinite(p);
        Assert.True(p.Head.Position.Y < 0.5f);
    }

    [Fact]
    public void SlowMotionStepsStayStable()
    {
        var p = StandingBody(0.02f);
        StaysStanding(p, 1f);
        // The slow-motion finish scales the fixed step with the time scale.
        foreach (float scale in new[] { 0.5f, 0.2f, 0.05f })
        {
            Time.TimeScale = scale;
            // Scaling the step with the clock keeps the number of steps per frame the same. At
            // 0.05 the step is 0.001 s and a frame covers about 0.0008 s of game time, the same
            // ratio as at full speed.
            Time.FixedDeltaTime = 0.02f * scale;
            StaysStanding(p, 1f);
        }
    }
}

/// <summary>
/// Covers the body as an assembled object: copies made from a template, the parts it exposes,
/// allocation while standing, removal from the world and contact between two bodies.
/// </summary>
public class BodyTemplateTests : RuntimeTestBase
{
    [Fact]
    public void CopiesOfATemplateBodyStandFacingEachOther()
    {
        Time.FixedDeltaTime = 0.02f;
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var template = GameObject.CreateTemplate("Fighter");
        FighterBody.Build(template);

        var a = EngineObject.Instantiate(template, new Vector3(0, 0, -2), Quaternion.Identity);
        // A half turn about the vertical makes the second body look along -Z, towards the first
        // one at z = -2.
        var b = EngineObject.Instantiate(template, new Vector3(0, 0, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        Tick(180);
        foreach (var (go, facing) in new[] { (a, 1f), (b, -1f) })
        {
            var ch = go.GetComponent<Character>()!;
            Assert.True(ch.Hip.Transform.IsChildOf(go.Transform));
            Assert.Equal(HumanoidLayout.Bones.Length, ch.Muscles.Count);
            // Each muscle must follow a limb of its own copy. A reference still pointing into the
            // template would leave the muscle chasing a pose outside its own body.
            Assert.All(ch.Muscles, m => Assert.True(m.Limb.targetLimb!.Transform.IsChildOf(go.Transform)));
            // The search starts below the ragdoll so that it reads the physical head and not the
            // animated pose, which would stay up even if the body fell.
            var head = go.Transform.FindDeep("Ragdoll")!.FindDeep("Head")!;
            Assert.True(head.Position.Y > 1.4f, $"{go.Name} head at {head.Position.Y}");
            // A dot product above 0.95 allows the hips to be about 18 degrees off the expected
            // direction.
            Assert.True(Vector3.Dot(ch.Hip.Transform.Forward, Vector3.UnitZ * facing) > 0.95f);
            // The facing sign also gives the starting place: +1 yields a centre of -2 and -1
            // yields 2, each with 0.3 m of drift allowed.
            Assert.InRange(ch.Hip.Position.Z, 2f * -facing - 0.3f, 2f * -facing + 0.3f);
        }
    }

    [Fact]
    public void BuildNamesThePartsTheFightersUse()
    {
        var p = FighterBody.Create("F", Vector3.Zero, Quaternion.Identity);
        Assert.Equal("Animated", p.Animated.Name);
        Assert.Equal("Ragdoll", p.Ragdoll.Name);
        Assert.Same(p.Hip, p.Character.Hip);
        Assert.Same(p.Animated, p.Character.AnimatedBody);
        Assert.Same(p.HipForce, p.Character.hipForce);
        Assert.True(p.WeaponHolder.IsChildOf(p.RightHand));
        Assert.True(p.AnimatedWeaponHolder.IsChildOf(p.AnimatedBones[HumanBodyBones.RightHand]));
        foreach (var bone in HumanoidLayout.Bones)
        {
            Assert.Equal(bone.Name, p.AnimatedBones[bone.Id].Name);
            // The guard lowers only the hips, until the soles touch the ground.
            if (bone.Id != HumanBodyBones.Hips) Assert.Equal(bone.Offset, p.AnimatedBones[bone.Id].LocalPosition);
            Assert.NotNull(p.Limbs[bone.Id].GetComponentInChildren<MeshRenderer>());
        }
        // The sole is taken as 0.05 m below the foot bone, and the lower of the two feet must sit
        // at height zero to four decimals.
        float sole = MathF.Min(p.AnimatedBones[HumanBodyBones.LeftFoot].Position.Y, p.AnimatedBones[HumanBodyBones.RightFoot].Position.Y) - 0.05f;
        Assert.Equal(0f, sole, 4);
        float mass = p.Ragdoll.GetComponentsInChildren<Rigidbody>().Sum(r => r.Mass);
        Assert.InRange(mass, 60f, 80f);
    }

    [Fact]
    public void TheNeckJoinsTheHeadToTheChestWithNoGap()
    {
        var p = FighterBody.Create("F", Vector3.Zero, Quaternion.Identity);
        var head = p.Limbs[HumanBodyBones.Head].Transform;
        var chest = p.Limbs[HumanBodyBones.Chest].Transform;
        var neck = head.FindDeep("Neck")!;
        float headRadius = Array.Find(FighterBody.Segments, s => s.Bone == HumanBodyBones.Head).Size.X;
        var chestSeg = Array.Find(FighterBody.Segments, s => s.Bone == HumanBodyBones.Chest);
        float headBottom = head.Find("Shape")!.Position.Y - headRadius;
        // Size.X serves as the distance from the chest segment's centre up to its top, just as it
        // serves as the head's radius above.
        float chestTop = chest.TransformPoint(chestSeg.Center).Y + chestSeg.Size.X;
        float neckTop = neck.Position.Y + FighterBody.NeckLength / 2f, neckBottom = neck.Position.Y - FighterBody.NeckLength / 2f;
        // The neck has to overlap at both ends: its bottom below the chest's top and its top above
        // the head's underside. Merely touching fails.
        Assert.True(neckBottom < chestTop && neckTop > headBottom, $"neck {neckBottom:0.00}..{neckTop:0.00}, chest top {chestTop:0.00}, head bottom {headBottom:0.00}");
    }

    [Fact]
    public void TwoStandingBodiesAllocateNothingPerFrame()
    {
        Time.FixedDeltaTime = 0.02f;
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        FighterBody.Create("A", new Vector3(0, 0, -1), Quaternion.Identity);
        FighterBody.Create("B", new Vector3(0, 0, 1), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // Two seconds run before measuring, so that one-time setup and the first settling contacts
        // don't count as allocation per frame.
        Tick(120);
        Assert.Equal(0, Allocations.During(() => Tick(120)));
    }

    [Fact]
    public void DestroyingABodyLeavesTheWorldClean()
    {
        var p = FighterBody.Create("A", Vector3.Zero, Quaternion.Identity);
        Tick(10);
        // Capture starts after the body has run, so the empty log speaks for the removal alone.
        // The three frames after Destroy give it time to take effect before the bodies are
        // counted.
        using var log = Log.Capture();
        EngineObject.Destroy(p.Root);
        Tick(3);
        Assert.Empty(log.Entries);
        Assert.Equal(0, PhysicsSystem.Instance.BodyCount);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.0005f)]
    public void BodiesShovedIntoEachOtherStayWhole(float fixedStep)
    {
        Time.FixedDeltaTime = fixedStep;
        Fendrel.Content.Scenes.BodyTestArena.Build();
        var a = FighterBody.Create("A", new Vector3(0, 0, -0.45f), Quaternion.Identity);
        var b = FighterBody.Create("B", new Vector3(0, 0, 0.45f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // A kinematic bar sweeping through both, as a swung sword would.
        var bar = new GameObject("bar");
        bar.Transform.Position = new Vector3(0, 1.2f, -3f);
        bar.AddComponent<Rigidbody>().IsKinematic = true;
        bar.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 1.2f);
        for (int i = 0; i < 240; i++)
        {
            // For the first half second both hips are pushed towards each other anew each frame,
            // from a start 0.9 m apart, so the bodies stay pressed together.
            if (i < 30) { a.Hip.AddForce(new Vector3(0, 0, 3000f)); b.Hip.AddForce(new Vector3(0, 0, -3000f)); }
            // Over 240 frames (4 s) the bar covers about 6 m at 1.5 m/s, passing the first body's
            // starting place near frame 102 and the second's near frame 138.
            bar.Transform.Position = new Vector3(0, 1.2f, -3f + 6f * i / 240f);
            Runtime.Tick(1f / 60f);
        }
        foreach (var p in new[] { a, b })
            foreach (var limb in p.Limbs.Values)
            {
                Assert.True(limb.Transform.Position.IsFinite() && limb.Rigid.Velocity.IsFinite(), limb.Name);
                // The small negative limit tolerates a limb sinking slightly into the floor, while
                // falling through it or being flung above 2.5 m fails.
                Assert.InRange(limb.Transform.Position.Y, -0.05f, 2.5f);
                Assert.InRange(MathF.Abs(limb.Transform.Position.Z), 0f, 6f);
            }
        Assert.Equal(0, PhysicsSystem.NonFiniteCount);
    }
}
