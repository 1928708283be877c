using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// libasound prints its own complaints straight to stderr: on a machine with no sound card that
/// is some 30 lines before raylib gives up. Its error handler is replaced by one that drops them,
/// so the game's single line about having no sound is all a player sees.
/// </summary>
internal static unsafe class AlsaErrors
{
    /// <summary>Installs the quiet handler when libasound is there; harmless to call again.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        // The library stays loaded: the sound backend opens the same one.
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // The C handler is variadic; the trailing arguments are never read, so a fixed signature is safe.
    [UnmanagedCallersOnly]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
