using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Audio.RaylibBackend;

/// <summary>
/// The sound card through one raylib audio stream. The main thread pushes mixed samples into a
/// single-producer ring; raylib's audio thread pulls them in its callback and plays silence
/// when the ring runs dry. Latency is kept short by dropping samples the card cannot take.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // One stream at a time: the native callback has no user pointer.
    static RaylibAudioOutput? active;

    readonly float[] ring;
    readonly int maxBuffered, prefill;
    volatile bool dry = true;   // the card ran out: build up a cushion before feeding it again
    long written, read;   // total samples pushed and pulled; the ring index is the total mod length
    AudioStream stream;
    bool open;

    public string Name => "raylib";
    public bool IsNull => false;

    /// <summary>Samples the card took from us; silence it had to play instead.</summary>
    public long Underruns { get; private set; }

    RaylibAudioOutput(int sampleRate)
    {
        ring = new float[sampleRate];                 // one second
        maxBuffered = sampleRate / 8;                 // about 125 ms of latency at most
        prefill = sampleRate / 20;                    // a 50 ms cushion over frame-time jitter
    }

    // The level the window keeps raylib's own messages at.
    const TraceLogLevel WindowLogLevel = TraceLogLevel.Warning;

    /// <summary>
    /// Opens the default playback device; null when there is none. The sound libraries'
    /// own complaints about a missing device are kept quiet: the caller says it once.
    /// </summary>
    public static RaylibAudioOutput? TryOpen(int sampleRate)
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            AlsaMessages.Silence();
            try { Raylib.InitAudioDevice(); }
            finally
            {
                AlsaMessages.Restore();
                Raylib.SetTraceLogLevel(WindowLogLevel);
            }
            if (!Raylib.IsAudioDeviceReady()) return null;
            var o = new RaylibAudioOutput(sampleRate);
            Raylib.SetAudioStreamBufferSizeDefault(1024);
            o.stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(o.stream))
            {
                Raylib.CloseAudioDevice();
                return null;
            }
            active = o;
            Raylib.SetAudioStreamCallback(o.stream, &Fill);
            Raylib.PlayAudioStream(o.stream);
            o.open = true;
            return o;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        long r = Volatile.Read(ref read);
        long w = written;
        int len = ring.Length;
        if (dry)
        {
            dry = false;
            for (int i = (int)(w - r); i < prefill; i++, w++) ring[(int)(w % len)] = 0f;
        }
        // A chunk that would push latency past the limit is dropped whole: one short gap
        // rather than a chopped stream.
        if (w - r + samples.Length > maxBuffered) { Volatile.Write(ref written, w); return; }
        for (int i = 0; i < samples.Length; i++) ring[(int)((w + i) % len)] = samples[i];
        Volatile.Write(ref written, w + samples.Length);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var o = active;
        var dst = new Span<float>(buffer, (int)frames);
        if (o == null) { dst.Clear(); return; }
        long w = Volatile.Read(ref o.written);
        long r = o.read;
        int n = (int)Math.Min(frames, w - r);
        int len = o.ring.Length;
        for (int i = 0; i < n; i++) dst[i] = o.ring[(int)((r + i) % len)];
        if (n < dst.Length)
        {
            dst[n..].Clear();
            o.Underruns += dst.Length - n;
            o.dry = true;
        }
        Volatile.Write(ref o.read, r + n);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        active = null;
    }
}
