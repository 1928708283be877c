/*
 * Synthesises single notes and drum hits and sums them into a Ring, whose Add wraps indices past
 * the end so that tails land at the start. Each voice turns its start time into a sample index
 * with Start, then loops over its length, multiplying an oscillator or filtered noise by an
 * envelope. Voices given an Rng draw from the caller's sequence, so adding, dropping or reordering
 * calls changes the noise of later ones.
 */
namespace Fendrel.Content.Audio;

// The music's instruments: each writes one note into a ring.
public static partial class Music
{
    static int Start(float t) => (int)(t * Rate);

    static void Kick(Ring o, float t, float amp)
    {
        int s = Start(t);
        float ph = 0f;
        for (int i = 0; i < (int)(0.35f * Rate); i++)
        {
            float u = i * Dt;
            // The pitch drops from 135 Hz towards 45 Hz. Summing the phase step by step keeps the
            // wave continuous while the frequency moves.
            ph += Dsp.TwoPi * (45f + 90f * MathF.Exp(-u / 0.03f)) * Dt;
            o.Add(s + i, amp * MathF.Sin(ph) * Dsp.AD(u, 0.001f, 0.12f));
        }
    }

    static void Snare(Ring o, float t, float amp)
    {
        int s = Start(t);
        Svf f = default;
        // Seeded from the start sample, so a hit at a given position repeats exactly and draws
        // nothing from the caller's sequence.
        var r = new Rng((uint)s);
        for (int i = 0; i < (int)(0.25f * Rate); i++)
        {
            float u = i * Dt;
            f.Process(r.Noise(), 2200f, 0.9f, Rate);
            o.Add(s + i, amp * (0.8f * f.Band * Dsp.AD(u, 0.001f, 0.06f) + 0.5f * MathF.Sin(Dsp.TwoPi * 185f * u) * Dsp.AD(u, 0.001f, 0.04f)));
        }
    }

    static void Hat(Ring o, float t, float amp, Rng r) => NoiseBurst(o, t, amp, r, 0.06f, 7500f, 0.7f, highPass: true, 0.0005f, 0.02f);

    static void Shaker(Ring o, float t, float amp, Rng r) => NoiseBurst(o, t, amp, r, 0.05f, 9000f, 1.2f, highPass: false, 0.004f, 0.012f);

    // Filtered noise under a short attack-decay envelope: the hat keeps the highs, the shaker a band.
    static void NoiseBurst(Ring o, float t, float amp, Rng r, float seconds, float cutoff, float q, bool highPass, float attack, float decay)
    {
        int s = Start(t);
        Svf f = default;
        // The loop cuts the envelope off, so the length must outlast the decay: the hat's 0.06 s
        // is about three time constants, leaving some 5%.
        for (int i = 0; i < (int)(seconds * Rate); i++)
        {
            float u = i * Dt;
            f.Process(r.Noise(), cutoff, q, Rate);
            o.Add(s + i, amp * (highPass ? f.High : f.Band) * Dsp.AD(u, attack, decay));
        }
    }

    static void Tom(Ring o, float t, float freq, float amp, Rng r)
    {
        int s = Start(t);
        float ph = 0f;
        OnePole skin = default;
        for (int i = 0; i < (int)(0.6f * Rate); i++)
        {
            float u = i * Dt;
            // Starts at one and a half times the pitch and settles: a 70 Hz tom begins at 105 Hz.
            ph += Dsp.TwoPi * freq * (1f + 0.5f * MathF.Exp(-u / 0.04f)) * Dt;
            float n = skin.Process(r.Noise(), 900f, Rate) * Dsp.AD(u, 0.001f, 0.02f);
            o.Add(s + i, amp * (MathF.Sin(ph) * Dsp.AD(u, 0.002f, 0.22f) + 1.5f * n));
        }
    }

