using Engine;
using Fendrel.Content.Audio;
using Game.Tests.Desktop;
using Tarnwick.GameKit;

namespace Game.Tests.Audio;

/// <summary>
/// One seeded headless stretch of the real game (two whole fights against real opponents) recorded
/// once as the whole mix and once per stem, each with every other mixer group silenced. A
/// seeded run replays exactly, so every stem holds the same blows at the same samples.
/// </summary>
public sealed class FightStems : IDisposable
{
    public const string Mix = "mix", Music = "music", MusicUnducked = "music-unducked", Hits = "hits", Effects = "effects",
        PlayerVoice = "player-voice", OpponentVoice = "opponent-voice";

    readonly string dir = TempFolder.Create("fendrel-stems");
    readonly Dictionary<string, float[]> stems = new();

    public int Rate { get; private set; }

    /// <summary>The finishes' slow motion, in seconds of the recording.</summary>
    public List<(float from, float to)> SlowMotion { get; private set; } = new();

    /// <summary>What the game did in each recording (state changes and their times): the same for every stem.</summary>
    public Dictionary<string, string> Traces { get; } = new();

    public FightStems()
    {
        Render(Mix, null, _ => { });
        Render(Music, AudioContent.MusicGroup, _ => { });
        Render(MusicUnducked, AudioContent.MusicGroup, m => Group(m, AudioContent.MusicGroup).duckDecibels = 0f);
        Render(Hits, AudioContent.HitsGroup, _ => { });
        Render(Effects, AudioContent.EffectsGroup, _ => { });
        Render(PlayerVoice, AudioContent.PlayerVoiceGroup, _ => { });
        Render(OpponentVoice, AudioContent.OpponentVoiceGroup, _ => { });
        Runtime.Reset();
    }

    public float[] this[string stem] => stems[stem];

    // True when group is outer or one of the groups on the way down from it.
    static bool Holds(AudioMixerGroup outer, AudioMixerGroup group)
    {
        for (var g = group; g != null; g = g.parent) if (g == outer) return true;
        return false;
    }

    static AudioMixerGroup Group(AudioMixer m, string name) => m.Groups.Single(g => g.name == name);

    void Render(string stem, string? solo, Action<AudioMixer> adjust)
    {
        Runtime.Reset();
        Application.IsHeadless = true;
        Application.PersistentDataPath = Path.Combine(dir, stem);   // each recording starts from no save
        Directory.CreateDirectory(Application.PersistentDataPath);
        GameSceneTestBase.StartGame();
        var mixer = Resources.Load<AudioMixer>("Mixer")!;
        if (solo != null)
        {
            var kept = Group(mixer, solo);
            foreach (var g in mixer.Groups)
                if (!Holds(g, kept) && !Holds(kept, g)) g.volume = AudioMixer.MinDecibels;
        }
        adjust(mixer);
        Engine.Random.InitState(1);
        string wav = Path.Combine(dir, stem + ".wav");
        AudioSystem.StartCapture(wav);
        GameController.LevelIndex = 2;   // past the tutorial: real opponents
        var player = Runtime.AddSystem(new StandInPlayer());
        GameSceneTestBase.BuildGameScene();
        // Two whole fights, their slow-motion finishes and a second after (two minutes at most).
        for (int frame = 0; frame < 120 * 60 && player.slowMotion.Count < 2; frame++) Runtime.Tick(1f / 60f);
        for (int frame = 0; frame < 60; frame++) Runtime.Tick(1f / 60f);
        AudioSystem.StopCapture();
        var (x, rate) = MixMeasure.ReadWav(wav);
        stems[stem] = x;
        Rate = rate;
        SlowMotion = player.slowMotion;
        Traces[stem] = player.trace.ToString();
    }

    public void Dispose() => TempFolder.Delete(dir);
}
