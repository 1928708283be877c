using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Rendering.RaylibBackend;

/// <summary>
/// Draws every enabled camera's view of the mesh renderers with a lit, shadowed shader, then the
/// overlay passes. The view is built from the camera transform with camera-right as screen-right,
/// which mirrors OpenGL's right-handed convention; back-face culling is off so the mirror is harmless.
/// The 3D scene goes to an off-screen target when the render scale is below 1 and is stretched to
/// the window; overlays always draw at full resolution. The frame is presented in FrameEnd, so
/// end-of-frame captures read the finished picture.
/// </summary>
public sealed unsafe partial class RaylibRenderer : EngineSystem, IScreenCaptureBackend, IOverlayBackend
{
    public override int Order => 1000;

    const string VertexShader = @"#version 330
in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal; uniform mat4 lightVP;
out vec3 fragPos; out vec3 fragNormal; out vec2 fragTexCoord; out vec4 fragColor; out vec3 fragLight;
void main() {
  fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
  // The sun's projection is orthographic (affine), so interpolating its coordinates is exact.
  fragLight = (lightVP * vec4(fragPos, 1.0)).xyz * 0.5 + 0.5;
  fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
  fragTexCoord = vertexTexCoord; fragColor = vertexColor;
  gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    // Compiled with SHADOW_SAMPLER and SHADOW_TAPS defined for the device (see ShadowTaps).
    const string FragmentShader = @"
in vec3 fragPos; in vec3 fragNormal; in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragLight;
uniform sampler2D texture0; uniform vec4 colDiffuse;
uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 viewPos;
uniform float unlit; uniform float smoothness; uniform float metallic; uniform vec3 emission;
uniform SHADOW_SAMPLER shadowMap; uniform float shadowOn; uniform float shadowTexel;
uniform vec3 fogColor; uniform vec2 fogRange; uniform float fogOn;
uniform vec3 skyTop; uniform vec3 skyHorizon;
out vec4 finalColor;
float shadowAt(vec3 n) {
  vec3 p = fragLight;
  if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
  float bias = max(0.004 * (1.0 - dot(n, -lightDir)), 0.0012);
  float z = p.z - bias;
#if SHADOW_TAPS == 1
  // One filtered compare: the sampler weighs the four nearest texels' verdicts.
  return 1.0 - texture(shadowMap, vec3(p.xy, z));
#else
  // Four taps on a rotated grid: soft enough edges at a third of the cost of a 3x3 kernel.
  float s = 0.0;
  s += z > texture(shadowMap, p.xy + vec2(-0.4, -1.2) * shadowTexel).r ? 1.0 : 0.0;
  s += z > texture(shadowMap, p.xy + vec2(1.2, -0.4) * shadowTexel).r ? 1.0 : 0.0;
  s += z > texture(shadowMap, p.xy + vec2(0.4, 1.2) * shadowTexel).r ? 1.0 : 0.0;
  s += z > texture(shadowMap, p.xy + vec2(-1.2, 0.4) * shadowTexel).r ? 1.0 : 0.0;
  return s * 0.25;
#endif
}
void main() {
  vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
  vec3 toEye = viewPos - fragPos;
  float dist = length(toEye);
  vec3 col = base.rgb;
  // The branches below test uniforms: every pixel of a draw goes the same way, so the work a
  // material does not need (lighting when unlit, the sky mirror when not metallic) costs nothing.
  if (unlit < 0.5) {
    vec3 n = normalize(fragNormal);
    vec3 v = toEye / max(dist, 1e-6);
    float nv = dot(n, v);
    if (nv < 0.0) { n = -n; nv = -nv; } // culling is off: light the side we see
    float ndl = dot(n, -lightDir);
    float diff = max(ndl, 0.0);
    float shade = shadowOn > 0.5 && ndl > 0.0 ? 1.0 - shadowAt(n) : 1.0;
    vec3 h = normalize(v - lightDir);
    float gloss = 8.0 + smoothness * smoothness * 180.0;
    float specular = pow(max(dot(n, h), 0.0), gloss) * (0.15 + smoothness * 1.1) * step(0.0, ndl);
    vec3 specCol = mix(lightColor, lightColor * base.rgb * 1.6, metallic);
    float rim = 1.0 - nv;
    float fres = rim * rim * rim;
    // Soft sky-and-ground ambient: surfaces facing up get a little more than those facing down.
    vec3 amb = ambient * (0.8 + 0.3 * n.y);
    vec3 albedo = base.rgb * (1.0 - metallic * 0.55);
    vec3 mirror = vec3(0.0);
    if (metallic * smoothness > 0.0) {
      // Metals mirror the sky: bright above the horizon, the ground's darker tone below it.
      vec3 r = reflect(-v, n);
      vec3 env = r.y >= 0.0 ? mix(skyHorizon, skyTop, sqrt(r.y)) : skyHorizon * 0.45;
      mirror = env * metallic * smoothness * mix(base.rgb, vec3(1.0), 0.35) * (0.55 + 0.45 * fres);
    }
    col = albedo * (amb + lightColor * diff * shade) + specCol * specular * shade + mirror
        + ambient * fres * 0.18 + emission;
  }
  if (fogOn > 0.5) {
    float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    col = mix(col, fogColor, f * f);
  }
  finalColor = vec4(col, base.a);
}";

    const string DepthVertexShader = @"#version 330
in vec3 vertexPosition; uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }";

