using System.Numerics;
using Engine;
using Fendrel.Content.Audio;
using Fendrel.Content.UI;
using Tarnwick.GameKit;
using Color = Engine.Color;

namespace Fendrel.Content.Game;

/// <summary>
/// Builds the game scene's screens on one canvas: first-launch nickname panel, pre-game screen
/// with shops and level strip, in-fight screen with swipe surface, health bars and attack buttons,
/// and the end screen. Texts that come from the language table carry a <see cref="StringRead"/>.
/// </summary>
public static class GameScreens
{
    static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    public sealed class Built
    {
        public GameUI UI = null!;
        public Button Play = null!, Restart = null!;
        public PauseMenu Pause = null!;
        public readonly List<GameObject> KeyHints = new();
        public Healthbar PlayerBar = null!, EnemyBar = null!;
        public GameObject WeaponsShop = null!, MovesShop = null!;
    }

    public static Built Build()
    {
        var canvas = Skin.Canvas("Screens");
        var root = canvas.Transform;
        var uiGo = new GameObject("GameUI");
        uiGo.SetActive(false); // wake once everything is wired
        var ui = uiGo.AddComponent<GameUI>();
        var built = new Built { UI = ui };
        ui.soundContainer = AudioContent.AddUiBank(uiGo);
        ui.tickSound = AudioContent.AddCoinTick(uiGo);

        BuildGameScreen(root, ui, built);
        BuildPreScreen(root, ui, built);
        BuildEndScreen(root, ui, built);
        BuildFirstLaunch(root, ui);
        BuildPause(root, ui, built);

        uiGo.AddComponent<LanguageStyle>();
        var controls = uiGo.AddComponent<DesktopControls>();
        controls.ui = ui;
        controls.pause = built.Pause;
        controls.playButton = built.Play;
        controls.restartButton = built.Restart;
        controls.keyHints = built.KeyHints.ToArray();
        foreach (var h in built.KeyHints) h.SetActive(false);

        ui.bulletTimeCurve = new AnimationCurve(
            new Keyframe(0f, 0.15f, 0f, 0f), new Keyframe(0.15f, 0.08f, 0f, 0f),
            new Keyframe(0.75f, 0.25f, 0.8f, 0.8f), new Keyframe(1f, 1f, 3f, 0f));
        ui.tierColors = new[]
        {
            Color.FromHex("#FFD93B"), Color.FromHex("#9BE35B"), Color.FromHex("#5BC8E3"),
            Color.FromHex("#C98BFF"), Color.FromHex("#FF8A5B"), Color.White,
        };
        uiGo.SetActive(true);
        return built;
    }

    static Text Localised(Text t, string id, StringRead.CaseTypes caseType = StringRead.CaseTypes.None)
    {
        var s = t.GameObject.AddComponent<StringRead>();
        s.id = id;
        s.caseType = caseType;
        s.target = t;
        return t;
    }

    static Button LocalisedButton(string name, Transform parent, string id, Vector2 anchor, Vector2 pos, Vector2 size, ButtonStyle style, float fontSize = 44f)
    {
        var b = Skin.Button(name, parent, id, anchor, pos, size, style, fontSize);
        var label = b.GetComponentInChildren<Text>()!;
        Localised(label, id, StringRead.CaseTypes.Upper);
        return b;
    }

