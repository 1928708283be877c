/*
 * Checks the Bezier formulas, the editing rules of BezierSpline, and the walker and decorator that
 * consume a spline. Most tests build a spline along the x axis with evenly spaced points, so x
 * grows linearly with the parameter and expected values can be worked out by hand. Anchors sit at
 * indices 0, 3, 6 and so on, with handles between them. The helper assigns points directly, so
 * mode rules take effect only when a test calls an editing method.
 */
using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.Kit;

public class SplineTests : RuntimeTestBase
{
    /// <summary>
    /// Expects 3n + 1 points for n curves and allocates one mode per anchor: 7 points give (7 - 1)
    /// / 3 + 1 = 3 modes, all at the enum's zero value.
    /// </summary>
    static BezierSpline Spline(params Vector3[] points)
    {
        var s = new GameObject("Spline").AddComponent<BezierSpline>();
        s.points = points;
        s.modes = new BezierControlPointMode[(points.Length - 1) / 3 + 1];
        return s;
    }

    static Vector3 X(float x) => new(x, 0, 0);

    /// <summary>
    /// Compares by distance with a small tolerance, since float curve evaluation rarely lands on
    /// exact values.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void CubicFormulasMatchTheirEndsAndMiddle()
    {
        // Parameters of -1 and 2 are clamped to the ends, giving the first and last points.
        Near(X(0), Bezier.GetPoint(X(0), X(1), X(2), X(3), -1));
        Near(X(3), Bezier.GetPoint(X(0), X(1), X(2), X(3), 2));
        Near(X(1.5f), Bezier.GetPoint(X(0), X(1), X(2), X(3), 0.5f));
        Near(X(3), Bezier.GetFirstDerivative(X(0), X(1), X(2), X(3), 0.5f));
        Near(X(1), Bezier.GetPoint(X(0), X(1), X(2), 0.5f));
        // At t = 2 the formula gives 2(1 - 2)(1 - 0) + 2 * 2 * (3 - 1) = 6, whereas clamping t to
        // 1 would give 4.
        Near(X(6), Bezier.GetFirstDerivative(X(0), X(1), X(3), 2f)); // quadratic derivative is not clamped
    }

