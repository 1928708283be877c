/*
 * Draws faces pixel by pixel from literal coordinates, with larger y meaning higher on the face.
 * Register files a factory per name, and Paint runs when that factory is called, choosing features
 * by name. Curves, lines and eyes come down to Disc, stamped along a path, while teeth and the
 * upper tongue are filled as rectangles. Pixels are overwritten, not blended, so the order of
 * calls decides what stays visible.
 */
namespace Fendrel.Content.Fighters;

/// <summary>
/// The four face textures under "Emotions/": painted in code as bold cartoon features on a
/// transparent background, meant for a face quad on the front of the head.
/// </summary>
public static class EmotionFaces
{
    /// <summary>
    /// Feature positions below are plain pixels on a 128 grid, so changing this number moves the
    /// canvas edge without scaling the faces.
    /// </summary>
    public const int Size = 128;
    public static readonly string[] Names = { "happy", "struggle", "wasted", "pokerFace" };

    [RegistersContent]
    static void Register()
    {
        foreach (var n in Names)
        {
            var name = n;
            Resources.Register("Emotions/" + name, () => Paint(name));
        }
    }

    public static Texture2D Paint(string emotion)
    {
        var t = new Texture2D(Size, Size) { name = emotion };
        var ink = new Color(0.1f, 0.08f, 0.08f, 1f);
        var white = new Color(1f, 1f, 1f, 1f);
        var mouthRed = new Color(0.6f, 0.12f, 0.12f, 1f);
        switch (emotion)
        {
            case "happy":
                Eye(t, 40, 78, white, ink, 0); Eye(t, 88, 78, white, ink, 0);
                Brow(t, ink, 28, 96, 52, 100); Brow(t, ink, 76, 100, 100, 96);
                Smile(t, ink, mouthRed, 64, 48, 26, true);
                break;
            case "struggle":
                Squint(t, ink, 40, 78, true); Squint(t, ink, 88, 78, false);
                Brow(t, ink, 26, 98, 52, 90); Brow(t, ink, 76, 90, 102, 98);
                Teeth(t, ink, white, 64, 42);
                break;
            case "wasted":
                Cross(t, ink, 40, 78); Cross(t, ink, 88, 78);
                Smile(t, ink, mouthRed, 64, 34, 20, false);
                Tongue(t, new Color(0.85f, 0.35f, 0.4f, 1f), 70, 30);
                break;
            // "pokerFace" has no case of its own, so a misspelt or unknown name also gets this
            // neutral face instead of an error.
            default: // pokerFace
                Eye(t, 40, 78, white, ink, 0); Eye(t, 88, 78, white, ink, 0);
                Brow(t, ink, 28, 96, 52, 96); Brow(t, ink, 76, 96, 100, 96);
                Thick(t, ink, 46, 40, 82, 40, 6);
                break;
        }
        t.Apply();
        return t;
    }

    static void Disc(Texture2D t, Color c, float cx, float cy, float r)
    {
        for (int y = (int)(cy - r) - 1; y <= cy + r + 1; y++)
            for (int x = (int)(cx - r) - 1; x <= cx + r + 1; x++)
            {
                // Measures from the pixel's centre, hence the half; the loop bounds reach one
                // pixel further so rounding cannot clip the rim.
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r * r) t.SetPixel(x, y, c);
            }
    }

    static void Thick(Texture2D t, Color c, float x0, float y0, float x1, float y1, float w)
    {
        // The added 1 keeps discs under a pixel apart and avoids dividing by zero when both ends
        // coincide. A brow from (28,96) to (52,100) takes 25 steps of 0.96 pixels in x.
        int steps = (int)MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)) + 1;
        for (int i = 0; i <= steps; i++)
        {
            float k = (float)i / steps;
            Disc(t, c, x0 + (x1 - x0) * k, y0 + (y1 - y0) * k, w / 2f);
        }
    }

    static void Eye(Texture2D t, float x, float y, Color white, Color ink, float look)
    {
        Disc(t, ink, x, y, 13);
        // Covers the middle of the ink disc and leaves a 3 pixel outline; the pupil and its glint
        // must follow or they would be hidden.
        Disc(t, white, x, y, 10);
        Disc(t, ink, x + 3 + look, y - 1, 5.5f);
        Disc(t, white, x + 5 + look, y + 2, 1.8f);
    }

    static void Squint(Texture2D t, Color ink, float x, float y, bool left)
    {
        float s = left ? 1 : -1;
        // The tip points at the nose: the left eye runs (29,84), (49,78), (29,72), and s = -1
        // mirrors that for the right.
        Thick(t, ink, x - 11 * s, y + 6, x + 9 * s, y, 5);
        Thick(t, ink, x + 9 * s, y, x - 11 * s, y - 6, 5);
    }

    static void Cross(Texture2D t, Color ink, float x, float y)
    {
        Thick(t, ink, x - 10, y - 10, x + 10, y + 10, 6);
        Thick(t, ink, x - 10, y + 10, x + 10, y - 10, 6);
    }

    static void Brow(Texture2D t, Color ink, float x0, float y0, float x1, float y1) => Thick(t, ink, x0, y0, x1, y1, 6);

    static void Smile(Texture2D t, Color ink, Color inside, float cx, float cy, float r, bool up)
    {
        for (float a = 200f; a <= 340f; a += 1.5f)
        {
            float rad = a * Mathf.Deg2Rad;
            // Sine is negative over this arc, so adding it drops the middle into a smile and
            // subtracting it lifts the middle into a frown. With cy 48 and r 26 the smile's ends
            // sit near y 48.7 and its middle at 35.
            float y = up ? cy + MathF.Sin(rad) * r * 0.8f : cy - MathF.Sin(rad) * r * 0.6f;
            Disc(t, ink, cx + MathF.Cos(rad) * r, y + (up ? r * 0.3f : -r * 0.2f), 3.5f);
        }
        if (up) for (float a = 210f; a <= 330f; a += 3f)
        {
            float rad = a * Mathf.Deg2Rad;
            Disc(t, inside, cx + MathF.Cos(rad) * r * 0.7f, cy + MathF.Sin(rad) * r * 0.45f + r * 0.3f, 3f);
        }
    }

    static void Teeth(Texture2D t, Color ink, Color white, float cx, float cy)
    {
        for (int y = -9; y <= 9; y++) for (int x = -22; x <= 22; x++) t.SetPixel((int)cx + x, (int)cy + y, ink);
        for (int y = -6; y <= 6; y++) for (int x = -19; x <= 19; x++) t.SetPixel((int)cx + x, (int)cy + y, white);
        for (int x = -19; x <= 19; x += 8) for (int y = -6; y <= 6; y++) t.SetPixel((int)cx + x, (int)cy + y, ink);
        for (int x = -19; x <= 19; x++) t.SetPixel((int)cx + x, (int)cy, ink);
    }

    static void Tongue(Texture2D t, Color c, float x, float y)
    {
        Disc(t, c, x, y - 6, 7);
        for (int yy = -6; yy <= 2; yy++) for (int xx = -7; xx <= 7; xx++) t.SetPixel((int)x + xx, (int)y + yy, c);
    }
}
