using System.Numerics;

namespace Engine;

/// <summary>One drawn mesh in one recorded frame: where it stood and what its first material looked like.</summary>
public struct MeshRecord
{
    /// <summary>Ids in the buffer's tables: the renderer, its mesh, its first material and that material's main texture (-1 for none).</summary>
    public int renderer, mesh, material, texture;
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 scale;
    public PackedColor color, emission;
}
