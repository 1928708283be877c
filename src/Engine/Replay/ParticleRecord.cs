using System.Numerics;

namespace Engine;

/// <summary>One live particle in one recorded frame, in world space.</summary>
public struct ParticleRecord
{
    public Vector3 position;
    public float size;
    public PackedColor color;
}
