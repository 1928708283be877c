using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class ImageTests : RuntimeTestBase
{
    static Texture2D Gradient(int w, int h, TextureFormat format)
    {
        var t = new Texture2D(w, h, format, false);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 37), (byte)(y * 53), (byte)(x * y), (byte)(200 - x)));
        return t;
    }

    [Theory]
    [InlineData(TextureFormat.RGB24, 2)]
    [InlineData(TextureFormat.RGBA32, 6)]
    public void PngRoundTripKeepsPixelsAndRowOrder(TextureFormat format, byte colourType)
    {
        var tex = Gradient(7, 5, format);
        var png = tex.EncodeToPNG();
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        Assert.Equal(colourType, png[8 + 8 + 9]); // IHDR body byte 9
        var back = PngImage.Decode(png);
        Assert.Equal((7, 5), (back.Width, back.Height));
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 7; x++)
            {
                int i = (y * 7 + x) * 4;
                // PNG rows run top-down; texture rows bottom-up.
                Assert.Equal((tex.Pixels[i], tex.Pixels[i + 1], tex.Pixels[i + 2]), back.Pixel(x, 4 - y));
                if (format == TextureFormat.RGBA32) Assert.Equal(tex.Pixels[i + 3], back.Alpha[(4 - y) * 7 + x]);
            }
    }

    [Fact]
    public void PngChunksCarryValidCrcsFromHeaderToEnd()
    {
        var png = Gradient(3, 2, TextureFormat.RGB24).EncodeToPNG();
        int pos = 8;
        var types = new List<string>();
        while (pos < png.Length)
        {
            int len = (png[pos] << 24) | (png[pos + 1] << 16) | (png[pos + 2] << 8) | png[pos + 3];
            uint stored = (uint)((png[pos + 8 + len] << 24) | (png[pos + 9 + len] << 16) | (png[pos + 10 + len] << 8) | png[pos + 11 + len]);
            Assert.Equal(Crc32(png.AsSpan(pos + 4, len + 4)), stored);
            types.Add(System.Text.Encoding.ASCII.GetString(png, pos + 4, 4));
            pos += 12 + len;
        }
        Assert.Equal("IHDR", types[0]);
        Assert.Contains("IDAT", types);
        Assert.Equal("IEND", types[^1]);
        Assert.DoesNotContain("tRNS", types); // RGB24 stays without any alpha
    }

    // Each file holds the same 5 x 4 picture: pixel (x, y) from the top is (60x, 80y, 30(x + y)).
    [Theory]
    [InlineData("palette.png")]    // colour type 3 with a PLTE chunk
    [InlineData("rgb16.png")]      // 16 bits per channel
    [InlineData("interlaced.png")] // Adam7
    public void PngFilesOfEveryLayoutDecodeToTheSamePixels(string file)
    {
        var image = PngImage.Decode(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Rendering", "Images", file)));
        Assert.Equal((5, 4), (image.Width, image.Height));
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 5; x++)
            {
                Assert.Equal(((byte)(60 * x), (byte)(80 * y), (byte)(30 * (x + y))), image.Pixel(x, y));
                Assert.Equal(255, image.Alpha[y * 5 + x]);
            }
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "cut short", png => png[..(png.Length / 2)] },
        { "a flipped byte in the image data", png => { var d = (byte[])png.Clone(); d[IdatBody(d) + 2] ^= 0x5A; return d; } },
        { "a wrong signature", png => { var d = (byte[])png.Clone(); d[1] = (byte)'Q'; return d; } },
        { "no bytes", _ => Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedPngFailsWithOneClearError(string damage, Func<byte[], byte[]> spoil)
    {
        _ = damage; // names the case
        var png = Gradient(16, 16, TextureFormat.RGBA32).EncodeToPNG();
        var e = Assert.Throws<InvalidDataException>(() => PngImage.Decode(spoil(png)));
        Assert.StartsWith("Not a readable PNG image", e.Message);
    }

    static int IdatBody(byte[] png)
    {
        int pos = 8;
        while (System.Text.Encoding.ASCII.GetString(png, pos + 4, 4) != "IDAT")
            pos += 12 + ((png[pos] << 24) | (png[pos + 1] << 16) | (png[pos + 2] << 8) | png[pos + 3]);
        return pos + 8;
    }

    static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    [Fact]
    public void PixelBlocksReadAndWriteRowsFromTheBottom()
    {
        var t = new Texture2D(4, 3);
        var block = new[] { Color.Red, Color.Green, Color.Blue, Color.White };
        t.SetPixels(1, 1, 2, 2, block);
        Assert.Equal(Color.Red, t.GetPixel(1, 1));
        Assert.Equal(Color.Green, t.GetPixel(2, 1));
        Assert.Equal(Color.Blue, t.GetPixel(1, 2));
        Assert.Equal(block, t.GetPixels(1, 1, 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixels(3, 0, 2, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixels(-1, 0, 1, 1, block));
    }

    [Fact]
    public void Rgb24TexturesStayOpaque()
    {
        var t = new Texture2D(2, 1, TextureFormat.RGB24, false);
        t.SetPixel(0, 0, new Color(1, 0, 0, 0.2f));
        var src = new Texture2D(2, 1);
        src.SetPixel(1, 0, new Color(0, 1, 0, 0f));
        t.CopyBlockFrom(src, 1, 0, 1, 1, 1, 0);
        Assert.Equal(255, t.Pixels[3]);
        Assert.Equal(255, t.Pixels[7]);
        Assert.Equal(255, t.Pixels[5]);
    }

    [Theory]
    [InlineData(1, 320, 180)]
    [InlineData(2, 640, 360)]
    [InlineData(3, 960, 540)]
    public void HeadlessCaptureHasTheScreenSizeTimesTheFactor(int factor, int w, int h)
    {
        Camera.ScreenSize = new Vector2(320, 180);
        var shot = ScreenCapture.CaptureScreenshotAsTexture(factor);
        Assert.Equal((w, h), (shot.Width, shot.Height));
    }

    [Fact]
    public void UpscaleKeepsFlatColourAndCorners()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 0, Color.Red); t.SetPixel(1, 0, Color.Red); t.SetPixel(0, 1, Color.Blue); t.SetPixel(1, 1, Color.Blue);
        var big = ScreenCapture.Upscale(t, 4);
        Assert.Equal(Color.Red, big.GetPixel(0, 0));
        Assert.Equal(Color.Red, big.GetPixel(7, 1));
        Assert.Equal(Color.Blue, big.GetPixel(3, 7));
    }
}
