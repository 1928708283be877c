/*
 * Builds interface sounds and footsteps by filling a sample buffer with sines and noise under
 * Dsp.AD envelopes, then handing it to Finish with a level. Methods that take a variation seed
 * their own Rng from it, so the same variation gives the same samples; CoinCount uses a fixed
 * seed. Bell is the shared voice for coins and purchases, and it adds to the buffer so that
 * strikes can overlap.
 */
namespace Fendrel.Content.Audio;

// The interface's sounds, and footsteps.
public static partial class Sfx
{
    /// <summary>A UI button: a tiny bright tick.</summary>
    public static float[] Click(int variation)
    {
        var r = new Rng(600u + (uint)variation);
        float f = r.Range(1700f, 2400f);
        var x = Buffer(0.05f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            // The noise dies first, then the main tone, and the tone an octave below lingers
            // longest.
            x[i] = MathF.Sin(Dsp.TwoPi * f * t) * Dsp.AD(t, 0.0006f, 0.007f)
                 + 0.4f * MathF.Sin(Dsp.TwoPi * f * 0.5f * t) * Dsp.AD(t, 0.0006f, 0.012f)
                 + 0.25f * r.Noise() * Dsp.AD(t, 0.0002f, 0.0015f);
        }
        return Finish(x, 0.5f);
    }

    /// <summary>
    /// Rings from start to the end of the buffer, so the buffer's length sets where the tail is
    /// cut. start must not be negative, as it becomes an index.
    /// </summary>
    static void Bell(float[] x, float start, float f, float amp, float decay)
    {
        int s = (int)(start * Rate);
        for (int i = s; i < x.Length; i++)
        {
            float t = (i - s) * Dt;
            float e = Dsp.AD(t, 0.001f, decay) * amp;
            // The overtones are not whole multiples of f, which makes the tone metallic. Their own
            // decays multiply e, so they fade sooner than the fundamental.
            x[i] += e * (MathF.Sin(Dsp.TwoPi * f * t) + 0.35f * MathF.Sin(Dsp.TwoPi * f * 2.76f * t) * MathF.Exp(-t / (decay * 0.3f))
                       + 0.15f * MathF.Sin(Dsp.TwoPi * f * 5.4f * t) * MathF.Exp(-t / (decay * 0.15f)));
        }
    }

    /// <summary>A purchase: a drawer-like rattle, then two bright bells a third apart.</summary>
    public static float[] Cash(int variation)
    {
        var r = new Rng(700u + (uint)variation);
        var x = Buffer(0.8f);
        Svf rattle = default;
        // This loop assigns where Bell adds, so it must come first: the first bell enters at 0.05
        // s, under the rattle's last 0.01 s.
        for (int i = 0; i < (int)(0.06f * Rate); i++)
        {
            float t = i * Dt;
            rattle.Process(r.Noise(), 3200f, 2f, Rate);
            x[i] = 0.5f * rattle.Band * Dsp.AD(t, 0.002f, 0.015f);
        }
        float root = 2093f * r.Range(0.98f, 1.02f);
        Bell(x, 0.05f, root, 0.55f, 0.35f);
        // 1.26 is about four semitones, a major third.
        Bell(x, 0.11f, root * 1.26f, 0.6f, 0.4f);
        return Finish(x, 0.7f);
    }

    /// <summary>One coin: a short high ping.</summary>
    public static float[] CoinTick(int variation)
    {
        var r = new Rng(800u + (uint)variation);
        var x = Buffer(0.09f);
        Bell(x, 0f, r.Range(3200f, 4000f), 1f, 0.022f);
        return Finish(x, 0.45f);
    }

    /// <summary>Coins counting up: a run of ticks, slowly rising, a little over a second long.</summary>
    public static float[] CoinCount()
    {
        var r = new Rng(850u);
        var x = Buffer(1.25f);
        int k = 0;
        // Gives 18 ticks, the last near 1.12 s, leaving it about 0.13 s to fade. The base pitch
        // climbs from 3000 Hz to roughly 3340 Hz.
        for (float t = 0f; t < 1.15f; t += 0.066f, k++)
            Bell(x, t, 3000f * (1f + 0.1f * t) * r.Range(0.97f, 1.03f), k % 2 == 0 ? 1f : 0.75f, 0.02f);
        return Finish(x, 0.45f);
    }

    /// <summary>A footstep on packed ground: a soft thud and a short scuff.</summary>
    public static float[] Footstep(int variation)
    {
        var r = new Rng(900u + (uint)variation);
        var x = Buffer(0.16f);
        OnePole thud = default; Svf scuff = default;
        float scuffAt = r.Range(0.01f, 0.025f), scuffF = r.Range(1500f, 2600f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            // One noise sample feeds both filters, so thud and scuff come from the same source.
            float n = r.Noise();
            float v = 3f * thud.Process(n, 350f, Rate) * Dsp.AD(t, 0.002f, 0.03f);
            scuff.Process(n, scuffF, 1f, Rate);
            // Dsp.AD returns 0 for negative times, which keeps the scuff silent until scuffAt
            // while its filter is already running.
            v += 0.3f * scuff.Band * Dsp.AD(t - scuffAt, 0.005f, 0.03f);
            x[i] = v;
        }
        return Finish(x, 0.4f);
    }
}
