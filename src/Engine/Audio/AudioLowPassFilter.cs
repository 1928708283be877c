namespace Engine;

/// <summary>
/// Muffles the audio source on the same object: frequencies above <see cref="cutoffFrequency"/>
/// fall away at 12 dB per octave. At or above 20 kHz the sound passes untouched.
/// </summary>
public sealed class AudioLowPassFilter : Behaviour
{
    public const float OpenFrequency = 20000f;

    /// <summary>Hz; read live while the source plays.</summary>
    public float cutoffFrequency = 22000f;

    /// <summary>True when the filter changes the sound at all.</summary>
    public bool IsFiltering => IsActiveAndEnabled && !destroyed && float.IsFinite(cutoffFrequency) && cutoffFrequency < OpenFrequency;

    protected override void OnEnable()
    {
        var source = GetComponent<AudioSource>();
        if (source != null) source.lowPass = this;
    }
}
