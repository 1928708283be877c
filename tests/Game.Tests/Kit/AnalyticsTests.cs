/*
 * Checks how analytics events travel from AdManager.AnalyticsEvent into the shared reporter's
 * queue and on to a file with one JSON object per line. The queue is emptied by an explicit
 * SendEventsBuffer, by the AdManager's timer or by the application quitting, and a failed send
 * leaves it as it was. Other tests cover the AdManager itself: its single instance, its start-up
 * of SocialSdk and its inactive advertising calls.
 */
using System.Text.Json;
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.Kit;

public class AnalyticsTests : RuntimeTestBase
{
    static AdManager MakeAdManager(string name = "Ads") => new GameObject(name).AddComponent<AdManager>();

    [Fact]
    public void SendWritesOneJsonLinePerEventWithParametersInOrder()
    {
        AdManager.AnalyticsEvent("level_finish", new Dictionary<string, object>
        {
            ["level_count"] = 2, ["level_type"] = "normal", ["result"] = "win", ["time"] = 12,
        });
        AdManager.AnalyticsEvent("level_start", new Dictionary<string, object> { ["level_count"] = 3, ["level_type"] = "normal" });
        AnalyticsReporter.Shared.SendEventsBuffer();
        AnalyticsReporter.Shared.SendEventsBuffer(); // nothing queued: nothing written

        // The path is spelled out here, while the other tests ask the reporter for it, so this
        // test pins the file's place and name.
        var lines = File.ReadAllLines(Path.Combine(DataDir, "analytics", "events.jsonl"));
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[0]);
        var root = doc.RootElement;
        Assert.Equal("level_finish", root.GetProperty("name").GetString());
        Assert.Equal(["level_count", "level_type", "result", "time"], root.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        Assert.Equal(12, root.GetProperty("parameters").GetProperty("time").GetInt32());
        // The line's own time is a timestamp, separate from the parameter of the same name, which
        // holds 12.
        Assert.True(DateTimeOffset.TryParse(root.GetProperty("time").GetString(), out _));
        Assert.Empty(AnalyticsReporter.Shared.Queued);
    }

