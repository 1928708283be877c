using System.Numerics;

namespace Engine;

/// <summary>
/// A UI rectangle laid out in its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), an anchored position (pivot offset from the anchor point, in the
/// canvas's reference units) and a size delta. It sits beside the object's <see cref="Transform"/>:
/// the transform's local position is the pivot's place in the parent (x right, y up), so code that
/// moves a UI object through its transform (tweens, joysticks) and code that sets anchored
/// positions both work; when the parent's rectangle changes size, the anchored position is kept.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] Vector2 anchorMinValue = new(0.5f, 0.5f);
    [SerializeField] Vector2 anchorMaxValue = new(0.5f, 0.5f);
    [SerializeField] Vector2 pivotValue = new(0.5f, 0.5f);
    [SerializeField] Vector2 sizeDeltaValue = new(100f, 100f);

    /// <summary>
    /// Bumped whenever a rectangle's shape or any parent link changes: canvases redo their
    /// layout walk only when it moved, so a still UI costs nothing per frame.
    /// </summary>
    internal static int LayoutVersion { get; private set; }
    internal static void LayoutChanged() => LayoutVersion++;

    public Vector2 anchorMin { get => anchorMinValue; set { if (anchorMinValue != value) { anchorMinValue = value; LayoutVersion++; } } }
    public Vector2 anchorMax { get => anchorMaxValue; set { if (anchorMaxValue != value) { anchorMaxValue = value; LayoutVersion++; } } }
    public Vector2 pivot { get => pivotValue; set { if (pivotValue != value) { pivotValue = value; LayoutVersion++; } } }
    public Vector2 sizeDelta { get => sizeDeltaValue; set { if (sizeDeltaValue != value) { sizeDeltaValue = value; LayoutVersion++; } } }

    // A new rectangle records its anchor reference at the next layout walk.
    public RectTransform() => LayoutVersion++;

    // The anchor reference the transform's local position was last placed against.
    [SerializeField] internal Vector2 appliedReference;
    [SerializeField] internal bool placed;

    /// <summary>The rectangle of the nearest ancestor with one, or null at a root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var p = Transform.Parent;
            return p?.GameObject.Rect;
        }
    }

    /// <summary>Size in the parent's units: the anchors' span of the parent plus <see cref="sizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            if (parent == null) return sizeDelta;
            return parent.Size * (anchorMax - anchorMin) + sizeDelta;
        }
        set
        {
            var parent = ParentRect;
            sizeDelta = parent == null ? value : value - parent.Size * (anchorMax - anchorMin);
        }
    }

    /// <summary>The rectangle in local space (pivot at the origin): x, y is the lower-left corner.</summary>
    public Rect LocalRect => LocalRectOf(Size);

    Rect LocalRectOf(Vector2 s) => new(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);

    /// <summary>Where the anchor point lies in the parent's local space, for the current parent rectangle.</summary>
    public Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            if (parent == null) return Vector2.Zero;
            var ps = parent.Size;
            var a = anchorMin + (anchorMax - anchorMin) * pivot;
            return ps * (a - parent.pivot);
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Reanchor();
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - appliedReference;
        }
        set
        {
            Reanchor();
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(appliedReference + value, lp.Z);
        }
    }

    /// <summary>Keeps the anchored position when the parent's rectangle (or the anchors) changed since the last placement.</summary>
    public void Reanchor() => Reanchor(AnchorReference);

    /// <summary>
    /// <see cref="Reanchor()"/> for a walk down a canvas that knows the parent rectangle and its
    /// <see cref="Size"/> already: the same sums, without a walk up to the root for each element.
    /// </summary>
    internal void Reanchor(RectTransform? parent, Vector2 parentSize)
    {
        if (parent == null)
        {
            Reanchor(Vector2.Zero);
            return;
        }
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        Reanchor(parentSize * (a - parent.pivot));
    }

    /// <summary><see cref="anchoredPosition"/> for a walk that knows the parent rectangle and its size.</summary>
    internal Vector2 AnchoredPositionIn(RectTransform? parent, Vector2 parentSize)
    {
        Reanchor(parent, parentSize);
        var lp = Transform.LocalPosition;
        return new Vector2(lp.X, lp.Y) - appliedReference;
    }

    /// <summary>Sets <see cref="anchoredPosition"/> for a walk that knows the parent rectangle and its size.</summary>
    internal void SetAnchoredPositionIn(RectTransform? parent, Vector2 parentSize, Vector2 value)
    {
        Reanchor(parent, parentSize);
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(appliedReference + value, lp.Z);
    }

    /// <summary><see cref="Size"/> under a parent rectangle of the given size (or none).</summary>
    internal Vector2 SizeIn(RectTransform? parent, Vector2 parentSize) =>
        parent == null ? sizeDelta : parentSize * (anchorMax - anchorMin) + sizeDelta;

    void Reanchor(Vector2 r)
    {
        if (!placed) { appliedReference = r; placed = true; return; }
        if (r == appliedReference) return;
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(lp.X + r.X - appliedReference.X, lp.Y + r.Y - appliedReference.Y, lp.Z);
        appliedReference = r;
    }

    /// <summary>Sets anchors, pivot, anchored position and size in one go (a fixed-size element).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot;
        sizeDelta = size;
        appliedReference = AnchorReference;
        placed = true;
        anchoredPosition = position;
        return this;
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        appliedReference = AnchorReference;
        placed = true;
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The four corners in world space (for screen canvases: window pixels, y up), lower-left first, counter-clockwise.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = LocalRect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.x, r.y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.x + r.width, r.y, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.x + r.width, r.y + r.height, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.x, r.y + r.height, 0), m);
    }

    /// <summary>The rectangle's centre in world space (screen pixels for screen canvases).</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var r = LocalRect;
            var c = Vector3.Transform(new Vector3(r.x + r.width * 0.5f, r.y + r.height * 0.5f, 0), Transform.LocalToWorldMatrix);
            return new Vector2(c.X, c.Y);
        }
    }

    /// <summary>Whether a world point (screen pixels for screen canvases) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 point) => ContainsWorldPoint(point, Size);

    /// <summary><see cref="ContainsWorldPoint(Vector2)"/> for a walk that knows the <see cref="Size"/> already.</summary>
    internal bool ContainsWorldPoint(Vector2 point, Vector2 size)
    {
        var m = Transform.LocalToWorldMatrix;
        // The pointer tests every target every frame; the inverse changes only when the element moves.
        if (inverseOf != Transform.WorldVersion)
        {
            invertible = Matrix4x4.Invert(m, out worldToLocal);
            inverseOf = Transform.WorldVersion;
        }
        if (!invertible) return false;
        var local = Vector3.Transform(new Vector3(point, 0), worldToLocal);
        return LocalRectOf(size).Contains(new Vector2(local.X, local.Y));
    }

    [NonSerialized] Matrix4x4 worldToLocal;
    [NonSerialized] bool invertible;
    [NonSerialized] int inverseOf;

    /// <summary>A point in the element's local space from a world point (screen pixels for screen canvases).</summary>
    public Vector2 WorldToLocal(Vector2 point)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inv)) return Vector2.Zero;
        var l = Vector3.Transform(new Vector3(point, 0), inv);
        return new Vector2(l.X, l.Y);
    }
}

/// <summary>An axis-aligned rectangle: lower-left corner and size.</summary>
[Serializable]
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public readonly Vector2 size => new(width, height);

    public readonly bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"Rect({x}, {y}, {width}, {height})";
}
