using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Tests.UI;

/// <summary>
/// An X display to open windows on, and a second connection to it that fakes the mouse (XTest):
/// the display the tests run under, or a virtual one started for the test.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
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

    /// <summary>
    /// The current display, or a new virtual one of <paramref name="width"/> x <paramref name="height"/>.
    /// <paramref name="own"/> always starts a virtual one: for tests that change the whole screen (fullscreen).
    /// </summary>
    public static VirtualDisplay Open(bool own = false, int width = 640, int height = 480)
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!own && !string.IsNullOrEmpty(current)) return new VirtualDisplay(null, current, current);
        if (!File.Exists("/usr/bin/Xvfb")) throw new InvalidOperationException("Window tests need a display or Xvfb (apt-get install xvfb)");
        // The server picks a free display number itself and writes it to us once it is ready; a
        // number left locked by a server that died is its to reclaim, not ours to skip.
        var p = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp")
        {
            UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
        })!;
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int n))
        {
            Stop(p);
            throw new InvalidOperationException("Xvfb did not start");
        }
        // GLFW reads the variable from the process's own environment, not .NET's copy of it.
        setenv("DISPLAY", $":{n}", 1);
        Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
        return new VirtualDisplay(p, current, $":{n}");
    }

    // Asked to end, the server removes its lock and socket; killed outright, it leaves them behind.
    static void Stop(Process p)
    {
        if (!p.HasExited) kill(p.Id, SigTerm);
        if (!p.WaitForExit(5000)) p.Kill();
        p.WaitForExit();
        p.Dispose();
    }

    /// <summary>The screen's size in pixels.</summary>
    public (int width, int height) Size
    {
        get
        {
            int screen = X.XDefaultScreen(connection);
            return (X.XDisplayWidth(connection, screen), X.XDisplayHeight(connection, screen));
        }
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
        if (string.IsNullOrEmpty(previous)) unsetenv("DISPLAY");
        else setenv("DISPLAY", previous, 1);
        Environment.SetEnvironmentVariable("DISPLAY", previous);
    }

    [DllImport("libc")] static extern int setenv(string name, string value, int overwrite);
    [DllImport("libc")] static extern int unsetenv(string name);
    [DllImport("libc")] static extern int kill(int pid, int signal);
    const int SigTerm = 15;

    static class X
    {
        [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(string name);
        [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XSync(IntPtr display, bool discard);
        [DllImport("libX11.so.6")] public static extern int XDefaultScreen(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XDisplayWidth(IntPtr display, int screen);
        [DllImport("libX11.so.6")] public static extern int XDisplayHeight(IntPtr display, int screen);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    }
}
