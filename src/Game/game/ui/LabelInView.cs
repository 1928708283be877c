using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// Keeps a fighter's name label readable at every window shape. The label hangs in the arena, so
/// a narrow window or a fighter near the edge can push the name past the window's side, and a
/// clinch under a tall window lifts it onto the fight's level title. Each frame the drawn name
/// grows back to a readable size if a far camera shrank it, slides outward off the title, then
/// inward from the window's edges, and only if the title is still in the way, down below it.
/// </summary>
public class LabelInView : Behaviour
{
    public Text? text;
    /// <summary>Window pixels kept free at the edges.</summary>
    public float margin = 8f;
    /// <summary>Window pixels kept free around the title, so a name beside it does not read as part of it.</summary>
    public float titleGap = 28f;
    /// <summary>The least size of the name's letters (its font size), in window pixels, and how far it may grow to keep it.</summary>
    public float minPixels = 20f, maxGrow = 3f;

    Vector2 home;
    bool homeKnown;
    // Measuring shapes the text: done again only when a text or its scale changes.
    readonly Measure nameSize = new(), titleSize = new();

    sealed class Measure
    {
        string? text;
        float scale;
        Vector2 size;

        public Vector2 Of(Text t, float pixelScale)
        {
            // By content: a title written anew each frame is still the same words.
            if (!string.Equals(text, t.text, StringComparison.Ordinal) || scale != pixelScale)
            {
                text = t.text;
                scale = pixelScale;
                size = t.DrawnSize(pixelScale);
            }
            return size;
        }
    }

    protected override void LateUpdate()
    {
        if (text == null) return;
        var rt = text.RectTransform;
        if (!homeKnown) { home = rt.anchoredPosition; homeKnown = true; }
        var cam = Camera.Main;
        if (cam == null || text.text.Length == 0 || !text.IsActiveAndEnabled) { Place(rt, home); return; }

        // A far camera (a narrow window widens the view) shrinks the name with the arena: it grows back to a size that reads.
        if (!Project(cam, text, nameSize, out var drawn, out var perX, out var perY)) return;
        float scale = rt.Transform.LocalScale.X;
        float grow = Math.Clamp(minPixels * scale / MathF.Max(1e-3f, text.fontSize * perY.Length()), 1f, maxGrow);
        if (MathF.Abs(grow - scale) > 0.01f * scale)
        {
            rt.Transform.LocalScale = new Vector3(grow, grow, 1f);
            scale = grow;
            if (!Project(cam, text, nameSize, out drawn, out perX, out perY)) return;
        }
        // Pixels per unit of the label's canvas, where its position is measured.
        perX /= scale; perY /= scale;

        // Where the name would be drawn at its own place, in window pixels (y up).
        var offset = rt.anchoredPosition - home;
        var shiftNow = perX * offset.X + perY * offset.Y;
        drawn = new Rect(drawn.x - shiftNow.X, drawn.y - shiftNow.Y, drawn.width, drawn.height);

        var shift = Shift(drawn, TitleRect(titleSize), Camera.ScreenSize, margin, titleGap, text.alignment);
        // Pixels back to the label's canvas units: solve shift = perX * u + perY * v.
        float det = perX.X * perY.Y - perX.Y * perY.X;
        if (MathF.Abs(det) < 1e-9f) return;
        float u = (shift.X * perY.Y - shift.Y * perY.X) / det;
        float v = (perX.X * shift.Y - perX.Y * shift.X) / det;
        Place(rt, home + new Vector2(u, v));
    }

    static void Place(RectTransform rt, Vector2 position)
    {
        if (Vector2.DistanceSquared(rt.anchoredPosition, position) > 1e-4f) rt.anchoredPosition = position;
    }

    /// <summary>
    /// The move, in window pixels, that takes a drawn name off the title and inside the window.
    /// A name with nothing in its way stays where it is.
    /// </summary>
    public static Vector2 Shift(Rect name, Rect? title, Vector2 window, float margin, float gap, TextAnchor alignment)
    {
        float dx = 0f, dy = 0f;
        if (title is Rect t && Overlaps(name, t, gap))
        {
            // Outward: to the side the name already leans to, or the side its text reaches to.
            float side = name.center.X - t.center.X;
            bool right = MathF.Abs(side) > 0.5f ? side > 0f : alignment is TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft;
            dx = right ? t.xMax + gap - name.xMin : t.xMin - gap - name.xMax;
        }
        dx = Inside(name.xMin + dx, name.width, window.X, margin) - name.xMin;
        var moved = new Rect(name.x + dx, name.y, name.width, name.height);
        if (title is Rect t2 && Overlaps(moved, t2, gap)) dy = t2.yMin - gap - name.yMax;
        float top = name.yMax + dy;
        if (top > window.Y - margin) dy -= top - (window.Y - margin);
        return new Vector2(dx, dy);
    }

