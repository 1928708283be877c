using SkiaSharp;

namespace Engine;

/// <summary>
/// A decoded PNG image as 8-bit RGB rows, top row first, with its alpha apart. Decoding goes through
/// SkiaSharp (libpng underneath), so every colour type, bit depth and interlacing a PNG may use is
/// read, and a damaged file (bad signature, checksum or chunk) fails with one clear error.
/// </summary>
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

    /// <exception cref="InvalidDataException">The bytes are not a complete, undamaged PNG image.</exception>
    public static PngImage Decode(byte[] data)
    {
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream, out var opened);
        if (codec == null || codec.EncodedFormat != SKEncodedImageFormat.Png)
            throw Damaged(codec == null ? opened.ToString() : $"{codec.EncodedFormat} image, not PNG");
        int w = codec.Info.Width, h = codec.Info.Height;
        // No colour space on the target: the stored values come through as they are, uncorrected.
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[info.BytesSize];
        var result = codec.GetPixels(info, rgba);
        if (result != SKCodecResult.Success) throw Damaged(result.ToString()); // a cut-short file is IncompleteInput
        var rgb = new byte[w * h * 3];
        var alpha = new byte[w * h];
        for (int i = 0, n = w * h; i < n; i++)
        {
            rgb[i * 3] = rgba[i * 4]; rgb[i * 3 + 1] = rgba[i * 4 + 1]; rgb[i * 3 + 2] = rgba[i * 4 + 2];
            alpha[i] = rgba[i * 4 + 3];
        }
        return new PngImage { Width = w, Height = h, Rgb = rgb, Alpha = alpha };
    }

    static InvalidDataException Damaged(string reason) => new($"Not a readable PNG image ({reason})");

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
}
