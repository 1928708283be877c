/*
 * Checks how text becomes pixels: which font face a character gets, how it is shaped and wrapped,
 * and when a finished raster is reused. The first class mostly calls FontLibrary and
 * TextRasterizer directly, while the second goes through a Text component in a canvas to test
 * shrinking. Both need the game's fonts loaded first, and each class loads them for itself.
 */
using Engine;
using Fendrel.Content.Scenes;
using Fendrel.Content.UI;

namespace Game.Tests.UI;

public class LanguageRenderingTests : RuntimeTestBase
{
    /// <summary>
    /// Runs once, before the first test instance or the language list is used. The base constructor
    /// resets the runtime and resources for each test after that, so the tests rely on loaded fonts
    /// outliving those resets.
    /// </summary>
    static LanguageRenderingTests() => FontLibrary.Load(GameFonts.Files);

    /// <summary>
    /// Pairs codes and names by index, so both arrays must keep the same order; a missing code
    /// would throw here, before any case runs.
    /// </summary>
    public static TheoryData<string, string> Languages()
    {
        var d = new TheoryData<string, string>();
        for (int i = 0; i < UiScene.LanguageNames.Length; i++) d.Add(UiScene.LanguageCodes[i], UiScene.LanguageNames[i]);
        return d;
    }

