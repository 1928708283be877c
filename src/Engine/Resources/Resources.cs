using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>Text or bytes shipped with the game.</summary>
public sealed class TextAsset
{
    public string Name { get; }
    public byte[] Bytes { get; }
    string? text;

    public TextAsset(string name, byte[] bytes) { Name = name; Bytes = bytes; }
    public TextAsset(string name, string text) { Name = name; this.text = text; Bytes = System.Text.Encoding.UTF8.GetBytes(text); }

    public string Text => text ??= DecodeText(Bytes);

    static string DecodeText(byte[] b)
    {
        // Strip a UTF-8 byte-order mark so the first line parses like the rest.
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(b, start, b.Length - start);
    }
}

/// <summary>
/// Assets by path ("Actors/Player", "Weapons/Sword", "languages"). Code registers assets or
/// factories (built on first load and cached); files under <see cref="ContentRoot"/> are found by
/// path plus a known extension. Load-all lists a folder's assets of one type ordered by path
/// (ordinal, case-sensitive), registered and file assets together. A missing path gives null.
/// </summary>
public static class Resources
{
    sealed class Entry
    {
        public object? asset;
        public Func<object>? factory;
    }

    static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> fileCache = new(StringComparer.Ordinal);

    /// <summary>Loaders for files by extension (with the dot). Text formats load as <see cref="TextAsset"/>.</summary>
    public static readonly Dictionary<string, Func<string, string, object?>> FileLoaders = new(StringComparer.OrdinalIgnoreCase)
    {
        [".txt"] = (name, file) => new TextAsset(name, File.ReadAllBytes(file)),
        [".json"] = (name, file) => new TextAsset(name, File.ReadAllBytes(file)),
        [".csv"] = (name, file) => new TextAsset(name, File.ReadAllBytes(file)),
        [".bytes"] = (name, file) => new TextAsset(name, File.ReadAllBytes(file)),
        [".png"] = (name, file) => PngImage.Decode(File.ReadAllBytes(file)).ToTexture(name),
    };

    static readonly string defaultContentRoot = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static string ContentRoot { get; set; } = defaultContentRoot;

    static string Norm(string path) => path.Replace('\\', '/').Trim('/');

    public static void Register(string path, object asset)
    {
        entries[Norm(path)] = new Entry { asset = asset };
        if (asset is EngineObject eo && eo.Name.Length == 0) eo.Name = LeafName(path);
    }

    /// <summary>Registers a factory that builds the asset on first load.</summary>
    public static void Register<T>(string path, Func<T> factory) where T : class =>
        entries[Norm(path)] = new Entry { factory = () => factory() };

    public static bool Unregister(string path) => entries.Remove(Norm(path));

    public static bool Exists(string path) => Load(path) != null;

    public static T? Load<T>(string path) where T : class => Load(path) as T;

    public static object? Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        path = Norm(path);
        if (entries.TryGetValue(path, out var e)) return Resolve(path, e);
        return LoadFile(path);
    }

    static object? Resolve(string path, Entry e)
    {
        if (e.asset == null && e.factory != null)
        {
            try { e.asset = e.factory(); }
            catch (Exception ex) { Log.Exception(ex); return null; }
            if (e.asset is EngineObject eo && eo.Name.Length == 0) eo.Name = LeafName(path);
            e.factory = null;
        }
        return e.asset;
    }

    static object? LoadFile(string path)
    {
        if (fileCache.TryGetValue(path, out var cached)) return cached;
        if (!SafeRelative(path)) return null;
        foreach (var (ext, loader) in FileLoaders)
        {
            string file = Path.Combine(ContentRoot, path + ext);
            if (!File.Exists(file)) continue;
            try
            {
                var asset = loader(LeafName(path), file);
                if (asset != null) fileCache[path] = asset;
                return asset;
            }
            catch (Exception ex)
            {
                Log.Error($"Cannot read resource file {file}: {ex.Message}");
                return null;
            }
        }
        return null;
    }

    // A resource path never leaves the content folder.
    static bool SafeRelative(string path) =>
        !Path.IsPathRooted(path) && !path.Split('/').Any(p => p == ".." || p == ".");

    static string LeafName(string path)
    {
        int i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }

    /// <summary>All assets of type <typeparamref name="T"/> directly or deeper under a folder, ordered by path.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        folder = Norm(folder);
        string prefix = folder.Length == 0 ? "" : folder + "/";
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var k in entries.Keys) if (k.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(k);
        string dir = Path.Combine(ContentRoot, folder);
        if (SafeRelative(folder) && Directory.Exists(dir))
        {
            foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                if (!FileLoaders.ContainsKey(Path.GetExtension(f))) continue;
                string rel = Path.GetRelativePath(ContentRoot, f).Replace('\\', '/');
                paths.Add(rel[..^Path.GetExtension(rel).Length]);
            }
        }
        var list = new List<T>();
        foreach (var p in paths) if (Load(p) is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Reads a JSON data asset into a record, matching fields by name.</summary>
    public static T? LoadData<T>(string path) where T : class
    {
        var text = Load<TextAsset>(path);
        if (text == null) return null;
        return Json.FromJson<T>(text.Text);
    }

    static Resources() => Runtime.RegisterReset(Reset);

    /// <summary>Forgets every registration and cached file, and reads files from the default folder again.</summary>
    public static void Reset()
    {
        entries.Clear();
        fileCache.Clear();
        ContentRoot = defaultContentRoot;
    }
}

/// <summary>JSON decoding into records by field name.</summary>
public static class Json
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        WriteIndented = true,
    };

    /// <summary>Decodes or returns null and logs the reason.</summary>
    public static T? FromJson<T>(string json) where T : class
    {
        try { return JsonSerializer.Deserialize<T>(json, Options); }
        catch (JsonException e) { return Refused<T>(e); }
    }

    /// <summary>
    /// Decodes with a generated reader for <typeparamref name="T"/> (made with the same options):
    /// no reflection over the type, which costs a start-up its first decode.
    /// </summary>
    public static T? FromJson<T>(string json, JsonTypeInfo<T> reader) where T : class
    {
        try { return JsonSerializer.Deserialize(json, reader); }
        catch (JsonException e) { return Refused<T>(e); }
    }

    static T? Refused<T>(JsonException e) where T : class
    {
        Log.Error($"Cannot decode {typeof(T).Name} from JSON: {e.Message}");
        return null;
    }

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);
}
