/*
 * Checks how a swipe becomes a move, from the bare rule up to scripted pointer frames. DragRule is
 * tested alone with distances and angles. The other tests build a full-screen surface with
 * MakeSurface and send presses, drags and lifts, then read the distance, angle, move class and the
 * visibility of the handles and the hint. A drag starts only after the pointer has moved a little,
 * so the tests make a short first movement and measure from where it ends.
 */
using System.Numerics;
using Engine;
using Fendrel;

namespace Game.Tests.UI;

public class PlayerInputTests : UiTestBase
{
    /// <summary>
    /// A move needs more than 50 units and an angle in one of two sectors, edges included: within
    /// 20 degrees of 0 for right, and 170 to 200 for left. Negative angles count from 360, so -160
    /// is 200 and passes while -159 is 201 and fails. The expected move is compared only in rows
    /// that yield one.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, false, Moves.LeftStep)]
    [InlineData(50.01f, 0f, true, Moves.RightMove)]
    [InlineData(30f, 180f, false, Moves.LeftStep)]
    [InlineData(500f, 20f, true, Moves.RightMove)]
    [InlineData(500f, -20f, true, Moves.RightMove)]      // 340
    [InlineData(500f, 21f, false, Moves.LeftStep)]
    [InlineData(500f, -21f, false, Moves.LeftStep)]      // 339
    [InlineData(500f, 170f, true, Moves.LeftMove)]
    [InlineData(500f, -160f, true, Moves.LeftMove)]      // 200
    [InlineData(500f, 180f, true, Moves.LeftMove)]
    [InlineData(500f, -180f, true, Moves.LeftMove)]
    [InlineData(500f, 169f, false, Moves.LeftStep)]
    [InlineData(500f, -159f, false, Moves.LeftStep)]     // 201
    [InlineData(500f, 90f, false, Moves.LeftStep)]
    [InlineData(900f, -90f, false, Moves.LeftStep)]      // 270
    public void Drag_rule_sectors_and_threshold(float dist, float angle, bool yields, Moves expected)
    {
        Assert.Equal(yields, PlayerInput.DragRule(true, dist, angle, out var move));
        if (yields) Assert.Equal(expected, move);
        // Stale values after the finger lifts yield nothing.
        Assert.False(PlayerInput.DragRule(false, dist, angle, out _));
    }

    (PlayerInput input, GameObject holder, GameObject hint) MakeSurface()
    {
        var c = MakeCanvas();
        var area = Element(c.Transform, "Swipe", Vector2.Zero, new Vector2(1920, 1080));
        area.GameObject.SetActive(false);   // wired before it comes alive, as a designer's template is
        // The image is invisible but gives the area a graphic for the pointer to hit.
        area.GameObject.AddComponent<Image>().color = Engine.Color.Clear;
        var holder = Element(area.Transform, "Handles", Vector2.Zero, new Vector2(10, 10)).GameObject;
        var start = Element(holder.Transform, "Start", Vector2.Zero, new Vector2(40, 40)).GameObject.AddComponent<Image>();
        var end = Element(holder.Transform, "End", Vector2.Zero, new Vector2(40, 40)).GameObject.AddComponent<Image>();
        // The handles lie inside the swipe area and must not catch the pointer in its place.
        start.raycastTarget = end.raycastTarget = false;
        var hint = Element(area.Transform, "Hint", Vector2.Zero, new Vector2(10, 10)).GameObject;
        var input = area.GameObject.AddComponent<PlayerInput>();
        input.handlesHolder = holder; input.startPoint = start; input.endPoint = end; input.hint = hint;
        area.GameObject.SetActive(true);
        return (input, holder, hint);
    }

