namespace Engine;

// One voice's block: mixed (resampled, filtered, scaled) when heard, or only moved on when not.
public sealed partial class SoftwareMixer
{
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
}
