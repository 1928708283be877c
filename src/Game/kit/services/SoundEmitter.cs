using System.Numerics;
using Engine;

namespace Tarnwick.GameKit;

/// <summary>Plays a random clip at a random pitch on its source (a sword swing).</summary>
public sealed class SoundEmitter : Behaviour
{
    public AudioSource? source;
    public Vector2 pitchRange = new(1f, 1f);
    public AudioClip[] clips = [];
    public bool playOnAwake;

    protected override void Awake()
    {
        source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
    }

    // Like a source's play-on-awake, it plays whenever the object is switched on (kept effects reappear so).
    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (source == null) return;
        if (source.IsPlaying) source.Stop();
        source.pitch = Engine.Random.Range(pitchRange.X, pitchRange.Y);
        source.clip = clips[Engine.Random.Range(0, clips.Length)];
        source.Play();
    }
}
