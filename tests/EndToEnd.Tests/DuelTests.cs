using System.Formats.Nrbf;
using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>A seeded headless autoplay run: the tutorial against the dummy, then real fights.</summary>
public class DuelTests
{
    sealed record Event(string Name, Dictionary<string, JsonElement> Parameters);

    /// <summary>
    /// Reads one JSON object per line and keeps only fight starts and finishes, in file order. The
    /// alternation check relies on other events being dropped here.
    /// </summary>
    static List<Event> ReadEvents(string dir) =>
        File.ReadAllLines(Path.Combine(dir, "analytics", "events.jsonl"))
            .Where(l => l.Length > 0)
            .Select(l =>
            {
                var e = JsonDocument.Parse(l).RootElement;
                // Clone detaches each value from its JsonDocument, so the event does not depend on
                // the document's lifetime.
                var ps = e.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
                return new Event(e.GetProperty("name").GetString()!, ps);
            })
            .Where(e => e.Name is "level_start" or "level_finish")
            .ToList();

    /// <summary>
    /// Decodes the binary save without creating the game's own types. Values are looked up by the
    /// backing field names of the Level and Coins properties, so renaming either property breaks
    /// this lookup.
    /// </summary>
    static (int level, int coins) ReadProgress(string dir)
    {
        using var file = File.OpenRead(Path.Combine(dir, "save", "progress.dat"));
        var record = (ClassRecord)NrbfDecoder.Decode(file);
        return (record.GetInt32("<Level>k__BackingField"), record.GetInt32("<Coins>k__BackingField"));
    }

    [Fact]
    public void SeededAutoplayPlaysTheTutorialThenFightsAndKeepsItsRecordsInStep()
    {
        var dir = GameProcess.TempDir();
        var r = GameProcess.RunWithReport("--headless --autoplay --seconds 300 --seed 1", dir);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var rep = r.Report!.Value;

        int won = rep.GetProperty("fights").GetProperty("won").GetInt32();
        int lost = rep.GetProperty("fights").GetProperty("lost").GetInt32();
        int level = rep.GetProperty("level").GetInt32();
        int coins = rep.GetProperty("coins").GetInt32();
        Assert.True(won + lost >= 3, $"only {won + lost} fights");
        Assert.True(level > 1, $"level {level}");
        Assert.True(rep.GetProperty("coinsGained").GetInt32() > 0);
        Assert.Equal(coins, rep.GetProperty("coinsGained").GetInt32() - rep.GetProperty("coinsSpent").GetInt32());
        Assert.Equal(0, rep.GetProperty("errors").GetInt32());
        Assert.Equal(0, rep.GetProperty("nonFinite").GetInt32());

        Assert.Equal((level, coins), ReadProgress(dir));

        // Allocation is told apart for fights, menus, the frames that change state and those that
        // compiled code; every frame after the warm-up is in one of them. Hits and routines reuse what they made.
        var phases = rep.GetProperty("allocatedBytesPerFrameIn");
        long counted = 0;
        foreach (var phase in new[] { "fight", "menu", "transition", "compiling" }) counted += phases.GetProperty(phase).GetProperty("frames").GetInt64();
        Assert.Equal(rep.GetProperty("frames").GetInt64() - 1800, counted);
        Assert.True(phases.GetProperty("fight").GetProperty("frames").GetInt64() > 6000);
        // Fights and menus make no garbage. The bounds leave room for one thing only: the runtime
        // growing its table of type-check answers (98 KB at most) in a counted frame, about 7 bytes
        // over this run's fight frames and 37 over its menu frames. The game scene grows that
        // table to its bound as it loads, so it should not happen.
        long fightBytes = phases.GetProperty("fight").GetProperty("bytesPerFrame").GetInt64();
        Assert.True(fightBytes < 8, $"{fightBytes} bytes a fight frame");
        long menuBytes = phases.GetProperty("menu").GetProperty("bytesPerFrame").GetInt64();
        Assert.True(menuBytes < 40, $"{menuBytes} bytes a menu frame");

        var events = ReadEvents(dir);
        var finishes = events.Where(e => e.Name == "level_finish").ToList();
        Assert.Equal(won + lost, finishes.Count);
        Assert.Equal(won, finishes.Count(f => f.Parameters["result"].GetString() == "win"));

        // Starts and finishes alternate; a fight still running at the end has only its start.
        bool running = rep.GetProperty("state").GetString() == "Game";
        Assert.Equal(finishes.Count + (running ? 1 : 0), events.Count(e => e.Name == "level_start"));
        int expectedLevel = 0;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Assert.Equal(i % 2 == 0 ? "level_start" : "level_finish", e.Name);
            var keys = e.Name == "level_start" ? new[] { "level_count", "level_type" } : new[] { "level_count", "level_type", "result", "time" };
            Assert.Equal(keys.Order(), e.Parameters.Keys.Order());
            int count = e.Parameters["level_count"].GetInt32();
            string type = e.Parameters["level_type"].GetString()!;
            Assert.Equal(expectedLevel, count);
            Assert.Equal(count == 0 ? "tutorial" : type == "training" ? "training" : "normal", type);
            if (e.Name == "level_finish")
            {
                Assert.Equal(events[i - 1].Parameters["level_type"].GetString(), type);
                Assert.InRange(e.Parameters["time"].GetInt32(), 0, 300);
                bool win = e.Parameters["result"].GetString() == "win";
                if (win && type != "training") expectedLevel++;
            }
        }
        Assert.Equal(level, expectedLevel);

        // The first fight is the tutorial, won against the dummy; normal fights follow.
        Assert.Equal("tutorial", events[0].Parameters["level_type"].GetString());
        Assert.Equal("win", events[1].Parameters["result"].GetString());
        Assert.Contains(finishes.Skip(1), f => f.Parameters["level_type"].GetString() == "normal");
    }

    [Fact]
    public void TheSameSeedReplaysTheSameFights()
    {
        // Two processes, one seed: touching ragdolls must resolve alike for results to match.
        (string summary, List<Event> events) Play()
        {
            var dir = GameProcess.TempDir();
            var r = GameProcess.RunWithReport("--headless --autoplay --seconds 240 --seed 2", dir);
            Assert.True(r.ExitCode == 0, r.Stderr);
            var rep = r.Report!.Value;
            // Raw JSON text is compared, so even longestFightSeconds must match digit for digit,
            // with no tolerance.
            string summary = string.Join(" ", new[] { "fights", "level", "coins", "coinsGained", "coinsSpent", "longestFightSeconds", "state" }
                .Select(k => $"{k}={rep.GetProperty(k).GetRawText()}"));
            return (summary, ReadEvents(dir));
        }
        var a = Play();
        var b = Play();
        Assert.Equal(a.summary, b.summary);
        Assert.Equal(a.events.Select(e => string.Join(",", e.Parameters.Select(p => $"{p.Key}:{p.Value}"))),
                     b.events.Select(e => string.Join(",", e.Parameters.Select(p => $"{p.Key}:{p.Value}"))));
        // Two empty logs would also compare equal; this makes sure there were fights to compare.
        Assert.True(a.events.Count >= 4, $"{a.events.Count} events");
    }
}
