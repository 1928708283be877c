using Engine;
using Fendrel.Content;
using Fendrel.Content.Audio;
using Tarnwick.GameKit;

namespace Game.Tests.Audio;

public class AudioContentTests : AudioTestBase
{
    sealed class PeakOutput : IAudioOutput
    {
        public float peak;
        public string Name => "peak";
        public bool IsNull => true;
        public void Write(ReadOnlySpan<float> s) { foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v)); }
        public void Dispose() { }
    }

    public AudioContentTests()
    {
        ContentRegistry.RegisterAll();
    }

    static float Peak(ReadOnlySpan<float> x)
    {
        float m = 0f;
        foreach (var v in x) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    [Fact]
    public void Every_effect_group_has_distinct_audible_clean_variations()
    {
        foreach (var (name, count) in AudioContent.Groups)
        {
            var clips = AudioContent.Clips(name);
            Assert.Equal(count, clips.Length);
            foreach (var c in clips)
            {
                var d = c.Data;
                Assert.InRange(Peak(d), 0.3f, 0.96f);
                Assert.True(MathF.Abs(d[^1]) < 1e-3f, $"{c.Name} ends with a click");
                Assert.Same(c, Resources.Load<AudioClip>($"Audio/{name}/{Array.IndexOf(clips, c)}"));
            }
            for (int i = 1; i < clips.Length; i++) Assert.False(clips[0].Data.SequenceEqual(clips[i].Data), name);
        }
        Assert.Equal(Sfx.Swing(2), Sfx.Swing(2));
    }

    [Theory]
    [InlineData("Audio/PlayerVoice", "Player")]
    [InlineData("Audio/OpponentVoice", "Opponent")]
    public void Voice_banks_hold_effort_pain_and_death_in_their_own_voice(string path, string who)
    {
        var bank = EngineObject.Instantiate(Resources.Load<GameObject>(path)!).GetComponent<SoundContainer>()!;
        Assert.Equal(["effort", "pain", "death"], bank.Sounds.Select(s => s.ID));
        Assert.Same(AudioContent.Clips(who + "Death")[0], bank.Sounds[2].Clips[0]);
        Assert.True(bank.Sounds[2].Priority > bank.Sounds[1].Priority && bank.Sounds[1].Priority > bank.Sounds[0].Priority);
        Assert.Same(Resources.Load<AudioMixer>("Mixer")!.Master, bank.source!.outputAudioMixerGroup);
    }

    [Fact]
    public void The_two_voices_differ()
    {
        Assert.False(AudioContent.Clips(AudioContent.PlayerPain)[0].Data.SequenceEqual(AudioContent.Clips(AudioContent.OpponentPain)[0].Data));
    }

    [Fact]
    public void Ui_bank_and_templates_are_registered()
    {
        var ui = EngineObject.Instantiate(Resources.Load<GameObject>("Audio/UI")!).GetComponent<SoundContainer>()!;
        Assert.Equal(["click", "cash"], ui.Sounds.Select(s => s.ID));
        Assert.NotNull(Resources.Load<GameObject>("Audio/Swing")!.GetComponent<SoundEmitter>());
        Assert.NotNull(Resources.Load<GameObject>("Audio/CoinTick")!.GetComponent<AudioSource>()!.clip);
        Assert.True(Resources.Load<AudioMixer>("Mixer")!.GetFloat("volume", out _));
    }

    [Fact]
    public void At_least_three_music_tracks_of_a_minute_that_loop_without_a_seam()
    {
        var tracks = Resources.Load<GameObject>("Audio/Music")!.GetComponent<MusicManager>()!.music;
        Assert.True(tracks.Length >= 3);
        foreach (var t in tracks)
        {
            Assert.True(t.Length >= 60f, t.Name);
            var d = t.Data;
            Assert.True(MathF.Abs(d[0] - d[^1]) < 0.02f, $"{t.Name} jumps at the loop point");
            int window = t.Frequency * 5;
            for (int at = 0; at + window <= d.Length; at += window)
                Assert.True(Peak(d.Slice(at, window)) > 0.1f, $"{t.Name} goes quiet at {at / t.Frequency} s");
        }
    }

    [Theory]
    [InlineData(-3f, 0.7079f)]
    [InlineData(-80f, 0f)]
    public void The_mixer_level_scales_everything_routed_to_it(float decibels, float gain)
    {
        var sink = new PeakOutput();
        AudioSystem.Current.SetOutput(sink);
        Resources.Load<AudioMixer>("Mixer")!.SetFloat("volume", decibels);
        var ui = EngineObject.Instantiate(Resources.Load<GameObject>("Audio/UI")!).GetComponent<SoundContainer>()!;
        ui.PlaySound("cash", 1f);
        Tick(60);
        float expected = Peak(ui.source!.clip!.Data) * ui.Sounds[1].Volume * gain;
        Assert.Equal(expected, sink.peak, 2);
    }
}
