namespace Fendrel.Content.Audio;

// The fighters' voices.
public static partial class Sfx
{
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
}
