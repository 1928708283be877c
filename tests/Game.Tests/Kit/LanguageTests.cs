/*
 * Tests the loading and lookup of translated texts in LanguageManager, and the StringRead
 * component that writes them into labels. Boot or BootBytes registers a table as the "languages"
 * resource, then starts SaveLoad before LanguageManager, since lookups go by the language in
 * Settings. GetString consults that language at each call and gives back the id when it finds no
 * text. StringRead fills its label in the first frame, on being enabled, on Change and when Reload
 * raises onReload.
 */
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.Kit;

public class LanguageTests : RuntimeTestBase
{
    public sealed class Label : Behaviour, ITextSink
    {
        public string Text { get; set; } = "";
    }

    /// <summary>
    /// Offers its text through a property named text and no interface, so StringRead has to find it
    /// by name.
    /// </summary>
    public sealed class Legacy : Component
    {
        public string text { get; set; } = "";
    }

    /// <summary>
    /// Has the right property name but an int type, which StringRead must pass over without an
    /// error.
    /// </summary>
    public sealed class NoText : Component
    {
        public int text { get; set; }
    }

    /// <summary>
    /// Mixes both line endings, a blank line, an escaped line break, a row without Russian, quoted
    /// texts with commas and a last line too short for an id and a text. The tests below count on
    /// these ids and gaps.
    /// </summary>
    const string Table =
        "id,en,ru\r\n" +
        "\r\n" +
        "play,Play,Играть\r\n" +
        "two,Line one\\nline two,Две\n" +
        "only_en,English only\n" +
        "quoted,\"Hello, world\",\"Привет, мир\"\n" +
        "x\n";

    void Boot(string? table)
    {
        if (table != null) Resources.Register("languages", new TextAsset("languages", table));
        SaveLoad.Init();
        LanguageManager.Init();
    }

    /// <summary>
    /// Each row gives a line and its fields joined by |. Some pin exact edge behaviour: "x",y gives
    /// x and ,y while a,,b gives a and ,b, and an unclosed "bc loses its last character. Changing
    /// one of these changes how tables are read.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", "a|b|c")]
    [InlineData("abc", "abc")]
    [InlineData("\"a,b\",\"c,d\"", "a,b|c,d")]
    [InlineData("\"x\",y", "x|,y")]
    [InlineData("a,,b", "a|,b")]
    [InlineData("a,\"bc", "a|b")]
    [InlineData("\"a\",\"b\",\"c\"", "a|b|c")]
    [InlineData(" a , b ", " a | b ")]
    public void ParseSplitsAsTheFileFormatSays(string line, string fields)
    {
        Assert.Equal(fields.Split('|'), LanguageManager.Parse(line));
    }

    [Fact]
    public void LooksUpTextsInTheSettingsLanguage()
    {
        Boot(Table);
        Assert.True(LanguageManager.IsLoaded());
        Assert.Equal("Play", LanguageManager.GetString("play"));
        Assert.Equal("Line one\nline two", LanguageManager.GetString("two"));
        Assert.Equal("Hello, world", LanguageManager.GetString("quoted"));

        Settings.LangCode = "ru";
        Assert.Equal("Играть", LanguageManager.GetString("play"));
        Assert.Equal("Привет, мир", LanguageManager.GetString("quoted"));
    }

    [Theory]
    [InlineData("ru", "only_en")]  // the row lacks the language
    [InlineData("en", "missing")]  // no such id
    [InlineData("ja", "play")]     // the header lacks the language
    public void AMissingTextShowsItsIdAndLogsOneLine(string lang, string id)
    {
        Boot(Table);
        Settings.LangCode = lang;
        using var log = Log.Capture();
        Assert.Equal(id, LanguageManager.GetString(id));
        Assert.Single(log.Entries);
        Assert.StartsWith(id + " - ", log.Entries[0].Message);
    }

    [Fact]
    public void WithoutTheResourceEveryLookupGivesTheIdAndStartUpSaysWhyOnce()
    {
        // Points the content root at the test's data folder, where no table lies; otherwise the
        // shipped one would be found.
        Resources.ContentRoot = DataDir;
        using var log = Log.Capture();
        Boot(null);
        // Loaded means that Init has run, not that there are texts.
        Assert.True(LanguageManager.IsLoaded());
        for (int frame = 0; frame < 100; frame++)
        {
            Assert.Equal("play", LanguageManager.GetString("play"));
            Assert.Equal("next", LanguageManager.GetString("next"));
        }
        // Two hundred lookups add nothing to the one start-up error: without a table, ids are not
        // reported singly.
        var error = Assert.Single(log.Errors);
        Assert.Contains("\"languages\"", error.Message);
    }

