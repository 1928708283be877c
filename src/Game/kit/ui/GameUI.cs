/*
 * Shows one of three screens by polling the game state each frame, while state and coin events do
 * the one-time work of entering a state. Start replays the current state and coin total through
 * the same two handlers, so a scene that loads late still fills in. When a fight ends, the handler
 * sets a countdown; Update runs it down, BulletTime shapes the slow motion from it, and the end
 * screen and coin count-up wait for it to reach zero. Button handlers pass choices on to
 * GameController, the settings and the player's fighter.
 */
using System.Collections;
using Engine;
using Fendrel;

namespace Tarnwick.GameKit;

/// <summary>
/// The game scene's screens: first-launch nickname panel, pre-game screen, in-fight screen and
/// end screen, the slow-motion finish, coin count-up and grade, and the handlers the buttons call.
/// </summary>
public class GameUI : Behaviour
{
    /// <summary>
    /// Seconds of real time. It sets the end screen's delay, scales the slow-motion curve and
    /// delays the tick sound, so changing it moves all three together.
    /// </summary>
    public const float BulletTimeDuration = 2f;
    /// <summary>
    /// These numbers index both attackButtons and the owned-move flags. The hand and sword groups
    /// share no number, so a pick from one cannot block a pick from the other.
    /// </summary>
    public static readonly int[] HandAttackIndex = { 0, 1, 4, 6 };
    public static readonly int[] SwordAttackIndex = { 2, 3, 5, 7 };
    public static readonly Color CurrentLevel = new(0.35f, 0.9f, 1f, 1f);
    public static readonly Color CompletedLevel = new(0.5f, 1f, 0.35f, 1f);
    public static readonly Color LockedLevel = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// Indexed by tier, from 0 for "A+" to 4 for "D". A tier outside that range means no grade.
    /// </summary>
    static readonly string[] TierTexts = { "A+", "A", "B", "C", "D" };

    public GameObject? firstLaunch;
    public InputField? nicknameField;
    public Button? applyButton;
    public GameObject? preScreen;
    public Toggle? vibrationToggle;
    public GameObject? trainingButton;
    public GameObject? movesNotification;
    public GameObject? weaponsNotification;
    /// <summary>
    /// One page of the level strip; its length is the page size.
    /// </summary>
    public LevelHolder[] levels = Array.Empty<LevelHolder>();
    public Tween? coinTween;
    public Text? coinText;
    public GameObject? gameScreen;
    public PlayerInput? playerInput;
    public Text? gameLevel;
    public Button[] attackButtons = Array.Empty<Button>();
    public GameObject? endScreen;
    public GameObject? wonGroup;
    public Text? tierText;
    /// <summary>The row of the grade and the health it was given for; hidden when there is no grade (training).</summary>
    public GameObject? gradeRow;
    /// <summary>Shows the player's health left beside the grade, so the letter explains itself.</summary>
    public Text? healthLeftText;
    public Tween? tierTween;
    public Color[] tierColors = Array.Empty<Color>();
    public GameObject? loseGroup;
    public Button? nextButton;
    public AnimationCurve bulletTimeCurve = AnimationCurve.Constant(0, 1, 1);
    public AudioSource? tickSound;
    public Text? coinEndText;
    public SoundContainer? soundContainer;

    int oldCoinValue, newCoinValue;
    /// <summary>
    /// Progress of the coin count-up from 0 to 1. It starts at 1, meaning nothing to count, so Next
    /// is not held back when no coins were gained.
    /// </summary>
    float coinT = 1f;
    float endScreenDelay;
    float sceneStartTime;
    readonly List<int> picks = new(4);

    public static GameUI? Instance { get; private set; }

    public PlayerInput? PlayerInput => playerInput;
    public SoundContainer? SoundContainer => soundContainer;

    /// <summary>Seconds of real time left before the end screen shows.</summary>
    public float EndScreenDelay => endScreenDelay;
    public float CoinT => coinT;

    protected override void Awake()
    {
        Instance = this;
        sceneStartTime = Time.GameTime;
    }

    protected override void OnEnable()
    {
        // Paired with OnDisable: the events are static and would go on calling a disabled screen
        // if it stayed subscribed.
        GameController.onGameStateChanged += GameStateChanged;
        GameController.onCoinsChanged += OnCoinsChanged;
    }

    protected override void OnDisable()
    {
        GameController.onGameStateChanged -= GameStateChanged;
        GameController.onCoinsChanged -= OnCoinsChanged;
    }

