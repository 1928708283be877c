using System.Numerics;

namespace Engine;

public enum LayoutAxis { Horizontal, Vertical }

/// <summary>
/// Lines the shown children up in sibling order, left to right or top to bottom, with a gap
/// between them; hidden children leave no gap. The block sits in the rectangle as
/// <see cref="childAlignment"/> says (x and y fractions: (0.5, 1) is top centre), and each child
/// is centred across the axis by the same fraction. With <see cref="fitToContent"/> the rectangle
/// takes the block's size plus the padding (on the axes its anchors do not stretch). Children keep
/// their own sizes: the stack only moves them. A child whose anchors stretch it across the axis
/// (a full-width row in a column) keeps that and is only moved along the axis; it does not count
/// towards the fitted width.
/// </summary>
public sealed class StackLayout : LayoutGroup
{
    public LayoutAxis axis = LayoutAxis.Vertical;
    public float spacing;
    public RectPadding padding;
    public Vector2 childAlignment = new(0.5f, 0.5f);
    public bool fitToContent;

    protected override void Arrange()
    {
        var t = Transform;
        bool vertical = axis == LayoutAxis.Vertical;
        int count = 0;
        float along = 0f, across = 0f;
        var parent = ChildrensParent();
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!Shown(t.GetChild(i), parent, out var c, out var s)) continue;
            count++;
            along += vertical ? s.Y : s.X;
            if (!Stretched(c, vertical ? 0 : 1)) across = MathF.Max(across, vertical ? s.X : s.Y);
        }
        if (count > 1) along += spacing * (count - 1);

        var rt = RectTransform;
        if (fitToContent)
        {
            var content = vertical ? new Vector2(across, along) : new Vector2(along, across);
            SetSize(rt, content + new Vector2(padding.Horizontal, padding.Vertical), true, true);
        }
        var size = rt.Size;
        // The inner rectangle, relative to the element's centre.
        float left = -size.X * 0.5f + padding.left, right = size.X * 0.5f - padding.right;
        float bottom = -size.Y * 0.5f + padding.bottom, top = size.Y * 0.5f - padding.top;

        float cursor = vertical
            ? top - (top - bottom - along) * (1f - childAlignment.Y)
            : left + (right - left - along) * childAlignment.X;
        // Fitting may have resized the rectangle, and with it the stretched children.
        parent = ChildrensParent();
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!Shown(t.GetChild(i), parent, out var child, out var s)) continue;
            Vector2 centre;
            if (vertical)
            {
                float x = left + s.X * 0.5f + (right - left - s.X) * childAlignment.X;
                centre = new Vector2(x, cursor - s.Y * 0.5f);
                cursor -= s.Y + spacing;
            }
            else
            {
                float y = bottom + s.Y * 0.5f + (top - bottom - s.Y) * childAlignment.Y;
                centre = new Vector2(cursor + s.X * 0.5f, y);
                cursor += s.X + spacing;
            }
            PlaceCentre(child, centre, s, parent);
        }
    }
}
