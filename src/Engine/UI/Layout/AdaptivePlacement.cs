namespace Engine;

/// <summary>
/// One placement for wide windows and one for narrow or tall ones: the element takes
/// <see cref="wide"/> while its canvas is at least <see cref="wideAspect"/> times as wide as it is
/// tall, else <see cref="tall"/>. Applied when enabled and whenever the canvas crosses the line,
/// early in the frame so that layouts measure the new shape the same frame.
/// </summary>
public sealed class AdaptivePlacement : Behaviour
{
    public UiPlacement wide, tall;
    public float wideAspect = DefaultWideAspect;

    /// <summary>4:3 and wider is wide; anything narrower (near-square, portrait) is tall.</summary>
    public const float DefaultWideAspect = 1.3f;

    int applied = -1;

    /// <summary>Whether a canvas of this size counts as wide.</summary>
    public static bool IsWide(System.Numerics.Vector2 canvasSize, float wideAspect = DefaultWideAspect) =>
        canvasSize.Y <= 0f || canvasSize.X >= canvasSize.Y * wideAspect;

    /// <summary>Whether the wide placement is the one in use.</summary>
    public bool UsingWide => applied == 1;

    protected override void OnEnable() => Apply(force: true);

    protected override void Update() => Apply();

    /// <summary>Takes the placement for the canvas's current shape; with <paramref name="force"/> even if it is the one taken last (after changing the placements).</summary>
    public void Apply(bool force = false)
    {
        var canvas = Canvas.Of(Transform);
        if (canvas == null) return;
        int now = IsWide(canvas.RectTransform.Size, wideAspect) ? 1 : 0;
        if (now == applied && !force) return;
        applied = now;
        var rt = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        (now == 1 ? wide : tall).ApplyTo(rt);
    }
}
