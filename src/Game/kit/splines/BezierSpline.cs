/*
 * Stores a chain of cubic curves in one point array, edits it while keeping joints smooth, and
 * evaluates it by a parameter from 0 to 1. Edits through SetControlPoint, SetControlPointMode,
 * AddCurve and the Loop setter end in EnforceMode, which repositions one handle beside a joint.
 * Reads go through Segment, which turns the spline parameter into a start index and a parameter
 * within that curve. StickToCurve builds its search on GetPoint. With n curves there are 3n + 1
 * points and n + 1 modes, and methods that resize one array resize the other.
 */
using System.Numerics;
using Engine;

namespace Tarnwick.GameKit;

/// <summary>
/// Cubic curves joined end to end (anchor, handle, handle, anchor, ...) with a continuity mode
/// per anchor, an optional loop, a cached length and a nearest-point search.
/// </summary>
public class BezierSpline : Behaviour
{
    /// <summary>
    /// Number of halving rounds StickToCurve runs after its coarse scan.
    /// </summary>
    public const int Accuracy = 6;

    public Vector3[] points = DefaultPoints();
    public BezierControlPointMode[] modes = [BezierControlPointMode.Free, BezierControlPointMode.Free];
    public bool loop;
    /// <summary>
    /// Negative means not measured yet, which works because a length cannot be below zero.
    /// </summary>
    float distance = -1f;

    /// <summary>
    /// Builds a new array on each call, so editing one spline's points cannot alter another's.
    /// </summary>
    static Vector3[] DefaultPoints() => [new(0, 0, 0), new(0.2f, 0, 0), new(0.3f, 0, 0), new(0.4f, 0, 0)];

    /// <summary>Puts the spline back to one straight curve.</summary>
    public void Reset()
    {
        points = DefaultPoints();
        modes = [BezierControlPointMode.Free, BezierControlPointMode.Free];
    }

    public bool Loop
    {
        get => loop;
        set
        {
            // Set before SetControlPoint runs, because that method branches on this flag.
            loop = value;
            if (value)
            {
                modes[^1] = modes[0];
                // Writing the first anchor back onto itself gives a zero delta, but still copies
                // it over the last anchor and enforces the mode at the seam.
                SetControlPoint(0, points[0]);
            }
        }
    }

    public int ControlPointCount => points.Length;
    public int CurveCount => (points.Length - 1) / 3;

    /// <summary>Length measured once over 20 straight segments; later edits do not change it.</summary>
    public float Distance
    {
        get
        {
            if (distance < 0f) distance = this.GetTotalDistance();
            return distance;
        }
    }

    public Vector3 GetControlPoint(int index) => points[index];

    public void SetControlPoint(int index, Vector3 point)
    {
        int count = points.Length;
        // Multiples of 3 are anchors. The handles on either side move by the same delta, so the
        // curve keeps its shape around the joint.
        if (index % 3 == 0)
        {
            Vector3 delta = point - points[index];
            if (loop)
            {
                // In a loop the first and last anchors are one joint, so moving either one also
                // moves the other, plus handles 1 and count - 2.
                if (index == 0)
                {
                    points[1] += delta;
                    points[count - 2] += delta;
                    points[count - 1] = point;
                }
                else if (index == count - 1)
                {
                    points[0] = point;
                    points[1] += delta;
                    points[index - 1] += delta;
                }
                else
                {
                    points[index - 1] += delta;
                    points[index + 1] += delta;
                }
            }
            else
            {
                if (index > 0) points[index - 1] += delta;
                if (index + 1 < count) points[index + 1] += delta;
            }
        }
        points[index] = point;
        EnforceMode(index);
    }

    public BezierControlPointMode GetControlPointMode(int index) => modes[(index + 1) / 3];

    public void SetControlPointMode(int index, BezierControlPointMode mode)
    {
        // Maps an anchor and its two neighbouring handles to one mode: indices 2, 3 and 4 all give
        // 1.
        int k = (index + 1) / 3;
        modes[k] = mode;
        if (loop)
        {
            if (k == 0) modes[^1] = mode;
            else if (k == modes.Length - 1) modes[0] = mode;
        }
        EnforceMode(index);
    }

    void EnforceMode(int index)
    {
        int k = (index + 1) / 3;
        var m = modes[k];
        // Free joints need no correction, and the end anchors of an open spline have a handle on
        // one side only.
        if (m == BezierControlPointMode.Free || (!loop && (k == 0 || k == modes.Length - 1))) return;

        int count = points.Length;
        int middle = k * 3;
        int fixedIndex, enforced;
        // The handle that was edited stays put and the opposite one is moved. When the anchor
        // itself is given, the earlier handle is the one kept. Indices that run off an end wrap
        // past the duplicated anchor, to 1 or count - 2.
        if (index <= middle)
        {
            fixedIndex = middle - 1;
            if (fixedIndex < 0) fixedIndex = count - 2;
            enforced = middle + 1;
            if (enforced >= count) enforced = 1;
        }
        else
        {
            fixedIndex = middle + 1;
            if (fixedIndex >= count) fixedIndex = 1;
            enforced = middle - 1;
            if (enforced < 0) enforced = count - 2;
        }

        Vector3 tangent = points[middle] - points[fixedIndex];
        // Aligned keeps the moved handle's own distance, while the other mode reaching here
        // mirrors it. With the anchor at x = 1, the fixed handle at 0.7 and the other 0.5 away,
        // Aligned puts it at 1.5 and mirroring at 1.3.
        if (m == BezierControlPointMode.Aligned)
            tangent = tangent.Normalized() * Vector3.Distance(points[middle], points[enforced]);
        points[enforced] = points[middle] + tangent;
    }

