namespace Engine;

/// <summary>Reads back what the window shows (the backend's job).</summary>
public interface IScreenCaptureBackend
{
    /// <summary>The finished frame, RGBA rows bottom-up, at the window's size.</summary>
    Texture2D CaptureScreen();
}

/// <summary>
/// Captures the drawn frame into a texture. Call it at the end of the frame (after everything has
/// been drawn); headless runs capture an empty frame of the screen's size.
/// </summary>
public static class ScreenCapture
{
    public static IScreenCaptureBackend? Backend { get; set; }

    static ScreenCapture() => Runtime.RegisterReset(() => Backend = null);

    /// <summary>The screen at <paramref name="superSize"/> times its resolution in both directions.</summary>
    public static Texture2D CaptureScreenshotAsTexture(int superSize = 1)
    {
        if (superSize < 1) superSize = 1;
        Texture2D shot = Backend?.CaptureScreen() ?? Blank();
        return superSize == 1 ? shot : Upscale(shot, superSize);
    }

    static Texture2D Blank()
    {
        int w = Math.Max(1, (int)Camera.ScreenSize.X), h = Math.Max(1, (int)Camera.ScreenSize.Y);
        var t = new Texture2D(w, h);
        for (int i = 3; i < t.Pixels.Length; i += 4) t.Pixels[i] = 255;
        return t;
    }

    /// <summary>Bilinear enlargement by a whole factor (texel centres kept in place).</summary>
    internal static Texture2D Upscale(Texture2D src, int f)
    {
        int sw = src.Width, sh = src.Height, dw = sw * f, dh = sh * f;
        var dst = new Texture2D(dw, dh);
        var s = src.Pixels; var d = dst.Pixels;
        for (int y = 0; y < dh; y++)
        {
            float fy = Math.Clamp((y + 0.5f) / f - 0.5f, 0, sh - 1);
            int y0 = (int)fy, y1 = Math.Min(y0 + 1, sh - 1);
            float ty = fy - y0;
            for (int x = 0; x < dw; x++)
            {
                float fx = Math.Clamp((x + 0.5f) / f - 0.5f, 0, sw - 1);
                int x0 = (int)fx, x1 = Math.Min(x0 + 1, sw - 1);
                float tx = fx - x0;
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, e = (y1 * sw + x1) * 4;
                int o = (y * dw + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    float top = s[a + k] + (s[b + k] - s[a + k]) * tx;
                    float bottom = s[c + k] + (s[e + k] - s[c + k]) * tx;
                    d[o + k] = (byte)(top + (bottom - top) * ty + 0.5f);
                }
            }
        }
        return dst;
    }
}
