using System.Numerics;

namespace Engine;

/// <summary>Where a rectangle sits in its parent: anchors, pivot, anchored position, size delta and a uniform scale.</summary>
[Serializable]
public struct UiPlacement
{
    public Vector2 anchorMin, anchorMax, pivot, position, size;
    /// <summary>Drawn size over laid-out size (0 reads as 1): a composite widget keeps its inner layout and shrinks as one.</summary>
    public float scale;

    /// <summary>The same placement drawn at another scale.</summary>
    public readonly UiPlacement Scaled(float s) { var p = this; p.scale = s; return p; }

    /// <summary>A fixed-size rectangle whose pivot sits <paramref name="position"/> from an anchor point.</summary>
    public static UiPlacement Fixed(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        new() { anchorMin = anchor, anchorMax = anchor, pivot = pivot, position = position, size = size };

    /// <summary>A fixed-size rectangle hanging from an anchor point by the same point of itself (a corner from a corner).</summary>
    public static UiPlacement Fixed(Vector2 anchor, Vector2 position, Vector2 size) => Fixed(anchor, anchor, position, size);

    /// <summary>Covers the parent between the anchors, less the insets.</summary>
    public static UiPlacement Stretched(Vector2 anchorMin, Vector2 anchorMax, RectPadding inset) => new()
    {
        anchorMin = anchorMin, anchorMax = anchorMax, pivot = new Vector2(0.5f, 0.5f),
        position = new Vector2((inset.left - inset.right) * 0.5f, (inset.bottom - inset.top) * 0.5f),
        size = new Vector2(-inset.Horizontal, -inset.Vertical),
    };

    public readonly void ApplyTo(RectTransform rt)
    {
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        if (rt.anchoredPosition != position) rt.anchoredPosition = position;
        float s = scale > 0f ? scale : 1f;
        var want = new Vector3(s, s, 1f);
        if (rt.Transform.LocalScale != want) rt.Transform.LocalScale = want;
    }
}
