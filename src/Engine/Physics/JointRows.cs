using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>Which parts of a joint are solved.</summary>
[Flags]
internal enum JointParts : byte
{
    None = 0,
    /// <summary>The anchors are held together (linear motion locked).</summary>
    Socket = 1,
    /// <summary>The twist about the primary axis stays within [twistLow, twistHigh].</summary>
    TwistLimited = 2,
    /// <summary>The twist is held at its start.</summary>
    TwistLocked = 4,
    /// <summary>The primary axis swings at most <c>swingLimit</c> away from its start (a cone).</summary>
    SwingLimited = 8,
    /// <summary>The primary axis cannot swing at all (a hinge).</summary>
    SwingLocked = 16,
}

/// <summary>
/// Everything one <see cref="ConfigurableJoint"/> solves, as one block: the ball socket, the
/// twist and swing limits and the rotation drive between body 1 (the connected body, or the
/// world) and body 2 (the joint's own body). Jitter calls <see cref="Prepare"/> once per substep
/// and <see cref="Iterate"/> once per solver iteration; both work on velocities (sequential
/// impulses with soft constraints), all vectors in world space.
///
/// <para><b>Soft rows.</b> Every row k has a velocity Jacobian J (here a unit axis, or the
/// point-velocity map of the socket), a position error C, a softness γ and a bias b. An
/// iteration solves  J·v + b + γ·Λ + K·λ = 0  for the impulse λ, with Λ the impulse accumulated
/// this substep and K = J·M⁻¹·Jᵀ + γ the effective mass; a row with several components (socket,
/// drive, hinge) is solved at once with the matrix K. Jitter's own constants are kept: the socket
/// has γ = 1e-5/hs and b = 0.2·C/h (h the step, hs the substep). The limits have γ = 0.004/hs
/// and b = 0.2·C/h (a hinge's twist limit 0.1·C/h): Jitter's limits measure sin(θ/2), half our
/// angle, so its softness 0.001 is 0.004 on a row measured in radians.</para>
///
/// <para><b>Limits.</b> Δ = q1⁻¹·q2·start⁻¹ is how far body 2 has turned from its start pose,
/// seen from body 1. Its twist about the primary axis a (in body 1's frame) is
/// τ = 2·atan2(Δ.xyz·a, Δ.w); its swing is the angle φ between a₁ = q1·a and a₂ = q2·start⁻¹·a,
/// about n = a₁×a₂/|a₁×a₂|. Both change at the rate of the relative angular velocity
/// ω = ω2 − ω1 along their axis: τ̇ = a₁·ω, φ̇ = n·ω. A limit row is active only while violated and
/// pushes one way only (its accumulated impulse keeps its sign); a locked twist or a hinge
/// (both swing axes locked: two rows across a₁, error φ·n) pushes both ways.</para>
///
/// <para><b>Drive.</b> The error of the drive is the rotation vector θ of
/// E = q2·(q1·target)⁻¹ (axis times angle, shortest way round), with θ̇ = ω. A spring k and
/// damper d applied implicitly over the substep, τ = −k·θ(t+hs) − d·ω(t+hs), give exactly the
/// soft row  ω + k·θ/(d + hs·k) + Λ/(hs·(d + hs·k)) = 0, so
///     γ = 1 / (hs·(d + hs·k)),   b = k·θ / (d + hs·k),   K = I1⁻¹ + I2⁻¹ + γ,
/// recomputed every substep from the substep's own length: the response is that of the
/// spring-damper at any step length, and no stiffness makes it unstable. A zero spring is a pure
/// damper. The accumulated impulse is capped at maxTorque·hs in length.</para>
///
/// <para><b>One pass.</b> The limit and drive rows see only ω = ω2 − ω1, and an angular impulse L
/// changes it by (I1⁻¹ + I2⁻¹)·L. An iteration therefore carries ω from row to row with that
/// product (precomputed per row axis), sums the rows' impulses and applies the sum to the two
/// bodies once: the same sequential solve as row by row, with two matrix products in all instead
/// of two per row. A limit is tested without its angle: for half angles α, β in [−π/2, π/2],
/// α &gt; β exactly when sin α·cos β − cos α·sin β &gt; 0, and a swing φ ∈ [0, π] passes its limit
/// exactly when cos φ falls below the limit's cosine; the angle is only taken for a row that acts.</para>
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct JointRows
{
    internal const float SocketSoftness = 1e-5f, SocketBias = 0.2f;
    internal const float LimitSoftness = 0.004f, LimitBias = 0.2f, HingeLimitBias = 0.1f;

    // What an iteration reads comes first, in SIMD form (w = 0) where it is a vector; most of it
    // is prepared each substep.
    public JointParts parts;             // set by the joint
    Vector4 r1, r2;
    Vector4 invMass1, invMass2;
    SymColumns invInertia1, invInertia2;

    SymColumns socketMass;               // K⁻¹
    Vector4 socketBias, socketImpulse;
    float socketGamma;

    // The angular rows only read ω2 − ω1. An iteration follows that difference through them
    // (each row's axis a changes it by (I1⁻¹ + I2⁻¹)·a per unit impulse, kept in the ...A fields)
    // and turns their summed impulse into the two bodies' velocities once at the end.
    Vector4 twistAxis, twistAxisA;
    float twistMass, twistBias, twistImpulse;
    sbyte twistSide;                     // 0 inactive, +1 above the high limit, −1 below the low, 2 both ways

    Vector4 swingU, swingV;              // hinge rows, or the cone row in swingU
    Vector4 swingUA, swingVA;
    float swingMassUU, swingMassUV, swingMassVV; // K⁻¹ of the hinge's 2×2 block; swingMassUU alone for the cone
    Vector2 swingBias, swingImpulse;
    bool swingActive;
    float limitGamma;

    SymColumns driveMass;
    Vector4 driveBias, driveImpulse;
    float driveGamma, driveMaxImpulse;
    bool driveActive;
    bool driveFlipped;
    bool angularActive;

    // Set by the joint (Configure), read when preparing.
    public Vector3 anchor1, anchor2;     // socket anchor in each body's frame (from its centre of mass)
    public Vector3 axis1;                // primary axis in body 1's frame
    public Vector3 axis2;                // the same axis in body 2's frame at set-up: start⁻¹·axis1
    public Quaternion start;             // q1⁻¹·q2 at set-up
    public Quaternion target;            // q1⁻¹·q2 the drive aims for
    public float spring, damper, maxTorque;
    public float twistLow, twistHigh, swingLimit; // radians
    // The limits as sines and cosines, so a limit that is not reached costs no angle.
    float sinLowHalf, cosLowHalf, sinHighHalf, cosHighHalf, cosSwingLimit;
    public bool driveOn;

    /// <summary>Sets the rows up for a joint built now; the drive starts at the set-up pose.</summary>
    internal void Configure(Vector3 anchor1, Vector3 anchor2, Vector3 axis1, Quaternion start,
        JointParts parts, float twistLow, float twistHigh, float swingLimit)
    {
        this = default;
        this.anchor1 = anchor1; this.anchor2 = anchor2;
        this.axis1 = axis1;
        this.start = start;
        axis2 = Vector3.Transform(axis1, Quaternion.Conjugate(start));
        target = start;
        this.parts = parts;
        this.twistLow = twistLow; this.twistHigh = twistHigh; this.swingLimit = swingLimit;
        (sinLowHalf, cosLowHalf) = MathF.SinCos(0.5f * twistLow);
        (sinHighHalf, cosHighHalf) = MathF.SinCos(0.5f * twistHigh);
        cosSwingLimit = MathF.Cos(swingLimit);
    }

    /// <summary>Forgets the impulses carried from the last substep (after a teleport or a rebuild).</summary>
    internal void ResetImpulses()
    {
        socketImpulse = driveImpulse = Vector4.Zero;
        twistImpulse = 0f;
        swingImpulse = Vector2.Zero;
    }

    /// <summary>
    /// A new drive target: the drive starts over from no impulse, since the push that held the old
    /// target is no guide to the new one.
    /// </summary>
    internal void SetTarget(Quaternion relative)
    {
        target = relative;
        driveImpulse = Vector4.Zero;
        driveFlipped = false;
    }

    /// <summary>Largest drive torque in use (N·m), for diagnostics.</summary>
    internal readonly float DriveTorqueCap => driveOn ? maxTorque : 0f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Prepare(ref BodyState b1, ref BodyState b2, float hs, float invStep)
    {
        float invHs = 1f / hs;
        invMass1 = W(b1.invMass); invMass2 = W(b2.invMass);
        invInertia1 = new SymColumns(b1.invInertia); invInertia2 = new SymColumns(b2.invInertia);
        Sym3 angular = b1.invInertia + b2.invInertia;

        if ((parts & JointParts.Socket) != 0)
        {
            Vector3 p1 = Vector3.Transform(anchor1, b1.orientation);
            Vector3 p2 = Vector3.Transform(anchor2, b2.orientation);
            r1 = W(p1); r2 = W(p2);
            socketGamma = SocketSoftness * invHs;
            Sym3 k = b1.invInertia.CrossSandwich(p1) + b2.invInertia.CrossSandwich(p2);
            socketMass = new SymColumns(k.AddDiagonal(b1.invMass + b2.invMass).AddDiagonal(socketGamma).Inverse());
            Vector3 error = b2.position + p2 - b1.position - p1;
            socketBias = W(error * (SocketBias * invStep));
            Vector3 impulse = V(socketImpulse);
            b1.velocity -= b1.invMass * impulse;
            b1.angularVelocity -= b1.invInertia.Transform(Vector3.Cross(p1, impulse));
            b2.velocity += b2.invMass * impulse;
            b2.angularVelocity += b2.invInertia.Transform(Vector3.Cross(p2, impulse));
        }

        // The rows' carried impulses, pushed into the bodies at once.
        Vector3 warm = Vector3.Zero;
        if ((parts & (JointParts.TwistLimited | JointParts.TwistLocked | JointParts.SwingLimited | JointParts.SwingLocked)) != 0)
            PrepareLimits(b1.orientation, b2.orientation, angular, invHs, invStep, ref warm);
        else { twistSide = 0; swingActive = false; }

        driveActive = driveOn;
        if (driveActive)
        {
            float denom = damper + hs * spring;
            if (!(denom > 0f)) { driveActive = false; driveImpulse = Vector4.Zero; }
            else
            {
                driveGamma = invHs / denom;
                driveMass = new SymColumns(angular.AddDiagonal(driveGamma).Inverse());
                Quaternion e = b2.orientation * Quaternion.Conjugate(b1.orientation * target);
                bool flipped = e.W < 0f;
                if (flipped) e = -e;
                // Crossing to the other side of the target: the old push points the wrong way.
                if (flipped != driveFlipped) { driveImpulse = Vector4.Zero; driveFlipped = flipped; }
                driveBias = W(RotationVector(e) * (spring / denom));
                driveMaxImpulse = maxTorque * hs;
                driveImpulse = ClampLength(driveImpulse, driveMaxImpulse);
                warm += V(driveImpulse);
            }
        }
        else driveImpulse = Vector4.Zero;

        angularActive = twistSide != 0 || swingActive || driveActive;
        if (angularActive)
        {
            b1.angularVelocity -= b1.invInertia.Transform(warm);
            b2.angularVelocity += b2.invInertia.Transform(warm);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void PrepareLimits(Quaternion q1, Quaternion q2, in Sym3 angular, float invHs, float invStep, ref Vector3 warm)
    {
        limitGamma = LimitSoftness * invHs;
        Vector3 a1 = Vector3.Transform(axis1, q1);
        bool hinge = (parts & JointParts.SwingLocked) != 0;

        // Twist: half its angle is that of (Δ.w, Δ.xyz·a), Δ = q1⁻¹·q2·start⁻¹ with Δ.w ≥ 0.
        sbyte side = 0;
        float twistError = 0f;
        if ((parts & (JointParts.TwistLimited | JointParts.TwistLocked)) != 0)
        {
            Quaternion delta = Quaternion.Conjugate(q1) * q2 * Quaternion.Conjugate(start);
            float s = delta.X * axis1.X + delta.Y * axis1.Y + delta.Z * axis1.Z, c = delta.W;
            if (c < 0f) { s = -s; c = -c; }
            // Both half angles lie within ±π/2: the sign of sin(half − limit/2) tells the side.
            if ((parts & JointParts.TwistLocked) != 0) { side = 2; twistError = 2f * MathF.Atan2(s, c); }
            else if (s * cosHighHalf - c * sinHighHalf > 0f) { side = 1; twistError = 2f * MathF.Atan2(s, c) - twistHigh; }
            else if (s * cosLowHalf - c * sinLowHalf < 0f) { side = -1; twistError = 2f * MathF.Atan2(s, c) - twistLow; }
        }
        if (side != 0)
        {
            if (side != twistSide && twistSide != 0) twistImpulse = 0f;
            Vector3 aa = angular.Transform(a1);
            twistAxis = W(a1);
            twistAxisA = W(aa);
            twistMass = 1f / (Vector3.Dot(a1, aa) + limitGamma);
            twistBias = twistError * ((hinge ? HingeLimitBias : LimitBias) * invStep);
            warm += a1 * twistImpulse;
        }
        else twistImpulse = 0f;
        twistSide = side;

        // Swing.
        if ((parts & (JointParts.SwingLimited | JointParts.SwingLocked)) == 0) { swingActive = false; return; }
        Vector3 a2 = Vector3.Transform(axis2, q2);
        Vector3 across = Vector3.Cross(a1, a2);
        float sin2 = across.LengthSquared();
        float cos = Vector3.Dot(a1, a2);
        if (hinge)
        {
            float sin = MathF.Sqrt(sin2);
            // The old impulse, carried into the new row directions.
            Vector3 carried = V(swingU) * swingImpulse.X + V(swingV) * swingImpulse.Y;
            Vector3 u = Perpendicular(a1);
            Vector3 v = Vector3.Cross(a1, u);
            Vector3 error = sin > 1e-9f ? across * (MathF.Atan2(sin, cos) / sin) : across;
            Vector3 ua = angular.Transform(u), va = angular.Transform(v);
            swingU = W(u); swingV = W(v); swingUA = W(ua); swingVA = W(va);
            float uu = Vector3.Dot(u, ua) + limitGamma, vv = Vector3.Dot(v, va) + limitGamma;
            float uv = Vector3.Dot(u, va);
            float det = uu * vv - uv * uv;
            float inv = det > 1e-30f ? 1f / det : 0f;
            swingMassUU = vv * inv; swingMassVV = uu * inv; swingMassUV = -uv * inv;
            swingBias = new Vector2(Vector3.Dot(u, error), Vector3.Dot(v, error)) * (LimitBias * invStep);
            swingImpulse = new Vector2(Vector3.Dot(u, carried), Vector3.Dot(v, carried));
            swingActive = true;
            warm += u * swingImpulse.X + v * swingImpulse.Y;
        }
        // The swing angle is that of (cos, sin): past the limit when its cosine is below the limit's.
        else if ((parts & JointParts.SwingLimited) != 0 && sin2 > 1e-18f && cos < cosSwingLimit * MathF.Sqrt(sin2 + cos * cos))
        {
            float sin = MathF.Sqrt(sin2);
            Vector3 u = across / sin, ua = angular.Transform(u);
            swingU = W(u); swingUA = W(ua);
            swingMassUU = 1f / (Vector3.Dot(u, ua) + limitGamma);
            swingBias = new Vector2((MathF.Atan2(sin, cos) - swingLimit) * (LimitBias * invStep), 0f);
            if (!swingActive) swingImpulse = Vector2.Zero;
            swingActive = true;
            warm += u * swingImpulse.X;
        }
        else { swingActive = false; swingImpulse = Vector2.Zero; }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Iterate(ref Vector3 v1Ref, ref Vector3 w1Ref, ref Vector3 v2Ref, ref Vector3 w2Ref)
    {
        Vector4 w1 = W(w1Ref), w2 = W(w2Ref);
        if ((parts & JointParts.Socket) != 0)
        {
            Vector4 v1 = W(v1Ref), v2 = W(v2Ref);
            Vector4 jv = v2 + Cross(w2, r2) - v1 - Cross(w1, r1);
            Vector4 lambda = -socketMass.Transform(jv + socketBias + socketImpulse * socketGamma);
            socketImpulse += lambda;
            v1Ref = V(v1 - invMass1 * lambda);
            v2Ref = V(v2 + invMass2 * lambda);
            w1 -= invInertia1.Transform(Cross(r1, lambda));
            w2 += invInertia2.Transform(Cross(r2, lambda));
            if (!angularActive) { w1Ref = V(w1); w2Ref = V(w2); return; }
        }
        else if (!angularActive) return;

        Vector4 w = w2 - w1;             // followed through the rows below
        Vector4 total = Vector4.Zero;    // their summed impulse

        if (twistSide != 0)
        {
            float jv = Vector4.Dot(twistAxis, w);
            float lambda = -twistMass * (jv + twistBias + twistImpulse * limitGamma);
            float old = twistImpulse;
            float sum = old + lambda;
            twistImpulse = twistSide == 1 ? MathF.Min(sum, 0f) : twistSide == -1 ? MathF.Max(sum, 0f) : sum;
            float d = twistImpulse - old;
            total += twistAxis * d;
            w += twistAxisA * d;
        }

        if (swingActive)
        {
            if ((parts & JointParts.SwingLocked) != 0)
            {
                float ru = Vector4.Dot(swingU, w) + swingBias.X + swingImpulse.X * limitGamma;
                float rv = Vector4.Dot(swingV, w) + swingBias.Y + swingImpulse.Y * limitGamma;
                float lu = -(swingMassUU * ru + swingMassUV * rv);
                float lv = -(swingMassUV * ru + swingMassVV * rv);
                swingImpulse += new Vector2(lu, lv);
                total += swingU * lu + swingV * lv;
                w += swingUA * lu + swingVA * lv;
            }
            else
            {
                float lambda = -swingMassUU * (Vector4.Dot(swingU, w) + swingBias.X + swingImpulse.X * limitGamma);
                float old = swingImpulse.X;
                swingImpulse.X = MathF.Min(old + lambda, 0f);
                float d = swingImpulse.X - old;
                total += swingU * d;
                w += swingUA * d;
            }
        }

        if (driveActive)
        {
            Vector4 lambda = -driveMass.Transform(w + driveBias + driveImpulse * driveGamma);
            Vector4 old = driveImpulse;
            driveImpulse = ClampLength(old + lambda, driveMaxImpulse);
            total += driveImpulse - old;
        }

        w1Ref = V(w1 - invInertia1.Transform(total));
        w2Ref = V(w2 + invInertia2.Transform(total));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector4 W(Vector3 v) => new(v, 0f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 V(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>a × b on SIMD lanes (w stays 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector4 Cross(Vector4 a, Vector4 b)
    {
        Vector128<float> x = a.AsVector128(), y = b.AsVector128();
        Vector128<int> yzx = Vector128.Create(1, 2, 0, 3), zxy = Vector128.Create(2, 0, 1, 3);
        return (Vector128.Shuffle(x, yzx) * Vector128.Shuffle(y, zxy) - Vector128.Shuffle(x, zxy) * Vector128.Shuffle(y, yzx)).AsVector4();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector4 ClampLength(Vector4 v, float max)
    {
        if (float.IsPositiveInfinity(max)) return v;
        float l2 = v.LengthSquared();
        return l2 > max * max ? v * (max / MathF.Sqrt(l2)) : v;
    }

    /// <summary>Axis times angle of a unit rotation with w ≥ 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 RotationVector(Quaternion q)
    {
        var v = new Vector3(q.X, q.Y, q.Z);
        float s = v.Length();
        return s > 1e-9f ? v * (2f * MathF.Atan2(s, q.W) / s) : v * 2f;
    }

    static Vector3 Perpendicular(Vector3 a)
    {
        Vector3 p = MathF.Abs(a.X) < 0.57f ? new Vector3(0f, a.Z, -a.Y) : new Vector3(a.Y, -a.X, 0f);
        return Vector3.Normalize(p);
    }
}
