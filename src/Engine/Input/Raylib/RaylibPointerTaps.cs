using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine;

/// <summary>
/// Counts the left button's presses and releases as the window system reports them. raylib keeps
/// only each button's state after an event poll, so a press released within one poll (a touchpad
/// tap, a quick click on a slow frame) never shows in it; keys have a queue, buttons do not. GLFW,
/// which raylib carries inside its library, reports every press and release to one callback:
/// this puts a counting callback in front of raylib's own and passes every event on to it.
/// GLFW's functions are not exported from the library, so they are found in its ELF symbol table
/// (Linux). Where that is not possible (another platform, a stripped library) nothing is installed
/// and the frame's edges come from the button state alone, as before.
/// </summary>
public static unsafe class RaylibPointerTaps
{
    static delegate* unmanaged<IntPtr, int, int, int, void> previous;
    static delegate* unmanaged<IntPtr> currentContext;
    static delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>> setCallback;
    static bool resolved, resolvable;
    static IntPtr installedOn;
    static int presses, releases;

    // The hook and the found functions belong to the native window and library, which outlive a
    // reset; only the counts are state of the run.
    static RaylibPointerTaps() => Runtime.RegisterReset(ResetCounts);

    static void ResetCounts() => presses = releases = 0;

    /// <summary>Whether the counting callback is in place on the window open now.</summary>
    public static bool Installed => installedOn != IntPtr.Zero && resolvable && currentContext() == installedOn;

    /// <summary>Puts the callback in front of raylib's, once a window is open. False where it cannot be done.</summary>
    public static bool Install()
    {
        if (!Resolve()) return false;
        var window = currentContext();
        if (window == IntPtr.Zero) return false;
        if (window == installedOn) return true;
        previous = setCallback(window, &OnButton);
        installedOn = window;
        presses = releases = 0;
        return true;
    }

    // Finds GLFW's two functions inside the raylib library once.
    static bool Resolve()
    {
        if (resolved) return resolvable;
        resolved = true;
        try
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return false;
            var anchor = NativeLibrary.GetExport(lib, "InitWindow");
            if (dladdr(anchor, out var info) == 0 || info.fname == IntPtr.Zero) return false;
            var path = Marshal.PtrToStringUTF8(info.fname);
            if (path == null || !File.Exists(path)) return false;
            var symbols = ElfSymbols.Find(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count < 3) return false;
            // The library's load address, checked against an exported function's.
            nint bias = info.fbase;
            if (bias + (nint)symbols["InitWindow"] != anchor) return false;
            currentContext = (delegate* unmanaged<IntPtr>)(bias + (nint)symbols["glfwGetCurrentContext"]);
            setCallback = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)
                (bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            return resolvable = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Warning("Pointer taps shorter than a frame are not counted: " + e.Message);
            return false;
        }
    }

    /// <summary>The presses and releases since the last call.</summary>
    public static void Take(out int pressCount, out int releaseCount)
    {
        pressCount = presses;
        releaseCount = releases;
        presses = releases = 0;
    }

    [UnmanagedCallersOnly]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        const int Left = 0, Release = 0, Press = 1;
        if (button == Left)
        {
            if (action == Press) presses++;
            else if (action == Release) releases++;
        }
        if (previous != null) previous(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public IntPtr fname, fbase, sname, saddr;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    static extern int dladdr(IntPtr address, out DlInfo info);
}
