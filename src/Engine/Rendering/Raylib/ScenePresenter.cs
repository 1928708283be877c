using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Rendering.RaylibBackend;

/// <summary>
/// Puts the finished 3D scene on the frame, stretched from the render scale to the window's size.
/// On devices without cheap multisampling it first smooths edges with a fast approximate
/// anti-aliasing (FXAA) at the scene's own resolution: it finds luminance edges between
/// neighbouring texels and blends along them, which also joins up the broken lines of thin geometry.
/// At full scale that pass writes the window directly; below it, it writes a second buffer that
/// the stretch then reads, so the costly part runs on the fewer, scaled pixels.
/// </summary>
internal sealed class ScenePresenter : IDisposable
{
    // The four diagonal neighbours give the local luminance gradient; where the contrast is high
    // enough the colour is averaged along the edge (perpendicular to the gradient), two taps near
    // and two far, and the far average is kept unless it overshoots the neighbourhood's range (the
    // far taps then crossed another edge). The neighbourhood is read texel for texel (no filtering:
    // the pass draws one pixel per scene texel); only the taps along the edge are filtered.
    const string FxaaShader = @"#version 330
uniform sampler2D texture0;
uniform vec2 texel;   // one scene texel in texture coordinates
uniform ivec2 last;   // the drawn region's last texel
out vec4 finalColor;
const vec3 toLuma = vec3(0.299, 0.587, 0.114);
float luma(ivec2 p) { return dot(texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb, toLuma); }
vec3 along(vec2 p) { return texture(texture0, clamp(p, vec2(0.5), vec2(last) + 0.5) * texel).rgb; }
void main() {
  ivec2 p = ivec2(gl_FragCoord.xy);
  vec3 m = texelFetch(texture0, p, 0).rgb;
  float lm = dot(m, toLuma);
  float nw = luma(p + ivec2(-1, 1)), ne = luma(p + ivec2(1, 1));
  float sw = luma(p + ivec2(-1, -1)), se = luma(p + ivec2(1, -1));
  float lo = min(lm, min(min(nw, ne), min(sw, se)));
  float hi = max(lm, max(max(nw, ne), max(sw, se)));
  if (hi - lo < max(0.0312, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
  vec2 dir = vec2(-((nw + ne) - (sw + se)), (ne + se) - (nw + sw));
  float reduce = max((nw + ne + sw + se) * (0.25 / 8.0), 1.0 / 128.0);
  dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0);
  vec2 c = gl_FragCoord.xy;
  vec3 near = 0.5 * (along(c - dir * (1.0 / 6.0)) + along(c + dir * (1.0 / 6.0)));
  vec3 far = near * 0.5 + 0.25 * (along(c - dir * 0.5) + along(c + dir * 0.5));
  float lf = dot(far, toLuma);
  finalColor = vec4(lf < lo || lf > hi ? near : far, 1.0);
}";

    Shader fxaa;
    int locTexel, locLast;
    readonly OffscreenTarget smoothed = new(1);
    readonly int[] lastTexel = new int[2];

    public void Init()
    {
        fxaa = RL.LoadShaderFromMemory(null, FxaaShader);
        locTexel = RL.GetShaderLocation(fxaa, "texel");
        locLast = RL.GetShaderLocation(fxaa, "last");
    }

    /// <summary>
    /// Draws the lower-left <paramref name="sceneW"/> x <paramref name="sceneH"/> pixels of the scene
    /// over the whole <paramref name="windowW"/> x <paramref name="windowH"/> frame being drawn.
    /// </summary>
    public void Draw(OffscreenTarget scene, int sceneW, int sceneH, int windowW, int windowH, bool antiAlias)
    {
        bool stretch = sceneW != windowW || sceneH != windowH;
        if (!antiAlias || fxaa.Id == 0) { Copy(scene, sceneW, sceneH, windowW, windowH); return; }
        if (!stretch) { Smooth(scene, sceneW, sceneH, windowW, windowH); return; }
        // Smooth at the scene's size into a second buffer, then stretch that.
        smoothed.Ensure(scene.Width, scene.Height);
        smoothed.Begin(sceneW, sceneH);
        Smooth(scene, sceneW, sceneH, scene.Width, scene.Height); // 2D units span the target and map onto the viewport
        smoothed.End();
        Copy(smoothed, sceneW, sceneH, windowW, windowH);
    }

    void Smooth(OffscreenTarget scene, int sceneW, int sceneH, int destW, int destH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend(); // the scene is opaque: nothing behind it to blend with
        RL.BeginShaderMode(fxaa);
        RL.SetShaderValue(fxaa, locTexel, new Vector2(1f / scene.Width, 1f / scene.Height), ShaderUniformDataType.Vec2);
        lastTexel[0] = sceneW - 1; lastTexel[1] = sceneH - 1;
        RL.SetShaderValue(fxaa, locLast, lastTexel, ShaderUniformDataType.IVec2);
        RL.DrawTexturePro(scene.Texture, new Rectangle(0, 0, sceneW, -sceneH), new Rectangle(0, 0, destW, destH), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    static void Copy(OffscreenTarget source, int sceneW, int sceneH, int destW, int destH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up: a negative source height turns them upright.
        RL.DrawTexturePro(source.Texture, new Rectangle(0, 0, sceneW, -sceneH), new Rectangle(0, 0, destW, destH), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (fxaa.Id != 0) RL.UnloadShader(fxaa);
        fxaa = default;
        smoothed.Dispose();
    }
}
