/*
 * Drives a Joy on a canvas and checks its value, knob position and press and drag flags. Some
 * tests send scripted pointer frames through the input system; others call the drag handlers
 * directly and then Tick, where the per-frame results are worked out. MakeJoy builds the control
 * with the two switches under test: continuous picks joystick or touchpad behaviour, and
 * constrained decides whether the centre stays put when a drag begins.
 */
using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.UI;

public class JoyTests : UiTestBase
{
    static Joy MakeJoy(bool continuous = true, bool constrained = true)
    {
        var c = MakeCanvas();
        var area = Element(c.Transform, "Joy", Vector2.Zero, new Vector2(600, 600));
        area.GameObject.AddComponent<Image>();
        var knob = Element(area.Transform, "Knob", Vector2.Zero, new Vector2(80, 80));
        var bg = Element(area.Transform, "Base", Vector2.Zero, new Vector2(160, 160));
        var joy = area.GameObject.AddComponent<Joy>();
        joy.movable = knob.Transform; joy.background = bg.Transform;
        joy.continuous = continuous; joy.constrained = constrained;
        // One frame runs with the parts already wired, because tests read startPos straight after
        // this returns.
        Tick();
        return joy;
    }

    /// <summary>
    /// The knob travels at most 64 units and the value is the square of the travelled fraction,
    /// sign kept: 32 gives (32/64)² = 0.25, -32 gives -0.25, and 128 is cut to 64 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(128f, 0f, 1f, 0f, 64f)]
    [InlineData(32f, 0f, 0.25f, 0f, 32f)]
    [InlineData(-32f, 0f, -0.25f, 0f, -32f)]
    [InlineData(0f, -64f, 0f, -1f, 0f)]
    public void Joystick_mode_limits_the_knob_and_squares_the_value(float dx, float dy, float vx, float vy, float knobX)
    {
        var joy = MakeJoy();
        var centre = new Vector2(960, 540);
        Assert.Equal(new Vector3(centre, 0), joy.startPos);
        Pointer(centre, true);
        Pointer(centre + new Vector2(dx, dy), true);
        Assert.True(joy.Dragging && joy.Pressing);
        Assert.Equal(vx, joy.Value.X, 4);
        Assert.Equal(vy, joy.Value.Y, 4);
        Assert.Equal(960 + knobX, joy.movable!.Position.X, 3);

        Pointer(centre + new Vector2(dx, dy), false);
        Assert.Equal(Vector2.Zero, joy.Value);
        Assert.NotEqual(Vector2.Zero, joy.ValueSmoothed);   // decays, not cut
        Assert.False(joy.Dragging || joy.Pressing);
        Assert.Equal(new Vector3(centre, 0), joy.movable.Position);
    }

    /// <summary>
    /// Each frame closes a sixth of the gap to the value 1: first 1/6, then a sixth of the
    /// remaining 5/6, which adds 5/36.
    /// </summary>
    [Fact]
    public void Smoothing_moves_a_sixth_per_frame_at_sixty_hertz()
    {
        var joy = MakeJoy();
        joy.OnDrag(At(960 + 64, 540));
        Tick();
        Assert.Equal(1f / 6f, joy.ValueSmoothed.X, 4);
        Tick();
        Assert.Equal(1f / 6f + 5f / 36f, joy.ValueSmoothed.X, 4);
    }

    [Fact]
    public void Touchpad_mode_reports_movement_per_frame_without_limit()
    {
        var joy = MakeJoy(continuous: false);
        float x = 960;
        joy.OnBeginDrag(At(x, 540));
        for (int i = 0; i < 3; i++)
        {
            x += 10;
            joy.OnDrag(At(x, 540));
            Tick();
            Assert.Equal(new Vector2(10, 0), joy.Value);
        }
        // A frame without a drag event must bring the value back to zero, since here it reports
        // movement and not position.
        Tick();
        Assert.Equal(Vector2.Zero, joy.Value);
        joy.OnDrag(At(x + 500, 540));
        Assert.Equal(x + 500, joy.movable!.Position.X, 3);
    }

    [Fact]
    public void Unconstrained_drags_recentre_where_they_begin()
    {
        // The drag begins 200 units left of the middle; the centre moves there, so the value is
        // zero instead of full left.
        var joy = MakeJoy(constrained: false);
        int starts = 0;
        joy.onDragStart += () => starts++;
        joy.OnBeginDrag(At(760, 540));
        joy.OnDrag(At(760, 540));
        Tick();
        Assert.Equal(new Vector3(760, 540, 0), joy.startPos);
        Assert.Equal(Vector2.Zero, joy.Value);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Disabling_mid_drag_centres_and_clears_without_drag_end()
    {
        var joy = MakeJoy();
        int ends = 0;
        joy.onDragEnd += () => ends++;
        joy.OnPointerDown(At(960, 540));
        joy.OnBeginDrag(At(960, 540));
        joy.OnDrag(At(1000, 560));
        Tick();
        // Disabling clears the smoothed value at once, unlike a lift, after which it decays.
        joy.Enabled = false;
        Assert.Equal(Vector2.Zero, joy.Value);
        Assert.Equal(Vector2.Zero, joy.ValueSmoothed);
        Assert.False(joy.Dragging || joy.Pressing);
        Assert.Equal(new Vector3(960, 540, 0), joy.movable!.Position);
        Assert.Equal(0, ends);
    }

    [Fact]
    public void A_press_without_a_drag_only_presses()
    {
        var joy = MakeJoy();
        Pointer(new Vector2(960, 540), true);
        Assert.True(joy.Pressing);
        Assert.False(joy.Dragging);
        Pointer(new Vector2(960, 540), false);
        Assert.False(joy.Pressing);
    }
}
