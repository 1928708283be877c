/*
 * Checks the audio system as a whole: which output it uses, how it comes up and goes away with the
 * Runtime, and how it records the mix to a WAV file. Tick runs frames of 1/60 s, each moving sound
 * on by 735 samples at 44100 Hz, and the expected times and file sizes follow from that. The
 * capture tests end with StopCapture, a second StartCapture or a disk fault, simulated by
 * FailingFile or made real with a tiny tmpfs. In the fault tests the source has to keep its time
 * even though the recording is lost.
 */
using System.Buffers.Binary;
using Engine;
using Xunit.Abstractions;

namespace Engine.Tests.Audio;

public class AudioSystemTests(ITestOutputHelper output) : RuntimeTestBase
{
    [Fact]
    public void HeadlessRunsOnTheNullOutputQuietlyAndKeepsTime()
    {
        // Set before Current is read, because that is where the test first brings up the system
        // that picks its output.
        Application.IsHeadless = true;
        using var log = Log.Capture();
        var sys = AudioSystem.Current;
        Assert.True(sys.Output.IsNull);
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.clip = AudioClip.Create("c", new float[44100 * 3], 44100);
        s.Play();
        Tick(120);
        Assert.Equal(2f, s.Time, 2);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
        // 120 frames of 735 samples are 88200, two seconds of the three-second clip, so the null
        // output receives as many samples as a real one would need.
        Assert.Equal(120 * 735, ((NullAudioOutput)sys.Output).SamplesWritten);
    }

    [Fact]
    public void PlayingASourceBringsUpTheAudioSystemByItself()
    {
        Assert.Null(Runtime.GetSystem<AudioSystem>());
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.clip = AudioClip.Create("c", new float[100], 44100);
        s.Play();
        Assert.NotNull(Runtime.GetSystem<AudioSystem>());
        // Reset takes the system away while the source is still there, and the source must then
        // report that it is not playing.
        Runtime.Reset();
        Assert.False(s.IsPlaying);
        Assert.Null(Runtime.GetSystem<AudioSystem>());
    }