    const string DepthFragmentShader = @"#version 330
out vec4 finalColor; void main() { finalColor = vec4(1.0); }";

    Shader shader, depthShader;
    Raylib_cs.Material material, depthMaterial;
    int locLightDir, locLightColor, locAmbient, locViewPos, locUnlit, locSmooth, locMetal, locEmission;
    int locSkyTop, locSkyHorizon;
    int locShadowMap, locLightVP, locShadowOn, locShadowTexel, locFogColor, locFogRange, locFogOn;
    bool ready;
    readonly Dictionary<(Engine.Mesh mesh, int sub), (Raylib_cs.Mesh mesh, int version)> meshes = new();
    readonly Dictionary<Engine.Texture2D, (Raylib_cs.Texture2D tex, int version)> textures = new();
    Raylib_cs.Texture2D white;

    // Shadow map: a depth-only framebuffer seen from the sun.
    uint shadowFbo, shadowDepth;
    int shadowSize;
    Matrix4x4 lightVP;
    bool shadowsThisFrame;

    // The 3D scene is drawn off-screen at the render scale, then put on the frame in one pass. Where
    // multisampling is cheap the frame itself is a multisampled buffer resolved into the window at
    // the end (the window's own back buffer has a single sample).
    readonly OffscreenTarget sceneTarget = new(1);
    OffscreenTarget? frameTarget;
    readonly ScenePresenter presenter = new();

    bool drawing;
    readonly Stopwatch frameClock = Stopwatch.StartNew();
    double lastPresentEnd;
    readonly GpuTimer gpuTimer;

    /// <summary>Size of the last 3D buffer drawn (scaled window size).</summary>
    public (int width, int height) SceneBufferSize { get; private set; }

    /// <summary>Made after the window has opened: the device's tier is known before the first scene loads.</summary>
    public RaylibRenderer()
    {
        DetectTier();
        gpuTimer = new GpuTimer(Graphics.softwareRasterizer ? 4 : 1);
    }

    /// <summary>
    /// Shadow-map lookups per lit pixel. A software rasteriser pays for every texture read, so it
    /// takes one filtered compare (the sampler weighs four texels); GPUs take four for softer edges.
    /// </summary>
    static int ShadowTaps => Graphics.softwareRasterizer ? 1 : 4;

    /// <summary>
    /// Multisampling where it is cheap; a software rasteriser resolves it slowly and smooths edges
    /// with FXAA in the pass that puts the scene on the window instead.
    /// </summary>
    static int FrameSamples => Graphics.softwareRasterizer ? 1 : 4;

