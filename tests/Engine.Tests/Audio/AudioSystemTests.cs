using System.Buffers.Binary;
using Engine;

namespace Engine.Tests.Audio;

public class AudioSystemTests : RuntimeTestBase
{
    [Fact]
    public void Headless_runs_on_the_null_output_quietly_and_keeps_time()
    {
        Application.IsHeadless = true;
        using var log = Log.Capture();
        Assert.False(AudioSystem.OpenOutput());
        var sys = AudioSystem.Current;
        Assert.True(sys.Output.IsNull);
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.clip = AudioClip.Create("c", new float[44100 * 3], 44100);
        s.Play();
        Tick(120);
        Assert.Equal(2f, s.Time, 2);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
        Assert.Equal(120 * 735, ((NullAudioOutput)sys.Output).SamplesWritten);
    }

    [Fact]
    public void Playing_a_source_brings_up_the_audio_system_by_itself()
    {
        Assert.Null(Runtime.GetSystem<AudioSystem>());
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.clip = AudioClip.Create("c", new float[100], 44100);
        s.Play();
        Assert.NotNull(Runtime.GetSystem<AudioSystem>());
        Runtime.Reset();
        Assert.False(s.IsPlaying);
        Assert.Null(Runtime.GetSystem<AudioSystem>());
    }

    [Fact]
    public void Capture_writes_the_mix_as_16_bit_mono_wav()
    {
        string path = Path.Combine(DataDir, "sub", "out.wav");
        var sys = AudioSystem.Current;
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.clip = AudioClip.Create("half", Enumerable.Repeat(0.5f, 44100).ToArray(), 44100);
        s.Play();
        AudioSystem.StartCapture(path);
        Assert.True(AudioSystem.IsCapturing);
        Tick(30);
        s.volume = -1f; // silence for the tail
        Tick(30);
        AudioSystem.StopCapture();
        Assert.False(AudioSystem.IsCapturing);

        var b = File.ReadAllBytes(path);
        int samples = 60 * 735;
        Assert.Equal("RIFF"u8.ToArray(), b[0..4]);
        Assert.Equal((uint)(36 + samples * 2), BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt "u8.ToArray(), b[8..16]);
        Assert.Equal(16u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(20)));        // PCM
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22)));        // mono
        Assert.Equal((uint)sys.SampleRate, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal((uint)sys.SampleRate * 2, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data"u8.ToArray(), b[36..40]);
        Assert.Equal((uint)(samples * 2), BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40)));
        Assert.Equal(44 + samples * 2, b.Length);
        short first = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * 1000));
        short last = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(b.Length - 2));
        Assert.InRange(first, (short)16383, (short)16384);
        Assert.Equal(0, last);
    }

    [Fact]
    public void A_new_capture_completes_the_previous_file()
    {
        string a = Path.Combine(DataDir, "a.wav"), b = Path.Combine(DataDir, "b.wav");
        AudioSystem.StartCapture(a);
        Tick(2);
        AudioSystem.StartCapture(b);
        Tick(1);
        AudioSystem.StopCapture();
        Assert.Equal(44 + 2 * 735 * 2, new FileInfo(a).Length);
        Assert.Equal(44 + 735 * 2, new FileInfo(b).Length);
        Assert.Equal((uint)(2 * 735 * 2), BinaryPrimitives.ReadUInt32LittleEndian(File.ReadAllBytes(a).AsSpan(40)));
    }
}
