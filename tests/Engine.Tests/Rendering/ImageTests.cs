/*
 * Tests PNG encoding and decoding, pixel block access on textures, and screen capture with
 * upscaling. Encoder output is checked both by decoding it again and by walking its chunks with a
 * CRC computed here. The decoder is also fed files assembled by the Png helper from hand-made
 * rows, and damaged copies of encoded files. Row order runs through all of it: texture rows count
 * from the bottom, PNG rows from the top.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class ImageTests : RuntimeTestBase
{
    /// <summary>
    /// Gives each channel its own pattern, so swapped channels, rows or columns show up. Alpha is
    /// 200 - x, never opaque, so a lost alpha shows too. In larger pictures the byte casts wrap: x
    /// = 7 gives 259, stored as 3.
    /// </summary>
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
        // The offset skips the 8 signature bytes and the 8 bytes of chunk length and type. Colour
        // type 2 is RGB and 6 is RGB with alpha.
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
        // The walk trusts each stored length, so a wrong one leads to a failed CRC or a read past
        // the end instead of passing unnoticed.
        while (pos < png.Length)
        {
            // PNG stores its numbers with the high byte first.
            int len = (png[pos] << 24) | (png[pos + 1] << 16) | (png[pos + 2] << 8) | png[pos + 3];
            uint stored = (uint)((png[pos + 8 + len] << 24) | (png[pos + 9 + len] << 16) | (png[pos + 10 + len] << 8) | png[pos + 11 + len]);
            // The CRC covers the four type bytes and the body but not the length field, hence the
            // start at pos + 4 and the size len + 4.
            Assert.Equal(Crc32(png.AsSpan(pos + 4, len + 4)), stored);
            types.Add(System.Text.Encoding.ASCII.GetString(png, pos + 4, 4));
            // Length, type and CRC take 4 bytes each around the body. An empty IEND therefore
            // moves the position by 12.
            pos += 12 + len;
        }
        Assert.Equal("IHDR", types[0]);
        Assert.Contains("IDAT", types);
        Assert.Equal("IEND", types[^1]);
        Assert.DoesNotContain("tRNS", types); // RGB24 stays without any alpha
    }

    // Each layout holds the same 5 x 4 picture: pixel (x, y) from the top is (60x, 80y, 30(x + y)).
    // The files are written here, byte by byte, in layouts our own encoder never makes.
    const int FixtureW = 5, FixtureH = 4;
    /// <summary>
    /// The largest values are 60 * 4 = 240, 80 * 3 = 240 and 30 * 7 = 210, so no channel wraps at
    /// this size.
    /// </summary>
    static byte[] FixturePixel(int x, int y) => new[] { (byte)(60 * x), (byte)(80 * y), (byte)(30 * (x + y)) };

    public static TheoryData<string, Func<byte[]>> Layouts => new()
    {
        { "palette", PalettePng },       // colour type 3 with a PLTE chunk
        { "16 bits", Rgb16Png },         // 16 bits per channel
        { "interlaced", InterlacedPng }, // Adam7
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void PngFilesOfEveryLayoutDecodeToTheSamePixels(string layout, Func<byte[]> file)
    {
        var image = PngImage.Decode(file());
        Assert.Equal((FixtureW, FixtureH), (image.Width, image.Height));
        for (int y = 0; y < FixtureH; y++)
            for (int x = 0; x < FixtureW; x++)
            {
                var p = FixturePixel(x, y);
                Assert.True((p[0], p[1], p[2]) == image.Pixel(x, y), $"{layout}: pixel ({x}, {y}) is {image.Pixel(x, y)}");
                // None of these files carries transparency, so the decoder must fill in full alpha
                // itself.
                Assert.Equal(255, image.Alpha[y * FixtureW + x]);
            }
    }

    /// <summary>
    /// Gives every pixel a palette entry of its own, 20 in all. The index is taken from the
    /// palette's length before the colour is added, so the two steps in the inner loop must keep
    /// their order: the first pixel gets 0 / 3 = 0, the next 3 / 3 = 1.
    /// </summary>
    static byte[] PalettePng()
    {
        var palette = new List<byte>();
        var rows = new List<byte>();
        for (int y = 0; y < FixtureH; y++)
        {
            rows.Add(0); // no filter
            for (int x = 0; x < FixtureW; x++) { rows.Add((byte)(palette.Count / 3)); palette.AddRange(FixturePixel(x, y)); }
        }
        return Png(Header(8, 3, false), rows.ToArray(), ("PLTE", palette.ToArray()));
    }

    /// <summary>
    /// Writes RGB samples of two bytes each, so a row is its filter byte plus 5 * 6 bytes.
    /// </summary>
    static byte[] Rgb16Png()
    {
        var rows = new List<byte>();
        for (int y = 0; y < FixtureH; y++)
        {
            rows.Add(0);
            foreach (int x in Enumerable.Range(0, FixtureW))
                foreach (var c in FixturePixel(x, y)) { rows.Add(c); rows.Add(c); } // c * 257: back to c exactly
        }
        return Png(Header(16, 2, false), rows.ToArray());
    }

    static byte[] InterlacedPng()
    {
        // Adam7's seven passes: start and step in x and y; each pass is a small image of its own rows.
        var passes = new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) };
        var rows = new List<byte>();
        foreach (var (x0, y0, dx, dy) in passes)
        {
            // Without this check a pass starting right of the picture would still write filter
            // bytes for its rows. A pass starting below the picture needs no check, as the row
            // loop ends at once: the third pass starts at y = 4, which equals the height.
            if (x0 >= FixtureW) continue; // an empty pass has no rows at all
            for (int y = y0; y < FixtureH; y += dy)
            {
                rows.Add(0);
                for (int x = x0; x < FixtureW; x += dx) rows.AddRange(FixturePixel(x, y));
            }
        }
        return Png(Header(8, 2, true), rows.ToArray());
    }

    /// <summary>
    /// Builds the 13 byte IHDR body: width, height, bit depth, colour type, compression, filter and
    /// interlace. Bytes 10 and 11 stay zero, the only compression and filter methods PNG defines.
    /// </summary>
    static byte[] Header(byte bitDepth, byte colourType, bool interlaced)
    {
        var h = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(h, FixtureW);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(h.AsSpan(4), FixtureH);
        h[8] = bitDepth; h[9] = colourType; h[12] = (byte)(interlaced ? 1 : 0);
        return h;
    }

    /// <summary>
    /// Wraps rows, each already led by its filter byte, into a complete file. Extra chunks go
    /// between IHDR and IDAT because a palette must come before the image data that uses it.
    /// </summary>
    static byte[] Png(byte[] header, byte[] filteredRows, params (string type, byte[] body)[] before)
    {
        using var packed = new MemoryStream();
        // The inner using closes the zlib stream before packed is read; until then its last block
        // and checksum may be missing. leaveOpen keeps the memory stream usable afterwards.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            z.Write(filteredRows);
        using var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        void Chunk(string type, byte[] body)
        {
            // Type and body are joined first because the CRC runs over both, while the length
            // counts the body alone.
            var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
            Span<byte> word = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
            file.Write(word);
            file.Write(typed);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
            file.Write(word);
        }
        Chunk("IHDR", header);
        foreach (var (type, body) in before) Chunk(type, body);
        Chunk("IDAT", packed.ToArray());
        Chunk("IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>
    /// Each entry returns a new array and leaves its input as it was. The flipped byte is the third
    /// of the IDAT body, just past the two-byte zlib header, so the header stays valid while the
    /// compressed data and the chunk's CRC no longer agree.
    /// </summary>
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
        // Assert.Throws accepts only this exact type, so an index or end-of-stream error escaping
        // from the decoder fails the test as well.
        var e = Assert.Throws<InvalidDataException>(() => PngImage.Decode(spoil(png)));
        Assert.StartsWith("Not a readable PNG image", e.Message);
    }

    /// <summary>
    /// Hops from chunk to chunk after the signature and returns the index of the first IDAT body
    /// byte, 8 past the chunk's start. The file must contain an IDAT chunk, or the search runs off
    /// the end and throws.
    /// </summary>
    static int IdatBody(byte[] png)
    {
        int pos = 8;
        while (System.Text.Encoding.ASCII.GetString(png, pos + 4, 4) != "IDAT")
            pos += 12 + ((png[pos] << 24) | (png[pos + 1] << 16) | (png[pos + 2] << 8) | png[pos + 3]);
        return pos + 8;
    }

    /// <summary>
    /// Computes CRC-32 bit by bit, low bit first, starting from all ones and inverting at the end,
    /// as PNG requires. It serves both to check the encoder's chunks and to sign the files built
    /// here, so it must not lean on the engine's own code.
    /// </summary>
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
        // The block fills x 1 to 2 row by row from its lowest row: red and green go to y = 1, blue
        // and white to y = 2.
        t.SetPixels(1, 1, 2, 2, block);
        Assert.Equal(Color.Red, t.GetPixel(1, 1));
        Assert.Equal(Color.Green, t.GetPixel(2, 1));
        Assert.Equal(Color.Blue, t.GetPixel(1, 2));
        Assert.Equal(block, t.GetPixels(1, 1, 2, 2));
        // Starts inside the picture but ends outside: columns 3 and 4 are asked for and the width
        // is 4.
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
        // Copies the one pixel at (1, 0), whose source alpha is 0, so copying its bytes unchanged
        // would make the RGB24 target transparent.
        t.CopyBlockFrom(src, 1, 0, 1, 1, 1, 0);
        // Pixels holds four bytes per pixel even for RGB24: 3 and 7 are the alphas of the two
        // pixels, and 5 is the green of the second, which shows that the copy took place.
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
        // The 8 x 8 result is red below y = 4 and blue above. The checked pixels lie at y 0, 1 and
        // 7, away from that border, so the test does not settle how colours blend there.
        var big = ScreenCapture.Upscale(t, 4);
        Assert.Equal(Color.Red, big.GetPixel(0, 0));
        Assert.Equal(Color.Red, big.GetPixel(7, 1));
        Assert.Equal(Color.Blue, big.GetPixel(3, 7));
    }
}
