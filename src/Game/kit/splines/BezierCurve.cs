/*
 * Evaluates a single four-point cubic curve, passing the local points to Bezier and the result
 * through the object's transform.
 */
using System.Numerics;
using Engine;

namespace Tarnwick.GameKit;

/// <summary>One cubic curve in local space.</summary>
public class BezierCurve : Behaviour
{
    public Vector3[] points = [new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0)];

    /// <summary>Puts the points back to their defaults.</summary>
    public void Reset() => points = [new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0)];

    public Vector3 GetPoint(float t) => Transform.TransformPoint(Bezier.GetPoint(points[0], points[1], points[2], points[3], t));

    /// <summary>
    /// TransformPoint also adds the object's position, so subtracting it leaves the derivative with
    /// only the transform's other effects.
    /// </summary>
    public Vector3 GetVelocity(float t) =>
        Transform.TransformPoint(Bezier.GetFirstDerivative(points[0], points[1], points[2], points[3], t)) - Transform.Position;

    public Vector3 GetDirection(float t) => GetVelocity(t).Normalized();
}