    void Init()
    {
        GlNative.Load();
        string defines = ShadowTaps == 1 ? "#version 330\n#define SHADOW_TAPS 1\n#define SHADOW_SAMPLER sampler2DShadow\n"
            : "#version 330\n#define SHADOW_TAPS 4\n#define SHADOW_SAMPLER sampler2D\n";
        shader = RL.LoadShaderFromMemory(VertexShader, defines + FragmentShader);
        material = RL.LoadMaterialDefault();
        white = material.Maps[0].Texture;
        locLightDir = RL.GetShaderLocation(shader, "lightDir");
        locLightColor = RL.GetShaderLocation(shader, "lightColor");
        locAmbient = RL.GetShaderLocation(shader, "ambient");
        locViewPos = RL.GetShaderLocation(shader, "viewPos");
        locUnlit = RL.GetShaderLocation(shader, "unlit");
        locSmooth = RL.GetShaderLocation(shader, "smoothness");
        locMetal = RL.GetShaderLocation(shader, "metallic");
        locEmission = RL.GetShaderLocation(shader, "emission");
        locShadowMap = RL.GetShaderLocation(shader, "shadowMap");
        locLightVP = RL.GetShaderLocation(shader, "lightVP");
        locShadowOn = RL.GetShaderLocation(shader, "shadowOn");
        locShadowTexel = RL.GetShaderLocation(shader, "shadowTexel");
        locFogColor = RL.GetShaderLocation(shader, "fogColor");
        locFogRange = RL.GetShaderLocation(shader, "fogRange");
        locFogOn = RL.GetShaderLocation(shader, "fogOn");
        locSkyTop = RL.GetShaderLocation(shader, "skyTop");
        locSkyHorizon = RL.GetShaderLocation(shader, "skyHorizon");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(shader, "matNormal");
        material.Shader = shader;

        depthShader = RL.LoadShaderFromMemory(DepthVertexShader, DepthFragmentShader);
        depthMaterial = RL.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;

        InitEffects();
        presenter.Init();
        gpuTimer.Init();
        Graphics.gpuTimingAvailable = gpuTimer.Available;
        ScreenCapture.Backend = this;
        Overlay.Backend = this;
        ready = true;
    }

    static void DetectTier()
    {
        string name = GlNative.RendererName();
        Graphics.deviceName = name;
        // Every GL 3.3 desktop device carries real-time shadows, a software rasteriser included (it
        // is the weakest we run on: tier 2). A device we cannot name is treated the same way.
        bool software = IsSoftwareRasterizer(name);
        Graphics.softwareRasterizer = software;
        Graphics.activeTier = name.Length == 0 || software ? GraphicsTier.Tier2 : GraphicsTier.Tier3;
    }

    /// <summary>True for Mesa's CPU rasterisers, named by their GL renderer string.</summary>
    internal static bool IsSoftwareRasterizer(string rendererName) =>
        rendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || rendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    public override void Render()
    {
        if (!ready) Init();
        if (drawing) Present(); // the previous frame was never presented (FrameEnd skipped)
        // The framebuffer's size, not the window's: they differ after a fullscreen switch.
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        Camera.ScreenSize = new Vector2(w, h);
        RL.BeginDrawing();
        drawing = true;
        gpuTimer.Begin();
        var cams = RenderRegistry.Cameras;
        var light = MainLight();

        shadowsThisFrame = QualitySettings.ShadowsEnabled && light != null && light.shadows && cams.Count > 0;
        if (shadowsThisFrame) DrawShadowMap(light!, Camera.Main ?? cams[0]);

        var (sw, sh) = ScalableBufferManager.ScaledSize(w, h);
        SceneBufferSize = (sw, sh);
        if (!pipelinesWarm && Graphics.softwareRasterizer) WarmPipelines(sw, sh, w, h);
        if (FrameSamples > 1) frameTarget ??= new OffscreenTarget(FrameSamples);
        bool multisampled = frameTarget != null && frameTarget.Ensure(w, h);
        // At full scale a multisampled frame takes the scene directly; otherwise it goes through a texture.
        bool direct = multisampled && sw == w && sh == h;
        if (direct) frameTarget!.Begin(w, h);
        else { sceneTarget.Ensure(w, h); sceneTarget.Begin(sw, sh); }
        // With a sky gradient the sky itself paints every pixel first, so only depth needs clearing.
        if (RenderSettings.skyGradient && cams.Count > 0) ClearDepth();
        else RL.ClearBackground(ToRl(cams.Count > 0 ? cams[0].backgroundColor : Engine.Color.Black));
        for (int i = 0; i < cams.Count; i++) DrawCamera(cams[i], light, sw, sh, i == 0);
        if (!direct)
        {
            sceneTarget.End();
            if (multisampled) frameTarget!.Begin(w, h);
            presenter.Draw(sceneTarget, sw, sh, w, h, antiAlias: !multisampled);
        }

        var passes = RenderRegistry.Passes;
        for (int i = 0; i < passes.Count; i++)
        {
            try { passes[i].Draw(); }
            catch (Exception e) { Log.Exception(e); }
        }
        Rlgl.DrawRenderBatchActive();
        if (multisampled)
        {
            frameTarget!.End();
            frameTarget.ResolveToWindow();
        }
        gpuTimer.End();
    }

