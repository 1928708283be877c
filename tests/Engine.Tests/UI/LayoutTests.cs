/*
 * Checks the sizes and positions that layout components produce after a frame: StackLayout,
 * GridLayout, ScaleToFit and AdaptivePlacement. Each test builds boxes under a canvas, sets the
 * layout's fields, runs Tick and compares with numbers worked out by hand from the inputs.
 * Positions are mostly read through Centre, relative to the middle of a 1920 by 1080 window, and
 * compared through Vec2Tolerance where float rounding could creep in. Nothing is laid out until
 * Tick runs, so each check comes after one.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Stacks, grids, shrink-to-fit and wide or tall placements, as laid out in a frame.</summary>
public class LayoutTests : UiTestBase
{
    /// <summary>
    /// An element of fixed size placed at its parent's centre. A layout around it overrides the
    /// position, so the zero offset matters just where there is none.
    /// </summary>
    static RectTransform Box(Transform parent, string name, float w, float h) => Element(parent, name, Vector2.Zero, new Vector2(w, h));

    /// <summary>
    /// Takes half of 1920 by 1080 off the world centre, so it is valid only while the window has
    /// that size.
    /// </summary>
    static Vector2 Centre(RectTransform rt) => rt.WorldCenter - new Vector2(960, 540);

    [Fact]
    public void AColumnStacksItsShownChildrenFromTheTopAndTakesTheirSize()
    {
        var c = MakeCanvas();
        var column = Box(c.Transform, "Column", 10, 10).GameObject.AddComponent<StackLayout>();
        column.spacing = 10;
        // The sums below show the order: the first two add to the width, then comes 30 at the top
        // and 40 at the bottom.
        column.padding = new RectPadding(20, 20, 30, 40);
        column.fitToContent = true;
        var a = Box(column.Transform, "A", 200, 50);
        var hidden = Box(column.Transform, "Hidden", 300, 80);
        var b = Box(column.Transform, "B", 100, 30);
        hidden.GameObject.SetActive(false);
        Tick();

        // 50 + 10 + 30 tall, as wide as A, plus the padding; the hidden child leaves no gap.
        Assert.Equal(new Vector2(240, 160), column.RectTransform.Size);
        // Half of the column's height of 160, as the column is centred in the window. A's centre
        // is then 80 - 30 - 25 = 25, and B's is -25.
        float top = 80;
        Assert.Equal(new Vector2(0, top - 30 - 25), Centre(a), new Vec2Tolerance());
        Assert.Equal(new Vector2(0, top - 30 - 50 - 10 - 15), Centre(b), new Vec2Tolerance());

        hidden.GameObject.SetActive(true);
        Tick();
        // The shown child now sets the width, 300 + 40, and adds its 80 and one more gap: 50 + 80
        // + 30 + 2 * 10 + 70 = 250.
        Assert.Equal(new Vector2(340, 250), column.RectTransform.Size);
    }

    [Fact]
    public void ARowFollowsSiblingOrderAndLeavesFullWidthRowsOfAColumnStretched()
    {
        var c = MakeCanvas();
        var row = Box(c.Transform, "Row", 400, 100).GameObject.AddComponent<StackLayout>();
        row.axis = LayoutAxis.Horizontal;
        row.spacing = 20;
        var first = Box(row.Transform, "First", 100, 50);
        var second = Box(row.Transform, "Second", 100, 50);
        // Creation order and sibling order now differ, which shows the row reads the latter. The
        // content is 100 + 20 + 100 = 220 wide and centred, so the centres fall at -60 and 60.
        second.Transform.SetSiblingIndex(0);
        Tick();
        Assert.Equal(new Vector2(-60, 0), Centre(second), new Vec2Tolerance());
        Assert.Equal(new Vector2(60, 0), Centre(first), new Vec2Tolerance());

        // A column as wide as its anchors make it (the window less 710 each side), as tall as its rows.
        var columnRect = Box(c.Transform, "Column", 10, 10);
        columnRect.anchorMin = new Vector2(0, 0.5f);
        columnRect.anchorMax = new Vector2(1, 0.5f);
        columnRect.sizeDelta = new Vector2(-1420, 10);
        var column = columnRect.GameObject.AddComponent<StackLayout>();
        column.fitToContent = true;
        var wide = Box(column.Transform, "Wide", 10, 40);
        wide.anchorMin = new Vector2(0, 0.5f);
        wide.anchorMax = new Vector2(1, 0.5f);
        // With anchors at both sides, a negative width is an inset: 500 - 30 = 470. The column
        // must not overwrite it with a fixed width.
        wide.sizeDelta = new Vector2(-30, 40);
        Box(column.Transform, "Narrow", 120, 20);
        Tick();
        Assert.Equal(470f, wide.Size.X, 3);                 // still the column's width less its insets
        // The width stays at 1920 - 1420 = 500 although the content is narrower, since the anchors
        // stretch the column; just the height, 40 + 20, is fitted.
        Assert.Equal(new Vector2(500, 60), column.RectTransform.Size);
    }

    [Theory]
    // A 400-wide row holds a child stretched along it (100 short of the row) and then a 100-wide one,
    // 20 apart. Fitted, the row takes 420, so the stretched child is then 320 long.
    [InlineData(false, 160f)]   // 300 + 20 + 100 = 420 in 400: from -210, the second centred at -210 + 320 + 50
    [InlineData(true, 180f)]    // from -210 again, past 320 + 20
    public void AChildStretchedAlongARowTakesItsLengthFromTheRowAsItIsWhenPlaced(bool fit, float secondX)
    {
        var c = MakeCanvas();
        var row = Box(c.Transform, "Row", 400, 50).GameObject.AddComponent<StackLayout>();
        row.axis = LayoutAxis.Horizontal;
        row.spacing = 20;
        row.fitToContent = fit;
        var stretched = Box(row.Transform, "Stretched", 10, 50);
        stretched.anchorMin = new Vector2(0, 0.5f);
        stretched.anchorMax = new Vector2(1, 0.5f);
        // Makes the child 100 shorter than the row, so its length changes whenever fitting changes
        // the row. The start is worked out from the first measure, 420, and is not moved when the
        // child grows to 320.
        stretched.sizeDelta = new Vector2(-100, 50);
        var second = Box(row.Transform, "Second", 100, 50);
        Tick();
        Assert.Equal(new Vector2(secondX, 0), Centre(second), new Vec2Tolerance());
    }

    [Theory]
    [InlineData(1000f, 6, 12, 4)]   // (1000 + 16) / (220 + 16)
    [InlineData(700f, 6, 12, 3)]
    [InlineData(2000f, 6, 12, 6)]   // capped
    [InlineData(2000f, 0, 5, 5)]    // never more columns than children
    [InlineData(100f, 6, 3, 1)]     // at least one
    public void AGridTakesAsManyColumnsAsItsWidthHolds(float width, int maxColumns, int children, int columns)
    {
        var c = MakeCanvas();
        var grid = Box(c.Transform, "Grid", width, 10).GameObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(220, 100);
        grid.spacing = new Vector2(16, 10);
        // Zero means no cap, as the case with five children shows; the number of children still
        // limits the columns.
        grid.maxColumns = maxColumns;
        grid.fitHeight = true;
        // ToList builds the boxes once, now. Left lazy, the query would create nothing before
        // Tick, and would create new boxes each time it was read.
        var cells = Enumerable.Range(0, children).Select(i => Box(grid.Transform, "Cell" + i, 220, 100)).ToList();
        Tick();
        int expected = columns;
        Assert.Equal(expected, grid.Columns);
        // Integer division rounded up: 12 children in 4 columns give (12 + 3) / 4 = 3 rows, which
        // are 3 * 100 + 2 * 10 = 320 tall.
        int rows = (children + expected - 1) / expected;
        Assert.Equal(rows * 100 + (rows - 1) * 10, grid.RectTransform.Size.Y, 3);
        // The first cell sits at the top, in a row centred on the grid.
        int inFirstRow = Math.Min(expected, children);
        // Gaps lie between cells, so there is one fewer than the cells. Four columns take 4 * 220
        // + 3 * 16 = 928, which puts the first centre at -464 + 110 = -354.
        float rowWidth = inFirstRow * 220 + (inFirstRow - 1) * 16;
        Assert.Equal(-rowWidth / 2 + 110, Centre(cells[0]).X, 3);
        Assert.Equal(grid.RectTransform.Size.Y / 2 - 50, Centre(cells[0]).Y, 3);
    }

    [Theory]
    [InlineData(400f, 300f, 90f, 1f)]       // fits: natural size, never larger
    [InlineData(2000f, 300f, 60f, 0.9f)]    // too wide: (960 - 60) / 1000
    [InlineData(400f, 1200f, 90f, 0.75f)]   // too tall: (540 - 90) / 600
    public void APanelShrinksUniformlyToStayInsideItsParent(float w, float h, float margin, float scale)
    {
        var c = MakeCanvas();
        var panel = Box(c.Transform, "Panel", w, h);
        var fit = panel.GameObject.AddComponent<ScaleToFit>();
        // The margin is kept on both sides, so it counts twice: (1920 - 2 * 60) / 2000 = 0.9. The
        // tighter axis sets the scale for both, and 1 is the limit.
        fit.fitMargin = margin;
        Tick();
        Assert.Equal(scale, panel.Transform.LocalScale.X, 3);
        Assert.Equal(scale, panel.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void ANestedLayoutIsSizedBeforeTheOneAroundItMeasuresIt()
    {
        var c = MakeCanvas();
        var outer = Box(c.Transform, "Outer", 10, 10).GameObject.AddComponent<StackLayout>();
        outer.fitToContent = true;
        var inner = Box(outer.Transform, "Inner", 10, 10).GameObject.AddComponent<StackLayout>();
        inner.fitToContent = true;
        // A row inside a column: the widths add up to 200 and the tallest child gives 60. Had the
        // outer one measured first, it would have seen the inner's initial 10 by 10.
        inner.axis = LayoutAxis.Horizontal;
        Box(inner.Transform, "A", 100, 40);
        Box(inner.Transform, "B", 100, 60);
        Tick();
        Assert.Equal(new Vector2(200, 60), inner.RectTransform.Size);
        Assert.Equal(new Vector2(200, 60), outer.RectTransform.Size);
    }

    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(1024, 768, true)]      // 4:3 is still wide
    [InlineData(1080, 1080, false)]
    [InlineData(720, 1280, false)]
    public void AnElementTakesTheWideOrTheTallPlacementAsTheWindowChangesShape(int w, int h, bool wide)
    {
        var c = MakeCanvas();
        c.referenceResolution = new Vector2(1080, 1080);
        c.screenMatchMode = ScreenMatchMode.Expand;
        var rt = Box(c.Transform, "Adaptive", 10, 10);
        var a = rt.GameObject.AddComponent<AdaptivePlacement>();
        a.wide = UiPlacement.Fixed(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(400, 100));
        // The scale goes to LocalScale and leaves the size alone, so the tall case expects 300
        // wide at a scale of 0.5.
        a.tall = UiPlacement.Fixed(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(300, 100)).Scaled(0.5f);
        // Puts a placement in force before the window changes, so the tall cases test a switch and
        // not just a first choice.
        a.Apply(force: true);
        Tick();
        Camera.ScreenSize = new Vector2(w, h);
        Tick(2);
        Assert.Equal(wide, a.UsingWide);
        Assert.Equal(wide ? 400 : 300, rt.Size.X, 3);
        Assert.Equal(wide ? 1f : 0.5f, rt.Transform.LocalScale.X, 3);
        // Its corner or edge is kept in window pixels at any size.
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Corner 1 gives the right edge and corner 0 the bottom one. The offset of 24 is in canvas
        // units, so it is multiplied by the canvas scale to get window pixels.
        if (wide) Assert.Equal(w - 24 * c.ScaleFactor, corners[1].X, 2);
        else Assert.Equal(w / 2f, (corners[0].X + corners[1].X) / 2f, 2);
        Assert.Equal(24 * c.ScaleFactor, corners[0].Y, 2);
    }
}

/// <summary>
/// Lets Assert.Equal accept positions that differ by less than a thousandth of a unit, measured as
/// a distance and not per axis.
/// </summary>
sealed class Vec2Tolerance : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
    /// <summary>
    /// Two vectors that count as equal may have different hashes of their own, so a constant is
    /// what keeps equal values on equal hashes.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
