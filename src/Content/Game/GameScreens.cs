using Fendrel.Content.Audio;
using Fendrel.Content.UI;

namespace Fendrel.Content.Game;

/// <summary>
/// Builds the game scene's screens on one canvas: first-launch nickname panel, pre-game screen
/// with shops and level strip, in-fight screen with swipe surface, health bars and attack buttons,
/// and the end screen. Texts that come from the language table carry a <see cref="StringRead"/>.
/// Every element hangs from an edge or a corner of the window, or sits in a layout; where the
/// window is narrower than 4:3 the screens take their tall arrangement.
/// </summary>
public static partial class GameScreens
{
    static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);
    static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);
    const float M = Skin.Margin;

    public static BuiltScreens Build()
    {
        var canvas = Skin.Canvas("Screens");
        var root = canvas.Transform;
        var uiGo = new GameObject("GameUI");
        uiGo.SetActive(false); // wake once everything is wired
        var ui = uiGo.AddComponent<GameUI>();
        var built = new BuiltScreens { UI = ui };
        ui.soundContainer = AudioContent.AddUiBank(uiGo);
        ui.tickSound = AudioContent.AddCoinTick(uiGo);

        BuildGameScreen(root, ui, built);
        BuildPreScreen(root, ui, built);
        BuildEndScreen(root, ui, built);
        BuildFirstLaunch(root, ui);
        BuildPause(root, ui, built);
        VersusScreens.Build(ui, built);
        ReplayScreens.Build(ui, root, built);
        BuildUnsavedNotice(root);

        uiGo.AddComponent<LanguageStyle>();
        uiGo.AddComponent<DesktopControls>().screens = built;
        foreach (var h in built.KeyHints) h.SetActive(false);

        ui.bulletTimeCurve = FinishSlowMotion.Curve();
        ui.tierColors = new[]
        {
            Color.FromHex("#FFD93B"), Color.FromHex("#9BE35B"), Color.FromHex("#5BC8E3"),
            Color.FromHex("#C98BFF"), Color.FromHex("#FF8A5B"), Color.White,
        };
        uiGo.SetActive(true);
        return built;
    }

    internal static Text Localised(Text t, string id, StringRead.CaseTypes caseType = StringRead.CaseTypes.None)
    {
        var s = t.GameObject.AddComponent<StringRead>();
        s.id = id;
        s.caseType = caseType;
        s.target = t;
        return t;
    }

    internal static Button LocalisedButton(string name, Transform parent, string id, Vector2 anchor, Vector2 pos, Vector2 size, ButtonStyle style, float fontSize = 44f)
    {
        var b = Skin.Button(name, parent, id, anchor, pos, size, style, fontSize);
        var label = b.GetComponentInChildren<Text>(true)!; // parts of screens are built while hidden
        Localised(label, id, StringRead.CaseTypes.Upper);
        return b;
    }

    static GameObject Stretch(string name, Transform parent) => Skin.Stretched(name, parent).GameObject;

    /// <summary>Gives an element one placement for wide windows and one for tall ones.</summary>
    static void Adapt(Component element, UiPlacement wide, UiPlacement tall)
    {
        var a = element.GameObject.AddComponent<AdaptivePlacement>();
        a.wide = wide;
        a.tall = tall;
        a.Apply(force: true);
    }

    /// <summary>An empty element that lines up its shown children.</summary>
    internal static StackLayout Stack(string name, Transform parent, LayoutAxis axis, float spacing, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var rt = Skin.Element(name, parent, anchor, position, new Vector2(10, 10), pivot);
        return FittedStack(rt.GameObject, axis, spacing);
    }

    /// <summary>Lines up the element's shown children and gives it their size.</summary>
    static StackLayout FittedStack(GameObject element, LayoutAxis axis, float spacing)
    {
        var stack = element.AddComponent<StackLayout>();
        stack.axis = axis;
        stack.spacing = spacing;
        stack.fitToContent = true;
        return stack;
    }

    /// <summary>A panel that takes the size of the column of rows inside it and shrinks to fit a small window.</summary>
    static StackLayout PanelColumn(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, float spacing, RectPadding padding)
    {
        var panel = Skin.Panel(name, parent, anchor, position, new Vector2(10, 10));
        panel.RectTransform.pivot = pivot;
        panel.RectTransform.anchoredPosition = position;
        return ShrinkingColumn(panel, spacing, padding);
    }

    /// <summary>Makes a panel a column that takes the size of its rows and shrinks to fit a small window.</summary>
    static StackLayout ShrinkingColumn(Component panel, float spacing, RectPadding padding)
    {
        var column = FittedStack(panel.GameObject, LayoutAxis.Vertical, spacing);
        column.padding = padding;
        column.scaleToFitParent = true;
        column.fitMargin = M;
        return column;
    }

    static GameObject Badge(Transform parent)
    {
        var dot = Skin.Box("Badge", parent, TopRight, new Vector2(-10, -10), new Vector2(44, 44), Skin.ButtonRed, ImageShape.Ellipse);
        dot.outlineWidth = 4f; dot.outlineColor = Color.White; dot.raycastTarget = false;
        Skin.Label("Mark", dot.Transform, "!", 32f, Center, Vector2.Zero, new Vector2(40, 40));
        var n = dot.GameObject.AddComponent<Notification>();
        n.graphic = dot;
        return dot.GameObject;
    }

    /// <summary>
    /// Adds a scale-only tween. Its curve goes from 0 to a peak of 1 at 0.35 and back to 0 at 1, so
    /// the swell is quick, the return slower, and no enlargement is left at the end.
    /// </summary>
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

    /// <summary>A small key cap naming the key that presses this button.</summary>
    internal static GameObject KeyHint(Transform parent, string key, Vector2? anchor = null)
    {
        float w = key.Length > 1 ? 110 : 46;
        var cap = Skin.Box("KeyHint", parent, anchor ?? new Vector2(0.5f, 0f), new Vector2(0, anchor == null ? -6 : 0), new Vector2(w, 46), Skin.Ink, ImageShape.Rounded, 10f);
        cap.outlineWidth = 3f; cap.outlineColor = Color.White; cap.raycastTarget = false;
        Skin.Label("Key", cap.Transform, key, 28f, Center, Vector2.Zero, new Vector2(w - 8, 40), color: Color.White);
        return cap.GameObject;
    }

    // ---------------------------------------------------------------- unsaved progress

    /// <summary>Bottom-left, over every screen, while progress cannot be saved; it takes no clicks.</summary>
    static void BuildUnsavedNotice(Transform root)
    {
        var holder = Skin.Element("UnsavedNotice", root, BottomLeft, new Vector2(340, 56), new Vector2(640, 72));
        var panel = Skin.Box("Panel", holder.Transform, Center, Vector2.Zero, new Vector2(640, 72), new Color(0.42f, 0.07f, 0.08f, 0.88f));
        panel.raycastTarget = false;
        var text = Skin.Label("Message", panel.Transform, "", 30f, Center, Vector2.Zero, new Vector2(610, 62), color: Color.White);
        text.shrinkToFit = true;
        var notice = holder.GameObject.AddComponent<UnsavedNotice>();
        notice.graphics = [panel, text];
        notice.message = Localised(text, UnsavedNotice.TextId(DiskProblem.Failed)).GameObject.GetComponent<StringRead>();
    }
}
