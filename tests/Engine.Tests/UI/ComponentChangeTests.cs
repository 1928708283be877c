using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>
/// The UI looks up the same components on the same objects every frame and keeps the answers:
/// a component added, removed or destroyed after the UI has already looked must still be seen.
/// </summary>
public class ComponentChangeTests : UiTestBase
{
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
        var top = topRect.GameObject.AddComponent<Recorder>();
        if (change != Change.GraphicAdded) topRect.GameObject.AddComponent<Image>();
        // A few frames with the pointer over both, so the walk has looked at them.
        Pointer(Px(0, 0), false, 3);

        var image = topRect.GameObject.GetComponent<Image>();
        switch (change)
        {
            case Change.GraphicAdded: topRect.GameObject.AddComponent<Image>(); break;
            case Change.GraphicDestroyedNow: EngineObject.DestroyImmediate(image); break;
            case Change.GraphicDestroyedAtFrameEnd: EngineObject.Destroy(image); Tick(); break;
            case Change.ObjectDestroyed: EngineObject.Destroy(topRect.GameObject); Tick(); break;
            case Change.GraphicReplaced:
                EngineObject.DestroyImmediate(image);
                Tick();
                topRect.GameObject.AddComponent<Image>();
                break;
        }
        Click(Px(0, 0));

        var (hit, missed) = clicked == "top" ? (top, bottom) : (bottom, top);
        Assert.Contains("click", hit.events);
        Assert.DoesNotContain("click", missed.events);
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

        EngineObject.DestroyImmediate(second);
        Tick();
        Assert.False(own.IsNested);
        Assert.Same(own, Canvas.Of(label.Transform));
    }
}