    // Picks the curve for a spline parameter and the parameter within it.
    int Segment(ref float t)
    {
        // Handled apart because the formula below would start past the last curve: with 7 points,
        // t = 1 would give start index 6 and need points[9]. It also lets GetTotalDistance sample
        // beyond 1.
        if (t >= 1f)
        {
            t = 1f;
            return points.Length - 4;
        }
        // With 7 points, t = 0.75 becomes 1.5, which is curve 1 at 0.5, starting at index 3.
        t = Mathf.Clamp01(t) * CurveCount;
        int c = (int)t;
        t -= c;
        return c * 3;
    }

    public Vector3 GetPoint(float t)
    {
        int i = Segment(ref t);
        return Transform.TransformPoint(Bezier.GetPoint(points[i], points[i + 1], points[i + 2], points[i + 3], t));
    }

    /// <summary>
    /// The derivative is taken over the parameter within one curve and is not scaled by CurveCount.
    /// </summary>
    public Vector3 GetVelocity(float t)
    {
        int i = Segment(ref t);
        return Transform.TransformPoint(Bezier.GetFirstDerivative(points[i], points[i + 1], points[i + 2], points[i + 3], t)) - Transform.Position;
    }

    public Vector3 GetDirection(float t) => GetVelocity(t).Normalized();

    /// <summary>The spline point nearest to <paramref name="pos"/>, kept <paramref name="size"/> away from both ends in parameter.</summary>
    public Vector3 StickToCurve(Vector3 pos, ref float t, float size)
    {
        float s = -1f, best = float.MaxValue;
        // Eleven coarse samples choose the neighbourhood. The halving rounds then move less than
        // 0.1 in total from the best sample, so they refine that candidate and do not search the
        // whole spline again.
        for (int k = 0; k <= 10; k++)
        {
            float candidate = k * 0.1f;
            float d = Vector3.Distance(pos, GetPoint(candidate));
            if (d < best)
            {
                best = d;
                s = candidate;
            }
        }

        float step = 0.05f, lo = s - step, mid = s, hi = s + step;
        for (int round = 0; round < Accuracy; round++)
        {
            mid = Division(pos, lo, mid, hi);
            step *= 0.5f;
            lo = mid - step;
            hi = mid + step;
        }

        // The incoming t is not read. It receives the clamped parameter, and the returned point
        // belongs to that value.
        t = Mathf.Clamp(mid, 0f + size, 1f - size);
        return GetPoint(t);
    }

    float Division(Vector3 pos, float t0, float t1, float t2)
    {
        t0 = Mathf.Clamp01(t0);
        t1 = Mathf.Clamp01(t1);
        t2 = Mathf.Clamp01(t2);
        float d0 = Vector3.Distance(pos, GetPoint(t0));
        float d1 = Vector3.Distance(pos, GetPoint(t1));
        float d2 = Vector3.Distance(pos, GetPoint(t2));
        // Ties go to the earlier parameter.
        float bestT = t0, bestD = d0;
        if (d1 < bestD) { bestT = t1; bestD = d1; }
        if (d2 < bestD) bestT = t2;
        return bestT;
    }

    public void AddCurve()
    {
        Vector3 p = points[^1];
        // A new curve needs only three points since it shares the current last anchor.
        // Array.Resize allocates a new array, so references to the old one no longer follow the
        // spline.
        Array.Resize(ref points, points.Length + 3);
        points[^3] = p + new Vector3(0.1f, 0, 0);
        points[^2] = p + new Vector3(0.2f, 0, 0);
        points[^1] = p + new Vector3(0.3f, 0, 0);

        Array.Resize(ref modes, modes.Length + 1);
        modes[^1] = modes[^2];
        // The former last anchor is now an inner joint, so its mode applies to the new outgoing
        // handle.
        EnforceMode(points.Length - 4);

        if (loop)
        {
            // Closes the loop again by landing the new end on the first anchor, after which
            // enforcing index 0 adjusts handle 1.
            points[^1] = points[0];
            modes[^1] = modes[0];
            EnforceMode(0);
        }
    }

    public void RemoveCurve()
    {
        Array.Resize(ref points, points.Length - 3);
        Array.Resize(ref modes, modes.Length - 1);
    }
}
