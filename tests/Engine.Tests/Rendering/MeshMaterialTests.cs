/*
 * Covers how a mesh splits its triangles into sub-meshes and how materials are matched to them.
 * TwoQuads supplies a mesh with two index lists, and the renderer tests look up materials by
 * sub-mesh index without drawing. The central distinction is between shared materials, which stay
 * the same objects across renderers and copies, and a renderer's own instances, which can change
 * without touching the shared ones.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MeshMaterialTests : RuntimeTestBase
{
    /// <summary>
    /// Doubles the plane's vertices one unit higher, so indices 0 to 3 are the first quad and 4 to
    /// 7 the raised one. This counts on the plane having four vertices; normals and uv are doubled
    /// to keep all arrays equally long.
    /// </summary>
    static Mesh TwoQuads()
    {
        var m = Primitives.Plane(1, 1);
        m.vertices = m.vertices.Concat(m.vertices.Select(v => v + Vector3.UnitY)).ToArray();
        m.normals = m.normals.Concat(m.normals).ToArray();
        m.uv = m.uv.Concat(m.uv).ToArray();
        m.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
        m.SetTriangles(new[] { 4, 5, 6, 4, 6, 7 }, 1);
        return m;
    }

    [Fact]
    public void TheMainTextureIsTheOneNamedMainTexHoweverItWasSet()
    {
        var a = new Texture2D(2, 2);
        var b = new Texture2D(2, 2);
        var mat = new Material();
        Assert.Null(mat.mainTexture);
        mat.SetTexture(Material.MainTexName, a);
        Assert.Same(a, mat.mainTexture);
        mat.SetTexture("_Detail", b);
        Assert.Same(a, mat.mainTexture);
        mat.mainTexture = b;
        Assert.Same(b, mat.GetTexture(Material.MainTexName));
        var copy = new Material(mat);
        // Clearing the texture after copying proves that the copy has its own texture slots,
        // although both referred to the same texture object.
        mat.SetTexture(Material.MainTexName, null);
        Assert.Null(mat.mainTexture);
        Assert.Same(b, copy.mainTexture);
    }

    [Fact]
    public void SubMeshesKeepTheirOwnTriangles()
    {
        var m = TwoQuads();
        int version = m.Version;
        Assert.Equal(2, m.subMeshCount);
        Assert.Equal(new[] { 4, 5, 6, 4, 6, 7 }, m.GetTriangles(1));
        Assert.Equal(12, m.triangles.Length);
        // The range is start and count within the joined index list: six indices of the first
        // quad, then six of the second.
        Assert.Equal((6, 6), m.SubMeshRange(1));
        // Shrinks the first list from six indices to three; the second must keep its contents even
        // though its place in the joined list may move.
        m.SetTriangles(new[] { 1, 2, 3 }, 0);
        Assert.Equal(new[] { 1, 2, 3 }, m.GetTriangles(0));
        Assert.Equal(new[] { 4, 5, 6, 4, 6, 7 }, m.GetTriangles(1));
        Assert.True(m.Version > version);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetTriangles(2));
    }

    [Fact]
    public void AMeshWithoutSubMeshesIsOne()
    {
        var m = Primitives.Box(Vector3.One);
        Assert.Equal(1, m.subMeshCount);
        // Six faces of two triangles with three indices each make 36.
        Assert.Equal((0, 36), m.SubMeshRange(0));
        // An index past the end gives an empty range here, whereas GetTriangles throws for one.
        Assert.Equal((0, 0), m.SubMeshRange(1));
    }

    [Fact]
    public void EachSubMeshDrawsWithItsMaterialAndExtraSubMeshesReuseTheLast()
    {
        var steel = new Material(Color.Gray, "steel");
        var leather = new Material(Color.Red, "leather");
        var r = new GameObject("Sword").AddComponent<MeshRenderer>();
        r.sharedMaterials = new Material?[] { steel, leather };
        Assert.Same(steel, r.sharedMaterial);
        Assert.Same(steel, r.ActiveMaterialAt(0));
        Assert.Same(leather, r.ActiveMaterialAt(1));
        // An index beyond the list falls back to its last entry, so 5 gives the second of two
        // materials.
        Assert.Same(leather, r.ActiveMaterialAt(5));
        Assert.Equal(new Material?[] { steel, leather }, r.sharedMaterials);

        // Reading materials gives the renderer its own copies and makes them the active ones, so
        // the colour change below reaches this renderer but not the shared leather.
        var own = r.materials;
        Assert.NotSame(leather, own[1]);
        Assert.Same(own[1], r.ActiveMaterialAt(1));
        own[1]!.color = Color.Blue;
        Assert.Equal(Color.Red, leather.color);

        // Assigning shared materials again replaces the renderer's own copies and shortens the
        // list to one, so index 1 now falls back to index 0.
        r.sharedMaterials = new Material?[] { leather };
        Assert.Equal(1, r.MaterialCount);
        Assert.Same(leather, r.ActiveMaterialAt(1));
    }

    [Fact]
    public void CopiesOfATemplateKeepEverySubMeshMaterial()
    {
        var steel = new Material(Color.Gray, "steel");
        var leather = new Material(Color.Red, "leather");
        var template = GameObject.CreateTemplate("Sword");
        template.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { steel, leather };
        var copy = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Same, not merely equal: instantiating must carry over the references to the shared
        // materials, not clone them.
        Assert.Same(steel, copy.ActiveMaterialAt(0));
        Assert.Same(leather, copy.ActiveMaterialAt(1));
    }
}
