namespace EndToEnd.Tests;

/// <summary>Files of the repository the tests run from, such as what the build ships beside the game.</summary>
public static class SourceTree
{
    public static string PathOf(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Fendrel.slnx"))) dir = dir.Parent;
        Assert.True(dir != null, "the test runs outside the source tree");
        return Path.Combine(new[] { dir!.FullName }.Concat(parts).ToArray());
    }
}