    [Theory]
    [InlineData(1920, 1080, 300f, 300f)]
    [InlineData(960, 540, 150f, 300f)]   // half the pixels, same reference units
    public void A_drag_through_the_event_system_is_measured_in_reference_units(int w, int h, float pixels, float units)
    {
        // Set before the surface is built. The canvas measures in 1920x1080 units, so in a 960x540
        // window 150 pixels count as 300 units.
        Camera.ScreenSize = new Vector2(w, h);
        var (input, holder, _) = MakeSurface();
        Tick();
        Assert.False(holder.ActiveSelf);
        // The drag begins once the pointer has moved past the threshold, where it then is.
        var press = new Vector2(w * 0.3f, h * 0.5f);
        var from = press + new Vector2(10, 0);
        Pointer(press, true);
        Pointer(from, true);
        Pointer(from + new Vector2(pixels * 0.5f, 0), true);
        Pointer(from + new Vector2(pixels, 0), true);
        Assert.True(input.Dragging);
        Assert.True(holder.ActiveSelf);
        // The start is the point where the drag began, not the press 10 pixels earlier, so the
        // distance covers only the movement after it.
        Assert.Equal(from, input.startDrag);
        Assert.Equal(units, input.Dist, 2);
        Assert.Equal(0f, input.Angle, 3);
        Assert.True(input.TryGetDragMove(out var m));
        Assert.Equal(Moves.RightMove, m);

        Pointer(from + new Vector2(-pixels, pixels), true);   // up and left: 135 degrees
        Assert.Equal(135f, input.Angle, 2);
        Assert.Equal(135f, input.UnsignedAngle, 2);
        // The drag is long enough, but 135 degrees lies in neither sector, so no move comes out.
        Assert.False(input.TryGetDragMove(out _));
        Pointer(from + new Vector2(-pixels, -pixels), false);
        Assert.False(input.Dragging);
        Assert.False(holder.ActiveSelf);
        Assert.False(input.TryGetDragMove(out _));
    }

    [Fact]
    public void Hint_shows_when_idle_hides_for_five_drag_free_seconds()
    {
        var (input, _, hint) = MakeSurface();
        Tick();
        Assert.True(hint.ActiveSelf);

        var p = new Vector2(500, 500);
        Pointer(p, true);
        Pointer(p + new Vector2(20, 0), true);
        Pointer(p + new Vector2(160, 0), true);
        Assert.Equal(5f, input.hintDelay);
        // The delay stays at its full 5 seconds while the drag lasts; it starts to run down only
        // after the lift.
        Tick(600);                          // ten seconds with the finger down: no countdown
        Assert.False(hint.ActiveSelf);
        Assert.Equal(5f, input.hintDelay);
        Pointer(p + new Vector2(160, 0), false);
        Tick(290);                          // 4.85 s after the lift
        Assert.False(hint.ActiveSelf);
        // Together with the frame of the lift that makes 306 frames, or 5.1 seconds, just past the
        // delay.
        Tick(15);
        Assert.True(hint.ActiveSelf);

        input.Hint();                       // an action button press
        Tick();
        Assert.False(hint.ActiveSelf);
        // The drag began at p + 20 and ended at p + 160, which leaves 140 units, above the 120
        // that separates class 1 from class 2.
        Assert.Equal(2, input.MoveType);    // the last drag's 140 units are kept after the lift
    }

    /// <summary>
    /// Both limits belong to the lower class: exactly 50 is still 0 and exactly 120 is still 1.
    /// </summary>
    [Theory]
    [InlineData(50f, 0)]
    [InlineData(50.5f, 1)]
    [InlineData(120f, 1)]
    [InlineData(120.5f, 2)]
    public void Move_type_classes(float pixels, int type)
    {
        var (input, _, _) = MakeSurface();
        Tick();
        var p = new Vector2(400, 400);
        // Pressing 10 units early makes the drag begin at p, so the distance equals the pixels of
        // the row.
        Pointer(p - new Vector2(10, 0), true);
        Pointer(p, true);
        Pointer(p + new Vector2(pixels, 0), true);
        Assert.Equal(type, input.MoveType);
    }
}
