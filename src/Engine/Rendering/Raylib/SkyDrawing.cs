using System.Numerics;
using RL = Raylib_cs.Raylib;
using Raylib_cs;

namespace Engine.Rendering.RaylibBackend;

/// <summary>
/// The sky gradient, drawn as the first thing of the 3D pass in place of a colour clear: a
/// screen-filling quad without depth test or depth writes, which the meshes then cover. A
/// software rasteriser pays less for writing every pixel once than for a clear followed by a
/// depth-tested quad behind the meshes.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    const uint GL_DEPTH_BUFFER_BIT = 0x100;

    void DrawSky()
    {
        if (!RenderSettings.skyGradient) return; // the clear colour is the background
        Rlgl.DrawRenderBatchActive();
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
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
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>Clears the depth of the target being drawn; the colour is left for the sky to paint.</summary>
    static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        if (GlNative.Clear != null) GlNative.Clear(GL_DEPTH_BUFFER_BIT);
        else RL.ClearBackground(Raylib_cs.Color.Black); // no entry point: clear both, the sky repaints the colour
    }

    /// <summary>A band across the view between two heights in clip space (+1 is the top).</summary>
    static void SkyQuad(float upper, float lower, Raylib_cs.Color upperColor, Raylib_cs.Color lowerColor)
    {
        Rlgl.Color4ub(upperColor.R, upperColor.G, upperColor.B, upperColor.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, upper, 0);
        Rlgl.Color4ub(lowerColor.R, lowerColor.G, lowerColor.B, lowerColor.A);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, lower, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, lower, 0);
        Rlgl.Color4ub(upperColor.R, upperColor.G, upperColor.B, upperColor.A);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, upper, 0);
    }
}
