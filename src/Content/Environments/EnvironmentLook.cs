namespace Fendrel.Content.Environments;

/// <summary>The sky, fog and sunlight of one arena variant, applied whenever the variant is shown.</summary>
public class EnvironmentLook : Behaviour
{
    public Color skyTop = new(0.3f, 0.45f, 0.75f);
    public Color skyHorizon = new(0.8f, 0.85f, 0.9f);
    public Color fogColor = new(0.8f, 0.85f, 0.9f);
    public float fogStart = 14f;
    public float fogEnd = 70f;
    public Color sunColor = Color.White;
    public float sunIntensity = 1f;
    public Color ambient = new(0.35f, 0.37f, 0.42f);
    /// <summary>Sun direction as Euler degrees (pitch down, yaw).</summary>
    public Vector3 sunEuler = new(50f, -60f, 0f);

    protected override void OnEnable() => Apply();

    // Again before the first frame: the scene's camera and sun may have been made after the arena.
    protected override void Start() => Apply();

    /// <summary>Also run by the variant's owner after the scene's camera and sun exist.</summary>
    public void Apply()
    {
        RenderSettings.skyGradient = true;
        RenderSettings.skyTopColor = skyTop;
        RenderSettings.skyHorizonColor = skyHorizon;
        RenderSettings.fog = true;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        foreach (var cam in RenderRegistry.Cameras) cam.backgroundColor = skyHorizon;
        foreach (var l in RenderRegistry.Lights)
        {
            if (l.type != LightType.Directional) continue;
            l.color = sunColor;
            l.intensity = sunIntensity;
            l.ambient = ambient;
            l.Transform.Rotation = Quat.Euler(sunEuler.X, sunEuler.Y, sunEuler.Z);
            break;
        }
    }
}
