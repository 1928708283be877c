namespace Fendrel.Content.UI;

/// <summary>
/// Colors turns each style into a face and an edge colour. Attack and Danger share the red pair,
/// and Secondary falls to the default blue, as would any style added without a case.
/// </summary>
public enum ButtonStyle { Primary, Secondary, Danger, Attack }

/// <summary>
/// The game's look: bold rounded shapes, high contrast, outlined white lettering, drawn from
/// shapes made in code. Builders return ready-wired widgets under a parent; sizes are in canvas
/// units (see <see cref="Canvas(string, int)"/>).
/// </summary>
public static class Skin
{
    public static readonly Engine.Color Ink = Engine.Color.FromHex("#14161F");
    // Opaque, so that what a text sits on is known whatever the arena shows behind the panel.
    public static readonly Engine.Color PanelColor = Engine.Color.FromHex("#1E2233"), PanelEdge = Engine.Color.FromHex("#3A4166");
    // A tone and its dark, the dark for a button's lip and a coin's rim.
    public static readonly Engine.Color Gold = Engine.Color.FromHex("#FFC21A"), GoldDark = Engine.Color.FromHex("#B7800A");
    public static readonly Engine.Color Blue = Engine.Color.FromHex("#2F8CFF"), BlueDark = Engine.Color.FromHex("#1B4FA3");
    public static readonly Engine.Color Red = Engine.Color.FromHex("#FF3B47"), RedDark = Engine.Color.FromHex("#A3151F");
    public static readonly Engine.Color Green = Engine.Color.FromHex("#5BE35B");
    // Button faces dark enough for white lettering at 4.5:1 and more; gold faces carry ink lettering.
    public static readonly Engine.Color ButtonBlue = Engine.Color.FromHex("#2563D6");
    public static readonly Engine.Color ButtonRed = Engine.Color.FromHex("#D22B36");
    /// <summary>Red for lettering on panels (the bright red is for bars and badges' rims).</summary>
    public static readonly Engine.Color RedText = Engine.Color.FromHex("#FF5A64");
    public static readonly Engine.Color TextColor = Engine.Color.White;
    public static readonly Engine.Color MutedText = Engine.Color.FromHex("#AAB1D6");
    /// <summary>Disabled controls: desaturated and half transparent.</summary>
    public static readonly Engine.Color DisabledTint = new(0.45f, 0.45f, 0.5f, 0.6f);

    /// <summary>
    /// The corner radius Box uses when none is given; panels, switch tracks and bars pass their
    /// own.
    /// </summary>
    public const float Radius = 22f;

    /// <summary>Canvas units kept clear along the window's edges.</summary>
    public const float Margin = 24f;

    /// <summary>Smallest size, as a share of the set size, a long translation may shrink to.</summary>
    public const float ShrinkFloor = 0.55f;

