using System.Text;
using Engine;

namespace Tarnwick.GameKit;

/// <summary>
/// The language table: text ids by language code, read from the "languages" resource, looked up
/// in the language the settings hold.
/// </summary>
public static class LanguageManager
{
    public delegate void OnReload();

    static TextAsset? languageFile;
    static readonly bool overrideLanguage = false;
    static readonly string overrideLanguageKey = "en";
    static Dictionary<string, Dictionary<string, string>>? strings;

    // Lookups already reported since the table was loaded: a text shown every frame logs once.
    static readonly HashSet<(string id, string code)> reported = new();

    // Subscribers in the order they came. Texts subscribe every time their screen is shown, and
    // adding to a multicast delegate copies its whole list: a plain list grows once instead.
    static readonly List<OnReload> reloadListeners = new(128);

    public static event OnReload? onReload
    {
        add { if (value != null) reloadListeners.Add(value); }
        remove { if (value != null) reloadListeners.Remove(value); }
    }

    /// <summary>Counts loads of the table: a text made from it is made again only after the next one.</summary>
    public static int Version { get; private set; }

    public static IReadOnlyList<string> LangCodes { get; } =
        ["en", "ru", "de", "es", "fr", "hi", "it", "ja", "ko", "pl", "pt", "th", "tr", "zh_Hans", "zh_Hant"];

    public static IReadOnlyList<string> LangNames { get; } =
        ["English", "Русский", "Deutsch", "Español", "français", "हिन्दी", "Italiano", "日本語", "한국어", "polski", "Português", "ไทย", "Türkçe", "汉语", "漢語"];

    [RuntimeInitialize(StartupPhase.AfterSceneLoad)]
    public static void Init()
    {
        if (overrideLanguage) Settings.LangCode = overrideLanguageKey;
        strings = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        languageFile = Resources.Load<TextAsset>("languages");
        if (languageFile == null) Log.Error("No \"languages\" resource: every text shows its id");
        else if (languageFile.Bytes.Length > MaxTableBytes)
        {
            // A table this size is no language table; reading it would stall start-up for seconds.
            Log.Error($"The language table is {languageFile.Bytes.Length} bytes, more than {MaxTableBytes}: it is not read, every text shows its id");
            languageFile = null;
        }
        else WarnOfInvalidUtf8(languageFile.Bytes);
        Load();
    }

    /// <summary>Largest language table read, in bytes.</summary>
    public const int MaxTableBytes = 4 * 1024 * 1024;

    // Bytes that are not UTF-8 show as replacement marks in the texts; say on which lines.
    static void WarnOfInvalidUtf8(byte[] bytes)
    {
        var utf8 = new UTF8Encoding(false, throwOnInvalidBytes: true);
        var bad = new List<int>();
        int line = 1, start = 0;
        for (int i = 0; i <= bytes.Length; i++)
        {
            if (i < bytes.Length && bytes[i] != (byte)'\n') continue;
            try { utf8.GetCharCount(bytes, start, i - start); }
            catch (DecoderFallbackException) { bad.Add(line); }
            line++;
            start = i + 1;
        }
        if (bad.Count == 0) return;
        string lines = bad.Count <= 5 ? string.Join(", ", bad) : string.Join(", ", bad.Take(5)) + $" and {bad.Count - 5} more";
        Log.Warning($"Language table: invalid UTF-8 on line{(bad.Count > 1 ? "s" : "")} {lines}; those texts show replacement marks");
    }

    public static bool IsLoaded() => strings != null;

    /// <summary>The text of <paramref name="id"/> in the current language; the id itself when missing.</summary>
    public static string GetString(string id)
    {
        string code = Settings.LangCode ?? "";
        string? error = null;
        if (strings == null) error = "the language table is not loaded";
        else if (languageFile == null && strings.Count == 0) return id; // said once at start-up
        else if (!strings.TryGetValue(id, out var row)) error = $"The given key '{id}' was not present in the dictionary.";
        else if (!row.TryGetValue(code, out var text)) error = $"The given key '{code}' was not present in the dictionary.";
        else return text;
        if (reported.Add((id, code))) Log.Error(id + " - " + error);
        return id;
    }

    public static void Reload()
    {
        if (!Load()) return;
        // Listeners may come and go while they are told: this load tells the ones there now.
        foreach (var listener in reloadListeners.ToArray()) listener();
    }

    // False when a bad line stopped loading; the lines before it stay in the table.
    static bool Load()
    {
        Version++;
        if (languageFile == null) return true;
        strings ??= new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        strings.Clear();
        reported.Clear();

        string[] lines = languageFile.Text.Split('\n');
        var header = new List<string>();
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int cr = line.IndexOf('\r');
            if (cr >= 0) line = line[..cr];
            if (line.Length < 3) continue;
            string[] fields = Parse(line);

            if (n == 0)
            {
                for (int k = 1; k < fields.Length; k++)
                {
                    if (header.Contains(fields[k]))
                    {
                        Log.Error($"Language table: the header names the language '{fields[k]}' twice");
                        return false;
                    }
                    header.Add(fields[k]);
                }
                continue;
            }

            if (fields.Length - 1 > header.Count)
            {
                Log.Error($"Language table line {n + 1}: {fields.Length - 1} texts but {header.Count} languages in the header");
                return false;
            }
            if (strings.ContainsKey(fields[0]))
            {
                Log.Error($"Language table line {n + 1}: the id '{fields[0]}' is already in the table");
                return false;
            }
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int k = 1; k < fields.Length; k++)
                row[header[k - 1]] = fields[k].Replace("\\n", "\n", StringComparison.Ordinal);
            strings[fields[0]] = row;
        }
        return true;
    }

    /// <summary>
    /// Splits one line at commas outside double quotes. Quotes are dropped; there is no escape
    /// for a quote, and an empty span between commas gives no field (the comma joins the next).
    /// </summary>
    public static string[] Parse(string line)
    {
        var result = new List<string>();
        int start = 0;
        bool inQuotes = false;
        for (int p = 0; p < line.Length; p++)
        {
            if (p == line.Length - 1)
            {
                result.Add(inQuotes ? line[start..p] : line[start..]);
                break;
            }
            char c = line[p];
            if (c == '"')
            {
                if (!inQuotes)
                {
                    inQuotes = true;
                    start = p + 1;
                    continue;
                }
                result.Add(line[start..p]);
                start = p + 1;
                inQuotes = false;
            }
            if (c == ',' && !inQuotes && p - start >= 1)
            {
                result.Add(line[start..p]);
                start = p + 1;
            }
        }
        return result.ToArray();
    }

    static LanguageManager() => Runtime.RegisterReset(Reset);

    static void Reset()
    {
        languageFile = null;
        strings = null;
        reloadListeners.Clear();
        Version = 0;
        reported.Clear();
    }
}
