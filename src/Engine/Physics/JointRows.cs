using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct JointRows
{
    internal const float SocketSoftness = 1e-5f, SocketBias = 0.2f;
    internal const float LimitSoftness = 0.004f, LimitBias = 0.2f, HingeLimitBias = 0.1f;

    // Set by the joint.
    public Vector3 anchor1, anchor2;     // socket anchor in each body's frame (from its centre of mass)
    public Vector3 axis1;                // primary axis in body 1's frame
    public Quaternion start;             // q1⁻¹·q2 at set-up
    public Quaternion target;            // q1⁻¹·q2 the drive aims for
    public float spring, damper, maxTorque;
    public float twistLow, twistHigh, swingLimit; // radians
    public JointParts parts;
    public bool driveOn;

    // Prepared each substep.
    Vector3 r1, r2;
    Vector3 invMass1, invMass2;
    Sym3 invInertia1, invInertia2;

    Sym3 socketMass;                     // K⁻¹
    Vector3 socketBias, socketImpulse;
    float socketGamma;

    Vector3 twistAxis;
    float twistMass, twistBias, twistImpulse;
    sbyte twistSide;                     // 0 inactive, +1 above the high limit, −1 below the low, 2 both ways

    Vector3 swingU, swingV;              // hinge rows, or the cone row in swingU
    float swingMassUU, swingMassUV, swingMassVV; // K⁻¹ of the hinge's 2×2 block; swingMassUU alone for the cone
    Vector2 swingBias, swingImpulse;
    bool swingActive;
    float limitGamma;

    Sym3 driveMass;
    Vector3 driveBias, driveImpulse;
    float driveGamma, driveMaxImpulse;
    bool driveActive;
    bool driveFlipped;

    /// <summary>Forgets the impulses carried from the last substep (after a teleport or a rebuild).</summary>
    internal void ResetImpulses()
    {
        socketImpulse = driveImpulse = Vector3.Zero;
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
        driveImpulse = Vector3.Zero;
        driveFlipped = false;
    }

    /// <summary>Largest drive torque in use (N·m), for diagnostics.</summary>
    internal readonly float DriveTorqueCap => driveOn ? maxTorque : 0f;

    internal void Prepare(ref BodyState b1, ref BodyState b2, float hs, float invStep)
    {
        float invHs = 1f / hs;
        invMass1 = b1.invMass; invMass2 = b2.invMass;
        invInertia1 = b1.invInertia; invInertia2 = b2.invInertia;
        Sym3 angular = invInertia1 + invInertia2;

        if ((parts & JointParts.Socket) != 0)
        {
            r1 = Vector3.Transform(anchor1, b1.orientation);
            r2 = Vector3.Transform(anchor2, b2.orientation);
            socketGamma = SocketSoftness * invHs;
            Sym3 k = invInertia1.CrossSandwich(r1) + invInertia2.CrossSandwich(r2);
            socketMass = k.AddDiagonal(invMass1 + invMass2).AddDiagonal(socketGamma).Inverse();
            Vector3 error = b2.position + r2 - b1.position - r1;
            socketBias = error * (SocketBias * invStep);
            ApplyLinear(ref b1, ref b2, socketImpulse);
        }

        if ((parts & (JointParts.TwistLimited | JointParts.TwistLocked | JointParts.SwingLimited | JointParts.SwingLocked)) != 0)
            PrepareLimits(ref b1, ref b2, angular, invHs, invStep);

        driveActive = driveOn;
        if (driveActive)
        {
            float denom = damper + hs * spring;
            if (!(denom > 0f)) { driveActive = false; driveImpulse = Vector3.Zero; }
            else
            {
                driveGamma = invHs / denom;
                driveMass = angular.AddDiagonal(driveGamma).Inverse();
                Quaternion e = b2.orientation * Quaternion.Conjugate(b1.orientation * target);
                bool flipped = e.W < 0f;
                if (flipped) e = -e;
                // Crossing to the other side of the target: the old push points the wrong way.
                if (flipped != driveFlipped) { driveImpulse = Vector3.Zero; driveFlipped = flipped; }
                driveBias = RotationVector(e) * (spring / denom);
                driveMaxImpulse = maxTorque * hs;
                driveImpulse = ClampLength(driveImpulse, driveMaxImpulse);
                ApplyAngular(ref b1, ref b2, driveImpulse);
            }
        }
        else driveImpulse = Vector3.Zero;
    }

    void PrepareLimits(ref BodyState b1, ref BodyState b2, in Sym3 angular, float invHs, float invStep)
    {
        limitGamma = LimitSoftness * invHs;
        Quaternion delta = Quaternion.Conjugate(b1.orientation) * b2.orientation * Quaternion.Conjugate(start);
        if (delta.W < 0f) delta = -delta;
        Vector3 a1 = Vector3.Transform(axis1, b1.orientation);
        Vector3 a2 = Vector3.Transform(Vector3.Transform(axis1, Quaternion.Conjugate(start)), b2.orientation);
        bool hinge = (parts & JointParts.SwingLocked) != 0;

        // Twist.
        sbyte side = 0;
        float twistError = 0f;
        if ((parts & (JointParts.TwistLimited | JointParts.TwistLocked)) != 0)
        {
            float twist = 2f * MathF.Atan2(delta.X * axis1.X + delta.Y * axis1.Y + delta.Z * axis1.Z, delta.W);
            if ((parts & JointParts.TwistLocked) != 0) { side = 2; twistError = twist; }
            else if (twist > twistHigh) { side = 1; twistError = twist - twistHigh; }
            else if (twist < twistLow) { side = -1; twistError = twist - twistLow; }
        }
        if (side != 0)
        {
            if (side != twistSide && twistSide != 0) twistImpulse = 0f;
            twistAxis = a1;
            twistMass = 1f / (angular.Quadratic(a1) + limitGamma);
            twistBias = twistError * ((hinge ? HingeLimitBias : LimitBias) * invStep);
            ApplyAngular(ref b1, ref b2, twistAxis * twistImpulse);
        }
        else twistImpulse = 0f;
        twistSide = side;

        // Swing.
        Vector3 across = Vector3.Cross(a1, a2);
        float sin = across.Length();
        float swing = MathF.Atan2(sin, Vector3.Dot(a1, a2));
        if (hinge)
        {
            // The old impulse, carried into the new row directions.
            Vector3 carried = swingU * swingImpulse.X + swingV * swingImpulse.Y;
            swingU = Perpendicular(a1);
            swingV = Vector3.Cross(a1, swingU);
            Vector3 error = sin > 1e-9f ? across * (swing / sin) : across;
            float uu = angular.Quadratic(swingU) + limitGamma, vv = angular.Quadratic(swingV) + limitGamma;
            float uv = angular.Bilinear(swingU, swingV);
            float det = uu * vv - uv * uv;
            float inv = det > 1e-30f ? 1f / det : 0f;
            swingMassUU = vv * inv; swingMassVV = uu * inv; swingMassUV = -uv * inv;
            swingBias = new Vector2(Vector3.Dot(swingU, error), Vector3.Dot(swingV, error)) * (LimitBias * invStep);
            swingImpulse = new Vector2(Vector3.Dot(swingU, carried), Vector3.Dot(swingV, carried));
            swingActive = true;
            ApplyAngular(ref b1, ref b2, swingU * swingImpulse.X + swingV * swingImpulse.Y);
        }
        else if ((parts & JointParts.SwingLimited) != 0 && swing > swingLimit && sin > 1e-9f)
        {
            swingU = across / sin;
            swingMassUU = 1f / (angular.Quadratic(swingU) + limitGamma);
            swingBias = new Vector2((swing - swingLimit) * (LimitBias * invStep), 0f);
            if (!swingActive) swingImpulse = Vector2.Zero;
            swingActive = true;
            ApplyAngular(ref b1, ref b2, swingU * swingImpulse.X);
        }
        else { swingActive = false; swingImpulse = Vector2.Zero; }
    }

    internal void Iterate(ref Vector3 v1, ref Vector3 w1, ref Vector3 v2, ref Vector3 w2)
    {
        if ((parts & JointParts.Socket) != 0)
        {
            Vector3 jv = v2 + Vector3.Cross(w2, r2) - v1 - Vector3.Cross(w1, r1);
            Vector3 lambda = -socketMass.Transform(jv + socketBias + socketImpulse * socketGamma);
            socketImpulse += lambda;
            ApplyLinear(ref v1, ref w1, ref v2, ref w2, lambda);
        }

        if (twistSide != 0)
        {
            float jv = Vector3.Dot(twistAxis, w2 - w1);
            float lambda = -twistMass * (jv + twistBias + twistImpulse * limitGamma);
            float old = twistImpulse;
            float sum = old + lambda;
            twistImpulse = twistSide == 1 ? MathF.Min(sum, 0f) : twistSide == -1 ? MathF.Max(sum, 0f) : sum;
            ApplyAngular(ref w1, ref w2, twistAxis * (twistImpulse - old));
        }

        if (swingActive)
        {
            Vector3 w = w2 - w1;
            if ((parts & JointParts.SwingLocked) != 0)
            {
                float ru = Vector3.Dot(swingU, w) + swingBias.X + swingImpulse.X * limitGamma;
                float rv = Vector3.Dot(swingV, w) + swingBias.Y + swingImpulse.Y * limitGamma;
                float lu = -(swingMassUU * ru + swingMassUV * rv);
                float lv = -(swingMassUV * ru + swingMassVV * rv);
                swingImpulse += new Vector2(lu, lv);
                ApplyAngular(ref w1, ref w2, swingU * lu + swingV * lv);
            }
            else
            {
                float lambda = -swingMassUU * (Vector3.Dot(swingU, w) + swingBias.X + swingImpulse.X * limitGamma);
                float old = swingImpulse.X;
                swingImpulse.X = MathF.Min(old + lambda, 0f);
                ApplyAngular(ref w1, ref w2, swingU * (swingImpulse.X - old));
            }
        }

        if (driveActive)
        {
            Vector3 w = w2 - w1;
            Vector3 lambda = -driveMass.Transform(w + driveBias + driveImpulse * driveGamma);
            Vector3 old = driveImpulse;
            driveImpulse = ClampLength(old + lambda, driveMaxImpulse);
            ApplyAngular(ref w1, ref w2, driveImpulse - old);
        }
    }

    /// <summary>An impulse at the anchors: +λ on body 2, −λ on body 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    readonly void ApplyLinear(ref Vector3 v1, ref Vector3 w1, ref Vector3 v2, ref Vector3 w2, Vector3 impulse)
    {
        v1 -= invMass1 * impulse;
        w1 -= invInertia1.Transform(Vector3.Cross(r1, impulse));
        v2 += invMass2 * impulse;
        w2 += invInertia2.Transform(Vector3.Cross(r2, impulse));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    readonly void ApplyLinear(ref BodyState b1, ref BodyState b2, Vector3 impulse) =>
        ApplyLinear(ref b1.velocity, ref b1.angularVelocity, ref b2.velocity, ref b2.angularVelocity, impulse);

    /// <summary>An angular impulse: +L on body 2, −L on body 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    readonly void ApplyAngular(ref Vector3 w1, ref Vector3 w2, Vector3 impulse)
    {
        w1 -= invInertia1.Transform(impulse);
        w2 += invInertia2.Transform(impulse);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    readonly void ApplyAngular(ref BodyState b1, ref BodyState b2, Vector3 impulse) =>
        ApplyAngular(ref b1.angularVelocity, ref b2.angularVelocity, impulse);

    static Vector3 ClampLength(Vector3 v, float max)
    {
        if (float.IsPositiveInfinity(max)) return v;
        float l2 = v.LengthSquared();
        return l2 > max * max ? v * (max / MathF.Sqrt(l2)) : v;
    }

    /// <summary>Axis times angle of a unit rotation with w ≥ 0.</summary>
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