    [Fact]
    public void CaptureWritesTheMixAs16BitMonoWav()
    {
        // The test does not make the folder "sub", so starting the capture has to.
        string path = Path.Combine(DataDir, "sub", "out.wav");
        var sys = AudioSystem.Current;
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.clip = AudioClip.Create("half", Enumerable.Repeat(0.5f, 44100).ToArray(), 44100);
        s.Play();
        AudioSystem.StartCapture(path);
        Assert.True(AudioSystem.IsCapturing);
        Tick(30);
        // A negative volume has to act as zero, not as an inverted signal, for the last sample to
        // be 0.
        s.volume = -1f; // silence for the tail
        Tick(30);
        AudioSystem.StopCapture();
        Assert.False(AudioSystem.IsCapturing);

        var b = File.ReadAllBytes(path);
        // 60 frames give 44100 samples, or 88200 bytes of sound after the 44-byte header.
        int samples = 60 * 735;
        Assert.Equal("RIFF"u8.ToArray(), b[0..4]);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36 bytes of header plus the
        // sound.
        Assert.Equal((uint)(36 + samples * 2), BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt "u8.ToArray(), b[8..16]);
        Assert.Equal(16u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(20)));        // PCM
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22)));        // mono
        Assert.Equal((uint)sys.SampleRate, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24)));
        // Bytes per second: one channel of two bytes per sample. The next two fields are the bytes
        // per sample frame and the bits per sample.
        Assert.Equal((uint)sys.SampleRate * 2, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data"u8.ToArray(), b[36..40]);
        Assert.Equal((uint)(samples * 2), BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40)));
        Assert.Equal(44 + samples * 2, b.Length);
        short first = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * 1000));
        short last = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(b.Length - 2));
        // Sample 1000 is 0.5 * 32767 = 16383.5, so rounding either way is accepted.
        Assert.InRange(first, (short)16383, (short)16384);
        Assert.Equal(0, last);
    }

    [Fact]
    public void ANewCaptureCompletesThePreviousFile()
    {
        string a = Path.Combine(DataDir, "a.wav"), b = Path.Combine(DataDir, "b.wav");
        AudioSystem.StartCapture(a);
        Tick(2);
        AudioSystem.StartCapture(b);
        Tick(1);
        AudioSystem.StopCapture();
        Assert.Equal(44 + 2 * 735 * 2, new FileInfo(a).Length);
        Assert.Equal(44 + 735 * 2, new FileInfo(b).Length);
        // The right length alone would not prove the first file complete: its data size at offset
        // 40 must also be filled in, here 2 * 735 * 2 = 2940.
        Assert.Equal((uint)(2 * 735 * 2), BinaryPrimitives.ReadUInt32LittleEndian(File.ReadAllBytes(a).AsSpan(40)));
    }

    [Fact]
    public void AHostWithoutASoundDeviceSaysSoOnceAndMixesSilently()
    {
        using var log = Log.Capture();
        var sys = AudioSystem.Current;
        // Null stands for a host where no device could be opened. The system must fall back to a
        // null output, log a single Info entry and keep time.
        sys.UseOutput(null);
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.clip = AudioClip.Create("c", new float[44100], 44100);
        s.Play();
        Tick(30);
        Assert.True(sys.Output.IsNull);
        Assert.False(sys.IsHeard);
        Assert.Equal(0.5f, s.Time, 2);
        Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Info, log.Entries[0].Level);
    }

    /// <summary>A file that takes <c>room</c> bytes, then fails the way a disk does.</summary>
    sealed class FailingFile(int room, Func<Exception> fault) : MemoryStream
    {
        /// <summary>
        /// Both Write overloads make the same check, as a caller may use either. It comes before
        /// the write, so a refused block leaves nothing behind, while one that fills the room
        /// exactly still goes in.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw fault();
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room) throw fault();
            base.Write(buffer);
        }
    }

    /// <summary>
    /// A frame is 1470 bytes of sound, so 5000 bytes hold a little over three frames and the fault
    /// comes well inside the 120 ticks.
    /// </summary>
    public static TheoryData<string, int> DiskFaults => new()
    {
        { "ENOSPC", 0 }, { "EIO", 0 }, { "EACCES", 0 },           // the file cannot even be made
        { "ENOSPC", 5000 }, { "EIO", 5000 }, { "EACCES", 5000 },  // it fails part-way through
    };

    /// <summary>
    /// UnauthorizedAccessException does not derive from IOException, so the capture has to handle
    /// both families to pass every row.
    /// </summary>
    static Exception Fault(string errno) => errno switch
    {
        "ENOSPC" => new IOException("No space left on device"),
        "EIO" => new IOException("Input/output error"),
        _ => new UnauthorizedAccessException("Access to the path is denied"),
    };

    [Theory]
    [MemberData(nameof(DiskFaults))]
    public void ACaptureTheDiskRefusesIsSaidOnceAndTheGamePlaysOn(string errno, int room)
    {
        using var log = Log.Capture();
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.clip = AudioClip.Create("c", Enumerable.Repeat(0.25f, 44100 * 4).ToArray(), 44100);
        s.Play();
        // The second argument replaces the opening of the file: with no room it throws there,
        // otherwise the returned stream throws once it is full.
        AudioSystem.StartCapture(Path.Combine(DataDir, "out.wav"), _ => room == 0 ? throw Fault(errno) : new FailingFile(room, () => Fault(errno)));
        Tick(120);
        Assert.False(AudioSystem.IsCapturing);
        Assert.Contains("out.wav", Assert.Single(log.Errors).Message);
        Assert.True(s.IsPlaying);
        Assert.Equal(2f, s.Time, 2);
        AudioSystem.StopCapture();   // the run's end finds nothing left to complete
        Runtime.Reset();
        // Counted again after StopCapture and Reset, since neither may report the failed capture a
        // second time.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void ACaptureOnAFullDiskEndsWithOneErrorForReal()
    {
        // Returning early lets the test pass where it cannot run; the written line is the only
        // trace of the skip.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            output.WriteLine("skipped: mounting a tiny tmpfs needs Linux and root");
            return;
        }
        Directory.CreateDirectory(DataDir);
        if (!Mount(DataDir, "size=64k"))
        {
            output.WriteLine($"skipped: could not mount a tmpfs on {DataDir}");
            return;
        }
        // The unmount has to run even when an assertion fails, or the tmpfs would stay mounted on
        // DataDir.
        try
        {
            using var log = Log.Capture();
            var s = new GameObject("s").AddComponent<AudioSource>();
            s.clip = AudioClip.Create("c", Enumerable.Repeat(0.25f, 44100 * 4).ToArray(), 44100);
            s.Play();
            string path = Path.Combine(DataDir, "out.wav");
            AudioSystem.StartCapture(path);
            Tick(120);   // 2 s of 16-bit mono is about 176 KB: far past the 64 KB
            Assert.False(AudioSystem.IsCapturing);
            Assert.Single(log.Errors);
            Assert.Equal(2f, s.Time, 2);
            Assert.True(File.Exists(path));
        }
        finally { Unmount(DataDir); }
    }

    static bool Mount(string at, string options) => RunQuietly("mount", $"-t tmpfs -o {options} tmpfs \"{at}\"");
    static void Unmount(string at) => RunQuietly("umount", $"\"{at}\"");

    /// <summary>
    /// True only for exit code 0. A program that cannot be started raises Win32Exception, which
    /// also gives false, so the caller can skip instead of failing.
    /// </summary>
    static bool RunQuietly(string file, string args)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true };
            using var p = System.Diagnostics.Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