    static GameObject Stretch(string name, Transform parent)
    {
        var rt = Skin.Element(name, parent, Center, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt.GameObject;
    }

    // ---------------------------------------------------------------- pre-game

    static void BuildPreScreen(Transform root, GameUI ui, Built built)
    {
        var pre = Stretch("PreScreen", root);
        ui.preScreen = pre;
        var t = pre.Transform;


        // Level strip
        var strip = Skin.Element("LevelStrip", t, Top, new Vector2(0, -80), new Vector2(900, 110));
        var nodes = new LevelHolder[5];
        for (int i = 0; i < nodes.Length; i++)
        {
            var x = -360 + i * 180;
            if (i > 0) Skin.Box("Link" + i, strip.Transform, Center, new Vector2(x - 90, 0), new Vector2(70, 12), Skin.PanelEdge).raycastTarget = false;
            var fill = Skin.Box("Node" + i, strip.Transform, Center, new Vector2(x, 0), new Vector2(96, 96), Color.White, ImageShape.Ellipse);
            fill.outlineWidth = 5f; fill.outlineColor = Skin.Ink; fill.raycastTarget = false;
            var num = Skin.Label("Number", fill.Transform, "1", 44f, Center, Vector2.Zero, new Vector2(90, 90), color: Skin.Ink);
            var holder = fill.GameObject.AddComponent<LevelHolder>();
            holder.fill = fill; holder.number = num;
            nodes[i] = holder;
        }
        ui.levels = nodes;

        // Coins
        var coins = Skin.Panel("Coins", t, TopRight, new Vector2(-200, -70), new Vector2(300, 100));
        var coinIcon = Skin.Box("Coin", coins.Transform, new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(64, 64), Skin.Gold, ImageShape.Ellipse);
        coinIcon.outlineWidth = 4f; coinIcon.outlineColor = Skin.GoldDark;
        ui.coinText = Skin.Label("CoinText", coins.Transform, "0", 52f, Center, new Vector2(40, 0), new Vector2(190, 90), TextAnchor.MiddleRight, color: Skin.Gold, outline: 4f);
        ui.coinTween = Pop(coins.GameObject, 1.18f, 0.35f);

        var settingsPanel = BuildSettings(t, ui, built);

        // Main buttons
        var play = LocalisedButton("Play", t, "play", Bottom, new Vector2(0, 170), new Vector2(520, 150), ButtonStyle.Primary, 64f);
        built.Play = play;
        built.KeyHints.Add(KeyHint(play.Transform, "Enter"));
        play.onClick.AddCall(ui, nameof(GameUI.Play));
        var training = LocalisedButton("Training", t, "training", BottomRight, new Vector2(-300, 150), new Vector2(420, 120), ButtonStyle.Secondary, 42f);
        training.onClick.AddCall(ui, nameof(GameUI.Training));
        ui.trainingButton = training.GameObject;

        // Shops
        built.WeaponsShop = ShopPanel(t, "WeaponsShop", "weapons", isWeapons: true);
        built.MovesShop = ShopPanel(t, "MovesShop", "moves", isWeapons: false);
        var wTab = LocalisedButton("WeaponsTab", t, "weapons", new Vector2(0f, 0.5f), new Vector2(220, 40), new Vector2(340, 110), ButtonStyle.Secondary, 40f);
        ui.weaponsNotification = Badge(wTab.Transform);
        var mTab = LocalisedButton("MovesTab", t, "moves", new Vector2(0f, 0.5f), new Vector2(220, -100), new Vector2(340, 110), ButtonStyle.Secondary, 40f);
        ui.movesNotification = Badge(mTab.Transform);
        var switcher = pre.AddComponent<ShopTabs>();
        switcher.weapons = built.WeaponsShop;
        switcher.moves = built.MovesShop;
        wTab.onClick.AddCall(switcher, nameof(ShopTabs.ToggleWeapons));
        mTab.onClick.AddCall(switcher, nameof(ShopTabs.ToggleMoves));
        wTab.onClick.AddCall(ui, nameof(GameUI.Click));
        mTab.onClick.AddCall(ui, nameof(GameUI.Click));

        // Panels open over the rest of the screen, so they come last in drawing order.
        built.WeaponsShop.Transform.SetAsLastSibling();
        built.MovesShop.Transform.SetAsLastSibling();
        settingsPanel.Transform.SetAsLastSibling();
    }

    static GameObject Badge(Transform parent)
    {
        var dot = Skin.Box("Badge", parent, TopRight, new Vector2(-10, -10), new Vector2(44, 44), Skin.Red, ImageShape.Ellipse);
        dot.outlineWidth = 4f; dot.outlineColor = Color.White; dot.raycastTarget = false;
        Skin.Label("Mark", dot.Transform, "!", 32f, Center, Vector2.Zero, new Vector2(40, 40));
        var n = dot.GameObject.AddComponent<Notification>();
        n.graphic = dot;
        return dot.GameObject;
    }

    static GameObject ShopPanel(Transform parent, string name, string titleId, bool isWeapons)
    {
        var panel = Skin.Panel(name, parent, Center, new Vector2(0, 20), new Vector2(1500, 640));
        var pt = panel.Transform;
        Localised(Skin.Label("Title", pt, titleId, 54f, Top, new Vector2(0, -50), new Vector2(800, 80), color: Skin.Gold, outline: 4f), titleId, StringRead.CaseTypes.Upper);
        int count = isWeapons ? Catalogue.Catalogue.Weapons.Length : Catalogue.Catalogue.Moves.Length;
        int cols = isWeapons ? 6 : 4;
        var cell = isWeapons ? new Vector2(220, 250) : new Vector2(330, 250);
        for (int i = 0; i < count; i++)
        {
            int row = i / cols, col = i % cols;
            var pos = new Vector2((col - (cols - 1) / 2f) * (cell.X + 16), 120 - row * (cell.Y + 16) - 30);
            ShopButton(pt, i, pos, cell, isWeapons);
        }
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    static void ShopButton(Transform parent, int i, Vector2 pos, Vector2 size, bool isWeapons)
    {
        string path = isWeapons ? "Weapons/" + Catalogue.Catalogue.Weapons[i].asset : "Moves/" + Catalogue.Catalogue.Moves[i].asset;
        var item = Resources.Load<Buyable>(path);
        var b = Skin.Button((isWeapons ? "Weapon" : "Move") + i, parent, "", Center, pos, size, ButtonStyle.Secondary, 30f);
        var content = b.Transform.Find("Content")!;
        var label = content.Find("Label")!.GameObject.GetComponent<Text>()!;
        label.GameObject.SetActive(false);
        var icon = Skin.Box("Icon", content, Top, new Vector2(0, -90), new Vector2(130, 130), Color.White, ImageShape.Rectangle);
        icon.preserveAspect = true; icon.raycastTarget = false;
        var nameText = Skin.Label("Name", content, "", 30f, Bottom, new Vector2(0, 72), new Vector2(size.X - 20, 40), color: Color.White, outline: 3f);
        nameText.shrinkToFit = true;
        var price = Skin.Label("Price", content, "", 34f, Bottom, new Vector2(0, 30), new Vector2(size.X - 20, 40), color: Skin.Gold, outline: 3f);
        var lockImg = Skin.Box("Locked", content, Center, Vector2.Zero, size - new Vector2(8, 8), new Color(0.05f, 0.05f, 0.08f, 0.55f));
        lockImg.raycastTarget = false;
        Padlock(lockImg.Transform);
        var badge = Badge(content);

        BuyableButton shop;
        if (isWeapons)
        {
            var w = b.GameObject.AddComponent<WeaponButton>();
            var sel = Skin.Box("Selected", content, Center, Vector2.Zero, size + new Vector2(6, 6), new Color(0, 0, 0, 0));
            sel.outlineWidth = 8f; sel.outlineColor = Skin.Gold; sel.raycastTarget = false;
            w.selection = sel.GameObject;
            shop = w;
        }
        else shop = b.GameObject.AddComponent<MoveButton>();
        shop.icon = icon;
        shop.nameText = nameText;
        shop.price = price;
        shop.notification = badge;
        shop.locked = lockImg.GameObject;
        shop.buyable = item;
        b.onClick.AddCall(shop, nameof(BuyableButton.Click));
    }

    /// <summary>A padlock drawn from shapes: a ring for the shackle over a solid body.</summary>
    static void Padlock(Transform parent)
    {
        var shackle = Skin.Box("Shackle", parent, Top, new Vector2(0, -70), new Vector2(56, 64), new Color(0, 0, 0, 0), ImageShape.Ellipse);
        shackle.outlineWidth = 10f; shackle.outlineColor = new Color(0.85f, 0.85f, 0.9f, 1f); shackle.raycastTarget = false;
        var body = Skin.Box("Body", parent, Top, new Vector2(0, -112), new Vector2(76, 58), new Color(0.85f, 0.85f, 0.9f, 1f), ImageShape.Rounded, 10f);
        body.outlineWidth = 4f; body.outlineColor = Skin.Ink; body.raycastTarget = false;
    }

    static Tween Pop(GameObject go, float scale, float time)
    {
        var tw = go.AddComponent<Tween>();
        tw.animations.Add(new Tween.Animation
        {
            name = "Pop", animatePos = false, animateRot = false, animateColor = false, animateScale = true,
            targetScale = scale, maxTime = time,
            curve = new AnimationCurve(new Keyframe(0, 0, 0, 6), new Keyframe(0.35f, 1f, 0, 0), new Keyframe(1f, 0f, -1.5f, 0)),
        });
        return tw;
    }

    // ---------------------------------------------------------------- in fight

    static void BuildGameScreen(Transform root, GameUI ui, Built built)
    {
        var game = Stretch("GameScreen", root);
        ui.gameScreen = game;
        var t = game.Transform;

        // The swipe surface covers the screen behind everything else.
        var surface = Skin.Element("SwipeSurface", t, Center, Vector2.Zero, Vector2.Zero);
        surface.Stretch();
        var hitArea = surface.GameObject.AddComponent<Image>();
        hitArea.color = new Color(0, 0, 0, 0);
        var input = surface.GameObject.AddComponent<PlayerInput>();
        var handles = Skin.Element("Handles", surface.Transform, BottomLeft, Vector2.Zero, new Vector2(10, 10));
        input.handlesHolder = handles.GameObject;
        input.startPoint = Skin.Box("Start", handles.Transform, BottomLeft, Vector2.Zero, new Vector2(70, 70), new Color(1, 1, 1, 0.35f), ImageShape.Ellipse);
        input.endPoint = Skin.Box("End", handles.Transform, BottomLeft, Vector2.Zero, new Vector2(100, 100), new Color(1f, 0.76f, 0.1f, 0.6f), ImageShape.Ellipse);
        input.startPoint.raycastTarget = input.endPoint.raycastTarget = false;
        var hint = Skin.Element("Hint", surface.Transform, Center, new Vector2(0, -120), new Vector2(900, 120));
        Localised(Skin.Label("HintText", hint.Transform, "swipe_hint", 46f, Center, Vector2.Zero, new Vector2(900, 70), color: Color.White, outline: 4f), "swipe_hint");
        Skin.Label("Arrows", hint.Transform, "«        »", 70f, Center, new Vector2(0, -70), new Vector2(700, 80), color: Skin.Gold, outline: 4f);
        input.hint = hint.GameObject;
        ui.playerInput = input;

        ui.gameLevel = Skin.Label("LevelTitle", t, "LEVEL 1", 64f, Top, new Vector2(0, -70), new Vector2(700, 90), color: Skin.Gold, outline: 6f);

        built.PlayerBar = HealthBar(t, "PlayerHealth", TopLeft, new Vector2(400, -80), Skin.Blue, FillOrigin.Left);
        built.EnemyBar = HealthBar(t, "EnemyHealth", TopRight, new Vector2(-400, -80), Skin.Red, FillOrigin.Right);

        // Attack buttons: index i belongs to move catalogue entry i; four are shown at a time.
        var row = Skin.Element("AttackButtons", t, BottomRight, new Vector2(-560, 130), new Vector2(1000, 180));
        row.GameObject.AddComponent<RowLayout>().spacing = 240f;
        var buttons = new Button[Catalogue.Catalogue.Moves.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var entry = Catalogue.Catalogue.Moves[i];
            var slot = RowSlot(i);
            var b = Skin.Button("Attack" + i, row.Transform, "", Center, slot, new Vector2(220, 170), ButtonStyle.Attack, 28f);
            var content = b.Transform.Find("Content")!;
            content.Find("Label")!.GameObject.SetActive(false);
            var icon = Skin.Box("Icon", content, Center, new Vector2(0, 8), new Vector2(120, 120), Color.White, ImageShape.Rectangle);
            icon.sprite = Resources.Load<Buyable>("Moves/" + entry.asset)?.Icon;
            icon.preserveAspect = true; icon.raycastTarget = false;
            var ab = b.GameObject.AddComponent<ActionButton>();
            ab.animator = b.GameObject.AddComponent<Animator>();
            ab.animator.controller = RollController();
            ab.source = b.GameObject.AddComponent<AudioSource>();
            ab.source.clip = AudioContent.Clips(AudioContent.Click)[0];
            ab.source.outputAudioMixerGroup = AudioContent.Group(AudioContent.UiGroup);
            built.KeyHints.Add(KeyHint(content, ((i % 4) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.12f, 0.85f)));
            b.onClick.AddCall(ab, nameof(ActionButton.Click), (int)entry.move);
            b.onClick.AddCall(ab, nameof(ActionButton.ClickSound));
            buttons[i] = b;
        }
        ui.attackButtons = buttons;
    }

    static Vector2 RowSlot(int i) => new(-360 + (i % 4) * 240, 0);

    static Healthbar HealthBar(Transform parent, string name, Vector2 anchor, Vector2 pos, Color colour, FillOrigin origin)
    {
        var (back, ease, fill) = Skin.Bar(name, parent, anchor, pos, new Vector2(640, 56), colour, origin);
        var bar = back.GameObject.AddComponent<Healthbar>();
        bar.fill = fill;
        bar.ease = ease;
        bar.damp = 6f;
        return bar;
    }

    static AnimatorController? rollController;

    /// <summary>The attack buttons' roll-in: the face spins up from below and settles.</summary>
    static AnimatorController RollController()
    {
        if (rollController != null) return rollController;
        var c = new AnimatorController { Name = "ButtonRoll", IKPass = false };
        var hidden = new AnimationClip("Hidden") { Loop = true };
        hidden.SetPositionKeys("Content", new[] { 0f, 1f }, new[] { new Vector3(0, -400, 0), new Vector3(0, -400, 0) });
        var shown = new AnimationClip("Shown") { Loop = true };
        shown.SetPositionKeys("Content", new[] { 0f, 1f }, new[] { Vector3.Zero, Vector3.Zero });
        shown.SetRotationKeys("Content", new[] { 0f, 1f }, new[] { Quaternion.Identity, Quaternion.Identity });
        var roll = new AnimationClip("Roll");
        roll.SetPositionKeys("Content", new[] { 0f, 0.22f, 0.32f, 0.4f }, new[] { new Vector3(0, -400, 0), new Vector3(0, 24, 0), new Vector3(0, -6, 0), Vector3.Zero });
        roll.SetRotationKeys("Content", new[] { 0f, 0.22f, 0.4f }, new[] { Quat.Euler(0, 0, -160), Quat.Euler(0, 0, 8), Quaternion.Identity });
        var sHidden = c.AddState("Hidden", hidden);
        var sShown = c.AddState("Shown", shown);
        var sRoll = c.AddState("Roll", roll);
        sRoll.ExitState = sShown;
        sRoll.ExitDuration = 0.02f;
        c.DefaultState = sHidden;
        c.AddTrigger("Roll");
        c.AddAnyStateTransition("Roll", sRoll, 0f);
        rollController = c;
        return c;
    }

    // ---------------------------------------------------------------- end of fight

    static void BuildEndScreen(Transform root, GameUI ui, Built built)
    {
        var end = Stretch("EndScreen", root);
        ui.endScreen = end;
        var t = end.Transform;
        Skin.Box("Shade", t, Center, Vector2.Zero, new Vector2(4000, 4000), new Color(0.02f, 0.03f, 0.08f, 0.45f), ImageShape.Rectangle).raycastTarget = true;
        var panel = Skin.Panel("Panel", t, Center, new Vector2(0, 30), new Vector2(900, 720));
        var pt = panel.Transform;

        var won = Skin.Element("Won", pt, Center, Vector2.Zero, new Vector2(900, 720));
        ui.wonGroup = won.GameObject;
        Localised(Skin.Label("Title", won.Transform, "victory", 96f, Top, new Vector2(0, -90), new Vector2(860, 130), color: Skin.Gold, outline: 7f), "victory", StringRead.CaseTypes.Upper);
        var tier = Skin.Label("Grade", won.Transform, "A+", 200f, Center, new Vector2(0, 40), new Vector2(400, 240), outline: 10f);
        ui.tierText = tier;
        ui.tierTween = Pop(tier.GameObject, 1.45f, 0.5f);
        var coinRow = Skin.Element("CoinRow", won.Transform, Center, new Vector2(0, -150), new Vector2(500, 90));
        var coin = Skin.Box("Coin", coinRow.Transform, new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(70, 70), Skin.Gold, ImageShape.Ellipse);
        coin.outlineWidth = 4f; coin.outlineColor = Skin.GoldDark;
        ui.coinEndText = Skin.Label("Coins", coinRow.Transform, "0", 64f, Center, new Vector2(50, 0), new Vector2(320, 90), TextAnchor.MiddleLeft, color: Skin.Gold, outline: 5f);
        var next = LocalisedButton("Next", won.Transform, "next", Bottom, new Vector2(0, 110), new Vector2(480, 130), ButtonStyle.Primary, 56f);
        next.onClick.AddCall(ui, nameof(GameUI.Next));
        ui.nextButton = next;

        var lost = Skin.Element("Lost", pt, Center, Vector2.Zero, new Vector2(900, 720));
        ui.loseGroup = lost.GameObject;
        Localised(Skin.Label("Title", lost.Transform, "defeat", 96f, Top, new Vector2(0, -90), new Vector2(860, 130), color: Skin.Red, outline: 7f), "defeat", StringRead.CaseTypes.Upper);
        Localised(Skin.Label("Advice", lost.Transform, "defeat_advice", 44f, Center, new Vector2(0, 20), new Vector2(800, 200), color: Color.White), "defeat_advice").wrap = true;
        var restart = LocalisedButton("Restart", lost.Transform, "restart", Bottom, new Vector2(0, 110), new Vector2(480, 130), ButtonStyle.Danger, 56f);
        built.Restart = restart;
        built.KeyHints.Add(KeyHint(restart.Transform, "Enter"));
        built.KeyHints.Add(KeyHint(next.Transform, "Enter"));
        restart.onClick.AddCall(ui, nameof(GameUI.Restart));
        end.SetActive(false);
    }

    /// <summary>A small key cap naming the key that presses this button.</summary>
    static GameObject KeyHint(Transform parent, string key, Vector2? anchor = null)
    {
        float w = key.Length > 1 ? 110 : 46;
        var cap = Skin.Box("KeyHint", parent, anchor ?? new Vector2(0.5f, 0f), new Vector2(0, anchor == null ? -6 : 0), new Vector2(w, 46), Skin.Ink, ImageShape.Rounded, 10f);
        cap.outlineWidth = 3f; cap.outlineColor = Color.White; cap.raycastTarget = false;
        Skin.Label("Key", cap.Transform, key, 28f, Center, Vector2.Zero, new Vector2(w - 8, 40), color: Color.White);
        return cap.GameObject;
    }

    // ---------------------------------------------------------------- settings and pause

    static GameObject BuildSettings(Transform pre, GameUI ui, Built built)
    {
        var open = Skin.Button("SettingsButton", pre, "", TopLeft, new Vector2(90, -70), new Vector2(110, 100), ButtonStyle.Secondary, 56f);
        var icon = open.Transform.Find("Content")!;
        for (int i = -1; i <= 1; i++)
            Skin.Box("Bar" + (i + 1), icon, Center, new Vector2(0, i * 20), new Vector2(56, 10), Color.White, ImageShape.Rounded, 5f).raycastTarget = false;
        // A shade under the panel keeps the screen behind it quiet and takes the clicks meant for it.
        var layer = Stretch("SettingsLayer", pre);
        Skin.Box("Shade", layer.Transform, Center, Vector2.Zero, new Vector2(4000, 4000), new Color(0.02f, 0.03f, 0.08f, 0.55f), ImageShape.Rectangle).raycastTarget = true;
        var panel = Skin.Panel("Settings", layer.Transform, Center, new Vector2(0, 0), new Vector2(1300, 780));
        var pt = panel.Transform;
        Localised(Skin.Label("Title", pt, "settings", 56f, Top, new Vector2(0, -55), new Vector2(900, 80), color: Skin.Gold, outline: 4f), "settings", StringRead.CaseTypes.Upper);

        var settings = layer.AddComponent<SettingsPanel>();
        settings.panel = layer;
        open.onClick.AddCall(settings, nameof(SettingsPanel.Toggle));

        var sound = Skin.Toggle("Sound", pt, "sound", TopLeft, new Vector2(230, -160), isOn: true);
        Localised(sound.GetComponentInChildren<Text>()!, "sound");
        settings.soundToggle = sound;
        sound.onValueChanged.AddCall(settings, nameof(SettingsPanel.SoundChange));

        // On means vibration off: the game's toggle mutes vibration.
        var vib = Skin.Toggle("Vibration", pt, "vibration_off", TopLeft, new Vector2(700, -160));
        Localised(vib.GetComponentInChildren<Text>()!, "vibration_off");
        ui.vibrationToggle = vib;
        vib.onValueChanged.AddCall(ui, nameof(GameUI.VibrationChange));

        Localised(Skin.Label("LanguageTitle", pt, "language", 40f, TopLeft, new Vector2(300, -250), new Vector2(500, 60), TextAnchor.MiddleLeft, color: Skin.MutedText), "language");
        var names = LanguageManager.LangNames;
        var codes = LanguageManager.LangCodes;
        var buttons = new Button[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            int row = i / 5, col = i % 5;
            var b = Skin.Button("Lang_" + codes[i], pt, names[i], TopLeft, new Vector2(150 + col * 250, -330 - row * 110), new Vector2(230, 90), ButtonStyle.Secondary, 34f);
            var label = b.GetComponentInChildren<Text>()!;
            label.language = codes[i];
            b.onClick.AddCall(settings, nameof(SettingsPanel.ChooseLanguage), i);
            buttons[i] = b;
        }
        settings.languageButtons = buttons;
        var close = LocalisedButton("Close", pt, "close", Bottom, new Vector2(0, 70), new Vector2(320, 90), ButtonStyle.Primary, 40f);
        close.onClick.AddCall(settings, nameof(SettingsPanel.Toggle));
        layer.SetActive(false);
        return layer;
    }

    static void BuildPause(Transform root, GameUI ui, Built built)
    {
        var holder = new GameObject("Pause");
        holder.Transform.SetParent(root, false);
        var menu = holder.AddComponent<PauseMenu>();
        var layer = Stretch("PausePanel", root);
        var t = layer.Transform;
        Skin.Box("Shade", t, Center, Vector2.Zero, new Vector2(4000, 4000), new Color(0.02f, 0.03f, 0.08f, 0.65f), ImageShape.Rectangle).raycastTarget = true;
        var panel = Skin.Panel("Panel", t, Center, Vector2.Zero, new Vector2(700, 640));
        Localised(Skin.Label("Title", panel.Transform, "paused", 70f, Top, new Vector2(0, -80), new Vector2(640, 100), color: Skin.Gold, outline: 5f), "paused", StringRead.CaseTypes.Upper);
        var resume = LocalisedButton("Resume", panel.Transform, "resume", Center, new Vector2(0, 60), new Vector2(460, 110), ButtonStyle.Primary, 48f);
        resume.onClick.AddCall(menu, nameof(PauseMenu.Resume));
        var restart = LocalisedButton("RestartFight", panel.Transform, "restart", Center, new Vector2(0, -80), new Vector2(460, 110), ButtonStyle.Secondary, 44f);
        restart.onClick.AddCall(menu, nameof(PauseMenu.RestartFight));
        var quit = LocalisedButton("Quit", panel.Transform, "quit", Center, new Vector2(0, -220), new Vector2(460, 110), ButtonStyle.Danger, 44f);
        quit.onClick.AddCall(menu, nameof(PauseMenu.Quit));
        menu.panel = layer;
        layer.SetActive(false);
        built.Pause = menu;
    }

    // ---------------------------------------------------------------- first launch

    static void BuildFirstLaunch(Transform root, GameUI ui)
    {
        var first = Stretch("FirstLaunch", root);
        ui.firstLaunch = first;
        var t = first.Transform;
        Skin.Box("Shade", t, Center, Vector2.Zero, new Vector2(4000, 4000), new Color(0.02f, 0.03f, 0.08f, 0.7f), ImageShape.Rectangle).raycastTarget = true;
        var panel = Skin.Panel("Panel", t, Center, Vector2.Zero, new Vector2(1000, 520));
        Localised(Skin.Label("Title", panel.Transform, "nickname_title", 60f, Top, new Vector2(0, -90), new Vector2(940, 100), color: Skin.Gold, outline: 5f), "nickname_title");
        var field = Skin.InputField("Nickname", panel.Transform, "", Center, new Vector2(0, 10), new Vector2(760, 110), 19);
        ui.nicknameField = field;
        var apply = LocalisedButton("Apply", panel.Transform, "apply", Bottom, new Vector2(0, 100), new Vector2(400, 120), ButtonStyle.Primary, 52f);
        apply.onClick.AddCall(ui, nameof(GameUI.ApplyNickname));
        ui.applyButton = apply;
        first.SetActive(false);
    }
}
