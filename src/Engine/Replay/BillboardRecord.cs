using System.Numerics;

namespace Engine;

/// <summary>One camera-facing picture in one recorded frame.</summary>
public struct BillboardRecord
{
    /// <summary>Id of the texture in the buffer's texture table.</summary>
    public int texture;
    public Vector3 position;
    public Vector2 size;
    public PackedColor tint;
    public bool alwaysOnTop;
}
