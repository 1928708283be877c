/*
 * Lays out one canvas of sample widgets with the Skin builders and lets them act on a single
 * UiDemo component that sits on the canvas object. Build creates that component first, then hands
 * it the labels, images, tween and joystick it will drive as each is made. Buttons, the toggle and
 * the entry field reach it through calls bound by method name. Those methods change its health,
 * coins and press count and write most texts at once, while its Update carries health into the bar
 * and the stick's value into the readout.
 */
using Fendrel.Content.UI;

namespace Fendrel.Content.Scenes;

/// <summary>Every UI widget of the game on one screen, working with the mouse, and the fifteen language names.</summary>
public static class UiScene
{
    /// <summary>The languages' own names, each in its own script.</summary>
    public static readonly string[] LanguageNames =
    {
        "English", "Русский", "Deutsch", "Español", "français", "हिन्दी", "Italiano", "日本語",
        "한국어", "polski", "Português", "ไทย", "Türkçe", "汉语", "漢語",
    };

    /// <summary>
    /// Paired with LanguageNames by index: entry 7 is "ja" here and 日本語 there. Build loops over the
    /// names and indexes this array, so a name added without its code throws, and a reordering of
    /// one list alone mislabels rows.
    /// </summary>
    public static readonly string[] LanguageCodes =
    {
        "en", "ru", "de", "es", "fr", "hi", "it", "ja", "ko", "pl", "pt", "th", "tr", "zh_Hans", "zh_Hant",
    };

    /// <summary>
    /// TestScenes.All finds this by its attribute and skips a marked method that takes parameters,
    /// so it must stay static and without any.
    /// </summary>
    [TestScene("ui")]
    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Engine.Color.FromHex("#2A3050");

        var canvas = Skin.Canvas("Canvas");
        var root = canvas.Transform;
        // Made before the widgets because each AddCall below needs it as its target.
        var demo = canvas.GameObject.AddComponent<UiDemo>();

