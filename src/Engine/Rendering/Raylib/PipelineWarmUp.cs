using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Rendering.RaylibBackend;

/// <summary>
/// A software rasteriser compiles a shader's machine code for each combination of shader and
/// state the first time a draw uses it, tens of milliseconds a time: the first view of an arena
/// stalled the frame it appeared in. The first frame (the splash, which may take long) draws each
/// combination a scene uses once into the scene buffer, which that frame then clears.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    bool pipelinesWarm;

    void WarmPipelines(int sceneW, int sceneH, int windowW, int windowH)
    {
        pipelinesWarm = true;
        // Vertex colours change the vertex fetch the rasteriser compiles: a cube with and one without.
        var box = Primitives.Box(Vector3.One);
        var cube = Upload(box, (0, box.triangles.Length));
        box.colors = new Engine.Color[box.vertices.Length];
        Array.Fill(box.colors, Engine.Color.White);
        var tintedCube = Upload(box, (0, box.triangles.Length));
        var camera = new Camera3D(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var view = Matrix4x4.Transpose(Matrix4x4.CreateLookAt(new Vector3(0, 0, 3), Vector3.Zero, Vector3.UnitY));
        var projection = Matrix4x4.Transpose(Matrix4x4.CreatePerspectiveFieldOfView(1f, 1.6f, 0.3f, 50f));

        bool shadows = QualitySettings.ShadowsEnabled;
        if (shadows) WarmShadowPass(cube, camera, view, projection);

        // The scene: sky, lit meshes with and without the shadow map, effects in both blend modes.
        sceneTarget.Ensure(windowW, windowH);
        sceneTarget.Begin(sceneW, sceneH);
        ClearDepth();
        RL.BeginMode3D(camera);
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.DisableBackfaceCulling();
        DrawSky();
        ForgetDrawnUniforms();
        material.Maps[0].Texture = white;
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(shadowDepth);
            RL.SetShaderValue(shader, locShadowMap, 10, ShaderUniformDataType.Int);
            Rlgl.ActiveTextureSlot(0);
        }
        // A sampler's filter and wrap are part of the compiled state too: every pair a material may use.
        var image = RL.GenImageColor(2, 2, Raylib_cs.Color.White);
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        Span<float> shadowStates = stackalloc float[] { 1f, 0f };
        foreach (var filter in stackalloc[] { TextureFilter.Bilinear, TextureFilter.Point })
            foreach (var wrap in stackalloc[] { TextureWrap.Clamp, TextureWrap.Repeat })
            {
                RL.SetTextureFilter(texture, filter);
                RL.SetTextureWrap(texture, wrap);
                material.Maps[0].Texture = texture;
                foreach (float shadowOn in shadowStates)
                {
                    SetFloat(locShadowOn, ref drawnShadowOn, shadowOn);
                    RL.DrawMesh(cube, material, Matrix4x4.Identity);
                    RL.DrawMesh(tintedCube, material, Matrix4x4.Identity);
                }
            }
        material.Maps[0].Texture = white;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var blend in stackalloc[] { BlendMode.Alpha, BlendMode.Additive })
        {
            Rlgl.SetBlendMode(blend);
            Rlgl.SetTexture(softDot.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-0.5f, 0.5f, 0);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-0.5f, -0.5f, 0);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(0.5f, -0.5f, 0);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(0.5f, 0.5f, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        RL.EndMode3D();
        sceneTarget.End();
        RL.UnloadMesh(cube);
        RL.UnloadMesh(tintedCube);
        RL.UnloadTexture(texture);
    }

    // The sun's depth pass, into the shadow map the first lit frame uses.
    void WarmShadowPass(Raylib_cs.Mesh cube, Camera3D camera, Matrix4x4 view, Matrix4x4 projection)
    {
        int size = Math.Clamp(QualitySettings.shadowResolution, 256, 4096);
        EnsureShadowMap(size);
        var target = new RenderTexture2D { Id = shadowFbo, Texture = new Raylib_cs.Texture2D { Id = 0, Width = size, Height = size }, Depth = new Raylib_cs.Texture2D { Id = shadowDepth, Width = size, Height = size } };
        RL.BeginTextureMode(target);
        RL.ClearBackground(Raylib_cs.Color.White);
        RL.BeginMode3D(camera);
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
        RL.DrawMesh(cube, depthMaterial, Matrix4x4.Identity);
        RL.EndMode3D();
        RL.EndTextureMode();
    }
}
