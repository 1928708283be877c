using System.Numerics;

namespace Engine;

/// <summary>
/// A component that places (and may size) the UI elements under it, late in every frame. A layout
/// directly under another layout is arranged by that one, first, so the outer layout measures
/// children that are already final; an outermost layout arranges itself. Layouts only write what
/// changed, so a still screen costs a walk over a few children and no allocation.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    /// <summary>After arranging, shrink uniformly so the element stays inside its parent (less <see cref="fitMargin"/>).</summary>
    public bool scaleToFitParent;
    /// <summary>Canvas units kept free between the element and its parent's edges when shrinking to fit.</summary>
    public float fitMargin;

    RectTransform? rect;

    public RectTransform RectTransform => rect is { IsDestroyed: false } ? rect : rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent != null && parent.GameObject.LayoutHere is { Enabled: true }) return;
        Rebuild();
    }

    /// <summary>Arranges the nested layouts among the children, then this one.</summary>
    public void Rebuild()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf && child.LayoutHere is { Enabled: true } nested) nested.Rebuild();
        }
        Arrange();
        if (scaleToFitParent) ScaleToFit.Fit(RectTransform, fitMargin);
    }

    protected abstract void Arrange();

    /// <summary>The children's parent rectangle, as each child finds it, and its size: worked out once per pass over them.</summary>
    protected readonly record struct Parent(RectTransform? Rect, Vector2 Size);

    protected Parent ChildrensParent()
    {
        var r = GameObject.Rect;
        return new Parent(r, r == null ? default : r.Size);
    }

    /// <summary>A shown child's rectangle and its size as drawn (its own scale included).</summary>
    protected static bool Shown(Transform child, in Parent parent, out RectTransform rt, out Vector2 size)
    {
        rt = null!;
        size = default;
        if (!child.GameObject.ActiveSelf) return false;
        var r = child.GameObject.Rect;
        if (r == null || child.GameObject.LayoutIgnored) return false;
        rt = r;
        var s = child.LocalScale;
        size = r.SizeIn(parent.Rect, parent.Size) * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        return true;
    }

    /// <summary>Whether a rectangle's anchors stretch it along the axis (0: x, 1: y): its parent sets its size and place there.</summary>
    protected static bool Stretched(RectTransform rt, int axis) =>
        axis == 0 ? rt.anchorMin.X != rt.anchorMax.X : rt.anchorMin.Y != rt.anchorMax.Y;

    /// <summary>
    /// Places a child so that its drawn rectangle's centre lies at <paramref name="centre"/>
    /// (parent space, from the parent's centre). Along an axis the child's anchors stretch it,
    /// it is left where its anchors put it.
    /// </summary>
    protected static void PlaceCentre(RectTransform child, Vector2 centre, Vector2 drawnSize, in Parent parent)
    {
        bool keepX = Stretched(child, 0), keepY = Stretched(child, 1);
        var pos = child.AnchoredPositionIn(parent.Rect, parent.Size);
        if (!keepX)
        {
            child.anchorMin = new Vector2(0.5f, child.anchorMin.Y);
            child.anchorMax = new Vector2(0.5f, child.anchorMax.Y);
            pos.X = centre.X + (child.pivot.X - 0.5f) * drawnSize.X;
        }
        if (!keepY)
        {
            child.anchorMin = new Vector2(child.anchorMin.X, 0.5f);
            child.anchorMax = new Vector2(child.anchorMax.X, 0.5f);
            pos.Y = centre.Y + (child.pivot.Y - 0.5f) * drawnSize.Y;
        }
        if (child.AnchoredPositionIn(parent.Rect, parent.Size) != pos) child.SetAnchoredPositionIn(parent.Rect, parent.Size, pos);
    }

    /// <summary>Sets the size along the axes that are not stretched by the anchors.</summary>
    protected static void SetSize(RectTransform rt, Vector2 size, bool width, bool height)
    {
        var d = rt.sizeDelta;
        if (width && rt.anchorMin.X == rt.anchorMax.X) d.X = size.X;
        if (height && rt.anchorMin.Y == rt.anchorMax.Y) d.Y = size.Y;
        rt.sizeDelta = d;
    }
}

/// <summary>Keeps an element out of its parent's layout (a badge, a backdrop).</summary>
public sealed class LayoutIgnore : Component { }

/// <summary>Space kept inside a layout's edges, in canvas units.</summary>
[Serializable]
public struct RectPadding
{
    public float left, right, top, bottom;

    public RectPadding(float all) { left = right = top = bottom = all; }
    public RectPadding(float horizontal, float vertical) { left = right = horizontal; top = bottom = vertical; }
    public RectPadding(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    public readonly float Horizontal => left + right;
    public readonly float Vertical => top + bottom;
}
