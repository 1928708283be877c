/*
 * Checks how Performancer turns measured frame times into a render scale. ScriptedTimings replaces
 * the timing source, so a test sets the CPU and GPU milliseconds, steps frames with Tick and reads
 * the scale from the component and from ScalableBufferManager. Three frames must pass before the
 * first scaling, and after each change a hold-off delays the next, so the tick counts in these
 * tests are part of what they check.
 */
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.Capture;

public class PerformancerTests : RuntimeTestBase
{
    /// <summary>Delivers the same CPU time every frame (GPU 0), or nothing.</summary>
    sealed class ScriptedTimings : IFrameTimingSource
    {
        public double cpu, gpu;
        public uint deliver = 2;
        public int captures;
        public void Capture() => captures++;
        /// <summary>
        /// Fills no more than the caller asked for; with deliver at 0 it reports that no timings
        /// are available.
        /// </summary>
        public uint GetLatest(uint count, FrameTiming[] into)
        {
            uint n = Math.Min(count, deliver);
            for (int i = 0; i < n; i++) into[i] = new FrameTiming(cpu, gpu);
            return n;
        }
    }

    readonly ScriptedTimings timings = new();

    /// <summary>
    /// Runs after the base constructor and before any test creates a Performancer, so the first
    /// frame already reads the scripted times.
    /// </summary>
    public PerformancerTests() => FrameTimingManager.Source = timings;

    static Performancer Make() => new GameObject("Perf").AddComponent<Performancer>();

    /// <summary>
    /// The scale is 16.6 divided by CPU plus GPU time, kept between 0.6 and 1: 16.6 / 20 gives
    /// 0.83, 16.6 / 33.2 would give 0.5 but stops at 0.6, and 12 ms would give more than 1.
    /// </summary>
    [Theory]
    [InlineData(12.0, 0.0, 1f)]
    [InlineData(12.0, 8.0, 0.83f)]
    [InlineData(33.2, 0.0, 0.6f)]
    [InlineData(16.6, 0.0, 1f)]
    public void ScaleFitsTheFrameIntoItsBudget(double cpu, double gpu, float scale)
    {
        timings.cpu = cpu; timings.gpu = gpu;
        var p = Make();
        Tick(4); // three measuring steps, then a scaling step that sees the time
        Assert.Equal(cpu + gpu, Performancer.FrameTime, 6);
        Assert.Equal(scale, p.widthScale, 2);
        Assert.Equal(scale, ScalableBufferManager.widthScaleFactor, 2);
        Assert.Equal(scale, ScalableBufferManager.heightScaleFactor, 2);
        Assert.Equal(scale < 1f ? 1 : 0, ScalableBufferManager.ResizeCount);
    }

    [Fact]
    public void HoldOffIsShortAfterScalingDownAndLongerAfterScalingUp()
    {
        timings.cpu = 20.75; // 16.6 / 20.75 = 0.8
        var p = Make();
        Tick(4);
        Assert.Equal(0.8f, p.widthScale, 4);
        Assert.Equal(0.25f, p.delay, 4);
        timings.cpu = 10;
        Tick(15); // 0.25 s at 60 Hz: still held
        Assert.Equal(0.8f, p.widthScale, 4);
        // Two more frames pass the hold-off; 10 ms fits the budget, so the scale returns to 1 and
        // the longer delay of about 0.75 s begins.
        Tick(2);
        Assert.Equal(1f, p.widthScale);
        Assert.Equal(0.75f, p.delay, 2);
        Assert.Equal(2, ScalableBufferManager.ResizeCount);
    }

    [Fact]
    public void HoldOffCountsScaledTime()
    {
        timings.cpu = 20.75;
        var p = Make();
        Tick(4);
        Time.TimeScale = 0.5f;
        timings.cpu = 10;
        // At half speed 17 frames count as about 0.14 s, while the 32 frames after the next Tick
        // count as about 0.27 s.
        Tick(17);
        Assert.Equal(0.8f, p.widthScale, 4); // half speed: the 0.25 s hold-off lasts 0.5 s
        Tick(15);
        Assert.Equal(1f, p.widthScale);
    }

    [Fact]
    public void NoTimingsKeepsFullScaleAndLogsFromTheThirdFrame()
    {
        timings.deliver = 0;
        using var log = Log.Capture();
        var p = Make();
        Tick(5);
        Assert.Equal(1f, p.widthScale);
        Assert.Equal(0, ScalableBufferManager.ResizeCount);
        Assert.Equal(new[] { 3, 4, 5 }.Select(i => $"Skipping frame {i}, didn't get enough frame timings."), log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Skipping")));
        Assert.Equal(3, timings.captures);
    }

    [Fact]
    public void ScaleStaysFullUntilThreeMeasurements()
    {
        // 16.6 / 40 is about 0.42, so the first scaling lands on the lower limit of 0.6.
        timings.cpu = 40;
        var p = Make();
        Tick(3);
        Assert.Equal(1f, p.widthScale);
        Assert.Equal(0.0, Performancer.FrameTime);
        Tick();
        Assert.Equal(0.6f, p.widthScale, 4);
    }

    [Fact]
    public void ASecondInstanceRemovesItselfAtOnceAndTheFirstSurvives()
    {
        var first = Make();
        var secondObject = new GameObject("Perf 2");
        secondObject.AddComponent<Performancer>();
        // A reference from new is not null, so this relies on the engine's equality treating a
        // destroyed object as null. No Tick runs in between, so the removal is immediate.
        Assert.True(secondObject == null);
        Assert.Same(first, Performancer.Instance);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Theory]
    [InlineData(GraphicsTier.Tier1, ShadowQuality.Disable)]
    [InlineData(GraphicsTier.Tier2, ShadowQuality.All)]
    public void LowestTierSwitchesShadowsOff(GraphicsTier tier, ShadowQuality expected)
    {
        // The tier must be set before Make, because the shadow setting is checked without a frame
        // passing.
        Graphics.activeTier = tier;
        Make();
        Assert.Equal(expected, QualitySettings.shadows);
    }
}
