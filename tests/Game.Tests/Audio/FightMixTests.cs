using Fendrel.Content.Audio;
using Engine;
using Fendrel;
using Game.Tests.Desktop;
using Tarnwick.GameKit;

namespace Game.Tests.Audio;

/// <summary>
/// Two seeded headless fights of the real game, recorded as --audio-out records it: fights
/// against real opponents, fought by a simple stand-in player through the keys.
/// </summary>
public class FightMixTests(Xunit.Abstractions.ITestOutputHelper output) : GameSceneTestBase
{
    [Fact]
    public void ASeededFightIsLoudBrightAndNeverClips()
    {
        Application.IsHeadless = true;
        Engine.Random.InitState(1);
        string wav = Path.Combine(DataDir, "fight.wav");
        AudioSystem.StartCapture(wav);
        GameController.LevelIndex = 2;   // past the tutorial: real opponents
        var player = Runtime.AddSystem(new StandInPlayer());
        BuildGameScene();
        // Two whole fights or two minutes, whichever comes first: fight lengths follow the bodies' tuning.
        for (int frame = 0; frame < 120 * 60 && player.finishes < 2; frame++) Tick();
        Tick(60);
        AudioSystem.StopCapture();
        Assert.True(player.finishes >= 2, $"{player.finishes} fights finished: {player.trace}");

        var (all, rate) = MixMeasure.ReadWav(wav);
        var mix = all.AsSpan(5 * rate);   // past the first screen
        float loudness = MixMeasure.Lufs(mix, rate);
        var (median, above4k) = MixMeasure.Brightness(mix, rate);
        string figures = $"{loudness:0.0} LUFS, peak {MixMeasure.PeakDb(mix):0.00} dBFS, median {median:0} Hz, {above4k:P1} above 4 kHz";
        output.WriteLine($"{figures}; fights: {player.trace}");
        Assert.InRange(loudness, -18f, -14f);
        Assert.True(MixMeasure.PeakDb(mix) < -1f, figures);
        Assert.Equal(0, MixMeasure.Clipped(mix));
        Assert.True(median > 700f, figures);
        Assert.True(above4k >= 0.05f, figures);
    }

    [Fact]
    public void EverySoundInAFightHasItsOwnGroupUnderTheMaster()
    {
        // A source on the master itself escapes its group's level (and, in a recording, its stem).
        GameController.LevelIndex = 2;
        Runtime.AddSystem(new StandInPlayer());
        BuildGameScene();
        for (int frame = 0; frame < 600 && Actor.Enemy == null; frame++) Tick();
        Tick(60);
        var sources = Runtime.AllLiveObjects().SelectMany(go => go.GetComponents<AudioSource>()).ToList();
        Assert.Contains(sources, s => s.outputAudioMixerGroup?.name == AudioContent.OpponentVoiceGroup);
        foreach (var s in sources)
            Assert.True(s.outputAudioMixerGroup?.parent != null, $"{s.GameObject.Name} plays on {s.outputAudioMixerGroup?.Path ?? "no group"}");
    }
}
