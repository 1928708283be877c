/*
 * Runs captures against injected disk faults and against a tmpfs filled to the brim, while a
 * five-second tone plays. DiskFaults.Inject makes the disk fail for the matching path until the
 * returned object is disposed. TmpfsMount supplies the small volume, or a reason to skip the test.
 */
using Engine;
using Xunit.Abstractions;

namespace Engine.Tests.Audio;

/// <summary>A sound recording (--audio-out) the disk refuses: said once, the recording stops, the sound plays on.</summary>
public class CaptureFailureTests(ITestOutputHelper output) : RuntimeTestBase
{
    static AudioSource PlayingTone()
    {
        var s = new GameObject("Tone").AddComponent<AudioSource>();
        s.clip = AudioClip.Create("tone", Enumerable.Repeat(0.25f, 44100 * 5).ToArray(), 44100);
        s.Play();
        return s;
    }

    public static TheoryData<DiskFault, bool> Faults => new()
    {
        // fault, refused from the start (else after a second of recording)
        { DiskFault.Full, true },
        { DiskFault.Full, false },
        { DiskFault.IoError, false },
        { DiskFault.NoPermission, true },
    };

    [Theory, MemberData(nameof(Faults))]
    public void ARefusedRecordingIsSaidOnceAndPlayGoesOn(DiskFault fault, bool fromTheStart)
    {
        string path = Path.Combine(DataDir, "sound.wav");
        var tone = PlayingTone();
        using var log = Log.Capture();

        // Null here leaves the disk working for the first 60 ticks; the later ??= then injects the
        // fault. Either way it is active for the second 60 and must be disposed before the new
        // recording.
        var refusing = fromTheStart ? DiskFaults.Inject(fault, p => p == path) : null;
        AudioSystem.StartCapture(path);
        Tick(60);
        refusing ??= DiskFaults.Inject(fault, p => p == path);
        Tick(60);
        AudioSystem.StopCapture();
        refusing.Dispose();

        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error.Message);
        Assert.False(AudioSystem.IsCapturing);
        Assert.Equal(2f, tone.Time, 2);
        // One second is 88200 bytes of sound; asking for half of that leaves room for data still
        // buffered when the fault came.
        if (!fromTheStart) Assert.True(new FileInfo(path).Length > 44 + 44100, "what was recorded before the fault stays");

        AudioSystem.StartCapture(path); // the disk works again: so does a new recording
        Tick(1);
        AudioSystem.StopCapture();
        // One frame exactly, 44 + 1470 = 1514 bytes, so the new recording must replace the longer
        // remains of the old one.
        Assert.Equal(44 + 735 * 2, new FileInfo(path).Length);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void ARecordingOnAReallyFullDiskIsSaidOnceAndPlayGoesOn()
    {
        using var mount = new TmpfsMount(64);
        if (mount.Unavailable != null)
        {
            output.WriteLine("skipped: " + mount.Unavailable);
            Console.Error.WriteLine($"{nameof(ARecordingOnAReallyFullDiskIsSaidOnceAndPlayGoesOn)} skipped: {mount.Unavailable}");
            return;
        }
        // Filled before the capture starts, so no sound data can find room.
        mount.Fill();
        string path = Path.Combine(mount.Folder, "sound.wav");
        var tone = PlayingTone();
        using var log = Log.Capture();

        AudioSystem.StartCapture(path);
        Tick(180); // past the first full write buffer
        AudioSystem.StopCapture();

        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error.Message);
        Assert.Contains("No space left", error.Message);
        Assert.Equal(3f, tone.Time, 2);
    }
}
