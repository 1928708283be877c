using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Audio.RaylibBackend;

/// <summary>
/// ALSA prints its own lines to stderr while the sound library probes for a device (dozens
/// on a machine without a sound card). Its error handler is swapped for a silent one while
/// the device opens. Machines without ALSA (Windows, macOS) have nothing to silence.
/// </summary>
static unsafe class AlsaMessages
{
    static delegate* unmanaged[Cdecl]<nint, int> setHandler;
    static bool looked;

    static bool Find()
    {
        if (looked) return setHandler != null;
        looked = true;
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn)) return false;
        setHandler = (delegate* unmanaged[Cdecl]<nint, int>)fn;
        return true;
    }

    public static void Silence()
    {
        if (Find()) setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Quiet);
    }

    /// <summary>Back to ALSA's own handler, so later faults of a working device still show.</summary>
    public static void Restore()
    {
        if (Find()) setHandler(0);
    }

    // ALSA's handler is variadic; the extra arguments are ignored, which the C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Quiet(nint file, int line, nint function, int error, nint format) { }
}
