using System.Runtime.InteropServices;
using SkiaSharp;

namespace Engine;

/// <summary>PNG encoding of textures through SkiaSharp: 8-bit RGB for RGB24 textures, RGBA otherwise; top row first.</summary>
public static class ImageConversion
{
    // Captures are mostly flat colour: the "up" filter at a low zlib level keeps them small and quick.
    static readonly SKPngEncoderOptions Options = new(SKPngEncoderFilterFlags.Up, 3);

    public static byte[] EncodeToPNG(this Texture2D tex)
    {
        int w = tex.Width, h = tex.Height, stride = w * 4;
        // An opaque RGBX image is written without an alpha channel (PNG colour type 2).
        var info = tex.format == TextureFormat.RGB24
            ? new SKImageInfo(w, h, SKColorType.Rgb888x, SKAlphaType.Opaque)
            : new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rows = new byte[stride * h];
        for (int y = 0; y < h; y++) // texture rows are bottom-up, PNG rows top-down
            Buffer.BlockCopy(tex.Pixels, (h - 1 - y) * stride, rows, y * stride, stride);
        var pin = GCHandle.Alloc(rows, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, pin.AddrOfPinnedObject(), stride);
            using var png = pixmap.Encode(Options) ?? throw new InvalidOperationException($"PNG encoding of a {w}x{h} texture failed");
            return png.ToArray();
        }
        finally { pin.Free(); }
    }
}
