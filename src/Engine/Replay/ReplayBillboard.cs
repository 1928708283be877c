/*
 * Keeps a copy of one billboard record and its looked-up texture, and answers the IBillboardSource
 * properties from them until Show replaces both.
 */
using System.Numerics;

namespace Engine;

/// <summary>A recorded camera-facing picture drawn again during a replay.</summary>
public sealed class ReplayBillboard : IBillboardSource
{
    BillboardRecord board;

    /// <summary>
    /// False until the first Show, as Texture starts out null.
    /// </summary>
    public bool Visible => Texture != null;
    public Texture2D? Texture { get; private set; }
    public Vector3 WorldPosition => board.position;
    public Vector2 WorldSize => board.size;
    public Color Tint => board.tint.Color;
    public bool AlwaysOnTop => board.alwaysOnTop;

    internal void Show(ReplayBuffer from, in BillboardRecord record)
    {
        board = record;
        // The record's id is an index into this buffer's own table, so both must come from the
        // same buffer.
        Texture = from.Textures[record.texture];
    }
}
