using Engine;

namespace Tarnwick.GameKit;

public static partial class Utils
{
    /// <summary>A fire-and-forget one-shot on a temporary two-dimensional source, routed to no mixer group.</summary>
    public static void PlayAudio(AudioClip clip, float volume, float pitch)
    {
        var go = new GameObject(clip.Name + "_source");
        var source = go.AddComponent<AudioSource>();
        source.spatialBlend = 0f;
        source.volume = volume;
        source.pitch = pitch;
        source.clip = clip;
        source.Play();
        EngineObject.Destroy(go, clip.Length + 1f);
    }
}