    protected override void Start()
    {
        if (SaveLoad.FirstLaunch)
        {
            nicknameField?.SetTextWithoutNotify(GameController.PlayerName ?? "");
            firstLaunch?.SetActive(true);
        }
        // The toggle is inverted: on means vibration is off. VibrationChange reads it the same
        // way, so change both or neither.
        if (vibrationToggle != null) vibrationToggle.IsOn = !Settings.Vibration;
        GameStateChanged(GameController.GameState);
        // A difference of 0 writes both coin texts at once, with no tween or count-up.
        OnCoinsChanged(GameController.Coins, 0);
    }

    protected override void Update()
    {
        var state = GameController.GameState;
        SetShown(preScreen, state == GameStates.Pre);
        SetShown(gameScreen, state == GameStates.Game);
        // Unscaled time, because BulletTime slows the scaled clock and would otherwise stretch its
        // own countdown.
        if (endScreenDelay > 0f) endScreenDelay -= Time.UnscaledDeltaTime;
        bool ended = state is GameStates.Won or GameStates.Lost;
        SetShown(endScreen, ended && endScreenDelay <= 0f && !ReplayDirector.Playing);

        if (firstLaunch != null && firstLaunch.ActiveSelf && applyButton != null)
            applyButton.Interactable = NicknameAcceptable(nicknameField?.text);

        if (state == GameStates.Game)
        {
            var player = Actor.Player;
            bool ready = player != null && player.ReadyToAction;
            // Assigned only when the value differs, as this runs every frame of the fight.
            foreach (var b in attackButtons) if (b != null && b.Interactable != ready) b.Interactable = ready;
        }
        else if (ended && endScreenDelay <= 0f)
        {
            // Counts for one second of game time once the delay is over. From 100 to 150 coins,
            // coinT at 0.5 shows 125.
            if (coinT < 1f)
            {
                coinT += Time.DeltaTime;
                SetText(coinEndText, (int)Mathf.Lerp(oldCoinValue, newCoinValue, coinT));
            }
            else if (tickSound != null && tickSound.IsPlaying)
            {
                tickSound.Stop();
                SetText(coinEndText, newCoinValue);
            }
            // Next stays locked until the count-up has finished.
            if (nextButton != null) nextButton.Interactable = coinT >= 1f;
        }
    }

