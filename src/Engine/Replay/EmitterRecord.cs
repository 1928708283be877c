namespace Engine;

/// <summary>One particle source in one recorded frame: how it draws and which particles are its own.</summary>
public struct EmitterRecord
{
    /// <summary>Id of the sprite in the buffer's texture table, -1 for the renderer's soft dot.</summary>
    public int sprite;
    public bool additive;
    /// <summary>Its particles: a run in the buffer's particle pool.</summary>
    public int start, count;
}