    public override void FrameEnd()
    {
        if (drawing) Present();
    }

    void Present()
    {
        double start = frameClock.Elapsed.TotalMilliseconds;
        double cpu = start - lastPresentEnd;
        RL.EndDrawing();
        drawing = false;
        lastPresentEnd = frameClock.Elapsed.TotalMilliseconds;
        Runtime.AddRenderTime(lastPresentEnd - start);
        FrameTimingManager.Record(cpu, gpuTimer.LatestMs);
    }

    static Light? MainLight()
    {
        foreach (var l in RenderRegistry.Lights) if (l.type == LightType.Directional) return l;
        return null;
    }

    void EnsureShadowMap(int size)
    {
        if (shadowFbo != 0 && shadowSize == size) return;
        if (shadowFbo != 0) { Rlgl.UnloadFramebuffer(shadowFbo); Rlgl.UnloadTexture(shadowDepth); }
        shadowFbo = Rlgl.LoadFramebuffer();
        shadowDepth = Rlgl.LoadTextureDepth(size, size, false);
        if (ShadowTaps == 1 && GlNative.Available)
        {
            // A compare sampler with linear filtering returns the lit fraction of the four nearest texels.
            GlNative.BindTexture(GlNative.GL_TEXTURE_2D, shadowDepth);
            GlNative.TexParameteri(GlNative.GL_TEXTURE_2D, GlNative.GL_TEXTURE_COMPARE_MODE, (int)GlNative.GL_COMPARE_REF_TO_TEXTURE);
            GlNative.TexParameteri(GlNative.GL_TEXTURE_2D, GlNative.GL_TEXTURE_COMPARE_FUNC, (int)GlNative.GL_LEQUAL);
            GlNative.TexParameteri(GlNative.GL_TEXTURE_2D, GlNative.GL_TEXTURE_MIN_FILTER, (int)GlNative.GL_LINEAR);
            GlNative.TexParameteri(GlNative.GL_TEXTURE_2D, GlNative.GL_TEXTURE_MAG_FILTER, (int)GlNative.GL_LINEAR);
            GlNative.BindTexture(GlNative.GL_TEXTURE_2D, 0);
        }
        Rlgl.FramebufferAttach(shadowFbo, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(shadowFbo)) Log.Warning("The shadow framebuffer is incomplete; shadows may be missing");
        shadowSize = size;
    }

