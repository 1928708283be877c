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
    /// <summary>Presses play, closes in on the opponent and strikes with the number keys.</summary>
    sealed class StandInPlayer : EngineSystem
    {
        public override int Order => 2000;
        public int finishes;
        public System.Text.StringBuilder trace = new();
        float wait;
        Key held = Key.None;
        int holdFrames;
        GameStates last;

        public override void FrameEnd()
        {
            var state = GameController.GameState;
            if (state != last && state is GameStates.Won or GameStates.Lost) finishes++;
            if (state != last) trace.Append($"{Time.UnscaledTime:0.0}:{state} ");
            last = state;
            if (held != Key.None && --holdFrames <= 0) { Input.ScriptKey(held, false); held = Key.None; }
            if ((wait -= Time.UnscaledDeltaTime) > 0f || held != Key.None) return;
            var ui = GameUI.Instance;
            if (ui == null) return;
            if (ui.firstLaunch != null && ui.firstLaunch.ActiveInHierarchy) ui.firstLaunch.SetActive(false);
            switch (state)
            {
                case GameStates.Pre:
                    ui.Play();
                    wait = 0.5f;
                    break;
                case GameStates.Game when Actor.Player is { } me && Actor.Enemy is { } foe:
                    if (MathF.Abs(foe.Pos.Z - me.Pos.Z) > 1.75f) Press(Key.Right, 20);
                    else Press(Key.Alpha1 + Engine.Random.Range(0, 4), 1);
                    wait = 0.3f;
                    break;
                case GameStates.Won or GameStates.Lost when ui.endScreen != null && ui.endScreen.ActiveInHierarchy:
                    if (state == GameStates.Won) ui.Next(); else ui.Restart();
                    wait = 1f;
                    break;
            }
        }

        void Press(Key key, int frames)
        {
            held = key;
            holdFrames = frames;
            Input.ScriptKey(key, true);
        }
    }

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
}
