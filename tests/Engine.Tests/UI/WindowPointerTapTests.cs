using System.Diagnostics;
using System.Runtime.InteropServices;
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

    /// <summary>An X display to open windows on, and a second connection to it that fakes the mouse (XTest).</summary>
    sealed class VirtualDisplay : IDisposable
    {
        readonly Process? server;
        readonly string? previous;
        readonly IntPtr connection;

        VirtualDisplay(Process? server, string? previous, string name)
        {
            this.server = server;
            this.previous = previous;
            connection = X.XOpenDisplay(name);
            if (connection == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {name}");
        }

        public static VirtualDisplay Open()
        {
            var current = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(current)) return new VirtualDisplay(null, current, current);
            if (!File.Exists("/usr/bin/Xvfb")) throw new InvalidOperationException("Window tests need a display or Xvfb (apt-get install xvfb)");
            for (int n = 97; n > 60; n--)
            {
                if (Taken(n)) continue;
                var p = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{n} -screen 0 640x480x24 -nolisten tcp -noreset")
                {
                    UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
                })!;
                // Ready once it takes a connection: a socket file may be a dead server's.
                bool ready = false;
                for (int i = 0; i < 100 && !ready && !p.HasExited; i++)
                {
                    var probe = X.XOpenDisplay($":{n}");
                    if (probe != IntPtr.Zero) { X.XCloseDisplay(probe); ready = true; }
                    else Thread.Sleep(50);
                }
                // Connected, but to another's server on the same number if ours gave up: try the next.
                if (!ready || p.HasExited) { Stop(p); continue; }
                // GLFW reads the variable from the process's own environment, not .NET's copy of it.
                setenv("DISPLAY", $":{n}", 1);
                Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
                try { return new VirtualDisplay(p, null, $":{n}"); }
                catch
                {
                    Stop(p);
                    unsetenv("DISPLAY");
                    Environment.SetEnvironmentVariable("DISPLAY", null);
                    throw;
                }
            }
            throw new InvalidOperationException("no free X display number for Xvfb");
        }

        /// <summary>Asked to stop, the server removes its lock and socket; killed outright it leaves them.</summary>
        static void Stop(Process server)
        {
            if (!server.HasExited) kill(server.Id, SigTerm);
            if (!server.WaitForExit(5000)) server.Kill();
            server.WaitForExit();
            server.Dispose();
        }

        /// <summary>
        /// A display is taken while the server named in its lock file runs. A server that was
        /// killed leaves its lock behind; Xvfb clears such a stale lock itself when it starts.
        /// </summary>
        static bool Taken(int n)
        {
            string text;
            try { text = File.ReadAllText($"/tmp/.X{n}-lock").Trim(); }
            catch (IOException) { return File.Exists($"/tmp/.X{n}-lock"); }
            catch (UnauthorizedAccessException) { return true; }
            return !int.TryParse(text, out int pid) || Directory.Exists($"/proc/{pid}");
        }

        public void Move(int x, int y)
        {
            X.XTestFakeMotionEvent(connection, -1, x, y, 0);
            X.XSync(connection, false);
        }

        public void Click()
        {
            X.XTestFakeButtonEvent(connection, 1, true, 0);
            X.XTestFakeButtonEvent(connection, 1, false, 0);
            X.XSync(connection, false);
        }

        public void Dispose()
        {
            X.XCloseDisplay(connection);
            if (server == null) return;
            Stop(server);
            unsetenv("DISPLAY");
            Environment.SetEnvironmentVariable("DISPLAY", previous);
        }

        [DllImport("libc")] static extern int setenv(string name, string value, int overwrite);
        [DllImport("libc")] static extern int unsetenv(string name);
        [DllImport("libc")] static extern int kill(int pid, int signal);
        const int SigTerm = 15;
    }

    static class X
    {
        [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(string name);
        [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XSync(IntPtr display, bool discard);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    }
}