    static void Bass(Ring o, float t, float dur, int note, float amp)
    {
        int s = Start(t);
        float f = Dsp.Midi(note), ph = 0f;
        Svf lp = default;
        // The extra 0.08 s holds the release that env fades out below.
        int len = (int)((dur + 0.08f) * Rate);
        for (int i = 0; i < len; i++)
        {
            float u = i * Dt;
            // Phase is counted in turns and wrapped to 0..1. The saw and the sine share it, so
            // they stay locked together at the same pitch.
            ph += f * Dt; ph -= MathF.Floor(ph);
            float saw = 2f * ph - 1f, sub = MathF.Sin(Dsp.TwoPi * ph);
            // The cutoff closes from 1800 Hz towards 300 Hz, which gives the note its plucked
            // front.
            lp.Process(saw, 300f + 1500f * MathF.Exp(-u / 0.06f), 1.6f, Rate);
            float env = Dsp.AD(u, 0.004f, 0.5f) * (u < dur ? 1f : MathF.Max(0f, 1f - (u - dur) / 0.08f));
            o.Add(s + i, amp * env * (0.7f * lp.Low + 0.6f * sub));
        }
    }

    static void Pad(Ring o, float t, float dur, int[] notes, float amp)
    {
        int s = Start(t);
        float rel = 0.5f;
        int len = (int)((dur + rel) * Rate);
        foreach (int note in notes)
        {
            float f = Dsp.Midi(note);
            // The two saws start apart and are detuned by 0.3% each way, so they beat slowly: at
            // 220 Hz, about 1.3 times a second.
            float pa = 0f, pb = 0.37f;
            Svf lp = default;
            for (int i = 0; i < len; i++)
            {
                float u = i * Dt;
                pa += f * 1.003f * Dt; pa -= MathF.Floor(pa);
                pb += f * 0.997f * Dt; pb -= MathF.Floor(pb);
                // Two ramps of 0..1 less 1 centre the sum on zero.
                lp.Process(pa + pb - 1f, 3200f, 0.8f, Rate);
                float env = MathF.Min(u / 0.35f, 1f) * (u < dur ? 1f : MathF.Max(0f, 1f - (u - dur) / rel));
                o.Add(s + i, amp * env * lp.Low);
            }
        }
    }

    /// <summary>A plucked string (Karplus-Strong): a lute-like line.</summary>
    static void Pluck(Ring o, float t, float dur, int note, float amp, Rng r)
    {
        int s = Start(t);
        float f = Dsp.Midi(note);
        // A whole number of samples, so the pitch is approximate. For 440 Hz, 72.7 becomes 72; the
        // averaging below adds half a sample of delay, giving about 441 Hz.
        int period = Math.Max(2, (int)(Rate / f));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = r.Noise();
        int len = (int)((dur + 0.3f) * Rate);
        float prev = 0f;
        for (int i = 0; i < len; i++)
        {
            int k = i % period;
            float y = line[k];
            // Averaging neighbours wears down the high harmonics first, and 0.996 drains the rest
            // on each pass. prev takes the value read, not the one written back.
            line[k] = 0.996f * 0.5f * (y + prev);
            prev = y;
            float env = i * Dt < dur ? 1f : MathF.Max(0f, 1f - (i * Dt - dur) / 0.3f);
            o.Add(s + i, amp * y * env);
        }
    }

    /// <summary>A soft bowed lead: a few harmonics, a breathy onset and vibrato that comes in late.</summary>
    static void Lead(Ring o, float t, float dur, int note, float amp)
    {
        int s = Start(t);
        float f = Dsp.Midi(note), ph = 0f;
        int len = (int)((dur + 0.15f) * Rate);
        for (int i = 0; i < len; i++)
        {
            float u = i * Dt;
            float vib = 1f + 0.006f * MathF.Min(u / 0.3f, 1f) * MathF.Sin(Dsp.TwoPi * 5.2f * u);
            // Wrapping is inaudible because every partial below is a whole multiple of w.
            ph += f * vib * Dt; ph -= MathF.Floor(ph);
            float w = Dsp.TwoPi * ph;
            float tone = MathF.Sin(w) + 0.5f * MathF.Sin(2f * w) + 0.4f * MathF.Sin(3f * w) + 0.3f * MathF.Sin(4f * w) + 0.22f * MathF.Sin(5f * w) + 0.16f * MathF.Sin(6f * w) + 0.1f * MathF.Sin(7f * w);
            // The level sags from 1 to 0.75 by the end of dur, and the release starts from that
            // same 0.75, so there is no step between them.
            float env = MathF.Min(u / 0.05f, 1f) * (u < dur ? 1f - 0.25f * MathF.Min(u / dur, 1f) : MathF.Max(0f, 0.75f * (1f - (u - dur) / 0.15f)));
            o.Add(s + i, amp * env * tone);
        }
    }
}
