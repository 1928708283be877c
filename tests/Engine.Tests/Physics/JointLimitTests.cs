using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>A joint's limits and socket hold whatever spins the body, and only what they say.</summary>
public class JointLimitTests : RuntimeTestBase
{
    const float Slack = 3f; // degrees a soft limit may give under a hard spin

    /// <summary>A weightless box held to the world at its centre by a joint with no drive.</summary>
    static (Rigidbody rb, ConfigurableJoint joint) HeldBox()
    {
        var go = new GameObject("box");
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false; rb.AngularDrag = 0f;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.2f, 0.3f);
        var j = go.AddComponent<ConfigurableJoint>();
        j.AngularXDrive = new JointDrive(0f, 0f, 0f);
        j.AngularYZDrive = new JointDrive(0f, 0f, 0f);
        return (rb, j);
    }

    /// <summary>Degrees the body has turned about its primary axis x.</summary>
    static float Twist(Quaternion q)
    {
        if (q.W < 0) q = -q;
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }

    /// <summary>Degrees the primary axis x has swung away from where it started.</summary>
    static float Swing(Quaternion q) => Vec.Angle(Vector3.Transform(Vector3.UnitX, q), Vector3.UnitX);

    /// <summary>Spins the body at <paramref name="spin"/> rad/s for a second, keeping it spinning.</summary>
    static void Spin(Rigidbody rb, Vector3 spin)
    {
        for (int i = 0; i < 60; i++)
        {
            rb.AngularVelocity = spin;
            Runtime.Tick(1f / 60f);
        }
    }

    [Theory]
    [InlineData(3f, 30f)]
    [InlineData(-3f, -20f)]
    public void TwistStopsAtTheLimitOnItsSide(float spin, float bound)
    {
        var (rb, j) = HeldBox();
        j.AngularXMotion = ConfigurableJointMotion.Limited;
        j.LowAngularXLimit = -20f;
        j.HighAngularXLimit = 30f;
        Spin(rb, new Vector3(spin, 0f, 0f));
        Assert.InRange(Twist(rb.Transform.Rotation), bound - Slack, bound + Slack);
    }

    [Fact]
    public void SwingStaysInsideTheCone()
    {
        var (rb, j) = HeldBox();
        j.AngularYMotion = ConfigurableJointMotion.Limited;
        j.AngularZMotion = ConfigurableJointMotion.Limited;
        j.AngularYLimit = 25f;
        j.AngularZLimit = 25f;
        Spin(rb, new Vector3(0f, 1.5f, 2f));
        Assert.InRange(Swing(rb.Transform.Rotation), 25f - Slack, 25f + Slack);
    }

    [Fact]
    public void AHingeTurnsOnlyAboutItsAxis()
    {
        var (rb, j) = HeldBox();
        j.AngularYMotion = ConfigurableJointMotion.Locked;
        j.AngularZMotion = ConfigurableJointMotion.Locked;
        for (int i = 0; i < 30; i++)
        {
            rb.AngularVelocity = new Vector3(2f, 2f, -1f);
            Runtime.Tick(1f / 60f);
        }
        Assert.True(Swing(rb.Transform.Rotation) < 1f, $"swung {Swing(rb.Transform.Rotation)} deg");
        Assert.True(MathF.Abs(Twist(rb.Transform.Rotation)) > 20f, $"turned {Twist(rb.Transform.Rotation)} deg");
    }

    [Fact]
    public void AFreeJointLetsTheBodyTurnAnyWay()
    {
        var (rb, _) = HeldBox();
        Spin(rb, new Vector3(0f, 0f, 1.5f));
        Assert.InRange(Swing(rb.Transform.Rotation), 80f, 90f); // 1.5 rad, unhindered
    }

    [Fact]
    public void AMovingKinematicBodyDragsItsJointedBodyAndIsNotPushedBack()
    {
        var anchor = new GameObject("anchor");
        var ra = anchor.AddComponent<Rigidbody>();
        ra.IsKinematic = true;
        anchor.AddComponent<SphereCollider>().Radius = 0.1f;
        var weight = new GameObject("weight");
        weight.Transform.Position = new Vector3(0, -0.5f, 0);
        weight.AddComponent<Rigidbody>().Mass = 50f;
        weight.AddComponent<SphereCollider>().Radius = 0.1f;
        var j = weight.AddComponent<ConfigurableJoint>();
        j.ConnectedBody = ra;
        j.Anchor = new Vector3(0, 0.5f, 0);
        Tick(5);
        for (int i = 1; i <= 60; i++)
        {
            ra.MovePosition(new Vector3(0.01f * i, 0f, 0f));
            Runtime.Tick(1f / 60f);
        }
        Tick(60);
        Assert.Equal(0.6f, anchor.Transform.Position.X, 3);
        Assert.Equal(0f, anchor.Transform.Position.Y, 3);
        // The socket keeps the weight half a metre from the anchor wherever it went (it swings there).
        Assert.Equal(0.5f, Vector3.Distance(anchor.Transform.Position, weight.Transform.Position), 2);
    }
}
