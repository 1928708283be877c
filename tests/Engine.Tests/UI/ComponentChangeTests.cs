/*
 * Checks that the UI notices changes made after it has already run frames over the same objects.
 * Apart from the stretched-rectangle test, each test builds a small canvas, runs frames so the UI
 * has looked at it, makes a change, then runs another frame or a click and compares. Clicks are
 * judged by the event lists of the Recorders, layouts by the size of the column, and canvas
 * membership by Canvas.Of. The frames before the change matter: without them an outdated answer
 * could not show up.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>
/// The UI looks up the same components on the same objects every frame and keeps the answers:
/// a component added, removed or destroyed after the UI has already looked must still be seen.
/// </summary>
public class ComponentChangeTests : UiTestBase
{
    /// <summary>
    /// Ways the top element gains or loses the Image that makes it hittable. The expected winner is
    /// "top" where an Image exists at the time of the click, and "bottom" otherwise.
    /// </summary>
    public enum Change { GraphicAdded, GraphicDestroyedNow, GraphicDestroyedAtFrameEnd, ObjectDestroyed, GraphicReplaced }

    [Theory]
    [InlineData(Change.GraphicAdded, "top")]
    [InlineData(Change.GraphicDestroyedNow, "bottom")]
    [InlineData(Change.GraphicDestroyedAtFrameEnd, "bottom")]
    [InlineData(Change.ObjectDestroyed, "bottom")]
    [InlineData(Change.GraphicReplaced, "top")]
    public void ThePointerFollowsAGraphicAddedOrRemovedAfterItWasRoutedThere(Change change, string clicked)
    {
        var c = MakeCanvas();
        var bottom = Widget<Recorder>(c.Transform, "Bottom", Vector2.Zero, new Vector2(300, 200));
        var topRect = Element(c.Transform, "Top", Vector2.Zero, new Vector2(300, 200));
        // The handler goes on without a graphic, so in the GraphicAdded case the pointer first
        // passes through to Bottom and the top starts to matter when its Image arrives.
        var top = topRect.GameObject.AddComponent<Recorder>();
        if (change != Change.GraphicAdded) topRect.GameObject.AddComponent<Image>();
        // A few frames with the pointer over both, so the walk has looked at them.
        Pointer(Px(0, 0), false, 3);

        // Null in the GraphicAdded case, which does not use it; the other cases have had their
        // Image since before the warm-up frames.
        var image = topRect.GameObject.GetComponent<Image>();
        switch (change)
        {
            case Change.GraphicAdded: topRect.GameObject.AddComponent<Image>(); break;
            case Change.GraphicDestroyedNow: EngineObject.DestroyImmediate(image); break;
            // Destroy takes effect at the end of a frame, so a Tick must pass before the click;
            // DestroyImmediate above needs none.
            case Change.GraphicDestroyedAtFrameEnd: EngineObject.Destroy(image); Tick(); break;
            case Change.ObjectDestroyed: EngineObject.Destroy(topRect.GameObject); Tick(); break;
            case Change.GraphicReplaced:
                EngineObject.DestroyImmediate(image);
                // A frame runs with no graphic at all, so the UI can see the gap before the new
                // Image arrives on the same object.
                Tick();
                topRect.GameObject.AddComponent<Image>();
                break;
        }
        Click(Px(0, 0));

        // The losing Recorder may be on a destroyed object here; its event list is an ordinary
        // managed list and can still be read.
        var (hit, missed) = clicked == "top" ? (top, bottom) : (bottom, top);
        Assert.Contains("click", hit.events);
        Assert.DoesNotContain("click", missed.events);
    }

    public enum Move { Itself, ItsParent, ParentScaled, ParentResized, Window }

    [Theory]
    [InlineData(Move.Itself)]
    [InlineData(Move.ItsParent)]
    [InlineData(Move.ParentScaled)]
    [InlineData(Move.ParentResized)]
    [InlineData(Move.Window)]
    public void ATargetThatMovedAfterThePointerTestedItIsHitWhereItIsNow(Move move)
    {
        // The target sits in the panel's top right corner; every move takes it off the old spot.
        var c = MakeCanvas();
        var panel = Element(c.Transform, "Panel", Vector2.Zero, new Vector2(400, 400));
        var target = Widget<Recorder>(panel.Transform, "Target", new Vector2(-50, -50), new Vector2(100, 100));
        // Anchored to the panel's top right corner: the panel reaches 200 from the centre, less
        // 50, so the target is centred on (150, 150) and spans 100 to 200 on both axes.
        target.GetComponent<RectTransform>()!.Place(Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-50, -50), new Vector2(100, 100));
        Pointer(Px(150, 150), false, 3);
        Click(Px(150, 150));
        // Proves the old spot was a real hit before the move, so the later miss there is caused by
        // the move.
        Assert.Single(target.events, "click");

        switch (move)
        {
            // The target's centre goes to (-50, 150), since 200 - 250 = -50. Moving the panel by
            // -200 below gives the same spot.
            case Move.Itself: target.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-250, -50); break;
            case Move.ItsParent: panel.anchoredPosition = new Vector2(-200, 0); break;
            // Halving the panel's scale brings the target's centre to (75, 75) and its span to 50
            // to 100, clear of 150.
            case Move.ParentScaled: panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); break;
            // The right edge is now 100 from the centre, so the corner anchor carries the target
            // to (50, 150), spanning 0 to 100 across.
            case Move.ParentResized: panel.sizeDelta = new Vector2(200, 400); break;
            case Move.Window: Camera.ScreenSize = new Vector2(960, 540); break;
        }
        Tick();
        // Drops the click from before the move, which would otherwise fail the next check.
        target.events.Clear();
        Click(Px(150, 150));
        Assert.DoesNotContain("click", target.events);

        // World units on this canvas match window pixels, so the centre can be clicked directly.
        // It is read after the Tick, at the new place.
        Click(target.GetComponent<RectTransform>()!.WorldCenter);
        Assert.Contains("click", target.events);
    }

    [Theory]
    [InlineData(-845, 0, true)]     // just inside the inner panel's left edge
    [InlineData(-855, 0, false)]    // just outside it, still inside the outer one
    [InlineData(0, 425, true)]
    [InlineData(0, 435, false)]
    public void AStretchedTargetTakesThePointerOverItsWholeRectangle(float x, float y, bool hit)
    {
        // Its size comes from the canvas through two stretched panels: 1920 - 2 * 100 - 2 * 10 wide.
        var c = MakeCanvas();
        // The inner panel ends up 1700 by 860, so its edges lie 850 and 430 from the centre; the
        // cases test 5 pixels to either side of those.
        var outer = Element(c.Transform, "Outer", Vector2.Zero, Vector2.Zero).Stretch(100, 100, 100, 100);
        var inner = Element(outer.Transform, "Inner", Vector2.Zero, Vector2.Zero).Stretch(10, 10, 10, 10);
        inner.GameObject.AddComponent<Image>();
        var target = inner.GameObject.AddComponent<Recorder>();
        Click(Px(x, y));
        Assert.Equal(hit, target.events.Contains("click"));
    }

    [Fact]
    public void AChildLeavesAndRejoinsAColumnAsItsLayoutIgnoreComesAndGoes()
    {
        var c = MakeCanvas();
        var column = Element(c.Transform, "Column", Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<StackLayout>();
        column.fitToContent = true;
        Element(column.Transform, "A", Vector2.Zero, new Vector2(100, 50));
        var badge = Element(column.Transform, "Badge", Vector2.Zero, new Vector2(100, 30));
        Element(column.Transform, "B", Vector2.Zero, new Vector2(100, 20));
        Tick(2);
        // 50 + 30 + 20 tall and 100 wide, with all three children counted.
        Assert.Equal(new Vector2(100, 100), column.RectTransform.Size);

        var ignore = badge.GameObject.AddComponent<LayoutIgnore>();
        Tick();
        Assert.Equal(new Vector2(100, 70), column.RectTransform.Size);

        // With two, destroying the first still leaves the badge out.
        var second = badge.GameObject.AddComponent<LayoutIgnore>();
        Tick();
        EngineObject.DestroyImmediate(ignore);
        Tick();
        Assert.Equal(new Vector2(100, 70), column.RectTransform.Size);

        // Destroy leaves the component in place until the frame ends, so a second frame is needed
        // for the column to take the badge back.
        EngineObject.Destroy(second);
        Tick(2);
        Assert.Equal(new Vector2(100, 100), column.RectTransform.Size);
    }

    [Fact]
    public void ALayoutAddedToAChildLaterIsArrangedByTheOneAroundIt()
    {
        var c = MakeCanvas();
        var column = Element(c.Transform, "Column", Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<StackLayout>();
        column.fitToContent = true;
        var inner = Element(column.Transform, "Inner", Vector2.Zero, new Vector2(40, 40));
        Element(inner.Transform, "X", Vector2.Zero, new Vector2(100, 60));
        Tick(2);
        // Inner has no layout yet, so its own 40 by 40 counts and the larger X inside it does not.
        Assert.Equal(new Vector2(40, 40), column.RectTransform.Size);

        // The inner stack fits its content first, so the column measures the new size in the same frame.
        inner.GameObject.AddComponent<StackLayout>().fitToContent = true;
        Tick();
        Assert.Equal(new Vector2(100, 60), column.RectTransform.Size);
    }

    [Fact]
    public void AnElementBelongsToTheCanvasItIsUnderNowAfterMovesAndCanvasChanges()
    {
        var first = MakeCanvas("First");
        var second = MakeCanvas("Second");
        var panel = Element(first.Transform, "Panel", Vector2.Zero, new Vector2(300, 300));
        var label = Element(panel.Transform, "Label", Vector2.Zero, new Vector2(100, 30));
        Tick();
        Assert.Same(first, Canvas.Of(label.Transform));

        panel.Transform.SetParent(second.Transform, false);
        Tick();
        Assert.Same(second, Canvas.Of(label.Transform));

        // A canvas on the panel draws as part of the one above it until that one goes.
        var own = panel.GameObject.AddComponent<Canvas>();
        Tick();
        Assert.True(own.IsNested);
        Assert.Same(second, Canvas.Of(label.Transform));

        // Removes just the Canvas component. The panel stays under the same object, which no
        // longer has a canvas, so the panel's own canvas becomes the outermost one.
        EngineObject.DestroyImmediate(second);
        Tick();
        Assert.False(own.IsNested);
        Assert.Same(own, Canvas.Of(label.Transform));
    }
}
