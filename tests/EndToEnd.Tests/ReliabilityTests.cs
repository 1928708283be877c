using System.Diagnostics;
using System.Formats.Nrbf;
using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>The executable never crashes and never loses progress: full disks, old saves, two copies at once.</summary>
public class ReliabilityTests
{
    static string Progress(string dir) => Path.Combine(dir, "save", "progress.dat");

    static (int version, int level, int coins) ReadProgress(string file)
    {
        using var stream = File.OpenRead(file);
        var record = (ClassRecord)NrbfDecoder.Decode(stream);
        return (record.GetInt32("<Version>k__BackingField"), record.GetInt32("<Level>k__BackingField"), record.GetInt32("<Coins>k__BackingField"));
    }

    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void AProgressFileOfAnotherVersionIsKeptAsideWithAWarningAndStdoutStaysJson()
    {
        var dir = GameProcess.TempDir();
        Assert.Equal(0, GameProcess.Run($"--headless --frames 1 --data-dir \"{dir}\"").ExitCode);
        // A player at level 7 with 5,000 coins, saved by a game that wrote version 5.
        var bytes = File.ReadAllBytes(Progress(dir));
        const int version = 17 + 76 + 262, level = version + 4 + 12;
        BitConverter.GetBytes(5).CopyTo(bytes, version);
        BitConverter.GetBytes(7).CopyTo(bytes, level);
        BitConverter.GetBytes(5000).CopyTo(bytes, level + 4);
        File.WriteAllBytes(Progress(dir), bytes);
        Assert.Equal((5, 7, 5000), ReadProgress(Progress(dir)));

        var r = GameProcess.Run($"--headless --frames 60 --data-dir \"{dir}\" --report -");

        Assert.True(r.ExitCode == 0, r.Stderr);
        using var report = JsonDocument.Parse(r.Stdout); // nothing but the report on stdout
        Assert.Equal(1, report.RootElement.GetProperty("warnings").GetInt32());
        var warning = Assert.Single(Lines(r.Stderr));
        Assert.Contains("progress.dat", warning);
        Assert.Contains("version 5", warning);
        Assert.Contains("version 4", warning);
        Assert.Equal(bytes, File.ReadAllBytes(Progress(dir) + ".v5"));
        Assert.Equal((4, 0, 0), ReadProgress(Progress(dir)));
    }

    public static TheoryData<string, string> BadPaths()
    {
        var file = Path.Combine(GameProcess.TempDir(), "a-file");
        File.WriteAllText(file, "");
        return new()
        {
            { $"--data-dir \"{file}\"", "is a file" },
            { "--data-dir \"\"", "empty" },
            { $"--data-dir \"{file}/save\"", "is a file" },
            { $"--data-dir \"{GameProcess.TempDir()}\" --report \"{file}/report.json\"", "is a file" },
            { $"--data-dir \"{GameProcess.TempDir()}\" --report \"{Path.GetDirectoryName(file)}\"", "is a folder" },
        };
    }

