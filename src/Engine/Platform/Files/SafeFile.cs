namespace Engine;

/// <summary>
/// Every file the game writes goes through here. A replaced file is written beside itself under
/// a name of this process and moved over the old one, so a crash or a full disk leaves the old
/// file or the new one, never a mix; its flush to the device follows on another thread (see
/// <see cref="DiskFlusher"/>). An append that fails is cut back, so a later one starts on a
/// clean line. Failures are thrown (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>):
/// callers log them and play on. Main thread.
/// </summary>
public static class SafeFile
{
    /// <summary>The temporary file of this process for <paramref name="path"/>: two copies of the game never share one.</summary>
    public static string TempPathFor(string path) => $"{path}.{Environment.ProcessId}.tmp";

    /// <summary>
    /// Replaces the whole file. When this returns the new content is what any reader sees, and
    /// it survives the game being killed; it is on the device shortly after (<see cref="WaitForDisk"/>).
    /// Also throws when the device failed to keep an earlier write of the same file.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        DiskFaults.Check(path);
        string temp = TempPathFor(path);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
                fs.Write(bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
        var earlier = DiskFlusher.TakeFailure(path);
        DiskFlusher.Queue(path);
        if (earlier != null) throw new IOException($"the disk lost an earlier write: {earlier.Message}", earlier.HResult);
    }

    /// <summary>Appends text as UTF-8 (no byte-order mark), creating the folder and file as needed.</summary>
    public static void Append(string path, string text)
    {
        DiskFaults.Check(path);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Unbuffered: after a failed write no buffered rest may be written again at close.
        using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        long start = fs.Length;
        try
        {
            fs.Write(new System.Text.UTF8Encoding(false).GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Half a line would spoil the next one: cut the file back to where it was.
            try { fs.SetLength(start); } catch (Exception) { /* the file keeps a partial tail */ }
            throw;
        }
    }

    /// <summary>Renames a file, refusing to replace one already at <paramref name="to"/>.</summary>
    public static void Move(string from, string to)
    {
        DiskFaults.Check(to);
        File.Move(from, to, overwrite: false);
    }

    /// <summary>Waits until every replaced file is on the device; false when <paramref name="timeout"/> ran out first.</summary>
    public static bool WaitForDisk(TimeSpan timeout) => DiskFlusher.WaitUntilIdle(timeout);

    /// <summary>Files the device failed to keep and no later write replaced, taken once.</summary>
    public static List<(string path, Exception error)> TakeLostWrites() => DiskFlusher.TakeAllFailures();

    /// <summary>Deletes the file if it is there; a failure to delete is ignored.</summary>
    public static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the next clean-up */ }
    }
}
