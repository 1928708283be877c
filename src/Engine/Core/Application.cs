/*
 * Holds process-wide settings and requests in static members. Quit only raises a flag: nothing
 * here ends the process, and the flag has to be read elsewhere. The static constructor registers
 * ResetState with Runtime; a reset restores the flags and frame rate but leaves the data path and
 * ProductName as they were.
 */
namespace Engine;

/// <summary>Process-level facts and requests: data folder, quitting, pause and focus.</summary>
public static class Application
{
    static string? dataPath;

    /// <summary>The per-user data folder (XDG rules on Linux), or the one given on the command line.</summary>
    public static string PersistentDataPath
    {
        // Worked out on the first read and then kept, so a ProductName set after that no longer
        // moves the folder.
        get => dataPath ??= DefaultDataPath();
        set => dataPath = Path.GetFullPath(value);
    }

    public static string ProductName { get; set; } = "fendrel";

    public static bool IsHeadless { get; set; }
    public static bool IsPaused { get; internal set; }
    public static bool IsFocused { get; internal set; } = true;
    public static bool QuitRequested { get; private set; }
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Raised once when the application is about to quit.</summary>
    public static event Action? Quitting;

    public static void Quit() => QuitRequested = true;

    internal static void RaiseQuitting()
    {
        try { Quitting?.Invoke(); } catch (Exception e) { Log.Exception(e); }
    }

    static Application() => Runtime.RegisterReset(ResetState);

    internal static void ResetState()
    {
        QuitRequested = false;
        IsHeadless = false;
        TargetFrameRate = -1;
        IsPaused = false;
        IsFocused = true;
        // Drops the subscribers too, so handlers must subscribe again after a reset.
        Quitting = null;
    }

    public static string DefaultDataPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // An empty or relative XDG_DATA_HOME is ignored; with ProductName "fendrel" the result
            // is then .local/share/fendrel under the user's home.
            baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else
        {
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        return Path.Combine(baseDir, ProductName);
    }
}
