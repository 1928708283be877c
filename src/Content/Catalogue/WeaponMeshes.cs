namespace Fendrel.Content.Catalogue;

/// <summary>
/// Procedural weapon shapes. The grip sits at the origin, the blade runs along local +y, its edge
/// faces local +z and its flat faces ±x. Every shape is made of a handle, a guard and a blade, in
/// three sub-meshes with a material each: the blade's flats, its cutting edges (a steeper bevel
/// that catches the light), and the fittings (told apart by vertex colour: grip dark, guard
/// coloured).
/// </summary>
public static class WeaponMeshes
{
    public const int FlatsSubMesh = 0, EdgesSubMesh = 1, FittingsSubMesh = 2;

    /// <summary>
    /// Blades are drawn wider and thicker than their shapes say, all alike, so a blade reads at a
    /// duel's distance and each weapon keeps its outline. The strike volumes keep the shapes' sizes.
    /// </summary>
    public const float DrawnWidth = 1.5f, DrawnThickness = 3f;

    public readonly record struct BladeShape(
        float length, float baseWidth, float tipWidth, float thickness,
        float curve = 0f, float waves = 0f, float tipLength = 0.12f, float fuller = 0f);

    // Cross-section, going round from the front edge (+z) over the right flat (+x): edge, bevel,
    // flat's widest point, bevel, back, and mirrored on the left.
    const int Ring = 8;
    const float Bevel = 0.22f;      // share of the half-width the edge bevel takes
    const float BevelDepth = 0.45f; // the bevel's inner line sits this far into the flat's thickness

