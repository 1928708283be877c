namespace Engine;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on a file in it, held for the whole
/// run. The operating system drops the lock when the process ends, however it ends, so a crash
/// never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "fendrel.lock";

    // EWOULDBLOCK on Linux; ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows.
    const int EWouldBlock = 11, SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);

    readonly FileStream? file;

    /// <summary>True when another process holds the folder.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>True when this process holds the folder.</summary>
    public bool Held => file != null;

    DataFolderLock(FileStream? file, bool heldElsewhere)
    {
        this.file = file;
        HeldElsewhere = heldElsewhere;
    }

    /// <summary>
    /// Takes the folder. A folder where no lock file can be made (read-only, the disk full) is
    /// not held by anyone: nothing can be saved there either, so two copies cannot clash.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var fs = Open(path);
            WriteOwner(fs);
            return new DataFolderLock(fs, false);
        }
        catch (IOException e) when (e.HResult is EWouldBlock or SharingViolation or LockViolation)
        {
            return new DataFolderLock(null, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Cannot lock the data folder {folder}: {e.Message}");
            return new DataFolderLock(null, false);
        }
    }

    static FileStream Open(string path)
    {
        // FileShare.None is an exclusive flock on Linux and a sharing lock on Windows. A lock file
        // that may not be written (a read-only folder someone else made) still takes the lock.
        // Unbuffered: a note that cannot be written on a full disk must not fail again at close.
        try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0); }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None, bufferSize: 0);
        }
    }

    // The holder's process id, for a person looking into the folder.
    static void WriteOwner(FileStream fs)
    {
        if (!fs.CanWrite) return;
        try
        {
            fs.SetLength(0);
            fs.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        catch (IOException) { /* a full disk: the lock holds without the note */ }
    }

    public void Dispose() => file?.Dispose();
}
