/*
 * Turns a string and a TextStyle into glyph lists, sizes or textures. Measure and Render share one
 * path: Layout splits the text into paragraphs and break units, Runs cuts each unit into stretches
 * of one face, Shape gets their widths from HarfBuzz, and Metrics supplies the line height. Render
 * then sizes the bitmap and has Rasterise draw the fill and, when wanted, the outline. Runs and
 * Metrics read the first entry of FontLibrary.Faces, so each public entry calls EnsureLoaded
 * before them, directly or through another.
 */
using System.Numerics;
using System.Text;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Engine;

public enum TextAlignH { Left, Center, Right }

/// <summary>How a string is laid out and rasterised, in pixels.</summary>
public struct TextStyle : IEquatable<TextStyle>
{
    public float pixelSize;
    public bool bold;
    public TextAlignH align;
    /// <summary>Lines break at this width in pixels; 0 or less: only at line feeds.</summary>
    public float wrapWidth;
    /// <summary>
    /// Factor on the font's line height; 0 or less counts as 1, so a default struct still gets
    /// normal spacing.
    /// </summary>
    public float lineSpacing;
    /// <summary>Outline thickness in pixels; 0: no outline mask.</summary>
    public float outline;
    /// <summary>
    /// Handed to FaceFor as it stands: with Auto, Han characters follow the plain fallback order,
    /// so a caller wanting one language's forms has to set it.
    /// </summary>
    public CjkRegion region;

    public TextStyle(float pixelSize, bool bold = false)
    {
        this.pixelSize = pixelSize; this.bold = bold; align = TextAlignH.Left; wrapWidth = 0; lineSpacing = 1f; outline = 0; region = CjkRegion.Auto;
    }

    /// <summary>
    /// Has to cover the same fields as GetHashCode; a field left out here would let two styles that
    /// draw differently pass as one cache key.
    /// </summary>
    public readonly bool Equals(TextStyle o) => pixelSize == o.pixelSize && bold == o.bold && align == o.align && wrapWidth == o.wrapWidth
        && lineSpacing == o.lineSpacing && outline == o.outline && region == o.region;
    public override readonly bool Equals(object? obj) => obj is TextStyle s && Equals(s);
    public override readonly int GetHashCode() => HashCode.Combine(pixelSize, bold, align, wrapWidth, lineSpacing, outline, region);
}

/// <summary>The result of shaping one line.</summary>
public sealed class ShapedText
{
    /// <summary>
    /// Glyph ids of all runs in order. An id only has meaning within its face, and faces holds one
    /// entry per run, not per glyph.
    /// </summary>
    public readonly uint[] glyphs;
    public readonly int missing;
    public readonly float width;
    public readonly IReadOnlyList<FontFace> faces;
    readonly TextStyle style;

    internal ShapedText(uint[] glyphs, int missing, float width, IReadOnlyList<FontFace> faces, TextStyle style)
    {
        this.glyphs = glyphs; this.missing = missing; this.width = width; this.faces = faces; this.style = style;
    }

    /// <summary>The glyph a single character gets on its own with the same style.</summary>
    public uint GlyphOf(char c)
    {
        var s = TextRasterizer.Shape(c.ToString(), style);
        return s.glyphs.Length > 0 ? s.glyphs[0] : 0;
    }
}

/// <summary>A rasterised text: white coverage masks to be tinted when drawn.</summary>
public sealed class TextRaster
{
    /// <summary>Glyph coverage; null for an empty text.</summary>
    public Texture2D? Fill { get; internal set; }
    /// <summary>Glyphs grown by the outline; null without an outline.</summary>
    public Texture2D? Outline { get; internal set; }
    /// <summary>Texture size in pixels (including <see cref="Padding"/> on every side).</summary>
    public Vector2 Size { get; internal set; }
    public float Padding { get; internal set; }
    /// <summary>
    /// Wrapped and empty lines count too, so an empty text has 1; it stays 0 when pixelSize is 0 or
    /// less.
    /// </summary>
    public int LineCount { get; internal set; }
    /// <summary>Glyphs that came out as the font's missing-glyph box.</summary>
    public int MissingGlyphs { get; internal set; }
    /// <summary>Distance from the top of the texture to the first baseline, in pixels.</summary>
    public float FirstBaseline { get; internal set; }
    public float LineHeight { get; internal set; }

