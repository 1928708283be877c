/*
 * Stores a polyline's points with its width and colour ramps, and offers them to the renderer by
 * sitting in DrawSources.Lines while enabled. The points array only ever grows, and count marks
 * how much of it is live, so reads and writes of points are bounded by count.
 */
using System.Numerics;

namespace Engine;

/// <summary>A polyline to draw with a width and colour ramp. Data only; the renderer draws it.</summary>
public class LineRenderer : Behaviour, ILineSource
{
    public bool loop;
    /// <summary>Points are in world space; otherwise in the object's space.</summary>
    public bool useWorldSpace = true;
    public float startWidth = 0.05f, endWidth = 0.05f;
    public Color startColor = Color.White, endColor = Color.White;
    public Material? material;

    Vector3[] points = Array.Empty<Vector3>();
    int count;

    public int PositionCount
    {
        get => count;
        set
        {
            value = Math.Max(0, value);
            if (value > points.Length) Array.Resize(ref points, value);
            // Shrinking leaves old values behind, so regrown slots are cleared: going from 5
            // points to 2 and then 4 zeroes slots 2 and 3.
            for (int i = count; i < value; i++) points[i] = Vector3.Zero;
            count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast also rejects negative indices in the one comparison.
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
    }

    /// <summary>
    /// A view of the live array; if the line later grows, an earlier span still shows the old
    /// array.
    /// </summary>
    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, count);

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => useWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    protected override void OnEnable() => DrawSources.Add(DrawSources.Lines, this);
    protected override void OnDisable() => DrawSources.Lines.Remove(this);

    public bool Visible => IsActiveAndEnabled && count > 1;
    public Vector3 GetWorldPosition(int index) => WorldPosition(index % count);
    /// <summary>
    /// A loop of 3 points reports 4 here, and GetWorldPosition wraps index 3 to point 0 to close
    /// it. Two points are never closed.
    /// </summary>
    int ILineSource.PositionCount => loop && count > 2 ? count + 1 : count;
    public float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t);
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);
}
