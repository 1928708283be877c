/*
 * Measures how long the GPU spends between Begin and End, using a ring of timer queries whose
 * results are picked up in later frames. Init has to run with a current GL context; until it
 * succeeds, Begin and End do nothing and LatestMs stays 0. Begin first collects finished results,
 * then opens the query at the current slot; End closes it, marks the slot as pending and moves on
 * to the next.
 */
using System.Runtime.InteropServices;

namespace Engine.Rendering.RaylibBackend;

/// <summary>
/// GPU time of a frame from GL timer queries (core since GL 3.3), read a few frames late so the
/// CPU never waits for them. Falls back to "not available" when the driver lacks them.
/// </summary>
internal sealed unsafe class GpuTimer : IDisposable
{
    const uint GL_TIME_ELAPSED = 0x88BF, GL_QUERY_RESULT = 0x8866, GL_QUERY_RESULT_AVAILABLE = 0x8867, GL_RENDERER = 0x1F01;
    /// <summary>
    /// Number of queries that may be waiting for a result at the same time.
    /// </summary>
    const int Ring = 4;

    delegate* unmanaged<int, uint*, void> genQueries;
    delegate* unmanaged<int, uint*, void> deleteQueries;
    delegate* unmanaged<uint, uint, void> beginQuery;
    delegate* unmanaged<uint, void> endQuery;
    delegate* unmanaged<uint, uint, int*, void> getQueryObjectiv;
    delegate* unmanaged<uint, uint, ulong*, void> getQueryObjectui64v;
    readonly uint[] ids = new uint[Ring];
    readonly bool[] pending = new bool[Ring];
    int current;
    /// <summary>
    /// True between Begin and End. GL allows only one elapsed-time query to be active, so Begin
    /// refuses to open a second one.
    /// </summary>
    bool open;

    public bool Available { get; private set; }
    /// <summary>Milliseconds of the newest finished measurement, 0 while none has finished.</summary>
    public double LatestMs { get; private set; }

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern IntPtr GetProcAddress(byte* name);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern byte* GetString(uint name);

    static IntPtr Proc(string name)
    {
        // GL expects a C string, so the terminating zero is added by hand.
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return GetProcAddress(p);
    }

    /// <summary>The GL renderer's name, "" when it cannot be asked.</summary>
    public static string RendererName()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try { var s = GetString(GL_RENDERER); return s == null ? "" : Marshal.PtrToStringAnsi((IntPtr)s) ?? ""; }
        catch (Exception) { return ""; }
    }

    public void Init()
    {
        // The entry points are looked up through libGL.so.1, so on other systems the timer stays
        // unavailable.
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            genQueries = (delegate* unmanaged<int, uint*, void>)Proc("glGenQueries");
            deleteQueries = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteQueries");
            beginQuery = (delegate* unmanaged<uint, uint, void>)Proc("glBeginQuery");
            endQuery = (delegate* unmanaged<uint, void>)Proc("glEndQuery");
            getQueryObjectiv = (delegate* unmanaged<uint, uint, int*, void>)Proc("glGetQueryObjectiv");
            getQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)Proc("glGetQueryObjectui64v");
            // Only the functions needed for measuring are required; a missing delete function is
            // tolerated and checked in Dispose.
            if (genQueries == null || beginQuery == null || endQuery == null || getQueryObjectiv == null || getQueryObjectui64v == null) return;
            fixed (uint* p = ids) genQueries(Ring, p);
            // GL does not hand out 0 as a query name, so a first id of 0 means that none were
            // created.
            Available = ids[0] != 0;
        }
        catch (Exception) { Available = false; }
    }

    public void Begin()
    {
        if (!Available || open) return;
        Collect();
        if (pending[current]) return; // the driver is far behind: skip this frame's measurement
        beginQuery(GL_TIME_ELAPSED, ids[current]);
        open = true;
    }

    public void End()
    {
        if (!open) return;
        endQuery(GL_TIME_ELAPSED);
        open = false;
        pending[current] = true;
        current = (current + 1) % Ring;
    }

    void Collect()
    {
        for (int k = 1; k <= Ring; k++)
        {
            // With current = 3 and slots 1 and 2 pending, the slots are visited as 0, 1, 2, 3.
            int i = (current + k) % Ring; // oldest first
            if (!pending[i]) continue;
            int ready = 0;
            getQueryObjectiv(ids[i], GL_QUERY_RESULT_AVAILABLE, &ready);
            // Asking for an unfinished result would make the CPU wait, so the loop stops here and
            // tries again at the next Begin.
            if (ready == 0) break;
            ulong ns = 0;
            getQueryObjectui64v(ids[i], GL_QUERY_RESULT, &ns);
            pending[i] = false;
            // Results come in nanoseconds: 8,000,000 becomes 8 ms. When several are ready, the
            // last one read stays.
            LatestMs = ns / 1e6;
        }
    }

    public void Dispose()
    {
        if (!Available) return;
        if (deleteQueries != null) fixed (uint* p = ids) deleteQueries(Ring, p);
        Available = false;
    }
}
