namespace Engine;

// Sounds that were cut off keep sounding for a moment, fading out, so a cut never clicks.
public sealed partial class SoftwareMixer
{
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
}
