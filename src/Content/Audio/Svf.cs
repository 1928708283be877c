namespace Fendrel.Content.Audio;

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
