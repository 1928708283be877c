/*
 * Checks Snapscreen from the key press or TakeScreenshot call to the PNG on disk. Make creates the
 * component with a temporary folder of its own, a test adjusts its fields, and Tick lets the
 * capture, which finishes at the end of a frame, run to completion. Cropping, margin clamping and
 * file naming are called directly, without a capture. The key test stands in its own class and
 * cleans up its folder and scripted input itself.
 */
using System.Numerics;
using Engine;
using Tarnwick;

namespace Game.Tests.Capture;

public class SnapscreenTests : RuntimeTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets a separate folder and files
    /// named Screenshot.png do not collide.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "snapscreen-tests-" + Guid.NewGuid().ToString("N")[..8]);

    public override void Dispose()
    {
        base.Dispose();
        // Tests that save nothing leave no folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    Snapscreen Make(Action<Snapscreen>? setup = null)
    {
        var s = new GameObject("Snap").AddComponent<Snapscreen>();
        s.path = dir;
        setup?.Invoke(s);
        return s;
    }

    /// <summary>
    /// Reads the PNG header directly: width starts at byte 16 and height at byte 20, both
    /// big-endian, and the colour type is byte 25. A width of 1920 is stored as 0, 0, 7, 128, and 7
    /// * 256 + 128 gives it back.
    /// </summary>
    static (int w, int h, byte colourType) ReadHeader(string file)
    {
        var b = File.ReadAllBytes(file);
        int w = (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
        int h = (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];
        return (w, h, b[25]);
    }

    [Theory]
    [InlineData(1, false, 1920, 1080)]
    [InlineData(2, false, 3840, 2160)]
    [InlineData(1, true, 1720, 880)]   // margins of 100 on every side
    [InlineData(2, true, 3640, 1960)]  // margins are pixels of the enlarged capture
    public void SavedPictureHasTheCapturedSizeWithoutAlpha(int factor, bool crop, int w, int h)
    {
        // Expected sizes follow from this screen: factor 2 gives 3840 x 2160, and margins of 100
        // on both sides then leave 3640 x 1960.
        Camera.ScreenSize = new Vector2(1920, 1080);
        var s = Make(x => { x.factor = factor; x.crop = crop; x.left = x.right = x.top = x.bottom = 100; x.dateStamp = false; });
        string? announced = null;
        Texture2D? shot = null;
        Snapscreen.onScreenshotTaken += (name, tex) => { announced = name; shot = tex; };
        s.TakeScreenshot();
        Tick(4);
        Assert.Equal(Path.Combine(dir, "Screenshot.png"), announced);
        Assert.Equal((w, h), (shot!.Width, shot.Height));
        // Colour type 2 is RGB without an alpha channel.
        Assert.Equal((w, h, (byte)2), ReadHeader(announced!));
        Assert.Equal(0, s.PendingCaptures);
    }

    sealed class PaintedScreen : IScreenCaptureBackend
    {
        // 8 x 6, each pixel's red = column, green = row counted from the bottom.
        public Texture2D CaptureScreen()
        {
            var t = new Texture2D(8, 6);
            for (int y = 0; y < 6; y++) for (int x = 0; x < 8; x++) t.SetPixel(x, y, Color.FromBytes((byte)x, (byte)y, 0));
            return t;
        }
    }

    [Fact]
    public void CropCutsEachMarginFromItsOwnEdge()
    {
        ScreenCapture.Backend = new PaintedScreen();
        // Left and right differ, as do top and bottom, so swapped margins would show. The result
        // is 8 - 1 - 2 = 5 wide and 6 - 1 - 2 = 3 high.
        var s = Make(x => { x.crop = true; x.left = 1; x.right = 2; x.top = 1; x.bottom = 2; });
        var c = s.CropImage(ScreenCapture.CaptureScreenshotAsTexture());
        Assert.Equal((5, 3), (c.Width, c.Height));
        Assert.Equal(Color.FromBytes(1, 2, 0), c.GetPixel(0, 0));          // bottom-left: 2 rows cut below
        Assert.Equal(Color.FromBytes(5, 4, 0), c.GetPixel(4, 2));          // top-right: 1 row cut above
    }

    [Theory]
    [InlineData(500, 500, 500, 500, 16, 10)]
    [InlineData(-5, 3, 7, -1, 16, 10)]
    public void CropNeverLeavesLessThanOnePixel(int l, int r, int t, int b, int w, int h)
    {
        var s = Make(x => { x.left = l; x.right = r; x.top = t; x.bottom = b; });
        var c = s.CropImage(new Texture2D(w, h));
        // The upper limit covers negative margins: -5 and 3 taken literally would widen 16 pixels
        // to 18.
        Assert.InRange(c.Width, 1, w);
        Assert.InRange(c.Height, 1, h);
    }

    /// <summary>
    /// Each margin is limited to half of what remains after ten pixels: (1920 - 10) / 2 = 955.
    /// Negative values become 0, and so do all margins when the view is smaller than ten pixels.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 2000, -4, 955, 0)]
    [InlineData(1920, 1080, 300, 300, 300, 300)]
    [InlineData(9, 9, 5, 5, 0, 0)]
    public void EditingClampsTheMarginsToLeaveTenPixels(int vw, int vh, int left, int top, int expLeft, int expTop)
    {
        var s = Make(x => { x.left = left; x.right = left; x.top = top; x.bottom = top; });
        s.OnValidate(vw, vh);
        Assert.Equal((expLeft, expLeft, expTop, expTop), (s.left, s.right, s.top, s.bottom));
    }

    [Fact]
    public void HelpersHideForTheCaptureAndReturnAfterTheUnhideTime()
    {
        Camera.ScreenSize = new Vector2(64, 32);
        var s = Make(x => { x.compositionGrid = true; x.grid = new Thirds(); x.dateStamp = false; });
        var calls = new List<OverlayDrawCall>();
        Overlay.Recording = calls;
        s.TakeScreenshot();
        // The grid counts as a helper, so hiding starts with the call, before any frame, and
        // outlasts the saved file.
        Assert.True(s.hideGUI);
        Tick(3); // the delayed Take, then the capture at the end of its frame
        Assert.True(File.Exists(Path.Combine(dir, "Screenshot.png")));
        Assert.True(s.hideGUI);
        Tick(10);
        Assert.False(s.hideGUI);
    }

    [Fact]
    public void WithoutHelpersTheCaptureStartsAtOnce()
    {
        var s = Make(x => x.dateStamp = false);
        s.TakeScreenshot();
        Assert.False(s.hideGUI);
        // With nothing to hide, the capture is queued within the call and one frame completes it.
        Assert.Equal(1, s.PendingCaptures);
        Tick();
        Assert.Equal(0, s.PendingCaptures);
        Assert.True(File.Exists(Path.Combine(dir, "Screenshot.png")));
    }

    [Fact]
    public void FileNamesCarryTheDateStampOrThePathItself()
    {
        var s = Make();
        // The single-digit parts and the 89 milliseconds check zero padding, which gives 089 in
        // the name.
        var now = new DateTime(2026, 3, 4, 5, 6, 7, 89);
        Assert.Equal(Path.Combine(dir, "Screenshot_2026-03-04_05-06-07-089.png"), s.BuildPath(now));
        // A path that already ends in .png is used unchanged, without a stamp.
        s.path = Path.Combine(dir, "exact.png");
        Assert.Equal(s.path, s.BuildPath(now));
    }

    [Fact]
    public void TheGridIsDrawnOverTheScreenUnlessHidden()
    {
        Camera.ScreenSize = new Vector2(300, 90);
        var s = Make(x => { x.compositionGrid = true; x.grid = new Thirds(); x.gridColor = Color.Red; });
        var calls = new List<OverlayDrawCall>();
        Overlay.Recording = calls;
        var pass = Assert.Single(RenderRegistry.Passes);
        pass.Draw();
        Assert.Equal(4, calls.Count);
        // A third of the 300 pixel width puts the first vertical line at x = 100.
        Assert.Equal(new Vector2(100, 0), calls[0].Corner(0, 0));
        s.hideGUI = true;
        pass.Draw();
        // The count is still 4 because the second Draw added nothing while hidden.
        Assert.Equal(4, calls.Count);
    }
}

public class SnapscreenKeyTests : RuntimeTestBase
{
    [Fact]
    public void ItsKeyTakesAPictureOncePerPress()
    {
        string dir = Path.Combine(Path.GetTempPath(), "snapscreen-key-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var s = new GameObject("Snap").AddComponent<Snapscreen>();
            s.key = Key.F12;
            s.path = dir;
            int taken = 0;
            Snapscreen.onScreenshotTaken += (_, _) => taken++;
            Input.ScriptKey(Key.F12, true);
            Tick(3); // held: one press
            Input.ScriptKey(Key.F12, false);
            Tick();
            Assert.Equal(1, taken);
            // The date stamp is left on here, hence the underscore in the pattern.
            Assert.Single(Directory.GetFiles(dir, "Screenshot_*.png"));
        }
        finally
        {
            // Runs even when an assertion fails, so the scripted key does not stay in force
            // afterwards.
            Input.ReleaseScript();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
