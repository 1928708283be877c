namespace Engine;

/// <summary>
/// Brings files that <see cref="SafeFile"/> replaced onto the disk on a thread of its own: the
/// file's data, then its folder's entry, so the rename survives a power cut too. The write and
/// the rename themselves happen on the caller's thread, so a crash of the game loses nothing;
/// only the wait for the device (hundreds of milliseconds on a busy disk) leaves the frame.
/// </summary>
internal static class DiskFlusher
{
    static readonly object gate = new();
    static readonly List<string> pending = new();
    static readonly Dictionary<string, Exception> failures = new(StringComparer.Ordinal);
    static Thread? worker;
    static int inFlight;

    static DiskFlusher() => Runtime.ResetHandlers += () => { lock (gate) failures.Clear(); };

    public static void Queue(string path)
    {
        lock (gate)
        {
            if (!pending.Contains(path)) pending.Add(path);
            if (worker == null)
            {
                worker = new Thread(Run) { IsBackground = true, Name = "Disk flush" };
                worker.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>The failure of the last flush of <paramref name="path"/>, taken once.</summary>
    public static Exception? TakeFailure(string path)
    {
        lock (gate)
        {
            if (failures.Count == 0 || !failures.Remove(path, out var e)) return null;
            return e;
        }
    }

    /// <summary>Waits until every file queued so far is on the disk; false when the time ran out.</summary>
    public static bool WaitUntilIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (pending.Count > 0 || inFlight > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left)) return pending.Count == 0 && inFlight == 0;
            }
            return true;
        }
    }

    /// <summary>Failures not taken by a later write, for a last word at exit.</summary>
    public static List<(string path, Exception error)> TakeAllFailures()
    {
        lock (gate)
        {
            var all = failures.Select(f => (f.Key, f.Value)).ToList();
            failures.Clear();
            return all;
        }
    }

    static void Run()
    {
        var batch = new List<string>();
        while (true)
        {
            lock (gate)
            {
                while (pending.Count == 0) Monitor.Wait(gate);
                batch.AddRange(pending);
                pending.Clear();
                inFlight = batch.Count;
            }
            foreach (var path in batch)
            {
                Exception? error = null;
                try { Flush(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e; }
                lock (gate)
                {
                    if (error != null) failures[path] = error;
                    else failures.Remove(path);
                    inFlight--;
                }
            }
            batch.Clear();
            lock (gate) Monitor.PulseAll(gate);
        }
    }

    static void Flush(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows flushes a file through a handle that may write; folders need no flush there.
            if (!File.Exists(path)) return;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            fs.Flush(flushToDisk: true);
            return;
        }
        Posix.FlushToDisk(path, folder: false);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Posix.FlushToDisk(folder, folder: true);
    }
}
