using System.Numerics;

namespace Engine;

/// <summary>
/// Analytic two-bone IK (upper, lower, end): bends the middle joint so the end reaches the
/// target, or stretches the limb straight toward it when it is out of reach. The limb keeps the
/// side it is bent to; a straight limb bends toward <c>hint</c>.
/// </summary>
public static class TwoBoneIK
{
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, float weight, Vector3 hint)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        if (weight <= 0f) return;
        Vector3 pa = upper.Position, pb = lower.Position, pc = end.Position;
        Vector3 t = Vector3.Lerp(pc, target, weight);
        float la = Vector3.Distance(pa, pb), lb = Vector3.Distance(pb, pc);
        if (la < 1e-6f || lb < 1e-6f) return;

        Vector3 toT = t - pa;
        float dist = toT.Length();
        Vector3 u = dist > 1e-6f ? toT / dist : SafeNormal(pc - pa, Vector3.UnitY);
        float d = Math.Clamp(dist, MathF.Abs(la - lb) + 1e-5f, la + lb - 1e-5f);

        // Which way the middle joint goes: where it is now, else the hint, else anything perpendicular.
        Vector3 limb = SafeNormal(pc - pa, u);
        Vector3 bend = Perp(pb - pa, limb);
        Vector3 side = bend.LengthSquared() > 1e-6f * la * la ? Perp(bend, u) : Perp(hint, u);
        if (side.LengthSquared() < 1e-10f) side = Perp(hint, u);
        if (side.LengthSquared() < 1e-10f) side = Perp(MathF.Abs(u.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, u);
        Vector3 v = Vector3.Normalize(side);

        float cosA = Math.Clamp((la * la + d * d - lb * lb) / (2f * la * d), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        Vector3 pb2 = pa + la * (cosA * u + sinA * v);
        Vector3 pc2 = pa + d * u;

        upper.Rotation = Quaternion.Normalize(AlignFrames(pb - pa, pc - pa, pb2 - pa, pc2 - pa) * upper.Rotation);
        Vector3 pbNow = lower.Position, pcNow = end.Position;
        lower.Rotation = Quaternion.Normalize(Quat.FromToRotation(pcNow - pbNow, pc2 - pbNow) * lower.Rotation);
    }

    static Vector3 Perp(Vector3 v, Vector3 axis) => v - axis * Vector3.Dot(v, axis);

    static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    // Turns direction x0 onto x1 and the plane (x0, y0) onto the plane (x1, y1), keeping its sides,
    // so the limb's twist follows its bend plane instead of drifting.
    static Quaternion AlignFrames(Vector3 x0, Vector3 y0, Vector3 x1, Vector3 y1)
    {
        Vector3 n0 = Vector3.Cross(x0, y0), n1 = Vector3.Cross(x1, y1);
        if (n0.LengthSquared() < 1e-12f || n1.LengthSquared() < 1e-12f) return Quat.FromToRotation(x0, x1);
        var f0 = Quat.LookRotation(x0, n0);
        var f1 = Quat.LookRotation(x1, n1);
        return f1 * Quaternion.Inverse(f0);
    }
}
