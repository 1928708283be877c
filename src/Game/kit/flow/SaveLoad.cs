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
/// </summary>
public static partial class SaveLoad
{
    public static GameController.ProgressData ProgressData { get; private set; } = new();
    public static Settings.SettingsData SettingsData { get; private set; } = new();

    /// <summary>True when start-up found no usable progress file.</summary>
    public static bool FirstLaunch { get; private set; }

    public static string DirPath => Path.Combine(Application.PersistentDataPath, "save");
    public static string ProgressPath => Path.Combine(DirPath, "progress.dat");
    public static string SettingsPath => Path.Combine(DirPath, "settings.dat");

    /// <summary>Save files written (or attempted) since start; tests count saves with it.</summary>
    public static int WriteCount { get; private set; }

    /// <summary>Writes that failed since start.</summary>
    public static int FailedWrites { get; private set; }

    // Files whose last write failed: a folder that stays unwritable is reported once, not at every save.
    static readonly HashSet<string> failing = new(StringComparer.Ordinal);

    [RuntimeInitialize(StartupPhase.BeforeSceneLoad)]
    public static void Init()
    {
        try
        {
            if (!Directory.Exists(DirPath)) Directory.CreateDirectory(DirPath);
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
    /// Fills <paramref name="t"/> from the file. A file of another version is deleted; a file
    /// that cannot be decoded is kept aside as "name.corrupt". Both count as a failed load.
    /// </summary>
    internal static bool Load<T>(T t, string path) where T : class, ISaveable, new()
    {
        if (!File.Exists(path)) return false;

        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > MaxFileBytes)
            {
                KeepCorrupt(path, $"it is {fs.Length} bytes, more than {MaxFileBytes}", fs);
                return false;
            }
            bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable (permissions, a device error): moved aside like a damaged file, so the
            // defaults written next do not destroy what may still be recovered.
            Log.Error($"Cannot read save file {path}: {e.Message}");
            KeepCorrupt(path, e.Message, null);
            return false;
        }

        T record;
        try { record = Decode<T>(bytes); }
        catch (Exception e)
        {
            // Truncated, not this format, another class, other members or wrong value types.
            KeepCorrupt(path, e.Message, null);
            return false;
        }

        if (record.Version != new T().GlobalVersion)
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot delete outdated save file {path}: {e.Message}");
            }
            return false;
        }

        t.Clone(record);
        return true;
    }

    static void KeepCorrupt(string path, string reason, FileStream? open)
    {
        open?.Dispose();
        string aside = path + ".corrupt";
        Log.Warning($"Save file {path} cannot be read ({reason}); kept as {Path.GetFileName(aside)}, starting from defaults");
        try { File.Move(path, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot keep the unreadable save file {path} as {aside}: {e.Message}");
        }
    }

    /// <summary>
    /// Writes a copy of <paramref name="t"/> atomically: a temporary file in the same folder,
    /// flushed to disk, then moved over the old file. A failure is logged; the caller goes on.
    /// </summary>
    internal static void Save<T>(T t, string path) where T : class, ISaveable, new()
    {
        WriteCount++;
        var copy = new T();
        copy.Clone(t);
        string temp = path + ".tmp";
        try
        {
            byte[] bytes = Encode(copy);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            if (failing.Remove(path)) Log.Info($"Save file {path} written again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedWrites++;
            if (failing.Add(path)) Log.Error($"Cannot write save file {path}: {e.Message.TrimEnd('.')}; play goes on, progress is kept in memory");
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception) { /* nothing more to do; the next save overwrites it */ }
        }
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
    }
}
