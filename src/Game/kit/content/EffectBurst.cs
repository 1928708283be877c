using Engine;

namespace Tarnwick.GameKit;

/// <summary>Fires its particle systems once when the effect appears (sparks, dust, a burst of blood).</summary>
public class EffectBurst : Behaviour
{
    public ParticleSystem[] systems = Array.Empty<ParticleSystem>();
    public int[] counts = Array.Empty<int>();

    protected override void Start()
    {
        for (int i = 0; i < systems.Length; i++)
            systems[i]?.Emit(i < counts.Length ? counts[i] : 12);
    }
}
