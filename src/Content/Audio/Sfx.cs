namespace Fendrel.Content.Audio;

/// <summary>A fighter's voice: pitch, vocal-tract size and roughness.</summary>
public readonly record struct VoiceProfile(string Name, float F0, float FormantScale, float Breath, float Rasp, uint Seed)
{
    /// <summary>A lighter, brighter voice for the player.</summary>
    public static readonly VoiceProfile Player = new("player", 128f, 1.0f, 0.16f, 0.08f, 11);

    /// <summary>A deeper, rougher voice for the opponent.</summary>
    public static readonly VoiceProfile Opponent = new("opponent", 90f, 0.87f, 0.10f, 0.30f, 23);
}

/// <summary>
/// The game's sound effects, synthesised. Every function is deterministic in its variation
/// number and returns mono samples at <see cref="Rate"/>, peak-normalised and free of clicks.
/// </summary>
public static class Sfx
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

    public enum VoiceKind { Effort, Pain, Death }

    /// <summary>
    /// A vocal sound from a glottal pulse through three formant resonators, with breath noise,
    /// pitch jitter and (for rough voices) a subharmonic rasp.
    /// </summary>
    public static float[] Voice(VoiceProfile v, VoiceKind kind, int variation)
    {
        var r = new Rng(v.Seed * 1000u + (uint)kind * 100u + (uint)variation);
        // Male vowel formants (Hz): "ah", "uh", "eh", "oh".
        float[][] vowels = [[730f, 1090f, 2440f], [640f, 1190f, 2390f], [530f, 1840f, 2480f], [570f, 840f, 2410f]];
        float len, f0Start, f0Peak, f0End, breath, rasp, attack;
        int vowelA, vowelB;
        switch (kind)
        {
            case VoiceKind.Effort:
                len = r.Range(0.18f, 0.28f); f0Start = 0.95f; f0Peak = 1.18f; f0End = 0.88f;
                breath = v.Breath * 1.6f; rasp = v.Rasp * 0.6f; attack = 0.025f;
                vowelA = r.Int(3); vowelB = 1;
                break;
            case VoiceKind.Pain:
                len = r.Range(0.32f, 0.48f); f0Start = 1.45f; f0Peak = 1.6f; f0End = 1.05f;
                breath = v.Breath; rasp = v.Rasp + 0.15f; attack = 0.012f;
                vowelA = 0; vowelB = 1 + r.Int(2);
                break;
            default:
                len = r.Range(0.95f, 1.3f); f0Start = 1.35f; f0Peak = 1.4f; f0End = 0.62f;
                breath = v.Breath * 1.3f; rasp = v.Rasp + 0.1f; attack = 0.04f;
                vowelA = 0; vowelB = 3;
                break;
        }
        float f0 = v.F0 * r.Range(0.93f, 1.07f);
        var x = Buffer(len + 0.06f);
        Svf b1 = default, b2 = default, b3 = default, air = default;
        float phase = 0f, jitter = 0f, sub = 0f;
        int pulses = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt, u = MathF.Min(t / len, 1f);
            // Pitch: up to a peak in the first fifth, then gliding down.
            float contour = u < 0.2f ? f0Start + (f0Peak - f0Start) * (u / 0.2f) : f0Peak + (f0End - f0Peak) * ((u - 0.2f) / 0.8f);
            jitter += (r.Noise() * 0.02f - jitter) * 0.002f;
            float f = f0 * contour * (1f + jitter + 0.012f * MathF.Sin(Dsp.TwoPi * 5.5f * t));
            phase += f * Dt;
            if (phase >= 1f) { phase -= 1f; pulses++; sub = (pulses & 1) == 0 ? 1f : 1f - rasp; }
            // Glottal pulse: a rounded opening then a sharp closure, which makes the voice buzz.
            float g = phase < 0.65f ? 0.5f - 0.5f * MathF.Cos(MathF.PI * phase / 0.65f) : MathF.Cos(MathF.PI * 0.5f * (phase - 0.65f) / 0.35f);
            float source = (g - 0.4f) * sub;
            float noise = r.Noise();
            air.Process(noise, 1800f, 0.7f, Rate);
            float k = MathF.Min(u * 1.4f, 1f);
            float w1 = Lerp(vowels[vowelA][0], vowels[vowelB][0], k) * v.FormantScale;
            float w2 = Lerp(vowels[vowelA][1], vowels[vowelB][1], k) * v.FormantScale;
            float w3 = Lerp(vowels[vowelA][2], vowels[vowelB][2], k) * v.FormantScale;
            // Breath grows as the voice tires: strongest at the end of a death cry.
            float br = breath * (0.6f + 0.8f * u) + (t < 0.03f ? 0.4f : 0f);
            float exc = source + br * air.Band * 2f;
            b1.Process(exc, w1, w1 / 90f, Rate);
            b2.Process(exc, w2, w2 / 110f, Rate);
            b3.Process(exc, w3, w3 / 160f, Rate);
            float voiced = b1.Band + 0.55f * b2.Band + 0.3f * b3.Band;
            float env = t < attack ? t / attack : MathF.Pow(1f - MathF.Min((t - attack) / (len - attack), 1f), kind == VoiceKind.Death ? 1.3f : 0.8f);
            x[i] = voiced * env;
        }
        return Finish(x, kind == VoiceKind.Effort ? 0.65f : 0.8f);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A UI button: a tiny bright tick.</summary>
    public static float[] Click(int variation)
    {
        var r = new Rng(600u + (uint)variation);
        float f = r.Range(1700f, 2400f);
        var x = Buffer(0.05f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dt;
            x[i] = MathF.Sin(Dsp.TwoPi * f * t) * Dsp.AD(t, 0.0006f, 0.007f)
                 + 0.4f * MathF.Sin(Dsp.TwoPi * f * 0.5f * t) * Dsp.AD(t, 0.0006f, 0.012f)
                 + 0.25f * r.Noise() * Dsp.AD(t, 0.0002f, 0.0015f);
        }
        return Finish(x, 0.5f);
    }

    static void Bell(float[] x, float start, float f, float amp, float decay)
    {
        int s = (int)(start * Rate);
        for (int i = s; i < x.Length; i++)
        {
            float t = (i - s) * Dt;
            float e = Dsp.AD(t, 0.001f, decay) * amp;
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
        for (int i = 0; i < (int)(0.06f * Rate); i++)
        {
            float t = i * Dt;
            rattle.Process(r.Noise(), 3200f, 2f, Rate);
            x[i] = 0.5f * rattle.Band * Dsp.AD(t, 0.002f, 0.015f);
        }
        float root = 2093f * r.Range(0.98f, 1.02f);
        Bell(x, 0.05f, root, 0.55f, 0.35f);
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
            float n = r.Noise();
            float v = 3f * thud.Process(n, 350f, Rate) * Dsp.AD(t, 0.002f, 0.03f);
            scuff.Process(n, scuffF, 1f, Rate);
            v += 0.3f * scuff.Band * Dsp.AD(t - scuffAt, 0.005f, 0.03f);
            x[i] = v;
        }
        return Finish(x, 0.4f);
    }
}
