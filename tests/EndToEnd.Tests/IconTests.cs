using Engine;
using Fendrel.App;

namespace EndToEnd.Tests;

/// <summary>The icon the Linux build ships is the one the window shows: the same drawing, pixel for pixel.</summary>
public class IconTests
{
    static string ShippedIcon => SourceTree.PathOf("src", "App", "dist", "linux", "fendrel.png");

    [Fact]
    public void TheShippedIconIsTheWindowsIconDrawnAtItsFileSize()
    {
        var drawn = GameIcon.Pixels(GameIcon.FileSize);
        var fresh = Path.Combine(GameProcess.TempDir(), "fendrel.png");
        File.WriteAllBytes(fresh, GameIcon.Png(GameIcon.FileSize));
        string refresh = $"the drawing changed: copy {fresh} over {ShippedIcon}";
        Assert.True(File.Exists(ShippedIcon), refresh);
        var shipped = PngImage.Decode(File.ReadAllBytes(ShippedIcon));
        Assert.Equal((GameIcon.FileSize, GameIcon.FileSize), (shipped.Width, shipped.Height));
        for (int i = 0, n = GameIcon.FileSize * GameIcon.FileSize; i < n; i++)
        {
            var want = (drawn[i * 4], drawn[i * 4 + 1], drawn[i * 4 + 2], drawn[i * 4 + 3]);
            var got = (shipped.Rgb[i * 3], shipped.Rgb[i * 3 + 1], shipped.Rgb[i * 3 + 2], shipped.Alpha[i]);
            // A fully transparent pixel's colour is not kept by every encoder.
            if (want.Item4 == 0 && got.Item4 == 0) continue;
            Assert.True(want == got, $"pixel ({i % GameIcon.FileSize}, {i / GameIcon.FileSize}): {refresh}");
        }
    }

    [Fact]
    public void TheIconIsARoundedTileWithSwordsOnTheDuelsTwoColours()
    {
        int size = GameIcon.FileSize;
        var px = GameIcon.Pixels(size);
        (byte r, byte g, byte b, byte a) At(int x, int y) { int i = (y * size + x) * 4; return (px[i], px[i + 1], px[i + 2], px[i + 3]); }
        Assert.Equal(0, At(2, 2).a);                      // rounded corners stay see-through
        Assert.Equal(255, At(size / 2, size / 2).a);      // the tile is opaque
        var red = At(size / 2, size / 6);                 // top: the player's red between the points
        var blue = At(size / 2, size * 5 / 6);            // bottom: the opponent's blue between the hilts
        Assert.True(red.r > 2 * red.b, $"top {red}");
        Assert.True(blue.b > 2 * blue.r, $"bottom {blue}");
        var steel = At(size / 2, size / 2);               // the blades cross at the centre
        Assert.True(steel.r > 120 && Math.Abs(steel.r - steel.b) < 50, $"centre {steel}");
    }
}
