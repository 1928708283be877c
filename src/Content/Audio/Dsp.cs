namespace Fendrel.Content.Audio;

/// <summary>Small helpers shared by the synthesised sounds and music.</summary>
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
