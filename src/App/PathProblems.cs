namespace Fendrel.App;

/// <summary>Paths given on the command line that can never work, found before the run starts rather than at its end.</summary>
public static class PathProblems
{
    /// <summary>Why <paramref name="path"/> cannot be (or become) a folder; null when it can.</summary>
    public static string? OfFolder(string path)
    {
        if (path.Trim().Length == 0) return "an empty name is no folder";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        for (string? p = full; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
            if (File.Exists(p)) return $"{p} is a file, not a folder";
        return null;
    }

    /// <summary>Why <paramref name="path"/> cannot be written as a file; null when it can.</summary>
    public static string? OfFile(string path)
    {
        if (path.Trim().Length == 0) return "an empty name is no file";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        if (Directory.Exists(full)) return $"{full} is a folder, not a file";
        string? folder = Path.GetDirectoryName(full);
        return folder == null ? null : OfFolder(folder);
    }
}
