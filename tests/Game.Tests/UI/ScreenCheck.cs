using System.Numerics;
using Engine;

namespace Game.Tests.UI;

/// <summary>
/// Looks at the screen canvases as a player sees them and lists what is wrong: controls and texts
/// that overlap or run past the window's edge, texts wider than their boxes or too small to read,
/// and texts with less than 4.5:1 contrast against what lies behind them. What lies under a modal
/// shade (a see-through layer over the whole window that takes the clicks) counts as hidden.
/// </summary>
public static class ScreenCheck
{
    public const float MinContrast = 4.5f;
    /// <summary>Smallest text, in window pixels of its line, that still reads.</summary>
    public const float MinTextPixels = 12f;
    /// <summary>A text drawn over the arena carries its own backdrop: an outline at least this share of its size.</summary>
    public const float MinOutlineShare = 0.08f;

    enum Kind { Control, Text, Shape }

    sealed record Element(Kind kind, GameObject go, int order, Rect rect, string name);

    public static List<string> Problems(bool checkContrast = true)
    {
        var problems = new List<string>();
        var graphics = new List<Graphic>();
        EventSystem.CollectGraphics(graphics, screenOnly: true);
        var screen = Camera.ScreenSize;
        var window = new Rect(0, 0, screen.X, screen.Y);

        // Everything drawn before the topmost shade is covered by it.
        int first = 0;
        for (int i = graphics.Count - 1; i >= 0; i--)
            if (IsShade(graphics[i], window)) { first = i + 1; break; }

        var elements = new List<Element>();
        for (int i = first; i < graphics.Count; i++)
        {
            var g = graphics[i];
            var go = g.GameObject;
            if (g is Text text)
            {
                if (text.text.Length == 0 || text.color.a < 0.05f) continue;
                var canvas = Canvas.Of(text.Transform)!;
                float scale = canvas.ScaleFactor;
                var box = PixelRect(text.RectTransform);
                float unitsToPixels = box.width / MathF.Max(1e-3f, text.RectTransform.Size.X);
                var drawn = text.DrawnSize(scale);
                var boxUnits = text.RectTransform.Size;
                // Shrinking fits texts to the pixel: allow that rounding.
                if (drawn.X > boxUnits.X + 1f / scale)
                    problems.Add($"text {Path(go)} \"{text.text}\" is {drawn.X - boxUnits.X:0} units wider than its box");
                float linePixels = text.DrawnStyle(scale).pixelSize * unitsToPixels / MathF.Max(scale, 1e-6f);
                if (linePixels < MinTextPixels)
                    problems.Add($"text {Path(go)} \"{text.text}\" is drawn {linePixels:0.0} px high");
                var r = DrawnRect(text, box, drawn * unitsToPixels);
                elements.Add(new Element(Kind.Text, go, i, r, Path(go)));
                if (checkContrast) CheckContrast(text, r, graphics, i, problems);
            }
            else if (go.GetComponent<Selectable>() is { } sel && sel.IsActiveAndEnabled)
                elements.Add(new Element(Kind.Control, go, i, PixelRect(g.RectTransform), Path(go)));
            // Solid shapes that are not part of a control or of another shape: panels, bars, the level strip's nodes.
            else if (g is Image img && img.color.a > 0.5f && !InsideAnother(go, graphics, first))
                elements.Add(new Element(Kind.Shape, go, i, PixelRect(img.RectTransform), Path(go)));
        }

        foreach (var e in elements)
            if (!Inside(e.rect, window))
                problems.Add($"{e.kind} {e.name} lies outside the window: {Describe(e.rect)} in {screen.X}x{screen.Y}");

        for (int a = 0; a < elements.Count; a++)
            for (int b = a + 1; b < elements.Count; b++)
            {
                var x = elements[a];
                var y = elements[b];
                if (Related(x.go, y.go)) continue;
                if (Overlap(x.rect, y.rect))
                    problems.Add($"{x.kind} {x.name} overlaps {y.kind} {y.name}: {Describe(x.rect)} and {Describe(y.rect)}");
            }
        return problems;
    }

    static bool InsideAnother(GameObject go, List<Graphic> graphics, int first)
    {
        for (var p = go.Transform.Parent; p != null; p = p.Parent)
        {
            var o = p.GameObject;
            if (o.GetComponent<Selectable>() != null) return true;
            if (o.GetComponent<Image>() is { } img && img.IsActiveAndEnabled && img.color.a > 0.5f && graphics.IndexOf(img) >= first) return true;
        }
        return false;
    }

    static bool IsShade(Graphic g, Rect window)
    {
        if (g is not Image img || !img.raycastTarget || img.color.a < 0.1f || img.sprite != null) return false;
        var r = PixelRect(img.RectTransform);
        return r.xMin <= window.xMin + 1 && r.yMin <= window.yMin + 1 && r.xMax >= window.xMax - 1 && r.yMax >= window.yMax - 1;
    }

