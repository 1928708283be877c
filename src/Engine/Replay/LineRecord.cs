namespace Engine;

/// <summary>One line ribbon in one recorded frame: its points (a run in the point pool) and its end widths and colours.</summary>
public struct LineRecord
{
    public int start, count;
    public float startWidth, endWidth;
    public PackedColor startColor, endColor;
}
