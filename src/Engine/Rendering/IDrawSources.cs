using System.Numerics;

namespace Engine;

/// <summary>Something that shows camera-facing particles; the renderer draws every registered one.</summary>
public interface IParticleSource
{
    /// <summary>False while the owner is inactive or disabled.</summary>
    bool Visible { get; }
    /// <summary>Additive sources glow (sparks); others blend normally (dust, smoke).</summary>
    bool Additive { get; }
    /// <summary>Optional sprite; a soft round dot is used when none is given.</summary>
    Texture2D? Sprite { get; }
    /// <summary>Drawn over the scene rather than hidden behind it (sparks born on a surface).</summary>
    bool OnTop => false;
    int ParticleCount { get; }
    /// <summary>Live particle i in world space: centre, full size in metres and colour (alpha included).</summary>
    void GetParticle(int index, out Vector3 position, out float size, out Color color);
}

/// <summary>A polyline drawn as a camera-facing ribbon.</summary>
public interface ILineSource
{
    bool Visible { get; }
    int PositionCount { get; }
    Vector3 GetWorldPosition(int index);
    /// <summary>Width in metres at t along the line (0 at the first point, 1 at the last).</summary>
    float WidthAt(float t);
    Color ColorAt(float t);
}

/// <summary>A texture shown in the world facing the camera (names over characters, markers).</summary>
public interface IBillboardSource
{
    bool Visible { get; }
    Texture2D? Texture { get; }
    Vector3 WorldPosition { get; }
    /// <summary>Width and height in metres.</summary>
    Vector2 WorldSize { get; }
    Color Tint { get; }
    /// <summary>Drawn over the scene rather than hidden behind it.</summary>
    bool AlwaysOnTop { get; }
}

/// <summary>Registers the things the renderer draws besides meshes. Owners add themselves when enabled.</summary>
public static class DrawSources
{
    public static readonly List<IParticleSource> Particles = new();
    public static readonly List<ILineSource> Lines = new();
    public static readonly List<IBillboardSource> Billboards = new();

    static DrawSources() => Runtime.RegisterReset(() => { Particles.Clear(); Lines.Clear(); Billboards.Clear(); });

    public static void Add<T>(List<T> list, T item) { if (!list.Contains(item)) list.Add(item); }
}

/// <summary>A world-space label: shows a texture (usually rasterised text) above a point, facing the camera.</summary>
public class WorldLabel : Behaviour, IBillboardSource
{
    public Texture2D? texture;
    /// <summary>Height in metres; the width follows the texture's aspect.</summary>
    public float height = 0.3f;
    public Color tint = Color.White;
    public bool alwaysOnTop = true;

    public bool Visible => IsActiveAndEnabled && texture != null;
    public Texture2D? Texture => texture;
    public Vector3 WorldPosition => Transform.Position;
    public Vector2 WorldSize => texture == null ? Vector2.Zero : new Vector2(height * texture.Width / texture.Height, height);
    public Color Tint => tint;
    public bool AlwaysOnTop => alwaysOnTop;

    protected override void OnEnable() => DrawSources.Add(DrawSources.Billboards, this);
    protected override void OnDisable() => DrawSources.Billboards.Remove(this);
}
