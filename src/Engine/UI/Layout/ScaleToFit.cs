using System.Numerics;

namespace Engine;

/// <summary>
/// Shrinks an element uniformly (never grows it past <see cref="LayoutGroup"/>'s natural size)
/// until it lies inside its parent's rectangle less a margin, keeping its pivot where it is: a
/// panel designed for a roomy window still fits a small or narrow one.
/// </summary>
public sealed class ScaleToFit : LayoutGroup
{
    public ScaleToFit() => scaleToFitParent = true;

    protected override void Arrange() { }

    /// <summary>The largest scale up to 1 at which <paramref name="rt"/> fits its parent less <paramref name="margin"/>.</summary>
    public static float FitScale(RectTransform rt, float margin)
    {
        var parent = rt.ParentRect;
        if (parent == null) return 1f;
        var bounds = parent.LocalRect;
        var size = rt.Size;
        if (size.X <= 0 || size.Y <= 0) return 1f;
        var lp = rt.Transform.LocalPosition;
        var p = new Vector2(lp.X, lp.Y);
        float s = 1f;
        s = Limit(s, p.X - bounds.xMin - margin, rt.pivot.X * size.X);
        s = Limit(s, bounds.xMax - margin - p.X, (1f - rt.pivot.X) * size.X);
        s = Limit(s, p.Y - bounds.yMin - margin, rt.pivot.Y * size.Y);
        s = Limit(s, bounds.yMax - margin - p.Y, (1f - rt.pivot.Y) * size.Y);
        return MathF.Max(s, 0.05f);
    }

    static float Limit(float s, float room, float extent) => extent > 1e-4f ? MathF.Min(s, MathF.Max(0f, room) / extent) : s;

    internal static void Fit(RectTransform rt, float margin)
    {
        float s = FitScale(rt, margin);
        var t = rt.Transform;
        var want = new Vector3(s, s, 1f);
        if (t.LocalScale != want) t.LocalScale = want;
    }
}
