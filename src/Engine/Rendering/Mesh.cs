using System.Numerics;

namespace Engine;

/// <summary>Triangle mesh data. Renderers upload it on first draw and again after <see cref="MarkChanged"/>.</summary>
public sealed class Mesh
{
    public string name = "";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Color[]? colors;
    public int[] triangles = Array.Empty<int>();

    // Sub-meshes as (first index, index count) into triangles; null means one sub-mesh of all triangles.
    (int start, int count)[]? subMeshes;

    /// <summary>Parts of the mesh drawn with their own material (a blade and its grip).</summary>
    public int subMeshCount => subMeshes?.Length ?? 1;

    /// <summary>Sets the triangles of one sub-mesh; the sub-mesh count grows to include it.</summary>
    public void SetTriangles(int[] tris, int submesh)
    {
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh));
        int n = Math.Max(subMeshCount, submesh + 1);
        var parts = new int[n][];
        for (int i = 0; i < n; i++) parts[i] = i == submesh ? tris : (i < subMeshCount ? GetTriangles(i) : Array.Empty<int>());
        var all = new List<int>();
        var ranges = new (int, int)[n];
        for (int i = 0; i < n; i++) { ranges[i] = (all.Count, parts[i].Length); all.AddRange(parts[i]); }
        triangles = all.ToArray();
        subMeshes = n == 1 ? null : ranges;
        MarkChanged();
    }

    /// <summary>The triangle indices of one sub-mesh.</summary>
    public int[] GetTriangles(int submesh)
    {
        if ((uint)submesh >= (uint)subMeshCount) throw new ArgumentOutOfRangeException(nameof(submesh));
        if (subMeshes == null) return triangles;
        var (start, count) = subMeshes[submesh];
        return triangles[start..(start + count)];
    }

    /// <summary>First index and index count of a sub-mesh within <see cref="triangles"/>.</summary>
    public (int start, int count) SubMeshRange(int submesh) =>
        subMeshes == null || submesh >= subMeshes.Length ? (0, submesh == 0 ? triangles.Length : 0) : subMeshes[submesh];

    /// <summary>Bumped when the data changes; backends re-upload on a new version.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned GPU handle.</summary>
    public object? GpuHandle { get; set; }

    public void MarkChanged() => Version++;

    public (Vector3 min, Vector3 max) Bounds()
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 mn = vertices[0], mx = vertices[0];
        foreach (var v in vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        return (mn, mx);
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var fn = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        normals = n;
        MarkChanged();
    }

    /// <summary>Merges meshes, each moved by its matrix, into one.</summary>
    public static Mesh Combine(string name, params (Mesh mesh, Matrix4x4 matrix)[] parts)
    {
        var v = new List<Vector3>(); var nn = new List<Vector3>(); var u = new List<Vector2>(); var tr = new List<int>();
        var cols = new List<Color>(); bool anyColors = parts.Any(p => p.mesh.colors != null);
        foreach (var (m, mat) in parts)
        {
            int baseIndex = v.Count;
            foreach (var x in m.vertices) v.Add(Vector3.Transform(x, mat));
            foreach (var x in m.normals) nn.Add(Vector3.TransformNormal(x, mat).Normalized());
            for (int i = 0; i < m.vertices.Length; i++) u.Add(i < m.uv.Length ? m.uv[i] : Vector2.Zero);
            if (anyColors) for (int i = 0; i < m.vertices.Length; i++) cols.Add(m.colors != null && i < m.colors.Length ? m.colors[i] : Color.White);
            foreach (var t in m.triangles) tr.Add(baseIndex + t);
        }
        return new Mesh { name = name, vertices = v.ToArray(), normals = nn.ToArray(), uv = u.ToArray(), triangles = tr.ToArray(), colors = anyColors ? cols.ToArray() : null };
    }
}
