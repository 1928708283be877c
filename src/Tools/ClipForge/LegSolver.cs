using System.Numerics;
using Engine;

namespace Fendrel.Tools.ClipForge;

/// <summary>
/// Places an ankle by bending one leg: the thigh's pitch and roll and the knee's bend (degrees),
/// with the thigh's yaw given. Damped least squares on a numeric Jacobian; the knee only bends
/// one way.
/// </summary>
public static class LegSolver
{
    public readonly record struct Solution(float ThighPitch, float ThighRoll, float Knee, float Error);

    const int MaxIterations = 300;
    const float Probe = 0.5f, MaxStep = 15f, MaxKnee = 150f;

    /// <summary>Solves the leg of <paramref name="side"/> ("Left" or "Right") on <paramref name="pose"/> (other bones as they stand).</summary>
    public static Solution Solve(SkeletonPose pose, string side, Vector3 ankle, float yaw)
    {
        var work = pose.Clone();
        int thigh = SkeletonPose.Index(side + "UpperLeg"), knee = SkeletonPose.Index(side + "LowerLeg"), foot = SkeletonPose.Index(side + "Foot");

        Vector3 AnkleAt(Vector3 p)
        {
            work.Local[thigh] = Quat.Euler(p.X, yaw, p.Y);
            work.Local[knee] = Quat.Euler(p.Z, 0, 0);
            return work.Solve().WorldPosition[foot];
        }

        var x = new Vector3(-10f, 0f, 20f);
        for (int it = 0; it < MaxIterations; it++)
        {
            var at = AnkleAt(x);
            var err = ankle - at;
            if (err.LengthSquared() < 1e-10f) break;
            // Columns: how the ankle moves per degree of each parameter.
            var j0 = (AnkleAt(x + new Vector3(Probe, 0, 0)) - at) / Probe;
            var j1 = (AnkleAt(x + new Vector3(0, Probe, 0)) - at) / Probe;
            var j2 = (AnkleAt(x + new Vector3(0, 0, Probe)) - at) / Probe;
            var step = DampedStep(j0, j1, j2, err);
            x += Vector3.Clamp(step, new Vector3(-MaxStep), new Vector3(MaxStep));
            x.Z = Math.Clamp(x.Z, 0f, MaxKnee);
        }
        float error = (ankle - AnkleAt(x)).Length();
        return new Solution(x.X, x.Y, x.Z, error);
    }

    /// <summary>Solves (JᵀJ + λI) d = Jᵀe for the three columns of J.</summary>
    static Vector3 DampedStep(Vector3 j0, Vector3 j1, Vector3 j2, Vector3 e)
    {
        const float damping = 1e-8f;
        Span<Vector3> j = stackalloc Vector3[] { j0, j1, j2 };
        Span<float> m = stackalloc float[12];
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++) m[r * 4 + c] = Vector3.Dot(j[r], j[c]) + (r == c ? damping : 0f);
            m[r * 4 + 3] = Vector3.Dot(j[r], e);
        }
        // Gauss-Jordan with partial pivoting.
        for (int c = 0; c < 3; c++)
        {
            int pivot = c;
            for (int r = c + 1; r < 3; r++) if (MathF.Abs(m[r * 4 + c]) > MathF.Abs(m[pivot * 4 + c])) pivot = r;
            if (pivot != c) for (int k = 0; k < 4; k++) (m[c * 4 + k], m[pivot * 4 + k]) = (m[pivot * 4 + k], m[c * 4 + k]);
            if (MathF.Abs(m[c * 4 + c]) < 1e-12f) return Vector3.Zero;
            for (int r = 0; r < 3; r++)
            {
                if (r == c) continue;
                float f = m[r * 4 + c] / m[c * 4 + c];
                for (int k = 0; k < 4; k++) m[r * 4 + k] -= f * m[c * 4 + k];
            }
        }
        return new Vector3(m[3] / m[0], m[7] / m[5], m[11] / m[10]);
    }
}
