using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// A tiny RAM file system mounted for one test, to meet a disk that is really full. Mounting
/// needs root (CI runs as root); where it is refused, <see cref="Unavailable"/> says why.
/// </summary>
public sealed class TmpfsMount : IDisposable
{
    public string Folder { get; }

    /// <summary>Why nothing was mounted; null when <see cref="Folder"/> is the tmpfs.</summary>
    public string? Unavailable { get; }

    readonly List<string> fillers = new();

    public TmpfsMount(int kilobytes)
    {
        Folder = Path.Combine(Path.GetTempPath(), "fendrel-tmpfs-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Folder);
        if (!OperatingSystem.IsLinux()) { Unavailable = "tmpfs exists on Linux only"; return; }
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Folder);
        if (code != 0) Unavailable = $"mount -t tmpfs failed ({output.Trim()}); run the tests as root to meet a real full disk";
    }

    /// <summary>Fills the file system to the last byte, with <paramref name="spareKilobytes"/> held back in a file of its own.</summary>
    public void Fill(int spareKilobytes = 0)
    {
        if (spareKilobytes > 0) WriteFiller("spare", spareKilobytes * 1024);
        WriteFiller("fill" + fillers.Count, int.MaxValue);
    }

    /// <summary>Gives back the space held back by <see cref="Fill"/>'s spare file.</summary>
    public void FreeSpare() => Delete("spare");

    /// <summary>Gives back all the space the fillers took.</summary>
    public void FreeAll()
    {
        foreach (var name in fillers.ToArray()) Delete(name);
    }

    void WriteFiller(string name, int bytes)
    {
        fillers.Add(name);
        var chunk = new byte[1024];
        using var fs = new FileStream(Path.Combine(Folder, name), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            for (int written = 0; written < bytes; written += chunk.Length) fs.Write(chunk);
        }
        catch (IOException) { /* full */ }
    }

    void Delete(string name)
    {
        File.Delete(Path.Combine(Folder, name));
        fillers.Remove(name);
    }

    static (int code, string output) Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true };
            using var p = Process.Start(psi)!;
            string output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }

    public void Dispose()
    {
        if (Unavailable == null) Run("umount", "-l", Folder);
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