    [Fact]
    public void All_fifteen_languages_are_listed_and_the_fonts_ship()
    {
        Assert.Equal(15, UiScene.LanguageNames.Length);
        foreach (var f in GameFonts.Files)
            Assert.True(File.Exists(Path.Combine(Resources.ContentRoot, f)), f);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_renders_with_no_missing_glyph(string code, string name)
    {
        Assert.Empty(FontLibrary.MissingCodepoints(name));
        // The weight follows the length of the code: "ja" renders bold, a code of five letters
        // regular.
        var style = new TextStyle(40f, bold: code.Length % 2 == 0) { region = FontLibrary.RegionForLanguage(code) };
        var raster = TextRasterizer.Render(name, style);
        Assert.Equal(0, raster.MissingGlyphs);
        Assert.NotNull(raster.Fill);
        Assert.Equal(1, raster.LineCount);
        // Ink was laid down, and it lies inside the texture's padding.
        int inked = 0;
        var px = raster.Fill!.Pixels;
        // Looks at the fourth byte of each four-byte pixel and counts those above half strength.
        for (int i = 3; i < px.Length; i += 4) if (px[i] > 128) inked++;
        // The bar is 20 inked pixels per UTF-16 unit: a name of 3 units needs more than 60.
        Assert.True(inked > 40 * name.Length / 2, $"{code}: {inked} inked pixels");
    }

    [Fact]
    public void A_changed_text_of_the_same_size_is_drawn_again_into_its_textures()
    {
        // The end screen counts coins up every frame: each count must not make new textures.
        var style = new TextStyle(40f, bold: true) { outline = 3f };
        var first = TextRasterizer.Render("1200", style);
        var fill = first.Fill!;
        int version = fill.Version;
        // Rendered without an old raster to reuse, this serves as the reference for size and
        // pixels below.
        var fresh = TextRasterizer.Render("1201", style);
        Assert.Equal(fresh.Size, first.Size);   // digits of one width: the case this is for

        // Passing the old raster offers its textures for reuse. The version must rise because the
        // texture object stays the same, and equal pixels prove that no ink of "1200" is left
        // over.
        var again = TextRasterizer.Render("1201", style, first);
        Assert.Same(first, again);
        Assert.Same(fill, again.Fill);
        Assert.True(fill.Version > version);
        Assert.Equal(fresh.Fill!.Pixels, again.Fill!.Pixels);
        Assert.Equal(fresh.Outline!.Pixels, again.Outline!.Pixels);

        // A text of another size gets textures of its own; the old raster is left as it was.
        var longer = TextRasterizer.Render("12010", style, again);
        Assert.NotSame(again, longer);
        Assert.NotEqual(again.Size, longer.Size);
        Assert.NotSame(fill, longer.Fill);
        Assert.Equal(fresh.Fill.Pixels, again.Fill.Pixels);
    }

    [Theory]
    [InlineData("हिन्दी", 6)]   // the i-matra moves before its consonant and न् + द forms a conjunct
    [InlineData("ไทย", 3)]
    public void Complex_scripts_are_shaped(string text, int codepoints)
    {
        // Shaping is checked against the number of code points, which the test first confirms from
        // the text itself. Thai must give one glyph for each of its 3, while Hindi must give fewer
        // than 6 because a conjunct merges some.
        var shaped = TextRasterizer.Shape(text, new TextStyle(40f));
        Assert.Equal(0, shaped.missing);
        Assert.Equal(codepoints, text.EnumerateRunes().Count());
        if (text.StartsWith('ह'))
        {
            Assert.True(shaped.glyphs.Length < codepoints, "no conjunct formed");
            // Reordering: the glyph of the vowel sign ि comes first although it follows ह in the text.
            Assert.NotEqual(shaped.glyphs[0], shaped.GlyphOf('ह'));
        }
        else Assert.Equal(codepoints, shaped.glyphs.Length);
    }

    [Fact]
    public void Han_characters_take_the_variant_of_the_language()
    {
        // The same 語 must come from different faces depending on the region. With Auto, the region
        // is worked out from the text: simplified 汉语 leads to SC, kana in ことば to JP. 日本語 has no
        // kana, so the region of "ja" is handed in with it.
        Assert.Contains("TC", FontLibrary.FaceFor('語', false, CjkRegion.TraditionalChinese)!.Family);
        Assert.Contains("SC", FontLibrary.FaceFor('语', false, FontLibrary.RegionOf("汉语", CjkRegion.Auto))!.Family);
        Assert.Contains("JP", FontLibrary.FaceFor('語', false, FontLibrary.RegionOf("ことば語", CjkRegion.Auto))!.Family);
        Assert.Contains("Japanese", FontLibrary.RegionOf("日本語", FontLibrary.RegionForLanguage("ja")).ToString());
        Assert.Contains("Thai", FontLibrary.FaceFor(0x0E44, false)!.Family);
        Assert.Contains("Devanagari", FontLibrary.FaceFor('ह', true)!.Family);
        Assert.True(FontLibrary.FaceFor('ह', true)!.Bold);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_between_ideographs()
    {
        var style = new TextStyle(40f) { wrapWidth = 200f };
        Assert.True(TextRasterizer.Render("Sword and shield duel", style).LineCount >= 2);
        // Twelve ideographs of about 40 px each need far more than 200 px and hold no space, so
        // the break must fall between characters.
        Assert.True(TextRasterizer.Render("日本語日本語日本語日本語", style).LineCount >= 2);
        Assert.Equal(2, TextRasterizer.Render("one\ntwo", new TextStyle(40f)).LineCount);
        // An empty text still yields a raster object, but its Fill is null, so callers must check
        // Fill before use.
        Assert.Null(TextRasterizer.Render("", new TextStyle(40f)).Fill);
    }

    [Fact]
    public void A_text_is_rasterised_again_only_when_it_changes()
    {
        var go = new GameObject("Label");
        var t = go.AddComponent<Text>();
        t.text = "Türkçe";
        var first = t.GetRaster(1f);
        t.color = Engine.Color.Red;          // tint only
        Assert.Same(first, t.GetRaster(1f));
        t.text = "Türkçe";
        Assert.Same(first, t.GetRaster(1f));
        t.text = "Русский";
        Assert.NotSame(first, t.GetRaster(1f));
        // C# evaluates arguments left to right, so CachedRaster is read before GetRaster(2f) runs;
        // swapping the two would read it after the new raster was requested.
        Assert.NotSame(t.CachedRaster, t.GetRaster(2f));   // a new window scale
    }
}

public class ShrinkToFitTests : UiTestBase
{
    [Fact]
    public void A_long_translation_shrinks_to_its_box_and_a_short_one_keeps_its_size()
    {
        FontLibrary.Load(Fendrel.Content.UI.GameFonts.Files);
        var c = MakeCanvas();
        var t = Element(c.Transform, "Label", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 60)).GameObject.AddComponent<Text>();
        t.fontSize = 48f;
        t.shrinkToFit = true;
        t.text = "Geschwindigkeitsbegrenzung";
        var r = t.GetRaster(1f);
        // The raster's width includes padding on both sides, which is taken off before comparing
        // with the 300-unit box at scale 1.
        Assert.True(r.Size.X - 2 * r.Padding <= 300.5f);
        // Reusing the same component shows that the earlier shrinking does not stick.
        t.text = "OK";
        r = t.GetRaster(1f);
        Assert.True(r.LineHeight > 48f);   // full size: line height exceeds the font size
    }
}
