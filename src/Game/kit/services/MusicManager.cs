using Engine;

namespace Tarnwick.GameKit;

/// <summary>
/// Background music for the whole run: one instance survives scene loads, plays a random
/// track and, just before it ends, moves to another random track (never the same twice in a row).
/// </summary>
public sealed class MusicManager : Behaviour
{
    public AudioSource? source;
    public AudioClip[] music = [];

    int ind;
    int prevInd = -1;
    bool playing;
    static MusicManager? instance;

    static MusicManager() => Runtime.RegisterReset(() => instance = null);

    public static MusicManager? Instance() => instance ? instance : null;

    protected override void Awake()
    {
        if (instance)
        {
            DestroyImmediate(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
        source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        if (instance == this) Shuffle();
    }

    protected override void Update()
    {
        if (!playing || source == null || source.clip == null) return;
        // A frame longer than the 0.1 s margin (a load hitch) can let the track run out first.
        if (source.Time >= source.clip.Length - 0.1f || !source.IsPlaying)
        {
            playing = false;
            Shuffle();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Shuffle()
    {
        if (music.Length == 0 || source == null) return;
        // With a single track the "different from last time" rule cannot hold: it repeats.
        if (music.Length == 1) ind = 0;
        else
        {
            do ind = Engine.Random.Range(0, music.Length);
            while (ind == prevInd);
        }
        prevInd = ind;
        StartTrack(ind);
    }

    public void Shuffle(int index)
    {
        playing = false;
        if (index < 0 || index >= music.Length || source == null) return;
        ind = prevInd = index;
        StartTrack(index);
    }

    void StartTrack(int index)
    {
        source!.Stop();
        source.clip = music[index];
        source.Play();
        playing = true;
    }

    public static void Play() => Instance()?.Shuffle();

    public static void Play(int index) => Instance()?.Shuffle(index);
}
