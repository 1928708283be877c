using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>Seeded headless runs of a local versus match and of the campaign's instant replays.</summary>
public class VersusAndReplayTests
{
    static int LevelEvents(string dir)
    {
        var file = Path.Combine(dir, "analytics", "events.jsonl");
        return File.Exists(file) ? File.ReadAllLines(file).Count(l => l.Contains("\"level_", StringComparison.Ordinal)) : 0;
    }

    static void AssertClean(JsonElement rep)
    {
        Assert.Equal(0, rep.GetProperty("errors").GetInt32());
        Assert.Equal(0, rep.GetProperty("nonFinite").GetInt32());
        long fightBytes = rep.GetProperty("allocatedBytesPerFrameIn").GetProperty("fight").GetProperty("bytesPerFrame").GetInt64();
        Assert.True(fightBytes < 100, $"{fightBytes} bytes a fight frame");
    }

    [Fact]
    public void ASeededVersusRunFinishesFightsAndLeavesTheSavesAsTheyWere()
    {
        var dir = GameProcess.TempDir();
        // A player who has played the campaign a little: a name, a level, a save.
        var campaign = GameProcess.RunWithReport("--headless --autoplay --seconds 40 --seed 1", dir);
        Assert.True(campaign.ExitCode == 0, campaign.Stderr);
        string progressPath = Path.Combine(dir, "save", "progress.dat"), settingsPath = Path.Combine(dir, "save", "settings.dat");
        var progress = File.ReadAllBytes(progressPath);
        var settings = File.ReadAllBytes(settingsPath);
        var settingsWritten = File.GetLastWriteTimeUtc(settingsPath);
        int events = LevelEvents(dir);
        var before = campaign.Report!.Value;

        var r = GameProcess.RunWithReport("--headless --autoplay --versus --seconds 300 --seed 1", dir);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var rep = r.Report!.Value;
        var fights = rep.GetProperty("fights");
        int versus = fights.GetProperty("versus").GetInt32();
        Assert.True(versus >= 3, $"only {versus} versus fights");
        Assert.Equal(0, fights.GetProperty("won").GetInt32() + fights.GetProperty("lost").GetInt32());
        Assert.True(rep.GetProperty("replays").GetInt32() >= 1, "no replay after the fifth fight");
        AssertClean(rep);

        Assert.Equal(before.GetProperty("level").GetInt32(), rep.GetProperty("level").GetInt32());
        Assert.Equal(before.GetProperty("coins").GetInt32(), rep.GetProperty("coins").GetInt32());
        Assert.Equal(progress, File.ReadAllBytes(progressPath));
        Assert.Equal(settings, File.ReadAllBytes(settingsPath));
        Assert.Equal(settingsWritten, File.GetLastWriteTimeUtc(settingsPath));
        Assert.Equal(events, LevelEvents(dir));
    }

    [Fact]
    public void ACampaignAutoplayRunWatchesReplays()
    {
        var dir = GameProcess.TempDir();
        var r = GameProcess.RunWithReport("--headless --autoplay --seconds 300 --seed 1", dir);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var rep = r.Report!.Value;
        var fights = rep.GetProperty("fights");
        int finished = fights.GetProperty("won").GetInt32() + fights.GetProperty("lost").GetInt32();
        int replays = rep.GetProperty("replays").GetInt32();
        Assert.True(finished >= 5, $"only {finished} fights");
        // One after every fifth finished fight; the last one may have ended as the run did.
        Assert.InRange(replays, Math.Max(1, (finished - 1) / 5), finished / 5);
        Assert.Equal(0, fights.GetProperty("versus").GetInt32());
        AssertClean(rep);
    }
}
