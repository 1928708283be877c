/*
 * Checks which object a pointer event reaches and what the widgets make of it. The tests place
 * overlapping or neighbouring widgets on canvases, drive the pointer frame by frame with Pointer,
 * or with Click for a whole press and release, and then read click counters or Recorder lists.
 * Together they cover what lies on top, bubbling to a parent, drags, and the state of buttons and
 * toggles. As lists and counters add up over a test, they are cleared between steps where an
 * earlier click would blur the result.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class PointerRoutingTests : UiTestBase
{
    /// <summary>
    /// What is done to the top button before the click. The first four decide whether it is hit at
    /// all; NotInteractable leaves it hit but silent, so neither button counts a click.
    /// </summary>
    public enum TopState { Normal, Hidden, GraphicDisabled, NotRaycastTarget, NotInteractable }

    [Theory]
    [InlineData(TopState.Normal, 1, 0)]
    [InlineData(TopState.Hidden, 0, 1)]
    [InlineData(TopState.GraphicDisabled, 0, 1)]
    [InlineData(TopState.NotRaycastTarget, 0, 1)]
    [InlineData(TopState.NotInteractable, 0, 0)]   // still covers the one below, but clicks nothing
    public void The_topmost_visible_target_takes_the_click(TopState state, int topClicks, int bottomClicks)
    {
        var c = MakeCanvas();
        var bottom = Widget<Button>(c.Transform, "Bottom", Vector2.Zero, new Vector2(300, 200));
        // Shifted by 50, it spans -100 to 200 while the bottom one spans -150 to 150. The click at
        // x = 20 is inside both, so stacking alone decides.
        var top = Widget<Button>(c.Transform, "Top", new Vector2(50, 0), new Vector2(300, 200));
        int b = 0, t = 0;
        bottom.onClick.AddListener(() => b++);
        top.onClick.AddListener(() => t++);
        switch (state)
        {
            case TopState.Hidden: top.GameObject.SetActive(false); break;
            case TopState.GraphicDisabled: top.GetComponent<Image>()!.Enabled = false; break;
            case TopState.NotRaycastTarget: top.GetComponent<Image>()!.raycastTarget = false; break;
            case TopState.NotInteractable: top.Interactable = false; break;
        }
        Click(Px(20, 0));
        // Both counters are compared at once, which also catches a click that reaches the two
        // buttons together.
        Assert.Equal((topClicks, bottomClicks), (t, b));
    }

    [Fact]
    public void A_later_sibling_draws_on_top_and_a_higher_sorting_order_beats_hierarchy()
    {
        // The canvas called Low has the higher sorting order, 5, and is created first. If creation
        // order decided, B would win the first click.
        var low = MakeCanvas("Low", 5);
        var high = MakeCanvas("High", 0);
        var a = Widget<Recorder>(low.Transform, "A", Vector2.Zero, new Vector2(100, 100));
        var b = Widget<Recorder>(high.Transform, "B", Vector2.Zero, new Vector2(100, 100));
        Click(Px(0, 0));
        Assert.Contains("click", a.events);
        Assert.Empty(b.events);

        // Moving B in front within one canvas: sibling order decides.
        b.Transform.SetParent(low.Transform, false);
        a.events.Clear();
        Click(Px(0, 0));
        Assert.Contains("click", b.events);
        Assert.Empty(a.events);
        // B becomes the first child of the canvas and so is drawn before A, which then covers it.
        b.Transform.SetAsFirstSibling();
        b.events.Clear();
        Click(Px(0, 0));
        Assert.Contains("click", a.events);
        Assert.Empty(b.events);
    }

    [Fact]
    public void AChildTargetDrawsOverItsParentUntilItOrItsOwnParentIsHidden()
    {
        var c = MakeCanvas();
        var panel = Widget<Recorder>(c.Transform, "Panel", Vector2.Zero, new Vector2(400, 300));
        // Has no graphic or handler of its own. Hiding it must still take Inner out of the hit
        // test, though Inner itself stays switched on.
        var holder = Element(panel.Transform, "Holder", Vector2.Zero, new Vector2(200, 200));
        var inner = Widget<Recorder>(holder.Transform, "Inner", Vector2.Zero, new Vector2(100, 100));
        Click(Px(0, 0));
        Assert.Contains("click", inner.events);
        Assert.Empty(panel.events);

        inner.events.Clear();
        holder.GameObject.SetActive(false);
        Click(Px(0, 0));
        Assert.Empty(inner.events);
        Assert.Contains("click", panel.events);
    }

    [Fact]
    public void Events_bubble_from_a_child_graphic_to_the_nearest_handler_above()
    {
        var c = MakeCanvas();
        var button = Widget<Button>(c.Transform, "Button", Vector2.Zero, new Vector2(300, 100));
        var label = Element(button.Transform, "Label", Vector2.Zero, new Vector2(200, 60)).GameObject.AddComponent<Text>();
        // The text is now what the pointer hits, but it handles no clicks, so the event has to
        // climb to the button.
        label.raycastTarget = true;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Click(Px(0, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_that_leaves_its_target_keeps_reporting_to_it_in_window_pixels()
    {
        var c = MakeCanvas();
        var target = Widget<Recorder>(c.Transform, "Target", Vector2.Zero, new Vector2(100, 100));
        var other = Widget<Recorder>(c.Transform, "Other", new Vector2(400, 0), new Vector2(100, 100));

        Pointer(Px(0, 0), true);
        Pointer(Px(5, 0), true);            // under the drag threshold
        // A small move while held reports nothing, which leaves a slightly shaky press free to end
        // as a click.
        Assert.Equal(new[] { "down" }, target.events);
        // Crossing the threshold sends both "begin" and "drag" in this one frame, although the
        // pointer is already off the target.
        Pointer(Px(200, 10), true);         // outside the target
        Pointer(Px(400, 0), true);          // over the other one
        Pointer(Px(400, 0), false);         // released over the other one

        // The release comes at an unmoved position and adds no third "drag". There is no "click"
        // either, and "up" comes before "end".
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, target.events);
        // Index 0 is the position given to "begin": 960 + 200 and 540 + 10. It is where the
        // threshold was crossed, not where the press started. The last entry comes from "end".
        Assert.Equal(new Vector2(1160, 550), target.dragPositions[0]);
        Assert.Equal(new Vector2(1360, 540), target.dragPositions[^1]);
        Assert.Empty(other.events);
    }

    [Fact]
    public void Click_needs_the_release_over_the_pressed_object()
    {
        var c = MakeCanvas();
        var button = Widget<Button>(c.Transform, "Button", Vector2.Zero, new Vector2(100, 100));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Pointer(Px(0, 0), true);
        // The jump and the release fall in the same frame, so the release is checked against where
        // the pointer is now.
        Pointer(Px(300, 0), false);
        Assert.Equal(0, clicks);
        // Pressed look while held, normal again after.
        Pointer(Px(0, 0), true);
        // Read while the pointer is still down; the release below restores the tint and also
        // completes the click.
        Assert.Equal(button.pressedColor, button.targetGraphic!.Tint);
        Pointer(Px(0, 0), false);
        Assert.Equal(1, clicks);
        Assert.NotEqual(button.pressedColor, button.targetGraphic.Tint);
    }

    [Fact]
    public void Toggle_flips_on_click_and_reports_each_change()
    {
        var c = MakeCanvas();
        var toggle = Widget<Toggle>(c.Transform, "Toggle", Vector2.Zero, new Vector2(100, 100));
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        Click(Px(0, 0));
        Click(Px(0, 0));
        toggle.IsOn = false;          // no change: no event
        // Changes the value without telling listeners, so the list stays at two entries while IsOn
        // ends up true.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(toggle.IsOn);
    }
}

/// <summary>
/// Covers the look of a button by its content's offset and its graphic's tint, with the pointer
/// held, released and held again while the button is disabled.
/// </summary>
public class PressedLookTests : UiTestBase
{
    [Fact]
    public void A_pressed_button_sinks_and_comes_back_and_a_disabled_one_stays_put()
    {
        var c = MakeCanvas();
        var b = Widget<Button>(c.Transform, "B", Vector2.Zero, new Vector2(200, 100));
        var content = Element(b.Transform, "Content", Vector2.Zero, new Vector2(200, 100));
        // The button moves this child and not itself, so the area that takes the pointer stays
        // where it is during a press.
        b.pressedShiftTarget = content;
        b.pressedShift = new Vector2(0, -6);
        Pointer(Px(0, 0), true);
        Assert.Equal(new Vector2(0, -6), content.anchoredPosition);
        Pointer(Px(0, 0), false);
        Assert.Equal(Vector2.Zero, content.anchoredPosition);
        b.Interactable = false;
        // No frame runs in between: setting Interactable has to update the tint at once.
        Assert.Equal(b.disabledColor, b.targetGraphic!.Tint);
        Pointer(Px(0, 0), true);
        Assert.Equal(Vector2.Zero, content.anchoredPosition);
        // Lifts the pointer so the test does not end in the middle of a press.
        Pointer(Px(0, 0), false);
    }
}
