using System.Runtime.CompilerServices;
using Fendrel.App;

namespace EndToEnd.Tests;

public class FrameMeterTests
{
    struct LateA;
    struct LateB;

    // Code first called late (on a busy machine the compile-ahead threads lose the race) is
    // compiled on this thread, and what it loads allocates: start-up, not steady cost. Each case
    // calls its own instantiation, so each one meets code that was never compiled.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static object FirstCalledLate<T>() where T : struct => new T[1024];

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(256, false)]
    [InlineData(256, true)]
    public void TheSteadyAllocationIsWhatFramesAllocateNotWhatLateCompilationLoads(int perFrame, bool lateCode)
    {
        var figures = new RunFigures();
        var meter = new FrameMeter(figures, 400);
        var kept = new List<byte[]>(400);
        object? late = null;
        for (int i = 0; i < 400; i++)
        {
            meter.BeginFrame();
            if (lateCode && i == 200) late = perFrame == 0 ? FirstCalledLate<LateA>() : FirstCalledLate<LateB>();
            if (perFrame > 0) kept.Add(new byte[perFrame - 24]); // an array's header is 24 bytes
            meter.EndFrame();
        }
        meter.Finish();
        Assert.Equal(perFrame, figures.AllocatedBytesPerFrame);
        GC.KeepAlive(kept);
        GC.KeepAlive(late);
    }

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 0)]
    public void MemoryIsSampledOnlyForAReport(bool sampleMemory, int samples)
    {
        var figures = new RunFigures();
        var meter = new FrameMeter(figures, 100, sampleMemory);
        for (int i = 0; i < 100; i++) { meter.BeginFrame(); meter.EndFrame(); }
        // Each sample forces a full collection: a run without a report must not pay for them.
        Assert.Equal(samples, figures.SampleCount);
    }
}
