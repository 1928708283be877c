namespace Engine;

/// <summary>How a texture's pixels are meant; storage is always RGBA8, RGB24 keeps alpha at 255.</summary>
public enum TextureFormat { RGBA32, RGB24 }

/// <summary>RGBA8 pixels, row 0 at the bottom. Backends upload after <see cref="Apply"/>.</summary>
public sealed class Texture2D
{
    public TextureFormat format { get; } = TextureFormat.RGBA32;
    public bool mipChain { get; }

    public string name = "";
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public object? GpuHandle { get; set; }
    public bool filterPoint;
    /// <summary>Repeat beyond 0..1 texture coordinates (tiled floors) instead of clamping.</summary>
    public bool repeat;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("Texture size must be positive");
        Width = width; Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>A texture of a format; an RGB24 texture starts opaque black and drops alpha on writes.</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : this(width, height)
    {
        this.format = format;
        this.mipChain = mipChain;
        if (format == TextureFormat.RGB24) for (int i = 3; i < Pixels.Length; i += 4) Pixels[i] = 255;
    }

    public Texture2D(int width, int height, byte[] rgba) : this(width, height)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException("Pixel data does not match the size");
        Buffer.BlockCopy(rgba, 0, Pixels, 0, rgba.Length);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.r); Pixels[i + 1] = ToByte(c.g); Pixels[i + 2] = ToByte(c.b);
        Pixels[i + 3] = format == TextureFormat.RGB24 ? (byte)255 : ToByte(c.a);
    }

    /// <summary>The block of <paramref name="blockWidth"/> x <paramref name="blockHeight"/> pixels whose
    /// first column is x and first row is y (rows from the bottom), row by row.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
            {
                int i = ((y + row) * Width + x + col) * 4;
                result[row * blockWidth + col] = Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
            }
        return result;
    }

    public Color[] GetPixels() => GetPixels(0, 0, Width, Height);

    /// <summary>Writes a block laid out as <see cref="GetPixels(int,int,int,int)"/> returns it.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException("Too few colours for the block");
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                SetPixel(x + col, y + row, colors[row * blockWidth + col]);
    }

    public void SetPixels(Color[] colors) => SetPixels(0, 0, Width, Height, colors);

    /// <summary>Copies a block of raw bytes from another texture (no colour round trip).</summary>
    public void CopyBlockFrom(Texture2D source, int srcX, int srcY, int blockWidth, int blockHeight, int dstX = 0, int dstY = 0)
    {
        source.CheckBlock(srcX, srcY, blockWidth, blockHeight);
        CheckBlock(dstX, dstY, blockWidth, blockHeight);
        for (int row = 0; row < blockHeight; row++)
            Buffer.BlockCopy(source.Pixels, ((srcY + row) * source.Width + srcX) * 4, Pixels, ((dstY + row) * Width + dstX) * 4, blockWidth * 4);
        if (format == TextureFormat.RGB24) for (int i = 3; i < Pixels.Length; i += 4) Pixels[i] = 255;
    }

    void CheckBlock(int x, int y, int w, int h)
    {
        if (w < 0 || h < 0 || x < 0 || y < 0 || x + w > Width || y + h > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Block {x},{y} {w}x{h} is outside the {Width}x{Height} texture");
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Apply() => Version++;
}
