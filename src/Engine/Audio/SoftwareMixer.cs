namespace Engine;

/// <summary>
/// Our own mixer: every playing source is resampled for its pitch (linear interpolation),
/// low-passed when it carries a filter, scaled by its volume, its mixer group's level (dips
/// from ducking included) and the listener volume, summed, and passed through a peak limiter
/// so the sum never clips. Mono output. Works in fixed blocks on preallocated buffers, so
/// mixing allocates nothing.
/// </summary>
public sealed class SoftwareMixer
{
    public const int BlockSize = 256;

    /// <summary>Output never goes above this (about -1.4 dBFS: a margin under -1 dBFS after 16-bit rounding and between samples).</summary>
    public const float LimiterThreshold = 0.85f;

    /// <summary>Samples over which a cut-off sound fades out and a new one fades in, so neither clicks (0: off).</summary>
    public int DeclickSamples = 96;

    // The last moments of sounds that were cut off, fading out.
    struct Tail
    {
        public float[]? data;
        public double pos, step;
        public float gain;
        public int left;
        public bool loop;
    }

    readonly Tail[] tails = new Tail[32];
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

    /// <summary>A sound that is being cut off keeps sounding for a moment, fading out.</summary>
    internal void Release(AudioSource s)
    {
        if (DeclickSamples <= 0 || s.state != AudioSource.PlayState.Playing || s.lastGain <= 0f) return;
        var clip = s.current;
        if (clip == null || !clip.IsReady || clip.Samples == 0) return;
        for (int i = 0; i < tails.Length; i++)
        {
            if (tails[i].left > 0) continue;
            tails[i] = new Tail
            {
                data = clip.Resolve(), pos = s.position, gain = s.lastGain, left = DeclickSamples, loop = s.loop,
                step = (float.IsFinite(s.pitch) ? s.pitch : 1f) * (double)clip.Frequency / SampleRate,
            };
            return;
        }
    }

