using System.Numerics;

namespace Engine;

public enum CanvasRenderMode
{
    /// <summary>Covers the window; laid out in reference units scaled to the window.</summary>
    ScreenSpace,
    /// <summary>A rectangle in the 3D world (floating labels), drawn where the main camera sees it.</summary>
    WorldSpace,
}

/// <summary>How a screen canvas turns the window size into its scale.</summary>
public enum ScreenMatchMode
{
    /// <summary>Width and height ratios blended by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The canvas is at least the reference size in both directions (the window's tighter side matches).</summary>
    Expand,
    /// <summary>The canvas is at most the reference size in both directions.</summary>
    Shrink,
}

/// <summary>
/// The root of a UI tree. A screen canvas places itself over the window: its rectangle is the
/// window in reference units (1920x1080 by default) and its transform scales those units to
/// pixels, so every element's world position is its window position in pixels, y up, origin at
/// the bottom left. World canvases draw first; then canvases draw in ascending <see cref="sortingOrder"/>, then in the order they
/// were enabled; inside a canvas, parents draw before children and siblings in sibling order.
/// A canvas takes over its transform as soon as it is enabled as a screen canvas, so a world
/// canvas built in code is set up on an inactive object and then activated.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;
    public Vector2 referenceResolution = new(1920f, 1080f);
    /// <summary>0 scales with the window's width, 1 with its height; between, a logarithmic blend.</summary>
    public float matchWidthOrHeight = 0.5f;
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public int sortingOrder;
    /// <summary>World canvases: pixels a text is rasterised at per canvas unit.</summary>
    public float worldPixelsPerUnit = 1f;

    internal static readonly List<Canvas> active = new();
    static int enableCounter;
    internal int enableStamp;

    static Canvas() => Runtime.RegisterReset(() => { active.Clear(); enableCounter = 0; });

    /// <summary>Enabled root canvases in drawing order.</summary>
    public static IReadOnlyList<Canvas> Active => active;

    /// <summary>Reference units to pixels for the current window.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform
    {
        get
        {
            var rt = GameObject.Rect;
            return rt ?? GameObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>Scale of a screen canvas for a window size: width and height ratios blended in log space, or the smaller or larger of them.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match, ScreenMatchMode mode = ScreenMatchMode.MatchWidthOrHeight)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float rw = screen.X / reference.X, rh = screen.Y / reference.Y;
        switch (mode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(rw, rh);
            case ScreenMatchMode.Shrink: return MathF.Max(rw, rh);
        }
        float lw = MathF.Log2(rw), lh = MathF.Log2(rh);
        return MathF.Pow(2f, lw + (lh - lw) * Mathf.Clamp01(match));
    }

    protected override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        walkedVersion = -1;
        enableStamp = ++enableCounter;
        if (!active.Contains(this)) active.Add(this);
        Sort();
        Runtime.GetOrAddSystem<EventSystem>();
        UiRenderPass.Install();
        UpdateLayout();
    }

    protected override void OnDisable() => active.Remove(this);

    // World canvases belong to the scene: they draw under every screen canvas.
    static int DrawOrder(Canvas a, Canvas b) =>
        a.renderMode != b.renderMode ? (a.renderMode == CanvasRenderMode.WorldSpace ? -1 : 1)
        : a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder)
        : a.enableStamp.CompareTo(b.enableStamp);

    // Called every frame; the order rarely changes, so a look along the list comes first. No two
    // canvases tie (each has its own stamp), so the sorted order is the same either way.
    internal static void Sort()
    {
        for (int i = 1; i < active.Count; i++)
        {
            if (DrawOrder(active[i - 1], active[i]) > 0)
            {
                active.Sort(static (a, b) => DrawOrder(a, b));
                return;
            }
        }
    }

    /// <summary>True when an ancestor carries a canvas too: it then draws as part of that one.</summary>
    public bool IsNested
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.GameObject.CanvasHere is { } c && c.Enabled) return true;
            return false;
        }
    }

    /// <summary>Places a screen canvas over the window and keeps every element's anchored position.</summary>
    public void UpdateLayout()
    {
        var rt = RectTransform;
        if (renderMode == CanvasRenderMode.ScreenSpace && !IsNested)
        {
            var screen = Camera.ScreenSize;
            float s = ScaleFor(screen);
            ScaleFactor = s;
            var size = new Vector2(screen.X / s, screen.Y / s);
            if (rt.sizeDelta != size || rt.pivot != new Vector2(0.5f, 0.5f) || rt.anchorMin != Vector2.Zero || rt.anchorMax != Vector2.Zero)
            {
                rt.anchorMin = rt.anchorMax = Vector2.Zero;
                rt.pivot = new Vector2(0.5f, 0.5f);
                rt.sizeDelta = size;
            }
            var t = Transform;
            var pos = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
            if (t.LocalPosition != pos) t.LocalPosition = pos;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
            var sc = new Vector3(s, s, 1f);
            if (t.LocalScale != sc) t.LocalScale = sc;
        }
        else ScaleFactor = worldPixelsPerUnit;
        if (walkedVersion == RectTransform.LayoutVersion) return;
        Reanchor(Transform, rt, rt.Size);
        walkedVersion = RectTransform.LayoutVersion;
    }

    int walkedVersion = -1;

    // The scale is asked for every frame and its logarithms cost more than the rest of the
    // layout check: worked out again only when the window or the canvas's settings change.
    Vector2 scaledScreen, scaledReference;
    float scaledMatch, scale;
    ScreenMatchMode scaledMode;
    bool scaleKnown;

    float ScaleFor(Vector2 screen)
    {
        if (!scaleKnown || !Bitwise.Same(screen, scaledScreen) || !Bitwise.Same(referenceResolution, scaledReference)
            || !Bitwise.Same(matchWidthOrHeight, scaledMatch) || screenMatchMode != scaledMode)
        {
            scale = ComputeScaleFactor(screen, referenceResolution, matchWidthOrHeight, screenMatchMode);
            scaledScreen = screen;
            scaledReference = referenceResolution;
            scaledMatch = matchWidthOrHeight;
            scaledMode = screenMatchMode;
            scaleKnown = true;
        }
        return scale;
    }

    // Sizes are handed down the walk: asking each element for its own walked up to the root.
    static void Reanchor(Transform t, RectTransform? rect, Vector2 size)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            var cr = c.GameObject.Rect;
            cr?.Reanchor(rect, size);
            Reanchor(c, cr, cr == null ? default : cr.SizeIn(rect, size));
        }
    }

    /// <summary>The canvas an element belongs to: the root-most enabled canvas above it.</summary>
    public static Canvas? Of(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.CanvasHere is { } c && c.Enabled) found = c;
        return found;
    }
}
