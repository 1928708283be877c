/*
 * Serves one line record as a draw source; points stay in the buffer's pool and are read per call,
 * so Show must run first.
 */
using System.Numerics;

namespace Engine;

/// <summary>A recorded line ribbon drawn again from the buffer during a replay.</summary>
public sealed class ReplayLine : ILineSource
{
    ReplayBuffer? buffer;
    LineRecord line;

    public bool Visible => line.count > 1;
    public int PositionCount => line.count;

    internal void Show(ReplayBuffer from, in LineRecord record)
    {
        buffer = from;
        line = record;
    }

    /// <summary>
    /// Index counts from the record's start: start 40, index 2 reads item 42.
    /// </summary>
    public Vector3 GetWorldPosition(int index) => buffer!.Points.Items[line.start + index];
    public float WidthAt(float t) => Mathf.Lerp(line.startWidth, line.endWidth, t);
    public Color ColorAt(float t) => Color.Lerp(line.startColor.Color, line.endColor.Color, t);
}
