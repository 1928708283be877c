namespace Engine;

public enum LightType { Directional, Point }

/// <summary>A light; directional lights shine along the object's +z.</summary>
public class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;
    public bool shadows = true;
    /// <summary>Ambient light added to every surface (taken from the first directional light).</summary>
    public Color ambient = new(0.35f, 0.37f, 0.42f, 1f);

    protected override void OnEnable() => RenderRegistry.Lights.Add(this);
    protected override void OnDisable() => RenderRegistry.Lights.Remove(this);
}
