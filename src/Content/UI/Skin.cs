/*
 * Holds the shared colours and the builders that make every widget from plain objects, shapes and
 * text. The builders are layered: Element creates and places a rectangle, Box and Label add an
 * image or a text to it, and Panel, Button, Toggle, InputField and Bar combine these. Each call
 * creates new objects under the given parent and returns the component, or for Bar the three
 * images, that the caller goes on to wire up. Creation order inside a widget matters, because
 * later siblings are drawn over earlier ones.
 */
using System.Numerics;
using Engine;

namespace Fendrel.Content.UI;

/// <summary>
/// Colors turns each style into a face and an edge colour. Attack and Danger share the red pair,
/// and Secondary falls to the default blue, as would any style added without a case.
/// </summary>
public enum ButtonStyle { Primary, Secondary, Danger, Attack }

/// <summary>
/// The game's look: bold rounded shapes, high contrast, outlined white lettering, drawn from
/// shapes made in code. Builders return ready-wired widgets under a parent; sizes are in
/// reference units of the 1920x1080 canvas.
/// </summary>
public static class Skin
{
    public static readonly Engine.Color Ink = Engine.Color.FromHex("#14161F");
    /// <summary>
    /// The last two hex digits are the alpha: E6 is 230 of 255, about 0.9, so a little of the
    /// background shows through.
    /// </summary>
    public static readonly Engine.Color PanelColor = Engine.Color.FromHex("#1E2233E6");
    public static readonly Engine.Color PanelEdge = Engine.Color.FromHex("#3A4166");
    public static readonly Engine.Color Gold = Engine.Color.FromHex("#FFC21A");
    public static readonly Engine.Color GoldDark = Engine.Color.FromHex("#B7800A");
    public static readonly Engine.Color Blue = Engine.Color.FromHex("#2F8CFF");
    public static readonly Engine.Color BlueDark = Engine.Color.FromHex("#1B4FA3");
    public static readonly Engine.Color Red = Engine.Color.FromHex("#FF3B47");
    public static readonly Engine.Color RedDark = Engine.Color.FromHex("#A3151F");
    public static readonly Engine.Color Green = Engine.Color.FromHex("#5BE35B");
    public static readonly Engine.Color TextColor = Engine.Color.White;
    public static readonly Engine.Color MutedText = Engine.Color.FromHex("#AAB1D6");
    /// <summary>Disabled controls: desaturated and half transparent.</summary>
    public static readonly Engine.Color DisabledTint = new(0.45f, 0.45f, 0.5f, 0.6f);

    /// <summary>
    /// The corner radius Box uses when none is given; panels, switch tracks and bars pass their
    /// own.
    /// </summary>
    public const float Radius = 22f;

    /// <summary>A screen canvas on a new root object.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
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

    /// <summary>
    /// Colour is nullable because TextColor is not a compile-time constant and cannot be a default
    /// value; null means TextColor. The outline colour is set even at width 0, so a caller can
    /// widen the outline later without choosing a colour.
    /// </summary>
    public static Text Label(string name, Engine.Transform parent, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, Engine.Color? color = null, float outline = 0f)
    {
        var rt = Element(name, parent, anchor, position, size);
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
        ButtonStyle.Danger => (Red, RedDark),
        ButtonStyle.Attack => (Red, RedDark),
        _ => (Blue, BlueDark),
    };

