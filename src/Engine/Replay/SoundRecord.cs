namespace Engine;

/// <summary>A sound that started while recording: what played, when, how loud and at what pitch.</summary>
public struct SoundRecord
{
    public double time;
    public AudioClip clip;
    public float volume, pitch;
    public AudioMixerGroup? group;
}
