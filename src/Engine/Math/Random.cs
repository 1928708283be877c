namespace Engine;

/// <summary>
/// The one process-wide random source. Integer ranges exclude the upper bound; float ranges
/// include both bounds. Seeded only from the command line or by tests.
/// </summary>
public static class Random
{
    static ulong s0, s1;

    // A reset starts one fixed sequence, so a test draws the same whatever ran before it.
    const int ResetSeed = 0x5EED;

    static Random()
    {
        InitState(Environment.TickCount ^ ResetSeed);
        Runtime.RegisterReset(() => { Override = null; InitState(ResetSeed); });
    }

    /// <summary>Number of draws taken since the last seed; tests use it to see that a draw happened.</summary>
    public static long Draws { get; private set; }

    /// <summary>Replaces the generator for tests that script the draws. Null restores the real one.</summary>
    public static IRandomSource? Override { get; set; }

    public static void InitState(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = SplitMix(ref z);
        s1 = SplitMix(ref z);
        Draws = 0;
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    static ulong Next()
    {
        // xorshift128+
        ulong a = s0, b = s1;
        s0 = b;
        a ^= a << 23;
        s1 = a ^ b ^ (a >> 17) ^ (b >> 26);
        Draws++;
        return s1 + b;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value
    {
        get
        {
            if (Override != null) { Draws++; return Override.Value(); }
            return (float)((Next() >> 40) / (double)((1UL << 24) - 1));
        }
    }

    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max)
    {
        if (Override != null) { Draws++; return Override.Range(min, max); }
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (Override != null) { Draws++; return Override.Range(min, max); }
        return min + (max - min) * Value;
    }
}

/// <summary>A scripted stand-in for the random source.</summary>
public interface IRandomSource
{
    float Value();
    int Range(int min, int max);
    float Range(float min, float max);
}
