/*
 * Checks how canvases and the rectangles inside them are laid out for a given window. Each test
 * sets Camera.ScreenSize or keeps the default, builds elements with the helpers of UiTestBase, and
 * compares positions in window pixels with sums worked out by hand. A canvas turns window size
 * into a scale factor, and its children's offsets, given in reference units, are multiplied by it.
 * Changes to a canvas or rectangle that is already laid out are followed by a Tick before the
 * children are read.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class CanvasLayoutTests : UiTestBase
{
    /// <summary>
    /// The two ratios are width / 1920 and height / 1080. Matching blends them by powers, width^(1
    /// - match) * height^match, so 0.5 gives the square root of their product. Expand takes the
    /// smaller ratio and Shrink the larger: for 720 x 1280 these are 0.375 and 1.185.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, ScreenMatchMode.MatchWidthOrHeight, 1f)]
    [InlineData(1280, 720, 0.5f, ScreenMatchMode.MatchWidthOrHeight, 0.6666667f)]
    [InlineData(3840, 2160, 0.5f, ScreenMatchMode.MatchWidthOrHeight, 2f)]
    [InlineData(1080, 1080, 0.5f, ScreenMatchMode.MatchWidthOrHeight, 0.75f)]       // sqrt(0.5625 * 1)
    [InlineData(1080, 1080, 0f, ScreenMatchMode.MatchWidthOrHeight, 0.5625f)]       // width only
    [InlineData(1080, 1080, 1f, ScreenMatchMode.MatchWidthOrHeight, 1f)]            // height only
    [InlineData(2560, 1080, 0.5f, ScreenMatchMode.MatchWidthOrHeight, 1.1547005f)]  // ultra-wide: sqrt(1.3333 * 1)
    [InlineData(2560, 1080, 0.5f, ScreenMatchMode.Expand, 1f)]                      // the tighter side, height, matches
    [InlineData(720, 1280, 0.5f, ScreenMatchMode.Expand, 0.375f)]                   // portrait: the width
    [InlineData(720, 1280, 0.5f, ScreenMatchMode.Shrink, 1.1851852f)]               // the looser side
    public void TheScaleFactorFollowsTheWindow(int w, int h, float match, ScreenMatchMode mode, float expected)
    {
        Camera.ScreenSize = new Vector2(w, h);
        var c = MakeCanvas();
        c.matchWidthOrHeight = match;
        c.screenMatchMode = mode;
        // Called directly so that the new settings count without a tick.
        c.UpdateLayout();
        Assert.Equal(expected, c.ScaleFactor, 4);
        // The canvas rectangle is the window in reference units, centred on the window.
        Assert.Equal(w / expected, c.RectTransform.Size.X, 2);
        Assert.Equal(h / expected, c.RectTransform.Size.Y, 2);
        Assert.Equal(new Vector3(w / 2f, h / 2f, 0), c.Transform.Position);
    }

    public enum Setting { Window, Reference, Match, Mode }

    /// <summary>
    /// From a 1080 x 1920 window matched by height, each case changes one thing. Window gives 720 /
    /// 1080, Reference 1920 / 3840, Match the width ratio 1080 / 1920, and Mode the smaller of
    /// 0.5625 and 1.7778.
    /// </summary>
    [Theory]
    [InlineData(Setting.Window, 0.6666667f)]
    [InlineData(Setting.Reference, 0.5f)]
    [InlineData(Setting.Match, 0.5625f)]
    [InlineData(Setting.Mode, 0.5625f)]
    public void ACanvasLaidOutAlreadyTakesTheScaleOfItsNewSettings(Setting setting, float expected)
    {
        Camera.ScreenSize = new Vector2(1080, 1920);
        var c = MakeCanvas();
        c.matchWidthOrHeight = 1f;
        Tick(2);
        // Pins the starting scale, 1920 / 1080, which differs from each expected result, so a
        // canvas that ignored the change would fail.
        Assert.Equal(1.7777778f, c.ScaleFactor, 4);
        switch (setting)
        {
            case Setting.Window: Camera.ScreenSize = new Vector2(1280, 720); break;
            case Setting.Reference: c.referenceResolution = new Vector2(3840, 3840); break;
            case Setting.Match: c.matchWidthOrHeight = 0f; break;
            case Setting.Mode: c.screenMatchMode = ScreenMatchMode.Expand; break;
        }
        Tick();
        Assert.Equal(expected, c.ScaleFactor, 4);
    }

    [Fact]
    public void AnchoredElementsKeepTheirCornerWhenTheWindowChanges()
    {
        var c = MakeCanvas();
        // Anchored to the parent's top right corner, with y pointing up, so negative offsets lead
        // inwards.
        var rt = Element(c.Transform, "TopRight", new Vector2(-100, -50), new Vector2(200, 100), new Vector2(1, 1));
        Assert.Equal(new Vector3(1920 - 100, 1080 - 50, 0), rt.Transform.Position);

        Camera.ScreenSize = new Vector2(1280, 720);
        Tick();
        // 100 and 50 reference units from the corner, at a scale of 2/3.
        var p = rt.Transform.Position;
        Assert.Equal(1280 - 100 * 2f / 3f, p.X, 2);
        Assert.Equal(720 - 50 * 2f / 3f, p.Y, 2);
        // The anchored position is in reference units, so a new scale moves the element but must
        // not rewrite this value.
        Assert.Equal(new Vector2(-100, -50), rt.anchoredPosition);
    }

    [Fact]
    public void ACornerInsideStretchedPanelsFollowsTheWindow()
    {
        // The panels take their size from the canvas through two levels of stretching.
        var c = MakeCanvas();
        var outer = Element(c.Transform, "Outer", Vector2.Zero, Vector2.Zero).Stretch(40, 40, 40, 40);
        var inner = Element(outer.Transform, "Inner", Vector2.Zero, Vector2.Zero).Stretch(10, 10, 10, 10);
        var corner = Element(inner.Transform, "Corner", new Vector2(-10, -10), new Vector2(20, 20), new Vector2(1, 1));
        Tick();
        // The insets add up to 40 + 10 = 50 on each side, and the corner's own offset makes 60. At
        // the smaller window the same 60 units are 40 pixels.
        Assert.Equal(new Vector3(1920 - 50 - 10, 1080 - 50 - 10, 0), corner.Transform.Position);

        Camera.ScreenSize = new Vector2(1280, 720);
        Tick();
        var p = corner.Transform.Position;
        Assert.Equal(1280 - 60 * 2f / 3f, p.X, 2);
        Assert.Equal(720 - 60 * 2f / 3f, p.Y, 2);
    }

    [Fact]
    public void AStillUiIsLaidOutAgainWhenARectangleOrAParentChangesLater()
    {
        // Layout is redone only on change: every kind of change must still reach the children.
        var c = MakeCanvas();
        var panel = Element(c.Transform, "Panel", Vector2.Zero, new Vector2(400, 300));
        var corner = Element(panel.Transform, "Corner", new Vector2(-10, -10), new Vector2(20, 20), new Vector2(1, 1));
        // Several ticks without a change let the layout settle, so the steps below start from a UI
        // that has nothing left to redo.
        Tick(5);
        // The panel is centred at (960, 540), so its top right corner lies half its size further
        // on, and the element 10 inside that.
        Assert.Equal(new Vector3(960 + 200 - 10, 540 + 150 - 10, 0), corner.Transform.Position);

        panel.sizeDelta = new Vector2(600, 300);
        Tick();
        Assert.Equal(960 + 300 - 10, corner.Transform.Position.X, 3);

        // With the pivot on its left edge the panel runs from 960 to 1560, so the corner moves
        // although neither size nor anchored position changed.
        panel.pivot = new Vector2(0, 0.5f);
        Tick();
        Assert.Equal(960 + 600 - 10, corner.Transform.Position.X, 3);

        // Moved under another rectangle, it keeps its anchored position against the new one.
        var other = Element(c.Transform, "Other", new Vector2(-500, 0), new Vector2(100, 100));
        Tick(3);
        // False keeps the local values and lets the world position change. The new parent is
        // centred at 460 and 100 wide, so the corner ends at 460 + 50 - 10 = 500.
        corner.Transform.SetParent(other.Transform, false);
        Tick();
        Assert.Equal(new Vector2(-10, -10), corner.anchoredPosition);
        Assert.Equal(960 - 500 + 50 - 10, corner.Transform.Position.X, 3);

        other.sizeDelta = new Vector2(200, 100);
        Tick();
        Assert.Equal(960 - 500 + 100 - 10, corner.Transform.Position.X, 3);
    }

    [Fact]
    public void StretchedElementsSizeWithTheParentAndMovingTheTransformMovesTheAnchoredPosition()
    {
        var c = MakeCanvas();
        var panel = Element(c.Transform, "Panel", Vector2.Zero, new Vector2(400, 300));
        var fill = Element(panel.Transform, "Fill", Vector2.Zero, Vector2.Zero);
        // The insets are left 10, bottom 20, right 30, top 40. The size becomes 400 - 40 by 300 -
        // 60, and the centre shifts by half the differences, (10 - 30) / 2 and (20 - 40) / 2.
        fill.Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(360, 240), fill.Size);
        Assert.Equal(new Vector2(-10, -10), fill.anchoredPosition);

        // Moving through the transform (as joysticks and tweens do) is seen as an anchored position.
        var mark = Element(panel.Transform, "Mark", Vector2.Zero, new Vector2(10, 10));
        // The panel's centre is (960, 540), so the anchored position must read (25, -5), here
        // without a tick in between.
        mark.Transform.Position = new Vector3(960 + 25, 540 - 5, 0);
        Assert.Equal(new Vector2(25, -5), mark.anchoredPosition);
    }
}

/// <summary>
/// Checks that a canvas in world space keeps its placed position, takes its scale from
/// worldPixelsPerUnit and not from the window, and lets clicks pass its buttons by.
/// </summary>
public class WorldCanvasTests : UiTestBase
{
    [Fact]
    public void WorldCanvasesStayWhereTheyArePlacedAndTakeNoPointer()
    {
        // Configured before it comes alive: an enabled screen canvas takes over its transform.
        var go = new GameObject("Label");
        go.SetActive(false);
        go.Transform.Position = new System.Numerics.Vector3(0, 2, 0);
        go.Transform.LocalScale = new System.Numerics.Vector3(0.01f, 0.01f, 0.01f);
        var c = go.AddComponent<Canvas>();
        c.renderMode = CanvasRenderMode.WorldSpace;
        c.worldPixelsPerUnit = 2f;
        c.RectTransform.sizeDelta = new System.Numerics.Vector2(300, 80);
        go.SetActive(true);
        var b = Widget<Button>(c.Transform, "B", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 80));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        Tick();
        Assert.Equal(new System.Numerics.Vector3(0, 2, 0), c.Transform.Position);
        Assert.Equal(2f, c.ScaleFactor);
        // The point has the same x and y as the canvas, so the button would be hit if its world
        // position were taken for window pixels.
        Click(new System.Numerics.Vector2(0, 2));
        Assert.Equal(0, clicks);
    }
}
