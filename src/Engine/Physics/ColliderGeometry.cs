using System.Numerics;

namespace Engine;

/// <summary>Shape queries on a collider's own geometry, in world space, without asking the physics world.</summary>
public static class ColliderGeometry
{
    /// <summary>
    /// The point of the collider's shape (surface or inside) nearest to <paramref name="point"/>;
    /// the point itself when it lies inside.
    /// </summary>
    public static Vector3 ClosestPoint(this Collider collider, Vector3 point)
    {
        var t = collider.Transform;
        switch (collider)
        {
            case BoxCollider box:
            {
                // Clamped in the box's own space, so a turned or scaled box is exact.
                var local = t.InverseTransformPoint(point);
                var half = box.Size * 0.5f;
                var clamped = Vector3.Clamp(local, box.Center - half, box.Center + half);
                return t.TransformPoint(clamped);
            }
            case SphereCollider sphere:
            {
                var centre = t.TransformPoint(sphere.Center);
                float radius = sphere.Radius * MaxAbs(t.LossyScale);
                return TowardWithin(centre, point, radius);
            }
            case CapsuleCollider capsule:
            {
                var s = Vector3.Abs(t.LossyScale);
                int axis = capsule.Direction;
                float axisScale = axis == 0 ? s.X : axis == 2 ? s.Z : s.Y;
                float radialScale = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
                float radius = capsule.Radius * radialScale;
                float halfLine = MathF.Max(capsule.Height * axisScale * 0.5f - radius, 0f);
                var centre = t.TransformPoint(capsule.Center);
                var dir = Vector3.Normalize(t.TransformVector(axis == 0 ? Vector3.UnitX : axis == 2 ? Vector3.UnitZ : Vector3.UnitY));
                float along = Math.Clamp(Vector3.Dot(point - centre, dir), -halfLine, halfLine);
                return TowardWithin(centre + dir * along, point, radius);
            }
            default:
                return t.Position;
        }
    }

    static Vector3 TowardWithin(Vector3 centre, Vector3 point, float radius)
    {
        var d = point - centre;
        float len = d.Length();
        return len <= radius ? point : centre + d * (radius / len);
    }

    static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
