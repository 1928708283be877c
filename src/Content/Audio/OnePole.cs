namespace Fendrel.Content.Audio;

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
