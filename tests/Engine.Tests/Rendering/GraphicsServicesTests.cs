/*
 * Exercises three static services: buffer scaling, frame timings and the overlay's transform and
 * draw calls. Each test drives a service through its static calls and reads back the state those
 * calls leave, so the order of calls inside a test matters. Timings become readable only through a
 * capture, and overlay transforms accumulate in one matrix that the next draw uses. A second class
 * covers captures in headless mode.
 */
using System.Drawing;
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class GraphicsServicesTests : RuntimeTestBase
{
    [Theory]
    [InlineData(0.5f, 0.5f, 640, 360)]
    [InlineData(1.5f, 1f, 1280, 720)]
    [InlineData(0f, 0f, 128, 72)]          // clamped to the minimum
    [InlineData(float.NaN, 0.75f, 1280, 540)]
    public void BuffersScaleWithinLimits(float ws, float hs, int w, int h)
    {
        ScalableBufferManager.ResizeBuffers(ws, hs);
        // Each axis is limited on its own: 1.5 falls back to 1, 0 rises to a tenth (128 x 72), and
        // NaN counts as full scale while the other axis still gets 720 * 0.75 = 540.
        Assert.Equal((w, h), ScalableBufferManager.ScaledSize(1280, 720));
    }

    [Fact]
    public void ResizingToTheSameScaleIsNotAResize()
    {
        ScalableBufferManager.ResizeBuffers(0.8f, 0.8f);
        ScalableBufferManager.ResizeBuffers(0.8f, 0.8f);
        // Only the first call changes the factors, so the second must not raise the count.
        Assert.Equal(1, ScalableBufferManager.ResizeCount);
        Runtime.Reset();
        Assert.Equal(1f, ScalableBufferManager.widthScaleFactor);
    }

    [Fact]
    public void TimingsComeNewestFirstAndOnlyAfterACapture()
    {
        var buf = new FrameTiming[3];
        FrameTimingManager.CaptureFrameTimings();
        // Nothing has been recorded yet, so even after a capture there is nothing to return.
        Assert.Equal(0u, FrameTimingManager.GetLatestTimings(2, buf));
        for (int i = 1; i <= 5; i++) FrameTimingManager.Record(i, i * 0.5);
        Assert.Equal(0u, FrameTimingManager.GetLatestTimings(2, buf)); // not captured yet
        FrameTimingManager.CaptureFrameTimings();
        Assert.Equal(2u, FrameTimingManager.GetLatestTimings(2, buf));
        // The records were (1, 0.5) to (5, 2.5), so the first slot holds the fifth and the second
        // slot the fourth.
        Assert.Equal(5.0, buf[0].cpuFrameTime);
        Assert.Equal(2.5, buf[0].gpuFrameTime);
        Assert.Equal(4.0, buf[1].cpuFrameTime);
        Assert.Equal(3u, FrameTimingManager.GetLatestTimings(9, buf)); // never more than the buffer holds
    }

    [Fact]
    public void OverlayTransformsComposeAfterTheCurrentOne()
    {
        var calls = new List<OverlayDrawCall>();
        // While a list is set here, draws are added to it, so the test can inspect the transformed
        // corners.
        Overlay.Recording = calls;
        Overlay.ScaleAroundPivot(new Vector2(10, 2), Vector2.Zero);
        Overlay.RotateAroundPivot(90, Vector2.Zero);
        Overlay.Translate(new Vector2(5, 7));
        Overlay.color = Color.Red;
        Overlay.DrawTexture(new RectangleF(0, 0, 1, 1), null);
        var c = Assert.Single(calls);
        Assert.Equal(Color.Red, c.Tint);
        // The steps apply in call order. Corner (1, 0) is scaled to (10, 0), turned to (0, 10) and
        // moved to (5, 17); corner (0, 1) goes through (0, 2) and (-2, 0) to (3, 7).
        AssertNear(new Vector2(5, 7), c.Corner(0, 0));
        AssertNear(new Vector2(5, 17), c.Corner(1, 0)); // x axis turned to point down the screen
        AssertNear(new Vector2(3, 7), c.Corner(0, 1));
    }

    [Fact]
    public void ScalingAroundAPivotKeepsThePivot()
    {
        Overlay.ScaleAroundPivot(new Vector2(3, 3), new Vector2(100, 50));
        AssertNear(new Vector2(100, 50), Vector2.Transform(new Vector2(100, 50), Overlay.matrix));
        // One unit right of the pivot becomes three: 100 + 1 * 3 = 103.
        AssertNear(new Vector2(103, 50), Vector2.Transform(new Vector2(101, 50), Overlay.matrix));
    }

    /// <summary>
    /// Compares by distance, because a quarter turn computed with floats leaves tiny remainders
    /// where exact zeros are expected.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}

public class HeadlessTimingTests : RuntimeTestBase
{
    [Fact]
    public void HeadlessRunsDeliverTheIntervalBetweenCaptures()
    {
        Application.IsHeadless = true;
        var buf = new FrameTiming[2];
        // An interval needs two captures, so three captures give the two timings expected below.
        for (int i = 0; i < 3; i++) FrameTimingManager.CaptureFrameTimings();
        Assert.Equal(2u, FrameTimingManager.GetLatestTimings(2, buf));
        // Captures in a tight loop may lie almost no time apart, so zero is accepted for the CPU
        // time; no GPU time is delivered here.
        Assert.True(buf[0].cpuFrameTime >= 0 && buf[0].gpuFrameTime == 0);
    }
}
