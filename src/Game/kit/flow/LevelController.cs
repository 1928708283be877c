using Engine;

namespace Tarnwick.GameKit;

/// <summary>The scene's level: arena reset, spawning and the fight timer.</summary>
public partial class LevelController : Behaviour
{
    /// <summary>The level controller of the loaded scene, if any.</summary>
    public static LevelController? instance;

    /// <summary>Seconds of game time the current fight has lasted.</summary>
    public float LevelTime { get; protected internal set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    internal static void ResetStatics() => instance = null;
}
