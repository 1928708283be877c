using System.Runtime.InteropServices;

namespace Engine.Platform.Window;

/// <summary>
/// Whether a window can be opened at all, asked before raylib is: raylib crashes inside
/// InitWindow when its X11 back end finds no display, instead of reporting it.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "no display: run with --headless, or under a display server (for example xvfb-run)";

    /// <summary>True when an X display answers (always true off Linux and the BSDs).</summary>
    public static unsafe bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        // raylib's window library speaks X11 only; a Wayland session offers it through XWayland's DISPLAY.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return false;
            var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            ((delegate* unmanaged<IntPtr, int>)close)(display);
            return true;
        }
        finally { NativeLibrary.Free(x11); }
    }
}
