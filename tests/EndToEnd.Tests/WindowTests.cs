using System.Diagnostics;
using Fendrel.App;

namespace EndToEnd.Tests;

/// <summary>
/// The game's window changing size while it runs, on a private X server: after a resize or a
/// fullscreen switch, the next frames are drawn at the new size, as a window opened at that size is.
/// </summary>
public class WindowTests
{
    const string Title = "Fendrel";
    const ulong KeyF11 = 0xFFC8;

    /// <summary>Runs the pre-game screen for a few seconds, lets <paramref name="act"/> touch the window, and returns the last frame.</summary>
    static Png Run(VirtualScreen screen, string size, Action<IntPtr>? act = null)
    {
        var dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "last.png");
        var psi = new ProcessStartInfo("dotnet", $"\"{GameProcess.ExePath}\" --seconds 8 --seed 3 --size {size} --data-dir \"{dir}\" --screenshot \"{shot}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = screen.DisplayName;
        using var game = Process.Start(psi)!;
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            if (act != null)
            {
                var window = screen.WaitForWindow(Title, TimeSpan.FromSeconds(60));
                Thread.Sleep(1500); // a few frames at the first size
                act(window);
            }
            Assert.True(game.WaitForExit(120_000), "the game did not finish");
        }
        finally { if (!game.HasExited) game.Kill(true); }
        Assert.True(game.ExitCode == 0, stderr.Result);
        Assert.True(File.Exists(shot), "no screenshot written: " + stderr.Result);
        return Png.Read(shot);
    }

    /// <summary>The largest difference in mean brightness between the two pictures over bands of rows and of columns.</summary>
    static double WorstBandDifference(Png a, Png b, int band = 24)
    {
        double worst = 0;
        for (int y0 = 0; y0 < a.Height; y0 += band)
            worst = Math.Max(worst, Math.Abs(a.Luminance(0, a.Width, y0, Math.Min(a.Height, y0 + band)) - b.Luminance(0, b.Width, y0, Math.Min(b.Height, y0 + band))));
        for (int x0 = 0; x0 < a.Width; x0 += band)
            worst = Math.Max(worst, Math.Abs(a.Luminance(x0, Math.Min(a.Width, x0 + band), 0, a.Height) - b.Luminance(x0, Math.Min(b.Width, x0 + band), 0, b.Height)));
        return worst;
    }


    [Theory]
    [InlineData(800, 450, 1200, 700)] // larger: the new rows and columns must be drawn, not left stale
    [InlineData(1200, 700, 720, 640)] // smaller and of another shape
    public void AfterAResizeTheFrameHasTheNewSizeAndLooksAsAFreshWindowOfThatSize(int w0, int h0, int w1, int h1)
    {
        using var screen = new VirtualScreen(1280, 720);
        var resized = Run(screen, $"{w0}x{h0}", window => screen.Resize(window, w1, h1));
        var fresh = Run(screen, $"{w1}x{h1}");
        Assert.Equal((w1, h1), (resized.Width, resized.Height));
        double worst = WorstBandDifference(resized, fresh);
        Assert.True(worst < 20, $"a band of the resized frame differs from a fresh {w1}x{h1} window by {worst:0.0} in brightness");
    }

    [Fact]
    public void AfterF11TheFullscreenFrameHasTheScreensSizeAndLooksAsAFreshWindowOfThatSize()
    {
        using var screen = new VirtualScreen(1280, 720);
        var full = Run(screen, "960x540", window => screen.Tap(window, KeyF11));
        var fresh = Run(screen, "1280x720");
        Assert.Equal((1280, 720), (full.Width, full.Height));
        double worst = WorstBandDifference(full, fresh);
        Assert.True(worst < 20, $"a band of the fullscreen frame differs from a fresh 1280x720 window by {worst:0.0} in brightness");
    }

    [Fact]
    public void TheWindowIsTitledFendrelAndCarriesTheGamesIcon()
    {
        using var screen = new VirtualScreen(1280, 720);
        (int width, int height, uint[] argb)? icon = null;
        string? windowClass = null;
        Run(screen, "800x450", window => { icon = screen.IconOf(window); windowClass = screen.ClassOf(window); }); // found by its title
        // The desktop shows the entry's icon for the window only when the classes match.
        Assert.Equal(DesktopEntryValue("StartupWMClass"), windowClass);
        Assert.True(icon != null, "the window offers no icon");
        var (width, height, argb) = icon!.Value;
        Assert.Equal((GameIcon.FileSize, GameIcon.FileSize), (width, height));
        var drawn = GameIcon.Pixels(GameIcon.FileSize);
        for (int i = 0; i < argb.Length; i++)
        {
            uint want = (uint)drawn[i * 4 + 3] << 24 | (uint)drawn[i * 4] << 16 | (uint)drawn[i * 4 + 1] << 8 | drawn[i * 4 + 2];
            if (want >> 24 == 0 && argb[i] >> 24 == 0) continue; // see-through: any colour
            Assert.True(want == argb[i], $"icon pixel ({i % width}, {i / width}) is {argb[i]:X8}, drawn {want:X8}");
        }
    }

    static string DesktopEntryValue(string key)
    {
        var line = File.ReadLines(SourceTree.PathOf("src", "App", "dist", "linux", "fendrel.desktop")).FirstOrDefault(l => l.StartsWith(key + "="));
        Assert.True(line != null, $"the desktop entry has no {key}");
        return line![(key.Length + 1)..];
    }
}
