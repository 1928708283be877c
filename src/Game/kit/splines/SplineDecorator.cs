/*
 * Instantiates every item in turn, frequency times over, at even parameter steps along the spline,
 * and parents the copies to this object.
 */
using Engine;

namespace Tarnwick.GameKit;

/// <summary>Places copies of its items along a spline, once, on creation.</summary>
public class SplineDecorator : Behaviour
{
    public BezierSpline? spline;
    public int frequency;
    public bool lookForward;
    public GameObject[]? items;

    protected override void Awake()
    {
        if (frequency <= 0 || items == null || items.Length == 0 || spline == null) return;
        int n = frequency * items.Length;
        // On a loop parameters 0 and 1 are the same place, so 8 copies step by 1/8. An open spline
        // steps by 1/7 to reach its end. A single copy divides by 1 instead of 0.
        float stepSize = spline.Loop || n == 1 ? n : n - 1;
        int p = 0;
        for (int f = 0; f < frequency; f++)
        {
            foreach (var item in items)
            {
                var copy = Instantiate(item);
                float t = p * (1f / stepSize);
                var position = spline.GetPoint(t);
                copy.Transform.LocalPosition = position;
                if (lookForward) copy.Transform.LookAt(position + spline.GetDirection(t));
                copy.Transform.SetParent(Transform, true);
                p++;
            }
        }
    }
}
