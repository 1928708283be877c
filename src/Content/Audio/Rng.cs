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
