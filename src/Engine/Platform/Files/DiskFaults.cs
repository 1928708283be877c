namespace Engine;

/// <summary>
/// Faults put in the way of file writes, so tests can see the game meet a full disk, a failing
/// device, a locked folder or a stalling disk without one. Every write of <see cref="SafeFile"/>
/// and of the log file asks here first. Thread-safe; empty (and free) unless a test put something.
/// </summary>
public static class DiskFaults
{
    sealed record Injected(DiskFault Fault, Func<string, bool> Where);

    static volatile Injected[] active = [];
    static volatile DiskStall[] stalls = [];
    static readonly object gate = new();

    static DiskFaults() => Runtime.RegisterReset(Reset);

    static void Reset() => Clear();

    /// <summary>Holds the writer's writes to paths that <paramref name="where"/> accepts until the stall is released.</summary>
    public static DiskStall Stall(Func<string, bool> where)
    {
        var stall = new DiskStall(where);
        lock (gate) stalls = [.. stalls, stall];
        return stall;
    }

    internal static void Remove(DiskStall stall)
    {
        lock (gate) stalls = stalls.Where(s => !ReferenceEquals(s, stall)).ToArray();
    }

    // On the writer thread, before a replaced file is written.
    internal static void Hold(string path)
    {
        var now = stalls;
        foreach (var s in now)
            if (s.Where(path)) s.Hold(path);
    }

    /// <summary>Makes every write to a path that <paramref name="where"/> accepts fail, until disposed.</summary>
    public static IDisposable Inject(DiskFault fault, Func<string, bool> where)
    {
        var entry = new Injected(fault, where);
        lock (gate) active = [.. active, entry];
        return new Removal(entry);
    }

    public static void Clear()
    {
        DiskStall[] held;
        lock (gate)
        {
            active = [];
            held = stalls;
        }
        foreach (var s in held) s.Dispose();
    }

    /// <summary>Throws what the operating system would for an injected fault on this path.</summary>
    public static void Check(string path)
    {
        var now = active;
        if (now.Length == 0) return;
        foreach (var e in now)
            if (e.Where(path)) throw Exception(e.Fault, path);
    }

    /// <summary>The exception .NET raises on Linux for the fault.</summary>
    public static Exception Exception(DiskFault fault, string path) => fault switch
    {
        DiskFault.Full => new IOException($"No space left on device : '{path}'", 28),
        DiskFault.IoError => new IOException($"Input/output error : '{path}'", 5),
        _ => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
    };

    sealed class Removal(Injected entry) : IDisposable
    {
        public void Dispose()
        {
            lock (gate) active = active.Where(e => !ReferenceEquals(e, entry)).ToArray();
        }
    }
}
