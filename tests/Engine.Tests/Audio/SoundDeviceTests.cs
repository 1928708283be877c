using System.Runtime.InteropServices;
using Engine.Audio.RaylibBackend;
using Xunit.Abstractions;

namespace Engine.Tests.Audio;

/// <summary>Opening the sound card where there may be none, as the desktop build does.</summary>
public class SoundDeviceTests(ITestOutputHelper output) : RuntimeTestBase
{
    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int fd, int to);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc")] static extern int fflush(nint stream);

    /// <summary>Runs <paramref name="action"/> with the process's own stdout and stderr going to a file, and returns what reached them.</summary>
    static string NativeOutputOf(Action action)
    {
        string path = Path.GetTempFileName();
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        int fd = (int)file.SafeFileHandle.DangerousGetHandle();
        int savedOut = dup(1), savedErr = dup(2);
        fflush(0);
        dup2(fd, 1);
        dup2(fd, 2);
        try { action(); }
        finally
        {
            fflush(0);
            dup2(savedOut, 1);
            dup2(savedErr, 2);
            close(savedOut);
            close(savedErr);
        }
        file.Close();
        string text = File.ReadAllText(path);
        File.Delete(path);
        return text;
    }

    [Fact]
    public void OpeningTheSoundCardPrintsNothingOfItsOwnWhetherOrNotThereIsOne()
    {
        if (!OperatingSystem.IsLinux())
        {
            output.WriteLine("skipped: the sound libraries' own output is checked on Linux");
            return;
        }
        RaylibAudioOutput? device = null;
        string printed = NativeOutputOf(() => device = RaylibAudioOutput.TryOpen(AudioSystem.DefaultSampleRate));
        output.WriteLine(device == null ? "no sound card here" : "a sound card is open");
        device?.Dispose();
        // The game says "no sound output" once, in its own log; the libraries add nothing.
        Assert.Equal("", printed);
    }
}
