using Engine;

namespace Tarnwick.GameKit;

/// <summary>Fires its particle systems once each time the effect appears (sparks, dust, a burst of blood).</summary>
public class EffectBurst : Behaviour
{
    public ParticleSystem[] systems = Array.Empty<ParticleSystem>();
    public int[] counts = Array.Empty<int>();

    // On enable, not start: a kept effect appears again by being switched back on.
    protected override void OnEnable()
    {
        for (int i = 0; i < systems.Length; i++)
        {
            var s = systems[i];
            if (s == null) continue;
            s.Clear();
            s.Emit(i < counts.Length ? counts[i] : 12);
        }
    }
}
