using System.Globalization;
using System.Text;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Engine;

/// <summary>One face of a font file.</summary>
public sealed class FontFace
{
    public string File { get; }
    public int Index { get; }
    public string Family { get; }
    public bool Bold { get; }
    internal readonly SKTypeface typeface;
    SKShaper? shaper;
    readonly SKFont probe;

    internal FontFace(string file, int index, SKTypeface tf)
    {
        File = file; Index = index; typeface = tf;
        Family = tf.FamilyName;
        Bold = tf.FontWeight >= (int)SKFontStyleWeight.SemiBold;
        probe = new SKFont(tf, 12f);
    }

    internal SKShaper Shaper => shaper ??= new SKShaper(typeface);

    public bool Covers(int codepoint) => probe.ContainsGlyph(codepoint);

    public override string ToString() => $"{Family}{(Bold ? " Bold" : "")} ({Path.GetFileName(File)}#{Index})";
}

/// <summary>
/// The fonts text is drawn with, loaded from files the content ships. A code point is drawn with
/// the first loaded face that has a glyph for it (bold faces preferred for bold text), so the
/// order of the list is the fallback order; Han characters pick the CJK face of the text's
/// language (Japanese when the text has kana, Korean with Hangul, Simplified Chinese otherwise).
/// </summary>
public static class FontLibrary
{
    static readonly List<FontFace> faces = new();
    static readonly HashSet<string> loadedFiles = new(StringComparer.Ordinal);

    public static IReadOnlyList<FontFace> Faces
    {
        get { FinishLoading(); return faces; }
    }

    static readonly object loadingGate = new();
    static Task? loading;

    /// <summary>Files looked for under the content root when text is drawn before any font was loaded.</summary>
    public static string DefaultFolder { get; set; } = "Fonts";

    /// <summary>
    /// Loads font files (.ttf, .otf, every face of a .ttc) in fallback order. Relative paths are
    /// under <see cref="Resources.ContentRoot"/>. Files already loaded are skipped.
    /// </summary>
    public static void Load(IEnumerable<string> files)
    {
        FinishLoading();
        LoadNow(files);
    }

    /// <summary>
    /// <see cref="Load"/> on a worker thread: opening the files (the CJK one is large) overlaps the
    /// rest of start-up. The first use of the faces, or the next load, waits for it.
    /// </summary>
    public static void LoadInBackground(IEnumerable<string> files)
    {
        var list = files.ToArray();
        lock (loadingGate)
        {
            // A process that ends while the worker is inside the font library crashes there.
            if (!waitsAtExit) AppDomain.CurrentDomain.ProcessExit += (_, _) => FinishLoadingAtExit();
            waitsAtExit = true;
            var before = loading;
            loading = Task.Run(() =>
            {
                before?.GetAwaiter().GetResult();
                LoadNow(list);
            });
        }
    }

    static bool waitsAtExit;

    static void FinishLoadingAtExit()
    {
        try { FinishLoading(); }
        catch (Exception e) { Log.Exception(e); }
    }

    static void FinishLoading()
    {
        // Asked at every face lookup of a text being laid out: the gate only while a load is under way.
        if (Volatile.Read(ref loading) == null) return;
        lock (loadingGate)
        {
            if (loading == null) return;
            var t = loading;
            loading = null;
            t.GetAwaiter().GetResult();
        }
    }

