namespace Engine.Rendering.RaylibBackend;

/// <summary>
/// GPU time of a frame from GL timer queries (core since GL 3.3), read a few frames late so the
/// CPU never waits for them. Falls back to "not available" when the driver lacks them. Where a
/// query is costly (on llvmpipe a begin and end cost about as much as a millisecond of drawing)
/// only one frame in <see cref="interval"/> is measured; the latest figure stands for the frames between.
/// </summary>
internal sealed unsafe class GpuTimer : IDisposable
{
    const uint GL_TIME_ELAPSED = 0x88BF, GL_QUERY_RESULT = 0x8866, GL_QUERY_RESULT_AVAILABLE = 0x8867;
    /// <summary>
    /// Number of queries that may be waiting for a result at the same time.
    /// </summary>
    const int Ring = 4;

    readonly uint[] ids = new uint[Ring];
    readonly bool[] pending = new bool[Ring];
    readonly int interval;
    int current;
    long frame;
    /// <summary>
    /// True between Begin and End. GL allows only one elapsed-time query to be active, so Begin
    /// refuses to open a second one.
    /// </summary>
    bool open;

    /// <param name="interval">Measure one frame in this many (1: every frame).</param>
    public GpuTimer(int interval) => this.interval = Math.Max(1, interval);

    public bool Available { get; private set; }
    /// <summary>Milliseconds of the newest finished measurement, 0 while none has finished.</summary>
    public double LatestMs { get; private set; }

    public void Init()
    {
        GlNative.Load();
        if (!GlNative.HasTimerQueries) return;
        fixed (uint* p = ids) GlNative.GenQueries(Ring, p);
        Available = ids[0] != 0;
    }

    public void Begin()
    {
        if (!Available || open || frame++ % interval != 0) return;
        Collect();
        if (pending[current]) return; // the driver is far behind: skip this frame's measurement
        GlNative.BeginQuery(GL_TIME_ELAPSED, ids[current]);
        open = true;
    }

    public void End()
    {
        if (!open) return;
        GlNative.EndQuery(GL_TIME_ELAPSED);
        open = false;
        pending[current] = true;
        current = (current + 1) % Ring;
    }

    void Collect()
    {
        for (int k = 1; k <= Ring; k++)
        {
            int i = (current + k) % Ring; // oldest first
            if (!pending[i]) continue;
            int ready = 0;
            GlNative.GetQueryObjectiv(ids[i], GL_QUERY_RESULT_AVAILABLE, &ready);
            if (ready == 0) break;
            ulong ns = 0;
            GlNative.GetQueryObjectui64v(ids[i], GL_QUERY_RESULT, &ns);
            pending[i] = false;
            LatestMs = ns / 1e6;
        }
    }

    public void Dispose()
    {
        if (!Available) return;
        fixed (uint* p = ids) GlNative.DeleteQueries(Ring, p);
        Available = false;
    }
}
