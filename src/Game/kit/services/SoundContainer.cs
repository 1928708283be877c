using Engine;

namespace Tarnwick.GameKit;

/// <summary>
/// A named sound bank on one audio source (a fighter's voice, the UI). Callers ask by id; the
/// bank applies the entry's volume and pitch spread, its cooldown, and a priority rule that
/// keeps a lesser sound from cutting off a more important one. One sound at a time.
/// </summary>
public sealed class SoundContainer : Behaviour
{
    [Serializable]
    public sealed class Sound
    {
        public string id = "";
        public int priority;
        public float volume = 1f;
        public float pitch = 1f;
        public float pitchRange;
        public float delay;
        public AudioClip[] clips = [];
        public float cooldown;

        public string ID => id;
        public int Priority => priority;
        public float Volume => volume;
        public AudioClip[] Clips => clips;

        /// <summary>The base pitch plus a fresh draw of the spread on every read.</summary>
        public float Pitch => pitch + Engine.Random.Range(-pitchRange, pitchRange);

        /// <summary>A random clip, starting the cooldown; null while cooling down.</summary>
        public AudioClip? Play()
        {
            if (cooldown > 0f) return null;
            cooldown = delay;
            return clips[Engine.Random.Range(0, clips.Length)];
        }
    }

    public List<Sound> sounds = new();
    public AudioSource? source;
    int lastPriority;

    public List<Sound> Sounds { get => sounds; private set => sounds = value; }

    protected override void Awake()
    {
        source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < sounds.Count; i++)
        {
            var s = sounds[i];
            if (s.cooldown > 0f) s.cooldown -= dt;
        }
    }

    public void PlaySound(string id)
    {
        int index = -1;
        if (!Check(id, ref index)) return;
        var s = sounds[index];
        Play(index, s.volume, s.Pitch);
    }

    public void PlaySound(string id, float pitch)
    {
        int index = -1;
        if (!Check(id, ref index)) return;
        Play(index, sounds[index].volume, pitch);
    }

    public void PlaySound(string id, float pitch, float volume)
    {
        int index = -1;
        if (!Check(id, ref index)) return;
        Play(index, volume, pitch);
    }

    public bool IsPlaying() => source != null && source.IsPlaying;

    public void StopSound() => source?.Stop();

    bool Check(string id, ref int index)
    {
        index = -1;
        for (int i = 0; i < sounds.Count; i++)
            if (string.Equals(sounds[i].id, id, StringComparison.Ordinal)) { index = i; break; }
        if (index < 0) return false;
        var s = sounds[index];
        if (IsPlaying() && s.priority < lastPriority) return false;
        return s.clips is { Length: > 0 };
    }

    void Play(int index, float volume, float pitch)
    {
        var s = sounds[index];
        var clip = s.Play();
        if (clip == null || source == null) return;
        lastPriority = s.priority;
        source.Stop();
        source.volume = volume;
        source.pitch = pitch;
        source.clip = clip;
        source.Play();
    }
}