    /// <summary>
    /// A blade with a bevelled diamond cross-section, optionally curved (along +z) or wavy, as two
    /// meshes: the flats and the edges. Curved blades have one edge (the front), straight ones two.
    /// </summary>
    public static (Mesh flats, Mesh edges) Blade(BladeShape s, int segments = 14)
    {
        var rings = new Vector3[segments + 1, Ring];
        float tipStart = 1f - s.tipLength / MathF.Max(s.length, 1e-3f);
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments;
            float y = t * s.length;
            float w = t < tipStart ? Mathf.LerpUnclamped(s.baseWidth, s.tipWidth, t / MathF.Max(tipStart, 1e-3f))
                                   : s.tipWidth * (1f - (t - tipStart) / MathF.Max(1f - tipStart, 1e-3f));
            w = MathF.Max(w, 0.002f) * DrawnWidth;
            float th = s.thickness * DrawnThickness * (0.35f + 0.65f * (1f - t * 0.8f));
            float off = s.curve * t * t + (s.waves > 0 ? MathF.Sin(t * MathF.PI * s.waves) * 0.012f * (1f - t) : 0f);
            float half = w * 0.5f, ridge = s.fuller * w;
            float bevelZ = half * (1f - 2f * Bevel), bevelX = th * 0.5f * BevelDepth;
            rings[i, 0] = new Vector3(0, y, off + half);
            rings[i, 1] = new Vector3(bevelX, y, off + bevelZ);
            rings[i, 2] = new Vector3(th * 0.5f, y, off + ridge);
            rings[i, 3] = new Vector3(bevelX, y, off - bevelZ);
            rings[i, 4] = new Vector3(0, y, off - half);
            rings[i, 5] = new Vector3(-bevelX, y, off - bevelZ);
            rings[i, 6] = new Vector3(-th * 0.5f, y, off + ridge);
            rings[i, 7] = new Vector3(-bevelX, y, off + bevelZ);
        }
        bool backEdge = s.curve == 0f;
        var flats = new Builder();
        var edges = new Builder();
        for (int k = 0; k < Ring; k++)
        {
            // Faces 7-0 and 0-1 form the front edge, 3-4 and 4-5 the back one.
            bool edge = k == 7 || k == 0 || (backEdge && (k == 3 || k == 4));
            (edge ? edges : flats).Strip(rings, k, (k + 1) % Ring, segments);
        }
        var tip = new Vector3(0, s.length, s.curve);
        for (int k = 0; k < Ring; k++) edges.Triangle(rings[segments, k], rings[segments, (k + 1) % Ring], tip);
        return (flats.Mesh("BladeFlats"), edges.Mesh("BladeEdges"));
    }

    /// <summary>One weapon: blade flats, edges and fittings as sub-meshes 0, 1 and 2.</summary>
    public static Mesh Build(string name, BladeShape blade, float guardWidth, float handleLength, Color bladeColor, Color gripColor, Color guardColor, float guardDepth = 0.035f, bool cupGuard = false)
    {
        var (flats, edges) = Blade(blade);
        var onBlade = Matrix4x4.CreateTranslation(0, 0.02f, 0);
        var fittings = new List<(Mesh, Matrix4x4)>
        {
            (Tinted(Primitives.Cylinder(0.018f, handleLength, 10), gripColor), Matrix4x4.CreateTranslation(0, -handleLength / 2f, 0)),
            (Tinted(Primitives.Sphere(0.03f, 10, 8), guardColor), Matrix4x4.CreateTranslation(0, -handleLength - 0.015f, 0)),
        };
        if (cupGuard) fittings.Add((Tinted(Primitives.Sphere(0.07f, 14, 8), guardColor), Matrix4x4.CreateScale(1f, 0.45f, 1f) * Matrix4x4.CreateTranslation(0, 0.01f, 0)));
        else fittings.Add((Tinted(Primitives.Box(new Vector3(guardDepth, 0.03f, guardWidth)), guardColor), Matrix4x4.CreateTranslation(0, 0.01f, 0)));

        var fittingsMesh = Mesh.Combine("Fittings", fittings.ToArray());
        var edgeColor = Color.Lerp(bladeColor, Color.White, 0.6f);
        var mesh = Mesh.Combine(name, (Tinted(flats, bladeColor), onBlade), (Tinted(edges, edgeColor), onBlade), (fittingsMesh, Matrix4x4.Identity));
        int nf = flats.triangles.Length, ne = edges.triangles.Length;
        var all = mesh.triangles;
        mesh.SetTriangles(all[..nf], FlatsSubMesh);
        mesh.SetTriangles(all[nf..(nf + ne)], EdgesSubMesh);
        mesh.SetTriangles(all[(nf + ne)..], FittingsSubMesh);
        return mesh;
    }

    static Mesh Tinted(Mesh m, Color c)
    {
        m.colors = Enumerable.Repeat(c, m.vertices.Length).ToArray();
        return m;
    }

    /// <summary>Faces with their own vertices, so each keeps its own normals and the bevels stay crisp.</summary>
    sealed class Builder
    {
        readonly List<Vector3> v = new();
        readonly List<Vector2> uv = new();
        readonly List<int> tri = new();

        public void Strip(Vector3[,] rings, int a, int b, int segments)
        {
            int start = v.Count;
            for (int i = 0; i <= segments; i++)
            {
                float t = (float)i / segments;
                v.Add(rings[i, a]); uv.Add(new Vector2(0, t));
                v.Add(rings[i, b]); uv.Add(new Vector2(1, t));
            }
            for (int i = 0; i < segments; i++)
            {
                int p = start + i * 2;
                tri.AddRange(new[] { p, p + 1, p + 3, p, p + 3, p + 2 });
            }
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c)
        {
            int start = v.Count;
            v.Add(a); v.Add(b); v.Add(c);
            uv.Add(new Vector2(0, 1)); uv.Add(new Vector2(1, 1)); uv.Add(new Vector2(0.5f, 1));
            tri.AddRange(new[] { start, start + 1, start + 2 });
        }

        public Mesh Mesh(string name)
        {
            var m = new Mesh { name = name, vertices = v.ToArray(), normals = new Vector3[v.Count], uv = uv.ToArray(), triangles = tri.ToArray() };
            m.RecalculateNormals();
            return m;
        }
    }
}
