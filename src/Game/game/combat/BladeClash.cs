using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// On a weapon: where it meets another blade (both strike windows open, or a dropped sword), a
/// clang flies from between them, once for the pair. It only shows; the strikes go on as before.
/// </summary>
public class BladeClash : Behaviour
{
    /// <summary>Effect id in the catalogue.</summary>
    public string effect = "";
    /// <summary>This weapon's own volume.</summary>
    public Collider? blade;

    int shownFrame = -1;

    // A strike volume is a trigger, so blades meet as trigger overlaps (a dropped sword included).
    protected override void OnTriggerEnter(Collider other)
    {
        if (blade == null || effect.Length == 0) return;
        var otherBlade = other.GetComponent<BladeClash>();
        if (otherBlade == null || otherBlade == this || otherBlade.blade != other) return;
        // Both blades hear of the meeting; the first shows it.
        if (otherBlade.shownFrame == Time.FrameCount || shownFrame == Time.FrameCount) return;
        shownFrame = Time.FrameCount;
        var centre = blade.Transform.TransformPoint(blade.Center);
        var onOther = other.ClosestPoint(centre);
        var onThis = blade.ClosestPoint(onOther);
        EffectSpawner.SpawnEffect(effect, (onOther + onThis) * 0.5f, Quaternion.Identity);
    }
}
