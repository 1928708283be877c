using Engine;

namespace Tarnwick.GameKit;

/// <summary>The scene's level: arena reset, spawning and the fight timer.</summary>
public partial class LevelController : Behaviour
{
    /// <summary>The most recently created level controller; never cleared.</summary>
    public static LevelController? instance { get; private set; }

    /// <summary>Seconds of scaled game time the current fight has lasted.</summary>
    public float LevelTime { get; protected set; }

    protected override void Awake() => instance = this;

    internal static void ResetStatics() => instance = null;
}
