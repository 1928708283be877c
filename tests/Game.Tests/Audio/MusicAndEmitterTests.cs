/*
 * Exercises music playback, sound emitters and one-off sounds by building the objects, stepping
 * simulated frames with Tick and reading the audio sources. Tick runs 60 frames to a second, so
 * frame counts stand for playing time: 25 frames are about 0.42 s. The music tests share one live
 * manager, reached through static calls, so a second one can exist only after the first is
 * destroyed. The last two tests run the game's own music setup and change the time scale to see
 * how pitch and low-pass filter respond.
 */
using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.Audio;

public class MusicAndEmitterTests : AudioTestBase
{
    /// <summary>
    /// Sets the source and tracks on a template and returns the manager of the instantiated copy,
    /// so the fields are in place before the copy runs. Tests must read the source through the
    /// returned manager, because the template's own source is a different object.
    /// </summary>
    static MusicManager NewManager(params AudioClip[] tracks)
    {
        var go = GameObject.CreateTemplate("music");
        var src = go.AddComponent<AudioSource>();
        var m = go.AddComponent<MusicManager>();
        m.source = src;
        m.music = tracks;
        return EngineObject.Instantiate(go).GetComponent<MusicManager>()!;
    }

    static AudioClip[] Tracks(int n, float seconds = 10f) =>
        Enumerable.Range(0, n).Select(i => Clip($"t{i}", seconds)).ToArray();

    [Fact]
    public void AutomaticPicksNeverRepeatAndSpreadEvenlyOverTheOthers()
    {
        // The fixed seed makes the 3000 draws repeatable, so the share limits below give the same
        // verdict on each run.
        Engine.Random.InitState(1234);
        var tracks = Tracks(3);
        var m = NewManager(tracks);
        Tick();
        // Rows are the track left and columns the track picked; the diagonal stays zero because a
        // repeat fails the test first.
        var counts = new int[3, 3];
        int prev = Array.IndexOf(tracks, m.source!.clip);
        for (int i = 0; i < 3000; i++)
        {
            m.Shuffle();
            int now = Array.IndexOf(tracks, m.source.clip);
            Assert.NotEqual(prev, now);
            counts[prev, now]++;
            prev = now;
        }
        for (int a = 0; a < 3; a++)
        {
            int total = 0;
            for (int b = 0; b < 3; b++) total += counts[a, b];
            // With three tracks an even pick gives each of the two others half of a row. A row
            // holds about 1000 draws, so chance moves a share by some 0.016, and the limits lie
            // nearly four times that from 0.5.
            for (int b = 0; b < 3; b++)
                if (a != b) Assert.InRange(counts[a, b] / (double)total, 0.44, 0.56);
        }
    }

    [Fact]
    public void PlayIndexStartsThatTrackAndTheNextPickAvoidsIt()
    {
        var tracks = Tracks(3, seconds: 0.5f);
        NewManager(tracks);
        Tick();
        // Twenty rounds make luck an unlikely pass: a pick that ignored the current track would
        // miss track 2 every time with a chance of (2/3)^20, about 0.0003.
        for (int round = 0; round < 20; round++)
        {
            MusicManager.Play(2);
            var m = MusicManager.Instance()!;
            Assert.Same(tracks[2], m.source!.clip);
            Assert.True(m.source.IsPlaying);
            Tick(25);   // past 0.4 s: the automatic switch
            Assert.NotSame(tracks[2], m.source.clip);
        }
    }

    [Fact]
    public void OneManagerSurvivesSceneLoadsAndKeepsItsTrackPlaying()
    {
        var tracks = Tracks(3);
        // The second scene brings its own manager with its own clips, so finding the old manager
        // and clip after the load shows that the newcomer gave way.
        int second = SceneManager.Register("second", () => NewManager(Tracks(3)));
        int first = SceneManager.Register("first", () => NewManager(tracks));
        SceneManager.LoadScene(first);
        Tick();
        var m = MusicManager.Instance()!;
        var clip = m.source!.clip;
        Tick(30);
        float t = m.source.Time;
        SceneManager.LoadScene(second);
        Tick(2);
        Assert.Same(m, MusicManager.Instance());
        Assert.Same(clip, m.source.clip);
        Assert.True(m.source.IsPlaying);
        // A position beyond the one read before the load proves the track went on playing; the
        // same clip started afresh would be only about two frames in.
        Assert.True(m.source.Time > t);
        Assert.Single(EngineObject.FindObjectsOfType<MusicManager>());
    }

    [Fact]
    public void ATrackShorterThanTheMarginSwitchesOnItsFirstFrame()
    {
        // The half-second track in the test above is left once 0.4 s have passed, so a clip of
        // 0.05 s is inside that margin from the start and a single frame must already move on to
        // the long one.
        var tracks = new[] { Clip("short", 0.05f), Clip("long", 10f) };
        Engine.Random.Override = new ScriptedRandom(0, 1);
        var m = NewManager(tracks);
        Tick();
        Assert.Same(tracks[1], m.source!.clip);
    }

    [Fact]
    public void ASingleTrackRepeatsAndNoTracksIsSilent()
    {
        var one = NewManager(Clip("only", 0.3f));
        // Twenty frames are 0.33 s, just past the end of the 0.3 s clip, so a source still playing
        // must have started it again.
        Tick(20);
        Assert.True(one.source!.IsPlaying);
        Assert.Same(one.music[0], one.source.clip);
        // The first manager has to be gone at once, or the empty one made next would be the
        // duplicate that gives way.
        EngineObject.DestroyImmediate(one.GameObject);
        var none = NewManager();
        Tick(3);
        Assert.False(none.source!.IsPlaying);
    }

