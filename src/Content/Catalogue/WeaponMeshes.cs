using System.Numerics;
using Engine;

namespace Fendrel.Content.Catalogue;

/// <summary>
/// Procedural weapon shapes. The grip sits at the origin, the blade runs along local +y, its edge
/// faces local +z and its flat faces ±x. Every shape is made of a handle, a guard and a blade.
/// </summary>
public static class WeaponMeshes
{
    public readonly record struct BladeShape(
        float length, float baseWidth, float tipWidth, float thickness,
        float curve = 0f, float waves = 0f, float tipLength = 0.12f, float fuller = 0f);

    /// <summary>A blade with a diamond cross-section, optionally curved (along +z) or wavy.</summary>
    public static Mesh Blade(BladeShape s, int segments = 14)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>();
        // Cross-section: edge front (+z), spine back (-z), two flats (±x).
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments;
            float y = t * s.length;
            float tipStart = 1f - s.tipLength / MathF.Max(s.length, 1e-3f);
            float w = t < tipStart ? Mathf.LerpUnclamped(s.baseWidth, s.tipWidth, t / MathF.Max(tipStart, 1e-3f))
                                   : s.tipWidth * (1f - (t - tipStart) / MathF.Max(1f - tipStart, 1e-3f));
            w = MathF.Max(w, 0.002f);
            float th = s.thickness * (0.35f + 0.65f * (1f - t * 0.8f));
            float off = s.curve * t * t + (s.waves > 0 ? MathF.Sin(t * MathF.PI * s.waves) * 0.012f * (1f - t) : 0f);
            var c = new Vector3(0, y, off);
            Vector3 front = c + new Vector3(0, 0, w * 0.5f), back = c + new Vector3(0, 0, -w * 0.5f);
            Vector3 left = c + new Vector3(-th * 0.5f, 0, s.fuller * w), right = c + new Vector3(th * 0.5f, 0, s.fuller * w);
            foreach (var p in new[] { front, right, back, left }) { v.Add(p); uv.Add(new Vector2(0, t)); n.Add(Vector3.Zero); }
        }
        for (int i = 0; i < segments; i++)
            for (int k = 0; k < 4; k++)
            {
                int a = i * 4 + k, b = i * 4 + (k + 1) % 4, c = a + 4, d = b + 4;
                tri.AddRange(new[] { a, b, d, a, d, c });
            }
        int tip = v.Count; v.Add(new Vector3(0, s.length, s.curve)); n.Add(Vector3.UnitY); uv.Add(new Vector2(0, 1));
        int last = segments * 4;
        for (int k = 0; k < 4; k++) tri.AddRange(new[] { last + k, last + (k + 1) % 4, tip });
        var m = new Mesh { name = "Blade", vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = tri.ToArray() };
        m.RecalculateNormals();
        return m;
    }

    /// <summary>
    /// A whole weapon. Parts are told apart by vertex colour (blade, grip, guard) so one material
    /// tints the lot: the blade stays bright, the grip dark, the guard in <paramref name="guardColor"/>.
    /// </summary>
    public static Mesh Build(string name, BladeShape blade, float guardWidth, float handleLength, Color bladeColor, Color gripColor, Color guardColor, float guardDepth = 0.035f, bool cupGuard = false)
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Tinted(Blade(blade), bladeColor), Matrix4x4.CreateTranslation(0, 0.02f, 0)),
            (Tinted(Primitives.Cylinder(0.018f, handleLength, 10), gripColor), Matrix4x4.CreateTranslation(0, -handleLength / 2f, 0)),
            (Tinted(Primitives.Sphere(0.03f, 10, 8), guardColor), Matrix4x4.CreateTranslation(0, -handleLength - 0.015f, 0)),
        };
        if (cupGuard) parts.Add((Tinted(Primitives.Sphere(0.07f, 14, 8), guardColor), Matrix4x4.CreateScale(1f, 0.45f, 1f) * Matrix4x4.CreateTranslation(0, 0.01f, 0)));
        else parts.Add((Tinted(Primitives.Box(new Vector3(guardDepth, 0.03f, guardWidth)), guardColor), Matrix4x4.CreateTranslation(0, 0.01f, 0)));
        return Mesh.Combine(name, parts.ToArray());
    }

    static Mesh Tinted(Mesh m, Color c)
    {
        m.colors = Enumerable.Repeat(c, m.vertices.Length).ToArray();
        return m;
    }
}
