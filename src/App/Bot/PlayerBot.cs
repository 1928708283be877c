using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel.App.Bot;

/// <summary>
/// Plays the game through the same pointer events a person makes: it looks at what is on screen
/// (which panels and buttons are shown and usable, where the fighters stand, the health bars),
/// then clicks, types and drags with the scripted pointer. It fights decently, with some
/// hesitation, so it wins the early levels and loses some later ones. In versus it plays both
/// sides: the left player with the pointer, the right player with that player's keys. After every
/// fifth finished fight it watches the replay of the finishing blow.
/// </summary>
public sealed partial class PlayerBot : EngineSystem
{
    public override int Order => 2000;

    // Room for the longest swipe: steps are queued every fight, and a grown queue is garbage.
    readonly Queue<(Vector2 pos, bool held, string? text, Key key)> steps = new(64);
    readonly string nickname;
    Vector2 lastPos;
    float wait;
    int fightsSeen;
    bool shoppedThisRound, wasInFight;
    float retreatUntil;

    readonly List<Button> readyButtons = new(8);

    // FENDREL_BOT_SHOP=1 makes the bot visit a shop before every fight (save-heavy runs for the crash test).
    readonly bool shopEveryRound = Environment.GetEnvironmentVariable("FENDREL_BOT_SHOP") == "1";

    /// <summary>Fights between watched replays (FENDREL_BOT_REPLAY_EVERY overrides it, for looking at replays).</summary>
    readonly int replayEvery = int.TryParse(Environment.GetEnvironmentVariable("FENDREL_BOT_REPLAY_EVERY"), out var every) && every > 0 ? every : 5;

    readonly bool versus;
    int fightsFinished;
    bool endSeen, replayWatched;
    float replayGiveUpAt;

    public PlayerBot(string nickname = "Autoplayer", bool versus = false)
    {
        this.nickname = nickname;
        this.versus = versus;
    }

    /// <summary>
    /// Counts clicks as they are queued; the tap on the nickname field calls Tap directly and is
    /// not included.
    /// </summary>
    public int Clicks { get; private set; }

    public override void FrameEnd()
    {
        if (versus) DriveRightPlayer();
        if (steps.Count > 0) { Play(steps.Dequeue()); return; }
        Input.ScriptPointer(lastPos, false);
        if (wait > 0f) { wait -= Time.UnscaledDeltaTime; return; }
        var ui = GameUI.Instance;
        if (ui == null || !ui.IsActiveAndEnabled) return;
        Decide(ui);
    }

    void Play((Vector2 pos, bool held, string? text, Key key) s)
    {
        lastPos = s.pos;
        Input.ScriptPointer(s.pos, s.held);
        if (s.text != null) Input.ScriptText(s.text);
        if (s.key != Key.None) Input.ScriptKey(s.key, true);
        else ReleaseKeys();
    }

    static void ReleaseKeys() => Input.ScriptKey(Key.Backspace, false);

    void Decide(GameUI ui)
    {
        if (Shown(ui.firstLaunch)) { EnterNickname(ui); return; }
        var state = GameController.GameState;
        if (state is not (GameStates.Won or GameStates.Lost)) endSeen = false;
        if (state == GameStates.Pre && Shown(ui.preScreen))
        {
            if (wasInFight) { wasInFight = false; fightsSeen++; shoppedThisRound = false; }
            if (versus) { Click(Find<Button>(ui.preScreen, "Versus")); wait = 0.5f; return; }
            if (!shoppedThisRound) { shoppedThisRound = true; if ((shopEveryRound || fightsSeen % 3 == 2) && TryShop(ui)) return; }
            // Now and then train instead of fighting (the button only shows after the tutorial).
            var training = ui.trainingButton;
            if (Shown(training) && Engine.Random.Range(0, 10) == 0) Click(training!.GetComponent<Button>());
            else Click(Find<Button>(ui.preScreen, "Play"));
            wait = 0.5f;
            return;
        }
        if (state == GameStates.Game && Shown(ui.gameScreen)) { wasInFight = true; Fight(ui); return; }
        if (ReplayDirector.Playing) return; // let it play
        if ((state == GameStates.Won || state == GameStates.Lost) && Shown(ui.endScreen))
        {
            wasInFight = true;
            if (!endSeen) { endSeen = true; replayWatched = false; fightsFinished++; replayGiveUpAt = Time.UnscaledTime + 3f; }
            if (!replayWatched && fightsFinished % replayEvery == 0 && Time.UnscaledTime < replayGiveUpAt)
            {
                var replay = Find<Button>(ui.endScreen, "Replay");
                if (replay != null && replay.IsInteractable()) { replayWatched = true; Click(replay); wait = 0.5f; }
                return;
            }
            var button = Fendrel.Versus.Active ? Find<Button>(ui.endScreen, "Rematch")
                : state == GameStates.Won ? ui.nextButton : Find<Button>(ui.endScreen, "Restart");
            if (button != null && button.IsInteractable()) { Click(button); wait = 0.8f; }
        }
    }

    void EnterNickname(GameUI ui)
    {
        var field = ui.nicknameField;
        if (field == null) return;
        // In versus the bot keeps the offered name: a versus run writes no progress.
        if (field.text != nickname && !versus)
        {
            var at = Centre(field);
            Tap(at);
            for (int i = 0; i < field.text.Length + 2; i++)
            {
                steps.Enqueue((at, false, null, Key.Backspace));
                steps.Enqueue((at, false, null, Key.None));
            }
            steps.Enqueue((at, false, nickname, Key.None));
            steps.Enqueue((at, false, null, Key.None));
            return;
        }
        if (ui.applyButton != null && ui.applyButton.IsInteractable()) { Click(ui.applyButton); wait = 0.4f; }
    }

