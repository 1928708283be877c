using System.Text.Json;
using Engine;

namespace Fendrel.App;

/// <summary>The window's size and fullscreen choice, kept in a small file of its own beside the saves.</summary>
public sealed class DesktopSettings
{
    public int width = 1280;
    public int height = 720;
    public bool fullscreen;

    public static string FilePath => Path.Combine(Application.PersistentDataPath, "desktop.json");

    /// <summary>The stored choice, or the defaults when there is none or it cannot be read.</summary>
    public static DesktopSettings Load()
    {
        try
        {
            if (!File.Exists(FilePath)) return new DesktopSettings();
            var s = JsonSerializer.Deserialize<DesktopSettings>(File.ReadAllText(FilePath), Json.Options) ?? new DesktopSettings();
            s.width = Math.Clamp(s.width, 480, 16384);
            s.height = Math.Clamp(s.height, 270, 16384);
            return s;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read the window settings {FilePath}: {e.Message}");
            return new DesktopSettings();
        }
    }

    public void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            SafeFile.Replace(FilePath, System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(this, Json.Options)), Timeout.InfiniteTimeSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the window settings {FilePath}: {e.Message.TrimEnd('.')}");
        }
    }
}