    /// <summary>A rounded button with a darker lip below, an outlined bold label and clear pressed and disabled looks.</summary>
    public static Button Button(string name, Engine.Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonStyle style = ButtonStyle.Primary, float fontSize = 44f)
    {
        var (face, edge) = Colors(style);
        var root = Element(name, parent, anchor, position, size);
        // Created before the content so that it lies beneath the face. Being the same size and 8
        // units lower, it shows as an 8 unit strip under the button.
        var lip = Box("Lip", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -8), size, edge);
        lip.raycastTarget = false;
        var hit = root.GameObject.AddComponent<Image>();
        // Invisible but still the surface that is hit. It sits on the root, which does not move,
        // so the clickable area stays put while the content shifts on a press.
        hit.color = new Engine.Color(0, 0, 0, 0);
        // Holds the face and label so both can be shifted as one while the lip stays where it is.
        var content = Element("Content", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var faceImg = Box("Face", content.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, face);
        faceImg.outlineWidth = 4f;
        faceImg.outlineColor = Ink;
        faceImg.raycastTarget = false;
        // The box is 24 narrower than the button, leaving 12 free at each side, and a label too
        // long for it is shrunk to fit.
        var text = Label("Label", content.Transform, label, fontSize, new Vector2(0.5f, 0.5f), new Vector2(0, 2), size - new Vector2(24, 8), outline: 4f);
        text.shadowOffset = new Vector2(0, -3);
        text.shrinkToFit = true;
        var b = root.GameObject.AddComponent<Engine.Button>();
        b.targetGraphic = faceImg;
        // The lip and label are listed next to the target graphic so that they take the pressed
        // and disabled colours along with the face.
        b.extraGraphics.Add(lip);
        b.extraGraphics.Add(text);
        b.pressedColor = new Engine.Color(0.85f, 0.85f, 0.85f, 1f);
        b.disabledColor = DisabledTint;
        b.pressedShiftTarget = content;
        // Moves the content down 6 of the lip's 8 units, so 2 units stay visible and the button
        // looks pushed in.
        b.pressedShift = new Vector2(0, -6);
        return b;
    }

    /// <summary>A switch: a pill track with a knob that sits right and lights up while on.</summary>
    public static Toggle Toggle(string name, Engine.Transform parent, string label, Vector2 anchor, Vector2 position, bool isOn = false)
    {
        // The size is fixed at 360 by 80 and the offsets below are chosen for it: the track spans
        // x 0 to 120 and the label 145 to 355.
        var root = Element(name, parent, anchor, position, new Vector2(360, 80));
        var hit = root.GameObject.AddComponent<Image>();
        hit.color = new Engine.Color(0, 0, 0, 0);
        Label("Label", root.Transform, label, 36f, new Vector2(0, 0.5f), new Vector2(250, 0), new Vector2(210, 70), TextAnchor.MiddleLeft);
        var track = Box("Track", root.Transform, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(120, 60), Ink, ImageShape.Rounded, 30f);
        track.outlineWidth = 4f; track.outlineColor = PanelEdge; track.raycastTarget = false;
        // Has the same size as the track and lies on it, so showing it turns the whole pill green.
        var on = Box("On", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 60), Green, ImageShape.Rounded, 30f);
        on.raycastTarget = false;
        var knobOff = Box("KnobOff", track.Transform, new Vector2(0.5f, 0.5f), new Vector2(-30, 0), new Vector2(48, 48), MutedText, ImageShape.Ellipse);
        knobOff.raycastTarget = false;
        // A child of the lit track but with an image of its own, so it has to be switched
        // separately, which the listener below does.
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
        // The starting state was set without raising the event, so the listener has not run and
        // the knob must be matched by hand.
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

    /// <summary>A bar with a dark back, a trailing fill and a front fill (health), both filled from the left.</summary>
    public static (Image back, Image ease, Image fill) Bar(string name, Engine.Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Engine.Color color, FillOrigin origin = FillOrigin.Left)
    {
        // A radius of half the height rounds the ends fully: 28 for a bar 56 high.
        var back = Box(name, parent, anchor, position, size, Ink, ImageShape.Rounded, size.Y * 0.5f);
        back.outlineWidth = 4f; back.outlineColor = Engine.Color.White; back.raycastTarget = false;
        // Leaves 7 units of the back visible on each side: a 560 by 56 bar gets fills of 546 by
        // 42.
        var inner = size - new Vector2(14, 14);
        // Created before the front fill and therefore covered by it, so the white shows only where
        // this one is longer, as after a loss of health.
        var ease = Box("Ease", back.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, inner, Engine.Color.White, ImageShape.Rounded, inner.Y * 0.5f);
        ease.type = ImageType.Filled; ease.fillOrigin = origin; ease.raycastTarget = false;
        var fill = Box("Fill", back.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, inner, color, ImageShape.Rounded, inner.Y * 0.5f);
        fill.type = ImageType.Filled; fill.fillOrigin = origin; fill.raycastTarget = false;
        // Nothing here animates the bar. The caller sets both fill amounts, letting the ease image
        // lag behind the fill.
        return (back, ease, fill);
    }
}
