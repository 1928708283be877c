/*
 * Checks how animation clips are read from JSON, both directly with FromJson and by resource path
 * with Load, which hands out one shared clip per path. DecodeAhead may prepare paths beforehand,
 * and must change neither the clips nor the errors that Load gives. Faulty input is expected to
 * yield null and one logged error, not an exception.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public class ClipLoaderTests : RuntimeTestBase
{
    /// <summary>
    /// The middle key leaves out the arm and the hips, as a key need not name every bone, and the
    /// events stand out of time order.
    /// </summary>
    const string Json = """
    {
      "name": "Poke", "length": 0.7, "loop": false,
      "keys": [
        { "time": 0.0, "rotations": { "Chest": [0, 0, 0], "RightUpperArm": [-30, 0, 0] }, "positions": { "Hips": [0, 1, 0] } },
        { "time": 0.3, "rotations": { "Chest": [0, 45, 0] } },
        { "time": 0.7, "rotations": { "Chest": [10, 0, 0], "RightUpperArm": [-90, 0, 0] }, "positions": { "Hips": [0, 0.9, 0.1] } }
      ],
      "events": [ { "time": 0.35, "function": "Hit", "int": 0 }, { "time": 0.2, "function": "Push", "float": 300 } ]
    }
    """;

    [Fact]
    public void ReadsKeysInDegreesPositionsAndEvents()
    {
        var clip = AnimationClipLoader.FromJson(Json)!;
        Assert.Equal("Poke", clip.Name);
        Assert.Equal(0.7f, clip.Length);
        Assert.True(Quat.Angle(clip.SampleRotation("Chest", 0.3f)!.Value, Quat.Euler(0, 45, 0)) < 0.01f);
        Assert.True(Quat.Angle(clip.SampleRotation("RightUpperArm", 0.7f)!.Value, Quat.Euler(-90, 0, 0)) < 0.01f);
        Assert.True(Vector3.Distance(clip.SamplePosition("Hips", 0.7f)!.Value, new Vector3(0, 0.9f, 0.1f)) < 1e-5f);
        // Events come back sorted by time. Push gives only a "float" in the JSON, yet its integer
        // value is 300 as well.
        Assert.Equal(new[] { new AnimationEvent(0.2f, "Push", 300f, 300), new AnimationEvent(0.35f, "Hit", 0f, 0) }, clip.Events);
    }

    [Fact]
    public void LoadsThroughResourcesOnce()
    {
        Resources.Register("Animations/Poke", new TextAsset("Poke", Json));
        var a = AnimationClipLoader.Load("Animations/Poke");
        Assert.NotNull(a);
        Assert.Same(a, AnimationClipLoader.Load("Animations/Poke"));
    }

    [Fact]
    public void ClipsDecodedAheadLoadAsDecodedNowAndStillReportTheirFaults()
    {
        Resources.Register("Animations/Poke", new TextAsset("Poke", Json));
        Resources.Register("Animations/Broken", new TextAsset("Broken", "[1, 2]"));
        using var log = Log.Capture();
        // Covers a good clip, one that is valid JSON of the wrong shape, and a path with no
        // resource.
        AnimationClipLoader.DecodeAhead(["Animations/Poke", "Animations/Broken", "Animations/None"]);

        var ahead = AnimationClipLoader.Load("Animations/Poke")!;
        var now = AnimationClipLoader.FromJson(Json)!;
        Assert.Equal((now.Name, now.Length), (ahead.Name, ahead.Length));
        // Compared without a tolerance: decoding ahead must give exactly the same samples.
        Assert.Equal(now.SampleRotation("Chest", 0.3f), ahead.SampleRotation("Chest", 0.3f));
        Assert.Equal(now.SamplePosition("Hips", 0.7f), ahead.SamplePosition("Hips", 0.7f));
        Assert.Equal(now.Events, ahead.Events);
        Assert.Same(ahead, AnimationClipLoader.Load("Animations/Poke"));

        Assert.Null(AnimationClipLoader.Load("Animations/Broken"));
        // One error in the whole capture: the broken clip is reported once, not at both decoding
        // and loading, and the missing path adds none until it is loaded. Only the text before the
        // colon is compared, leaving the parser's detail free.
        Assert.Equal(["Cannot read animation clip Broken"], log.Errors.Select(e => e.Message[..e.Message.IndexOf(':')]));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "keys": [ { "time": 0, "rotations": { "Chest": [1, 2] } } ] }""")]
    [InlineData("""{ "events": [ { "time": 0.1 } ] }""")]
    public void BadClipsLogAnErrorAndGiveNull(string json)
    {
        using var log = Log.Capture();
        // The cases are text that is not JSON, an array as the root, a rotation with two numbers
        // instead of three, and an event without a function.
        Assert.Null(AnimationClipLoader.FromJson(json, "bad"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void MissingClipLogsAnError()
    {
        using var log = Log.Capture();
        Assert.Null(AnimationClipLoader.Load("Animations/None"));
        Assert.Single(log.Errors);
    }
}