    /// <summary>Opens a shop whose tab shows a badge, buys the first affordable entry and equips weapons.</summary>
    bool TryShop(GameUI ui)
    {
        for (int shop = 0; shop < 2; shop++)
        {
            var (badge, tab, panelName) = shop == 0 ? (ui.weaponsNotification, "WeaponsTab", "WeaponsShop") : (ui.movesNotification, "MovesTab", "MovesShop");
            if (!Shown(badge)) continue;
            var tabButton = Find<Button>(ui.preScreen, tab);
            var panel = ui.preScreen!.Transform.Find(panelName)?.GameObject;
            if (tabButton == null || panel == null) continue;
            Click(tabButton);
            // The panel opens on the click; pick the item once it shows.
            steps.Enqueue((lastPos, false, null, Key.None));
            pendingShop = (panel, tabButton);
            return true;
        }
        return false;
    }

    (GameObject panel, Button tab)? pendingShop;
    readonly List<BuyableButton> shopItems = new(16);

    public override void FrameStart()
    {
        if (pendingShop is not { } p || steps.Count > 0 || !Shown(p.panel)) return;
        pendingShop = null;
        var items = shopItems;
        p.panel.GetComponentsInChildren(items);
        foreach (var item in items)
        {
            if (!Shown(item.notification)) continue;
            var b = item.GetComponent<Button>();
            Click(b);
            if (item is WeaponButton) { Wait(6); Click(b); }
            break;
        }
        Wait(6);
        Click(p.tab);
        wait = 0.6f;
    }

    /// <summary>
    /// The order of the checks sets the priority: hesitate, sit out a retreat, start one, close in,
    /// attack. Distance is taken along Z only. At 1.7 apart neither the retreat limit of 1.6 nor
    /// the approach limit of 1.75 applies, so the bot attacks if a button is ready.
    /// </summary>
    void Fight(GameUI ui)
    {
        var me = Actor.Player;
        var foe = Actor.Enemy;
        if (me == null || foe == null) return;
        float dist = MathF.Abs(foe.Pos.Z - me.Pos.Z);
        float health = BarFill(ui, "PlayerHealth");
        var surface = ui.playerInput;
        if (surface == null) return;
        var centre = Centre(surface);

        // Some hesitation: a person does not react on the frame a chance opens.
        if (Engine.Random.Range(0, 100) < 12) { wait = 0.25f; return; }

        if (Time.GameTime < retreatUntil) return;
        if (health < 0.35f && dist < 1.6f && Engine.Random.Range(0, 4) == 0)
        {
            Swipe(centre, -1, 0.4f);
            retreatUntil = Time.GameTime + 1.5f;
            return;
        }
        if (dist > 1.75f)
        {
            Swipe(centre, +1, 0.35f);
            return;
        }
        var ready = readyButtons;
        ready.Clear();
        foreach (var b in ui.attackButtons)
            if (b != null && b.IsInteractable() && b.GameObject.ActiveInHierarchy) ready.Add(b);
        if (ready.Count == 0) return;
        Click(ready[Engine.Random.Range(0, ready.Count)]);
        wait = 0.15f;
    }

    /// <summary>
    /// A missing bar or fill reads as full health, so it cannot trigger a retreat.
    /// </summary>
    static float BarFill(GameUI ui, string name)
    {
        var bar = ui.gameScreen?.Transform.Find(name)?.GameObject.GetComponent<Healthbar>();
        var fill = bar?.fill;
        return fill != null ? fill.FillAmount : 1f;
    }

    /// <summary>Holds a horizontal drag on the swipe surface for a while, then lets go.</summary>
    void Swipe(Vector2 centre, int direction, float seconds)
    {
        // Starts 120 behind the centre and travels 8 x 40 = 320 in the swipe direction: for +1
        // from -120 to +200, for -1 from +120 to -200.
        var start = centre + new Vector2(-direction * 120f, -150f);
        steps.Enqueue((start, true, null, Key.None));
        for (int i = 1; i <= 8; i++) steps.Enqueue((start + new Vector2(direction * 40f * i, 0), true, null, Key.None));
        // Counts frames at 60 per second, so 0.4 s becomes 24 steps; at another frame rate the
        // real time differs.
        int hold = Math.Max(1, (int)(seconds * 60));
        var end = start + new Vector2(direction * 320f, 0);
        for (int i = 0; i < hold; i++) steps.Enqueue((end, true, null, Key.None));
        steps.Enqueue((end, false, null, Key.None));
    }

    /// <summary>
    /// Null is accepted, so callers can pass the result of Find unchecked.
    /// </summary>
    void Click(Component? target)
    {
        if (target == null) return;
        Tap(Centre(target));
        Clicks++;
    }

    /// <summary>
    /// Arrives unpressed, holds for two frames and releases, so that press and release fall in
    /// different frames.
    /// </summary>
    void Tap(Vector2 at)
    {
        steps.Enqueue((at, false, null, Key.None));
        steps.Enqueue((at, true, null, Key.None));
        steps.Enqueue((at, true, null, Key.None));
        steps.Enqueue((at, false, null, Key.None));
    }

    /// <summary>
    /// Uses lastPos as it is at the time of the call, before clicks still in the queue have moved
    /// it.
    /// </summary>
    void Wait(int frames)
    {
        for (int i = 0; i < frames; i++) steps.Enqueue((lastPos, false, null, Key.None));
    }

    static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    static T? Find<T>(GameObject? root, string name) where T : class =>
        root?.Transform.FindDeep(name)?.GameObject.GetComponent<T>();

    static Vector2 Centre(Component c)
    {
        var rt = c.GetComponent<RectTransform>();
        return rt != null ? rt.WorldCenter : new Vector2(c.Transform.Position.X, c.Transform.Position.Y);
    }
}
