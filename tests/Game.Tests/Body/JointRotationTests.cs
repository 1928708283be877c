/*
 * Checks the conversion of a wanted bone rotation and a start rotation into the TargetRotation of
 * a ConfigurableJoint, which is inverted and expressed in the frame spanned by the joint's two
 * axes. SetTargetRotationLocal serves joints configured in local space and SetTargetRotation those
 * in world space; they differ in multiplication order. The tests build bare joints, call one form
 * and compare the written value, without ticking the runtime. The last two cover the overload that
 * keeps a frame between calls and the allocation cost.
 */
using System.Numerics;
using Engine;
using Fendrel;

namespace Game.Tests.Body;

public class JointRotationTests : RuntimeTestBase
{
    static Quaternion Y(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * Mathf.Deg2Rad);
    static Quaternion X(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * Mathf.Deg2Rad);

    /// <summary>
    /// Compares by angle, in degrees, to absorb rounding. The kept-frame test avoids this helper
    /// because it demands exact equality.
    /// </summary>
    static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        Assert.True(Quat.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    static ConfigurableJoint Joint(Vector3 primary, Vector3 secondary, bool world = false)
    {
        var go = GameObject.CreateTemplate("j");
        var j = go.AddComponent<ConfigurableJoint>();
        j.Axis = primary; j.SecondaryAxis = secondary; j.ConfiguredInWorldSpace = world;
        return j;
    }

    /// <summary>
    /// The third pair is neither of unit length nor perpendicular (its dot product is -0.22), so
    /// the conversion has to build a proper frame from it.
    /// </summary>
    public static IEnumerable<object[]> Axes => new[]
    {
        new object[] { new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
        new object[] { new Vector3(0, 0, 1), new Vector3(1, 0, 0) },
        new object[] { new Vector3(0.3f, 0.9f, -0.2f), new Vector3(-0.5f, 0.1f, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void TargetEqualToStartWritesIdentityInBothForms(Vector3 primary, Vector3 secondary)
    {
        // An arbitrary rotation that is no special case. With target equal to start the difference
        // is identity, and identity stays identity in any joint frame, so all the axis pairs share
        // one expectation.
        var start = Quaternion.Normalize(new Quaternion(0.2f, -0.4f, 0.1f, 0.9f));
        var local = Joint(primary, secondary);
        local.SetTargetRotationLocal(start, start);
        AssertSameRotation(Quaternion.Identity, local.TargetRotation);
        var world = Joint(primary, secondary, world: true);
        world.SetTargetRotation(start, start);
        AssertSameRotation(Quaternion.Identity, world.TargetRotation);
    }

    [Fact]
    public void DefaultAxesGiveTheInverseTargetTimesStart()
    {
        // With x and y as axes, forward is x × y = z and up is z × x = y. The joint frame is then
        // identity and drops out of the formula.
        var j = Joint(Vector3.UnitX, Vector3.UnitY);
        var target = X(30f) * Y(20f);
        var start = Y(-10f);
        j.SetTargetRotationLocal(target, start);
        AssertSameRotation(Quaternion.Inverse(target) * start, j.TargetRotation);
    }

    [Fact]
    public void NinetyDegreesAboutYFromIdentityWritesMinusNinety()
    {
        var j = Joint(Vector3.UnitX, Vector3.UnitY);
        j.SetTargetRotationLocal(Y(90f), Quaternion.Identity);
        AssertSameRotation(Y(-90f), j.TargetRotation);
    }

    [Fact]
    public void WorldFormMultipliesInTheOtherOrder()
    {
        var j = Joint(Vector3.UnitX, Vector3.UnitY, world: true);
        // The two rotations use different axes on purpose: turns about one axis commute and would
        // hide a wrong order.
        var target = X(40f); var start = Y(30f);
        j.SetTargetRotation(target, start);
        AssertSameRotation(start * Quaternion.Inverse(target), j.TargetRotation);
    }

    [Fact]
    public void OtherAxesConjugateByTheJointFrame()
    {
        // Primary z, secondary x: forward = z × x = y, up = y × z = x.
        var j = Joint(Vector3.UnitZ, Vector3.UnitX);
        var target = Y(50f);
        j.SetTargetRotationLocal(target, Quaternion.Identity);
        var f = Quat.LookRotation(Vector3.UnitY, Vector3.UnitX);
        // Since y is the frame's forward, the 50 degree turn about y comes out as -50 degrees
        // about the joint's own z.
        AssertSameRotation(Quaternion.Inverse(f) * Quaternion.Inverse(target) * f, j.TargetRotation);
    }

    [Theory]
    [InlineData(true, "SetTargetRotationLocal should not be used with joints that are configured in world space. For world space joints, use SetTargetRotation.")]
    [InlineData(false, "SetTargetRotation must be used with joints that are configured in world space. For local space joints, use SetTargetRotationLocal.")]
    public void WrongSpaceLogsOnceAndStillWrites(bool worldJoint, string message)
    {
        var j = Joint(Vector3.UnitX, Vector3.UnitY, worldJoint);
        using var log = Log.Capture();
        // Each case calls the form meant for the other space. Starting from identity, both
        // multiplication orders give -90 degrees about y, so one expected value serves both cases.
        if (worldJoint) j.SetTargetRotationLocal(Y(90f), Quaternion.Identity);
        else j.SetTargetRotation(Y(90f), Quaternion.Identity);
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Equal(message, errors[0].Message);
        Assert.Same(j, errors[0].Context);
        AssertSameRotation(Y(-90f), j.TargetRotation);
    }

    [Fact]
    public void RightSpaceLogsNothing()
    {
        using var log = Log.Capture();
        Joint(Vector3.UnitX, Vector3.UnitY).SetTargetRotationLocal(Y(10f), Quaternion.Identity);
        Joint(Vector3.UnitX, Vector3.UnitY, true).SetTargetRotation(Y(10f), Quaternion.Identity);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AKeptJointFrameFollowsTheJointsAxesWhenTheyChange()
    {
        // A limb keeps its joint's frame between steps; new axes must give a new frame, bit for bit the fresh one.
        var kept = Joint(Vector3.UnitX, Vector3.UnitY);
        var fresh = Joint(Vector3.UnitX, Vector3.UnitY);
        var frame = default(JointRotation.Frame);
        var start = Y(-10f);
        // The first pair is repeated at the end, so going back to axes used earlier must also
        // replace the kept frame.
        foreach (var axes in Axes.Concat(Axes.Take(1)))
        {
            kept.Axis = fresh.Axis = (Vector3)axes[0];
            kept.SecondaryAxis = fresh.SecondaryAxis = (Vector3)axes[1];
            // The first pass meets new axes and the next two reuse the frame, so a rebuilt and a
            // kept frame are both compared with the fresh result.
            for (int i = 0; i < 3; i++)
            {
                var target = X(30f * i) * Y(20f);
                kept.SetTargetRotationLocal(target, start, ref frame);
                fresh.SetTargetRotationLocal(target, start);
                Assert.Equal(fresh.TargetRotation, kept.TargetRotation);
            }
        }
    }

    [Fact]
    public void ConversionAllocatesNothing()
    {
        var j = Joint(new Vector3(0.3f, 0.9f, -0.2f), new Vector3(-0.5f, 0.1f, 0.8f));
        // A call before the measurement keeps any first-call work out of the count.
        j.SetTargetRotationLocal(Y(10f), Quaternion.Identity);
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 1000; i++) j.SetTargetRotationLocal(Y(i), X(3f)); }));
    }
}
