using System.Numerics;

namespace Engine;

/// <summary>
/// Lays the shown children out in rows of equal cells, as many columns as the width holds (up to
/// <see cref="maxColumns"/>, 0 for no limit), each row centred, rows from the top. With
/// <see cref="fitHeight"/> the rectangle takes the rows' height plus the padding. Children keep
/// their own sizes and are centred in their cells.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public RectPadding padding;
    public int maxColumns;
    public bool fitHeight;

    /// <summary>Columns used at the last arrangement.</summary>
    public int Columns { get; private set; }

    protected override void Arrange()
    {
        var t = Transform;
        int count = 0;
        var parent = ChildrensParent();
        for (int i = 0; i < t.ChildCount; i++) if (Shown(t.GetChild(i), parent, out _, out _)) count++;
        var rt = RectTransform;
        float inner = rt.Size.X - padding.Horizontal;
        int columns = Math.Max(1, (int)MathF.Floor((inner + spacing.X) / MathF.Max(1f, cellSize.X + spacing.X)));
        if (maxColumns > 0) columns = Math.Min(columns, maxColumns);
        columns = Math.Max(1, Math.Min(columns, Math.Max(1, count)));
        Columns = columns;
        int rows = (count + columns - 1) / columns;
        float height = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        if (fitHeight) SetSize(rt, new Vector2(0, height + padding.Vertical), false, true);

        var size = rt.Size;
        float top = size.Y * 0.5f - padding.top;
        float midX = (padding.left - padding.right) * 0.5f;
        int k = 0;
        parent = ChildrensParent();
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!Shown(t.GetChild(i), parent, out var child, out var s)) continue;
            int row = k / columns, col = k % columns;
            int inRow = Math.Min(columns, count - row * columns);
            float rowWidth = inRow * cellSize.X + (inRow - 1) * spacing.X;
            float x = midX - rowWidth * 0.5f + col * (cellSize.X + spacing.X) + cellSize.X * 0.5f;
            float y = top - row * (cellSize.Y + spacing.Y) - cellSize.Y * 0.5f;
            PlaceCentre(child, new Vector2(x, y), s, parent);
            k++;
        }
    }
}
