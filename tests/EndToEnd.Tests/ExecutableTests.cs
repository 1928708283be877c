/*
 * Runs the game as a separate process and judges it from outside, by exit code, stderr, its report
 * and the pictures it writes. Headless runs cover the report's counters and the refused options,
 * which must end with code 2. Windowed runs cover the frame sequence and a screenshot, both read
 * back as PNG files.
 */
namespace EndToEnd.Tests;

public class ExecutableTests
{
    [Fact]
    public void HeadlessRunReportsFramesWithoutErrorsOrSteadyAllocation()
    {
        var dir = GameProcess.TempDir();
        var r = GameProcess.RunWithReport("--headless --frames 600", dir);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var rep = r.Report!.Value;
        Assert.Equal(600, rep.GetProperty("frames").GetInt64());
        Assert.Equal(0, rep.GetProperty("errors").GetInt32());
        // The bound is exactly zero, so the failure message carries the split by phase and the
        // collections to show where the garbage came from.
        Assert.True(rep.GetProperty("allocatedBytesPerFrame").GetInt64() == 0,
            $"allocated per frame: {rep.GetProperty("allocatedBytesPerFrame")}, by phase {rep.GetProperty("allocatedBytesPerFrameIn")}, collections {rep.GetProperty("gcCollections")}");
        // 600 frames at 1/60 s each make 10 s of game time, whatever the run really took.
        Assert.Equal(10.0, rep.GetProperty("gameSeconds").GetDouble(), 2);
        // Start-up is counted to the end of the first frame, so it is there once a frame ran.
        Assert.True(rep.GetProperty("startupSeconds").GetDouble() > 0);
        // Timings vary with the machine, so only the presence of each p99 is checked, not its
        // value.
        foreach (var key in new[] { "frameMs", "physicsMs", "renderMs", "renderScale" })
            Assert.True(rep.GetProperty(key).TryGetProperty("p99", out _));
        Assert.True(Directory.Exists(Path.Combine(dir, "logs")));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames many")]
    [InlineData("--size 12")]
    [InlineData("--bogus")]
    public void BadOptionsExitWithUsage(string args)
    {
        // With --headless placed last, the bare --frames is followed by another option rather than
        // by the end of the line.
        var r = GameProcess.Run(args + " --headless");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage", r.Stderr);
    }

    [Fact]
    public void UnknownSceneNamesTheKnownOnes()
    {
        var r = GameProcess.Run("--headless --frames 1 --scene no-such-scene --data-dir " + GameProcess.TempDir());
        Assert.Equal(2, r.ExitCode);
        // The message has to list real scenes; placeholder is one, as the window tests here run
        // it.
        Assert.Contains("placeholder", r.Stderr);
    }

    [Fact]
    public void FramesOutSavesEverySixthFrameOfAFixedClock()
    {
        var dir = GameProcess.TempDir();
        string frames = Path.Combine(dir, "frames");
        var r = GameProcess.RunWithReport($"--frames 13 --scene placeholder --frames-out \"{frames}\"", dir, window: true);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // Thirteen frames are numbered 0 to 12, so the multiples of six are 0, 6 and 12. The names
        // are sorted because GetFiles promises no order.
        Assert.Equal(new[] { "frame000000.png", "frame000006.png", "frame000012.png" },
            Directory.GetFiles(frames).Select(Path.GetFileName).Order().ToArray());
        Assert.Equal(1280, Png.Read(Path.Combine(frames, "frame000006.png")).Width);
        // The game clock took exactly 1/60 s a frame, however long the drawing took.
        Assert.Equal(13 / 60.0, r.Report!.Value.GetProperty("gameSeconds").GetDouble(), 3);
    }

    [Fact]
    public void WindowScreenshotShowsTheRedBoxOnTheLeft()
    {
        var dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "shot.png");
        var r = GameProcess.RunWithReport($"--frames 60 --scene placeholder --screenshot \"{shot}\"", dir, window: true);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(File.Exists(shot), "no screenshot written: " + r.Stderr);
        var png = Png.Read(shot);
        Assert.Equal(1280, png.Width);
        Assert.Equal(720, png.Height);

        var colours = new HashSet<(byte, byte, byte)>();
        long redX = 0, redCount = 0;
        // Every second pixel each way is enough: 640 by 360 samples at this size, so 100 red
        // samples stand for about 400 pixels.
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (cr, cg, cb) = png.Pixel(x, y);
                colours.Add((cr, cg, cb));
                if (cr > 150 && cg < 80 && cb < 80) { redX += x; redCount++; }
            }
        Assert.True(colours.Count > 10, "the picture is one flat colour");
        Assert.True(redCount > 100, "no red box visible");
        // The mean x of the red samples must fall left of 640. The count check above also keeps
        // this division from meeting zero.
        Assert.True(redX / redCount < png.Width / 2, "the red box (at negative z) is not on the left");
    }
}
