using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The few C library calls .NET does not offer: flushing a folder's entries to disk.</summary>
internal static class Posix
{
    const int O_RDONLY = 0, O_DIRECTORY = 0x10000, O_CLOEXEC = 0x80000;
    const int ENOENT = 2, EINVAL = 22;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);

    /// <summary>
    /// fsync of a file or folder. A path that is gone (replaced or removed since) and a file
    /// system that cannot flush folders are no failure. Throws an IOException carrying the errno.
    /// </summary>
    public static void FlushToDisk(string path, bool folder)
    {
        int fd = Open(path, O_RDONLY | O_CLOEXEC | (folder ? O_DIRECTORY : 0));
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT) return;
            throw new IOException($"Cannot open {path} to flush it (errno {errno})", errno);
        }
        try
        {
            if (FSync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == EINVAL) return;
                throw new IOException($"Flushing {path} to disk failed (errno {errno})", errno);
            }
        }
        finally { Close(fd); }
    }
}
