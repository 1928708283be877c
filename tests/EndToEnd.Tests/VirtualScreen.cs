using System.Diagnostics;
using System.Runtime.InteropServices;

namespace EndToEnd.Tests;

/// <summary>
/// A private X server (Xvfb) that a test can act on as a window manager or a player would: find
/// the game's window, resize it, press keys. The server picks a free display number itself.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    readonly Process server;
    readonly IntPtr display;

    public string DisplayName { get; }

    public VirtualScreen(int width, int height)
    {
        if (!File.Exists("/usr/bin/Xvfb"))
            throw new InvalidOperationException("Window tests need Xvfb (apt-get install xvfb)");
        var psi = new ProcessStartInfo("/usr/bin/Xvfb", $"-displayfd 1 -nolisten tcp -screen 0 {width}x{height}x24")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not string number)
        {
            Stop();
            throw new InvalidOperationException("Xvfb did not start");
        }
        DisplayName = ":" + number.Trim();
        display = X.XOpenDisplay(DisplayName);
        if (display == IntPtr.Zero)
        {
            Stop();
            throw new InvalidOperationException($"Cannot open the display {DisplayName}");
        }
    }

    /// <summary>The top-level window with this title, waiting for it to be mapped.</summary>
    public IntPtr WaitForWindow(string title, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var w = FindWindow(title);
            if (w != IntPtr.Zero) return w;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No window titled '{title}' appeared on {DisplayName}");
    }

    IntPtr FindWindow(string title)
    {
        var root = X.XDefaultRootWindow(display);
        if (X.XQueryTree(display, root, out _, out _, out var children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (X.XFetchName(display, w, out var name) == 0 || name == IntPtr.Zero) continue;
                string? found = Marshal.PtrToStringAnsi(name);
                X.XFree(name);
                if (found == title && X.XGetWindowAttributes(display, w, out var a) != 0 && a.map_state == 2) return w;
            }
        }
        finally { if (children != IntPtr.Zero) X.XFree(children); }
        return IntPtr.Zero;
    }

    /// <summary>The icon a window offers the desktop (_NET_WM_ICON): its size and ARGB pixels, top row first; null when it has none.</summary>
    public (int width, int height, uint[] argb)? IconOf(IntPtr window)
    {
        var atom = X.XInternAtom(display, "_NET_WM_ICON", true);
        if (atom == IntPtr.Zero) return null;
        if (X.XGetWindowProperty(display, window, atom, 0, 1 << 22, false, IntPtr.Zero, out _, out int format, out var items, out _, out var data) != 0
            || data == IntPtr.Zero) return null;
        try
        {
            // Format 32 arrives as C longs; the property may hold several sizes, the first is enough.
            if (format != 32 || (long)items < 2) return null;
            int width = (int)Marshal.ReadIntPtr(data, 0), height = (int)Marshal.ReadIntPtr(data, IntPtr.Size);
            if ((long)items < 2 + (long)width * height) return null;
            var argb = new uint[width * height];
            for (int i = 0; i < argb.Length; i++) argb[i] = (uint)(long)Marshal.ReadIntPtr(data, (2 + i) * IntPtr.Size);
            return (width, height, argb);
        }
        finally { X.XFree(data); }
    }

    /// <summary>The window's class (WM_CLASS), which a desktop matches to the entry's StartupWMClass.</summary>
    public string? ClassOf(IntPtr window)
    {
        if (X.XGetClassHint(display, window, out var hint) == 0) return null;
        try { return Marshal.PtrToStringAnsi(hint.resClass); }
        finally
        {
            if (hint.resName != IntPtr.Zero) X.XFree(hint.resName);
            if (hint.resClass != IntPtr.Zero) X.XFree(hint.resClass);
        }
    }

    /// <summary>Resizes a window as a window manager would.</summary>
    public void Resize(IntPtr window, int width, int height)
    {
        X.XResizeWindow(display, window, (uint)width, (uint)height);
        X.XFlush(display);
    }

    /// <summary>The window's current size on the server.</summary>
    public (int width, int height) SizeOf(IntPtr window)
    {
        X.XSync(display, false);
        X.XGetWindowAttributes(display, window, out var a);
        return (a.width, a.height);
    }

    /// <summary>Presses and releases a key (an X keysym, such as 0xFFC8 for F11) with the pointer over the window.</summary>
    public void Tap(IntPtr window, ulong keysym)
    {
        X.XWarpPointer(display, IntPtr.Zero, window, 0, 0, 0, 0, 20, 20);
        uint code = X.XKeysymToKeycode(display, (IntPtr)(long)keysym);
        X.XTestFakeKeyEvent(display, code, true, 0);
        X.XFlush(display);
        Thread.Sleep(120); // held for a few frames, as a finger would
        X.XTestFakeKeyEvent(display, code, false, 0);
        X.XFlush(display);
    }

    void Stop()
    {
        try { if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); } }
        catch (InvalidOperationException) { } // already gone
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) X.XCloseDisplay(display);
        Stop();
        server.Dispose();
    }

    static class X
    {
        const string Lib = "libX11.so.6";

        [StructLayout(LayoutKind.Sequential)]
        public struct WindowAttributes
        {
            public int x, y, width, height, border_width, depth;
            public IntPtr visual, root;
            public int @class, bit_gravity, win_gravity, backing_store;
            public UIntPtr backing_planes, backing_pixel;
            public int save_under;
            public IntPtr colormap;
            public int map_installed, map_state;
            public IntPtr all_event_masks, your_event_mask, do_not_propagate_mask;
            public int override_redirect;
            public IntPtr screen;
        }

        [DllImport(Lib)] public static extern IntPtr XOpenDisplay(string name);
        [DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] public static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport(Lib)] public static extern int XQueryTree(IntPtr display, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
        [DllImport(Lib)] public static extern int XFetchName(IntPtr display, IntPtr w, out IntPtr name);
        [DllImport(Lib)] public static extern int XFree(IntPtr data);
        [DllImport(Lib)] public static extern int XGetWindowAttributes(IntPtr display, IntPtr w, out WindowAttributes attributes);
        [StructLayout(LayoutKind.Sequential)]
        public struct ClassHint { public IntPtr resName, resClass; }

        [DllImport(Lib)] public static extern int XGetClassHint(IntPtr display, IntPtr w, out ClassHint hint);
        [DllImport(Lib)] public static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
        [DllImport(Lib)] public static extern int XGetWindowProperty(IntPtr display, IntPtr w, IntPtr property, long offset, long length, bool delete, IntPtr requestedType,
            out IntPtr actualType, out int actualFormat, out UIntPtr items, out UIntPtr bytesAfter, out IntPtr data);
        [DllImport(Lib)] public static extern int XResizeWindow(IntPtr display, IntPtr w, uint width, uint height);
        [DllImport(Lib)] public static extern int XWarpPointer(IntPtr display, IntPtr src, IntPtr dest, int srcX, int srcY, uint srcW, uint srcH, int destX, int destY);
        [DllImport(Lib)] public static extern uint XKeysymToKeycode(IntPtr display, IntPtr keysym);
        [DllImport(Lib)] public static extern int XFlush(IntPtr display);
        [DllImport(Lib)] public static extern int XSync(IntPtr display, bool discard);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
    }
}
