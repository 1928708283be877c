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
}