    /// <summary>Renders the casters' depth from the sun over a square around what the camera looks at.</summary>
    void DrawShadowMap(Light light, Camera cam)
    {
        int size = Math.Clamp(QualitySettings.shadowResolution, 256, 4096);
        EnsureShadowMap(size);
        Vector3 dir = Vector3.Normalize(light.Transform.Forward);
        Vector3 focus = ShadowFocus(cam);
        float extent = QualitySettings.shadowDistance;
        // Snap the focus to whole texels so shadow edges do not crawl as the camera drifts.
        float texel = 2f * extent / size;
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var viewRow = Matrix4x4.CreateLookAt(focus - dir * 40f, focus, up);
        var origin = Vector3.Transform(focus, viewRow);
        var snap = new Vector3(MathF.Round(origin.X / texel) * texel - origin.X, MathF.Round(origin.Y / texel) * texel - origin.Y, 0);
        viewRow *= Matrix4x4.CreateTranslation(snap);
        var view = Matrix4x4.Transpose(viewRow);
        var proj = GlOrtho(-extent, extent, -extent, extent, 1f, 90f);
        lightVP = proj * view;

        var rt = new RenderTexture2D { Id = shadowFbo, Texture = new Raylib_cs.Texture2D { Id = 0, Width = size, Height = size }, Depth = new Raylib_cs.Texture2D { Id = shadowDepth, Width = size, Height = size } };
        RL.BeginTextureMode(rt);
        RL.ClearBackground(Raylib_cs.Color.White);
        RL.BeginMode3D(new Camera3D(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.DisableBackfaceCulling();
        var list = RenderRegistry.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var m = r.mesh;
            if (!r.castShadows || m == null || m.vertices.Length == 0) continue;
            var world = Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix);
            for (int sub = 0; sub < m.subMeshCount; sub++)
            {
                var mat = r.ActiveMaterialAt(sub);
                if (mat != null && (mat.transparent || mat.unlit) || m.SubMeshRange(sub).count == 0) continue;
                RL.DrawMesh(GetMesh(m, sub), depthMaterial, world);
            }
        }
        RL.EndMode3D();
        RL.EndTextureMode();
    }

    static Vector3 ShadowFocus(Camera cam)
    {
        var t = cam.Transform;
        Vector3 p = t.Position, f = t.Forward;
        if (f.Y < -0.05f)
        {
            float d = -p.Y / f.Y;
            if (d > 0 && d < 30f) return p + f * d * 0.85f;
        }
        return p + f * 9f;
    }

