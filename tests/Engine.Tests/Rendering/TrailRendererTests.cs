/*
 * Tests the trail a moving object leaves: points laid on ticks, their expiry by age, the limit on
 * their number, and the width and colour along the ribbon. Each test moves the transform and then
 * calls Tick, as points are laid only on a tick. PointCount counts the laid points, while
 * PositionCount also includes the object's current position as long as the trail is emitting.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class TrailRendererTests : RuntimeTestBase
{
    static TrailRenderer Trail(float time = 0.2f, int maxPoints = 8)
    {
        var go = new GameObject("Tip");
        var t = go.AddComponent<TrailRenderer>();
        t.time = time;
        t.maxPoints = maxPoints;
        t.minVertexDistance = 0.01f;
        return t;
    }

    static Vector3[] Points(ILineSource line) => Enumerable.Range(0, line.PositionCount).Select(line.GetWorldPosition).ToArray();

    [Fact]
    public void TheRibbonRunsFromThePathBehindToTheObject()
    {
        var trail = Trail();
        for (int i = 0; i < 4; i++)
        {
            trail.Transform.Position = new Vector3(0, 0, i * 0.1f);
            Tick();
        }
        // Moved without a tick, so no point is laid here: the ribbon has the four laid points, up
        // to 0.3, plus the live end at 0.45.
        trail.Transform.Position = new Vector3(0, 0, 0.45f);
        var points = Points(trail);
        Assert.Equal(5, points.Length);
        Assert.Equal(0f, points[0].Z, 4);
        Assert.Equal(0.3f, points[3].Z, 4);
        Assert.Equal(0.45f, points[^1].Z, 4); // the last point is the object itself
        Assert.True(trail.Visible);
    }

    [Fact]
    public void PointsFadeAwayAfterTheirTimeOnceEmittingStops()
    {
        var trail = Trail(time: 0.1f);
        for (int i = 0; i < 4; i++)
        {
            trail.Transform.Position = new Vector3(0, 0, i * 0.1f);
            Tick();
        }
        trail.emitting = false;
        Assert.Equal(trail.PointCount, trail.PositionCount); // no longer reaches to the object
        // Four more ticks of 1/60 s age the newest point to about 67 ms and the oldest to about
        // 117 ms, so with a limit of 100 ms some points are gone but not all.
        Tick(4);
        Assert.True(trail.PointCount is > 0 and < 4, $"{trail.PointCount} points after 67 ms");
        // Now even the newest point is about 133 ms old, past the limit.
        Tick(4);
        Assert.Equal(0, trail.PointCount);
        Assert.False(trail.Visible);
    }

    [Theory]
    // moves, each this far, points kept (at most 8; a step under the minimum distance lays none)
    [InlineData(20, 0.05f, 8)]
    [InlineData(5, 0.002f, 1)]
    public void TheRingKeepsTheNewestPointsAndSkipsTinySteps(int moves, float step, int kept)
    {
        // Ten seconds far exceed the ticks run here, so only the ring's size and the minimum
        // distance decide what is kept.
        var trail = Trail(time: 10f);
        for (int i = 0; i < moves; i++)
        {
            trail.Transform.Position = new Vector3(0, i * step, 0);
            Tick();
        }
        // In the second case the whole path is 4 * 0.002 = 0.008, still under the minimum distance
        // of 0.01, so only the first point remains.
        Assert.Equal(kept, trail.PointCount);
        var points = Points(trail);
        // Rising Y shows that the points are read from oldest to newest even after the ring has
        // wrapped.
        for (int i = 1; i < trail.PointCount; i++) Assert.True(points[i].Y > points[i - 1].Y);
        // PointCount - 1 picks the newest laid point, since the array may end with the live
        // position. After 20 moves it stands at 19 * 0.05 = 0.95.
        if (kept > 1) Assert.Equal((moves - 1) * step, points[trail.PointCount - 1].Y, 4);
    }

    [Fact]
    public void WidthAndColourGrowTowardsTheObject()
    {
        var trail = Trail();
        trail.startWidth = 0f;
        trail.endWidth = 0.12f;
        trail.startColor = new Color(1, 1, 1, 0);
        trail.endColor = new Color(1, 1, 1, 0.8f);
        Assert.Equal(0f, trail.WidthAt(0f));
        // Position 0 is the old end of the ribbon and 1 the end at the object.
        Assert.Equal(0.12f, trail.WidthAt(1f), 5);
        Assert.Equal(0.4f, trail.ColorAt(0.5f).a, 4);
    }
}
