using System.Numerics;
using Engine;

namespace Fendrel;

/// <summary>
/// Keeps a trail at the far end of a blade's strike volume and lays it only while the strike
/// window is open, so a swing leaves a ribbon behind the tip and the guard leaves none.
/// </summary>
public class StrikeTrail : Behaviour
{
    /// <summary>The blade's volume (its box reaches along local +y to the tip).</summary>
    public BoxCollider? strike;
    public TrailRenderer? trail;

    protected override void Update()
    {
        if (strike == null || trail == null) return;
        // The weapon is sized when the fighter arms, so the tip follows the box.
        var tip = strike.Center + new Vector3(0f, strike.Size.Y * 0.5f, 0f);
        if (trail.Transform.LocalPosition != tip) trail.Transform.LocalPosition = tip;
        // A dropped sword is a solid volume, no longer a strike.
        trail.emitting = strike.Enabled && strike.IsTrigger;
    }
}
