using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Presses and releases that fall within one frame: taps on a touchpad, quick clicks on a slow frame.</summary>
public class PointerTapTests : UiTestBase
{
    /// <summary>A device that reports, for each frame, where the pointer is, whether it is held and the edges it saw.</summary>
    sealed class Device : IInputSource
    {
        public Vector2 position;
        public bool held;
        public int presses, releases;

        public void Poll(InputSnapshot into)
        {
            into.pointer = position;
            into.pointerHeld = held;
            into.pointerPresses = presses;
            into.pointerReleases = releases;
            presses = releases = 0;
        }
    }

    [Theory]
    // held before, held after, presses, releases seen within the frame -> what the button hears
    [InlineData(false, false, 1, 1, "down up click")]          // a tap shorter than a frame
    [InlineData(false, false, 2, 2, "down up click")]          // a double tap within one frame counts once
    [InlineData(false, true, 1, 0, "down")]                    // an ordinary press
    [InlineData(true, false, 0, 1, "up click")]                // an ordinary release
    [InlineData(true, true, 1, 1, "up click down")]            // let go and pressed again within the frame
    [InlineData(true, true, 0, 0, "")]                         // held on: nothing new
    [InlineData(false, true, 0, 0, "down")]                    // a device that reports no edges still presses
    public void EveryPressAndReleaseOfAFrameReachesTheButtonInOrder(bool before, bool after, int presses, int releases, string heard)
    {
        var c = MakeCanvas();
        var target = Widget<Recorder>(c.Transform, "Target", Vector2.Zero, new Vector2(200, 100));
        var device = new Device { position = Px(0, 0), held = before };
        Input.Source = device;
        Tick();
        target.events.Clear();

        device.held = after;
        device.presses = presses;
        device.releases = releases;
        Tick();
        Assert.Equal(heard, string.Join(' ', target.events));
        Assert.Equal(presses > 0 || (!before && after), Input.PointerDown);
        Assert.Equal(releases > 0 || (before && !after), Input.PointerUp);
    }

    [Fact]
    public void AScriptedTapClicksAButtonWithinOneFrameAndStartsNoDrag()
    {
        var c = MakeCanvas();
        var button = Widget<Button>(c.Transform, "Button", Vector2.Zero, new Vector2(200, 100));
        var surface = Widget<Recorder>(c.Transform, "Surface", new Vector2(400, 0), new Vector2(200, 100));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Tick();
        Input.ScriptTap(Px(0, 0));
        Tick();
        Assert.Equal(1, clicks);
        Assert.False(Input.PointerHeld);
        Tick(3);
        Assert.Equal(1, clicks);

        Input.ScriptTap(Px(400, 0));
        Tick();
        Assert.Equal(new[] { "down", "up", "click" }, surface.events);
    }
}
