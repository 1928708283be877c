namespace Fendrel.Content.Audio;

/// <summary>Small deterministic generator (xorshift) so every build makes the same sounds.</summary>
internal sealed class Rng
{
    uint state;
    public Rng(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed * 2654435761u | 1u;

    public uint Next()
    {
        uint x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return state = x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => (Next() >> 8) * (1f / 16777216f);
    public float Range(float a, float b) => a + (b - a) * Float();
    public int Int(int max) => (int)(Next() % (uint)max);
    /// <summary>White noise in [-1, 1).</summary>
    public float Noise() => Float() * 2f - 1f;
}

/// <summary>Chamberlin state-variable filter: low, band and high outputs from one update.</summary>
internal struct Svf
{
    float low, band;
    public float Low, Band, High;

    /// <param name="cutoff">Hz</param><param name="q">resonance, 0.5 (soft) .. 20 (ringing)</param>
    public void Process(float x, float cutoff, float q, float sampleRate)
    {
        // Run twice per sample (as at double rate) so it stays stable up to high cutoffs.
        float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoff, 10f, sampleRate * 0.45f) / (2f * sampleRate));
        float damp = 1f / MathF.Max(q, 0.5f);
        for (int k = 0; k < 2; k++)
        {
            low += f * band;
            float high = x - low - damp * band;
            band += f * high;
            High = high;
        }
        Low = low; Band = band;
    }
}

/// <summary>One-pole low-pass, for smoothing and gentle darkening.</summary>
internal struct OnePole
{
    float y;
    public float Process(float x, float cutoff, float sampleRate)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);
        y += a * (x - y);
        return y;
    }
}

internal static class Dsp
{
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>Scales so the largest absolute sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] x, float peak)
    {
        float m = 0f;
        foreach (var v in x) m = MathF.Max(m, MathF.Abs(v));
        if (m > 1e-9f)
        {
            float g = peak / m;
            for (int i = 0; i < x.Length; i++) x[i] *= g;
        }
        return x;
    }

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
    public static float[] Declick(float[] x, int sampleRate, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        int a = Math.Min(x.Length / 2, (int)(fadeIn * sampleRate));
        int b = Math.Min(x.Length / 2, (int)(fadeOut * sampleRate));
        for (int i = 0; i < a; i++) x[i] *= (float)i / a;
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= (float)i / b;
        return x;
    }

    /// <summary>Attack-decay envelope: linear rise over <paramref name="attack"/> s, exponential fall with time constant <paramref name="decay"/> s.</summary>
    public static float AD(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static float SoftClip(float x) => x / (1f + MathF.Abs(x));
}
