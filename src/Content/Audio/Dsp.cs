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

    public static float Peak(ReadOnlySpan<float> x)
    {
        float m = 0f;
        foreach (var v in x) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    /// <summary>
    /// Turns down what rises above <paramref name="threshold"/> (a peak envelope with the given
    /// attack and release in seconds) by <paramref name="ratio"/>. The buffer is taken as a
    /// loop: the envelope is first run over its last second, so the seam stays smooth.
    /// </summary>
    public static void Compress(float[] x, int sampleRate, float threshold, float ratio, float attack, float release)
    {
        if (threshold <= 0f || ratio <= 1f || x.Length == 0) return;
        float up = 1f - MathF.Exp(-1f / (attack * sampleRate)), down = 1f - MathF.Exp(-1f / (release * sampleRate));
        float env = 0f, slope = 1f - 1f / ratio;
        int warm = Math.Min(x.Length, sampleRate);
        for (int i = x.Length - warm; i < x.Length; i++) env = Follow(env, MathF.Abs(x[i]), up, down);
        for (int i = 0; i < x.Length; i++)
        {
            env = Follow(env, MathF.Abs(x[i]), up, down);
            if (env > threshold) x[i] *= MathF.Pow(threshold / env, slope);
        }
    }

    static float Follow(float env, float level, float up, float down) => env + (level - env) * (level > env ? up : down);

    /// <summary>
    /// Holds every sample under <paramref name="ceiling"/> with a smooth gain that looks
    /// <paramref name="lookAhead"/> seconds both ways, so the rare stray peak is lowered
    /// without a click. The gain is the sliding minimum of the per-sample need, then its
    /// sliding mean over the same width: each mean only counts minima that include the sample
    /// itself, so it never lets a sample through too loud. Taken as a loop, like Compress.
    /// </summary>
    public static void Limit(float[] x, int sampleRate, float ceiling, float lookAhead = 0.002f)
    {
        int n = x.Length, half = Math.Max(1, (int)(lookAhead * sampleRate));
        if (n <= 2 * half + 1 || ceiling <= 0f) return;
        var need = new float[n];
        for (int i = 0; i < n; i++) need[i] = MathF.Min(1f, ceiling / MathF.Max(MathF.Abs(x[i]), 1e-9f));
        // Sliding minimum over [i - half, i + half], around the ring (a monotonic queue).
        var least = new float[n];
        var queue = new int[n + 4 * half + 2];
        int head = 0, tail = 0;
        for (int j = -2 * half; j < n; j++)
        {
            int k = j + half;   // the newest sample the window takes in
            float v = need[((k % n) + n) % n];
            while (tail > head && need[((queue[tail - 1] % n) + n) % n] >= v) tail--;
            queue[tail++] = k;
            while (queue[head] < j - half) head++;
            if (j >= 0) least[j] = need[((queue[head] % n) + n) % n];
        }
        // Its sliding mean over the same width.
        double sum = 0;
        int width = 2 * half + 1;
        for (int k = -half; k <= half; k++) sum += least[((k % n) + n) % n];
        for (int i = 0; i < n; i++)
        {
            x[i] *= (float)(sum / width);
            sum += least[(i + half + 1) % n] - least[((i - half) % n + n) % n];
        }
    }
}
