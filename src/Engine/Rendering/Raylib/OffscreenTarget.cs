using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Rendering.RaylibBackend;

/// <summary>
/// An off-screen colour and depth buffer of the window's size. A single-sampled one is a texture
/// that a later pass samples; a multisampled one is made of render buffers and is resolved into
/// the window. Drawing may use just the lower-left part, so a new render scale costs a viewport
/// change rather than new buffers.
/// </summary>
internal sealed unsafe class OffscreenTarget : IDisposable
{
    readonly int requestedSamples;
    RenderTexture2D texture;
    uint msaaFbo, msaaColor;
    bool unavailable; // the driver refused a multisampled buffer once: do not ask every frame

    /// <param name="samples">1 for a texture; more for a multisampled buffer (needs <see cref="GlNative"/>).</param>
    public OffscreenTarget(int samples) => requestedSamples = samples;

    /// <summary>Allocated size in pixels (the window's framebuffer size).</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The drawn picture of a single-sampled target, rows bottom-up.</summary>
    public Raylib_cs.Texture2D Texture => texture.Texture;

    /// <summary>(Re)makes the buffers for a new window size; false when they cannot be made.</summary>
    public bool Ensure(int width, int height)
    {
        if (width == Width && height == Height && (texture.Id != 0 || msaaFbo != 0)) return true;
        if (unavailable) return false;
        Release();
        if (requestedSamples <= 1)
        {
            texture = RL.LoadRenderTexture(width, height);
            RL.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        }
        else if (!MakeMultisampled(width, height)) return false;
        Width = width; Height = height;
        return true;
    }

    bool MakeMultisampled(int width, int height)
    {
        int samples = Math.Min(requestedSamples, GlNative.Available ? GlNative.GetInteger(GlNative.GL_MAX_SAMPLES) : 0);
        if (samples < 2) { unavailable = true; return false; }
        uint fbo = Rlgl.LoadFramebuffer();
        uint* rb = stackalloc uint[2];
        GlNative.GenRenderbuffers(2, rb);
        GlNative.BindRenderbuffer(GlNative.GL_RENDERBUFFER, rb[0]);
        GlNative.RenderbufferStorageMultisample(GlNative.GL_RENDERBUFFER, samples, GlNative.GL_RGBA8, width, height);
        GlNative.BindRenderbuffer(GlNative.GL_RENDERBUFFER, rb[1]);
        GlNative.RenderbufferStorageMultisample(GlNative.GL_RENDERBUFFER, samples, GlNative.GL_DEPTH_COMPONENT24, width, height);
        GlNative.BindRenderbuffer(GlNative.GL_RENDERBUFFER, 0);
        GlNative.BindFramebuffer(GlNative.GL_FRAMEBUFFER, fbo);
        GlNative.FramebufferRenderbuffer(GlNative.GL_FRAMEBUFFER, GlNative.GL_COLOR_ATTACHMENT0, GlNative.GL_RENDERBUFFER, rb[0]);
        GlNative.FramebufferRenderbuffer(GlNative.GL_FRAMEBUFFER, GlNative.GL_DEPTH_ATTACHMENT, GlNative.GL_RENDERBUFFER, rb[1]);
        bool complete = GlNative.CheckFramebufferStatus(GlNative.GL_FRAMEBUFFER) == GlNative.GL_FRAMEBUFFER_COMPLETE;
        GlNative.BindFramebuffer(GlNative.GL_FRAMEBUFFER, 0);
        msaaFbo = fbo; msaaColor = rb[0];
        if (complete) return true;
        Log.Warning("Multisampled buffers are not available; the picture is drawn without multisampling");
        Release();
        unavailable = true;
        return false;
    }

    /// <summary>Starts drawing into the lower-left <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        var target = texture;
        if (msaaFbo != 0) target = new RenderTexture2D { Id = msaaFbo, Texture = new Raylib_cs.Texture2D { Width = Width, Height = Height } };
        RL.BeginTextureMode(target);
        Rlgl.Viewport(0, 0, width, height);
    }

    public void End() => RL.EndTextureMode();

    /// <summary>Resolves a multisampled target's full size into the window's back buffer.</summary>
    public void ResolveToWindow()
    {
        if (msaaFbo == 0) return;
        GlNative.BindFramebuffer(GlNative.GL_READ_FRAMEBUFFER, msaaFbo);
        GlNative.BindFramebuffer(GlNative.GL_DRAW_FRAMEBUFFER, 0);
        GlNative.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GlNative.GL_COLOR_BUFFER_BIT, GlNative.GL_NEAREST);
        GlNative.BindFramebuffer(GlNative.GL_FRAMEBUFFER, 0);
    }

    void Release()
    {
        // raylib deletes a framebuffer's depth attachment along with it; the colour buffer is ours.
        if (msaaFbo != 0) Rlgl.UnloadFramebuffer(msaaFbo);
        if (msaaColor != 0)
        {
            uint colour = msaaColor;
            GlNative.DeleteRenderbuffers(1, &colour);
        }
        msaaFbo = msaaColor = 0;
        if (texture.Id != 0) RL.UnloadRenderTexture(texture);
        texture = default;
        Width = Height = 0;
    }

    public void Dispose() => Release();
}
