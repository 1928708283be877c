/*
 * Decodes a PNG held in memory and turns it into engine textures. Decode walks the chunks, joins
 * the IDAT bodies, inflates them, undoes the row filters and returns a filled instance; formats it
 * cannot handle end in an exception, not in null. ToTexture then repacks the separate RGB and
 * alpha arrays into four bytes per pixel and flips the rows.
 */
using System.IO.Compression;

namespace Engine;

/// <summary>Reads 8-bit grey, RGB or RGBA PNG files (not interlaced) into RGB rows, top row first.</summary>
public sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public byte[] Rgb { get; private init; } = Array.Empty<byte>(); // top row first
    /// <summary>
    /// One byte per pixel, in the same order as Rgb; 255 where the file has no alpha channel.
    /// </summary>
    public byte[] Alpha { get; private init; } = Array.Empty<byte>();

    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        // With Width 4, pixel (1, 2) starts at (2 * 4 + 1) * 3 = 27.
        int i = (y * Width + x) * 3;
        return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
    }

    public static PngImage Decode(byte[] data)
    {

        // Chunks begin after the 8-byte PNG signature.
        int pos = 8, w = 0, h = 0, colorType = 0, bitDepth = 0;
        var idat = new MemoryStream();
        while (pos < data.Length)
        {
            // A chunk is a big-endian length, a four-letter type, the body and a CRC.
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                w = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                h = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                bitDepth = data[body + 8]; colorType = data[body + 9];
                // The row loop below expects a single pass over full rows, which interlaced data
                // does not have.
                if (data[body + 12] != 0) throw new NotSupportedException("interlaced PNG");
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            // The length counts only the body, so 4 more bytes step over the CRC.
            pos = body + len + 4;
        }
        if (bitDepth != 8) throw new NotSupportedException($"bit depth {bitDepth}");
        int bpp = colorType switch { 0 => 1, 2 => 3, 6 => 4, 4 => 2, _ => throw new NotSupportedException($"colour type {colorType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var buf = raw.ToArray();
        int stride = w * bpp;
        // Starts as zeros, which is what PNG filters expect above the first row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgb = new byte[w * h * 3];
        var alpha = new byte[w * h];
        for (int y = 0; y < h; y++)
        {
            // One filter byte precedes each row: for an RGB image 2 pixels wide, stride is 6 and
            // rows start at 0, 7 and 14.
            int f = buf[y * (stride + 1)];
            Array.Copy(buf, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left bytes of the same channel, 0 outside the image. The
                // left byte must already be unfiltered, so i has to run upwards.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int v = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                };
                // The cast wraps modulo 256, as the filters require: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + v);
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 3;
                if (bpp >= 3) { rgb[o] = cur[x * bpp]; rgb[o + 1] = cur[x * bpp + 1]; rgb[o + 2] = cur[x * bpp + 2]; }
                else { rgb[o] = rgb[o + 1] = rgb[o + 2] = cur[x * bpp]; }
                alpha[y * w + x] = bpp == 4 ? cur[x * bpp + 3] : bpp == 2 ? cur[x * bpp + 1] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage { Width = w, Height = h, Rgb = rgb, Alpha = alpha };
    }

    /// <summary>As an engine texture (row 0 at the bottom).</summary>
    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Width, Height) { name = name };
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // With Height 3, source row 0 lands in texture row 2.
                int src = (y * Width + x), dst = ((Height - 1 - y) * Width + x) * 4;
                t.Pixels[dst] = Rgb[src * 3]; t.Pixels[dst + 1] = Rgb[src * 3 + 1]; t.Pixels[dst + 2] = Rgb[src * 3 + 2];
                t.Pixels[dst + 3] = Alpha[src];
            }
        t.Apply();
        return t;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18 and the distances are 8, 2 and 6, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
