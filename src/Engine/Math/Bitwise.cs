using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// Equality bit for bit, for values kept to skip work while an input stays the same: -0 and 0
/// differ and a NaN equals itself, so what is skipped is exactly what would come out afresh.
/// </summary>
public static class Bitwise
{
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    public static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    // Four floats each: the four compared in one go.
    public static bool Same(in Quaternion a, in Quaternion b) => Four(in a, in b);

    public static bool Same(in Color a, in Color b) => Four(in a, in b);

    static bool Four<T>(in T a, in T b) where T : unmanaged =>
        Unsafe.As<T, Vector128<int>>(ref Unsafe.AsRef(in a)) == Unsafe.As<T, Vector128<int>>(ref Unsafe.AsRef(in b));
}
