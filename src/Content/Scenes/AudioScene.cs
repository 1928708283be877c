using Fendrel.Content.Audio;

namespace Fendrel.Content.Scenes;

/// <summary>
/// Plays the music and, every 0.7 s, a piece of a fight: swings with grunts, hits with cries,
/// blade clashes, punches, kicks, footsteps, UI clicks, a purchase, the coin count and a death.
/// Run it headless with --audio-out to hear (or inspect) the whole mix.
/// </summary>
public static class AudioScene
{
    [TestScene("audio")]
    static void Build()
    {
        var musicTemplate = Resources.Load<GameObject>("Audio/Music");
        if (musicTemplate != null) EngineObject.Instantiate(musicTemplate);

        var player = new GameObject("PlayerVoice");
        var opponent = new GameObject("OpponentVoice");
        var ui = new GameObject("UISounds");
        var driver = new GameObject("AudioDriver").AddComponent<AudioSceneDriver>();
        driver.playerVoice = AudioContent.AddVoiceBank(player, true);
        driver.opponentVoice = AudioContent.AddVoiceBank(opponent, false);
        driver.ui = AudioContent.AddUiBank(ui);
        driver.swing = AudioContent.AddSwingEmitter(new GameObject("Swing"));
        driver.flesh = AudioContent.AddEmitter(new GameObject("HitFlesh"), AudioContent.HitFlesh, new Vector2(0.95f, 1.05f));
        driver.clang = AudioContent.AddEmitter(new GameObject("HitClang"), AudioContent.HitClang, new Vector2(0.95f, 1.08f), 0.8f);
        driver.punch = AudioContent.AddEmitter(new GameObject("Punch"), AudioContent.Punch, new Vector2(0.95f, 1.05f));
        driver.kick = AudioContent.AddEmitter(new GameObject("Kick"), AudioContent.Kick, new Vector2(0.95f, 1.05f));
        driver.steps = AudioContent.AddEmitter(new GameObject("Footsteps"), AudioContent.Footstep, new Vector2(0.9f, 1.1f), 0.6f);
        driver.coins = AudioContent.AddCoinTick(new GameObject("CoinTick"));
    }
}

/// <summary>Works through a fixed script of fight sounds, one beat at a time.</summary>
public sealed class AudioSceneDriver : Behaviour
{
    public SoundContainer? playerVoice, opponentVoice, ui;
    public SoundEmitter? swing, flesh, clang, punch, kick, steps;
    public AudioSource? coins;
    public float beat = 0.7f;

    int step;
    float wait = 1f;

    protected override void Update()
    {
        wait -= Engine.Time.DeltaTime;
        if (wait > 0f) return;
        wait += beat;
        bool even = step % 2 == 0;
        var attacker = even ? playerVoice : opponentVoice;
        var defender = even ? opponentVoice : playerVoice;
        switch (step % 12)
        {
            case 0: case 6: steps?.Play(); break;
            case 1: case 7: swing?.Play(); attacker?.PlaySound("effort"); break;
            case 2: flesh?.Play(); defender?.PlaySound("pain"); break;
            case 3: clang?.Play(); break;
            case 4: punch?.Play(); attacker?.PlaySound("effort"); break;
            case 5: kick?.Play(); defender?.PlaySound("pain"); break;
            case 8: ui?.PlaySound("click"); break;
            case 9: ui?.PlaySound("cash"); break;
            case 10: coins?.Play(); break;
            case 11: if (step % 24 == 23) defender?.PlaySound("death"); else flesh?.Play(); break;
        }
        step++;
    }
}
