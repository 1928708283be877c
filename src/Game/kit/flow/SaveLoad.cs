using System.Diagnostics;
using Engine;

namespace Tarnwick.GameKit;

/// <summary>A record kept in a save file.</summary>
public interface ISaveable
{
    /// <summary>The record version this build writes and accepts.</summary>
    int GlobalVersion { get; }

    /// <summary>The version stored in this instance.</summary>
    int Version { get; }

    /// <summary>Copies <paramref name="clone"/>'s version and, for the same record type, all its fields.</summary>
    void Clone(ISaveable clone);
}

/// <summary>
/// The two save files (progress and settings) in save/ under the data folder. Loaded once at
/// start-up into two live records that are never replaced; every save writes a whole file.
/// A file that cannot be used is moved aside, never deleted; a write that fails is logged once
/// and the game plays on from memory, with <see cref="UnsavedChanges"/> set until one succeeds.
/// </summary>
public static partial class SaveLoad
{
    public static GameController.ProgressData ProgressData { get; private set; } = new();
    public static Settings.SettingsData SettingsData { get; private set; } = new();

    /// <summary>True when start-up found no usable progress file.</summary>
    public static bool FirstLaunch { get; private set; }

    public static string DirPath => Paths.Dir;
    public static string ProgressPath => Paths.Progress;
    public static string SettingsPath => Paths.Settings;

    // Made again only when the data folder changes: every save asks for its path.
    static (string? forFolder, string Dir, string Progress, string Settings) paths;

    static (string? forFolder, string Dir, string Progress, string Settings) Paths
    {
        get
        {
            string folder = Application.PersistentDataPath;
            if (!ReferenceEquals(paths.forFolder, folder))
            {
                string dir = Path.Combine(folder, "save");
                paths = (folder, dir, Path.Combine(dir, "progress.dat"), Path.Combine(dir, "settings.dat"));
            }
            return paths;
        }
    }

    /// <summary>Save files written (or attempted) since start; tests count saves with it.</summary>
    public static int WriteCount { get; private set; }

    /// <summary>Writes that failed since start.</summary>
    public static int FailedWrites { get; private set; }

    /// <summary>True while the last save of either file failed: what changed since is in memory only.</summary>
    public static bool UnsavedChanges
    {
        get { CollectLateWrites(); return failing.Count > 0; }
    }

    /// <summary>Why the latest failing save failed; <see cref="DiskProblem.None"/> while every save succeeds.</summary>
    public static DiskProblem SaveProblem
    {
        get { CollectLateWrites(); return failing.Count == 0 ? DiskProblem.None : latestProblem; }
    }

    // Files whose last write failed: a folder that stays unwritable is reported once, not at every save.
    static readonly Dictionary<string, DiskProblem> failing = new(StringComparer.Ordinal);
    static DiskProblem latestProblem;

    // Files saved so far, whose writes may finish after their save returned (SafeFile.WriteWait).
    static readonly HashSet<string> written = new(StringComparer.Ordinal);

    // The bytes last handed over for each file: a save follows every purchase and coin change,
    // and once the disk writer is done with them the next save of the same length reuses them.
    static readonly Dictionary<string, byte[]> lastBytes = new(StringComparer.Ordinal);

    [RuntimeInitialize(StartupPhase.BeforeSceneLoad)]
    public static void Init()
    {
        try
        {
            if (!Directory.Exists(DirPath)) Directory.CreateDirectory(DirPath);
            RemoveStaleTemporaryFiles();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The writes below fail too and say so; the game plays on from memory.
            Log.Error($"Cannot create the save folder {DirPath}: {e.Message}");
        }

        if (!Load(ProgressData, ProgressPath))
        {
            FirstLaunch = true;
            Save(ProgressData, ProgressPath);
        }
        if (!Load(SettingsData, SettingsPath))
            Save(SettingsData, SettingsPath);
    }

    public static void SaveProgress(GameController.ProgressData data) => Save(data, ProgressPath);

    public static void SaveSettings(Settings.SettingsData data) => Save(data, SettingsPath);

