using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A symmetric 3×3 matrix (inverse inertia, effective mass) kept as its six distinct entries.</summary>
internal struct Sym3
{
    public float xx, xy, xz, yy, yz, zz;

    public Sym3(float xx, float xy, float xz, float yy, float yz, float zz)
    {
        this.xx = xx; this.xy = xy; this.xz = xz; this.yy = yy; this.yz = yz; this.zz = zz;
    }

    public static Sym3 From(in JSymmetricMatrix m) => new(m.M11, m.M12, m.M13, m.M22, m.M23, m.M33);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 Transform(Vector3 v) => new(
        xx * v.X + xy * v.Y + xz * v.Z,
        xy * v.X + yy * v.Y + yz * v.Z,
        xz * v.X + yz * v.Y + zz * v.Z);

    /// <summary>vᵀ·M·v.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly float Quadratic(Vector3 v) => Vector3.Dot(v, Transform(v));

    /// <summary>aᵀ·M·b.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly float Bilinear(Vector3 a, Vector3 b) => Vector3.Dot(a, Transform(b));

    public static Sym3 operator +(in Sym3 a, in Sym3 b) =>
        new(a.xx + b.xx, a.xy + b.xy, a.xz + b.xz, a.yy + b.yy, a.yz + b.yz, a.zz + b.zz);

    public readonly Sym3 AddDiagonal(Vector3 d) => new(xx + d.X, xy, xz, yy + d.Y, yz, zz + d.Z);

    public readonly Sym3 AddDiagonal(float d) => new(xx + d, xy, xz, yy + d, yz, zz + d);

    /// <summary>
    /// S(r)·M·S(r)ᵀ, with S(r) the cross-product matrix (S(r)·x = r × x): how a body's inverse
    /// inertia turns an impulse at offset r into a velocity of that point.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Sym3 CrossSandwich(Vector3 r)
    {
        // Rows of S(r)·M.
        float x = r.X, y = r.Y, z = r.Z;
        float a11 = -z * xy + y * xz, a12 = -z * yy + y * yz, a13 = -z * yz + y * zz;
        float a21 = z * xx - x * xz, a22 = z * xy - x * yz, a23 = z * xz - x * zz;
        float a31 = -y * xx + x * xy, a32 = -y * xy + x * yy, a33 = -y * xz + x * yz;
        // (S·M)·Sᵀ: column j of Sᵀ is row j of S.
        return new Sym3(
            -a12 * z + a13 * y,
            a11 * z - a13 * x,
            -a11 * y + a12 * x,
            a21 * z - a23 * x,
            -a21 * y + a22 * x,
            -a31 * y + a32 * x);
    }

    /// <summary>The inverse, or zero when the matrix is singular (no body can move along it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Sym3 Inverse()
    {
        float c11 = yy * zz - yz * yz;
        float c12 = xz * yz - xy * zz;
        float c13 = xy * yz - xz * yy;
        float det = xx * c11 + xy * c12 + xz * c13;
        if (!(MathF.Abs(det) > 1e-30f)) return default;
        float inv = 1f / det;
        return new Sym3(
            c11 * inv, c12 * inv, c13 * inv,
            (xx * zz - xz * xz) * inv,
            (xy * xz - xx * yz) * inv,
            (xx * yy - xy * xy) * inv);
    }
}