    internal void CopyFrom(TextRaster r)
    {
        // Has to copy each property: one left out would keep the previous text's value when Render
        // reuses a raster.
        Fill = r.Fill; Outline = r.Outline; Size = r.Size; Padding = r.Padding; LineCount = r.LineCount;
        MissingGlyphs = r.MissingGlyphs; FirstBaseline = r.FirstBaseline; LineHeight = r.LineHeight;
    }
}

/// <summary>
/// Shapes text with HarfBuzz (per font run, so Devanagari conjuncts and Thai marks come out right)
/// and rasterises it with Skia into textures. Nothing here is per frame: callers cache the result.
/// </summary>
public static class TextRasterizer
{
    readonly struct Run
    {
        public readonly int start, length;
        public readonly FontFace face;
        public Run(int s, int l, FontFace f) { start = s; length = l; face = f; }
    }

    sealed class Line
    {
        public readonly List<(string text, FontFace face, float width)> pieces = new();
        public float width;
    }

    /// <summary>Splits a string into runs of one face each.</summary>
    static List<Run> Runs(string s, bool bold, CjkRegion region, ref int missing)
    {
        // If the first face has only Latin and a later one the ideograph, "ab漢c" gives runs (start
        // 0, length 2), (2, 1) and (3, 1). An empty string gives none.
        var runs = new List<Run>();
        FontFace? cur = null; int start = 0;
        int i = 0;
        var primary = FontLibrary.Faces[0];
        while (i < s.Length)
        {
            Rune.DecodeFromUtf16(s.AsSpan(i), out var r, out int len);
            FontFace? f;
            // Marks, joiners and spaces stay in the current run even if its face lacks them; a cut
            // there would shape a mark apart from its base letter.
            if (cur != null && (FontLibrary.Attaches(r) || FontLibrary.IsInvisible(r)) ) f = cur;
            else
            {
                f = FontLibrary.FaceFor(r.Value, bold, region);
                if (f == null)
                {
                    // A visible code point that no face has is counted here and drawn with the
                    // current face, as its missing-glyph box.
                    if (!FontLibrary.IsInvisible(r)) missing++;
                    f = cur ?? primary;
                }
            }
            if (cur == null) { cur = f; start = i; }
            else if (f != cur) { runs.Add(new Run(start, i - start, cur)); cur = f; start = i; }
            i += len;
        }
        if (cur != null) runs.Add(new Run(start, s.Length - start, cur));
        return runs;
    }

