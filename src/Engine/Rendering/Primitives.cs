/*
 * Builds solids and flat shapes as engine meshes, each call filling fresh vertex, normal, uv and
 * index arrays and keeping no state between calls. The sphere, the capsule and the cylinder's wall
 * are grids swept around the Y axis, whose first column is repeated at the end so that u can reach
 * 1 instead of jumping back to 0. Vertices are duplicated wherever neighbouring faces need
 * different normals. The index order decides which way a triangle faces, so vertex order and index
 * order must be changed together.
 */
using System.Numerics;

namespace Engine;

/// <summary>Procedural meshes. Triangles wind counter-clockwise seen from outside, in these world axes.</summary>
public static class Primitives
{
    /// <summary>
    /// Six separate quads give 24 vertices and 36 indices; corners are not shared because each face
    /// needs its own flat normal and its own 0..1 texture square.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size / 2f;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var u = new List<Vector2>(); var t = new List<int>();
        void Face(Vector3 normal, Vector3 axisU, Vector3 axisV)
        {
            // Indices are relative to the vertices this face is about to add, so the count has to
            // be taken before the first Add.
            int b = v.Count;
            Vector3 c = normal * Vector3.Abs(Vector3.Dot(normal, h) * Vector3.One);
            // Normal and axes are unit vectors along X, Y or Z, so each sum picks out one
            // half-extent. For size (2, 4, 6), h is (1, 2, 3); the +X face gets c = (1, 0, 0), du
            // = (0, 2, 0) and dv = (0, 0, 3).
            c = normal * (MathF.Abs(normal.X) * h.X + MathF.Abs(normal.Y) * h.Y + MathF.Abs(normal.Z) * h.Z);
            Vector3 du = axisU * (MathF.Abs(axisU.X) * h.X + MathF.Abs(axisU.Y) * h.Y + MathF.Abs(axisU.Z) * h.Z);
            Vector3 dv = axisV * (MathF.Abs(axisV.X) * h.X + MathF.Abs(axisV.Y) * h.Y + MathF.Abs(axisV.Z) * h.Z);
            v.Add(c - du - dv); v.Add(c + du - dv); v.Add(c + du + dv); v.Add(c - du + dv);
            for (int i = 0; i < 4; i++) n.Add(normal);
            u.Add(new(0, 0)); u.Add(new(1, 0)); u.Add(new(1, 1)); u.Add(new(0, 1));
            t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        // axisU x axisV = normal, so the quad winds counter-clockwise seen from outside.
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return new Mesh { name = "Box", vertices = v.ToArray(), normals = n.ToArray(), uv = u.ToArray(), triangles = t.ToArray() };
    }

