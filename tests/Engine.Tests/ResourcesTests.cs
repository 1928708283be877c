/*
 * Checks how Resources finds assets by path, both those registered in code and those read from
 * files under ContentRoot, and how Json decodes data. Each test gets its own temporary folder from
 * the constructor. ContentRoot is static, so Dispose must point it back at the usual folder for
 * later tests.
 */
using Engine;

namespace Engine.Tests;

public class ResourcesTests : RuntimeTestBase
{
    public sealed class Record
    {
        public string title = "";
        public int count;
        public float[] values = Array.Empty<float>();
    }

    readonly string root;

    public ResourcesTests()
    {
        root = Path.Combine(Path.GetTempPath(), "res-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(root, "Weapons"));
        File.WriteAllText(Path.Combine(root, "Weapons", "b.txt"), "file b");
        // The comma after the last field is deliberate input: decoding has to put up with it for
        // DataAssetsDecodeByFieldName to pass.
        File.WriteAllText(Path.Combine(root, "data.json"), "{ \"title\": \"Duel\", \"count\": 3, \"values\": [1.5, 2], }");
        Resources.ContentRoot = root;
    }

    [Fact]
    public void LoadAllMergesRegisteredAndFileAssetsInPathOrder()
    {
        // Registered as c before a, with b on disk, so the expected a, b, c can't come from
        // registration order or from listing one source after the other.
        Resources.Register("Weapons/c", new TextAsset("c", "reg c"));
        Resources.Register("Weapons/a", () => new TextAsset("a", "reg a"));
        Resources.Register("Other/x", new TextAsset("x", "x"));
        var all = Resources.LoadAll<TextAsset>("Weapons");
        Assert.Equal(new[] { "reg a", "file b", "reg c" }, all.Select(t => t.Text));
        Assert.Empty(Resources.LoadAll<Mesh>("Weapons"));
    }

    [Fact]
    public void DataAssetsDecodeByFieldName()
    {
        var r = Resources.LoadData<Record>("data")!;
        Assert.Equal("Duel", r.title);
        Assert.Equal(3, r.count);
        Assert.Equal(new[] { 1.5f, 2f }, r.values);
    }

    /// <summary>
    /// The second path climbs out of ContentRoot; it must give null like a missing one, not throw.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("../etc/passwd")]
    [InlineData("")]
    public void MissingOrEscapingPathsAnswerNothing(string path) => Assert.Null(Resources.Load(path));

    [Fact]
    public void FactoryRunsOnceAndTemplatesKeepTheirPathName()
    {
        int built = 0;
        Resources.Register("Actors/Player", () => { built++; return GameObject.CreateTemplate(""); });
        var a = Resources.Load<GameObject>("Actors/Player");
        var b = Resources.Load<GameObject>("Actors/Player");
        Assert.Same(a, b);
        Assert.Equal(1, built);
        // The name comes from the last part of the registered path.
        Assert.Equal("Player", a!.Name);
    }

    [Fact]
    public void BadJsonLogsAndAnswersNull()
    {
        using var cap = Log.Capture();
        Assert.Null(Json.FromJson<Record>("{ nope"));
        Assert.Single(cap.Errors);
    }

    public override void Dispose()
    {
        base.Dispose();
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
        // A folder that can't be deleted is left behind, so that cleaning up doesn't fail a test.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