    void DrawCamera(Camera cam, Light? light, int w, int h, bool first)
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
        if (light != null)
        {
            lightDir = light.Transform.Forward;
            lightCol = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
            amb = new Vector3(light.ambient.r, light.ambient.g, light.ambient.b);
        }
        SetVec3(locLightDir, lightDir);
        SetVec3(locLightColor, lightCol);
        SetVec3(locAmbient, amb);
        SetVec3(locViewPos, cam.Transform.Position);
        var fc = RenderSettings.fogColor;
        SetVec3(locFogColor, new Vector3(fc.r, fc.g, fc.b));
        RL.SetShaderValue(shader, locFogRange, new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(shader, locFogOn, RenderSettings.fog ? 1f : 0f, ShaderUniformDataType.Float);
        Engine.Color top = RenderSettings.skyTopColor, horizon = RenderSettings.skyHorizonColor;
        if (!RenderSettings.skyGradient) { top = cam.backgroundColor; horizon = cam.backgroundColor; }
        SetVec3(locSkyTop, new Vector3(top.r, top.g, top.b));
        SetVec3(locSkyHorizon, new Vector3(horizon.r, horizon.g, horizon.b));

        ForgetDrawnUniforms();
        SetFloat(locShadowOn, ref drawnShadowOn, shadowsThisFrame ? 1f : 0f);
        if (shadowsThisFrame)
        {
            RL.SetShaderValueMatrix(shader, locLightVP, lightVP);
            RL.SetShaderValue(shader, locShadowTexel, 1f / shadowSize, ShaderUniformDataType.Float);
            int slot = 10;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(shadowDepth);
            RL.SetShaderValue(shader, locShadowMap, slot, ShaderUniformDataType.Int);
            Rlgl.ActiveTextureSlot(0);
        }

        // Opaque meshes nearest first, so hidden fragments fail the depth test before shading.
        var list = RenderRegistry.Renderers;
        opaque.Clear();
        Vector3 eye = cam.Transform.Position;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var m = r.mesh;
            if (m == null || m.vertices.Length == 0) continue;
            // By centre: a large backdrop (outer wall, ground) then goes after what stands in front of it.
            opaque.Add((Vector3.DistanceSquared(eye, r.Transform.Position), r));
        }
        opaque.Sort(nearestFirst);
        if (first) DrawSky();
        for (int pass = 0; pass < 2; pass++)
        {
            bool transparent = pass == 1;
            for (int i = 0; i < opaque.Count; i++)
            {
                var r = opaque[transparent ? opaque.Count - 1 - i : i].r; // see-through parts far first
                var m = r.mesh!;
                for (int sub = 0; sub < m.subMeshCount; sub++)
                {
                    var mat = r.ActiveMaterialAt(sub);
                    if ((mat != null && mat.transparent) != transparent || m.SubMeshRange(sub).count == 0) continue;
                    DrawOne(r, m, sub, mat);
                }
            }
        }
        DrawEffects(cam);
        RL.EndMode3D();
    }

    readonly List<(float key, MeshRenderer r)> opaque = new();
    // A Comparison (not an IComparer) so sorting allocates no delegate per frame.
    static readonly Comparison<(float key, MeshRenderer r)> nearestFirst = (a, b) => a.key.CompareTo(b.key);

    void DrawOne(MeshRenderer r, Engine.Mesh m, int sub, Engine.Material? mat)
    {
        var gpu = GetMesh(m, sub);
        var c = mat?.color ?? Engine.Color.White;
        material.Maps[0].Color = ToRl(c);
        var tex = mat?.mainTexture;
        material.Maps[0].Texture = tex != null ? GetTexture(tex) : white;
        SetFloat(locUnlit, ref drawnUnlit, mat != null && mat.unlit ? 1f : 0f);
        SetFloat(locSmooth, ref drawnSmoothness, mat?.smoothness ?? 0.3f);
        SetFloat(locMetal, ref drawnMetallic, mat?.metallic ?? 0f);
        SetFloat(locShadowOn, ref drawnShadowOn, shadowsThisFrame && r.receiveShadows ? 1f : 0f);
        var e = mat?.emission ?? Engine.Color.Black;
        var added = r.addedEmission;
        var emission = new Vector3(e.r + added.r, e.g + added.g, e.b + added.b);
        if (emission != drawnEmission) { SetVec3(locEmission, emission); drawnEmission = emission; }
        RL.DrawMesh(gpu, material, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
    }

    void SetVec3(int loc, Vector3 v) => RL.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    // The per-material uniforms last sent: most neighbouring draws share them, and a software
    // driver re-validates its constants on every change.
    float drawnUnlit, drawnSmoothness, drawnMetallic, drawnShadowOn;
    Vector3 drawnEmission;

    void ForgetDrawnUniforms()
    {
        drawnUnlit = drawnSmoothness = drawnMetallic = drawnShadowOn = float.NaN;
        drawnEmission = new Vector3(float.NaN);
    }

    void SetFloat(int loc, ref float drawn, float value)
    {
        if (value == drawn) return;
        RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
        drawn = value;
    }

    /// <summary>OpenGL projection (depth -1..1), laid out as raylib reads it.</summary>
    static Matrix4x4 GlProjection(Camera cam, float aspect)
    {
        float n = cam.nearClipPlane, f = cam.farClipPlane;
        if (cam.orthographic)
        {
            float t = cam.orthographicSize, rr = t * aspect;
            return GlOrtho(-rr, rr, -t, t, n, f);
        }
        float fy = 1f / MathF.Tan(cam.VerticalFieldOfView(aspect) * Mathf.Deg2Rad / 2f);
        return new Matrix4x4(
            fy / aspect, 0, 0, 0,
            0, fy, 0, 0,
            0, 0, (f + n) / (n - f), 2 * f * n / (n - f),
            0, 0, -1, 0);
    }

    static Matrix4x4 GlOrtho(float l, float r, float b, float t, float n, float f) => new(
        2 / (r - l), 0, 0, -(r + l) / (r - l),
        0, 2 / (t - b), 0, -(t + b) / (t - b),
        0, 0, -2 / (f - n), -(f + n) / (f - n),
        0, 0, 0, 1);

    // ---- screen capture ----

    /// <summary>Reads the finished back buffer (call after drawing, before the frame is presented).</summary>
    public Engine.Texture2D CaptureScreen()
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        var tex = new Engine.Texture2D(w, h);
        fixed (byte* p = tex.Pixels)
        {
            // glReadPixels delivers bottom-up rows, which is our texture order.
            ReadPixels(0, 0, w, h, p);
        }
        for (int i = 3; i < tex.Pixels.Length; i += 4) tex.Pixels[i] = 255;
        return tex;
    }

    static void ReadPixels(int x, int y, int w, int h, byte* into)
    {
        // rlReadScreenPixels flips rows for images; read directly to keep GL's bottom-up order.
        var img = Rlgl.ReadScreenPixels(w, h);
        for (int row = 0; row < h; row++)
            Buffer.MemoryCopy(img + (long)(h - 1 - row) * w * 4, into + (long)row * w * 4, (long)w * 4, (long)w * 4);
        RL.MemFree(img);
    }

    // ---- overlay ----

    public void DrawQuad(in OverlayDrawCall call)
    {
        var tex = call.Texture != null ? GetTexture(call.Texture) : white;
        var c = ToRl(call.Tint);
        Vector2 a = call.Corner(0, 0), b = call.Corner(0, 1), d = call.Corner(1, 1), e = call.Corner(1, 0);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        // Our textures are stored bottom row first: the rectangle's top samples v = 1.
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(e.X, e.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- resources ----

    Raylib_cs.Mesh GetMesh(Engine.Mesh m, int sub)
    {
        var key = (m, sub);
        if (meshes.TryGetValue(key, out var e) && e.version == m.Version) return e.mesh;
        if (meshes.ContainsKey(key)) RL.UnloadMesh(e.mesh);
        var rm = Upload(m, m.SubMeshRange(sub));
        meshes[key] = (rm, m.Version);
        return rm;
    }

    /// <summary>One sub-mesh with all the vertices (sub-meshes share them).</summary>
    static Raylib_cs.Mesh Upload(Engine.Mesh m, (int start, int count) range)
    {
        var rm = new Raylib_cs.Mesh { VertexCount = m.vertices.Length, TriangleCount = range.count / 3 };
        rm.Vertices = (float*)NativeMemory.Alloc((nuint)(m.vertices.Length * 3 * sizeof(float)));
        rm.Normals = (float*)NativeMemory.Alloc((nuint)(m.vertices.Length * 3 * sizeof(float)));
        rm.TexCoords = (float*)NativeMemory.Alloc((nuint)(m.vertices.Length * 2 * sizeof(float)));
        rm.Indices = (ushort*)NativeMemory.Alloc((nuint)(Math.Max(1, range.count) * sizeof(ushort)));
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
        for (int i = 0; i < range.count; i++) rm.Indices[i] = (ushort)m.triangles[range.start + i];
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
        RL.SetTextureWrap(tex, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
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
        if (drawing) { RL.EndDrawing(); drawing = false; }
        foreach (var (m, _) in meshes.Values) RL.UnloadMesh(m);
        meshes.Clear();
        foreach (var (t, _) in textures.Values) RL.UnloadTexture(t);
        textures.Clear();
        if (ready)
        {
            RL.UnloadShader(shader);
            RL.UnloadShader(depthShader);
            if (shadowFbo != 0) { Rlgl.UnloadFramebuffer(shadowFbo); Rlgl.UnloadTexture(shadowDepth); shadowFbo = 0; }
            sceneTarget.Dispose();
            frameTarget?.Dispose();
            frameTarget = null;
            presenter.Dispose();
            ShutdownEffects();
            gpuTimer.Dispose();
            if (ScreenCapture.Backend == this) ScreenCapture.Backend = null;
            if (Overlay.Backend == this) Overlay.Backend = null;
        }
        ready = false;
    }
}