    [Fact]
    public void ATextLookedUpEveryFrameLogsItsMissingIdOncePerLoad()
    {
        Boot(Table);
        using var log = Log.Capture();
        for (int frame = 0; frame < 100; frame++) LanguageManager.GetString("missing");
        Settings.LangCode = "ru";
        LanguageManager.GetString("only_en");
        LanguageManager.GetString("only_en");
        // One message for missing in English and one for only_en in Russian; the repeats add none.
        Assert.Equal(2, log.Errors.Count());

        // A reload may have fixed the table: the next failure is news again.
        LanguageManager.Reload();
        LanguageManager.GetString("missing");
        Assert.Equal(3, log.Errors.Count());
    }

    [Fact]
    public void BeforeInitLookupsGiveTheId()
    {
        SaveLoad.Init();
        Assert.False(LanguageManager.IsLoaded());
        Assert.Equal("play", LanguageManager.GetString("play"));
    }

    /// <summary>
    /// Loading stops at the bad line but keeps what came before: k still gives A, even when a
    /// second k carries B, while the later row b is not reached and gives its id. With the bad
    /// header there is nothing before it to keep, hence null.
    /// </summary>
    [Theory]
    [InlineData("id,en\nk,A\na,A,B\nb,B\n", "k")]     // more texts than languages
    [InlineData("id,en\nk,A\nk,B\nb,B\n", "k")]       // an id twice
    [InlineData("id,en,en\na,A,A\n", null)]           // a language twice in the header
    public void ABadLineStopsLoadingAndReloadRaisesNothing(string table, string? kept)
    {
        using var log = Log.Capture();
        Boot(table);
        Assert.Single(log.Errors);
        Assert.Equal("b", LanguageManager.GetString("b"));
        if (kept != null) Assert.Equal("A", LanguageManager.GetString(kept));

        int reloads = 0;
        LanguageManager.onReload += () => reloads++;
        LanguageManager.Reload();
        // A reload that hits the bad line again raises no event, so listeners keep the texts they
        // show.
        Assert.Equal(0, reloads);
    }

    [Fact]
    public void BindersFillBeforeTheFirstFrameAndAgainOnReload()
    {
        Boot(Table);
        var go = new GameObject("Button");
        var label = go.AddComponent<Label>();
        var binder = go.AddComponent<StringRead>();
        binder.id = "play";
        binder.prefix = "» ";
        binder.postfix = "!";
        binder.caseType = StringRead.CaseTypes.Upper;
        // Nothing is written on being added, which leaves time to set id, affixes and case before
        // the first frame.
        Assert.Equal("", label.Text);

        Tick();
        Assert.Equal("» PLAY!", label.Text);

        Settings.LangCode = "ru";
        LanguageManager.Reload();
        Assert.Equal("» ИГРАТЬ!", label.Text);

        // A disabled binder misses the reload and catches up the moment it is enabled, without a
        // frame in between.
        binder.Enabled = false;
        Settings.LangCode = "en";
        LanguageManager.Reload();
        Assert.Equal("» ИГРАТЬ!", label.Text);
        binder.Enabled = true;
        Assert.Equal("» PLAY!", label.Text);

        binder.caseType = StringRead.CaseTypes.Lower;
        binder.Change("two", "<", ">");
        Assert.Equal("<line one\nline two>", label.Text);
        // With an id alone, Change keeps the affixes of the call before, and the lower case still
        // applies.
        binder.Change("quoted");
        Assert.Equal("<hello, world>", label.Text);
    }

    [Fact]
    public void AReloadTellsTheListenersInTheOrderTheyCameAndNotTheOnesThatLeft()
    {
        Boot(Table);
        var heard = new List<string>();
        LanguageManager.OnReload a = () => heard.Add("a"), b = () => heard.Add("b"), c = () => heard.Add("c");
        LanguageManager.onReload += a;
        LanguageManager.onReload += b;
        LanguageManager.onReload += c;
        LanguageManager.onReload -= b;
        LanguageManager.Reload();
        Assert.Equal(["a", "c"], heard);
    }