    // The left edge that keeps a span inside 0..size, centred when it cannot fit.
    static float Inside(float min, float width, float size, float margin)
    {
        if (width > size - 2f * margin) return (size - width) * 0.5f;
        return Math.Clamp(min, margin, size - margin - width);
    }

    static bool Overlaps(Rect a, Rect b, float gap) =>
        a.xMin < b.xMax + gap && a.xMax > b.xMin - gap && a.yMin < b.yMax + gap && a.yMax > b.yMin - gap;

    /// <summary>The name's font size as drawn now, in window pixels; 0 when it is behind the camera.</summary>
    public static float FontPixels(Camera cam, Text text) => Project(cam, text, new Measure(), out _, out _, out var perY) ? text.fontSize * perY.Length() : 0f;

    /// <summary>Where a label's name is drawn now, in window pixels (y up); null when it is behind the camera.</summary>
    public static Rect? DrawnRect(Camera cam, Text text) => Project(cam, text, new Measure(), out var r, out _, out _) ? r : null;

    /// <summary>The fight's level title as drawn, in window pixels; null while it is not on screen.</summary>
    public static Rect? TitleRect() => TitleRect(new Measure());

    static Rect? TitleRect(Measure measure)
    {
        var title = GameUI.Instance?.gameLevel;
        if (title == null || !title.IsActiveAndEnabled || title.text.Length == 0 || title.color.a < 0.05f) return null;
        var canvas = Canvas.Of(title.Transform);
        if (canvas == null || canvas.renderMode == CanvasRenderMode.WorldSpace) return null;
        Span<Vector3> c = stackalloc Vector3[4];
        title.RectTransform.GetWorldCorners(c);
        var box = new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
        float unitsToPixels = box.width / MathF.Max(1e-3f, title.RectTransform.Size.X);
        var size = measure.Of(title, canvas.ScaleFactor) * unitsToPixels;
        return Aligned(box, size, title.alignment);
    }

    /// <summary>The name's drawn rectangle in window pixels, and the pixels one unit of the label's x and y moves it.</summary>
    static bool Project(Camera cam, Text text, Measure measure, out Rect drawn, out Vector2 perX, out Vector2 perY)
    {
        drawn = default; perX = perY = default;
        var rt = text.RectTransform;
        var size = rt.Size;
        if (size.X <= 0f || size.Y <= 0f) return false;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // Three corners are enough: the lower left and its neighbours along x and y.
        c[2] = c[3];
        Span<Vector3> s = stackalloc Vector3[3];
        cam.WorldToScreenPoints(c[..3], s);
        Vector3 s0 = s[0], s1 = s[1], s3 = s[2];
        if (s0.Z <= 0f || s1.Z <= 0f || s3.Z <= 0f) return false;
        perX = new Vector2(s1.X - s0.X, s1.Y - s0.Y) / size.X;
        perY = new Vector2(s3.X - s0.X, s3.Y - s0.Y) / size.Y;

        // The letters' place in the box, in the label's units from its lower-left corner.
        var letters = Aligned(new Rect(0f, 0f, size.X, size.Y), Vector2.Min(measure.Of(text, Canvas.Of(text.Transform)?.ScaleFactor ?? 1f), size), text.alignment);
        var origin = new Vector2(s0.X, s0.Y);
        Vector2 a = origin + perX * letters.xMin + perY * letters.yMin, b = origin + perX * letters.xMax + perY * letters.yMax;
        Vector2 p = origin + perX * letters.xMin + perY * letters.yMax, q = origin + perX * letters.xMax + perY * letters.yMin;
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(p, q));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(p, q));
        drawn = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    static Rect Aligned(Rect box, Vector2 size, TextAnchor alignment)
    {
        float x = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => box.xMin,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.xMax - size.X,
            _ => box.xMin + (box.width - size.X) * 0.5f,
        };
        float y = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => box.yMax - size.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.yMin,
            _ => box.yMin + (box.height - size.Y) * 0.5f,
        };
        return new Rect(x, y, size.X, size.Y);
    }
}
