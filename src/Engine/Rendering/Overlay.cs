using System.Drawing;
using System.Numerics;

namespace Engine;

/// <summary>One textured quad drawn through the overlay, as a recorder sees it.</summary>
public readonly record struct OverlayDrawCall(RectangleF Rect, Matrix3x2 Matrix, Color Tint, Texture2D? Texture)
{
    /// <summary>A point of the rectangle's own space (0..1 across it) in screen pixels.</summary>
    public Vector2 Corner(float u, float v) =>
        Vector2.Transform(new Vector2(Rect.X + u * Rect.Width, Rect.Y + v * Rect.Height), Matrix);
}

/// <summary>Draws overlay quads on the real screen (the window backend).</summary>
public interface IOverlayBackend
{
    void DrawQuad(in OverlayDrawCall call);
}

/// <summary>
/// Immediate-mode screen overlay in pixels, x to the right and y downward from the top-left.
/// Drawing goes through <see cref="matrix"/> (row vectors: a point is multiplied by it) and
/// <see cref="color"/>. Call from an <see cref="IRenderPass"/>. Set <see cref="Recording"/> to a
/// list to keep every draw call (tests, tools).
/// </summary>
public static class Overlay
{
    public static Matrix3x2 matrix = Matrix3x2.Identity;
    public static Color color = Color.White;
    public static IOverlayBackend? Backend { get; set; }
    public static List<OverlayDrawCall>? Recording { get; set; }

    static Overlay() => Runtime.RegisterReset(() => { matrix = Matrix3x2.Identity; color = Color.White; Backend = null; Recording = null; });

    /// <summary>Scales what is drawn next around a pivot (applied after the current transform).</summary>
    public static void ScaleAroundPivot(Vector2 scale, Vector2 pivot) =>
        matrix *= Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(pivot);

    /// <summary>Rotates what is drawn next by degrees around a pivot; with y downward a positive angle turns clockwise on screen.</summary>
    public static void RotateAroundPivot(float angle, Vector2 pivot) =>
        matrix *= Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateRotation(angle * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(pivot);

    /// <summary>Puts a translation in front of the transform: everything drawn next moves by <paramref name="offset"/>.</summary>
    public static void Translate(Vector2 offset) => matrix *= Matrix3x2.CreateTranslation(offset);

    public static void DrawTexture(RectangleF rect, Texture2D? texture)
    {
        var call = new OverlayDrawCall(rect, matrix, color, texture);
        Recording?.Add(call);
        Backend?.DrawQuad(call);
    }
}
