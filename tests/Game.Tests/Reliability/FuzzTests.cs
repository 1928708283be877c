/*
 * Drives the seeded fuzzers for saves, parsing and language tables, and checks two things: that no
 * exception escapes, and that the inputs are varied enough to mean something. Each run returns a
 * result with its escaped exceptions, its number of cases and a tally of named outcomes. The tests
 * read that tally by its text keys, so rewording a key in a fuzzer breaks them.
 */
using Engine;
using Fendrel.Reliability;

namespace Game.Tests.Reliability;

/// <summary>Short seeded runs of the save and language fuzzers: no input may make an exception escape.</summary>
public class FuzzTests : RuntimeTestBase
{
    const int Cases = 2000;

    static string Table => Resources.Load<TextAsset>("languages")?.Text
        ?? throw new InvalidOperationException("the languages resource is not next to the tests");

    [Theory]
    [InlineData("save", 1)]
    [InlineData("save", 2)]
    [InlineData("parse", 1)]
    [InlineData("table", 1)]
    public void NoInputMakesAnExceptionEscape(string target, int seed)
    {
        // The budget only caps the time. A run that it cut short would report fewer than 2000
        // cases and fail the last assertion.
        var budget = TimeSpan.FromMinutes(2);
        var result = target switch
        {
            "save" => Fuzzers.FuzzSaves(Cases, seed, budget, Path.Combine(DataDir, "fuzz")),
            "parse" => Fuzzers.FuzzParse(Cases, seed, budget, Table),
            _ => Fuzzers.FuzzTables(Cases, seed, budget, Table),
        };
        Assert.True(result.Escaped.Count == 0, result.ToString());
        Assert.Equal(Cases, result.Cases);
    }

    [Fact]
    public void MutatedSavesReachBothAcceptAndRefuse()
    {
        // A fuzzer that only ever produces garbage tests nothing past the first byte.
        var result = Fuzzers.FuzzSaves(Cases, 3, TimeSpan.FromMinutes(2), Path.Combine(DataDir, "fuzz"));
        Assert.True(result.Outcomes.GetValueOrDefault("load: accepted") > 0, result.ToString());
        Assert.True(result.Outcomes.GetValueOrDefault("load: refused") > 0, result.ToString());
        // Each refused save must also have been set aside, so the two tallies have to match
        // exactly.
        Assert.Equal(result.Outcomes["load: refused"], result.Outcomes.GetValueOrDefault("refused: kept aside"));
    }

    [Fact]
    public void TableFuzzingMeetsBytesThatAreNotUtf8AndOversizedTables()
    {
        var result = Fuzzers.FuzzTables(Cases, 4, TimeSpan.FromMinutes(2), Table);
        Assert.True(result.Escaped.Count == 0, result.ToString());
        Assert.True(result.Outcomes.GetValueOrDefault("bytes: invalid UTF-8, warned once") > 100, result.ToString());
        // 2000 / 500 = 4 oversized tables, an exact count and not a minimum.
        Assert.Equal(Cases / 500, result.Outcomes.GetValueOrDefault("bytes: oversized, refused"));
    }
}
