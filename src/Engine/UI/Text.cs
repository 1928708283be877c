using System.Numerics;

namespace Engine;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A label: shaped, wrapped and rasterised once per change of its content, size or layout
/// width (and when the window's scale changes); colour changes only tint the cached texture.
/// Font size is in canvas units. Text is not a raycast target unless asked.
/// </summary>
public sealed class Text : Graphic, ITextSink
{
    [SerializeField] string content = "";
    public float fontSize = 36f;
    public bool bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Breaks lines at the rectangle's width; otherwise only at line feeds.</summary>
    public bool wrap;
    public float lineSpacing = 1f;
    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.Black;
    /// <summary>Offset of a drop shadow in canvas units (x right, y up); zero for none.</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0, 0, 0, 0.5f);
    /// <summary>Shrinks the font (down to <see cref="minFontSize"/>) until the text fits its rectangle: long translations.</summary>
    public bool shrinkToFit;
    public float minFontSize = 14f;
    /// <summary>Language code picking the CJK glyph variant ("ja", "ko", "zh_Hans", "zh_Hant"); empty: from the text.</summary>
    public string language = "";

    /// <summary>The language of texts that set none (the game's chosen language): picks Han glyph styles.</summary>
    public static string DefaultLanguage { get; set; } = "";

    static Text() => Runtime.RegisterReset(() => DefaultLanguage = "");

    [NonSerialized] TextRaster? raster;
    [NonSerialized] string? rasterText;
    [NonSerialized] TextStyle rasterStyle;

    public Text() => raycastTarget = false;

    /// <summary>The shown string (never null).</summary>
    public string text
    {
        get => content;
        set => content = value ?? "";
    }

    string ITextSink.Text { get => text; set => text = value; }

    /// <summary>The layout style for a pixel scale (canvas units to pixels).</summary>
    public TextStyle StyleFor(float pixelScale)
    {
        var s = new TextStyle(MathF.Max(1f, MathF.Round(fontSize * pixelScale)), bold)
        {
            align = alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => TextAlignH.Left,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => TextAlignH.Right,
                _ => TextAlignH.Center,
            },
            wrapWidth = wrap ? MathF.Floor(RectTransform.Size.X * pixelScale) : 0f,
            lineSpacing = lineSpacing,
            outline = outlineWidth > 0 ? MathF.Max(1f, outlineWidth * pixelScale) : 0f,
        };
        var region = FontLibrary.RegionForLanguage(language.Length > 0 ? language : DefaultLanguage);
        s.region = FontLibrary.RegionOf(content, region);
        return s;
    }

    /// <summary>The cached raster for a pixel scale, made again only when something it depends on changed.</summary>
    public TextRaster GetRaster(float pixelScale)
    {
        var style = StyleFor(pixelScale);
        if (raster == null || rasterText != content || !rasterStyle.Equals(style))
        {
            var used = shrinkToFit ? Fit(style, pixelScale) : style;
            raster = TextRasterizer.Render(content, used, raster);
            rasterText = content;
            rasterStyle = style;
        }
        return raster;
    }

    // The largest size from the set one down to the minimum at which the text fits its rectangle.
    TextStyle Fit(TextStyle style, float pixelScale)
    {
        var box = RectTransform.Size * pixelScale;
        float min = MathF.Max(1f, MathF.Round(minFontSize * pixelScale));
        var s = style;
        while (s.pixelSize > min)
        {
            var size = TextRasterizer.Measure(content, s);
            if (size.X <= box.X + 0.5f && size.Y <= box.Y + 0.5f) break;
            s.pixelSize = MathF.Max(min, MathF.Floor(s.pixelSize * 0.92f));
        }
        return s;
    }

    /// <summary>The raster last made, if any (null before the first draw).</summary>
    public TextRaster? CachedRaster => raster;

    /// <summary>Width and height the text takes at its set size, in canvas units.</summary>
    public Vector2 PreferredSize(float pixelScale = 1f)
    {
        var size = TextRasterizer.Measure(content, StyleFor(pixelScale));
        return size / MathF.Max(pixelScale, 1e-6f);
    }

    /// <summary>The style the text is drawn with at a pixel scale: shrunk to fit its rectangle when <see cref="shrinkToFit"/> is set.</summary>
    public TextStyle DrawnStyle(float pixelScale)
    {
        var style = StyleFor(pixelScale);
        return shrinkToFit ? Fit(style, pixelScale) : style;
    }

    /// <summary>Width and height the text takes as drawn (after any shrinking), in canvas units: what layout checks compare with the rectangle.</summary>
    public Vector2 DrawnSize(float pixelScale = 1f)
    {
        var size = TextRasterizer.Measure(content, DrawnStyle(pixelScale));
        return size / MathF.Max(pixelScale, 1e-6f);
    }
}