    void MixTails(Span<float> buf)
    {
        for (int k = 0; k < tails.Length; k++)
        {
            ref var t = ref tails[k];
            if (t.left <= 0) continue;
            var data = t.data;
            if (data == null || DeclickSamples <= 0) { t.left = 0; continue; }
            int len = data.Length;
            for (int i = 0; i < buf.Length && t.left > 0; i++)
            {
                if (t.pos >= len || t.pos < 0)
                {
                    if (!t.loop) { t.left = 0; break; }
                    t.pos %= len;
                    if (t.pos < 0) t.pos += len;
                }
                int i0 = (int)t.pos;
                float frac = (float)(t.pos - i0);
                float s0 = data[i0], s1 = i0 + 1 < len ? data[i0 + 1] : t.loop ? data[0] : 0f;
                t.left--;
                buf[i] += (s0 + (s1 - s0) * frac) * t.gain * t.left / DeclickSamples;
                t.pos += t.step;
            }
            if (t.left <= 0) t.data = null;
        }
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

    void SkipVoice(AudioSource s, int n)
    {
        if (!BeginBlock(s, n, heard: false, out int start, out var clip)) return;
        // Only the length: a clip nobody hears is never built.
        int len = clip.Samples;

        s.lastGain = TargetGain(s, n);
        s.lowPassEngaged = false;
        float pitch = float.IsFinite(s.pitch) ? s.pitch : 1f;
        double step = pitch * (double)clip.Frequency / SampleRate;
        int count = n - start;
        if (s.fadeIn > 0 && DeclickSamples > 0) s.fadeIn = Math.Max(0, s.fadeIn - count);
        double pos = s.position, end = pos + step * count;
        if (!s.loop)
        {
            if (pos >= len || pos < 0 || end >= len || end < 0) { Remove(s); s.Finished(); return; }
            s.position = end;
            return;
        }
        end %= len;
        if (end < 0) end += len;
        s.position = end;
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

    // What every block does before a voice sounds: held, paused, gone, delayed or not built yet.
    // False when the voice has nothing to play in this block.
    bool BeginBlock(AudioSource s, int length, bool heard, out int start, out AudioClip clip)
    {
        start = 0;
        clip = null!;
        bool held = AudioListener.Pause && !s.ignoreListenerPause;
        if (held || s.state == AudioSource.PlayState.Paused) return false;
        if (s.destroyed) { Remove(s); s.Finished(); return false; }

        if (s.state == AudioSource.PlayState.Scheduled)
        {
            if (s.delaySamples >= length) { s.delaySamples -= length; return false; }
            start = (int)s.delaySamples;
            s.delaySamples = 0;
            s.state = AudioSource.PlayState.Playing;
            Started(s, SamplesMixed + start);
        }

        var c = s.current;
        if (c == null || c.Samples == 0) { Remove(s); s.Finished(); return false; }
        clip = c;
        if (!heard) return true;
        // In real time a clip still being built holds its place rather than stalling the frame.
        // Headless runs go faster than real time and must sound the same every run: they wait.
        if (!c.IsReady && !Application.IsHeadless)
        {
            c.StartBuilding();
            return false;
        }
        return true;
    }

    void MixVoice(AudioSource s, Span<float> buf)
    {
        if (!BeginBlock(s, buf.Length, heard: true, out int start, out var clip)) return;
        float[] data = clip.Resolve();
        int len = data.Length;

        float target = TargetGain(s, buf.Length);
        float g0 = s.lastGain < 0f ? target : s.lastGain;
        s.lastGain = target;
        float pitch = float.IsFinite(s.pitch) ? s.pitch : 1f;
        double step = pitch * (double)clip.Frequency / SampleRate;
        double pos = s.position;
        bool loop = s.loop;
        int count = buf.Length - start;
        // Ramp the gain across the block so level changes (muting, fades) never click.
        float dg = count > 0 ? (target - g0) / count : 0f;
        float g = g0;
        // The source's low-pass: two one-pole stages, their coefficient set once per block.
        bool filtering = s.lowPass != null && s.lowPass.IsFiltering;
        float a = filtering ? 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(s.lowPass!.cutoffFrequency, 10f) / SampleRate) : 1f;
        float lp1 = s.lowPass1, lp2 = s.lowPass2;
        bool engaging = filtering && !s.lowPassEngaged;
        s.lowPassEngaged = filtering;

        for (int i = start; i < buf.Length; i++)
        {
            if (pos >= len || pos < 0)
            {
                if (!loop) { Remove(s); s.Finished(); return; }
                pos %= len;
                if (pos < 0) pos += len;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            float s0 = data[i0];
            float s1 = i1 < len ? data[i1] : loop ? data[0] : 0f;
            float x = s0 + (s1 - s0) * frac;
            if (filtering)
            {
                // Starting from the signal itself, so switching the filter on does not thump.
                if (engaging) { lp1 = lp2 = x; engaging = false; }
                lp1 += a * (x - lp1);
                lp2 += a * (lp1 - lp2);
                x = lp2;
            }
            g += dg;
            float gi = g;
            if (s.fadeIn > 0 && DeclickSamples > 0)
            {
                gi *= 1f - (float)s.fadeIn / DeclickSamples;
                s.fadeIn--;
            }
            buf[i] += x * gi;
            pos += step;
        }
        s.position = pos;
        s.lowPass1 = lp1;
        s.lowPass2 = lp2;
        if (!loop && (pos >= len || pos < 0)) { Remove(s); s.Finished(); }
    }

    // The gain a voice reaches by the end of the block it is in (the block ramps towards it).
    float TargetGain(AudioSource s, int blockLength)
    {
        if (s.mute) return 0f;
        float g = Math.Clamp(float.IsFinite(s.volume) ? s.volume : 0f, 0f, 1f);
        if (s.outputAudioMixerGroup != null) g *= s.outputAudioMixerGroup.GainAt(SamplesMixed + blockLength);
        if (!s.ignoreListenerVolume) g *= AudioListener.Volume;
        return g;
    }
}
