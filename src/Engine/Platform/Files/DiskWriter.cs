using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// Writes replaced files on a thread of its own, one file at a time, each durably: a temporary
/// file of this process, flushed to the device, renamed over the old one, and the folder flushed
/// too. On a busy disk the rename alone can stall for hundreds of milliseconds; here that stall
/// does not stop the frame. A newer write of a file still waiting replaces the older one.
/// </summary>
internal static class DiskWriter
{
    sealed class FileState
    {
        public byte[]? waiting;             // the newest bytes not yet taken by the writer
        public long requested, completed;   // write numbers: asked for, and on the disk (or failed)
        public long reported;               // the last completed write whose result a caller has seen
        public Exception? failure;          // of the last completed write
    }

    static readonly object gate = new();
    static readonly Dictionary<string, FileState> files = new(StringComparer.Ordinal);
    static readonly Queue<string> queue = new();
    static Thread? worker;

    static DiskWriter() => Runtime.RegisterReset(Reset);

    static void Reset()
    {
        lock (gate)
        {
            // Writes under way finish; only what callers were told is forgotten.
            foreach (var s in files.Values) { s.failure = null; s.reported = s.completed; }
        }
    }

    /// <summary>Queues the bytes as the next content of the file; the number of this write.</summary>
    public static long Submit(string path, byte[] bytes)
    {
        lock (gate)
        {
            if (!files.TryGetValue(path, out var s)) files[path] = s = new FileState();
            if (s.waiting == null) queue.Enqueue(path);
            s.waiting = bytes;
            long number = ++s.requested;
            if (worker == null)
            {
                worker = new Thread(Run) { IsBackground = true, Name = "Disk writer" };
                worker.Start();
            }
            Monitor.PulseAll(gate);
            return number;
        }
    }

    /// <summary>Whether bytes handed over for the file are still waiting or being written.</summary>
    public static bool Pending(string path)
    {
        lock (gate) return files.TryGetValue(path, out var s) && s.completed < s.requested;
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for write <paramref name="number"/> of the file;
    /// true when it finished, with its failure rethrown as thrown on the writer.
    /// </summary>
    public static bool Wait(string path, long number, TimeSpan timeout)
    {
        Exception? failure;
        lock (gate)
        {
            var s = files[path];
            // The state goes in beside a static test, not in a closure: every save waits here on the game's thread.
            if (!WaitFor((s, number), static w => w.s.completed >= w.number, timeout)) return false;
            s.reported = s.completed;
            failure = s.failure;
        }
        if (failure != null) ExceptionDispatchInfo.Throw(failure);
        return true;
    }

    /// <summary>
    /// The result of a write that finished after its caller stopped waiting, taken once: true
    /// with the failure (null for success) when there is one and no newer write is pending.
    /// </summary>
    public static bool TakeLateResult(string path, out Exception? failure)
    {
        lock (gate)
        {
            failure = null;
            if (!files.TryGetValue(path, out var s) || s.completed == s.reported || s.completed < s.requested) return false;
            s.reported = s.completed;
            failure = s.failure;
            return true;
        }
    }

    /// <summary>Waits until every write asked for so far is done; false when the time ran out.</summary>
    public static bool WaitUntilIdle(TimeSpan timeout)
    {
        lock (gate) return WaitFor(0, static _ => AllDone(), timeout);
    }

    static bool AllDone()
    {
        foreach (var s in files.Values) if (s.completed < s.requested) return false;
        return true;
    }

    // Under the gate.
    static bool WaitFor<TState>(TState state, Func<TState, bool> done, TimeSpan timeout)
    {
        if (done(state)) return true;
        if (timeout == TimeSpan.Zero) return false;
        bool forever = timeout == Timeout.InfiniteTimeSpan;
        var deadline = DateTime.UtcNow + timeout;
        while (!done(state))
        {
            var left = forever ? Timeout.InfiniteTimeSpan : deadline - DateTime.UtcNow;
            if (!forever && left <= TimeSpan.Zero) return false;
            Monitor.Wait(gate, left);
        }
        return true;
    }

    static void Run()
    {
        while (true)
        {
            string path;
            byte[] bytes;
            long number;
            lock (gate)
            {
                while (queue.Count == 0) Monitor.Wait(gate);
                path = queue.Dequeue();
                var s = files[path];
                bytes = s.waiting!;
                s.waiting = null;
                number = s.requested;
            }
            Exception? failure = null;
            try { Write(path, bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failure = e; }
            lock (gate)
            {
                var s = files[path];
                s.completed = number;
                s.failure = failure;
                Monitor.PulseAll(gate);
            }
        }
    }

    static void Write(string path, byte[] bytes)
    {
        DiskFaults.Hold(path);
        string temp = SafeFile.TempPathFor(path);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SafeFile.TryDelete(temp);
            throw;
        }
        // The rename itself reaches the device with the folder's entries.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!OperatingSystem.IsWindows() && !string.IsNullOrEmpty(folder)) Posix.FlushToDisk(folder, folder: true);
    }
}
