using Engine;

namespace EndToEnd.Tests;

/// <summary>Reads a screenshot with the engine's PNG decoder.</summary>
public sealed class Png
{
    readonly PngImage image;

    Png(PngImage image) => this.image = image;

    public static Png Read(string path) => new(PngImage.Decode(File.ReadAllBytes(path)));

    public int Width => image.Width;
    public int Height => image.Height;

    /// <summary>RGB bytes, top row first.</summary>
    public byte[] Rgb => image.Rgb;

    /// <summary>Pixel at (x, y), y counted from the top row.</summary>
    public (byte r, byte g, byte b) Pixel(int x, int y) => image.Pixel(x, y);

    /// <summary>Mean brightness of the pixels in [x0, x1) × [y0, y1).</summary>
    public double Luminance(int x0, int x1, int y0, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = Pixel(x, y);
                sum += 0.3 * r + 0.59 * g + 0.11 * b;
            }
        return sum / ((x1 - x0) * (y1 - y0));
    }
}
