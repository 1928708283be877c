using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering.RaylibBackend;

/// <summary>
/// The sky gradient, drawn inside the 3D pass after the opaque meshes: a screen-filling quad on the
/// far plane that the depth test keeps to the pixels no mesh covered, so hidden sky costs nothing.
/// </summary>
public sealed partial class RaylibRenderer
{
    // Just in front of the far plane, so it passes against the cleared depth and fails against any mesh.
    const float SkyDepth = 0.99999f;

    void DrawSky(Camera cam)
    {
        if (!RenderSettings.skyGradient) return; // the clear colour is the background
        Rlgl.DrawRenderBatchActive();
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        // From the top of the view down to a quarter above its bottom; the horizon colour below that.
        var top = ToRl(RenderSettings.skyTopColor);
        var horizon = ToRl(RenderSettings.skyHorizonColor);
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        SkyQuad(1f, -0.5f, top, horizon);
        SkyQuad(-0.5f, -1f, horizon, horizon);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>A band across the view between two heights in clip space (+1 is the top).</summary>
    static void SkyQuad(float upper, float lower, Raylib_cs.Color upperColor, Raylib_cs.Color lowerColor)
    {
        Rlgl.Color4ub(upperColor.R, upperColor.G, upperColor.B, upperColor.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, upper, SkyDepth);
        Rlgl.Color4ub(lowerColor.R, lowerColor.G, lowerColor.B, lowerColor.A);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, lower, SkyDepth);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, lower, SkyDepth);
        Rlgl.Color4ub(upperColor.R, upperColor.G, upperColor.B, upperColor.A);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, upper, SkyDepth);
    }
}