    /// <summary>
    /// A screen canvas on a new root object. Its tighter side is always 1080 units: a 16:9 window
    /// is 1920x1080, 4:3 is 1440x1080, 21:9 about 2520x1080, and a 9:16 portrait 1080x1920.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.referenceResolution = new Vector2(1080f, 1080f);
        c.screenMatchMode = ScreenMatchMode.Expand;
        c.sortingOrder = sortingOrder;
        c.UpdateLayout();
        return c;
    }

    /// <summary>An empty element covering its parent less the insets.</summary>
    public static RectTransform Stretched(string name, Engine.Transform parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    /// <summary>A see-through shade over the whole canvas that takes the clicks meant for what lies under it.</summary>
    public static Image Shade(Engine.Transform parent, float alpha)
    {
        var img = Stretched("Shade", parent).GameObject.AddComponent<Image>();
        img.color = new Engine.Color(0.02f, 0.03f, 0.08f, alpha);
        img.raycastTarget = true;
        return img;
    }

    /// <summary>An empty UI element placed by anchor, pivot, position and size.</summary>
    public static RectTransform Element(string name, Engine.Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // Parented before Place, since anchor and position are meant relative to the parent's
        // rectangle. The false keeps the old world placement from being carried over.
        go.Transform.SetParent(parent, false);
        rt.Place(anchor, pivot ?? new Vector2(0.5f, 0.5f), position, size);
        return rt;
    }

    /// <summary>
    /// The radius is stored whatever the shape, so ellipses may simply leave it at the default.
    /// </summary>
    public static Image Box(string name, Engine.Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Engine.Color color, ImageShape shape = ImageShape.Rounded, float radius = Radius)
    {
        var rt = Element(name, parent, anchor, position, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.color = color;
        img.shape = shape;
        img.cornerRadius = radius;
        return img;
    }

    public static Image Panel(string name, Engine.Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Box(name, parent, anchor, position, size, PanelColor, ImageShape.Rounded, 28f);
        img.outlineWidth = 3f;
        img.outlineColor = PanelEdge;
        // Lets the panel take pointer hits itself, so a click between its widgets does not go
        // through to something behind it.
        img.raycastTarget = true;
        return img;
    }

    public static Text Label(string name, Engine.Transform parent, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, Engine.Color? color = null, float outline = 0f, Vector2? pivot = null)
    {
        var rt = Element(name, parent, anchor, position, size, pivot);
        var t = rt.GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.bold = bold;
        t.color = color ?? TextColor;
        t.outlineWidth = outline;
        t.outlineColor = Ink;
        return t;
    }

    static (Engine.Color face, Engine.Color edge) Colors(ButtonStyle s) => s switch
    {
        ButtonStyle.Primary => (Gold, GoldDark),
        ButtonStyle.Danger => (ButtonRed, RedDark),
        ButtonStyle.Attack => (ButtonRed, RedDark),
        _ => (ButtonBlue, BlueDark),
    };

    /// <summary>The lettering that reads on a face colour: ink on gold, white outlined in ink elsewhere.</summary>
    public static (Engine.Color text, float outline) Lettering(ButtonStyle s) => s == ButtonStyle.Primary ? (Ink, 0f) : (TextColor, 4f);

    /// <summary>The face colour of a button style.</summary>
    public static Engine.Color Face(ButtonStyle s) => Colors(s).face;

    /// <summary>A rounded button with a darker lip below, an outlined bold label and clear pressed and disabled looks.</summary>
    public static Button Button(string name, Engine.Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonStyle style = ButtonStyle.Primary, float fontSize = 44f)
    {
        var (face, edge) = Colors(style);
        var root = Element(name, parent, anchor, position, size);
        var lip = Box("Lip", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -8), size, edge);
        lip.raycastTarget = false;
        var hit = root.GameObject.AddComponent<Image>();
        hit.color = new Engine.Color(0, 0, 0, 0);
        var content = Element("Content", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var faceImg = Box("Face", content.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, face);
        faceImg.outlineWidth = 4f;
        faceImg.outlineColor = Ink;
        faceImg.raycastTarget = false;
        var (ink, outline) = Lettering(style);
        var text = Label("Label", content.Transform, label, fontSize, new Vector2(0.5f, 0.5f), new Vector2(0, 2), size - new Vector2(24, 8), color: ink, outline: outline);
        if (outline > 0f) text.shadowOffset = new Vector2(0, -3);
        Shrinks(text);
        var b = root.GameObject.AddComponent<Engine.Button>();
        b.targetGraphic = faceImg;
        b.extraGraphics.Add(lip);
        b.extraGraphics.Add(text);
        b.pressedColor = new Engine.Color(0.85f, 0.85f, 0.85f, 1f);
        b.disabledColor = DisabledTint;
        b.pressedShiftTarget = content;
        b.pressedShift = new Vector2(0, -6);
        return b;
    }

    /// <summary>Lets a text shrink to its box, not below <see cref="ShrinkFloor"/> of its size.</summary>
    public static Text Shrinks(Text t)
    {
        t.shrinkToFit = true;
        t.minFontSize = MathF.Max(14f, t.fontSize * ShrinkFloor);
        return t;
    }

    /// <summary>Size of a switch: the track on the left, its label filling the rest.</summary>
    public static readonly Vector2 ToggleSize = new(440, 80);

    /// <summary>A switch: a pill track with a knob that sits right and lights up while on, and its label beside it.</summary>
    public static Toggle Toggle(string name, Engine.Transform parent, string label, Vector2 anchor, Vector2 position, bool isOn = false)
    {
        var root = Element(name, parent, anchor, position, ToggleSize);
        var hit = root.GameObject.AddComponent<Image>();
        hit.color = new Engine.Color(0, 0, 0, 0);
        Shrinks(Label("Label", root.Transform, label, 36f, new Vector2(0, 0.5f), new Vector2(136, 0), new Vector2(ToggleSize.X - 140, 70), TextAnchor.MiddleLeft, pivot: new Vector2(0, 0.5f)));
        var track = Box("Track", root.Transform, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(120, 60), Ink, ImageShape.Rounded, 30f);
        track.outlineWidth = 4f; track.outlineColor = PanelEdge; track.raycastTarget = false;
        var on = Box("On", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 60), Green, ImageShape.Rounded, 30f);
        on.raycastTarget = false;
        var knobOff = Box("KnobOff", track.Transform, new Vector2(0.5f, 0.5f), new Vector2(-30, 0), new Vector2(48, 48), MutedText, ImageShape.Ellipse);
        knobOff.raycastTarget = false;
        var knobOn = Box("KnobOn", on.Transform, new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(48, 48), Engine.Color.White, ImageShape.Ellipse);
        knobOn.raycastTarget = false;
        var t = root.GameObject.AddComponent<Engine.Toggle>();
        t.targetGraphic = track;
        t.extraGraphics.Add(on);
        t.extraGraphics.Add(knobOn);
        t.graphic = on;
        t.offGraphic = knobOff;
        t.disabledColor = DisabledTint;
        t.SetIsOnWithoutNotify(isOn);
        // The knob on the lit track shows and hides with it.
        t.onValueChanged.AddListener(v => knobOn.Enabled = v);
        knobOn.Enabled = isOn;
        return t;
    }

    /// <summary>A one-line entry box with a placeholder.</summary>
    public static InputField InputField(string name, Engine.Transform parent, string placeholder, Vector2 anchor, Vector2 position, Vector2 size, int limit = 0)
    {
        var root = Element(name, parent, anchor, position, size);
        var bg = root.GameObject.AddComponent<Image>();
        bg.shape = ImageShape.Rounded; bg.cornerRadius = 18f;
        bg.color = Ink; bg.outlineWidth = 4f; bg.outlineColor = Blue;
        // Hint and typed text get the same box, size and alignment, so the text begins exactly
        // where the hint stood.
        var ph = Label("Placeholder", root.Transform, placeholder, 38f, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(48, 10), TextAnchor.MiddleLeft, false, MutedText);
        var txt = Label("Text", root.Transform, "", 38f, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(48, 10), TextAnchor.MiddleLeft, false);
        var f = root.GameObject.AddComponent<Engine.InputField>();
        f.targetGraphic = bg;
        f.textComponent = txt;
        f.placeholder = ph;
        f.characterLimit = limit;
        f.caretColor = Gold;
        f.disabledColor = DisabledTint;
        return f;
    }

    /// <summary>A bar with a dark back, a trailing fill and a front fill (health); the fills follow the bar's size.</summary>
    public static (Image back, Image ease, Image fill) Bar(string name, Engine.Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Engine.Color color, FillOrigin origin = FillOrigin.Left)
    {
        var back = Box(name, parent, anchor, position, size, Ink, ImageShape.Rounded, size.Y * 0.5f);
        back.outlineWidth = 4f; back.outlineColor = Engine.Color.White; back.raycastTarget = false;
        float innerRadius = (size.Y - 14f) * 0.5f;
        var ease = Stretched("Ease", back.Transform, 7, 7, 7, 7).GameObject.AddComponent<Image>();
        ease.shape = ImageShape.Rounded; ease.cornerRadius = innerRadius; ease.color = Engine.Color.White;
        ease.type = ImageType.Filled; ease.fillOrigin = origin; ease.raycastTarget = false;
        var fill = Stretched("Fill", back.Transform, 7, 7, 7, 7).GameObject.AddComponent<Image>();
        fill.shape = ImageShape.Rounded; fill.cornerRadius = innerRadius; fill.color = color;
        fill.type = ImageType.Filled; fill.fillOrigin = origin; fill.raycastTarget = false;
        return (back, ease, fill);
    }
}