    /// <summary>
    /// Rows run from the +Y pole (r = 0) to the -Y pole, with rings + 1 rows of segments + 1
    /// vertices; the defaults give 13 x 17 = 221. Both counts are divisors, so they must be at
    /// least 1.
    /// </summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 12)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var u = new List<Vector2>(); var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                // The direction on the unit sphere doubles as the normal, which is why it is
                // stored before scaling by the radius.
                v.Add(d * radius); n.Add(d); u.Add(new((float)s / segments, 1f - (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // a is a vertex and b the one directly below it in the next row; with 16 segments
                // a row is 17 vertices, so a = 0 pairs with b = 17. In the pole rows one triangle
                // of each pair has no area, because all vertices of a pole row coincide.
                int a = r * (segments + 1) + s, b = a + segments + 1;
                t.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        return new Mesh { name = "Sphere", vertices = v.ToArray(), normals = n.ToArray(), uv = u.ToArray(), triangles = t.ToArray() };
    }

    /// <summary>A capsule along local Y with total height <paramref name="height"/> (caps included).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int capRings = 6)
    {
        // Half the length of the straight part: radius 0.5 and height 2 give 0.5, so the tip lies
        // at 0.5 + 0.5 = 1. When the height is less than twice the radius this is 0 and the result
        // is a sphere, taller than the height asked for.
        float half = MathF.Max(0f, height / 2f - radius);
        var v = new List<Vector3>(); var n = new List<Vector3>(); var u = new List<Vector2>(); var t = new List<int>();
        // Two caps of capRings + 1 rows each; the default 6 gives rows 0 to 13.
        int rings = capRings * 2 + 1;
        for (int r = 0; r <= rings; r++)
        {
            float phi; float yOff;
            // The equator is emitted twice: row capRings ends the upper cap at +half and row
            // capRings + 1 starts the lower one at -half, both with phi = 90 degrees. The strip
            // between these two rows is the straight wall, so it needs no code of its own.
            if (r <= capRings) { phi = MathF.PI / 2f * r / capRings; yOff = half; }
            else { phi = MathF.PI / 2f + MathF.PI / 2f * (r - capRings - 1) / capRings; yOff = -half; }
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                v.Add(d * radius + new Vector3(0, yOff, 0)); n.Add(d); u.Add(new((float)s / segments, (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                t.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        return new Mesh { name = "Capsule", vertices = v.ToArray(), normals = n.ToArray(), uv = u.ToArray(), triangles = t.ToArray() };
    }

    /// <summary>A cylinder along local Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var u = new List<Vector2>(); var t = new List<int>();
        float h = height / 2f;
        for (int s = 0; s <= segments; s++)
        {
            float th = 2 * MathF.PI * s / segments;
            var d = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            // Vertices go in pairs, the upper at even indices and the lower at odd ones; the index
            // pattern below relies on this.
            v.Add(d * radius + new Vector3(0, h, 0)); n.Add(d); u.Add(new((float)s / segments, 1));
            v.Add(d * radius - new Vector3(0, h, 0)); n.Add(d); u.Add(new((float)s / segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            t.AddRange(new[] { a, a + 2, a + 1, a + 2, a + 3, a + 1 });
        }
        // The caps get their own rim vertices, since their normals point along Y while those of
        // the wall point outward.
        foreach (float sy in new[] { 1f, -1f })
        {
            int c = v.Count;
            v.Add(new Vector3(0, h * sy, 0)); n.Add(new Vector3(0, sy, 0)); u.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Cos(th) * radius, h * sy, MathF.Sin(th) * radius)); n.Add(new Vector3(0, sy, 0));
                u.Add(new(0.5f + MathF.Cos(th) / 2, 0.5f + MathF.Sin(th) / 2));
            }
            for (int s = 0; s < segments; s++)
            {
                // The centre is at c and the rim starts at c + 1. Seen from above and from below
                // the rim runs in opposite directions, so the lower cap swaps two indices to keep
                // facing outward.
                if (sy > 0) t.AddRange(new[] { c, c + 2 + s, c + 1 + s });
                else t.AddRange(new[] { c, c + 1 + s, c + 2 + s });
            }
        }
        return new Mesh { name = "Cylinder", vertices = v.ToArray(), normals = n.ToArray(), uv = u.ToArray(), triangles = t.ToArray() };
    }

    /// <summary>A flat square on the XZ plane facing +Y.</summary>
    public static Mesh Plane(float sizeX, float sizeZ) => Plane(sizeX, sizeZ, 1f, 1f);

    /// <summary>A flat square whose texture repeats the given number of times along x and z (for repeating textures).</summary>
    public static Mesh Plane(float sizeX, float sizeZ, float tilesX, float tilesZ)
    {
        // The corners are placed at half the size on either side of the origin. Texture
        // coordinates go up to the tile counts, so a count above 1 repeats only if the texture
        // wraps.
        float x = sizeX / 2, z = sizeZ / 2;
        return new Mesh
        {
            name = "Plane",
            vertices = new[] { new Vector3(-x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z) },
            normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            uv = new[] { new Vector2(0, 0), new Vector2(0, tilesZ), new Vector2(tilesX, tilesZ), new Vector2(tilesX, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
    }

    /// <summary>A cone standing on the XZ plane with its tip at y = height.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var u = new List<Vector2>(); var t = new List<int>();
        // A normal of (cos a, radius / height, sin a) is perpendicular to the line from rim to
        // tip: along that line the product is -radius + height * radius / height = 0. The height
        // must not be 0.
        float slope = radius / height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments, am = (a0 + a1) / 2;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            Vector3 N(float a) => Vector3.Normalize(new Vector3(MathF.Cos(a), slope, MathF.Sin(a)));
            int b = v.Count;
            // The tip is added anew for each segment, with the normal of the segment's middle
            // angle, because a single shared tip could not have a normal that suits all sides.
            v.Add(p0); v.Add(new Vector3(0, height, 0)); v.Add(p1);
            n.Add(N(a0)); n.Add(N(am)); n.Add(N(a1));
            u.Add(new((float)i / segments, 0)); u.Add(new((i + 0.5f) / segments, 1)); u.Add(new((float)(i + 1) / segments, 0));
            t.Add(b); t.Add(b + 1); t.Add(b + 2);
            b = v.Count; // base
            v.Add(Vector3.Zero); v.Add(p0); v.Add(p1);
            // The whole base samples the centre of the texture, so it shows one flat colour.
            for (int k = 0; k < 3; k++) { n.Add(-Vector3.UnitY); u.Add(new(0.5f, 0.5f)); }
            t.Add(b); t.Add(b + 1); t.Add(b + 2);
        }
        return new Mesh { name = "Cone", vertices = v.ToArray(), normals = n.ToArray(), uv = u.ToArray(), triangles = t.ToArray() };
    }

    /// <summary>A unit quad on the XY plane facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad(float w = 1f, float h = 1f)
    {
        // The indices below run 0, 2, 1 and 0, 3, 2, the reverse of the corner order, which turns
        // the face towards -Z in line with the normals.
        float x = w / 2, y = h / 2;
        return new Mesh
        {
            name = "Quad",
            vertices = new[] { new Vector3(-x, -y, 0), new Vector3(x, -y, 0), new Vector3(x, y, 0), new Vector3(-x, y, 0) },
            normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };
    }
}
