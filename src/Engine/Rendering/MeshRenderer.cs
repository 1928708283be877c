namespace Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public class MeshRenderer : Behaviour
{
    public Mesh? mesh;
    /// <summary>The shared material; <see cref="Material"/> gives this renderer its own copy on first use.</summary>
    public Material? sharedMaterial;
    public bool castShadows = true;
    public bool receiveShadows = true;
    /// <summary>Light this renderer gives off on top of its materials' own (a flash), without copying them.</summary>
    public Color addedEmission = Color.Black;
    Material? instance;

    /// <summary>This renderer's own material (copied from the shared one the first time it is asked for).</summary>
    public Material? Material
    {
        get
        {
            if (instance == null && sharedMaterial != null) instance = new Material(sharedMaterial);
            return instance ?? sharedMaterial;
        }
        set { instance = null; sharedMaterial = value; }
    }

    /// <summary>What the renderer draws with now.</summary>
    public Material? ActiveMaterial => instance ?? sharedMaterial;

    [SerializeField] Material?[]? extra; // shared materials of sub-meshes 1 and up (copied with templates)
    Material?[]? extraInstances;

    /// <summary>One material per sub-mesh; the first is <see cref="sharedMaterial"/>. Setting drops own copies.</summary>
    public Material?[] sharedMaterials
    {
        get
        {
            var list = new Material?[1 + (extra?.Length ?? 0)];
            list[0] = sharedMaterial;
            if (extra != null) Array.Copy(extra, 0, list, 1, extra.Length);
            return list;
        }
        set
        {
            instance = null;
            extraInstances = null;
            sharedMaterial = value.Length > 0 ? value[0] : null;
            extra = value.Length > 1 ? value[1..] : null;
        }
    }

    /// <summary>
    /// The same as setting <see cref="sharedMaterials"/>, but keeps the list it has when the count
    /// stays the same, so a renderer that changes looks every frame allocates nothing.
    /// </summary>
    public void SetSharedMaterials(ReadOnlySpan<Material?> list)
    {
        instance = null;
        extraInstances = null;
        sharedMaterial = list.Length > 0 ? list[0] : null;
        if (list.Length <= 1) { extra = null; return; }
        if (extra == null || extra.Length != list.Length - 1) extra = new Material?[list.Length - 1];
        list[1..].CopyTo(extra);
    }

    /// <summary>This renderer's own copies of every sub-mesh material (made on first use).</summary>
    public Material?[] materials
    {
        get
        {
            var list = new Material?[1 + (extra?.Length ?? 0)];
            list[0] = Material;
            if (extra != null)
            {
                extraInstances ??= new Material?[extra.Length];
                for (int i = 0; i < extra.Length; i++)
                {
                    if (extraInstances[i] == null && extra[i] != null) extraInstances[i] = new Material(extra[i]!);
                    list[i + 1] = extraInstances[i] ?? extra[i];
                }
            }
            return list;
        }
        set => sharedMaterials = value;
    }

    /// <summary>The material sub-mesh <paramref name="index"/> draws with; sub-meshes past the list reuse the last.</summary>
    public Material? ActiveMaterialAt(int index)
    {
        if (index <= 0 || extra == null) return ActiveMaterial;
        int i = Math.Min(index, extra.Length) - 1;
        return extraInstances?[i] ?? extra[i];
    }

    /// <summary>Number of materials (at least one slot).</summary>
    public int MaterialCount => 1 + (extra?.Length ?? 0);

    protected override void OnEnable() => RenderRegistry.Renderers.Add(this);
    protected override void OnDisable() => RenderRegistry.Renderers.Remove(this);
}

/// <summary>Everything enabled that draws, for the backends.</summary>
public static class RenderRegistry
{
    public static readonly List<MeshRenderer> Renderers = new();
    public static readonly List<Camera> Cameras = new();
    public static readonly List<Light> Lights = new();

    /// <summary>Extra drawing after the 3D scene (UI, overlays), in ascending order.</summary>
    public static readonly List<IRenderPass> Passes = new();

    static RenderRegistry() => Runtime.RegisterReset(() => { Renderers.Clear(); Cameras.Clear(); Lights.Clear(); Passes.Clear(); });

    public static void AddPass(IRenderPass pass)
    {
        if (Passes.Contains(pass)) return;
        Passes.Add(pass);
        Passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }
}

/// <summary>A drawing pass the window backend runs after the 3D scene, inside the frame.</summary>
public interface IRenderPass
{
    int Order { get; }
    /// <summary>Draws in screen space; the backend has ended 3D mode.</summary>
    void Draw();
}
