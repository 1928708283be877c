namespace Engine;

/// <summary>
/// Every file the game writes goes through here. A replaced file is written by a thread of its
/// own (see <see cref="DiskWriter"/>) beside itself under a name of this process, flushed to the
/// device and moved over the old one, so a crash or a full disk leaves the old file or the new
/// one, never a mix. An append that fails is cut back, so a later one starts on a clean line.
/// Failures are thrown (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>):
/// callers log them and play on. Main thread.
/// </summary>
public static class SafeFile
{
    static SafeFile() => Runtime.RegisterReset(Reset);

    static void Reset()
    {
        WriteWait = Timeout.InfiniteTimeSpan;
        foreach (var file in appending.Values) file.Dispose();
        appending.Clear();
    }

    // Files appended to, each through one handle kept open: analytics append every few seconds,
    // and opening a handle each time made one object each time.
    static readonly Dictionary<string, Microsoft.Win32.SafeHandles.SafeFileHandle> appending = new(StringComparer.Ordinal);

    /// <summary>
    /// How long <see cref="Replace"/> waits for its write to reach the disk. Forever by default,
    /// so a replace is synchronous; a host that keeps frames smooth on a busy disk sets a bound
    /// and collects the result of a slower write later (<see cref="TakeLateResult"/>).
    /// </summary>
    public static TimeSpan WriteWait { get; set; } = Timeout.InfiniteTimeSpan;

    /// <summary>The temporary file of this process for <paramref name="path"/>: two copies of the game never share one.</summary>
    public static string TempPathFor(string path) => $"{path}.{Environment.ProcessId}.tmp";

    /// <summary>
    /// Replaces the whole file with <paramref name="bytes"/> (kept as given: do not change them
    /// afterwards). True once the new content is on the device; false when <see cref="WriteWait"/>
    /// ran out first and the write goes on. Throws when the write failed within that time.
    /// </summary>
    public static bool Replace(string path, byte[] bytes) => Replace(path, bytes, WriteWait);

    /// <summary>As <see cref="Replace(string, byte[])"/>, waiting <paramref name="wait"/> at most (<see cref="Timeout.InfiniteTimeSpan"/>: until done).</summary>
    public static bool Replace(string path, byte[] bytes, TimeSpan wait)
    {
        DiskFaults.Check(path);
        long number = DiskWriter.Submit(path, bytes);
        return DiskWriter.Wait(path, number, wait);
    }

    /// <summary>
    /// Whether a replace of the file is still waiting or being written: until it is done, the
    /// bytes it was given are in use, and after it they may be filled again for the next one.
    /// </summary>
    public static bool Replacing(string path) => DiskWriter.Pending(path);

    /// <summary>
    /// The result of a replace that finished after <see cref="Replace"/> returned, taken once:
    /// true when there is one (<paramref name="failure"/> null for success) and no newer write waits.
    /// </summary>
    public static bool TakeLateResult(string path, out Exception? failure) => DiskWriter.TakeLateResult(path, out failure);

    /// <summary>Appends text as UTF-8 (no byte-order mark), creating the folder and file as needed.</summary>
    public static void Append(string path, string text) => Append(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Appends bytes, creating the folder and file as needed. Writes straight through a handle
    /// kept for the file, without a stream or its buffer: a regular append (analytics) costs the
    /// game no garbage.
    /// </summary>
    public static void Append(string path, ReadOnlySpan<byte> bytes)
    {
        DiskFaults.Check(path);
        var file = AppendHandle(path);
        long start = RandomAccess.GetLength(file);
        try
        {
            RandomAccess.Write(file, bytes, start);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Half a line would spoil the next one: cut the file back to where it was.
            try { RandomAccess.SetLength(file, start); } catch (Exception) { /* the file keeps a partial tail */ }
            // The next append starts from a fresh handle.
            appending.Remove(path);
            file.Dispose();
            throw;
        }
    }

    static Microsoft.Win32.SafeHandles.SafeFileHandle AppendHandle(string path)
    {
        if (appending.TryGetValue(path, out var kept))
        {
            // A kept handle still writes into a file that was removed since: then it is made again.
            if (File.Exists(path)) return kept;
            appending.Remove(path);
            kept.Dispose();
        }
        Microsoft.Win32.SafeHandles.SafeFileHandle file;
        try { file = OpenForAppend(path); }
        catch (DirectoryNotFoundException)
        {
            // Made at the first append, or again when something removed it since.
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (string.IsNullOrEmpty(folder)) throw;
            Directory.CreateDirectory(folder);
            file = OpenForAppend(path);
        }
        appending[path] = file;
        return file;
    }

    static Microsoft.Win32.SafeHandles.SafeFileHandle OpenForAppend(string path) =>
        File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);

    /// <summary>Renames a file, refusing to replace one already at <paramref name="to"/>.</summary>
    public static void Move(string from, string to)
    {
        DiskFaults.Check(to);
        File.Move(from, to, overwrite: false);
    }

    /// <summary>Waits until every replaced file is on the device; false when <paramref name="timeout"/> ran out first.</summary>
    public static bool WaitForDisk(TimeSpan timeout) => DiskWriter.WaitUntilIdle(timeout);

    /// <summary>Deletes the file if it is there; a failure to delete is ignored.</summary>
    public static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the next clean-up */ }
    }
}