    [Fact]
    public void OneCurveSplineClampsItsParameter()
    {
        var s = Spline(X(0), X(1), X(2), X(3));
        // Points are local to the transform, so positions gain the offset of 5 in y while
        // direction and velocity do not.
        s.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, 0), s.GetPoint(0));
        Near(new Vector3(3, 5, 0), s.GetPoint(1));
        Near(new Vector3(3, 5, 0), s.GetPoint(1.5f));
        Near(s.GetPoint(0), s.GetPoint(-1));
        Near(X(1), s.GetDirection(0.3f));
        Near(X(3), s.GetVelocity(0.5f));
    }

    [Fact]
    public void TwoCurveSplinePicksTheSegment()
    {
        var s = Spline(X(0), X(1), X(2), X(3), new Vector3(3, 1, 0), new Vector3(3, 2, 0), new Vector3(3, 3, 0));
        // The parameter is spread over both curves: 0.5 * 2 = 1 is the start of the second curve,
        // and 0.75 * 2 = 1.5 is its midpoint.
        Near(X(3), s.GetPoint(0.5f));
        Near(Bezier.GetPoint(X(3), new Vector3(3, 1, 0), new Vector3(3, 2, 0), new Vector3(3, 3, 0), 0.5f), s.GetPoint(0.75f));
        Assert.Equal(2, s.CurveCount);
        Assert.Equal(7, s.ControlPointCount);
    }

    /// <summary>
    /// The handles around the middle anchor, (2,1) and (4,2) about (3,0), are deliberately not in
    /// line, so enforcing a mode visibly moves one of them.
    /// </summary>
    static BezierSpline ThreeAnchors() =>
        Spline(X(0), X(1), new Vector3(2, 1, 0), X(3), new Vector3(4, 2, 0), X(5), X(6));

    [Fact]
    public void EndAnchorModesOfAnOpenSplineAreNotEnforced()
    {
        var s = ThreeAnchors();
        var before = (Vector3[])s.points.Clone();
        // Handle 1 belongs to anchor 0, so both indices share a mode slot. An open end has no
        // opposite handle, which is why the points stay put.
        s.SetControlPointMode(1, BezierControlPointMode.Mirrored);
        Assert.Equal(before, s.points);
        Assert.Equal(BezierControlPointMode.Mirrored, s.GetControlPointMode(0));
    }

    [Fact]
    public void MirroredMakesTheOppositeHandleTheMirror()
    {
        var s = ThreeAnchors();
        s.SetControlPointMode(2, BezierControlPointMode.Mirrored);
        // The mirror is twice the anchor minus the touched handle: (6,0) - (2,1) = (4,-1).
        Near(new Vector3(4, -1, 0), s.points[4]);
        Near(new Vector3(2, 1, 0), s.points[2]); // the touched handle stays
    }

    [Fact]
    public void AlignedTurnsTheOppositeHandleAndKeepsItsLength()
    {
        var s = ThreeAnchors();
        // Measured before the change, because Aligned rewrites point 4: it takes the direction
        // from handle 2 through the anchor but keeps its old distance of about 2.24.
        float length = Vector3.Distance(s.points[3], s.points[4]);
        s.SetControlPointMode(2, BezierControlPointMode.Aligned);
        Assert.Equal(length, Vector3.Distance(s.points[3], s.points[4]), 4);
        Near(Vector3.Normalize(s.points[3] - s.points[2]), Vector3.Normalize(s.points[4] - s.points[3]));
    }

    [Fact]
    public void MovingAnAnchorCarriesItsHandles()
    {
        var s = ThreeAnchors();
        var before = (Vector3[])s.points.Clone();
        // Both neighbours shift by the same delta as the anchor. Point 1 belongs to anchor 0 and
        // must not move.
        s.SetControlPoint(3, before[3] + X(1));
        Near(before[2] + X(1), s.points[2]);
        Near(before[4] + X(1), s.points[4]);
        Near(before[1], s.points[1]);
    }

    [Fact]
    public void LoopJoinsTheEndsAndAddCurveKeepsThemJoined()
    {
        var s = ThreeAnchors();
        s.Loop = true;
        Near(s.points[0], s.points[^1]);

        // A curve adds three points and one mode, so 7 becomes 10 and 3 becomes 4; the new end
        // must again meet the start.
        s.AddCurve();
        Assert.Equal(10, s.ControlPointCount);
        Assert.Equal(4, s.modes.Length);
        Near(s.points[0], s.points[^1]);

        // In a loop the first and last points are one anchor, so moving one has to move the other.
        s.SetControlPoint(0, new Vector3(0, 1, 0));
        Near(new Vector3(0, 1, 0), s.points[^1]);

        s.RemoveCurve();
        Assert.Equal(7, s.ControlPointCount);
        Assert.Equal(3, s.modes.Length);
    }

    [Fact]
    public void AddCurveAppendsStraightHandlesAndCopiesTheMode()
    {
        var s = Spline(X(0), X(1), X(2), X(3));
        s.modes[1] = BezierControlPointMode.Aligned;
        s.AddCurve();
        // New points continue past the old end at x = 3 in steps of 0.1, which puts the last at
        // 3.3.
        Near(X(3.1f), s.points[4]);
        Near(X(3.3f), s.points[6]);
        Assert.Equal(BezierControlPointMode.Aligned, s.modes[2]);
    }

    [Fact]
    public void DistanceIsMeasuredOnceAndCached()
    {
        var s = Spline(X(0), X(1), X(2), X(3));
        Assert.Equal(3f, s.Distance, 4);
        // Writing to the array directly does not refresh the cached length, so Distance still
        // reports 3 although the curve now reaches x = 30.
        s.points[3] = X(30);
        Assert.Equal(3f, s.Distance, 4);
        Assert.Equal(3f, Spline(X(0), X(1), X(2), X(3)).GetTotalDistance(), 4);
    }

    /// <summary>
    /// On this spline x = 3t, so x = 1.2 gives t = 0.4. A size of 0.1 keeps t within 0.1 to 0.9,
    /// even for targets far beyond the ends.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0f, 0.4f)]
    [InlineData(-5f, 0.1f, 0.1f)]  // kept size away from the start
    [InlineData(10f, 0.1f, 0.9f)]
    public void StickToCurveFindsTheNearestParameter(float x, float size, float expectedT)
    {
        var s = Spline(X(0), X(1), X(2), X(3));
        float t = -1;
        var p = s.StickToCurve(new Vector3(x, 1, 0), ref t, size);
        Assert.Equal(expectedT, t, 2);
        Near(s.GetPoint(t), p);
    }

    [Fact]
    public void PingPongWalkerTurnsAtTheEndAndLoopWalkerWraps()
    {
        var s = Spline(X(0), X(1), X(2), X(3));
        var w = new GameObject("Walker").AddComponent<SplineWalker>();
        w.spline = s;
        w.duration = 2;
        w.mode = SplineWalkerMode.PingPong;
        Tick(60, 1f / 30f);  // 2 s
        Assert.Equal(1f, w.Progress, 3);
        Tick(60, 1f / 30f);  // 4 s
        Assert.Equal(0f, w.Progress, 3);
        // Summed frame times can stop just before or just after the turn, so either direction is
        // accepted near zero.
        Assert.True(w.GoingForward || w.Progress < 0.02f);

        var l = new GameObject("Looper").AddComponent<SplineWalker>();
        l.spline = s;
        l.duration = 1;
        l.lookForward = true;
        // After 29 frames progress is about 0.97; two more pass the one-second duration and wrap
        // it back near the start.
        Tick(29, 1f / 30f);
        Assert.True(l.Progress > 0.9f);
        Tick(2, 1f / 30f);
        Assert.True(l.Progress < 0.1f);
        Near(s.GetPoint(l.Progress), l.Transform.LocalPosition);
    }

    [Fact]
    public void DecoratorSpreadsCopiesIncludingBothEnds()
    {
        var s = Spline(X(0), X(1), X(2), X(5));
        // Handles at thirds of the length make x = 5t, so even parameter steps become even x
        // steps.
        s.points[1] = X(5f / 3f); s.points[2] = X(10f / 3f); // even speed: parameter maps to x linearly
        var items = new[] { GameObject.CreateTemplate("a"), GameObject.CreateTemplate("b"), GameObject.CreateTemplate("c") };
        var host = GameObject.CreateTemplate("Decor");
        var d = host.AddComponent<SplineDecorator>();
        d.spline = s;
        d.frequency = 2;
        d.items = items;

        // The host is a template, so its fields are set before the live copy exists. Frequency 2
        // times 3 items gives 6 copies at parameter steps of 1/5, landing on x = 0 to 5.
        var live = EngineObject.Instantiate(host);

        Assert.Equal(6, live.Transform.ChildCount);
        var xs = Enumerable.Range(0, 6).Select(i => live.Transform.GetChild(i).Position.X).ToArray();
        Assert.Equal(new[] { 0f, 1f, 2f, 3f, 4f, 5f }, xs.Select(v => MathF.Round(v, 3)));
    }
}
