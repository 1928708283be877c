using System.Numerics;
using Engine;

namespace Tarnwick.GameKit;

/// <summary>
/// Creates effects by name and keeps ordinary ones at or below the cap. An effect that has run
/// its time is switched off and kept for the next one of its kind instead of being destroyed,
/// so the hits of a fight create nothing new once each kind has been seen.
/// </summary>
public static class EffectSpawner
{
    public const int maxEffects = 40;

    static readonly Dictionary<Effect, Stack<Effect>> spare = new();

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
        return Spawn(template, pos, rot);
    }

    /// <summary>Spawns a copy of an effect template (a death effect), within the cap unless important.</summary>
    public static Effect? Spawn(Effect template, Vector3 pos, Quaternion rot)
    {
        if (!template.Important && EffectsCounts >= maxEffects) return null;
        if (spare.TryGetValue(template, out var kept))
        {
            while (kept.Count > 0)
            {
                var e = kept.Pop();
                // Kept copies go with their scene.
                if (e.IsDestroyed) continue;
                e.Transform.SetPositionAndRotation(pos, rot);
                e.GameObject.SetActive(true);
                return e;
            }
        }
        var copy = EngineObject.Instantiate(template, pos, rot);
        copy.kind = template;
        return copy;
    }

    /// <summary>Spawns the effect on <paramref name="template"/> if it has one; otherwise a plain copy.</summary>
    public static void Spawn(GameObject template, Vector3 pos, Quaternion rot)
    {
        var effect = template.GetComponent<Effect>();
        if (effect != null) Spawn(effect, pos, rot);
        else EngineObject.Instantiate(template, pos, rot);
    }

    /// <summary>Switches a finished copy off and keeps it for the next spawn of its kind.</summary>
    internal static void Keep(Effect e, Effect kind)
    {
        e.GameObject.SetActive(false);
        KeptFor(kind).Push(e);
    }

    static Stack<Effect> KeptFor(Effect kind)
    {
        if (!spare.TryGetValue(kind, out var kept)) spare[kind] = kept = new Stack<Effect>(4);
        return kept;
    }

    /// <summary>
    /// Copies of each ordinary kind made ahead: a flurry of blows shows three sparks of one kind
    /// at once. An important kind (a death burst) is seen once a fight.
    /// </summary>
    public const int MadeAhead = 4;

    /// <summary>
    /// Makes copies of each kind ahead, in the scene being built, and keeps them: the hits of a
    /// fight then make nothing new. The copies stay off and are not started (nothing is heard,
    /// seen or drawn from the game's random numbers) until a spawn takes them.
    /// </summary>
    public static void Prepare(IReadOnlyList<Effect> kinds)
    {
        // Copied under a switched-off holder, so that they never come alive here.
        var holder = new GameObject("Effects made ahead");
        holder.SetActive(false);
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            var kept = KeptFor(kind);
            int alive = 0;
            foreach (var e in kept) if (!e.IsDestroyed) alive++;
            for (int want = kind.Important ? 1 : MadeAhead; alive < want; alive++)
            {
                var copy = EngineObject.Instantiate(kind, holder.Transform);
                copy.kind = kind;
                copy.GameObject.SetActive(false);
                copy.Transform.SetParent(null, false);
                foreach (var particles in copy.GetComponentsInChildren<ParticleSystem>(true)) particles.Reserve();
                kept.Push(copy);
            }
        }
        EngineObject.DestroyImmediate(holder);
    }

    /// <summary>Copies kept for reuse, for tests and diagnostics.</summary>
    public static int KeptCount { get { int n = 0; foreach (var s in spare.Values) n += s.Count; return n; } }

    static EffectSpawner() => Runtime.RegisterReset(Reset);

    static void Reset()
    {
        EffectsCounts = 0;
        spare.Clear();
    }
}
