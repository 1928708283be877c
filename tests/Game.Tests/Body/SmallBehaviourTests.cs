/*
 * Checks small scene components one at a time: bone rotation copying, footstep puffs, particle
 * fading, circle drawing and turning toward the camera. Each test builds bare game objects, sets
 * the component's public fields, then drives it either by stepping frames with Tick or by calling
 * its method directly, and reads the result from the object it changed. CopySetup and Feet hold
 * the wiring that several tests share.
 */
using System.Numerics;
using Engine;
using Fendrel;

namespace Game.Tests.Body;

public class SmallBehaviourTests : RuntimeTestBase
{
    sealed class FakeFighter : ICharacterOwner
    {
        public bool Dead { get; set; }
        public Character Character { get; set; } = null!;
    }

    /// <summary>
    /// The bone reads its weight through the actor's Character, so the fighter must carry one. The
    /// target is turned 1 radian about Y while the bone stays at identity, which makes any copying
    /// visible.
    /// </summary>
    static (CopyRotation copy, Transform target, FakeFighter fighter) CopySetup(float weight)
    {
        var ch = new GameObject("body").AddComponent<Character>();
        ch.muscleWeight = weight;
        var target = new GameObject("target").Transform;
        target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var fighter = new FakeFighter { Character = ch };
        var copy = new GameObject("bone").AddComponent<CopyRotation>();
        copy.actor = fighter;
        copy.target = target.GameObject;
        return (copy, target, fighter);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void CopyRotationBlendsByMuscleWeight(float weight, float fraction)
    {
        var (copy, target, _) = CopySetup(weight);
        Tick(1);
        // The bone starts at identity, so one frame must land on the weighted blend: weight 0.5
        // gives half of the 1 radian turn, and weight 0 leaves the bone where it was.
        var expected = Quaternion.Lerp(Quaternion.Identity, target.LocalRotation, fraction);
        Assert.True(Quat.Angle(expected, copy.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void CopyRotationLeavesADeadFightersBoneAlone()
    {
        var (copy, _, fighter) = CopySetup(1f);
        // Weight 1 would copy the whole turn, so an untouched bone can only come from the Dead
        // flag.
        fighter.Dead = true;
        Tick(3);
        Assert.Equal(Quaternion.Identity, copy.Transform.LocalRotation);
    }

    static (Footsteps steps, ParticleSystem[] puffs) Feet()
    {
        var steps = new GameObject("feet").AddComponent<Footsteps>();
        var puffs = new[] { new GameObject("l").AddComponent<ParticleSystem>(), new GameObject("r").AddComponent<ParticleSystem>() };
        steps.effects = puffs;
        return (steps, puffs);
    }

    [Fact]
    public void FootstepWithEqualBoundsEmitsTheLowerBound()
    {
        var (steps, puffs) = Feet();
        // With equal bounds there is no value below the upper one to pick, so the lower bound
        // itself, 2, must come out. The argument 1 selects the second effect only.
        steps.particleRange = (2, 2);
        steps.Footstep(1);
        Assert.Equal(2, puffs[1].EmittedTotal);
        Assert.Equal(0, puffs[0].EmittedTotal);
    }

    [Fact]
    public void FootstepNeverEmitsTheUpperBound()
    {
        var (steps, puffs) = Feet();
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // EmittedTotal accumulates over calls, so each step's own amount is the difference.
            // The set must hold both 1 and 2, and 200 steps make it very unlikely that either is
            // missed.
            int before = puffs[0].EmittedTotal;
            steps.Footstep(0);
            seen.Add(puffs[0].EmittedTotal - before);
        }
        Assert.Equal(new HashSet<int> { 1, 2 }, seen);
    }

    [Fact]
    public void ParticlesFadeAndExpire()
    {
        var ps = new GameObject("p").AddComponent<ParticleSystem>();
        ps.Emit(3);
        Assert.Equal(3, ps.ParticleCount);
        // At half the lifetime alpha may be at most 0.6 of its start, a little slack over an even
        // fade to 0.5. The second call brings the age to 1.5 lifetimes, past expiry.
        ps.Simulate(ps.startLifetime * 0.5f);
        Assert.All(ps.Particles.ToArray(), p => Assert.InRange(p.color.a, 0f, ps.startColor.a * 0.6f));
        ps.Simulate(ps.startLifetime);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void LineCircleLaysFourPointsClockwiseFromTheTop()
    {
        var go = new GameObject("circle");
        var lr = go.AddComponent<LineRenderer>();
        var circle = go.AddComponent<LineCircle>();
        circle.lineRenderer = lr; circle.radius = 1f; circle.resolution = 4;
        circle.AssignPoints();
        // Four points are 90 degrees apart, starting at +Y and going through +X.
        var expected = new[] { new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, -1, 0), new Vector3(-1, 0, 0) };
        Assert.Equal(4, lr.PositionCount);
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(expected[i], lr.GetPosition(i)) < 1e-5f, $"point {i}: {lr.GetPosition(i)}");
    }

    [Fact]
    public void LineCircleWithZeroResolutionClearsThePoints()
    {
        var go = new GameObject("circle");
        var lr = go.AddComponent<LineRenderer>();
        // Starts with three points so that a count of zero proves they were cleared.
        lr.PositionCount = 3;
        var circle = go.AddComponent<LineCircle>();
        circle.lineRenderer = lr; circle.resolution = 0;
        circle.AssignPoints();
        Assert.Equal(0, lr.PositionCount);
        go.AddComponent<LineCircle>().AssignPoints(); // no renderer: nothing happens
    }

    [Fact]
    public void LookAtCameraTurnsTowardTheMainCamera()
    {
        var cam = new GameObject("cam") { tag = "MainCamera" };
        // Camera and label share the height 1, so the direction (5, 0, 0) normalises to UnitX with
        // no tilt.
        cam.Transform.Position = new Vector3(5, 1, 0);
        cam.AddComponent<Camera>();
        var label = new GameObject("label");
        label.Transform.Position = new Vector3(0, 1, 0);
        label.AddComponent<LookAtCamera>();
        Tick(1);
        Assert.True(Vector3.Distance(Vector3.UnitX, label.Transform.Forward) < 1e-4f);
    }
}
