/*
 * Compares three sets that must agree: the clips the forge makes, the states the fighter's
 * controller plays, and the JSON files in the clip folder. One test matches the names; the others
 * run once per forged clip, writing it in memory with ClipWriter and checking its content or its
 * reported faults. The files on disk are only read, so a changed move fails here until the clips
 * are written again.
 */
using System.Text.Json;
using Fendrel.Content.Animation;
using Fendrel.Tools.ClipForge;

namespace Game.Tests.Animation;

/// <summary>The checked-in clips are exactly what the clip forge makes from the authored moves.</summary>
public class ClipForgeTests
{
    /// <summary>
    /// Found by searching from the test binaries' folder. Without a clip folder the static
    /// initializer throws, so the class's tests fail rather than pass with nothing to compare.
    /// </summary>
    static readonly string Folder = ClipFolder.Find(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("the tests run outside the repository");

    public static TheoryData<string> Clips() => new(FighterClips.All().Select(c => c.Name));

    [Fact]
    public void TheForgeMakesEveryClipTheControllerPlaysAndNoOther()
    {
        // Both sides are sorted because only membership matters. Duplicates are kept, so a name
        // forged twice fails as surely as a missing one.
        var forged = FighterClips.All().Select(c => c.Name).Order().ToArray();
        var expected = FighterAnimator.MoveTriggers.Append(FighterAnimator.IdleState).Order().ToArray();
        Assert.Equal(expected, forged);
        var files = Directory.GetFiles(Folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order().ToArray();
        Assert.Equal(expected, files);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void TheCheckedInClipIsWhatTheForgeWrites(string name)
    {
        var forged = ClipWriter.Write(FighterClips.All().Single(c => c.Name == name));
        string checkedIn = File.ReadAllText(Path.Combine(Folder, name + ".json"));
        using var expected = JsonDocument.Parse(checkedIn);
        using var actual = JsonDocument.Parse(forged.Json);
        string? difference = Difference(expected.RootElement, actual.RootElement, name);
        Assert.True(difference == null, $"{difference}; run `dotnet run --project src/Tools/ClipForge` to write the clips again");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryKeyPoseIsOneTheBodyCanTake(string name)
    {
        var forged = ClipWriter.Write(FighterClips.All().Single(c => c.Name == name));
        Assert.True(forged.Faults.Count == 0, $"{name}: " + string.Join("; ", forged.Faults));
    }

    /// <summary>
    /// The first place where two clip documents differ, or null. Numbers may differ by one unit of
    /// their last printed digit: another processor may round a last bit the other way.
    /// </summary>
    static string? Difference(JsonElement expected, JsonElement actual, string path)
    {
        // True and false are separate value kinds, so a flipped boolean is already reported here.
        if (expected.ValueKind != actual.ValueKind) return $"{path}: {expected.ValueKind} against {actual.ValueKind}";
        switch (expected.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var a = expected.EnumerateObject().Select(p => p.Name).ToArray();
                var b = actual.EnumerateObject().Select(p => p.Name).ToArray();
                // The names are compared in document order, so reordered members count as a
                // difference. Once they match, the recursion can look up each name in both
                // documents.
                if (!a.SequenceEqual(b)) return $"{path}: members {string.Join(",", a)} against {string.Join(",", b)}";
                foreach (var name in a)
                    if (Difference(expected.GetProperty(name), actual.GetProperty(name), path + "." + name) is string d) return d;
                return null;
            }
            case JsonValueKind.Array:
            {
                // Lengths must match first, since the loop indexes both arrays by the expected
                // one's length.
                if (expected.GetArrayLength() != actual.GetArrayLength()) return $"{path}: {expected.GetArrayLength()} items against {actual.GetArrayLength()}";
                for (int i = 0; i < expected.GetArrayLength(); i++)
                    if (Difference(expected[i], actual[i], $"{path}[{i}]") is string d) return d;
                return null;
            }
            case JsonValueKind.Number:
            {
                string raw = expected.GetRawText();
                int dot = raw.IndexOf('.');
                // Counts the digits after the point in the checked-in text: 0.125 has three,
                // giving a unit of 0.001, so 0.126 passes and 0.127 does not. Text without a point
                // gets a unit of 1.
                double unit = dot < 0 ? 1 : Math.Pow(10, -(raw.Length - dot - 1));
                // The extra one percent absorbs the floating-point error of the subtraction, which
                // could push a difference of exactly one unit over the limit.
                return Math.Abs(expected.GetDouble() - actual.GetDouble()) <= unit * 1.01 ? null : $"{path}: {raw} against {actual.GetRawText()}";
            }
            default:
                return expected.GetRawText() == actual.GetRawText() ? null : $"{path}: {expected.GetRawText()} against {actual.GetRawText()}";
        }
    }
}