    static SKFont MakeFont(FontFace face, in TextStyle style)
    {
        // Measuring and drawing both get their font here; settings that differed between them
        // would make drawn glyphs drift from the measured widths. The caller disposes the font.
        var font = new SKFont(face.typeface, style.pixelSize) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight };
        if (style.bold && !face.Bold) font.Embolden = true;
        return font;
    }

    static float Shape(string piece, FontFace face, in TextStyle style, ref int missingGlyphs)
    {
        using var font = MakeFont(face, style);
        var res = face.Shaper.Shape(piece, font);
        foreach (var g in res.Codepoints) if (g == 0) missingGlyphs++;
        return res.Width;
    }

    /// <summary>Break units of a paragraph: a word with its trailing spaces, or one CJK character.</summary>
    static List<string> Units(string para)
    {
        // Joined together, the units give para back: "go to 東京" becomes "go ", "to ", "東" and "京".
        var units = new List<string>();
        var sb = new StringBuilder();
        int i = 0;
        bool trailingSpace = false;
        while (i < para.Length)
        {
            Rune.DecodeFromUtf16(para.AsSpan(i), out var r, out int len);
            bool space = r.Value == ' ' || r.Value == '\t' || r.Value == 0x3000;
            // Kana, CJK punctuation and full-width forms are units of their own like ideographs;
            // Hangul syllables are outside these ranges, so Korean breaks at spaces.
            bool ideo = FontLibrary.IsHan(r.Value) || r.Value is >= 0x3040 and <= 0x30FF or >= 0x3000 and <= 0x303F or >= 0xFF00 and <= 0xFFEF;
            if (ideo)
            {
                if (sb.Length > 0) { units.Add(sb.ToString()); sb.Clear(); }
                sb.Append(para, i, len);
                // Closing punctuation and marks stay with the character before.
                units.Add(sb.ToString()); sb.Clear();
                trailingSpace = false;
            }
            else
            {
                // A unit ends at the first character after its spaces, which keeps them at the end
                // of the word, where TrimmedWidth can discount them.
                if (!space && trailingSpace && sb.Length > 0) { units.Add(sb.ToString()); sb.Clear(); }
                sb.Append(para, i, len);
                trailingSpace = space;
            }
            i += len;
        }
        if (sb.Length > 0) units.Add(sb.ToString());
        return units;
    }

    static List<Line> Layout(string text, in TextStyle style, ref int missingCodepoints, ref int missingGlyphs)
    {
        var lines = new List<Line>();
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            var line = new Line();
            lines.Add(line);
            // An empty paragraph keeps its line, so blank lines take up height.
            if (para.Length == 0) continue;
            // Without wrapping the paragraph goes to Runs whole; with it each unit is shaped on
            // its own, so kerning and joining do not reach across units.
            var units = style.wrapWidth > 0 ? Units(para) : new List<string> { para };
            foreach (var unit in units)
            {
                var pieces = new List<(string, FontFace, float)>();
                float w = 0;
                foreach (var run in Runs(unit, style.bold, style.region, ref missingCodepoints))
                {
                    var piece = unit.Substring(run.start, run.length);
                    float pw = Shape(piece, run.face, style, ref missingGlyphs);
                    pieces.Add((piece, run.face, pw));
                    w += pw;
                }
                // Trailing spaces may hang over the limit: with a wrap of 100, a line of 60 and a
                // unit of 45 of which 6 are spaces, 60 + 39 = 99 still fits. A unit wider than the
                // limit is not split, since a line without pieces takes whatever comes.
                if (style.wrapWidth > 0 && line.pieces.Count > 0 && line.width + TrimmedWidth(unit, w, style) > style.wrapWidth)
                {
                    line = new Line();
                    lines.Add(line);
                }
                line.pieces.AddRange(pieces);
                line.width += w;
            }
        }
        // Trailing spaces do not count for alignment.
        foreach (var l in lines)
        {
            if (l.pieces.Count == 0) continue;
            var last = l.pieces[^1];
            var trimmed = last.text.TrimEnd(' ');
            if (trimmed.Length != last.text.Length)
            {
                // A throwaway count: these glyphs were already counted when the unit was shaped.
                int m = 0;
                float nw = trimmed.Length == 0 ? 0 : Shape(trimmed, last.face, style, ref m);
                l.width += nw - last.width;
                l.pieces[^1] = (trimmed, last.face, nw);
            }
        }
        return lines;
    }

    static float TrimmedWidth(string unit, float width, in TextStyle style)
    {
        if (!unit.EndsWith(' ')) return width;
        // This face may differ from the one the unit's run used, so the result serves the break
        // decision only; final line widths come from Layout's last loop.
        var f = FontLibrary.FaceFor(' ', style.bold) ?? FontLibrary.Faces[0];
        int m = 0;
        int spaces = unit.Length - unit.TrimEnd(' ').Length;
        return width - Shape(new string(' ', spaces), f, style, ref m);
    }

    static void Metrics(in TextStyle style, out float ascent, out float lineHeight)
    {
        // The first face sets the line height for the whole text, whichever fallback faces its
        // characters use.
        using var font = MakeFont(FontLibrary.Faces[0], style);
        font.GetFontMetrics(out var m);
        // Skia gives ascent as a negative number, upwards from the baseline. Ascent -9, descent 3
        // and leading 0 make a line height of 12, or 18 at a spacing of 1.5.
        ascent = -m.Ascent;
        lineHeight = (m.Descent - m.Ascent + m.Leading) * (style.lineSpacing <= 0 ? 1f : style.lineSpacing);
    }

    /// <summary>The glyphs HarfBuzz chose for a single line, font run by font run (for checks and tools).</summary>
    public static ShapedText Shape(string text, TextStyle style)
    {
        FontLibrary.EnsureLoaded();
        var glyphs = new List<uint>();
        int missing = 0, missingCp = 0;
        float width = 0;
        var faces = new List<FontFace>();
        // The text is taken as one line: wrapWidth is ignored, a line feed starts no new line, and
        // trailing spaces count in the width.
        foreach (var run in Runs(text, style.bold, style.region, ref missingCp))
        {
            using var font = MakeFont(run.face, style);
            var res = run.face.Shaper.Shape(text.Substring(run.start, run.length), font);
            foreach (var g in res.Codepoints) { glyphs.Add(g); if (g == 0) missing++; }
            width += res.Width;
            faces.Add(run.face);
        }
        // An uncovered code point can be counted twice, by Runs and again as glyph 0, so the
        // larger count is taken instead of the sum.
        return new ShapedText(glyphs.ToArray(), Math.Max(missing, missingCp), width, faces, style);
    }

    /// <summary>Size in pixels the text would take (without padding).</summary>
    public static Vector2 Measure(string text, TextStyle style)
    {
        FontLibrary.EnsureLoaded();
        if (style.pixelSize <= 0) return Vector2.Zero;
        int a = 0, b = 0;
        // Null or empty text comes out 0 wide but one line high, as Split gives one empty
        // paragraph.
        var lines = Layout(text ?? "", style, ref a, ref b);
        Metrics(style, out _, out float lh);
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.width);
        return new Vector2(w, lh * lines.Count);
    }

    /// <summary>Width in pixels of a single line of text.</summary>
    public static float MeasureWidth(string text, TextStyle style)
    {
        // The style is a copy, so the caller's keeps its wrapWidth. If the text has line feeds,
        // the result is its widest line.
        style.wrapWidth = 0;
        return Measure(text, style).X;
    }

    /// <summary>Lays out and rasterises a text. An empty text gives a raster without textures.</summary>
    public static TextRaster Render(string text, TextStyle style) => Render(text, style, null);

    /// <summary>
    /// As <see cref="Render(string, TextStyle)"/>; when <paramref name="previous"/> has textures of
    /// the new text's size, it is drawn again into them (a counter ticking up on screen) instead of
    /// into new ones, and <paramref name="previous"/> is returned.
    /// </summary>
    public static TextRaster Render(string text, TextStyle style, TextRaster? previous)
    {
        FontLibrary.EnsureLoaded();
        text ??= "";
        var result = new TextRaster();
        if (style.pixelSize <= 0) return result;
        int missingCp = 0, missingGl = 0;
        var lines = Layout(text, style, ref missingCp, ref missingGl);
        Metrics(style, out float ascent, out float lh);
        // Room for the outline on each side plus 2 pixels: an outline of 1.5 gives 4.
        float pad = MathF.Ceiling(style.outline) + 2f;
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.width);
        // Rounded up so that no part of a pixel is lost: a width of 100.3 with a pad of 2 makes
        // 104.3, so 105 pixels.
        int tw = Math.Max(1, (int)MathF.Ceiling(w + pad * 2)), th = Math.Max(1, (int)MathF.Ceiling(lh * lines.Count + pad * 2));
        result.Size = new Vector2(tw, th);
        result.Padding = pad;
        result.LineCount = lines.Count;
        result.LineHeight = lh;
        result.FirstBaseline = pad + ascent;
        result.MissingGlyphs = Math.Max(missingCp, missingGl);
        // Text without width, such as line feeds alone, still reports its size and metrics but
        // gets no textures, and previous is left untouched.
        if (text.Length == 0 || w <= 0) return result;

        bool outlined = style.outline > 0;
        // The fill's size stands for the outline's too, since Render creates both with the same
        // dimensions.
        if (previous?.Fill is { } oldFill && oldFill.Width == tw && oldFill.Height == th
            && (previous.Outline != null) == outlined)
        {
            // Overwrites the pixels of previous, so whoever else holds that raster sees the new
            // text; do not pass one shared between different texts.
            result.Fill = Rasterise(lines, style, tw, th, pad, ascent, lh, w, 0f, oldFill);
            if (outlined) result.Outline = Rasterise(lines, style, tw, th, pad, ascent, lh, w, style.outline, previous.Outline);
            previous.CopyFrom(result);
            return previous;
        }
        result.Fill = Rasterise(lines, style, tw, th, pad, ascent, lh, w, 0f, null);
        if (outlined) result.Outline = Rasterise(lines, style, tw, th, pad, ascent, lh, w, style.outline, null);
        return result;
    }

    static Texture2D Rasterise(List<Line> lines, in TextStyle style, int tw, int th, float pad, float ascent, float lh, float maxW, float stroke, Texture2D? into)
    {
        using var bmp = new SKBitmap(new SKImageInfo(tw, th, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            if (stroke > 0)
            {
                // A stroke lies half on each side of the contour, so growing the glyph by 3 needs
                // a width of 6. Filling as well keeps the interior covered.
                paint.Style = SKPaintStyle.StrokeAndFill;
                paint.StrokeWidth = stroke * 2f;
                paint.StrokeJoin = SKStrokeJoin.Round;
            }
            for (int li = 0; li < lines.Count; li++)
            {
                var line = lines[li];
                // Aligned within the widest line, not wrapWidth: with maxW 100 and a line of 60,
                // Center adds 20 and Right 40.
                float x = pad + style.align switch
                {
                    TextAlignH.Center => (maxW - line.width) * 0.5f,
                    TextAlignH.Right => maxW - line.width,
                    _ => 0f,
                };
                float baseline = pad + ascent + li * lh;
                foreach (var (piece, face, width) in line.pieces)
                {
                    using var font = MakeFont(face, style);
                    canvas.DrawShapedText(face.Shaper, piece, x, baseline, SKTextAlign.Left, font, paint);
                    x += width;
                }
            }
        }
        // A texture passed in must be tw by th, which Render has checked; the loop below
        // overwrites each pixel, leaving nothing of the old text.
        var tex = into ?? new Texture2D(tw, th) { name = "text" };
        var px = tex.Pixels;
        var src = bmp.GetPixelSpan();
        int rowBytes = bmp.RowBytes;
        for (int y = 0; y < th; y++)
        {
            // Bitmap rows may be padded, so the source steps by RowBytes while the texture steps
            // by tw pixels of 4 bytes.
            int srow = y * rowBytes;
            int drow = (th - 1 - y) * tw * 4;   // row 0 of a texture is the bottom
            for (int x = 0; x < tw; x++)
            {
                int d = drow + x * 4;
                // Coverage goes into alpha alone; the colour stays white even where alpha is 0, so
                // a tint decides the colour.
                px[d] = 255; px[d + 1] = 255; px[d + 2] = 255; px[d + 3] = src[srow + x];
            }
        }
        tex.Apply();
        return tex;
    }
}