    /// <summary>
    /// Fills <paramref name="t"/> from the file. A file of another version is kept aside as
    /// "name.vN", one that cannot be read or decoded as "name.corrupt"; both count as a failed load.
    /// </summary>
    internal static bool Load<T>(T t, string path) where T : class, ISaveable, new()
    {
        if (!File.Exists(path)) return false;

        byte[] bytes;
        try
        {
            long length;
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                length = fs.Length;
                bytes = length > MaxFileBytes ? [] : new byte[length];
                if (length <= MaxFileBytes) fs.ReadExactly(bytes);
            }
            if (length > MaxFileBytes)
            {
                KeepCorrupt(path, $"it is {length} bytes, more than {MaxFileBytes}");
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable (permissions, a device error): moved aside like a damaged file, so the
            // defaults written next do not destroy what may still be recovered.
            Log.Error($"Cannot read save file {path}: {e.Message}");
            KeepCorrupt(path, e.Message);
            return false;
        }

        T record;
        try { record = Decode<T>(bytes); }
        catch (Exception e)
        {
            // Truncated, not this format, another class, other members or wrong value types.
            KeepCorrupt(path, e.Message);
            return false;
        }

        int expected = new T().GlobalVersion;
        if (record.Version != expected)
        {
            // A file of an older or newer game may still hold the player's progress.
            KeepAside(path, ".v" + record.Version.ToString(System.Globalization.CultureInfo.InvariantCulture),
                aside => $"Save file {path} holds version {record.Version}, this game reads version {expected}; kept as {aside}, starting from defaults");
            return false;
        }

        t.Clone(record);
        return true;
    }

    static void KeepCorrupt(string path, string reason) =>
        KeepAside(path, ".corrupt", aside => $"Save file {path} cannot be read ({reason}); kept as {aside}, starting from defaults");

    /// <summary>
    /// Writes a copy of <paramref name="t"/> atomically (see <see cref="SafeFile.Replace"/>). A
    /// failure is logged once while it lasts; the caller goes on.
    /// </summary>
    internal static void Save<T>(T t, string path) where T : class, ISaveable, new()
    {
        long started = Stopwatch.GetTimestamp();
        WriteCount++;
        if (keptInPlace.TryGetValue(path, out var blocked))
        {
            // An unusable file that could not be moved aside is not written over: it may be all the player has.
            Failed(path, blocked, null);
            return;
        }
        written.Add(path);
        try
        {
            // Encoded here, before the call returns: the bytes are the copy the disk writer keeps.
            // Not yet on the disk when the disk is slow: the result is collected when it comes.
            lastBytes.TryGetValue(path, out var reuse);
            var bytes = Encode(t, reuse != null && !SafeFile.Replacing(path) ? reuse : null);
            lastBytes[path] = bytes;
            if (SafeFile.Replace(path, bytes)) Succeeded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(path, DiskProblems.Of(e), e);
        }
        Stats.Add("save.count");
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Stats.Add("save.totalMs", ms);
        if (ms > Stats.Get("save.maxMs")) Stats.Set("save.maxMs", ms);
    }

    static void Succeeded(string path)
    {
        if (failing.Remove(path)) Log.Info($"Save file {path} written again");
    }

    /// <summary>
    /// Takes in the results of saves that finished after they returned (a slow disk; see
    /// <see cref="SafeFile.WriteWait"/>): a failure is logged and held as any save's, a success clears it.
    /// </summary>
    public static void CollectLateWrites()
    {
        foreach (var path in written)
        {
            if (!SafeFile.TakeLateResult(path, out var failure)) continue;
            if (failure == null) Succeeded(path);
            else Failed(path, DiskProblems.Of(failure), failure);
        }
    }

    static void Failed(string path, DiskProblem problem, Exception? e)
    {
        FailedWrites++;
        latestProblem = problem;
        if (failing.TryAdd(path, problem) && e != null)
            Log.Error($"Cannot write save file {path}: {e.Message.TrimEnd('.')}; play goes on, the unsaved changes are kept in memory");
        else failing[path] = problem;
    }

    static SaveLoad() => Runtime.RegisterReset(Reset);

    /// <summary>Back to the state before start-up (tests).</summary>
    static void Reset()
    {
        ProgressData = new GameController.ProgressData();
        SettingsData = new Settings.SettingsData();
        FirstLaunch = false;
        WriteCount = 0;
        FailedWrites = 0;
        failing.Clear();
        latestProblem = DiskProblem.None;
        keptInPlace.Clear();
        written.Clear();
        lastBytes.Clear();
        paths = default;
    }
}