    static Rect PixelRect(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Where the letters are: the measured text placed in its box by its alignment, no taller than the box.</summary>
    static Rect DrawnRect(Text t, Rect box, Vector2 size)
    {
        float w = MathF.Min(size.X, box.width), h = MathF.Min(size.Y, box.height);
        float x = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => box.xMin,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.xMax - w,
            _ => box.xMin + (box.width - w) * 0.5f,
        };
        float y = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => box.yMax - h,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.yMin,
            _ => box.yMin + (box.height - h) * 0.5f,
        };
        // Text wider than its box is reported on its own; here it still counts at its full width.
        if (size.X > box.width) { x -= (size.X - box.width) * 0.5f; w = size.X; }
        return new Rect(x, y, w, h);
    }

    static bool Inside(Rect r, Rect window) =>
        r.xMin >= window.xMin - 0.5f && r.yMin >= window.yMin - 0.5f && r.xMax <= window.xMax + 0.5f && r.yMax <= window.yMax + 0.5f;

    static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin) > 0.5f;

    static bool Related(GameObject a, GameObject b) => IsAncestor(a.Transform, b.Transform) || IsAncestor(b.Transform, a.Transform);

    static bool IsAncestor(Transform ancestor, Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    static string Path(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null && t.GameObject.GetComponent<Canvas>() == null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    static string Describe(Rect r) => $"[{r.xMin:0},{r.yMin:0} .. {r.xMax:0},{r.yMax:0}]";

    // Contrast

    static void CheckContrast(Text text, Rect drawn, List<Graphic> graphics, int index, List<string> problems)
    {
        var fill = text.color;
        Span<Vector2> samples = stackalloc Vector2[5];
        samples[0] = drawn.center;
        samples[1] = new Vector2(drawn.xMin + drawn.width * 0.2f, drawn.yMin + drawn.height * 0.3f);
        samples[2] = new Vector2(drawn.xMax - drawn.width * 0.2f, drawn.yMin + drawn.height * 0.3f);
        samples[3] = new Vector2(drawn.xMin + drawn.width * 0.2f, drawn.yMax - drawn.height * 0.3f);
        samples[4] = new Vector2(drawn.xMax - drawn.width * 0.2f, drawn.yMax - drawn.height * 0.3f);
        float worst = float.MaxValue;
        bool overArena = false;
        foreach (var p in samples)
        {
            if (!Backdrop(p, graphics, index, out var behind)) { overArena = true; continue; }
            worst = MathF.Min(worst, Contrast(fill, behind));
        }
        if (overArena)
        {
            // Nothing of the interface lies behind: the arena shows through, so the outline must carry the contrast.
            float share = text.outlineWidth / MathF.Max(1f, text.fontSize);
            float halo = text.outlineWidth > 0 ? Contrast(fill, text.outlineColor) : 1f;
            if (share < MinOutlineShare || halo < MinContrast)
                problems.Add($"text {Path(text.GameObject)} \"{text.text}\" lies over the arena with an outline of {share:P0} of its size at {halo:0.0}:1");
        }
        if (worst < MinContrast)
            problems.Add($"text {Path(text.GameObject)} \"{text.text}\" has {worst:0.00}:1 contrast against what lies behind it");
    }

    /// <summary>The colour the interface shows under a point, below the graphic at <paramref name="index"/>; false where the arena shows through.</summary>
    static bool Backdrop(Vector2 p, List<Graphic> graphics, int index, out Engine.Color colour)
    {
        var layers = new List<Engine.Color>();
        float cover = 0f;
        for (int i = index - 1; i >= 0 && cover < 0.999f; i--)
        {
            if (graphics[i] is not Image img || img.sprite != null || img.color.a <= 0.01f) continue;
            if (!Covers(img, p)) continue;
            layers.Add(img.color);
            cover += (1f - cover) * img.color.a;
        }
        colour = default;
        if (cover < 0.999f) return false;
        var c = new Vector3(0f);
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var l = layers[i];
            c = c * (1f - l.a) + new Vector3(l.r, l.g, l.b) * l.a;
        }
        colour = new Engine.Color(c.X, c.Y, c.Z, 1f);
        return true;
    }

    static bool Covers(Image img, Vector2 p)
    {
        var r = PixelRect(img.RectTransform);
        if (!r.Contains(p)) return false;
        if (img.type == ImageType.Filled)
        {
            float w = r.width * img.FillAmount;
            if (img.fillOrigin == FillOrigin.Left ? p.X > r.xMin + w : p.X < r.xMax - w) return false;
        }
        if (img.shape != ImageShape.Ellipse) return true;
        var d = (p - r.center) / (r.size * 0.5f);
        return d.LengthSquared() <= 1f;
    }

    /// <summary>WCAG contrast ratio of two colours.</summary>
    public static float Contrast(Engine.Color a, Engine.Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    static float Luminance(Engine.Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    static float Linear(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
