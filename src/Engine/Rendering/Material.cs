namespace Engine;

/// <summary>Surface look: a colour, an optional main texture and named textures ("_MainTex" is the main one).</summary>
public sealed class Material
{
    public const string MainTexName = "_MainTex";

    public string name = "";
    public Color color = Color.White;
    public Color emission = Color.Black;
    public float smoothness = 0.3f;
    public float metallic;
    public bool unlit;
    public bool transparent;
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    // The main texture is read for every drawn mesh every frame (drawing, replay recording): kept beside the table.
    Texture2D? main;

    public Material() { }

    public Material(Color color, string name = "") { this.color = color; this.name = name; }

    /// <summary>A copy with its own values (instances per renderer).</summary>
    public Material(Material source)
    {
        name = source.name; color = source.color; emission = source.emission; smoothness = source.smoothness;
        metallic = source.metallic; unlit = source.unlit; transparent = source.transparent;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        main = source.main;
    }

    public Texture2D? mainTexture
    {
        get => main;
        set => SetTexture(MainTexName, value);
    }

    public void SetTexture(string name, Texture2D? tex)
    {
        textures[name] = tex;
        if (string.Equals(name, MainTexName, StringComparison.Ordinal)) main = tex;
    }
    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;
    public bool HasTexture(string name) => textures.ContainsKey(name);
}
