namespace EndToEnd.Tests;

/// <summary>Window runs of the render test scenes under xvfb: what a player would see.</summary>
public class RenderingTests
{
    static Png Shot(string scene, int frames = 60)
    {
        var dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, scene + ".png");
        var r = GameProcess.RunWithReport($"--frames {frames} --seed 5 --scene {scene} --screenshot \"{shot}\"", dir, window: true);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(File.Exists(shot), "no screenshot written: " + r.Stderr);
        Assert.Equal(0, r.Report!.Value.GetProperty("errors").GetInt32());
        return Png.Read(shot);
    }


    /// <summary>Mean x of the pixels a test picks out in the band of rows where the fighters stand.</summary>
    static (double meanX, int count) Centroid(Png png, Func<int, int, int, bool> pick)
    {
        double sx = 0; int n = 0;
        for (int y = 250; y < 500; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (pick(r, g, b)) { sx += x; n++; }
            }
        return (n == 0 ? -1 : sx / n, n);
    }

    [Theory]
    [InlineData("render")]
    [InlineData("render-1")]
    [InlineData("render-2")]
    [InlineData("render-hit")]
    [InlineData("render-death")]
    public void EachArenaShowsThePlayerLeftAndTheOpponentRight(string scene)
    {
        var png = Shot(scene);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var colours = new HashSet<int>();
        for (int i = 0; i < png.Rgb.Length; i += 3 * 97) colours.Add((png.Rgb[i] >> 3) << 10 | (png.Rgb[i + 1] >> 3) << 5 | png.Rgb[i + 2] >> 3);
        Assert.True(colours.Count > 60, $"only {colours.Count} colours: the picture looks blank");
        var red = Centroid(png, (r, g, b) => r > 140 && g < 70 && b < 70);
        var blue = Centroid(png, (r, g, b) => b > 110 && r < 70 && b > g + 50);
        Assert.True(red.count > 300 && red.meanX < 640, $"player's tunic: {red.count} px around x = {red.meanX:0}");
        Assert.True(blue.count > 300 && blue.meanX > 640, $"opponent's tunic: {blue.count} px around x = {blue.meanX:0}");
    }

    [Fact]
    public void DrawingWithShadowsParticlesAndLabelsAllocatesNothingPerFrame()
    {
        var dir = GameProcess.TempDir();
        var r = GameProcess.RunWithReport("--frames 240 --seed 5 --scene render", dir, window: true);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(0, r.Report!.Value.GetProperty("allocatedBytesPerFrame").GetInt64());
    }

    [Fact]
    public void TheFightersShadowDarkensTheFloorBesideTheirFeet()
    {
        var lit = Shot("render-noshadow");
        var shadowed = Shot("render");
        // The sun stands behind the camera's left shoulder: the player's shadow falls to the right of its feet.
        double inShadow = shadowed.Luminance(470, 560, 448, 478), without = lit.Luminance(470, 560, 448, 478);
        Assert.True(inShadow < without * 0.8, $"floor by the player's feet: {inShadow:0} with shadows, {without:0} without");
        // The open floor in front stays as bright either way.
        double openA = shadowed.Luminance(100, 300, 600, 650), openB = lit.Luminance(100, 300, 600, 650);
        Assert.True(Math.Abs(openA - openB) < openB * 0.05, $"open floor {openA:0} vs {openB:0}");
    }

    [Fact]
    public void AtHalfScaleTheOverlayStaysAtFullResolution()
    {
        var png = Shot("render-scaled");
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The thirds grid is drawn after the stretched 3D picture: a crisp 3-pixel white line ending at x = 426.
        int white = 0;
        for (int y = 500; y < 700; y++)
        {
            var (r, g, b) = png.Pixel(425, y);
            if (r > 225 && g > 225 && b > 225) white++;
        }
        Assert.True(white > 190, $"{white} of 200 rows show the grid line");
    }
}
