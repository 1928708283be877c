using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A symmetric 3×3 matrix as three SIMD columns (w = 0), for the solver's inner loop: a product
/// with a vector is three broadcasts, three multiplies and two adds.
/// </summary>
internal struct SymColumns
{
    public Vector4 c0, c1, c2;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public SymColumns(in Sym3 m)
    {
        c0 = new Vector4(m.xx, m.xy, m.xz, 0f);
        c1 = new Vector4(m.xy, m.yy, m.yz, 0f);
        c2 = new Vector4(m.xz, m.yz, m.zz, 0f);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector4 Transform(Vector4 v) =>
        c0 * new Vector4(v.X) + c1 * new Vector4(v.Y) + c2 * new Vector4(v.Z);
}
