/*
 * Draws framing guides as thin bands over a rectangle given in pixels. Each subclass works out
 * where its lines fall and hands them to DrawLine, directly or through Vertical and Horizontal.
 * DrawLine stretches, turns and moves one shared white pixel, tinted through the overlay colour,
 * and puts the overlay's matrix and colour back afterwards so that later drawing is unaffected.
 */
using System.Drawing;
using System.Numerics;
using Engine;
using Color = Engine.Color;

namespace Tarnwick;

/// <summary>A framing guide the screenshot tool draws over the screen in screen pixels (x right, y down).</summary>
public abstract class CompositionGrid : DataAsset
{
    static Texture2D? lineTex;

    public const float LineWidth = 3f;

    /// <summary>Draws the grid into the rectangle from (left, top) to (right, bottom).</summary>
    public abstract void DrawGUI(int left, int right, int top, int bottom, Color color);

    /// <summary>A band <paramref name="width"/> pixels thick whose one long edge runs from A to B.</summary>
    public static void DrawLine(Vector2 pointA, Vector2 pointB, float width, Color color)
    {
        // Made on first use and shared by all grids; it is white so that the tint alone decides
        // the colour.
        if (lineTex == null)
        {
            lineTex = new Texture2D(1, 1) { name = "grid line" };
            lineTex.SetPixel(0, 0, Color.White);
            lineTex.Apply();
        }
        var matrix = Overlay.matrix;
        var tint = Overlay.color;
        Overlay.color = color;
        var d = pointB - pointA;
        float length = d.Length();
        // The unit square is stretched to length by width, then turned, then moved to A. Turning
        // before stretching would skew the band.
        Overlay.ScaleAroundPivot(new Vector2(length, width), Vector2.Zero);
        float angle = Vec.Angle(d, Vector2.UnitX);
        // The angle to the x axis carries no sign, so lines that go up the screen are negated: (0,
        // 5) gives 90 and (0, -5) gives -90.
        if (d.Y < 0) angle = -angle;
        Overlay.RotateAroundPivot(angle, Vector2.Zero);
        Overlay.Translate(pointA);
        Overlay.DrawTexture(new RectangleF(0, 0, 1, 1), lineTex);
        Overlay.matrix = matrix;
        Overlay.color = tint;
    }

    protected static int Nearest(float x) => (int)MathF.Round(x, MidpointRounding.ToEven);

    /// <summary>
    /// The thickness lies to one side of the line: drawn downwards, it covers the 3 pixels left of
    /// x, while Horizontal, drawn rightwards, covers the 3 below y.
    /// </summary>
    protected static void Vertical(float x, int top, int bottom, Color c) => DrawLine(new Vector2(x, top), new Vector2(x, bottom), LineWidth, c);
    protected static void Horizontal(float y, int left, int right, Color c) => DrawLine(new Vector2(left, y), new Vector2(right, y), LineWidth, c);
}

/// <summary>A centre cross.</summary>
public sealed class Balance : CompositionGrid
{
    public override void DrawGUI(int left, int right, int top, int bottom, Color color)
    {
        Vertical((left + right) / 2, top, bottom, color);
        Horizontal((top + bottom) / 2, left, right, color);
    }
}

/// <summary>The rule of thirds.</summary>
public sealed class Thirds : CompositionGrid
{
    public override void DrawGUI(int left, int right, int top, int bottom, Color color)
    {
        // Integer division leaves the remainder in the last band: a width of 1280 gives a = 426,
        // lines at 426 and 852, and a last third of 428.
        int a = (right - left) / 3, b = (bottom - top) / 3;
        Vertical(left + a, top, bottom, color);
        Vertical(left + 2 * a, top, bottom, color);
        Horizontal(top + b, left, right, color);
        Horizontal(top + 2 * b, left, right, color);
    }
}

/// <summary>A 4 x 4 tiling.</summary>
public sealed class GridTiles : CompositionGrid
{
    public override void DrawGUI(int left, int right, int top, int bottom, Color color)
    {
        // As with thirds, the last tile takes the remainder: 1366 wide gives lines at 341, 682 and
        // 1023, and a last tile of 343.
        int a = (right - left) / 4, b = (bottom - top) / 4;
        for (int i = 1; i <= 3; i++) Vertical(left + i * a, top, bottom, color);
        for (int i = 1; i <= 3; i++) Horizontal(top + i * b, left, right, color);
    }
}

/// <summary>Golden-ratio lines from both edges.</summary>
public sealed class GoldenRatio : CompositionGrid
{
    public override void DrawGUI(int left, int right, int top, int bottom, Color color)
    {
        // For 1280 x 720, a is 791 and b is 445, so the vertical lines stand at 791 and 489 and
        // the horizontal ones at 445 and 275.
        int a = Nearest((right - left) * 0.618f), b = Nearest((bottom - top) * 0.618f);
        Vertical(left + a, top, bottom, color);
        Vertical(right - a, top, bottom, color);
        Horizontal(top + b, left, right, color);
        Horizontal(bottom - b, left, right, color);
    }
}

/// <summary>One-point perspective: diagonals, centre cross and two inset frames.</summary>
public sealed class MorvanePerspective : CompositionGrid
{
    public override void DrawGUI(int left, int right, int top, int bottom, Color color)
    {
        int w = right - left, h = bottom - top;
        DrawLine(new Vector2(left, top), new Vector2(right, bottom), LineWidth, color);
        DrawLine(new Vector2(left, bottom), new Vector2(right, top), LineWidth, color);
        Vertical((left + right) / 2, top, bottom, color);
        Horizontal((top + bottom) / 2, left, right, color);
        // At 1280 x 720 the outer frame is inset by 145 and 81 pixels, the inner one by 361 and
        // 203.
        Frame(left, right, top, bottom, Nearest(w * 0.113f), Nearest(h * 0.113f), color);
        Frame(left, right, top, bottom, Nearest(w * 0.282f), Nearest(h * 0.282f), color);
    }

    static void Frame(int left, int right, int top, int bottom, int dx, int dy, Color c)
    {
        float l = left + dx, r = right - dx, t = top + dy, b = bottom - dy;
        // The corners run clockwise on screen, which keeps the thickness of all four sides inside
        // the frame; the opposite order would put it outside.
        DrawLine(new Vector2(l, t), new Vector2(r, t), LineWidth, c);
        DrawLine(new Vector2(r, t), new Vector2(r, b), LineWidth, c);
        DrawLine(new Vector2(r, b), new Vector2(l, b), LineWidth, c);
        DrawLine(new Vector2(l, b), new Vector2(l, t), LineWidth, c);
    }
}
