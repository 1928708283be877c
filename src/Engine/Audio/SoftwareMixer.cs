namespace Engine;

/// <summary>
/// Our own mixer: every playing source is resampled for its pitch (linear interpolation),
/// low-passed when it carries a filter, scaled by its volume, its mixer group's level (dips
/// from ducking included) and the listener volume, summed, and passed through a peak limiter
/// so the sum never clips. Mono output. Works in fixed blocks on preallocated buffers, so
/// mixing allocates nothing.
/// </summary>
public sealed partial class SoftwareMixer
{
    public const int BlockSize = 256;

    /// <summary>Output never goes above this (about -1.4 dBFS: a margin under -1 dBFS after 16-bit rounding and between samples).</summary>
    public const float LimiterThreshold = 0.85f;

    /// <summary>Samples over which a cut-off sound fades out and a new one fades in, so neither clicks (0: off).</summary>
    public int DeclickSamples = 96;

    readonly List<AudioSource> voices = new(64);
    readonly float[] block = new float[BlockSize];
    readonly float release;
    float envelope;

    public int SampleRate { get; }

    /// <summary>Output samples mixed so far.</summary>
    public long SamplesMixed { get; private set; }

    /// <summary>Sources playing, scheduled or paused.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Highest absolute sample the limiter let through in the last <see cref="Mix"/>.</summary>
    public float LastPeak { get; private set; }

    public SoftwareMixer(int sampleRate)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        // The limiter lets go over about 150 ms, slow enough not to pump on drums.
        release = MathF.Exp(-1f / (0.15f * sampleRate));
    }

    internal void Add(AudioSource s)
    {
        if (s.voiceIndex >= 0) return;
        s.voiceIndex = voices.Count;
        voices.Add(s);
        if (s.state == AudioSource.PlayState.Playing) Started(s, SamplesMixed);
    }

    // A sound begins: the groups its group ducks make room (a silent start ducks nothing).
    void Started(AudioSource s, long atSample)
    {
        if (s.mute || !(s.volume > 0f)) return;
        s.outputAudioMixerGroup?.SoundStarted(atSample, SampleRate);
    }

    internal void Remove(AudioSource s)
    {
        int i = s.voiceIndex;
        if (i < 0 || i >= voices.Count || !ReferenceEquals(voices[i], s)) { s.voiceIndex = -1; return; }
        int last = voices.Count - 1;
        if (i != last)
        {
            voices[i] = voices[last];
            voices[i].voiceIndex = i;
        }
        voices.RemoveAt(last);
        s.voiceIndex = -1;
    }

    /// <summary>Stops every source (shutdown).</summary>
    public void Clear()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var s = voices[i];
            s.voiceIndex = -1;
            s.Finished();
        }
        voices.Clear();
        Array.Clear(tails);
        envelope = 0f;
    }

    /// <summary>Mixes the next <c>output.Length</c> samples into <paramref name="output"/> (overwritten).</summary>
    public void Mix(Span<float> output)
    {
        float peak = 0f;
        for (int done = 0; done < output.Length; done += BlockSize)
        {
            int n = Math.Min(BlockSize, output.Length - done);
            var buf = block.AsSpan(0, n);
            buf.Clear();
            for (int v = voices.Count - 1; v >= 0; v--)
            {
                // Mixing a voice may finish it, which removes it by swapping the last one in.
                if (v < voices.Count) MixVoice(voices[v], buf);
            }
            MixTails(buf);
            peak = MathF.Max(peak, Limit(buf));
            buf.CopyTo(output.Slice(done, n));
            SamplesMixed += n;
        }
        LastPeak = peak;
    }

    /// <summary>
    /// Moves every voice on by <paramref name="samples"/> without producing sound, exactly as
    /// <see cref="Mix"/> would (same blocks, same ends, delays and fades): for runs nobody hears.
    /// </summary>
    public void Skip(long samples)
    {
        while (samples > 0)
        {
            int n = (int)Math.Min(BlockSize, samples);
            for (int v = voices.Count - 1; v >= 0; v--)
                if (v < voices.Count) SkipVoice(voices[v], n);
            for (int k = 0; k < tails.Length; k++)
            {
                ref var t = ref tails[k];
                if (t.left <= 0) continue;
                t.left = Math.Max(0, t.left - n);
                t.pos += t.step * n;
                if (t.left <= 0) t.data = null;
            }
            envelope *= MathF.Pow(release, n);
            SamplesMixed += n;
            samples -= n;
        }
        LastPeak = 0f;
    }

    float Limit(Span<float> buf)
    {
        float env = envelope, peak = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i];
            if (!float.IsFinite(x)) x = 0f;
            float a = MathF.Abs(x);
            env = MathF.Max(a, env * release);
            if (env > LimiterThreshold) x *= LimiterThreshold / env;
            buf[i] = x;
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        envelope = env;
        return peak;
    }

}
