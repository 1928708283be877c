namespace Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public class MeshRenderer : Behaviour
{
    public Mesh? mesh;
    /// <summary>The shared material; <see cref="Material"/> gives this renderer its own copy on first use.</summary>
    public Material? sharedMaterial;
    public bool castShadows = true;
    public bool receiveShadows = true;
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
