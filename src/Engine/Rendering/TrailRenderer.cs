using System.Numerics;

namespace Engine;

/// <summary>
/// A ribbon through the places its object passed over the last <see cref="time"/> seconds, drawn
/// like a line (see <see cref="ILineSource"/>): oldest point first, its own position last. Points
/// are laid down late in every frame while <see cref="emitting"/>; otherwise the ribbon shrinks
/// away as its points age. A fixed ring of points: nothing is allocated once it is made.
/// </summary>
public class TrailRenderer : Behaviour, ILineSource
{
    /// <summary>How long a point stays, seconds.</summary>
    public float time = 0.2f;
    /// <summary>Width and colour at the oldest end (start) and at the object (end).</summary>
    public float startWidth, endWidth = 0.1f;
    public Color startColor = new(1f, 1f, 1f, 0f), endColor = Color.White;
    /// <summary>A new point is laid only this far from the last one, metres.</summary>
    public float minVertexDistance = 0.02f;
    public int maxPoints = 32;
    public bool emitting = true;

    Vector3[] points = Array.Empty<Vector3>();
    float[] born = Array.Empty<float>();
    int first, count;
    float clock;

    protected override void Awake() => Allocate();

    void Allocate()
    {
        int n = Math.Max(2, maxPoints);
        if (points.Length == n) return;
        points = new Vector3[n];
        born = new float[n];
        first = count = 0;
    }

    /// <summary>Forgets every point.</summary>
    public void Clear() => first = count = 0;

    /// <summary>Points kept now, the object's own position not included.</summary>
    public int PointCount => count;

    protected override void LateUpdate() => Advance(Time.DeltaTime);

    /// <summary>Ages the points by <paramref name="dt"/> seconds and lays a new one where the object is.</summary>
    public void Advance(float dt)
    {
        if (points.Length != Math.Max(2, maxPoints)) Allocate();
        clock += dt;
        while (count > 0 && clock - born[first] > time) { first = (first + 1) % points.Length; count--; }
        if (!emitting) return;
        var here = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(Last, here) < minVertexDistance * minVertexDistance) return;
        if (count == points.Length) { first = (first + 1) % points.Length; count--; }
        int i = (first + count) % points.Length;
        points[i] = here;
        born[i] = clock;
        count++;
    }

    Vector3 Last => points[(first + count - 1) % points.Length];

    protected override void OnEnable() => DrawSources.Add(DrawSources.Lines, this);
    protected override void OnDisable() { DrawSources.Lines.Remove(this); Clear(); }

    public bool Visible => IsActiveAndEnabled && count > 0;

    /// <summary>The kept points, then the object itself while emitting.</summary>
    public int PositionCount => count + (emitting ? 1 : 0);

    public Vector3 GetWorldPosition(int index) =>
        index < count ? points[(first + index) % points.Length] : Transform.Position;

    public float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t);
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);
}
