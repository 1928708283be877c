namespace Fendrel.Tools.ClipForge;

/// <summary>Where the clips live in the repository.</summary>
public static class ClipFolder
{
    public static readonly string RelativePath = Path.Combine("src", "Content", "Resources", "Animations");

    /// <summary>The clip folder of the repository that holds <paramref name="start"/>, found by walking up to the solution file.</summary>
    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fendrel.slnx"))) return Path.Combine(dir.FullName, RelativePath);
        return null;
    }
}
