using System.Numerics;
using Engine;

namespace Tarnwick.GameKit;

/// <summary>Creates effects by name and keeps ordinary ones at or below the cap.</summary>
public static class EffectSpawner
{
    public const int maxEffects = 40;

    /// <summary>Enabled, non-important effects alive now.</summary>
    public static int EffectsCounts { get; set; }

    public static Effect? SpawnEffect(string? effect, Vector3 pos, Quaternion rot)
    {
        if (string.IsNullOrEmpty(effect)) return null;
        var template = DataBase.GetEffect(effect);
        if (template == null)
        {
            Log.Error($"'{effect}' effect is not found");
            return null;
        }
        if (template.Important || EffectsCounts < maxEffects)
            return EngineObject.Instantiate(template, pos, rot);
        return null;
    }

    public static void Reset() => EffectsCounts = 0;
}
