namespace Fendrel.Content.Audio;

/// <summary>
/// The game's sounds and music as resources, and ready-made banks, emitters and the music
/// player. Effects are synthesised on first use (a few tens of milliseconds); the music tracks
/// are built on worker threads as soon as something will hear them (a sound card or a
/// capture), so start-up does not wait for them and a run nobody hears never builds them.
///
/// Clips: "Audio/{group}/{n}" for the groups in <see cref="Groups"/>, "Audio/Music/{name}".
/// Templates: "Audio/PlayerVoice", "Audio/OpponentVoice" (banks "effort", "pain", "death"),
/// "Audio/UI" (bank "click", "cash"), "Audio/Swing" (emitter), "Audio/CoinTick" (source),
/// "Audio/Music" (the music manager). The mixer: "Mixer", exposed level "volume".
/// </summary>
public static class AudioContent
{
    public const string Swing = "Swing", HitFlesh = "HitFlesh", HitClang = "HitClang", Punch = "Punch", Kick = "Kick",
        PlayerEffort = "PlayerEffort", PlayerPain = "PlayerPain", PlayerDeath = "PlayerDeath",
        OpponentEffort = "OpponentEffort", OpponentPain = "OpponentPain", OpponentDeath = "OpponentDeath",
        Click = "Click", Cash = "Cash", CoinTick = "CoinTick", CoinCount = "CoinCount", Footstep = "Footstep";

    /// <summary>Every effect group and how many variations it has.</summary>
    public static readonly (string name, int count)[] Groups =
    [
        (Swing, 5), (HitFlesh, 4), (HitClang, 3), (Punch, 3), (Kick, 3),
        (PlayerEffort, 4), (PlayerPain, 4), (PlayerDeath, 3),
        (OpponentEffort, 4), (OpponentPain, 4), (OpponentDeath, 3),
        (Click, 2), (Cash, 2), (CoinTick, 3), (CoinCount, 1), (Footstep, 4),
    ];

    static readonly object gate = new();
    static Dictionary<string, AudioClip[]>? effects;
    static AudioClip[]? music;

    static float[] Make(string group, int i) => group switch
    {
        Swing => Sfx.Swing(i),
        HitFlesh => Sfx.HitFlesh(i),
        HitClang => Sfx.HitClang(i),
        Punch => Sfx.Punch(i),
        Kick => Sfx.Kick(i),
        PlayerEffort => Sfx.Voice(VoiceProfile.Player, Sfx.VoiceKind.Effort, i),
        PlayerPain => Sfx.Voice(VoiceProfile.Player, Sfx.VoiceKind.Pain, i),
        PlayerDeath => Sfx.Voice(VoiceProfile.Player, Sfx.VoiceKind.Death, i),
        OpponentEffort => Sfx.Voice(VoiceProfile.Opponent, Sfx.VoiceKind.Effort, i),
        OpponentPain => Sfx.Voice(VoiceProfile.Opponent, Sfx.VoiceKind.Pain, i),
        OpponentDeath => Sfx.Voice(VoiceProfile.Opponent, Sfx.VoiceKind.Death, i),
        Click => Sfx.Click(i),
        Cash => Sfx.Cash(i),
        CoinTick => Sfx.CoinTick(i),
        CoinCount => Sfx.CoinCount(),
        Footstep => Sfx.Footstep(i),
        _ => throw new ArgumentException($"No sound group {group}"),
    };

    static Task<float[][][]>? making;

    /// <summary>
    /// Starts synthesising the effects on worker threads (the host calls it as loading begins),
    /// so that the first <see cref="Clips"/> finds them made instead of making them on its thread.
    /// </summary>
    public static void StartMaking()
    {
        lock (gate) making ??= Task.Run(MakeEffects);
    }

    static float[][][] MakeEffects()
    {
        var made = new float[Groups.Length][][];
        Parallel.For(0, Groups.Length, g =>
        {
            var (name, count) = Groups[g];
            made[g] = new float[count][];
            for (int i = 0; i < count; i++) made[g][i] = Make(name, i);
        });
        return made;
    }

