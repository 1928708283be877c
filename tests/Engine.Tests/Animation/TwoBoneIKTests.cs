/*
 * Checks the two-bone IK that moves a hand or foot to a goal after the clip's pose is applied.
 * Make builds a skeleton with only the idle state, so the pose before IK is the rest pose, and
 * adds a GoalSetter. A test fills in the setter's fields, ticks, and the setter passes them to the
 * animator from OnAnimatorIK; the bones' world positions are then measured.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public class TwoBoneIKTests : RuntimeTestBase
{
    /// <summary>Sets one goal from OnAnimatorIK every frame.</summary>
    public sealed class GoalSetter : Behaviour
    {
        public AvatarIKGoal goal = AvatarIKGoal.RightHand;
        public Vector3 target;
        public Quaternion rotation = Quaternion.Identity;
        /// <summary>
        /// Both start at 0, so a new setter has no effect until a test raises a weight.
        /// </summary>
        public float posWeight, rotWeight;
        public int calls;

        protected override void OnAnimatorIK(int layer)
        {
            calls++;
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(goal, posWeight);
            a.SetIKPosition(goal, target);
            a.SetIKRotationWeight(goal, rotWeight);
            a.SetIKRotation(goal, rotation);
        }
    }

    static (GameObject root, Animator a, GoalSetter g) Make()
    {
        var ctrl = AnimationFixture.Controller(0f);
        var root = AnimationFixture.Skeleton(out var a, ctrl);
        var g = root.AddComponent<GoalSetter>();
        return (root, a, g);
    }

    // The right shoulder is at (0.2, 1.5, 0); the arm is 0.3 + 0.25 long.
    [Theory]
    [InlineData(0.2f, 1.2f, 0.3f)]   // forward and down
    [InlineData(0.4f, 1.6f, 0.2f)]   // up and out
    [InlineData(0.2f, 1.5f, 0.1f)]   // close to the shoulder: deep bend
    [InlineData(0.2f, 0.96f, 0f)]    // straight down, almost full reach
    public void HandReachesATargetInReach(float x, float y, float z)
    {
        // Bones of 0.3 and 0.25 can reach distances from 0.05 to 0.55. The four targets lie about
        // 0.42, 0.3, 0.1 and 0.54 from the shoulder, so each can be met exactly.
        var (root, a, g) = Make();
        g.target = new Vector3(x, y, z);
        g.posWeight = 1f;
        Tick();
        var hand = a.GetBoneTransform(HumanBodyBones.RightHand)!;
        Assert.True(Vector3.Distance(hand.Position, g.target) < 0.001f, $"hand at {hand.Position}");
        Assert.Equal(1, g.calls);
        // Bone lengths are kept.
        var lower = a.GetBoneTransform(HumanBodyBones.RightLowerArm)!;
        Assert.Equal(0.25f, Vector3.Distance(lower.Position, hand.Position), 4);
    }

    [Fact]
    public void HandReachesTowardATargetOutOfReach()
    {
        var (root, a, g) = Make();
        var shoulder = new Vector3(0.2f, 1.5f, 0f);
        // 3 units away against a reach of 0.55, so the arm can only point at the target, fully
        // stretched.
        g.target = shoulder + Vector3.Normalize(new Vector3(0, 1, 2)) * 3f;
        g.posWeight = 1f;
        Tick();
        var hand = a.GetBoneTransform(HumanBodyBones.RightHand)!.Position;
        var dir = Vector3.Normalize(hand - shoulder);
        Assert.True(Vector3.Dot(dir, Vector3.Normalize(g.target - shoulder)) > 0.9999f);
        Assert.Equal(0.55f, Vector3.Distance(hand, shoulder), 3);
    }

    [Fact]
    public void KneeBendsForwardAndFootReaches()
    {
        var (root, a, g) = Make();
        g.goal = AvatarIKGoal.LeftFoot;
        // About 0.71 from the hip with a leg of 0.9, so the knee has to bend.
        g.target = new Vector3(-0.1f, 0.3f, 0.1f);
        g.posWeight = 1f;
        Tick();
        Assert.True(Vector3.Distance(a.GetBoneTransform(HumanBodyBones.LeftFoot)!.Position, g.target) < 0.001f);
        // Thigh and shin are equally long, so the knee lies level with the middle of the
        // hip-to-foot line, where z is 0.05. More than that means it bent to the front.
        Assert.True(a.GetBoneTransform(HumanBodyBones.LeftLowerLeg)!.Position.Z > 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0f, true)]
    public void ZeroWeightChangesNothing(float posWeight, float rotWeight, bool noSetter = false)
    {
        var (root, a, g) = Make();
        if (noSetter) g.Enabled = false;
        g.target = new Vector3(0.5f, 1.8f, 0.4f);
        g.rotation = Quat.Euler(40, 30, 20);
        g.posWeight = posWeight; g.rotWeight = rotWeight;
        // Taken before the first frame and compared exactly, so neither the idle clip nor an IK
        // pass of zero weight may disturb a bone even by rounding.
        var before = root.GetComponentsInChildren<Transform>().Select(t => (t.LocalPosition, t.LocalRotation)).ToArray();
        Tick(3);
        var after = root.GetComponentsInChildren<Transform>().Select(t => (t.LocalPosition, t.LocalRotation)).ToArray();
        Assert.Equal(before, after);
    }

    [Fact]
    public void RotationAndPartialWeights()
    {
        var (root, a, g) = Make();
        var hand = a.GetBoneTransform(HumanBodyBones.RightHand)!;
        Tick();
        // Copies the position as a value; the hand's transform itself moves on the next tick.
        var rest = hand.Position;
        g.target = new Vector3(0.2f, 1.2f, 0.3f);
        g.posWeight = 0.5f;
        g.rotation = Quat.Euler(0, 90, 0);
        g.rotWeight = 1f;
        Tick();
        // The weight moves the hand along the straight line to the target: from (0.2, 0.95, 0)
        // halfway to (0.2, 1.2, 0.3) is (0.2, 1.075, 0.15).
        Assert.True(Vector3.Distance(hand.Position, Vector3.Lerp(rest, g.target, 0.5f)) < 0.001f);
        // The goal is a world rotation, met in full at weight 1 even though the position weight is
        // only half.
        Assert.True(Quat.Angle(hand.Rotation, g.rotation) < 0.1f);
    }
}