    [Fact]
    public void EmitterRestartsWithARandomClipAndPitchInRange()
    {
        var go = new GameObject("swing");
        var src = go.AddComponent<AudioSource>();
        var e = go.AddComponent<SoundEmitter>();
        e.source = src;
        e.clips = [Clip("a", 1f), Clip("b", 1f)];
        e.pitchRange = new Vector2(0.9f, 1.2f);
        var seen = new HashSet<AudioClip>();
        // A hundred picks from two clips make it practically impossible to miss one by chance. The
        // tick after each play moves the position off zero, so the zero read in the next pass
        // proves a restart.
        for (int i = 0; i < 100; i++)
        {
            e.Play();
            Assert.True(src.IsPlaying);
            Assert.Equal(0f, src.Time);
            Assert.InRange(src.pitch, 0.9f, 1.2f);
            seen.Add(src.clip!);
            Tick();
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void EmitterTemplateWithPlayOnAwakePlaysWhenCreated()
    {
        var t = GameObject.CreateTemplate("hit");
        var src = t.AddComponent<AudioSource>();
        var e = t.AddComponent<SoundEmitter>();
        e.source = src;
        e.clips = [Clip("a", 1f)];
        e.playOnAwake = true;
        var copy = EngineObject.Instantiate(t);
        Assert.True(copy.GetComponent<AudioSource>()!.IsPlaying);
        // The template's own source stays silent although the flag is set on it; the copy plays
        // through its own source, not the one assigned above.
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void PlayAudioMakesAFlatTemporarySourceThatRemovesItself()
    {
        var clip = Clip("boom", 0.5f);
        Utils.PlayAudio(clip, 0.4f, 1.3f);
        var go = GameObject.Find("boom_source")!;
        var s = go.GetComponent<AudioSource>()!;
        Assert.True(s.IsPlaying);
        Assert.Equal((0.4f, 1.3f, 0f), (s.volume, s.pitch, s.spatialBlend));
        Assert.Same(clip, s.clip);
        Assert.Null(s.outputAudioMixerGroup);
        // At pitch 1.3 the half-second clip is over after about 0.38 s, yet the object must still
        // exist after 80 frames (1.33 s) and be gone after 95 (1.58 s).
        Tick(80);
        Assert.True(go);
        Tick(15);
        // A destroyed engine object converts to false while the C# reference is still set, so this
        // checks the object's life, not the variable.
        Assert.False(go);
    }

    // The game's music player, as content builds it, over short tracks.
    static (MusicManager manager, Fendrel.Content.Audio.MusicFollowsTimeScale follow, AudioLowPassFilter filter) GameMusic()
    {
        // The built-in tracks are replaced on the template before it is copied. Two clips of 30 s
        // outlast the roughly two seconds these tests play, so no track switch disturbs the
        // position or pitch being read.
        var template = GameObject.CreateTemplate("music");
        var m = Fendrel.Content.Audio.AudioContent.AddMusic(template);
        m.music = Tracks(2, seconds: 30f);
        var copy = EngineObject.Instantiate(template);
        return (copy.GetComponent<MusicManager>()!, copy.GetComponent<Fendrel.Content.Audio.MusicFollowsTimeScale>()!, copy.GetComponent<AudioLowPassFilter>()!);
    }

    // Frames as the slow-motion finish runs them: the time scale set anew each frame.
    static void TickAt(float timeScale, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Time.TimeScale = timeScale;
            Tick();
        }
        // The scale returns to normal only after the last frame, so the assertions that follow see
        // what the components did at the requested scale.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void InTheSlowMotionFinishTheMusicSlowsAndMufflesThenComesBack()
    {
        var (m, _, filter) = GameMusic();
        Tick();
        Assert.Equal(1f, m.source!.pitch);
        Assert.False(filter.IsFiltering);

        TickAt(0.1f, 60);
        // The pitch settles well above the time scale of 0.1: the music slows by about a quarter
        // and doesn't follow the game down to a tenth.
        Assert.InRange(m.source.pitch, 0.72f, 0.8f);
        Assert.True(filter.IsFiltering);
        Assert.InRange(filter.cutoffFrequency, 450f, 1000f);
        float slowPosition = m.source.Time;
        Assert.InRange(slowPosition, 0.75f, 0.85f);   // a second of real time played about 0.8 s of music

        TickAt(1f, 60);
        Assert.Equal(1f, m.source.pitch);
        Assert.False(filter.IsFiltering);
        Assert.True(m.source.IsPlaying);
    }

    [Fact]
    public void APausedGameHoldsTheMusicAsItWasInsteadOfSlowingIt()
    {
        var (m, follow, filter) = GameMusic();
        Tick(10);
        // Both the listener pause and a zero time scale are set. A scale of zero would otherwise
        // look like the deepest slow motion, and the test demands that pitch, followed scale and
        // filter stay untouched.
        AudioListener.Pause = true;
        TickAt(0f, 60);
        Assert.Equal(1f, m.source!.pitch);
        Assert.Equal(1f, follow.Followed);
        Assert.False(filter.IsFiltering);
    }
}
