/*
 * Checks the game's sound content in two ways. The clip tests measure raw samples without playing
 * them: peak, energy per 20 ms window, share of a frequency band, pitch, loudness and the loop
 * point. The level and ducking tests start real sources instead, and read the result from a
 * capturing output or from the music group's duck curve. Content has to be registered first,
 * because templates, voice banks and the mixer are fetched by resource path; the level test
 * restarts the runtime and registers again for every measurement.
 */
using System.Numerics;
using Engine;
using Fendrel.Content;
using Fendrel.Content.Audio;
using Tarnwick.GameKit;

namespace Game.Tests.Audio;

public class AudioContentTests : AudioTestBase
{
    sealed class PeakOutput : IAudioOutput
    {
        /// <summary>
        /// Only ever rises and is not reset, so each measurement needs a new PeakOutput.
        /// </summary>
        public float peak;
        public string Name => "peak";
        public bool IsNull => true;
        public void Write(ReadOnlySpan<float> s) { foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v)); }
        public void Dispose() { }
    }

    /// <summary>
    /// xUnit constructs the class anew for each test case, so registration runs before every one of
    /// them.
    /// </summary>
    public AudioContentTests()
    {
        ContentRegistry.RegisterAll();
    }

    /// <summary>
    /// Largest absolute sample, so negative swings count too; an empty span gives 0.
    /// </summary>
    static float Peak(ReadOnlySpan<float> x)
    {
        float m = 0f;
        foreach (var v in x) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    /// <summary>
    /// Looked up on each access rather than cached, so after a Restart and a new registration it
    /// follows what is registered then.
    /// </summary>
    static AudioMixer Mixer => Resources.Load<AudioMixer>("Mixer")!;

    [Fact]
    public void EveryEffectGroupHasDistinctAudibleCleanVariations()
    {
        foreach (var (name, count) in AudioContent.Groups)
        {
            var clips = AudioContent.Clips(name);
            Assert.Equal(count, clips.Length);
            foreach (var c in clips)
            {
                var d = c.Data;
                // The floor makes a variation audible and the ceiling keeps it short of full
                // scale. An empty clip fails here with a peak of 0, before d[^1] is read.
                Assert.InRange(Peak(d), 0.3f, 0.96f);
                Assert.True(MathF.Abs(d[^1]) < 1e-3f, $"{c.Name} ends with a click");
                // The last part of the resource path is the variation's index in Clips, and both
                // routes must give the same instance.
                Assert.Same(c, Resources.Load<AudioClip>($"Audio/{name}/{Array.IndexOf(clips, c)}"));
            }
            for (int i = 1; i < clips.Length; i++) Assert.False(clips[0].Data.SequenceEqual(clips[i].Data), name);
        }
        // The same argument must give an equal result, so building a swing may not depend on
        // shared random state.
        Assert.Equal(Sfx.Swing(2), Sfx.Swing(2));
    }

    [Theory]
    [InlineData(AudioContent.HitFlesh)]
    [InlineData(AudioContent.HitClang)]
    [InlineData(AudioContent.Punch)]
    [InlineData(AudioContent.Kick)]
    public void BlowsAndClangsCarryAThirdOfTheirEnergyBetweenTwoAndEightKilohertz(string group)
    {
        // The crack that makes a blow read over the music; a thump alone sounds muffled.
        foreach (var c in AudioContent.Clips(group))
            Assert.True(MixMeasure.BandShare(c.Data, c.Frequency, 2000f, 8000f) >= 0.3f, c.Name);
    }

    /// <summary>
    /// Sums the squared samples in consecutive 20 ms windows and looks at where the largest sum
    /// falls. With 20 windows the loudest must have an index from 5 to 15, and the first and last
    /// must each hold under a tenth of its energy, which is 10 dB down.
    /// </summary>
    [Fact]
    public void SwingsWhooshSwellingToTheBladesPassAndFallingAway()
    {
        foreach (var c in AudioContent.Clips(AudioContent.Swing))
        {
            var d = c.Data;
            int window = c.Frequency / 50, loudest = 0;
            double best = 0;
            var levels = new List<double>();
            // A remainder shorter than one window is left out, so the last level also covers a
            // full 20 ms.
            for (int at = 0; at + window <= d.Length; at += window)
            {
                double e = 0;
                for (int i = at; i < at + window; i++) e += d[i] * (double)d[i];
                levels.Add(e);
                if (e > best) { best = e; loudest = levels.Count - 1; }
            }
            // Loudest in the middle, quiet at both ends: air rushing past, not a hit.
            Assert.InRange(loudest, levels.Count / 4, levels.Count * 3 / 4);
            Assert.True(levels[0] < best / 10 && levels[^1] < best / 10, c.Name);
            Assert.True(MixMeasure.BandShare(d, c.Frequency, 2000f, 8000f) >= 0.15f, c.Name);
        }
    }

    [Theory]
    [InlineData("Audio/PlayerVoice", "Player")]
    [InlineData("Audio/OpponentVoice", "Opponent")]
    public void VoiceBanksHoldEffortPainAndDeathInTheirOwnVoice(string path, string who)
    {
        var bank = EngineObject.Instantiate(Resources.Load<GameObject>(path)!).GetComponent<SoundContainer>()!;
        // The order matters as well as the names: the assertions below pick the sounds by
        // position, with death at index 2.
        Assert.Equal(["effort", "pain", "death"], bank.Sounds.Select(s => s.ID));
        Assert.Same(AudioContent.Clips(who + "Death")[0], bank.Sounds[2].Clips[0]);
        Assert.True(bank.Sounds[2].Priority > bank.Sounds[1].Priority && bank.Sounds[1].Priority > bank.Sounds[0].Priority);
        Assert.Equal($"Master/{AudioContent.VoicesGroup}/{who}", bank.source!.outputAudioMixerGroup!.Path);
    }

    // The fundamental of a voiced clip, by autocorrelation over its middle, in Hz.
    static float Fundamental(AudioClip clip)
    {
        var d = clip.Data;
        int from = d.Length * 3 / 10, length = d.Length * 3 / 10, rate = clip.Frequency;
        // These lags limit the answer to roughly 50 to 400 Hz. At 44100 Hz they run from 110 to
        // 882 samples, and a best lag of 220 gives about 200 Hz.
        int minLag = rate / 400, maxLag = rate / 50, bestLag = minLag;
        double best = double.MinValue;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0;
            // The furthest read is at 60% of the clip plus maxLag, so a clip must last at least
            // about 50 ms to stay in bounds.
            for (int i = from; i < from + length; i++) sum += d[i] * (double)d[i + lag];
            // The strict comparison keeps the shortest lag on a tie, and so the higher pitch.
            if (sum > best) { best = sum; bestLag = lag; }
        }
        return rate / (float)bestLag;
    }

    [Theory]
    [InlineData("Effort")]
    [InlineData("Pain")]
    [InlineData("Death")]
    public void ThePlayerAndTheOpponentSoundLikeTwoPeople(string kind)
    {
        var player = AudioContent.Clips("Player" + kind);
        var opponent = AudioContent.Clips("Opponent" + kind);
        Assert.False(player[0].Data.SequenceEqual(opponent[0].Data));
        // The player's voice sits well above the opponent's: more than three semitones apart.
        float Median(AudioClip[] clips) => clips.Select(Fundamental).Order().ElementAt(clips.Length / 2);
        // Three semitones are a ratio of 2^(3/12), about 1.189. Comparing medians keeps one badly
        // estimated clip from deciding the result.
        Assert.True(Median(player) > 1.19f * Median(opponent), $"{Median(player)} Hz against {Median(opponent)} Hz");
    }

    [Fact]
    public void UiBankAndTemplatesAreRegistered()
    {
        var ui = EngineObject.Instantiate(Resources.Load<GameObject>("Audio/UI")!).GetComponent<SoundContainer>()!;
        Assert.Equal(["click", "cash"], ui.Sounds.Select(s => s.ID));
        Assert.NotNull(Resources.Load<GameObject>("Audio/Swing")!.GetComponent<SoundEmitter>());
        Assert.NotNull(Resources.Load<GameObject>("Audio/CoinTick")!.GetComponent<AudioSource>()!.clip);
        Assert.True(Mixer.GetFloat("volume", out _));
    }

    [Fact]
    public void AtLeastThreeMusicTracksOfAMinuteThatLoopWithoutASeam()
    {
        var tracks = Resources.Load<GameObject>("Audio/Music")!.GetComponent<MusicManager>()!.music;
        Assert.True(tracks.Length >= 3);
        foreach (var t in tracks)
        {
            Assert.True(t.Length >= 60f, t.Name);
            var d = t.Data;
            // The step from the last sample to the first is one like any other in the track.
            var steps = new float[d.Length - 1];
            for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(d[i + 1] - d[i]);
            // Sorted ascending so that index 0.99 * Length is the 99th percentile: of 1000 steps,
            // only 9 lie beyond it. The loop point may therefore be as steep as the track's own
            // sharp steps, but not steeper than nearly all of them.
            Array.Sort(steps);
            Assert.True(MathF.Abs(d[0] - d[^1]) <= steps[(int)(0.99 * steps.Length)], $"{t.Name} jumps at the loop point");
            int window = t.Frequency * 5;
            for (int at = 0; at + window <= d.Length; at += window)
                Assert.True(Peak(d.Slice(at, window)) > 0.1f, $"{t.Name} goes quiet at {at / t.Frequency} s");
        }
    }

    [Fact]
    public void TheMusicIsBrightAndEvenEnoughToSitUnderAFight()
    {
        foreach (var t in AudioContent.MusicTracks)
        {
            var d = t.Data;
            var (median, above) = MixMeasure.Brightness(d, t.Frequency);
            Assert.True(median > 700f, $"{t.Name}: median {median} Hz");
            Assert.True(above >= 0.03f, $"{t.Name}: {above:P1} above 4 kHz");
            // Its peaks stand no more than 13 dB over its loudness, and its accents rise no more
            // than 8 dB over the half-second before them: no drum pokes out like a blow.
            Assert.True(MixMeasure.PeakDb(d) - MixMeasure.Lufs(d, t.Frequency) < 13f, t.Name);
            var accents = StemMeasure.AccentRises(StemMeasure.Levels(d, t.Frequency));
            // Reading the 90th percentile by index relies on AccentRises returning its values in
            // ascending order; about a tenth of the accents may rise further.
            Assert.True(accents[(int)(0.9 * accents.Count)] <= 8f, $"{t.Name}: accents rise {accents[(int)(0.9 * accents.Count)]:0.0} dB");
        }
    }

    // Every kind of source the game's content makes, built from its template or helper.
    public static TheoryData<string> Sources => new() { "Audio/PlayerVoice", "Audio/OpponentVoice", "Audio/UI", "Audio/Swing", "Audio/CoinTick", "Audio/Music", AudioContent.HitFlesh, AudioContent.Footstep };

    /// <summary>
    /// Builds the source at once but leaves starting it to the returned action, so the caller can
    /// tick in between. Names under "Audio/" are templates to instantiate; any other name is an
    /// effect group that gets its own emitter.
    /// </summary>
    static Action Starter(string what)
    {
        if (!what.StartsWith("Audio/"))
        {
            var e = AudioContent.AddEmitter(new GameObject(what), what, new Vector2(1f, 1f));
            return e.Play;
        }
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(what)!);
        // Plays the bank's last sound, which is death for the voices and cash for the UI.
        if (go.GetComponent<SoundContainer>() is { } bank) return () => bank.PlaySound(bank.Sounds[^1].ID, 1f, 1f);
        if (go.GetComponent<SoundEmitter>() is { } emitter) return emitter.Play;
        if (go.GetComponent<MusicManager>() != null) return () => { };   // it starts by itself
        var source = go.GetComponent<AudioSource>()!;
        return source.Play;
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void TheSoundSettingsLevelReachesEverySoundTheGameMakes(string what)
    {
        // Replays the same sound from a fresh runtime with only the volume changed, so two peaks
        // can be compared as a ratio.
        float PeakAt(float decibels)
        {
            Restart();
            Application.IsHeadless = true;   // the music waits for its samples, as in a recorded run
            ContentRegistry.RegisterAll();
            // Seeded before the source is built and ticked, since either may draw random numbers.
            Engine.Random.InitState(7);   // the same track, clip and pitch every time
            var sink = new PeakOutput();
            AudioSystem.Current.SetOutput(sink);
            Mixer.SetFloat("volume", decibels);
            var start = Starter(what);
            Tick();
            start();
            Tick(60);
            return sink.peak;
        }
        // Low enough that the mixer's limiter never acts: only the level may change the sound.
        float reference = PeakAt(-20f);
        // Also keeps the division below from running on silence.
        Assert.True(reference > 0.005f, $"{what} made no sound");
        // A drop of 3 dB scales the amplitude by 10^(-3/20), about 0.7079. A source that bypassed
        // the setting would give 1.
        Assert.Equal(0.7079f, PeakAt(-23f) / reference, 2);
        // Plain decibel arithmetic would still leave a factor of 0.0001 at -80 dB, so an exact
        // zero requires that level to act as a mute.
        Assert.Equal(0f, PeakAt(-80f));
    }

    public static TheoryData<string, bool> DuckingSounds => new()
    {
        { AudioContent.HitFlesh, true }, { AudioContent.HitClang, true }, { AudioContent.Punch, true }, { AudioContent.Kick, true },
        { AudioContent.Swing, false }, { AudioContent.Footstep, false },
    };

    [Theory]
    [MemberData(nameof(DuckingSounds))]
    public void EveryBlowDucksTheMusicBySixDecibelsForAboutAThirdOfASecond(string group, bool ducks)
    {
        var music = Mixer.Groups.Single(g => g.name == AudioContent.MusicGroup);
        var sys = AudioSystem.Current;
        var emitter = AudioContent.AddEmitter(new GameObject(group), group, new Vector2(1f, 1f));
        Tick(10);
        // Taken just before Play, so the times passed to At count from the blow.
        long start = sys.Mixer.SamplesMixed;
        emitter.Play();
        // Asks for the duck at a future sample position. Nothing ticks after Play, so the whole
        // curve must already be known when Play returns.
        float At(float seconds) => music.DuckDecibelsAt(start + (long)(seconds * sys.SampleRate));
        if (!ducks)
        {
            // 0.1 s lies between the two points where a blow is expected to hold the music at -6
            // dB.
            Assert.Equal(0f, At(0.1f));
            return;
        }
        Assert.Equal(-6f, At(0.05f), 1);
        Assert.Equal(-6f, At(0.2f), 1);
        // Partway back up: the open range allows any gradual release that is neither still at full
        // depth nor finished by 0.3 s.
        Assert.InRange(At(0.3f), -5f, -0.5f);
        Assert.Equal(0f, At(0.4f));
    }
}
