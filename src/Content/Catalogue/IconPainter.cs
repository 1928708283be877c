namespace Fendrel.Content.Catalogue;

/// <summary>Paints shop icons in software: weapons from their own meshes, moves as pictograms.</summary>
public static class IconPainter
{
    /// <summary>
    /// The pictogram coordinates in MoveIcon are written for 128 pixels and do not scale with this
    /// value.
    /// </summary>
    public const int Size = 128;

    /// <summary>Length in metres that spans the icon's diagonal: the longest weapon sold, so shorter ones look shorter.</summary>
    public const float ReferenceLength = 1.75f;

    /// <summary>Widths are drawn this many times wider than true, so blade shapes, curves and guards read at icon size.</summary>
    public const float WidthEmphasis = 2.4f;

    static Task queue = Task.CompletedTask;

    static IconPainter() => Runtime.RegisterReset(Reset);

    static void Reset() => queue = Task.CompletedTask;

    /// <summary>
    /// Paints on a worker thread, each icon after the one asked for before it: one painter at a
    /// time leaves the other cores to start-up, and the first icon compiles the painter for the rest.
    /// </summary>
    public static Task<Texture2D> InTurn(Func<Texture2D> paint)
    {
        var next = queue.ContinueWith(_ => paint(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        queue = next;
        return next;
    }

    /// <summary>
    /// The weapon seen from its flat side, laid diagonally with its hilt at the lower left, lit
    /// from the top left, centred. All weapons share one scale, and widths are emphasised, so
    /// each keeps its own length and silhouette.
    /// </summary>
    public static Texture2D WeaponIcon(Mesh mesh)
    {
        var tex = new Texture2D(Size, Size) { name = mesh.name + "_icon" };
        var depth = new float[Size * Size];
        Array.Fill(depth, float.MaxValue);
        var (mn, mx) = mesh.Bounds();
        float len = MathF.Min(mx.Y - mn.Y, ReferenceLength);
        // Blade up-right: rotate about x so +y points to the upper right of the picture.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 4f);
        float scale = Size * 1.25f / ReferenceLength;
        Vector3 centre = new(0, mn.Y + len / 2f, (mn.Z + mx.Z) / 2f);
        var light = Vector3.Normalize(new Vector3(0.6f, 0.7f, -0.4f));
        Vector2 P(Vector3 v)
        {
            var d = v - centre;
            var r = Vector3.Transform(new Vector3(d.X, d.Y, d.Z * WidthEmphasis), rot);
            return new Vector2(Size / 2f + r.Z * scale, Size / 2f + r.Y * scale);
        }
        var tris = mesh.triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var n = Vector3.Transform(Vector3.Normalize(mesh.normals[a] + mesh.normals[b] + mesh.normals[c]), rot);
            float shade = 0.45f + 0.55f * MathF.Max(0f, MathF.Abs(Vector3.Dot(n, light)));
            var col = mesh.colors != null ? mesh.colors[a] : Color.White;
            float d = -(Vector3.Transform(mesh.vertices[a] - centre, rot).X);
            FillTriangle(tex, depth, P(mesh.vertices[a]), P(mesh.vertices[b]), P(mesh.vertices[c]), d, new Color(col.r * shade, col.g * shade, col.b * shade, 1f));
        }
        Outline(tex, new Color(0.08f, 0.08f, 0.1f, 1f));
        tex.Apply();
        return tex;
    }

    /// <summary>A pictogram of the move: the kicking or punching limb and the path of the strike.</summary>
    public static Texture2D MoveIcon(Fendrel.Moves move)
    {
        var t = new Texture2D(Size, Size) { name = move + "_icon" };
        var ink = new Color(0.98f, 0.96f, 0.9f, 1f);
        var accent = new Color(1f, 0.62f, 0.15f, 1f);
        switch (move)
        {
            case Fendrel.Moves.KickLow: Leg(t, ink, 40, 70, 100, 34); Arc(t, accent, 64, 40, 46, 200, 330); break;
            case Fendrel.Moves.KickHigh: Leg(t, ink, 40, 40, 96, 96); Arc(t, accent, 64, 64, 50, 10, 110); break;
            case Fendrel.Moves.KickSweep: Leg(t, ink, 30, 60, 104, 26); Arc(t, accent, 64, 60, 48, 190, 350); Arc(t, accent, 64, 60, 40, 200, 340); break;
            case Fendrel.Moves.Uppercut: Fist(t, ink, 64, 84); Line(t, accent, 64, 20, 64, 64, 8); Arrow(t, accent, 64, 110, 90); break;
            case Fendrel.Moves.SwordDown: Sword(t, ink, 96, 108, 40, 36); Arc(t, accent, 40, 88, 54, 270, 360); break;
            case Fendrel.Moves.SwordHigh: Sword(t, ink, 28, 28, 100, 92); Arc(t, accent, 64, 40, 50, 30, 150); break;
            case Fendrel.Moves.SwordLow: Sword(t, ink, 20, 50, 108, 40); Arc(t, accent, 64, 70, 50, 200, 340); break;
            case Fendrel.Moves.SwordPoke: Sword(t, ink, 14, 64, 100, 64); Arrow(t, accent, 116, 64, 0); break;
            default: Fist(t, ink, 64, 64); break;
        }
        Outline(t, new Color(0.08f, 0.08f, 0.1f, 1f));
        t.Apply();
        return t;
    }

    static void Leg(Texture2D t, Color c, int hx, int hy, int fx, int fy)
    {
        // The knee is the midpoint pushed sideways by a sixth of the hip-to-foot vector. For
        // KickLow, (40, 70) to (100, 34) puts it at (76, 62), not (70, 52).
        int kx = (hx + fx) / 2 - (fy - hy) / 6, ky = (hy + fy) / 2 + (fx - hx) / 6;
        Line(t, c, hx, hy, kx, ky, 14);
        Line(t, c, kx, ky, fx, fy, 12);
        Disc(t, c, fx, fy, 9);
    }

    static void Fist(Texture2D t, Color c, int x, int y)
    {
        Disc(t, c, x, y, 18);
        for (int i = -1; i <= 2; i++) Disc(t, c, x - 6 + i * 6, y + 14, 6);
    }

    static void Sword(Texture2D t, Color c, int x0, int y0, int x1, int y1)
    {
        // The guard sits 18 pixels from the first end and reaches 12 to each side. SwordPoke gets
        // it at x = 32, from y = 76 to 52. The two ends must differ, or len is zero.
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        float ux = dx / len, uy = dy / len;
        int gx = (int)(x0 + ux * 18), gy = (int)(y0 + uy * 18);
        Line(t, c, x0, y0, gx, gy, 6);
        Line(t, c, (int)(gx - uy * 12), (int)(gy + ux * 12), (int)(gx + uy * 12), (int)(gy - ux * 12), 6);
        Line(t, c, gx, gy, x1, y1, 7);
    }

    static void Arrow(Texture2D t, Color c, int x, int y, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        for (int s = -1; s <= 1; s += 2)
        {
            // Each barb runs back from the tip, 0.6 radians (about 34 degrees) off the reverse of
            // the heading.
            float b = a + MathF.PI + s * 0.6f;
            Line(t, c, x, y, (int)(x + MathF.Cos(b) * 18), (int)(y + MathF.Sin(b) * 18), 6);
        }
    }

    static void Arc(Texture2D t, Color c, int cx, int cy, int r, float fromDeg, float toDeg)
    {
        // At the largest radius used, 54, a 2 degree step moves under 2 pixels, so the radius 3
        // discs join up.
        for (float d = fromDeg; d <= toDeg; d += 2f)
        {
            float a = d * Mathf.Deg2Rad;
            Disc(t, c, (int)(cx + MathF.Cos(a) * r), (int)(cy + MathF.Sin(a) * r), 3);
        }
    }

    static void Line(Texture2D t, Color c, int x0, int y0, int x1, int y1, int width)
    {
        // The extra step avoids dividing by zero when both ends coincide. Halving the width is
        // integer division, so 7 and 6 both give radius 3.
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0)) + 1;
        for (int i = 0; i <= steps; i++)
        {
            float k = (float)i / steps;
            Disc(t, c, (int)(x0 + (x1 - x0) * k), (int)(y0 + (y1 - y0) * k), width / 2);
        }
    }

    /// <summary>
    /// Does no clipping itself; coordinates outside the picture go straight to SetPixel.
    /// </summary>
    static void Disc(Texture2D t, Color c, int cx, int cy, int r)
    {
        for (int y = -r; y <= r; y++)
            for (int x = -r; x <= r; x++)
                if (x * x + y * y <= r * r) t.SetPixel(cx + x, cy + y, c);
    }

    static void FillTriangle(Texture2D t, float[] depth, Vector2 a, Vector2 b, Vector2 c, float z, Color col)
    {
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int maxX = Math.Min(Size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int maxY = Math.Min(Size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        // Twice the signed area. Dividing by it makes the weights positive inside the triangle for
        // either winding.
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float w0 = ((b.X - p.X) * (c.Y - p.Y) - (b.Y - p.Y) * (c.X - p.X)) / area;
                float w1 = ((c.X - p.X) * (a.Y - p.Y) - (c.Y - p.Y) * (a.X - p.X)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                int i = y * Size + x;
                // At equal depth the triangle painted first stays.
                if (z >= depth[i]) continue;
                depth[i] = z;
                t.SetPixel(x, y, col);
            }
    }

    /// <summary>A dark rim around everything painted, so icons read on any button colour.</summary>
    static void Outline(Texture2D t, Color c)
    {
        // Taken before any rim pixel is set; testing live pixels would let the rim count as shape
        // and spread.
        var solid = new bool[Size * Size];
        for (int y = 0; y < Size; y++) for (int x = 0; x < Size; x++) solid[y * Size + x] = t.Pixels[(y * Size + x) * 4 + 3] > 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                if (solid[y * Size + x]) continue;
                bool near = false;
                for (int dy = -2; dy <= 2 && !near; dy++)
                    for (int dx = -2; dx <= 2 && !near; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx >= 0 && ny >= 0 && nx < Size && ny < Size && solid[ny * Size + nx]) near = true;
                    }
                if (near) t.SetPixel(x, y, c);
            }
    }
}
