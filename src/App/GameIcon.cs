using SkiaSharp;

namespace Fendrel.App;

/// <summary>
/// The game's icon, drawn rather than stored: two crossed swords over the duel's two colours, the
/// player's red and the opponent's blue. The window takes it from here; the PNG the Linux build
/// ships (dist/linux/fendrel.png) is this drawing at <see cref="FileSize"/>, and a test keeps the
/// two alike.
/// </summary>
public static class GameIcon
{
    /// <summary>The shipped file's size; desktops scale it down for menus and task bars.</summary>
    public const int FileSize = 256;

    /// <summary>RGBA pixels, top row first, <paramref name="size"/> pixels square.</summary>
    public static byte[] Pixels(int size)
    {
        using var bitmap = Draw(size);
        return bitmap.Bytes;
    }

    /// <summary>The icon as a PNG file's bytes.</summary>
    public static byte[] Png(int size)
    {
        using var bitmap = Draw(size);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static SKBitmap Draw(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / 256f);
        DrawBackground(canvas);
        // The blades cross at the centre: one leans left, one right, as two fighters' swords meet.
        DrawSword(canvas, -45f);
        DrawSword(canvas, 45f);
        canvas.Flush();
        return bitmap;
    }

    static void DrawBackground(SKCanvas canvas)
    {
        var tile = new SKRoundRect(new SKRect(8, 8, 248, 248), 44, 44);
        canvas.Save();
        canvas.ClipRoundRect(tile, antialias: true);
        using (var red = new SKPaint { IsAntialias = true, Color = new SKColor(0xA8, 0x1E, 0x22) })
            canvas.DrawRect(0, 0, 256, 256, red);
        using (var blue = new SKPaint { IsAntialias = true, Color = new SKColor(0x1C, 0x3C, 0x9C) })
        using (var half = Polygon((256, 0), (256, 256), (0, 256)))
            canvas.DrawPath(half, blue);
        // Light from above, as the arena's sun: the top is brighter than the bottom.
        using (var shade = new SKPaint { IsAntialias = true })
        {
            shade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 248),
                new[] { new SKColor(255, 255, 255, 60), new SKColor(0, 0, 0, 90) }, SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, 256, 256, shade);
        }
        canvas.Restore();
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(0x12, 0x14, 0x1C) };
        canvas.DrawRoundRect(tile, rim);
    }

    static SKPath Polygon(params (float x, float y)[] corners)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(corners[0].x, corners[0].y);
        for (int i = 1; i < corners.Length; i++) builder.LineTo(corners[i].x, corners[i].y);
        builder.Close();
        return builder.Detach();
    }

    /// <summary>A sword standing point up through the centre, turned by <paramref name="degrees"/>.</summary>
    static void DrawSword(SKCanvas canvas, float degrees)
    {
        canvas.Save();
        canvas.RotateDegrees(degrees, 128, 128);
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0x12, 0x14, 0x1C) };
        using var steel = new SKPaint { IsAntialias = true };
        steel.Shader = SKShader.CreateLinearGradient(new SKPoint(118, 0), new SKPoint(138, 0),
            new[] { new SKColor(0xF4, 0xF6, 0xFA), new SKColor(0xB4, 0xBC, 0xC8), new SKColor(0x86, 0x90, 0xA0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
        using var gold = new SKPaint { IsAntialias = true, Color = new SKColor(0xE8, 0xB4, 0x2C) };
        using var grip = new SKPaint { IsAntialias = true, Color = new SKColor(0x4A, 0x2C, 0x18) };

        using var blade = Polygon((128, 22), (139, 44), (139, 170), (117, 170), (117, 44)); // from the point round
        var guard = new SKRoundRect(new SKRect(94, 168, 162, 182), 6, 6);
        var handle = new SKRect(121, 182, 135, 218);
        var pommel = new SKPoint(128, 224);

        canvas.DrawPath(blade, outline);
        canvas.DrawRoundRect(guard, outline);
        canvas.DrawRect(handle, outline);
        canvas.DrawCircle(pommel, 10, outline);
        canvas.DrawPath(blade, steel);
        canvas.DrawRect(handle, grip);
        canvas.DrawRoundRect(guard, gold);
        canvas.DrawCircle(pommel, 10, gold);
        canvas.Restore();
    }
}
