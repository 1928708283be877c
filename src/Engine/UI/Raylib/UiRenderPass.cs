/*
 * Turns the UI hierarchy into raylib draw calls once per frame. Draw brings the canvases up to
 * date, collects the graphics of each root canvas and sends them one by one through Place, which
 * converts a rectangle into window pixels with y down, and then to DrawImage or DrawText. Sprites
 * and text masks pass through Upload, which keeps GPU copies in step with the CPU pixels, and
 * through DrawQuad. The frame counter and screen height are set at the start of Draw because
 * placement and the texture cache read them, and Evict runs last, once this frame's textures are
 * marked as used.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine;

/// <summary>
/// Draws every enabled canvas with raylib after the 3D scene, at the window's full resolution:
/// images (textures, flat, rounded and elliptic shapes with outlines and horizontal fills),
/// texts (shadow, outline and fill masks tinted at draw time) and input-field carets. World
/// canvases are drawn where the main camera sees them. Textures go to the GPU once per change.
/// </summary>
public sealed class UiRenderPass : IRenderPass
{
    public static readonly UiRenderPass Instance = new();

    /// <summary>Adds the pass to the render registry (again after a runtime reset).</summary>
    public static void Install() => RenderRegistry.AddPass(Instance);

    public int Order => 100;

    struct GpuTexture { public RlTexture tex; public int version; public int lastFrame; }

    /// <summary>
    /// Keyed by object identity, so two textures with equal contents still get separate GPU copies.
    /// </summary>
    readonly Dictionary<Engine.Texture2D, GpuTexture> gpu = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list reused for each canvas to avoid an allocation per frame; its contents are valid
    /// only until the next Clear.
    /// </summary>
    readonly List<Graphic> list = new(256);
    int frame;
    float screenH;

    /// <summary>Textures currently on the GPU (for diagnostics).</summary>
    public int UploadedTextures => gpu.Count;

    public void Draw()
    {
        frame++;
        var screen = Camera.ScreenSize;
        screenH = screen.Y;
        // Must come before any corners are read, so that placement sees this frame's layout.
        EventSystem.UpdateCanvases();
        var canvases = Canvas.Active;
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var c = canvases[ci];
            if (c.IsNested) continue;
            list.Clear();
            EventSystem.CollectCanvas(c, list);
            bool world = c.renderMode == CanvasRenderMode.WorldSpace;
            var cam = world ? Camera.Main : null;
            // A world canvas has no place on screen without a main camera, so it is skipped for
            // this frame.
            if (world && cam == null) continue;
            for (int i = 0; i < list.Count; i++)
            {
                // Caught per graphic, so one that throws is logged and the rest of the canvas
                // still draws.
                try { DrawGraphic(list[i], c, cam); }
                catch (Exception e) { Log.Exception(e, list[i]); }
            }
        }
        Evict();
    }

    // Screen placement of a graphic: pivot in raylib coordinates (y down), rect relative to it, rotation.
    struct Placement
    {
        public Vector2 pivot;      // raylib pixels
        public float width, height;
        public float angle;        // degrees, counter-clockwise on screen
        /// <summary>
        /// Derived from the width alone, yet also used for vertical lengths such as shadow offsets
        /// and caret height.
        /// </summary>
        public float unitsToPixels;
    }

    /// <summary>
    /// Returns false when there is nothing to draw: a corner behind the camera or an empty
    /// rectangle. A null camera means a screen canvas, whose corners are already window pixels with
    /// y up.
    /// </summary>
    bool Place(Graphic g, Camera? cam, out Placement p)
    {
        p = default;
        var rt = g.RectTransform;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var size = rt.Size;
        if (cam != null)
        {
            for (int i = 0; i < 4; i++)
            {
                c[i] = cam.WorldToScreenPoint(c[i]);
                // A corner at or behind the camera plane has no usable projection, so the whole
                // graphic is dropped rather than drawn in part.
                if (c[i].Z <= 0) return false;
            }
            // A world graphic is reduced to the upright box around its four projected corners;
            // angle keeps its default of 0, so perspective and rotation affect only the size of
            // that box.
            float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            // Flips y up to y down: with a screen height of 1080 and maxY of 900, the top edge
            // lands at 180.
            p.pivot = new Vector2(minX, screenH - maxY);
            p.width = maxX - minX; p.height = maxY - minY;
            p.unitsToPixels = size.X > 0 ? p.width / size.X : 1f;
            return p.width > 0 && p.height > 0;
        }
        // Bottom and left edges as vectors. Their lengths give the drawn size with scale included
        // and rotation removed, and the bottom edge's direction gives the angle.
        var ex = new Vector2(c[1].X - c[0].X, c[1].Y - c[0].Y);
        var ey = new Vector2(c[3].X - c[0].X, c[3].Y - c[0].Y);
        p.width = ex.Length(); p.height = ey.Length();
        if (p.width <= 0 || p.height <= 0) return false;
        p.angle = MathF.Atan2(ex.Y, ex.X) * Mathf.Rad2Deg;
        // Top-left corner is corner 3 (x min, y max); rotate about it.
        p.pivot = new Vector2(c[3].X, screenH - c[3].Y);
        p.unitsToPixels = size.X > 0 ? p.width / size.X : 1f;
        return true;
    }

    /// <summary>
    /// Only Image and Text have a drawing here; another kind of Graphic is placed and then draws
    /// nothing.
    /// </summary>
    void DrawGraphic(Graphic g, Canvas canvas, Camera? cam)
    {
        if (!Place(g, cam, out var p)) return;
        switch (g)
        {
            case Image img: DrawImage(img, p); break;
            case Text txt: DrawText(txt, canvas, p); break;
        }
    }

    /// <summary>
    /// Clamps after rounding, because a tinted channel may exceed 1 and would wrap around in the
    /// byte cast: 1.2 gives 306, which becomes 255.
    /// </summary>
    static RlColor ToRl(Engine.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    void DrawImage(Image img, in Placement p)
    {
        var col = img.DrawColor;
        // A transparent image still goes on if it has an outline, which has its own colour.
        if (col.a <= 0.001f && img.outlineWidth <= 0) return;
        float fill = img.type == ImageType.Filled ? img.FillAmount : 1f;
        if (fill <= 0f) return;
        bool fromRight = img.fillOrigin == FillOrigin.Right;
        var rl = ToRl(col);

        if (img.sprite != null)
        {
            var tex = Upload(img.sprite);
            float tw = img.sprite.Width, th = img.sprite.Height;
            float w = p.width, h = p.height, offX = 0, offY = 0;
            if (img.preserveAspect)
            {
                // The smaller ratio makes the whole sprite fit, centred: a 50x50 sprite in a
                // 200x100 box gets s = 2, is drawn at 100x100 and has offX = 50.
                float s = MathF.Min(w / tw, h / th);
                offX = (w - tw * s) * 0.5f; offY = (h - th * s) * 0.5f; w = tw * s; h = th * s;
            }
            float fw = w * fill;
            // The fill crops the sprite instead of squeezing it: at 0.25 from the right, a
            // 100-pixel-wide texture is read from x = 75 for 25 pixels, and qx moves the quad to
            // the right edge. The negative height flips the image vertically.
            var src = new Rectangle(fromRight ? tw * (1 - fill) : 0, th, tw * fill, -th);
            float qx = offX + (fromRight ? w - fw : 0);
            DrawQuad(tex, src, p, qx, offY, fw, h, rl);
            return;
        }

        // Shapes: axis-aligned (rotation is ignored for them).
        var rect = new Rectangle(p.pivot.X, p.pivot.Y, p.width, p.height);
        bool clip = fill < 1f;
        // Shapes are drawn at full size and cut by a scissor, so a partly filled bar keeps its
        // true corners. Width 200 at fill 0.3 leaves 60 pixels visible; the extra rows above and
        // below leave room for rounding.
        if (clip)
        {
            float fw = p.width * fill;
            int sx = (int)MathF.Floor(fromRight ? rect.X + p.width - fw : rect.X);
            Raylib.BeginScissorMode(sx, (int)MathF.Floor(rect.Y) - 1, (int)MathF.Ceiling(fw), (int)MathF.Ceiling(rect.Height) + 2);
        }
        float radius = img.cornerRadius * p.unitsToPixels;
        // Raylib wants the radius as a fraction of half the shorter side: 16 pixels on a 200x40
        // box gives 32 / 40 = 0.8, and anything past a half circle is capped at 1.
        float roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(p.width, p.height)));
        float outline = img.outlineWidth * p.unitsToPixels;
        switch (img.shape)
        {
            case ImageShape.Rectangle:
                if (col.a > 0.001f)
                {
                    // DrawRectanglePro turns clockwise on screen while the angle is
                    // counter-clockwise, hence the minus sign.
                    if (p.angle == 0f) Raylib.DrawRectangleRec(rect, rl);
                    else Raylib.DrawRectanglePro(new Rectangle(p.pivot.X, p.pivot.Y, p.width, p.height), Vector2.Zero, -p.angle, rl);
                }
                if (outline > 0) Raylib.DrawRectangleLinesEx(rect, outline, ToRl(img.outlineColor * img.Tint));
                break;
            case ImageShape.Rounded:
                if (col.a > 0.001f) Raylib.DrawRectangleRounded(rect, roundness, 12, rl);
                if (outline > 0) Raylib.DrawRectangleRoundedLinesEx(Inset(rect, outline * 0.5f), roundness, 12, outline, ToRl(img.outlineColor * img.Tint));
                break;
            case ImageShape.Ellipse:
            {
                int cx = (int)MathF.Round(rect.X + rect.Width * 0.5f), cy = (int)MathF.Round(rect.Y + rect.Height * 0.5f);
                if (col.a > 0.001f) Raylib.DrawEllipse(cx, cy, rect.Width * 0.5f, rect.Height * 0.5f, rl);
                if (outline > 0)
                {
                    float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
                    Raylib.DrawRing(new Vector2(cx, cy), r - outline, r, 0, 360, 48, ToRl(img.outlineColor * img.Tint));
                }
                break;
            }
        }
        // The scissor is global raylib state; left on, it would clip the graphics drawn after this
        // one.
        if (clip) Raylib.EndScissorMode();
    }

    /// <summary>
    /// Sizes stop at 0 when the inset exceeds half a side: 100x20 inset by 12 becomes 76x0.
    /// </summary>
    static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

    // Draws a texture region as a quad whose top-left is (offX, offY) from the placement's pivot, rotated with it.
    void DrawQuad(RlTexture tex, Rectangle src, in Placement p, float offX, float offY, float w, float h, RlColor col)
    {
        // The destination sits on the pivot and the offset goes in as a negative origin, so the
        // quad is shifted yet still rotates about the pivot rather than its own corner.
        var dst = new Rectangle(p.pivot.X, p.pivot.Y, w, h);
        Raylib.DrawTexturePro(tex, src, dst, new Vector2(-offX, -offY), -p.angle, col);
    }

    void DrawText(Text t, Canvas canvas, in Placement p)
    {
        float scale = canvas.ScaleFactor;
        var raster = t.GetRaster(scale);
        // Without a fill mask there is nothing to draw, except that the focused field still needs
        // its caret.
        if (raster.Fill == null && InputField.Focused?.textComponent != t) return;
        // The element's own scale (tweens) on top of the canvas scale.
        float k = p.unitsToPixels / MathF.Max(scale, 1e-6f);
        // The raster has a margin around the text. Alignment uses the box without it, and quads
        // start at minus pad, so the text itself meets the edge rather than the margin.
        float pad = raster.Padding * k;
        float boxW = raster.Size.X * k - 2 * pad, boxH = raster.Size.Y * k - 2 * pad;
        float x = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => p.width - boxW,
            _ => (p.width - boxW) * 0.5f,
        };
        float y = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => p.height - boxH,
            _ => (p.height - boxH) * 0.5f,
        };
        var col = t.DrawColor;
        if (raster.Fill != null)
        {
            var fillTex = Upload(raster.Fill);
            var src = new Rectangle(0, raster.Fill.Height, raster.Fill.Width, -raster.Fill.Height);
            float qw = raster.Size.X * k, qh = raster.Size.Y * k;
            if (t.shadowOffset != Vector2.Zero && t.shadowColor.a > 0)
            {
                // Shadow offsets are y up, so Y is subtracted below: (2, -2) at 1.5 pixels per
                // unit moves the shadow 3 right and 3 down. Its alpha follows the text's, so both
                // fade together.
                var so = t.shadowOffset * p.unitsToPixels;
                var sc = t.shadowColor; sc.a *= col.a;
                DrawQuad(fillTex, src, p, x - pad + so.X, y - pad - so.Y, qw, qh, ToRl(sc));
            }
            if (raster.Outline != null)
            {
                // The tint already brings its own alpha, so only the base colour's alpha is
                // multiplied in; using DrawColor here would count the tint twice.
                var oc = t.outlineColor * t.Tint; oc.a *= t.color.a;
                DrawQuad(Upload(raster.Outline), src, p, x - pad, y - pad, qw, qh, ToRl(oc));
            }
            DrawQuad(fillTex, src, p, x - pad, y - pad, qw, qh, ToRl(col));
        }
        var field = InputField.Focused;
        if (field != null && field.textComponent == t && field.CaretVisible)
        {
            // Measured in the style used at the raster's scale, so the same factor k converts the
            // offset to screen pixels.
            var style = t.StyleFor(scale);
            float cx = field.CaretOffset(style) * k;
            float lineH = raster.LineHeight * k;
            if (boxW <= 0)
            {
                // Empty text: the caret stands where the text would start.
                x = t.alignment switch
                {
                    TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
                    TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => p.width,
                    _ => p.width * 0.5f,
                };
                lineH = t.fontSize * 1.3f * p.unitsToPixels;
                y = (p.height - lineH) * 0.5f;
            }
            // At least 2 pixels wide, so the caret stays visible on small canvases: at 0.5 pixels
            // per unit, 1.5 is raised to 2.
            float cw = MathF.Max(2f, 3f * p.unitsToPixels);
            var dst = new Rectangle(p.pivot.X, p.pivot.Y, cw, lineH);
            Raylib.DrawRectanglePro(dst, new Vector2(-(x + cx), -y), -p.angle, ToRl(field.caretColor * new Engine.Color(1, 1, 1, col.a)));
        }
    }

    RlTexture Upload(Engine.Texture2D t)
    {
        if (!gpu.TryGetValue(t, out var e))
        {
            // A blank image only reserves a GPU texture of the right size; the real pixels arrive
            // through UpdateTexture below.
            var img = Raylib.GenImageColor(t.Width, t.Height, new RlColor(0, 0, 0, 0));
            e.tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(e.tex, t.filterPoint ? TextureFilter.Point : TextureFilter.Bilinear);
            // Differs from the texture's version, so the first upload takes the same path as a
            // later change.
            e.version = int.MinValue;
        }
        if (e.version != t.Version)
        {
            Raylib.UpdateTexture(e.tex, t.Pixels);
            e.version = t.Version;
        }
        e.lastFrame = frame;
        // The entry is a struct copy, so it must be stored back or the new version and last-used
        // frame would be lost.
        gpu[t] = e;
        return e.tex;
    }

    // Textures not drawn for a few seconds (replaced texts, hidden panels) leave the GPU.
    void Evict()
    {
        foreach (var kv in gpu)
        {
            // About three seconds at 60 frames per second. A texture needed again later is simply
            // recreated by Upload.
            if (frame - kv.Value.lastFrame > 180)
            {
                Raylib.UnloadTexture(kv.Value.tex);
                // Modern .NET dictionaries allow Remove during enumeration; adding an entry here
                // would break the loop.
                gpu.Remove(kv.Key);
            }
        }
    }
}