    [Theory, MemberData(nameof(BadPaths))]
    public void PathsThatCannotWorkExitAtOnceWithOneLine(string args, string says)
    {
        var r = GameProcess.Run("--headless --frames 600 " + args);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(Lines(r.Stderr));
        Assert.Contains(says, line);
        Assert.Empty(r.Stdout);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":97")] // a display variable with no server behind it
    public void AWindowWithNoDisplayExitsWithOneLine(string? display)
    {
        var r = GameProcess.Run("--frames 30 --data-dir " + GameProcess.TempDir(),
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        Assert.Equal(["fendrel: no display: run with --headless, or under a display server (for example xvfb-run)"], Lines(r.Stderr));
    }

    [Fact]
    public void AMachineWithNoSoundCardGetsOneLineAboutItAtMost()
    {
        // Under xvfb in CI there is no sound card; the sound library's own complaints stay quiet.
        var r = GameProcess.Run("--frames 30 --data-dir " + GameProcess.TempDir(), window: true);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = Lines(r.Stdout + "\n" + r.Stderr);
        Assert.True(lines.Length <= 1, string.Join("\n", lines));
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderIsRefusedUntilTheFirstDies()
    {
        var dir = GameProcess.TempDir();
        var first = Process.Start(new ProcessStartInfo("dotnet", $"\"{GameProcess.ExePath}\" --headless --autoplay --seconds 100000 --data-dir \"{dir}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            var started = Stopwatch.StartNew();
            while (!File.Exists(Progress(dir)) && started.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            Assert.True(File.Exists(Progress(dir)), "the first copy did not start");

            var second = GameProcess.Run($"--headless --frames 60 --data-dir \"{dir}\"");
            Assert.Equal(2, second.ExitCode);
            var line = Assert.Single(Lines(second.Stderr));
            Assert.Contains(dir, line);
            Assert.Contains("another copy", line);

            first.Kill(); // SIGKILL: the lock must go with the process, however it ends
            first.WaitForExit();
            var third = GameProcess.Run($"--headless --frames 60 --data-dir \"{dir}\"");
            Assert.True(third.ExitCode == 0, third.Stderr);
        }
        finally
        {
            if (!first.HasExited) first.Kill(true);
            first.Dispose();
        }
    }

    [Fact]
    public void OnAFullDiskTheRunPlaysToTheEndAndReportsUnsavedProgress()
    {
        var mount = GameProcess.TempDir();
        var mounted = Process.Start("mount", ["-t", "tmpfs", "-o", "size=64k", "tmpfs", mount]);
        mounted.WaitForExit();
        if (mounted.ExitCode != 0)
        {
            Console.Error.WriteLine("skipped: mount -t tmpfs needs root; a full disk is also covered by the unit tests' injected faults");
            return;
        }
        try
        {
            using (var fill = new FileStream(Path.Combine(mount, "fill"), FileMode.Create, FileAccess.Write, FileShare.None, 0))
            {
                try { while (true) fill.Write(new byte[1024]); } catch (IOException) { /* full */ }
            }
            string report = Path.Combine(GameProcess.TempDir(), "report.json");
            var r = GameProcess.Run($"--headless --autoplay --seconds 120 --seed 1 --data-dir \"{mount}\" --report \"{report}\" --audio-out \"{mount}/sound.wav\"");

            Assert.True(r.ExitCode == 0, r.Stderr);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var rep = doc.RootElement;
            Assert.Equal(7200, rep.GetProperty("frames").GetInt64());
            Assert.True(rep.GetProperty("unsavedChanges").GetBoolean());
            Assert.True(rep.GetProperty("fights").GetProperty("won").GetInt32() >= 1);
            // Once each: the progress file, the settings file, analytics, the sound recording and the log file itself.
            var lines = Lines(r.Stderr);
            Assert.Equal(5, lines.Length);
            Assert.Single(lines, l => l.Contains("sound.wav", StringComparison.Ordinal));
            Assert.Single(lines, l => l.Contains("progress.dat", StringComparison.Ordinal));
            Assert.Single(lines, l => l.Contains("settings.dat", StringComparison.Ordinal));
            Assert.Single(lines, l => l.Contains("analytics", StringComparison.Ordinal));
            Assert.Single(lines, l => l.Contains("log file", StringComparison.Ordinal));
        }
        finally { Process.Start("umount", ["-l", mount]).WaitForExit(); }
    }

    [Fact]
    public void TheReportCountsLongFramesAndSaysWhetherProgressIsSaved()
    {
        var dir = GameProcess.TempDir();
        var r = GameProcess.RunWithReport("--headless --autoplay --seconds 60 --seed 2", dir);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var rep = r.Report!.Value;
        var longFrames = rep.GetProperty("longFrames");
        long over33 = longFrames.GetProperty("over33ms").GetInt64(), over50 = longFrames.GetProperty("over50ms").GetInt64(), over100 = longFrames.GetProperty("over100ms").GetInt64();
        Assert.True(over33 >= over50 && over50 >= over100 && over100 >= 0);
        Assert.False(rep.GetProperty("unsavedChanges").GetBoolean());
        Assert.True(rep.GetProperty("saveMs").GetProperty("count").GetInt64() >= 2);
        Assert.Equal(0, rep.GetProperty("nonFinite").GetInt64());
    }
}
