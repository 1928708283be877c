using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Angle functions for the joint solver, which needs several per joint and substep: the C
/// library's are a call away and much slower than a short polynomial of float precision.
/// </summary>
internal static class Angles
{
    const float TanEighth = 0.41421356f; // tan(π/8)
    const float QuarterPi = MathF.PI / 4f, HalfPi = MathF.PI / 2f;

    /// <summary>
    /// The angle of (x, y), as <see cref="MathF.Atan2"/> gives it, to within a few float ulps;
    /// 0 for (0, 0). Folded onto |z| ≤ tan(π/8) about 0, π/4 or π/2, where a degree-9 odd
    /// polynomial is exact to float precision.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Atan2(float y, float x)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        float z, a;
        if (ay <= ax * TanEighth)
        {
            if (ax == 0f) return 0f;
            z = ay / ax; a = 0f;
        }
        else if (ax <= ay * TanEighth) { z = -ax / ay; a = HalfPi; }
        else { z = (ay - ax) / (ay + ax); a = QuarterPi; }
        float z2 = z * z;
        a += (((0.0805374449538f * z2 - 0.138776856032f) * z2 + 0.199777106478f) * z2 - 0.333329491539f) * z2 * z + z;
        if (x < 0f) a = MathF.PI - a;
        return y < 0f ? -a : a;
    }
}