    static void LoadNow(IEnumerable<string> files)
    {
        foreach (var f in files)
        {
            var path = Path.IsPathRooted(f) ? f : Path.Combine(Resources.ContentRoot, f);
            if (!loadedFiles.Add(Path.GetFullPath(path))) continue;
            if (!System.IO.File.Exists(path)) { Log.Error($"Font file not found: {path}"); continue; }
            for (int i = 0; i < 16; i++)
            {
                var tf = SKTypeface.FromFile(path, i);
                if (tf == null) break;
                faces.Add(new FontFace(path, i, tf));
                if (!path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)) break;
            }
        }
    }

    /// <summary>Loads every font file of a folder under the content root, ordinal by name.</summary>
    public static void LoadFolder(string folder)
    {
        var dir = Path.IsPathRooted(folder) ? folder : Path.Combine(Resources.ContentRoot, folder);
        if (!Directory.Exists(dir)) return;
        var files = Directory.GetFiles(dir).Where(IsFontFile).OrderBy(Path.GetFileName, StringComparer.Ordinal);
        Load(files);
    }

    static bool IsFontFile(string f) =>
        f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);

    static SKTypeface? fallbackTypeface;

    internal static void EnsureLoaded()
    {
        FinishLoading();
        if (faces.Count > 0) return;
        LoadFolder(DefaultFolder);
        if (faces.Count == 0)
        {
            fallbackTypeface ??= SKTypeface.Default;
            faces.Add(new FontFace("(default)", 0, fallbackTypeface));
        }
    }

    /// <summary>The face that draws <paramref name="codepoint"/>, or null when no loaded face has it.</summary>
    public static FontFace? FaceFor(int codepoint, bool bold, CjkRegion region = CjkRegion.Auto)
    {
        EnsureLoaded();
        if (IsHan(codepoint) && region != CjkRegion.Auto)
        {
            var want = RegionFamily(region);
            FontFace? any = null;
            foreach (var f in faces)
                if (f.Family.Contains(want, StringComparison.Ordinal) && f.Covers(codepoint))
                {
                    if (f.Bold == bold) return f;
                    any ??= f;
                }
            if (any != null) return any;
        }
        FontFace? other = null;
        foreach (var f in faces)
        {
            if (!f.Covers(codepoint)) continue;
            if (f.Bold == bold) return f;
            other ??= f;
        }
        return other;
    }

    /// <summary>Code points of <paramref name="text"/> that no loaded face covers (controls and spaces aside).</summary>
    public static List<int> MissingCodepoints(string text)
    {
        EnsureLoaded();
        var missing = new List<int>();
        foreach (var r in text.EnumerateRunes())
        {
            if (IsInvisible(r)) continue;
            if (FaceFor(r.Value, false) == null) missing.Add(r.Value);
        }
        return missing;
    }

    /// <summary>The CJK variant a text wants, from the scripts in it.</summary>
    public static CjkRegion RegionOf(string text, CjkRegion hint)
    {
        if (hint != CjkRegion.Auto) return hint;
        bool han = false;
        foreach (var r in text.EnumerateRunes())
        {
            int c = r.Value;
            if (c is >= 0x3040 and <= 0x30FF) return CjkRegion.Japanese;
            if (c is >= 0xAC00 and <= 0xD7AF or >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F) return CjkRegion.Korean;
            if (IsHan(c)) han = true;
        }
        return han ? CjkRegion.SimplifiedChinese : CjkRegion.Auto;
    }

    static string RegionFamily(CjkRegion r) => r switch
    {
        CjkRegion.Japanese => "JP",
        CjkRegion.Korean => "KR",
        CjkRegion.SimplifiedChinese => "SC",
        CjkRegion.TraditionalChinese => "TC",
        _ => "",
    };

    /// <summary>A region from a language code such as "ja", "ko", "zh_Hans", "zh_Hant".</summary>
    public static CjkRegion RegionForLanguage(string? code) => code switch
    {
        "ja" => CjkRegion.Japanese,
        "ko" => CjkRegion.Korean,
        "zh_Hans" or "zh-Hans" or "zh_CN" or "zh" => CjkRegion.SimplifiedChinese,
        "zh_Hant" or "zh-Hant" or "zh_TW" or "zh_HK" => CjkRegion.TraditionalChinese,
        _ => CjkRegion.Auto,
    };

    internal static bool IsHan(int c) => c is >= 0x4E00 and <= 0x9FFF or >= 0x3400 and <= 0x4DBF or >= 0xF900 and <= 0xFAFF or >= 0x20000 and <= 0x2FFFF;

    /// <summary>Characters that take the font of the character before them (marks, joiners, selectors).</summary>
    internal static bool Attaches(Rune r)
    {
        var cat = Rune.GetUnicodeCategory(r);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format
            || r.Value is >= 0xFE00 and <= 0xFE0F;
    }

    internal static bool IsInvisible(Rune r)
    {
        var cat = Rune.GetUnicodeCategory(r);
        return cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }
}

public enum CjkRegion { Auto, Japanese, Korean, SimplifiedChinese, TraditionalChinese }
