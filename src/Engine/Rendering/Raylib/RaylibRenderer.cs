using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Rendering.RaylibBackend;

/// <summary>
/// Draws every enabled camera's view of the mesh renderers with a lit shader, then the overlay
/// passes. The view is built from the camera transform with camera-right as screen-right, which
/// mirrors OpenGL's right-handed convention; back-face culling is off so the mirror is harmless.
/// </summary>
public sealed unsafe class RaylibRenderer : EngineSystem
{
    public override int Order => 1000;

    const string VertexShader = @"#version 330
in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
out vec3 fragPos; out vec3 fragNormal; out vec2 fragTexCoord; out vec4 fragColor;
void main() {
  fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
  fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
  fragTexCoord = vertexTexCoord; fragColor = vertexColor;
  gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    const string FragmentShader = @"#version 330
in vec3 fragPos; in vec3 fragNormal; in vec2 fragTexCoord; in vec4 fragColor;
uniform sampler2D texture0; uniform vec4 colDiffuse;
uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 viewPos;
uniform float unlit; uniform float smoothness; uniform vec3 emission;
out vec4 finalColor;
void main() {
  vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
  vec3 n = normalize(fragNormal);
  float diff = max(dot(n, -lightDir), 0.0);
  vec3 v = normalize(viewPos - fragPos);
  vec3 h = normalize(v - lightDir);
  float spec = pow(max(dot(n, h), 0.0), 8.0 + smoothness * 56.0) * smoothness * 0.6;
  float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.15;
  vec3 lit = base.rgb * (ambient + lightColor * diff) + lightColor * spec + ambient * rim + emission;
  finalColor = vec4(mix(lit, base.rgb, unlit), base.a);
}";

    Shader shader;
    Raylib_cs.Material material;
    int locLightDir, locLightColor, locAmbient, locViewPos, locUnlit, locSmooth, locEmission;
    bool ready;
    readonly Dictionary<Engine.Mesh, (Raylib_cs.Mesh mesh, int version)> meshes = new();
    readonly Dictionary<Engine.Texture2D, (Raylib_cs.Texture2D tex, int version)> textures = new();
    string? screenshotPath;
    Raylib_cs.Texture2D white;

    /// <summary>Writes a PNG of the next drawn frame.</summary>
    public void RequestScreenshot(string path) => screenshotPath = path;

    /// <summary>True once a requested screenshot has been written.</summary>
    public bool ScreenshotPending => screenshotPath != null;

    void Init()
    {
        shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
        white = material.Maps[0].Texture;
        locLightDir = RL.GetShaderLocation(shader, "lightDir");
        locLightColor = RL.GetShaderLocation(shader, "lightColor");
        locAmbient = RL.GetShaderLocation(shader, "ambient");
        locViewPos = RL.GetShaderLocation(shader, "viewPos");
        locUnlit = RL.GetShaderLocation(shader, "unlit");
        locSmooth = RL.GetShaderLocation(shader, "smoothness");
        locEmission = RL.GetShaderLocation(shader, "emission");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(shader, "matNormal");
        material.Shader = shader;
        ready = true;
    }

    public override void Render()
    {
        if (!ready) Init();
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        Camera.ScreenSize = new Vector2(w, h);
        RL.BeginDrawing();
        var cams = RenderRegistry.Cameras;
        RL.ClearBackground(cams.Count > 0 ? ToRl(cams[0].backgroundColor) : Raylib_cs.Color.Black);
        for (int i = 0; i < cams.Count; i++) DrawCamera(cams[i], w, h, i == 0);
        var passes = RenderRegistry.Passes;
        for (int i = 0; i < passes.Count; i++)
        {
            try { passes[i].Draw(); }
            catch (Exception e) { Log.Exception(e); }
        }
        if (screenshotPath != null)
        {
            // 2D drawing is batched: flush it so the picture holds the overlays too.
            Rlgl.DrawRenderBatchActive();
            var img = RL.LoadImageFromScreen();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(screenshotPath))!);
            if (!RL.ExportImage(img, screenshotPath)) Log.Error($"Cannot write the screenshot {screenshotPath}");
            RL.UnloadImage(img);
            screenshotPath = null;
        }
        RL.EndDrawing();
    }

    void DrawCamera(Camera cam, int w, int h, bool first)
    {
        var dummy = new Camera3D(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        RL.BeginMode3D(dummy);
        if (!first) { Rlgl.DrawRenderBatchActive(); }
        float aspect = h > 0 ? (float)w / h : 1f;
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewMatrix));
        Rlgl.SetMatrixProjection(GlProjection(cam, aspect));
        Rlgl.DisableBackfaceCulling();

        Vector3 lightDir = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        Vector3 lightCol = new(1, 1, 1), amb = new(0.35f, 0.37f, 0.42f);
        foreach (var l in RenderRegistry.Lights)
        {
            if (l.type != LightType.Directional) continue;
            lightDir = l.Transform.Forward;
            lightCol = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            amb = new Vector3(l.ambient.r, l.ambient.g, l.ambient.b);
            break;
        }
        SetVec3(locLightDir, lightDir);
        SetVec3(locLightColor, lightCol);
        SetVec3(locAmbient, amb);
        SetVec3(locViewPos, cam.Transform.Position);

        var list = RenderRegistry.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var m = r.mesh;
            var mat = r.ActiveMaterial;
            if (m == null || m.vertices.Length == 0 || (mat != null && mat.transparent)) continue;
            DrawOne(r, m, mat);
        }
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var m = r.mesh;
            var mat = r.ActiveMaterial;
            if (m == null || m.vertices.Length == 0 || mat == null || !mat.transparent) continue;
            DrawOne(r, m, mat);
        }
        RL.EndMode3D();
    }

    void DrawOne(MeshRenderer r, Engine.Mesh m, Engine.Material? mat)
    {
        var gpu = GetMesh(m);
        var c = mat?.color ?? Engine.Color.White;
        material.Maps[0].Color = ToRl(c);
        var tex = mat?.mainTexture;
        material.Maps[0].Texture = tex != null ? GetTexture(tex) : white;
        float unlit = mat != null && mat.unlit ? 1f : 0f;
        RL.SetShaderValue(shader, locUnlit, unlit, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, locSmooth, mat?.smoothness ?? 0.3f, ShaderUniformDataType.Float);
        var e = mat?.emission ?? Engine.Color.Black;
        SetVec3(locEmission, new Vector3(e.r, e.g, e.b));
        RL.DrawMesh(gpu, material, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
    }

    void SetVec3(int loc, Vector3 v) => RL.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>OpenGL projection (depth -1..1), laid out as raylib reads it.</summary>
    static Matrix4x4 GlProjection(Camera cam, float aspect)
    {
        float n = cam.nearClipPlane, f = cam.farClipPlane;
        if (cam.orthographic)
        {
            float t = cam.orthographicSize, rr = t * aspect;
            return new Matrix4x4(
                1 / rr, 0, 0, 0,
                0, 1 / t, 0, 0,
                0, 0, -2 / (f - n), -(f + n) / (f - n),
                0, 0, 0, 1);
        }
        float fy = 1f / MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad / 2f);
        return new Matrix4x4(
            fy / aspect, 0, 0, 0,
            0, fy, 0, 0,
            0, 0, (f + n) / (n - f), 2 * f * n / (n - f),
            0, 0, -1, 0);
    }

    Raylib_cs.Mesh GetMesh(Engine.Mesh m)
    {
        if (meshes.TryGetValue(m, out var e) && e.version == m.Version) return e.mesh;
        if (meshes.ContainsKey(m)) RL.UnloadMesh(e.mesh);
        var rm = Upload(m);
        meshes[m] = (rm, m.Version);
        return rm;
    }

    static Raylib_cs.Mesh Upload(Engine.Mesh m)
    {
        var rm = new Raylib_cs.Mesh { VertexCount = m.vertices.Length, TriangleCount = m.triangles.Length / 3 };
        rm.Vertices = (float*)NativeMemory.Alloc((nuint)(m.vertices.Length * 3 * sizeof(float)));
        rm.Normals = (float*)NativeMemory.Alloc((nuint)(m.vertices.Length * 3 * sizeof(float)));
        rm.TexCoords = (float*)NativeMemory.Alloc((nuint)(m.vertices.Length * 2 * sizeof(float)));
        rm.Indices = (ushort*)NativeMemory.Alloc((nuint)(m.triangles.Length * sizeof(ushort)));
        for (int i = 0; i < m.vertices.Length; i++)
        {
            var v = m.vertices[i];
            rm.Vertices[i * 3] = v.X; rm.Vertices[i * 3 + 1] = v.Y; rm.Vertices[i * 3 + 2] = v.Z;
            var n = i < m.normals.Length ? m.normals[i] : Vector3.UnitY;
            rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z;
            var uv = i < m.uv.Length ? m.uv[i] : Vector2.Zero;
            rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (m.colors != null && m.colors.Length == m.vertices.Length)
        {
            rm.Colors = (byte*)NativeMemory.Alloc((nuint)(m.vertices.Length * 4));
            for (int i = 0; i < m.colors.Length; i++)
            {
                var c = ToRl(m.colors[i]);
                rm.Colors[i * 4] = c.R; rm.Colors[i * 4 + 1] = c.G; rm.Colors[i * 4 + 2] = c.B; rm.Colors[i * 4 + 3] = c.A;
            }
        }
        for (int i = 0; i < m.triangles.Length; i++) rm.Indices[i] = (ushort)m.triangles[i];
        RL.UploadMesh(ref rm, false);
        return rm;
    }

    Raylib_cs.Texture2D GetTexture(Engine.Texture2D t)
    {
        if (textures.TryGetValue(t, out var e))
        {
            if (e.version != t.Version)
            {
                fixed (byte* p = t.Pixels) RL.UpdateTexture(e.tex, p);
                textures[t] = (e.tex, t.Version);
            }
            return e.tex;
        }
        Raylib_cs.Texture2D tex;
        fixed (byte* p = t.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(img);
        }
        RL.SetTextureFilter(tex, t.filterPoint ? TextureFilter.Point : TextureFilter.Bilinear);
        textures[t] = (tex, t.Version);
        return tex;
    }

    /// <summary>The GPU texture of an engine texture (uploaded or refreshed as needed), for overlay passes.</summary>
    public Raylib_cs.Texture2D TextureFor(Engine.Texture2D t)
    {
        if (!ready) Init();
        return GetTexture(t);
    }

    public static Raylib_cs.Color ToRl(Engine.Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public override void Shutdown()
    {
        foreach (var (m, _) in meshes.Values) RL.UnloadMesh(m);
        meshes.Clear();
        foreach (var (t, _) in textures.Values) RL.UnloadTexture(t);
        textures.Clear();
        if (ready) RL.UnloadShader(shader);
        ready = false;
    }
}