    /// <summary>The variations of one effect group (see the constants), built on first use.</summary>
    public static AudioClip[] Clips(string group)
    {
        lock (gate)
        {
            if (effects == null)
            {
                var all = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal);
                // The clips themselves are made here, on the caller's thread, as before; only the samples come ready.
                var made = making?.Result ?? MakeEffects();
                making = null;
                for (int g = 0; g < Groups.Length; g++)
                {
                    var (name, count) = Groups[g];
                    var clips = new AudioClip[count];
                    for (int i = 0; i < count; i++) clips[i] = AudioClip.Create($"{name}{i}", made[g][i], Sfx.Rate);
                    all[name] = clips;
                }
                effects = all;
            }
            return effects.TryGetValue(group, out var c) ? c : [];
        }
    }

    /// <summary>The music tracks (at least three, each over a minute); their samples are made in the background once heard.</summary>
    public static AudioClip[] MusicTracks
    {
        get
        {
            lock (gate)
            {
                if (music != null) return music;
                int left = Music.Tracks.Length;
                return music = Array.ConvertAll(Music.Tracks,
                    t => AudioClip.CreateDeferred(t.Name, t.Samples, Music.Rate, () =>
                    {
                        var samples = Music.Render(t);
                        // The tracks' scratch stems are large and dead now: give them back in one go.
                        if (Interlocked.Decrement(ref left) == 0) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                        return samples;
                    }));
            }
        }
    }

    /// <summary>The mixer's groups under the master, whose "volume" the sound setting sets.</summary>
    public const string MusicGroup = "Music", EffectsGroup = "Effects", HitsGroup = "Hits", VoicesGroup = "Voices", UiGroup = "UI";

    /// <summary>The two fighters' voices, each its own group under the voices.</summary>
    public const string PlayerVoiceGroup = "Player", OpponentVoiceGroup = "Opponent";

    /// <summary>The game's mixer from resources ("Mixer"); its master group holds every other.</summary>
    public static AudioMixerGroup? MixerGroup => Resources.Load<AudioMixer>("Mixer")?.Master;

    /// <summary>A group of the game's mixer by name (the master when it has none of that name).</summary>
    public static AudioMixerGroup? Group(string name)
    {
        var mixer = Resources.Load<AudioMixer>("Mixer");
        if (mixer == null) return null;
        foreach (var g in mixer.Groups) if (g.name == name) return g;
        return mixer.Master;
    }

    /// <summary>
    /// The mix, in decibels: music sits under everything and makes room (6 dB for about 0.3 s)
    /// each time a blow lands; blows and voices lead. The master's own lift and the mixer's
    /// limiter make a fight loud and even (about -16 LUFS) with peaks under -1 dBFS.
    /// </summary>
    static AudioMixer BuildMixer()
    {
        var mixer = new AudioMixer("Mixer", "volume");
        mixer.Master.volume = 2f;
        var music = mixer.AddGroup(MusicGroup);
        music.volume = -2f;
        music.duckDecibels = -6f;
        music.duckAttack = 0.012f;
        music.duckHold = 0.2f;
        music.duckRelease = 0.16f;
        mixer.AddGroup(EffectsGroup).volume = 3f;
        var hits = mixer.AddGroup(HitsGroup);
        hits.volume = 1.5f;
        hits.ducks = music;
        var voices = mixer.AddGroup(VoicesGroup);
        voices.volume = 1.5f;
        mixer.AddGroup(PlayerVoiceGroup, voices);
        mixer.AddGroup(OpponentVoiceGroup, voices);
        mixer.AddGroup(UiGroup);
        return mixer;
    }

    // The emitter groups that are blows landing.
    static bool IsBlow(string group) => group is HitFlesh or HitClang or Punch or Kick;

    [RegistersContent]
    static void Register()
    {
        _ = MusicTracks; // the tracks exist now and build once the mix is heard
        Resources.Register("Mixer", BuildMixer());
        foreach (var (name, count) in Groups)
            for (int i = 0; i < count; i++)
            {
                string g = name; int k = i;
                Resources.Register<AudioClip>($"Audio/{g}/{k}", () => Clips(g)[k]);
            }
        foreach (var t in Music.Tracks)
        {
            string tn = t.Name;
            Resources.Register<AudioClip>($"Audio/Music/{tn}", () => Array.Find(MusicTracks, c => c.Name == tn)!);
        }
        Resources.Register<GameObject>("Audio/PlayerVoice", () => Template("PlayerVoice", go => AddVoiceBank(go, true)));
        Resources.Register<GameObject>("Audio/OpponentVoice", () => Template("OpponentVoice", go => AddVoiceBank(go, false)));
        Resources.Register<GameObject>("Audio/UI", () => Template("UISounds", go => AddUiBank(go)));
        Resources.Register<GameObject>("Audio/Swing", () => Template("Swing", go => AddSwingEmitter(go)));
        Resources.Register<GameObject>("Audio/CoinTick", () => Template("CoinTick", go => AddCoinTick(go)));
        Resources.Register<GameObject>("Audio/Music", () => Template("Music", go => AddMusic(go)));
    }

    static GameObject Template(string name, Action<GameObject> build)
    {
        var go = GameObject.CreateTemplate(name);
        build(go);
        return go;
    }

    static AudioSource Source(GameObject go, string group, float volume = 1f)
    {
        var s = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.volume = volume;
        s.spatialBlend = 0f;
        s.outputAudioMixerGroup = Group(group);
        return s;
    }

    static SoundContainer.Sound Entry(string id, int priority, float volume, float pitchRange, float delay, AudioClip[] clips) =>
        new() { id = id, priority = priority, volume = volume, pitch = 1f, pitchRange = pitchRange, delay = delay, clips = clips };

    /// <summary>A fighter's voice bank: "effort" (priority 0), "pain" (10) and "death" (100, never cut off).</summary>
    public static SoundContainer AddVoiceBank(GameObject go, bool player)
    {
        var source = Source(go, player ? PlayerVoiceGroup : OpponentVoiceGroup);
        var bank = go.AddComponent<SoundContainer>();
        bank.source = source;
        string p = player ? "Player" : "Opponent";
        bank.sounds.Add(Entry("effort", 0, 0.75f, 0.06f, 0.25f, Clips(p + "Effort")));
        bank.sounds.Add(Entry("pain", 10, 1f, 0.05f, 0.2f, Clips(p + "Pain")));
        bank.sounds.Add(Entry("death", 100, 1f, 0.03f, 1f, Clips(p + "Death")));
        return bank;
    }

    /// <summary>The UI bank: "click" and "cash" (a purchase is not cut off by a click).</summary>
    public static SoundContainer AddUiBank(GameObject go)
    {
        var source = Source(go, UiGroup);
        var bank = go.AddComponent<SoundContainer>();
        bank.source = source;
        bank.sounds.Add(Entry("click", 0, 0.7f, 0.04f, 0.03f, Clips(Click)));
        bank.sounds.Add(Entry("cash", 10, 0.9f, 0f, 0.2f, Clips(Cash)));
        return bank;
    }

    /// <summary>
    /// An emitter over one effect group (swing, hits, punches, kicks, footsteps). Play on awake
    /// acts when a template built with it is copied (an effect that sounds when spawned).
    /// </summary>
    public static SoundEmitter AddEmitter(GameObject go, string group, Vector2 pitchRange, float volume = 1f, bool playOnAwake = false)
    {
        var source = Source(go, IsBlow(group) ? HitsGroup : EffectsGroup, volume);
        var e = go.AddComponent<SoundEmitter>();
        e.source = source;
        e.clips = Clips(group);
        e.pitchRange = pitchRange;
        e.playOnAwake = playOnAwake;
        return e;
    }

    /// <summary>The sword swing: a whoosh at a pitch from 0.9 to 1.15.</summary>
    public static SoundEmitter AddSwingEmitter(GameObject go) => AddEmitter(go, Swing, new Vector2(0.9f, 1.15f), 0.8f);

    /// <summary>The end screen's coin count-up: a run of ticks a little over a second long.</summary>
    public static AudioSource AddCoinTick(GameObject go)
    {
        var s = Source(go, UiGroup, 0.8f);
        s.clip = Clips(CoinCount)[0];
        return s;
    }

    /// <summary>The music player over every track; in slow motion the music slows and muffles with the clock.</summary>
    public static MusicManager AddMusic(GameObject go)
    {
        var s = Source(go, MusicGroup, 1f);
        var m = go.AddComponent<MusicManager>();
        m.source = s;
        m.music = MusicTracks;
        var follow = go.AddComponent<MusicFollowsTimeScale>();
        follow.source = s;
        follow.filter = go.AddComponent<AudioLowPassFilter>();
        return m;
    }
}