        Skin.Label("Title", root, "FENDREL  ·  UI", 72f, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1200, 100), outline: 6f, color: Skin.Gold);

        // Buttons
        var left = Skin.Panel("Controls", root, new Vector2(0f, 0.5f), new Vector2(330, -20), new Vector2(560, 860)).Transform;
        // The anchor is the panel's top centre and the pivot the button's middle, so offsets run
        // downward as negatives: -90 with a height of 110 covers 35 to 145 units below the top
        // edge.
        var play = Skin.Button("Play", left, "PLAY", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(420, 110));
        // The 1 arrives as the argument of Pressed, which names PLAY for 1 and TRAINING for any
        // other number.
        play.onClick.AddCall(demo, nameof(UiDemo.Pressed), 1);
        var train = Skin.Button("Training", left, "TRAINING", new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(420, 100), ButtonStyle.Secondary, 40f);
        train.onClick.AddCall(demo, nameof(UiDemo.Pressed), 2);
        var off = Skin.Button("Locked", left, "LOCKED", new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(420, 100), ButtonStyle.Danger, 40f);
        off.Interactable = false;
        demo.status = Skin.Label("Status", left, "Press a button", 32f, new Vector2(0.5f, 1f), new Vector2(0, -450), new Vector2(520, 50), color: Skin.MutedText, bold: false);

        var toggle = Skin.Toggle("Vibration", left, "Vibration", new Vector2(0.5f, 1f), new Vector2(-40, -530), true);
        toggle.onValueChanged.AddCall(demo, nameof(UiDemo.Toggled));

        // The limit of 19 is repeated in the text that UiDemo.Typed writes, so the two change
        // together.
        var field = Skin.InputField("Nickname", left, "Nickname…", new Vector2(0.5f, 1f), new Vector2(0, -640), new Vector2(500, 90), 19);
        field.onValueChanged.AddCall(demo, nameof(UiDemo.Typed));
        demo.fieldEcho = Skin.Label("Echo", left, "", 28f, new Vector2(0.5f, 1f), new Vector2(0, -730), new Vector2(520, 50), color: Skin.MutedText, bold: false);

        // Health bar, coins and a tween
        var hud = Skin.Panel("Hud", root, new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(640, 520)).Transform;
        Skin.Label("HpLabel", hud, "PLAYER", 34f, new Vector2(0f, 1f), new Vector2(150, -50), new Vector2(240, 50), TextAnchor.MiddleLeft);
        var (_, ease, fill) = Skin.Bar("Health", hud, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(560, 56), Skin.Green);
        demo.hpFill = fill; demo.hpEase = ease;
        var hit = Skin.Button("Hit", hud, "HIT", new Vector2(0.5f, 1f), new Vector2(-140, -210), new Vector2(240, 90), ButtonStyle.Danger, 40f);
        hit.onClick.AddCall(demo, nameof(UiDemo.Hit));
        var heal = Skin.Button("Heal", hud, "HEAL", new Vector2(0.5f, 1f), new Vector2(140, -210), new Vector2(240, 90), ButtonStyle.Secondary, 40f);
        heal.onClick.AddCall(demo, nameof(UiDemo.Heal));

        var coinIcon = Skin.Box("CoinIcon", hud, new Vector2(0.5f, 0f), new Vector2(-200, 200), new Vector2(70, 70), Skin.Gold, ImageShape.Ellipse);
        coinIcon.outlineWidth = 5f; coinIcon.outlineColor = Skin.GoldDark;
        demo.coins = Skin.Label("Coins", hud, "0", 64f, new Vector2(0.5f, 0f), new Vector2(-20, 200), new Vector2(260, 90), TextAnchor.MiddleLeft, outline: 5f, color: Skin.Gold);
        var pop = demo.coins.GameObject.AddComponent<Tween>();
        pop.animations.Add(new Tween.Animation { name = "pop", targetScale = 1.35f, maxTime = 0.35f, targetColor = Engine.Color.White, animatePos = false, animateRot = false,
            curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.4f, 1), new Keyframe(1, 0)) });
        pop.textMesh = demo.coins;
        demo.coinTween = pop;
        var add = Skin.Button("AddCoins", hud, "+100", new Vector2(0.5f, 0f), new Vector2(190, 200), new Vector2(200, 90), ButtonStyle.Primary, 40f);
        add.onClick.AddCall(demo, nameof(UiDemo.AddCoins));

        var grade = Skin.Label("Grade", hud, "A+", 96f, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(200, 110), outline: 6f, color: Skin.Gold);
        var spin = grade.GameObject.AddComponent<Tween>();
        spin.graphic = grade;
        spin.loop = true;
        spin.playOnAwake = true;
        // The curve starts and ends at 0, so each loop picks up where the last one ended, without
        // a jump.
        spin.animations.Add(new Tween.Animation { name = "wobble", targetRot = new Vector3(0, 0, 12), targetScale = 1.15f, targetColor = Skin.Red, maxTime = 1.2f, animatePos = false,
            curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)) });

        // Joystick
        var joyArea = Skin.Box("JoyArea", root, new Vector2(0.5f, 0f), new Vector2(0, 230), new Vector2(420, 360), new Engine.Color(1, 1, 1, 0.05f), ImageShape.Rounded, 28f);
        // The area carries the Joy component and takes the pointer; the base and knob drawn over
        // it have raycasts off so that they don't catch the press instead.
        joyArea.raycastTarget = true;
        var baseImg = Skin.Box("JoyBase", joyArea.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(200, 200), new Engine.Color(0, 0, 0, 0.35f), ImageShape.Ellipse);
        baseImg.outlineWidth = 6f; baseImg.outlineColor = Skin.Blue; baseImg.raycastTarget = false;
        var knob = Skin.Box("JoyKnob", joyArea.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(100, 100), Skin.Blue, ImageShape.Ellipse);
        knob.outlineWidth = 5f; knob.outlineColor = Skin.Ink; knob.raycastTarget = false;
        var joy = joyArea.GameObject.AddComponent<Joy>();
        joy.movable = knob.Transform;
        joy.background = baseImg.Transform;
        // The reach is 64 canvas units times the canvas scale, so 96 at a scale of 1.5. The factor
        // is read once, here.
        joy.maxDist = 64f * canvas.ScaleFactor;
        demo.joy = joy;
        demo.joyText = Skin.Label("JoyValue", joyArea.Transform, "0.00, 0.00", 28f, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(380, 40), bold: false, color: Skin.MutedText);

        // Languages
        var langs = Skin.Panel("Languages", root, new Vector2(1f, 0.5f), new Vector2(-300, -20), new Vector2(520, 960)).Transform;
        Skin.Label("LangTitle", langs, "LANGUAGE", 36f, new Vector2(0.5f, 1f), new Vector2(0, -45), new Vector2(480, 50), color: Skin.Gold);
        // Rows are 54 high at a 56 pitch. The fifteenth is centred 889 below the panel's top and
        // ends at 916 of its 960; a sixteenth would end at 972, outside it.
        for (int i = 0; i < LanguageNames.Length; i++)
        {
            var t = Skin.Label("Lang_" + LanguageCodes[i], langs, LanguageNames[i], 40f, new Vector2(0.5f, 1f), new Vector2(0, -105 - i * 56), new Vector2(460, 54), TextAnchor.MiddleCenter, false);
            t.language = LanguageCodes[i];
        }
    }
}

