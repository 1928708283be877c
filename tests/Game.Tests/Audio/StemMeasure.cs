namespace Game.Tests.Audio;

/// <summary>
/// Events in a stem of a mix: short-window levels, where sounds begin, how they rise, and the
/// pitch of a voiced stretch.
/// </summary>
public static class StemMeasure
{
    public const float Window = 0.01f;   // seconds per level window

    /// <summary>The level in dBFS of each 10 ms window.</summary>
    public static float[] Levels(ReadOnlySpan<float> x, int rate)
    {
        int n = (int)(Window * rate);
        var levels = new float[x.Length / n];
        for (int w = 0; w < levels.Length; w++) levels[w] = MixMeasure.RmsDb(x.Slice(w * n, n));
        return levels;
    }

    /// <summary>
    /// Windows where a sound begins: the level jumps at least <paramref name="riseDb"/> over the
    /// loudest of the previous 50 ms and clears <paramref name="floorDb"/>. Onsets closer than
    /// 100 ms count as one.
    /// </summary>
    public static List<int> Onsets(float[] levels, float floorDb = -45f, float riseDb = 12f)
    {
        var onsets = new List<int>();
        for (int w = 5; w < levels.Length; w++)
        {
            if (levels[w] < floorDb) continue;
            float before = float.MinValue;
            for (int k = w - 5; k < w; k++) before = MathF.Max(before, levels[k]);
            if (levels[w] - before < riseDb) continue;
            if (onsets.Count > 0 && w - onsets[^1] < 10) continue;
            onsets.Add(w);
        }
        return onsets;
    }

    /// <summary>
    /// The stretches where a sparse stem sounds: windows over <paramref name="floorDb"/>, with
    /// gaps under 50 ms bridged. Start and end are window indices (end exclusive).
    /// </summary>
    public static List<(int start, int end)> Sounds(float[] levels, float floorDb = -45f)
    {
        var sounds = new List<(int, int)>();
        int w = 0;
        while (w < levels.Length)
        {
            if (levels[w] < floorDb) { w++; continue; }
            int start = w, end = w;
            for (int quiet = 0; w < levels.Length && quiet < 5; w++)
            {
                if (levels[w] >= floorDb) { quiet = 0; end = w + 1; }
                else quiet++;
            }
            sounds.Add((start, end));
        }
        return sounds;
    }

    /// <summary>The median of the windows [<paramref name="from"/>, <paramref name="to"/>), clamped to the levels.</summary>
    public static float Median(float[] levels, int from, int to)
    {
        from = Math.Max(from, 0); to = Math.Min(to, levels.Length);
        if (to <= from) return float.NaN;
        var part = levels[from..to];
        Array.Sort(part);
        return part[part.Length / 2];
    }

    public static float Max(float[] levels, int from, int to)
    {
        from = Math.Max(from, 0); to = Math.Min(to, levels.Length);
        float m = float.MinValue;
        for (int w = from; w < to; w++) m = MathF.Max(m, levels[w]);
        return m;
    }

    /// <summary>How far the loudest 10 ms window of the 60 ms from <paramref name="at"/> rises over the half-second before (dB).</summary>
    public static float Rise(float[] levels, int at) => Max(levels, at, at + 6) - Median(levels, at - 55, at - 5);

    /// <summary>The rise of a stem's own accents (onsets of 3 dB or more), sorted.</summary>
    public static List<float> AccentRises(float[] levels) => Onsets(levels, -50f, 3f).Select(a => Rise(levels, a)).Order().ToList();

    /// <summary>The fundamental of a voiced stretch in Hz (60–500 Hz), by normalised autocorrelation.</summary>
    public static float Fundamental(ReadOnlySpan<float> x, int rate)
    {
        int minLag = rate / 500, maxLag = rate / 60, bestLag = minLag;
        int length = x.Length - maxLag;
        if (length <= 0) return 0f;
        double best = double.MinValue;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0, e0 = 0, e1 = 0;
            for (int i = 0; i < length; i++)
            {
                sum += x[i] * (double)x[i + lag];
                e0 += x[i] * (double)x[i];
                e1 += x[i + lag] * (double)x[i + lag];
            }
            double r = sum / Math.Sqrt(e0 * e1 + 1e-24);
            // A slight lean to short lags keeps an octave below from winning a near tie.
            r *= 1 - 0.1 * lag / maxLag;
            if (r > best) { best = r; bestLag = lag; }
        }
        return rate / (float)bestLag;
    }
}
