namespace Fendrel.Content.Audio;

/// <summary>
/// The game's sound effects, synthesised. Every function is deterministic in its variation
/// number and returns mono samples at <see cref="Rate"/>, peak-normalised and free of clicks.
/// </summary>
public static partial class Sfx
{
    public const int Rate = 44100;
    const float Dt = 1f / Rate;

    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    static float[] Finish(float[] x, float peak) => Dsp.Declick(Dsp.Normalize(x, peak), Rate);

    /// <summary>
    /// A blow's finish: its first spike is held down so the body of the sound can come up to
    /// the same peak. It then carries more weight in the mix without clipping it.
    /// </summary>
    static float[] FinishBlow(float[] x, float peak, float headroom)
    {
        Dsp.Limit(x, Rate, Dsp.Peak(x) * headroom, lookAhead: 0.001f);
        return Finish(x, peak);
    }

    /// <summary>
    /// A sword cutting the air: band-passed noise sweeping up and down, an airy hiss on top
    /// that peaks as the blade passes closest, and a faint singing edge.
    /// </summary>
    public static float[] Swing(int variation)
    {
        var r = new Rng(100u + (uint)variation);
        float len = r.Range(0.24f, 0.36f);
        float peakAt = r.Range(0.45f, 0.65f);
        float top = r.Range(700f, 1300f);
        float sing = r.Range(2200f, 3000f);
        var x = Buffer(len + 0.05f);
        float airAt = r.Range(3800f, 5200f);
        Svf body = default, edge = default;
        var air = Biquad.BandPass(airAt, Rate, 0.9f);
        var airTop = Biquad.HighPass(2500f, Rate);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt, u = MathF.Min(t / len, 1f);
            // Rises to the moment the blade passes closest, then falls away faster.
            float env = u < peakAt ? MathF.Pow(u / peakAt, 1.6f) : MathF.Pow(1f - (u - peakAt) / (1f - peakAt), 2.2f);
            float sweep = MathF.Sin(MathF.PI * u);
            float n = r.Noise();
            body.Process(n, 250f + top * sweep * sweep, 2f, Rate);
            edge.Process(n, sing * (0.8f + 0.3f * sweep), 9f, Rate);
            // The hiss is keener than the body: it lives only near the closest pass.
            float hiss = airTop.Process(air.Process(n)) * env * env;
            x[i] = env * (body.Band + 0.06f * edge.Band) + 0.45f * hiss;
        }
        return Finish(x, 0.7f);
    }

    /// <summary>
    /// A blade landing on a body: a pitch-dropping thump and a body knock for weight, then the
    /// bright part that makes it read: a sharp crack and a short tearing rasp (2 to 8 kHz).
    /// </summary>
    public static float[] HitFlesh(int variation)
    {
        var r = new Rng(200u + (uint)variation);
        float f0 = r.Range(150f, 190f), f1 = r.Range(55f, 70f);
        float slapAmt = r.Range(6f, 8f);
        float crackAt = r.Range(3500f, 4800f), tearAt = r.Range(2400f, 3200f);
        var x = Buffer(0.3f);
        Svf slap = default, knock = default;
        var crack = Biquad.BandPass(crackAt, Rate, 1.2f);
        var tear = Biquad.BandPass(tearAt, Rate, 1.6f);
        var tearTop = Biquad.HighPass(1800f, Rate);
        float ph = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            float f = f1 + (f0 - f1) * MathF.Exp(-t / 0.04f);
            ph += Dsp.TwoPi * f * Dt;
            float thump = Dsp.SoftClip(1.8f * MathF.Sin(ph) * Dsp.AD(t, 0.002f, 0.05f));
            float n = r.Noise();
            knock.Process(n, 420f, 1.1f, Rate);
            slap.Process(n, 1900f, 1f, Rate);
            // The rasp flutters, as cloth and skin give way in little steps.
            float flutter = 0.6f + 0.4f * MathF.Sin(Dsp.TwoPi * 55f * t);
            x[i] = 0.7f * thump + 6f * knock.Band * Dsp.AD(t, 0.001f, 0.04f) + slapAmt * slap.Band * Dsp.AD(t, 0.0005f, 0.012f)
                 + 0.5f * MathF.Sin(Dsp.TwoPi * 310f * t) * Dsp.AD(t, 0.001f, 0.03f)
                 + 3.2f * crack.Process(n) * Dsp.AD(t, 0.0003f, 0.01f)
                 + 2.4f * tearTop.Process(tear.Process(n)) * flutter * Dsp.AD(t - 0.004f, 0.004f, 0.05f);
        }
        return FinishBlow(x, 0.95f, 0.3f);
    }

    /// <summary>
    /// Steel on steel: inharmonic ringing partials with slow beats, over a sharp transient and
    /// a bright scrape of the edges sliding apart.
    /// </summary>
    public static float[] HitClang(int variation)
    {
        var r = new Rng(300u + (uint)variation);
        float f = r.Range(820f, 1250f);
        ReadOnlySpan<float> ratio = [1f, 1.52f, 2.41f, 2.76f, 3.93f, 5.40f, 6.79f, 8.21f];
        ReadOnlySpan<float> amp = [0.8f, 0.6f, 0.6f, 0.55f, 0.45f, 0.35f, 0.25f, 0.18f];
        ReadOnlySpan<float> decay = [0.55f, 0.42f, 0.33f, 0.28f, 0.2f, 0.14f, 0.09f, 0.06f];
        var x = Buffer(1.1f);
        for (int p = 0; p < ratio.Length; p++)
        {
            float fp = f * ratio[p] * r.Range(0.99f, 1.01f), beat = r.Range(1.5f, 4f);
            float a = amp[p] * r.Range(0.8f, 1.2f), d = decay[p] * r.Range(0.85f, 1.15f);
            float ph0 = r.Range(0f, Dsp.TwoPi);
            for (int i = 0; i < x.Length; i++)
            {
                float t = i * Dt;
                float e = MathF.Exp(-t / d) * (1f - 0.3f * (0.5f + 0.5f * MathF.Cos(Dsp.TwoPi * beat * t)));
                x[i] += a * e * MathF.Sin(ph0 + Dsp.TwoPi * fp * t);
            }
        }
        Svf hi = default;
        var scrape = Biquad.BandPass(r.Range(5500f, 7000f), Rate, 1.4f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            float n = r.Noise();
            hi.Process(n, 5000f, 0.8f, Rate);
            x[i] = x[i] * Dsp.AD(t, 0.0008f, 10f) + 1.8f * hi.High * Dsp.AD(t, 0.0003f, 0.008f)
                 + 3f * scrape.Process(n) * Dsp.AD(t - 0.003f, 0.003f, 0.07f)
                 + 0.6f * MathF.Sin(Dsp.TwoPi * 210f * t) * Dsp.AD(t, 0.001f, 0.025f);
        }
        return FinishBlow(x, 0.9f, 0.7f);
    }

    /// <summary>A fist: shorter and drier than a sword hit, more slap, with the crisp snap of skin on top.</summary>
    public static float[] Punch(int variation)
    {
        var r = new Rng(400u + (uint)variation);
        float f0 = r.Range(190f, 240f), f1 = r.Range(70f, 85f);
        var x = Buffer(0.2f);
        Svf slap = default, knock = default;
        var snap = Biquad.BandPass(r.Range(2800f, 3800f), Rate, 1.1f);
        float ph = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            ph += Dsp.TwoPi * (f1 + (f0 - f1) * MathF.Exp(-t / 0.025f)) * Dt;
            float n = r.Noise();
            slap.Process(n, r.Range(1200f, 1500f), 1.2f, Rate);
            knock.Process(n, 500f, 1f, Rate);
            x[i] = 0.7f * Dsp.SoftClip(1.8f * MathF.Sin(ph) * Dsp.AD(t, 0.001f, 0.045f)) + 8f * slap.Band * Dsp.AD(t, 0.0005f, 0.02f)
                 + 6f * knock.Band * Dsp.AD(t, 0.001f, 0.035f) + 3f * snap.Process(n) * Dsp.AD(t, 0.0003f, 0.012f);
        }
        return FinishBlow(x, 0.9f, 0.3f);
    }

    /// <summary>A kick: the whoosh of the leg, then a heavy thud with a bright slap on top.</summary>
    public static float[] Kick(int variation)
    {
        var r = new Rng(500u + (uint)variation);
        float lead = r.Range(0.06f, 0.09f);
        var x = Buffer(lead + 0.3f);
        Svf air = default, slap = default, knock = default;
        var snap = Biquad.BandPass(r.Range(2400f, 3400f), Rate, 1f);
        float ph = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt, th = t - lead;
            float n = r.Noise();
            air.Process(n, 800f + 1800f * MathF.Min(t / lead, 1f), 1.2f, Rate);
            float whoosh = t < lead ? MathF.Pow(t / lead, 2f) : MathF.Exp(-th / 0.015f);
            float v = 1.2f * air.Band * whoosh;
            float snapped = snap.Process(n);
            if (th >= 0f)
            {
                ph += Dsp.TwoPi * (55f + 95f * MathF.Exp(-th / 0.035f)) * Dt;
                slap.Process(n, 1000f, 1.1f, Rate);
                knock.Process(n, 350f, 1f, Rate);
                v += 0.75f * Dsp.SoftClip(2f * MathF.Sin(ph) * Dsp.AD(th, 0.0015f, 0.08f)) + 7f * slap.Band * Dsp.AD(th, 0.0005f, 0.025f)
                   + 6f * knock.Band * Dsp.AD(th, 0.001f, 0.045f) + 5f * snapped * Dsp.AD(th, 0.0003f, 0.024f);
            }
            x[i] = v;
        }
        return FinishBlow(x, 0.95f, 0.3f);
    }
}