/// <summary>The scene's wiring target: counts presses, drives the bar, coins and the joystick readout.</summary>
public sealed class UiDemo : Behaviour
{
    /// <summary>
    /// Filled in by Build after the component exists, so each use checks for null first.
    /// </summary>
    public Text? status, fieldEcho, coins, joyText;
    public Image? hpFill, hpEase;
    public Tween? coinTween;
    public Joy? joy;
    /// <summary>
    /// Hit and Heal keep this within 0 to 100, and Update divides by 100 to get the bar's share.
    /// </summary>
    public float hp = 100f;
    public int coinValue;
    int presses;
    /// <summary>
    /// NaN differs from every value, so the first Update writes the readout even with the stick at
    /// rest.
    /// </summary>
    Vector2 shownJoy = new(float.NaN, float.NaN);

    /// <summary>
    /// Both buttons share one count: PLAY and then TRAINING shows "TRAINING pressed · 2".
    /// </summary>
    public void Pressed(int which)
    {
        presses++;
        if (status != null) status.text = (which == 1 ? "PLAY" : "TRAINING") + " pressed · " + presses;
    }

    public void Toggled(bool on) { if (status != null) status.text = on ? "Vibration on" : "Vibration off"; }

    public void Typed(string s) { if (fieldEcho != null) fieldEcho.text = s.Length + " / 19"; }

    /// <summary>
    /// Five hits take 100 down to 15; the sixth would give -2 and is held at 0.
    /// </summary>
    public void Hit() => hp = MathF.Max(0f, hp - 17f);
    public void Heal() => hp = 100f;

    public void AddCoins()
    {
        coinValue += 100;
        if (coins != null) coins.text = coinValue.ToString();
        coinTween?.Play(0);
    }

    protected override void Update()
    {
        if (hpFill != null) hpFill.FillAmount = hp / 100f;
        // Closes part of the gap to the front fill each frame, which is already set above: at 60
        // frames a second about 0.13 of it. The cap at 1 keeps a frame longer than 0.125 s from
        // overshooting.
        if (hpEase != null && hpFill != null) hpEase.FillAmount += (hpFill.FillAmount - hpEase.FillAmount) * MathF.Min(1f, Time.DeltaTime * 8f);
        if (joy != null && joyText != null)
        {
            var v = joy.ValueSmoothed;
            // Rounded to the two decimals shown, so a move from 0.123 to 0.124 compares equal and
            // the text isn't rebuilt.
            var r = new Vector2(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
            if (r != shownJoy) { shownJoy = r; joyText.text = $"{r.X:0.00}, {r.Y:0.00}"; }
        }
    }
}
