/*
 * Draws lines, particles and billboards as textured quads through rlgl's vertex batch. DrawEffects
 * takes the lists in DrawSources in a fixed order: lines, alpha-blended particles, additive
 * particles, then billboards, with DrawLine, DrawParticles and Quad pushing the vertices. Batched
 * vertices are drawn with the GL state in force when the batch is flushed, so state changes here
 * come right after DrawRenderBatchActive and are undone after another flush. InitEffects has to
 * run first, because particles without a sprite use the texture it makes.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Rendering.RaylibBackend;

/// <summary>Particles, line ribbons and world-space labels, drawn as camera-facing quads after the meshes.</summary>
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// An Id of 0 means not loaded. The pipeline warm-up draws with this texture too.
    /// </summary>
    Raylib_cs.Texture2D softDot;

    void InitEffects()
    {
        // Both colours are white and only alpha falls off, so a particle's tint is not darkened
        // towards the rim. With a radius of 32 pixels and a density of 0.15, the solid core
        // reaches about 4.8 pixels from the centre.
        var img = RL.GenImageGradientRadial(64, 64, 0.15f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        softDot = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.SetTextureFilter(softDot, TextureFilter.Bilinear);
    }

    void ShutdownEffects()
    {
        if (softDot.Id != 0) RL.UnloadTexture(softDot);
        // Clearing the Id makes a second call do nothing.
        softDot = default;
    }

    void DrawEffects(Camera cam)
    {
        var particles = DrawSources.Particles;
        var lines = DrawSources.Lines;
        var boards = DrawSources.Billboards;
        if (particles.Count == 0 && lines.Count == 0 && boards.Count == 0) return;
        // The quads share the camera's own axes, so they lie parallel to the screen; only ribbons
        // need the eye position.
        Vector3 right = cam.Transform.Right, up = cam.Transform.Up, eye = cam.Transform.Position;

        // Meshes still waiting in the batch must go out while depth writes are on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask(); // see-through effects must not hide each other
        for (int i = 0; i < lines.Count; i++) if (lines[i].Visible) DrawLine(lines[i], eye);
        // Pass 0 draws the alpha-blended systems and pass 1 the additive ones, so the blend mode
        // switches once however the list is mixed.
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            if (additive) { Rlgl.DrawRenderBatchActive(); Rlgl.SetBlendMode(BlendMode.Additive); }
            for (int i = 0; i < particles.Count; i++)
            {
                var ps = particles[i];
                if (!ps.Visible || ps.Additive != additive || ps.ParticleCount == 0) continue;
                bool onTop = ps.OnTop;
                // The first flush keeps earlier systems depth-tested; the one after the draw sends
                // this system out before testing returns.
                if (onTop) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthTest(); }
                DrawParticles(ps, right, up);
                if (onTop) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthTest(); }
            }
            if (additive) { Rlgl.DrawRenderBatchActive(); Rlgl.SetBlendMode(BlendMode.Alpha); }
        }
        // Particle quads must leave before depth writes return. Billboards that are depth-tested
        // do write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        for (int i = 0; i < boards.Count; i++)
        {
            var b = boards[i];
            if (!b.Visible || b.Texture == null) continue;
            if (b.AlwaysOnTop) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthTest(); }
            // Quad takes half extents: a 2 x 1 label passes 1 and 0.5.
            var s = b.WorldSize * 0.5f;
            Rlgl.SetTexture(GetTexture(b.Texture).Id);
            Quad(b.WorldPosition, right * s.X, up * s.Y, RaylibRenderer.ToRl(b.Tint));
            Rlgl.SetTexture(0);
            if (b.AlwaysOnTop) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthTest(); }
        }
    }

    void DrawParticles(IParticleSource ps, Vector3 right, Vector3 up)
    {
        // One texture for the whole system keeps its quads in a single draw call.
        Rlgl.SetTexture(ps.Sprite != null ? GetTexture(ps.Sprite).Id : softDot.Id);
        int n = ps.ParticleCount;
        for (int i = 0; i < n; i++)
        {
            ps.GetParticle(i, out var p, out float size, out var c);
            if (size <= 0f || c.a <= 0f) continue;
            float h = size * 0.5f;
            Quad(p, right * h, up * h, ToRl(c));
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>A ribbon through the points whose width faces the eye at every joint.</summary>
    void DrawLine(ILineSource line, Vector3 eye)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        Vector3 prevA = default, prevB = default;
        Raylib_cs.Color prevC = default;
        Rlgl.SetTexture(white.Id);
        for (int i = 0; i < n; i++)
        {
            var p = line.GetWorldPosition(i);
            // Each joint takes the direction of the segment leaving it; the last point has none,
            // so it takes the one arriving.
            var along = i < n - 1 ? line.GetWorldPosition(i + 1) - p : p - line.GetWorldPosition(i - 1);
            var side = Vector3.Cross(along, eye - p);
            float len = side.Length();
            // The cross product vanishes when two points coincide or the segment points straight
            // at the eye; world up then avoids dividing by zero.
            side = len > 1e-6f ? side / len : Vector3.UnitY;
            // Runs 0 to 1 by point index, not by distance: five points give 0, 0.25, 0.5, 0.75 and
            // 1.
            float t = (float)i / (n - 1);
            var half = side * (line.WidthAt(t) * 0.5f);
            Vector3 a = p - half, b = p + half;
            var c = ToRl(line.ColorAt(t));
            // The first point only records its edge, so n points make n - 1 quads, and neighbours
            // share an edge without gaps.
            if (i > 0)
            {
                Rlgl.Begin((int)DrawMode.Quads);
                Rlgl.Normal3f(0, 1, 0);
                Rlgl.Color4ub(prevC.R, prevC.G, prevC.B, prevC.A);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(prevA.X, prevA.Y, prevA.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(prevB.X, prevB.Y, prevB.Z);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.End();
            }
            prevA = a; prevB = b; prevC = c;
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>A camera-facing quad with the texture already set.</summary>
    static void Quad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, Raylib_cs.Color c)
    {
        // The order tl, bl, br, tr is counter-clockwise as the camera sees it, which keeps the
        // quad front-facing.
        Vector3 tl = centre - halfRight + halfUp, bl = centre - halfRight - halfUp, br = centre + halfRight - halfUp, tr = centre + halfRight + halfUp;
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 1, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
    }
}
