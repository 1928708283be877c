/*
 * Checks the "languages" table as raw text, through LanguageManager and on the built game scene.
 * The first tests cover the shape of the lines, a reload that logs nothing, and the lookup of each
 * id found on a StringRead in each language code. The others choose a language through the
 * settings panel and read the labels that change. The base constructor has already registered
 * content and started the language code, but a test that needs screens must call BuildGameScene
 * first.
 */
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.Desktop;

public class LanguageTableTests : GameSceneTestBase
{
    static string TableText() => Resources.Load<TextAsset>("languages")!.Text;

    [Fact]
    public void EveryLineParsesIntoAnIdAndFifteenTexts()
    {
        // Cutting at the first carriage return accepts both kinds of line ending, and lines under
        // three characters, such as a blank last one, are skipped.
        var lines = TableText().Split('\n').Select(l => l.Split('\r')[0]).Where(l => l.Length >= 3).ToList();
        // The header fixes the column order: field 0 is the id and field n + 1 belongs to
        // LangCodes[n].
        Assert.Equal(new[] { "id" }.Concat(LanguageManager.LangCodes), LanguageManager.Parse(lines[0]));
        foreach (var line in lines.Skip(1))
        {
            var fields = LanguageManager.Parse(line);
            Assert.True(fields.Length == 16, $"'{fields[0]}' has {fields.Length} fields");
            Assert.All(fields, f => Assert.False(string.IsNullOrWhiteSpace(f), $"an empty text in '{fields[0]}'"));
            Assert.All(fields, f => Assert.False(f.StartsWith(','), $"a stray comma in '{fields[0]}'"));
        }
    }

    [Fact]
    public void TheTableLoadsWithoutALogLine()
    {
        using var cap = Log.Capture();
        LanguageManager.Reload();
        Assert.Empty(cap.Entries);
    }

    [Fact]
    public void EveryTextTheScreensShowExistsInEveryLanguage()
    {
        BuildGameScene();
        var ids = EngineObject.FindObjectsOfType<StringRead>(includeInactive: true).Select(s => s.id).Distinct().ToList();
        Assert.NotEmpty(ids);
        using var cap = Log.Capture();
        foreach (var code in LanguageManager.LangCodes)
        {
            Settings.LangCode = code;
            foreach (var id in ids)
            {
                var text = LanguageManager.GetString(id);
                Assert.False(string.IsNullOrWhiteSpace(text), $"{id} is empty in {code}");
                // A text equal to its id counts as untranslated; English is exempt because there
                // the two may coincide.
                if (code != "en") Assert.True(text != id, $"{id} is untranslated in {code}");
            }
        }
        Assert.Empty(cap.Errors);
    }

    [Fact]
    public void ChoosingALanguageRelabelsTheScreensAndPersists()
    {
        BuildGameScene();
        var panel = EngineObject.FindObjectOfType<Fendrel.SettingsPanel>(includeInactive: true)!;
        // The label is held across the change, so this same object has to be relabelled.
        var play = GameObject.Find("Play")!.GetComponentInChildren<Text>()!;
        Assert.Equal("PLAY", play.text);
        int de = LanguageManager.LangCodes.ToList().IndexOf("de");
        panel.ChooseLanguage(de);
        Assert.Equal("SPIELEN", play.text);
        Assert.Equal("de", Settings.LangCode);
        Restart();
        SaveLoad.Init(); // what the next start reads from the settings file
        Assert.Equal("de", SaveLoad.SettingsData.LangCode);
    }
}

public class LanguageStyleTests : GameSceneTestBase
{
    [Fact]
    public void TurkishUpperCasesWithTheDottedCapitalI()
    {
        BuildGameScene();
        var panel = EngineObject.FindObjectOfType<Fendrel.SettingsPanel>(includeInactive: true)!;
        panel.ChooseLanguage(LanguageManager.LangCodes.ToList().IndexOf("tr"));
        var weapons = GameObject.Find("WeaponsTab")!.GetComponentInChildren<Text>()!;
        // Turkish casing turns "i" into "İ"; invariant casing would give "SILAHLAR".
        Assert.Equal("SİLAHLAR", weapons.text);
        Assert.Equal("tr", Text.DefaultLanguage);
    }
}