    /// <summary>4 to 19 characters, not only white space.</summary>
    public static bool NicknameAcceptable(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.Length >= 4 && name.Length <= 19;

    static void SetShown(GameObject? go, bool shown)
    {
        // Update calls this every frame, so SetActive is reached only on a real change.
        if (go != null && go.ActiveSelf != shown) go.SetActive(shown);
    }

    // Integer texts are formatted once per change, not per frame.
    readonly Dictionary<Text, int> shownNumbers = new();

    void SetText(Text? t, int value)
    {
        if (t == null) return;
        // The length check rewrites a text that something else has emptied, even when the
        // remembered number is the same.
        if (shownNumbers.TryGetValue(t, out var old) && old == value && t.text.Length > 0) return;
        shownNumbers[t] = value;
        t.text = NumberText(value);
    }

    // The end screen counts coins up every frame, through values never shown before: the texts
    // of small counts are all made when the screen's code loads, so counting makes no garbage.
    const int CachedNumbers = 1 << 14;
    static readonly string[] numberTexts = MakeNumberTexts();

    static string[] MakeNumberTexts()
    {
        var texts = new string[CachedNumbers];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>
    /// The cast turns negative numbers into very large ones, so one comparison guards both ends:
    /// 16383 comes from the table, while 16384 and -1 are formatted.
    /// </summary>
    internal static string NumberText(int value) =>
        (uint)value < CachedNumbers ? numberTexts[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    void GameStateChanged(GameStates state)
    {
        switch (state)
        {
            case GameStates.Game:
                if (gameLevel != null)
                    gameLevel.text = GameController.Training ? "TRAINING" : string.Format("LEVEL {0}", GameController.LevelIndex + 1);
                break;
            case GameStates.Won:
            case GameStates.Lost:
                bool won = state == GameStates.Won;
                SetShown(tierText?.GameObject, won);
                // Must be set before the coroutine starts, since BulletTime's loop ends as soon as
                // the delay is not above zero.
                endScreenDelay = BulletTimeDuration;
                StartCoroutine(BulletTime());
                CameraScript.ShakeImpact(CameraScript.ImpactTypes.Medium);
                Haptic.VibratePredefined(Haptic.PredefinedEffect.Effects.DoubleClick, () => Haptic.Vibrate(30, 30));
                if (won && nextButton != null) nextButton.Interactable = false;
                SetShown(wonGroup, won);
                SetShown(loseGroup, !won);
                break;
            case GameStates.Pre:
                InitActionButtons();
                // Hidden at level index 0, where Play itself starts training.
                SetShown(trainingButton, GameController.LevelIndex > 0);
                RefreshBadges();
                FillLevelStrip();
                break;
        }
    }

    void RefreshBadges()
    {
        SetShown(weaponsNotification, DataBase.WeaponToBuy());
        SetShown(movesNotification, DataBase.MoveToBuy());
    }

    /// <summary>Level strip: page floor(L / N); completed, current and locked colours.</summary>
    void FillLevelStrip()
    {
        int n = levels.Length;
        if (n == 0) return;
        int level = GameController.LevelIndex;
        // With 5 nodes and level index 7, page is 1 and the nodes read 6 to 10: 6 and 7 are
        // completed, 8 is current, 9 and 10 are locked.
        int page = level / n;
        for (int j = 0; j < n; j++)
        {
            var node = levels[j];
            if (node == null) continue;
            int nodeLevel = page * n + j;
            if (node.Number != null) node.Number.text = (nodeLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (node.Fill != null) node.Fill.color = nodeLevel < level ? CompletedLevel : nodeLevel == level ? CurrentLevel : LockedLevel;
        }
    }

    /// <summary>
    /// Chooses the four attack buttons. Two owned hand attacks and two owned sword attacks once
    /// more than the starting moves are owned; a save with fewer than two owned moves in a group
    /// falls back to the first four buttons instead of searching for ever.
    /// </summary>
    void InitActionButtons()
    {
        // Everything is hidden first, so buttons from an earlier choice do not linger.
        foreach (var b in attackButtons) SetShown(b?.GameObject, false);
        var owned = GameController.BoughtMoves;
        int ownedCount = owned.Count(x => x);
        // The two group counts are what let Pick finish: it is called twice per group and needs
        // two different owned moves in each.
        bool simple = GameController.LevelIndex == 0 || ownedCount < 5
            || OwnedIn(HandAttackIndex, owned) < 2 || OwnedIn(SwordAttackIndex, owned) < 2;
        picks.Clear();
        if (simple)
        {
            for (int i = 0; i < 4; i++) picks.Add(i);
        }
        else
        {
            Pick(HandAttackIndex, owned); Pick(HandAttackIndex, owned);
            Pick(SwordAttackIndex, owned); Pick(SwordAttackIndex, owned);
        }
        // The position in picks becomes the sibling index, which puts the buttons in picked order.
        // Indices with no button are passed over.
        for (int k = 0; k < picks.Count; k++)
        {
            int i = picks[k];
            if (i >= attackButtons.Length || attackButtons[i] == null) continue;
            SetShown(attackButtons[i].GameObject, true);
            attackButtons[i].Transform.SetSiblingIndex(k);
        }
    }

    /// <summary>
    /// A flag array shorter than an index counts that move as not owned.
    /// </summary>
    static int OwnedIn(int[] group, bool[] owned) => group.Count(i => i < owned.Length && owned[i]);

    /// <summary>
    /// Draws at random until it hits an owned move not yet picked. It would loop for ever without
    /// one, so callers must check OwnedIn first.
    /// </summary>
    void Pick(int[] group, bool[] owned)
    {
        int i;
        do i = Utils.RandomElement(group);
        while (picks.Contains(i) || i >= owned.Length || !owned[i]);
        picks.Add(i);
    }

    /// <summary>The chosen attack-button indices in on-screen order (read by tests and the bot).</summary>
    public IReadOnlyList<int> ChosenButtons => picks;

    IEnumerator BulletTime()
    {
        float step = Time.FixedDeltaTime;
        while (endScreenDelay > 0f)
        {
            // The curve runs from 0 to 1 as the delay runs out: 2 seconds left gives 0, 1 second
            // left gives 0.5.
            float scale = bulletTimeCurve.Evaluate(1f - endScreenDelay / BulletTimeDuration);
            Time.TimeScale = scale;
            // The physics step shrinks with the time scale, so slow motion stays smooth: a step of
            // 0.02 at scale 0.25 becomes 0.005. The floor keeps it above zero when the curve
            // reaches 0.
            Time.FixedDeltaTime = step * MathF.Max(scale, 1e-3f);
            yield return WaitForEndOfFrame.Instance;
            // Normal values are restored before each loop test, so leaving the loop leaves time at
            // full speed.
            Time.TimeScale = 1f;
            Time.FixedDeltaTime = step;
        }
        yield return WaitForEndOfFrame.Instance;
        tierTween?.Play(0);
    }

    void OnCoinsChanged(int value, int diff)
    {
        SetText(coinText, value);
        if (diff >= 1)
        {
            coinTween?.Play(0);
            // A total of 150 with a gain of 50 counts up from 100. Losses and zero changes skip
            // this and write the total directly.
            oldCoinValue = value - diff;
            newCoinValue = value;
            coinT = 0f;
            tickSound?.PlayDelayed(BulletTimeDuration);
        }
        else SetText(coinEndText, value);
        RefreshBadges();
    }

    // Handlers wired to buttons

    public void Play()
    {
        // Returns before Click because Training makes its own.
        if (GameController.LevelIndex == 0) { Training(); return; }
        Click();
        GameController.Training = false;
        GameController.StartGame();
    }

    public void Training()
    {
        Click();
        // Set before StartGame, because GameStateChanged reads the flag to choose the title.
        GameController.Training = true;
        GameController.StartGame();
    }

    public void Restart() { Click(); GameController.RestartGame(); }

    public void Next() { Click(); GameController.Next(); }

    public void ApplyNickname()
    {
        // Without a name field the current name is kept.
        GameController.PlayerName = nicknameField?.text ?? GameController.PlayerName;
        // The player's fighter is already standing with the old name: show the new one at once.
        if (Actor.Player is Swordsman sw) sw.ShowPlayerName();
        firstLaunch?.SetActive(false);
        Click();
    }

    public void VibrationChange()
    {
        // Ignores changes in the first second after Awake, so setting up the toggle is not taken
        // for a player's choice.
        if (Time.GameTime - sceneStartTime < 1f) return;
        if (vibrationToggle != null) Settings.Vibration = !vibrationToggle.IsOn;
        Click();
    }

    public void Click()
    {
        soundContainer?.PlaySound("click");
        Haptic.Vibrate(10, 10);
    }

    /// <summary>
    /// Only the sound and vibration of a purchase; no coins or items change here.
    /// </summary>
    public void Buy()
    {
        soundContainer?.PlaySound("cash");
        Haptic.Vibrate(10, 10);
    }

    public void SelectWeapon(int weapon)
    {
        // The choice is stored even when there is no fighter; one already standing is re-armed at
        // once.
        GameController.SelectedWeapon = weapon;
        var w = DataBase.GetWeapon(weapon);
        if (Actor.Player != null && w != null) Actor.Player.InitWeapon(w);
    }

    public void AttackAction(int action)
    {
        var player = Actor.Player;
        if (player == null) return;
        playerInput?.Hint();
        player.OnMove((Moves)action);
    }

    /// <summary>
    /// Does nothing while no screen exists.
    /// </summary>
    public static void SetTier(int tier) => Instance?.ShowTier(tier);

    void ShowTier(int tier)
    {
        if (tierText == null) return;
        bool graded = tier >= 0 && tier < TierTexts.Length;
        tierText.text = graded ? TierTexts[tier] : "";
        // Bounded by its own array, whose length may differ from the letters'. Without a matching
        // colour the text keeps its last one.
        if (tier >= 0 && tier < tierColors.Length) tierText.color = tierColors[tier];
        SetShown(gradeRow, graded);
        if (graded && healthLeftText != null)
            healthLeftText.text = HealthLeftText(Actor.Player != null ? Actor.Player.HPRatio : 0f);
    }

    /// <summary>
    /// "HP 23%" in the chosen language. Whole percents are cut, not rounded, so the figure never
    /// reaches a grade's threshold that the health did not.
    /// </summary>
    public static string HealthLeftText(float ratio)
    {
        // The small addition absorbs float error: 28.9999 reads 29, while 23.49 still reads 23.
        // The clamp holds odd ratios to 0 to 100.
        int percent = Math.Clamp((int)MathF.Floor(ratio * 100f + 1e-3f), 0, 100);
        string format = LanguageManager.GetString(HealthLeftId);
        // A translated text lacking the placeholder would lose the number, so the English form
        // replaces it.
        if (!format.Contains("{0}", StringComparison.Ordinal)) format = "HP {0}%";
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, percent);
    }

    public const string HealthLeftId = "health_left";

    static GameUI() => Runtime.RegisterReset(ResetStatics);

    /// <summary>
    /// Statics outlive the scene's objects, so the reference is dropped on a runtime reset.
    /// </summary>
    static void ResetStatics() => Instance = null;
}
