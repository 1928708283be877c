/*
 * Runs the file writers against a small tmpfs, so the write failures come from a disk that really
 * is full and not from an injected fault. Mount supplies the disk or null, Send queues one
 * analytics event and flushes it, and the tests fill the mount, write, free it and write again.
 * The static log, save and analytics objects find their files through
 * Application.PersistentDataPath or a path under the mount, so the mount must exist before they
 * are used. What a test expects afterwards is read back from the files themselves.
 */
using System.Text.Json;
using Engine;
using Tarnwick.GameKit;
using Xunit.Abstractions;

namespace Game.Tests.Reliability;

/// <summary>
/// A data folder on a tmpfs filled to the last byte: the log, analytics and saves each say once
/// that they cannot write, the game plays on, and everything is written when space comes back.
/// </summary>
public class FullDiskTests(ITestOutputHelper output) : RuntimeTestBase
{
    /// <summary>
    /// Null means no tmpfs can be had here, and the caller then returns, so the test passes without
    /// checking anything. The reason goes to stderr as well as to the test's own output. A failed
    /// mount is disposed here because the caller never receives it.
    /// </summary>
    TmpfsMount? Mount(int kilobytes)
    {
        var mount = new TmpfsMount(kilobytes);
        if (mount.Unavailable == null) return mount;
        output.WriteLine("skipped: " + mount.Unavailable);
        Console.Error.WriteLine($"{nameof(FullDiskTests)} skipped: {mount.Unavailable}");
        mount.Dispose();
        return null;
    }

    static void Send(string name, int level)
    {
        AnalyticsReporter.Shared.ReportEvent(name, [new("level_count", level)]);
        AnalyticsReporter.Shared.SendEventsBuffer();
    }

    [Fact]
    public void EveryWriterSaysOnceThatTheDiskIsFullAndPlayGoesOn()
    {
        using var mount = Mount(64);
        if (mount == null) return;
        Application.PersistentDataPath = mount.Folder;
        string logFile = Path.Combine(mount.Folder, "logs", "fendrel.log");
        // The finally block runs before the using disposes the mount, so the log file on it is
        // closed by then.
        try
        {
            Log.OpenFile(logFile);
            SaveLoad.Init();
            GameController.Init();
            mount.Fill(); // files with room left in their last page could still grow: none is written before this

            using (var log = Log.Capture())
            {
                for (int i = 0; i < 5; i++)
                {
                    Log.Info("a line for the log file");
                    GameController.CoinsAdd(10);
                    Send("level_finish", i);
                }
                Settings.Vibration = true;

                Assert.Equal(50, GameController.Coins);
                // The coins in memory are ahead of the file: play carries on with 50 while the
                // save still waits.
                Assert.True(SaveLoad.UnsavedChanges);
                Assert.Equal(DiskProblem.Full, SaveLoad.SaveProblem);
                Assert.Null(Log.FilePath);
                Assert.Single(log.Warnings, e => e.Message.Contains("log file", StringComparison.Ordinal));
                Assert.Single(log.Errors, e => e.Message.Contains("progress.dat", StringComparison.Ordinal));
                Assert.Single(log.Errors, e => e.Message.Contains("settings.dat", StringComparison.Ordinal));
                Assert.Single(log.Errors, e => e.Message.Contains("analytics", StringComparison.Ordinal));
                // Three errors are progress, settings and analytics. The lost log file is a
                // warning, so it does not count here.
                Assert.Equal(3, log.Errors.Count());
            }
            // The failed saves left the file from Init whole, still with 0 coins, and no temporary
            // file behind.
            Assert.Equal(0, SaveLoad.Decode<GameController.ProgressData>(File.ReadAllBytes(SaveLoad.ProgressPath)).Coins);
            Assert.Empty(Directory.GetFiles(SaveLoad.DirPath, "*.tmp"));

            mount.FreeAll();
            using (var log = Log.Capture())
            {
                // One more coin writes the whole purse: 5 x 10 earned on the full disk, plus 1,
                // gives the 51 read back below.
                GameController.CoinsAdd(1);
                Settings.Vibration = true;
                Send("level_start", 6);
                Assert.False(SaveLoad.UnsavedChanges);
                Assert.Empty(log.Errors);
                Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("analytics", StringComparison.Ordinal));
            }
            Assert.Equal(51, SaveLoad.Decode<GameController.ProgressData>(File.ReadAllBytes(SaveLoad.ProgressPath)).Coins);
            var events = File.ReadAllLines(AnalyticsReporter.FilePath);
            // Five level_finish events held back by the full disk, then one level_start.
            Assert.Equal(6, events.Length); // nothing lost while the disk was full
        }
        finally { Log.CloseFile(); }
    }

    [Fact]
    public void AnAnalyticsSendThatRunsOutOfSpaceHalfwayLeavesNoHalfLine()
    {
        using var mount = Mount(64);
        if (mount == null) return;
        Application.PersistentDataPath = mount.Folder;
        Send("level_start", 0);
        long before = new FileInfo(AnalyticsReporter.FilePath).Length;
        mount.Fill(spareKilobytes: 8);
        mount.FreeSpare(); // room for part of the batch below, not all of it

        // The names and the word "normal" alone take 39 bytes an event, so 400 events need over
        // 15,600 bytes and cannot fit in 8 KB.
        for (int i = 0; i < 400; i++) AnalyticsReporter.Shared.ReportEvent("level_finish", [new("level_count", i), new("level_type", "normal")]);
        AnalyticsReporter.Shared.SendEventsBuffer();
        // An unchanged length shows that the part already written was cut off again, and the whole
        // batch stays queued for the next send.
        Assert.Equal(before, new FileInfo(AnalyticsReporter.FilePath).Length);
        Assert.Equal(400, AnalyticsReporter.Shared.Queued.Count);

        mount.FreeAll();
        AnalyticsReporter.Shared.SendEventsBuffer();
        var lines = File.ReadAllLines(AnalyticsReporter.FilePath);
        Assert.Equal(401, lines.Length);
        // Parse throws on a broken line, so a leftover half line would fail the test here.
        foreach (var line in lines) JsonDocument.Parse(line).Dispose();
    }
}
