using System.Numerics;
using Engine.Platform.Window;
using RL = Raylib_cs.Raylib;

namespace Engine.Tests.UI;

/// <summary>
/// The real window on a virtual X screen of its own: after a fullscreen toggle the window reports
/// the screen's size (raylib's own screen size stays at the windowed one), and the pointer's
/// height is measured against it; back in a window, both return, and a resize is followed too.
/// </summary>
public class WindowSizeTests : RuntimeTestBase
{
    [Fact]
    public void AFullscreenToggleOrAResizeReportsTheNewSizeAndPointsAgainstIt()
    {
        using var display = VirtualDisplay.Open(own: true, width: 800, height: 600);
        var window = new RaylibWindow();
        window.Open(320, 240, "size");
        try
        {
            RL.SetWindowPosition(0, 0);
            DrawFrame();
            Assert.Equal((320, 240), (window.Width, window.Height));

            window.ToggleFullscreen();
            Assert.True(WaitFor(() => window.Width == 800), $"still {window.Width}x{window.Height} after the toggle");
            Assert.Equal(display.Size, (window.Width, window.Height));
            Assert.True(window.IsFullscreen);

            display.Move(100, 100);
            DrawFrame();
            var s = new InputSnapshot();
            window.Poll(s);
            Assert.Equal(new Vector2(100, 600 - 100), s.pointer);

            window.ToggleFullscreen();
            Assert.True(WaitFor(() => window.Width == 320), $"still {window.Width}x{window.Height} after leaving fullscreen");
            Assert.Equal((320, 240), (window.Width, window.Height));

            // A resize by the window system (a drag, a move to another monitor) is followed the same way.
            RL.SetWindowSize(500, 300);
            Assert.True(WaitFor(() => window.Width == 500), $"still {window.Width}x{window.Height} after the resize");
            Assert.Equal((500, 300), (window.Width, window.Height));
        }
        finally { window.Dispose(); }
    }

    // The new size arrives with the window system's events, a frame or a few after the request.
    static bool WaitFor(Func<bool> done)
    {
        for (int i = 0; i < 120 && !done(); i++)
        {
            DrawFrame();
            Thread.Sleep(5);
        }
        return done();
    }

    static void DrawFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();   // polls the window's events
    }
}
