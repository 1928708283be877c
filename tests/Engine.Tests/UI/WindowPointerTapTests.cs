using Engine;
using Engine.Platform.Window;
using RL = Raylib_cs.Raylib;

namespace Engine.Tests.UI;

/// <summary>
/// The real window on an X display: a click whose press and release reach the window together
/// (as a touchpad tap's do) is still one press and one release for the frame. The display is
/// the one the tests run under, or a virtual one started for the test.
/// </summary>
public class WindowPointerTapTests : RuntimeTestBase
{
    [Fact]
    public void AClickPressedAndReleasedBetweenTwoFramesIsStillAPressAndARelease()
    {
        using var display = VirtualDisplay.Open();
        var window = new RaylibWindow();
        window.Open(320, 240, "taps");
        try
        {
            Assert.True(RaylibPointerTaps.Installed, "the counting callback could not be put in place");
            RL.SetWindowPosition(0, 0);
            DrawFrame();
            display.Move(100, 100);
            DrawFrame();
            var before = new InputSnapshot();
            window.Poll(before);

            // Both events are with the window before its next poll, as a tap's are.
            display.Click();
            DrawFrame();
            var s = new InputSnapshot();
            window.Poll(s);
            Assert.Equal((1, 1, false), (s.pointerPresses, s.pointerReleases, s.pointerHeld));
            Assert.False(RL.IsMouseButtonPressed(Raylib_cs.MouseButton.Left), "the click came in two polls: this test needs it in one");

            DrawFrame();
            var after = new InputSnapshot();
            window.Poll(after);
            Assert.Equal((0, 0), (after.pointerPresses, after.pointerReleases));
        }
        finally { window.Dispose(); }
    }

    static void DrawFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();   // polls the window's events
    }
}
