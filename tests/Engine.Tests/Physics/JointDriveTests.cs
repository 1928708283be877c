using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>The joint drive behaves as the spring-damper its values describe, at any step length.</summary>
public class JointDriveTests : RuntimeTestBase
{
    const float Inertia = 0.1f; // a 1 kg ball of radius 0.5

    /// <summary>A weightless ball held to the world at its centre, turned by its drive.</summary>
    static (Rigidbody rb, ConfigurableJoint joint) DrivenBall(float spring, float damper, float maxForce = float.MaxValue)
    {
        var go = new GameObject("ball");
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f; rb.UseGravity = false; rb.AngularDrag = 0f;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var j = go.AddComponent<ConfigurableJoint>();
        j.AngularXDrive = new JointDrive(spring, damper, maxForce);
        j.AngularYZDrive = new JointDrive(spring, damper, maxForce);
        // The joint frame is the identity for the default axes, so this target means +0.5 rad about y.
        j.TargetRotation = Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        return (rb, j);
    }

    static float Yaw(Transform t)
    {
        var f = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        return MathF.Atan2(f.X, f.Z);
    }

    /// <summary>Seconds until the angle stays within 2% of the 0.5 rad target (simulated up to 4 s).</summary>
    static float SettleTime(float spring, float damper, float fixedStep)
    {
        Time.FixedDeltaTime = fixedStep;
        var (rb, _) = DrivenBall(spring, damper);
        float settled = -1f;
        for (int i = 0; i < 240; i++)
        {
            Runtime.Tick(1f / 60f);
            float err = MathF.Abs(Yaw(rb.Transform) - 0.5f);
            if (err > 0.01f) settled = -1f;
            else if (settled < 0f) settled = (i + 1) / 60f;
        }
        return settled;
    }

    [Theory]
    [InlineData(0.02f, 0.08f)]
    [InlineData(0.005f, 0.03f)]
    [InlineData(0.0005f, 0.01f)]
    public void FollowsTheSpringDamperItDescribes(float fixedStep, float tolerance)
    {
        // k = 10, d = 0.4 on I = 0.1: natural frequency 10 rad/s, damping ratio 0.2.
        Time.FixedDeltaTime = fixedStep;
        var (rb, _) = DrivenBall(10f, 0.4f);
        double wn = 10, z = 0.2, wd = wn * Math.Sqrt(1 - z * z);
        float worst = 0f;
        for (int i = 1; i <= 60; i++)
        {
            Runtime.Tick(1f / 60f);
            double t = i / 60.0;
            double exact = 0.5 * (1 - Math.Exp(-z * wn * t) * (Math.Cos(wd * t) + z * wn / wd * Math.Sin(wd * t)));
            worst = MathF.Max(worst, MathF.Abs(Yaw(rb.Transform) - (float)exact));
        }
        // The implicit step adds a little damping at long steps; short steps converge on the exact curve.
        Assert.True(worst < tolerance, $"largest deviation {worst} rad");
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.0005f)]
    public void SettlesOnTargetAndStifferSettlesFaster(float fixedStep)
    {
        // Both critically damped: d = 2·sqrt(k·I).
        float soft = SettleTime(10f, 2f * MathF.Sqrt(10f * Inertia), fixedStep);
        Runtime.Reset();
        float stiff = SettleTime(250f, 2f * MathF.Sqrt(250f * Inertia), fixedStep);
        Assert.True(soft > 0f && stiff > 0f, $"settled soft {soft}, stiff {stiff}");
        Assert.True(stiff < soft * 0.5f, $"stiff {stiff}s, soft {soft}s");
    }

    [Fact]
    public void ZeroSpringDoesNotPull()
    {
        var (rb, _) = DrivenBall(0f, 5f);
        Tick(60);
        Assert.Equal(0f, Yaw(rb.Transform), 4);
    }

    [Fact]
    public void ZeroSpringStillDampsSpin()
    {
        var (rb, _) = DrivenBall(0f, 1f);
        Tick(1);
        rb.AngularVelocity = new Vector3(0, 2f, 0);
        Tick(60);
        // d/I = 10 per second: one second leaves e^-10 of the spin.
        Assert.InRange(rb.AngularVelocity.Y, -0.01f, 0.01f);
        Assert.True(Yaw(rb.Transform) > 0.1f);
    }

    [Fact]
    public void MaximumForceCapsTheTorque()
    {
        const float cap = 0.1f; // N·m: at most 1 rad/s² on this ball
        var (rb, _) = DrivenBall(1000f, 10f, cap);
        Tick(12); // 0.2 s
        float angle = Yaw(rb.Transform);
        float bound = 0.5f * (cap / Inertia) * 0.2f * 0.2f;
        Assert.InRange(angle, 0.5f * bound, 1.15f * bound);
    }

    [Fact]
    public void WorldSpaceJointTargetsAWorldRotation()
    {
        var (rb, j) = DrivenBall(50f, 4f);
        j.ConfiguredInWorldSpace = true;
        Tick(120);
        Assert.Equal(0.5f, Yaw(rb.Transform), 2);
    }
}
