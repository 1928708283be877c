using System.Runtime;

namespace TestSupport;

/// <summary>
/// Bytes the test's own thread allocates while something runs. No collection may run meanwhile:
/// a background collection (started, say, by an earlier test's large buffers) takes back the
/// thread's half-used allocation block, and the thread's count then jumps by up to a block
/// though nothing was allocated.
/// </summary>
public static class Allocations
{
    // Room for what the test runner's other threads allocate during the window.
    const long Budget = 32L << 20;

    public static long During(Action run)
    {
        // Starting the region finishes any collection under way first.
        bool held = GC.TryStartNoGCRegion(Budget);
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            // Allocating past the budget ends the region by itself.
            if (held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
    }
}
