using System.Numerics;

namespace Engine;

/// <summary>
/// Anything a canvas draws. A graphic that is a <see cref="raycastTarget"/> takes pointer events
/// for its object and, through it, for the nearest handler above it in the hierarchy.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    // Multiplier a selectable sets for its pressed and disabled looks; not designer data.
    [NonSerialized] Color tint = Color.White;
    RectTransform? rect;

    public Color Tint { get => tint; set => tint = value; }

    /// <summary>The colour drawn: <see cref="color"/> times the selectable's tint.</summary>
    public Color DrawColor => color * tint;

    public RectTransform RectTransform
    {
        get
        {
            if (rect is null || rect.IsDestroyed) rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return rect;
        }
    }

    public Canvas? Canvas => Canvas.Of(Transform);

    protected override void Awake() => _ = RectTransform;

    /// <summary>Whether a screen point (pixels, y up) hits this graphic.</summary>
    public bool Raycast(Vector2 screenPoint) => RectTransform.ContainsWorldPoint(screenPoint);

    /// <summary><see cref="Raycast"/> for the pointer's walk, which hands down the size of the object's rectangle.</summary>
    internal bool Raycast(Vector2 screenPoint, RectTransform? walked, Vector2 walkedSize)
    {
        var rt = RectTransform;
        return rt.ContainsWorldPoint(screenPoint, ReferenceEquals(rt, walked) ? walkedSize : rt.Size);
    }
}

public enum ImageType { Simple, Filled }
public enum ImageShape { Rectangle, Rounded, Ellipse }
public enum FillOrigin { Left, Right }

/// <summary>
/// A textured or flat rectangle, rounded rectangle or ellipse, optionally outlined, and optionally
/// filled horizontally to <see cref="FillAmount"/> (health bars, progress).
/// </summary>
public sealed class Image : Graphic
{
    public Texture2D? sprite;
    public ImageType type = ImageType.Simple;
    public ImageShape shape = ImageShape.Rectangle;
    /// <summary>Corner radius of a rounded shape, in canvas units.</summary>
    public float cornerRadius = 16f;
    public float outlineWidth;
    public Color outlineColor = Color.Black;
    public FillOrigin fillOrigin = FillOrigin.Left;
    public bool preserveAspect;
    [SerializeField] float fillAmount = 1f;

    /// <summary>Part shown when <see cref="type"/> is Filled, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }
}
