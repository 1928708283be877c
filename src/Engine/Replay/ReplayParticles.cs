/*
 * Serves one emitter record as a particle source: Show copies its range and look, and GetParticle
 * then reads the buffer's shared pool.
 */
using System.Numerics;

namespace Engine;

/// <summary>A recorded particle source drawn again from the buffer during a replay.</summary>
public sealed class ReplayParticles : IParticleSource
{
    ReplayBuffer? buffer;
    int start;

    public bool Visible => ParticleCount > 0;
    public bool Additive { get; private set; }
    public Texture2D? Sprite { get; private set; }
    public int ParticleCount { get; private set; }

    internal void Show(ReplayBuffer from, in EmitterRecord e)
    {
        buffer = from;
        start = e.start;
        ParticleCount = e.count;
        Additive = e.additive;
        // The record holds only a table id, resolved here once per Show.
        Sprite = from.Textures[e.sprite];
    }

    public void GetParticle(int index, out Vector3 position, out float size, out Color color)
    {
        // Index is relative to this emitter's run: start 100, index 3 reads item 103.
        ref var p = ref buffer!.Particles.Items[start + index];
        position = p.position;
        size = p.size;
        color = p.color.Color;
    }
}
