/*
 * Fixes the conventions that the maths helpers and Transform must keep: axis directions, order of
 * rotation, world and local placement, sibling order and lookups. Vector results go through Near,
 * which allows for rounding, while names and object identity are compared exactly. The rotation
 * tests come first because the transform tests build on the same meaning of yaw and of left and
 * right. Expected values are small enough to work out by hand.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class MathAndTransformTests : RuntimeTestBase
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each axis separately.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]   // yaw 90 turns forward (+z) to +x
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]  // pitch 90 turns forward down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]   // roll 90 turns right (+x) up
    public void EulerRotatesAsExpected(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), Quat.Euler(x, y, z)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    [InlineData(0, 0, 0)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        // The rotations are compared, not the angles: different Euler triples, such as pitch 80
        // with a yaw past 180, may come back in another form and still mean the same turn.
        var back = Quat.Euler(q.ToEuler());
        Assert.True(Quat.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void ProductAppliesRightOperandFirst()
    {
        // The order shows in the result: pitch first sends +z to -y, which yaw leaves alone,
        // giving (0, -1, 0). Yaw first would give (1, 0, 0).
        var a = Quat.Euler(0, 90, 0); var b = Quat.Euler(90, 0, 0);
        var v = Vector3.UnitZ;
        Near(Vector3.Transform(Vector3.Transform(v, b), a), Vector3.Transform(v, a * b));
    }

    [Fact]
    public void LookRotationFacesTargetAndKeepsUp()
    {
        var q = Quat.LookRotation(new Vector3(-1, 0, 0));
        Near(new Vector3(-1, 0, 0), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // A camera on +x looking at the fight line has world +z on its right.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
    }

    /// <summary>
    /// The inputs lie below zero and beyond the length. Only the range is checked, with both ends
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 1f)]
    [InlineData(-1f, 3f, 1f)]
    [InlineData(7f, 3f, 1f)]
    public void PingPongAndRepeatStayInRange(float t, float len, float _)
    {
        Assert.InRange(Mathf.Repeat(t, len), 0f, len);
        Assert.InRange(Mathf.PingPong(t, len), 0f, len);
    }

    [Fact]
    public void CurveHoldsEndsAndPassesThroughKeys()
    {
        // Outside its keys the curve holds the end values: 0 before the first and 1 after the
        // last. Smoothing may bend it between keys but must still pass through 2 at time 1.
        var c = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 2), new Keyframe(2, 1)).Smoothed();
        Assert.Equal(0f, c.Evaluate(-1f));
        Assert.Equal(2f, c.Evaluate(1f), 4);
        Assert.Equal(1f, c.Evaluate(5f));
        Assert.Equal(1f, AnimationCurve.Linear(0, 0, 2, 2).Evaluate(1f), 4);
    }

    [Fact]
    public void RandomRangesHonourTheirBounds()
    {
        Engine.Random.InitState(42);
        for (int i = 0; i < 10000; i++)
        {
            // The integer upper bound is exclusive, so Range(0, 3) gives 0, 1 or 2. The float
            // check accepts both ends.
            Assert.InRange(Engine.Random.Range(0, 3), 0, 2);
            Assert.InRange(Engine.Random.Range(-1f, 1f), -1f, 1f);
        }
        // An empty integer range returns its lower bound instead of failing.
        Assert.Equal(5, Engine.Random.Range(5, 5));
        Engine.Random.InitState(7);
        var a = Enumerable.Range(0, 5).Select(_ => Engine.Random.Value).ToArray();
        // The same seed must replay the same sequence, value for value.
        Engine.Random.InitState(7);
        Assert.Equal(a, Enumerable.Range(0, 5).Select(_ => Engine.Random.Value).ToArray());
    }

    [Fact]
    public void ReparentingKeepsOrResetsWorldPlacement()
    {
        var p = new GameObject("p").Transform;
        p.Position = new Vector3(1, 0, 0);
        p.Rotation = Quat.Euler(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        var c = new GameObject("c").Transform;
        c.Position = new Vector3(0, 1, 0);

        // Keeping world placement means the local values absorb the parent's: under a scale of 2,
        // the world scale stays 1.
        c.SetParent(p, true);
        Near(new Vector3(0, 1, 0), c.Position);
        Near(Vector3.One, c.LossyScale);

        // Detaching with world placement kept makes the local position (0, 1, 0) again. Attaching
        // with false then keeps that local value: doubled to (0, 2, 0), unchanged by the yaw, plus
        // (1, 0, 0) gives (1, 2, 0).
        c.SetParent(null, true);
        c.SetParent(p, false);
        Near(new Vector3(1, 2, 0), c.Position);

        // A point takes scale, rotation and position: (0, 0, 1) becomes (0, 0, 2), turns to (2, 0,
        // 0) and ends at (3, 0, 0).
        Near(p.Position + Vector3.Transform(new Vector3(0, 0, 2), p.Rotation), p.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), p.InverseTransformPoint(p.TransformPoint(new Vector3(0, 0, 1))));
        // A direction takes the rotation only, so its length stays 1 under a scale of 2.
        Near(new Vector3(1, 0, 0), p.TransformDirection(Vector3.UnitZ));
    }

    [Fact]
    public void MovingAParentMovesChildrenAndSiblingOrderIsKept()
    {
        var p = new GameObject("p").Transform;
        var a = new GameObject("a").Transform; a.SetParent(p);
        var b = new GameObject("b").Transform; b.SetParent(p);
        var cc = new GameObject("c").Transform; cc.SetParent(p);
        cc.SetSiblingIndex(0);
        Assert.Equal(new[] { "c", "a", "b" }, Enumerable.Range(0, 3).Select(i => p.GetChild(i).GameObject.Name));
        a.LocalPosition = new Vector3(0, 0, 1);
        // Reads the world position before the parent moves, so a value kept from this read would
        // show up below as (0, 0, 1).
        _ = a.Position;
        p.Position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 1), a.Position);
        // Putting a parent under its own child would close a loop in the hierarchy, so it is
        // refused with an exception.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
    }

    [Fact]
    public void LookAtPointsForwardAtTarget()
    {
        var t = new GameObject("cam").Transform;
        t.Position = new Vector3(9, 2, 0);
        t.LookAt(new Vector3(0, 2, 0));
        Near(new Vector3(-1, 0, 0), t.Forward);
        Near(new Vector3(0, 0, 1), t.Right);
    }

    [Fact]
    public void ComponentLookupsSearchChildrenAndParents()
    {
        var root = new GameObject("r");
        var child = new GameObject("c"); child.Transform.SetParent(root.Transform);
        var cam = child.AddComponent<Camera>();
        Assert.Same(cam, root.GetComponentInChildren<Camera>());
        Assert.Null(root.GetComponent<Camera>());
        // The search upwards starts at the component's own object.
        Assert.Same(cam, cam.GetComponentInParent<Camera>());
        child.SetActive(false);
        // Inactive objects are skipped unless the call asks for them with true.
        Assert.Null(root.GetComponentInChildren<Camera>());
        Assert.Same(cam, root.GetComponentInChildren<Camera>(true));
    }

    /// <summary>
    /// The path is matched one name at a time from the root's children. A trailing or doubled slash
    /// leaves an empty name, which matches no child here.
    /// </summary>
    [Theory]
    [InlineData("Panel", "Panel")]
    [InlineData("Panel/Bar", "Bar")]
    [InlineData("Panel/Bar/Fill", "Fill")]
    [InlineData("Panel/Missing", null)]
    [InlineData("Bar", null)]          // only direct children at each step
    [InlineData("Panel/", null)]
    [InlineData("Panel//Bar", null)]
    [InlineData("", null)]
    public void FindFollowsAPathOfChildNamesWithoutAllocating(string path, string? expected)
    {
        var root = new GameObject("Root");
        var panel = new GameObject("Panel"); panel.Transform.SetParent(root.Transform);
        var bar = new GameObject("Bar"); bar.Transform.SetParent(panel.Transform);
        new GameObject("Fill").Transform.SetParent(bar.Transform);
        // Shares its first letters with Bar, so a match on the beginning of a name is not enough.
        new GameObject("Barn").Transform.SetParent(panel.Transform);

        Assert.Equal(expected, root.Transform.Find(path)?.GameObject.Name);
        root.Transform.Find(path);
        // Rows with no match are measured too, so a failed lookup must be as free of allocations
        // as a found one.
        Assert.Equal(0, Allocations.During(() => root.Transform.Find(path)));
    }
}