    [Fact]
    public void AScreenOfTextsShownAgainWithNothingChangedCostsNothing()
    {
        Boot(Table);
        var screen = new GameObject("Screen");
        var labels = new List<Label>();
        foreach (var (id, casing) in new[] { ("play", StringRead.CaseTypes.Upper), ("quoted", StringRead.CaseTypes.None), ("two", StringRead.CaseTypes.Lower) })
        {
            var go = new GameObject(id);
            go.Transform.SetParent(screen.Transform, false);
            labels.Add(go.AddComponent<Label>());
            var binder = go.AddComponent<StringRead>();
            binder.id = id;
            binder.prefix = "[";
            binder.caseType = casing;
        }
        Tick();
        // One hiding and showing before the measurement lets first-time costs pass. After that,
        // with id, language and case unchanged, enabling must reuse the text it built; composing
        // it again would allocate.
        screen.SetActive(false);
        screen.SetActive(true);
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 5; i++) { screen.SetActive(false); screen.SetActive(true); } }));
        Assert.Equal(["[PLAY", "[Hello, world", "[line one\nline two"], labels.Select(l => l.Text));

        // No Reload follows here, so enabling itself must notice the new language instead of
        // reusing the old text.
        Settings.LangCode = "ru";
        screen.SetActive(false);
        screen.SetActive(true);                  // shown again in another language
        Assert.Equal("[ИГРАТЬ", labels[0].Text);
    }

    [Fact]
    public void BindersWriteAnyPublicTextPropertyAndIgnoreTargetsWithout()
    {
        Boot(Table);
        var go = new GameObject("Labels");
        var legacy = go.AddComponent<Legacy>();
        var noText = go.AddComponent<NoText>();
        var a = go.AddComponent<StringRead>();
        a.target = legacy;
        a.id = "play";
        var b = go.AddComponent<StringRead>();
        b.target = noText;
        b.id = "play";

        Tick();

        Assert.Equal("Play", legacy.text);
        Assert.Equal(0, noText.text);
    }

    [Fact]
    public void TheShippedTableHasEveryLanguageInEveryRow()
    {
        // Nothing is registered here, so this loads the table that ships with the game.
        var file = Resources.Load<TextAsset>("languages");
        Assert.NotNull(file);
        var lines = file!.Text.Split('\n').Where(l => l.TrimEnd('\r').Length >= 3).ToArray();
        Assert.Equal(["id", .. LanguageManager.LangCodes], LanguageManager.Parse(lines[0].TrimEnd('\r')));
        Assert.True(lines.Length > 3);

        using var log = Log.Capture();
        SaveLoad.Init();
        LanguageManager.Init();
        Assert.Empty(log.Errors);
        foreach (var line in lines.Skip(1))
        {
            string id = LanguageManager.Parse(line.TrimEnd('\r'))[0];
            foreach (var code in LanguageManager.LangCodes)
            {
                Settings.LangCode = code;
                // A failed lookup returns the id, so this catches gaps; it also means that no text
                // in the table may equal its own id.
                Assert.NotEqual(id, LanguageManager.GetString(id));
            }
        }
        Assert.Empty(log.Errors);
        Assert.Equal(15, LanguageManager.LangNames.Count);
    }

    /// <summary>
    /// Takes raw bytes, since a string could not carry invalid UTF-8 to the loader.
    /// </summary>
    void BootBytes(byte[] table)
    {
        Resources.Register("languages", new TextAsset("languages", table));
        SaveLoad.Init();
        LanguageManager.Init();
    }

    static byte[] Bytes(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    public static TheoryData<string, byte[], string?> BadBytes => new()
    {
        { "a lone byte", [.. Bytes("id,en\nplay,Play\nquit,Qu"), 0xFF, .. Bytes("it\n")], "line 3" },
        { "a cut sequence", [.. Bytes("id,en\nplay,PL"), 0xC3, .. Bytes("AY\nquit,Quit\n")], "line 2" },
        { "an overlong zero", [.. Bytes("id,en\nplay,Play\nquit,Q"), 0xC0, 0x80, .. Bytes("\r\nx,y\n"), 0xED, 0xA0, 0x80, .. Bytes(",z\n")], "lines 3, 5" },
        { "clean, with a byte-order mark", [0xEF, 0xBB, 0xBF, .. Bytes("id,en\nplay,Play\nquit,Quit\n")], null },
    };

    [Theory, MemberData(nameof(BadBytes))]
    public void InvalidUtf8GivesOneWarningNamingTheLines(string what, byte[] table, string? lines)
    {
        using var log = Log.Capture();
        BootBytes(table);

        Assert.True(LanguageManager.GetString("play").StartsWith("PL", StringComparison.OrdinalIgnoreCase), what);
        if (lines == null) { Assert.Empty(log.Entries); return; }
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(lines, warning.Message);
        Assert.Contains("UTF-8", warning.Message);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ATableOverFourMegabytesIsRefusedAsIfMissing()
    {
        var table = new System.Text.StringBuilder("id,en\nplay,Play\n");
        while (table.Length <= LanguageManager.MaxTableBytes) table.Append("filler_").Append(table.Length).Append(",text\n");
        using var log = Log.Capture();
        BootBytes(Bytes(table.ToString()));

        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("language table", error.Message);
        Assert.True(LanguageManager.IsLoaded());
        Assert.Equal("play", LanguageManager.GetString("play"));
    }

    [Fact]
    public void ATableOfExactlyFourMegabytesStillLoads()
    {
        var text = "id,en\nplay,Play\n";
        // The 1 taken off makes room for the line break, so the table ends exactly on the limit,
        // which still counts as allowed.
        var bytes = Bytes(text + new string('x', LanguageManager.MaxTableBytes - text.Length - 1) + "\n");
        Assert.Equal(LanguageManager.MaxTableBytes, bytes.Length);
        BootBytes(bytes);
        Assert.Equal("Play", LanguageManager.GetString("play"));
    }
}