    [Fact]
    public void QueuedEventsAreSentWhenTheGameQuits()
    {
        AdManager.AnalyticsEvent("level_start", new Dictionary<string, object> { ["level_count"] = 0 });
        // RaiseQuitting isn't public, so it is called through reflection. No AdManager is made
        // here: the flush on quitting must work without one.
        typeof(Application).GetMethod("RaiseQuitting", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.Invoke(null, null);
        Assert.Single(File.ReadAllLines(AnalyticsReporter.FilePath));
    }

    [Fact]
    public void AdManagerFlushesEveryFiveSecondsOfGameTime()
    {
        MakeAdManager();
        AdManager.AnalyticsEvent("level_start", new Dictionary<string, object> { ["level_count"] = 0 });
        Tick(290); // 4.83 s
        Assert.Single(AnalyticsReporter.Shared.Queued);
        // 310 frames are 5.17 s, just past the first flush.
        Tick(20);
        Assert.Empty(AnalyticsReporter.Shared.Queued);
        AdManager.AnalyticsEvent("level_start", new Dictionary<string, object> { ["level_count"] = 1 });
        // 610 frames in all, 10.17 s, so the second event goes out with the flush at about 10 s.
        Tick(300);
        Assert.Empty(AnalyticsReporter.Shared.Queued);
        Assert.Equal(2, File.ReadAllLines(AnalyticsReporter.FilePath).Length);
    }

    [Fact]
    public void ASendCostsTheSameHoweverManyEventsItWrites()
    {
        static void Queue(int count)
        {
            for (int i = 0; i < count; i++)
                AnalyticsReporter.Shared.ReportEvent("level_start", [new("level_count", i), new("level_type", "normal")]);
        }
        // Sends of 0, 1 and 2 events warm the path up, the empty send included.
        for (int warm = 0; warm < 3; warm++) { Queue(warm); AnalyticsReporter.Shared.SendEventsBuffer(); }
        long one = 0, many = 0;
        // Each round overwrites the figures, so only the second counts. The first lets the buffers
        // grow to hold 30 events.
        for (int round = 0; round < 2; round++)
        {
            Queue(1);
            one = Allocations.During(AnalyticsReporter.Shared.SendEventsBuffer);
            Queue(30);
            many = Allocations.During(AnalyticsReporter.Shared.SendEventsBuffer);
        }
        // The lines are written without garbage, through the file's handle kept from the first send.
        Assert.Equal(0, one);
        Assert.Equal(0, many);

        var lines = File.ReadAllLines(AnalyticsReporter.FilePath);
        // 0 + 1 + 2 warm-up events and two rounds of 1 + 30 make 65. The last line comes from a
        // batch of 30 counted from 0, hence 29 below.
        Assert.Equal(65, lines.Length);
        using var doc = JsonDocument.Parse(lines[^1]);
        Assert.Equal(29, doc.RootElement.GetProperty("parameters").GetProperty("level_count").GetInt32());
        Assert.Equal("normal", doc.RootElement.GetProperty("parameters").GetProperty("level_type").GetString());
        Assert.True(DateTimeOffset.TryParse(doc.RootElement.GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void ASendMakesTheAnalyticsFolderAgainWhenItWasRemoved()
    {
        AdManager.AnalyticsEvent("level_start", new Dictionary<string, object> { ["level_count"] = 0 });
        AnalyticsReporter.Shared.SendEventsBuffer();
        // Removes the folder after the reporter has already opened its file. The next send must
        // notice this, or its line would be lost; the new file holds only the second event.
        Directory.Delete(Path.GetDirectoryName(AnalyticsReporter.FilePath)!, recursive: true);
        AdManager.AnalyticsEvent("level_start", new Dictionary<string, object> { ["level_count"] = 1 });
        AnalyticsReporter.Shared.SendEventsBuffer();
        Assert.Single(File.ReadAllLines(AnalyticsReporter.FilePath));
    }

    [Fact]
    public void SocialSdkInitialisesOnTheNextFrameAndEachResumeActivates()
    {
        var ads = MakeAdManager();
        Assert.False(ads.Launched);
        Assert.Equal(0, SocialSdk.ActivationCount);

        // Initialisation finishes during this frame, and the first activation waits for it.
        Tick();
        Assert.True(SocialSdk.IsInitialized);
        Assert.True(ads.Launched);
        Assert.Equal(1, SocialSdk.ActivationCount);

        Runtime.SendPause(true);
        Assert.Equal(1, SocialSdk.ActivationCount); // pausing does nothing
        Runtime.SendPause(false);
        Assert.Equal(2, SocialSdk.ActivationCount); // already initialised: at once
        Assert.Equal(1, SocialSdk.InitCalls);
    }

    [Fact]
    public void ASecondAdManagerRemovesItself()
    {
        var first = MakeAdManager("First");
        var parent = new GameObject("Parent");
        var second = new GameObject("Second");
        second.Transform.SetParent(parent.Transform, false);
        second.AddComponent<AdManager>();

        Assert.Same(first, AdManager.Instance);
        // Checked without a Tick in between: the duplicate is gone as soon as AddComponent
        // returns.
        Assert.True(second.IsDestroyed);
        Assert.Null(first.Transform.Parent);
        SceneManager.Register("a", () => { });
        // Loading a scene clears ordinary objects, so the first manager has to be kept across
        // loads.
        SceneManager.LoadScene(0);
        Assert.Same(first, AdManager.Instance);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void AdvertisingHooksAreOff()
    {
        bool called = false;
        // Called before any manager exists. The callback must not run now, nor when the rewarded
        // calls below are made.
        AdManager.ShowRewarded(_ => called = true);
        var ads = MakeAdManager();
        ads.SkipRewarded();
        ads.RewardedComplete();
        Assert.False(called);
        Assert.False(AdManager.IsEnabled);
        Assert.False(AdManager.IsRewardedReady());
    }

    [Theory]
    [InlineData(DiskFault.Full)]
    [InlineData(DiskFault.IoError)]
    [InlineData(DiskFault.NoPermission)]
    public void ASendThatKeepsFailingIsLoggedOnceThenOnceMoreWhenItWorks(DiskFault fault)
    {
        using var log = Log.Capture();
        // The fault hits only the events file, so other writes go on as usual.
        using (DiskFaults.Inject(fault, path => path == AnalyticsReporter.FilePath))
        {
            for (int i = 0; i < 23; i++)
            {
                AdManager.AnalyticsEvent("level_start", new Dictionary<string, object> { ["level_count"] = i });
                AnalyticsReporter.Shared.SendEventsBuffer();
            }
            // 23 sends failed in a row, yet only the first is reported, so a full disk can't flood
            // the log.
            Assert.Single(log.Errors);
            Assert.Equal(23, AnalyticsReporter.Shared.Queued.Count); // kept for the next send
        }
        // The first working send writes all 23 kept events and logs the recovery. The second finds
        // an empty queue and must add neither a line nor a message.
        AnalyticsReporter.Shared.SendEventsBuffer();
        AnalyticsReporter.Shared.SendEventsBuffer();

        Assert.Single(log.Errors);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Info);
        Assert.Equal(23, File.ReadAllLines(AnalyticsReporter.FilePath).Length);
    }
}
