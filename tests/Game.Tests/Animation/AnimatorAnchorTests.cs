/*
 * Checks that AnimatorAnchor carries clip events from an Animator to a fighter on a separate
 * object, and that it keeps the IK goals applied while the runtime ticks. Fighter() builds the
 * skeleton, the anchor and a recording Target. A test then either fires a trigger and ticks, or
 * calls the anchor directly, and looks at what Target recorded, at the goal table or at the bones.
 * Tests that fire triggers bring their own controller; the rest use one whose only state has no
 * clip, with the IK pass on.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Fendrel.Content.Animation;

namespace Game.Tests.Animation;

public class AnimatorAnchorTests : RuntimeTestBase
{
    /// <summary>
    /// Stores each call in order instead of acting on it, so comparing whole lists catches a lost
    /// event, a repeated one and a wrong value alike.
    /// </summary>
    sealed class Target : Behaviour, IAnimatorAnchorTarget
    {
        public readonly List<Vector3> forces = new();
        public readonly List<int> colliders = new();
        public void Force(Vector3 force) => forces.Add(force);
        public void EnableCollider(int id) => colliders.Add(id);
    }

    static (GameObject root, Animator animator, AnimatorAnchor anchor, Target target) Fighter(AnimatorController? controller = null)
    {
        var root = new GameObject("Fighter");
        var animator = AnimatedSkeleton.Build(root, controller ?? new AnimatorController("empty") { IKPass = true });
        // Only the fallback controller gets its state here, and that state has no clip. Nothing
        // but IK can then move a bone, which lets the IK tests compare against the rest pose.
        if (controller == null) ((AnimatorController)animator.controller!).AddState("Idle", null);
        var anchor = root.AddComponent<AnimatorAnchor>();
        // The fighter lives on its own object, as in the fighter template: events reach it only through the anchor.
        var target = new GameObject("Swordsman").AddComponent<Target>();
        anchor.animator = animator;
        anchor.swordsman = target;
        return (root, animator, anchor, target);
    }

    [Theory]
    [InlineData("ForceForward", 300f, 0f, 0f, 300f)]
    [InlineData("ForceForward", -700f, 0f, 0f, -700f)]
    [InlineData("ForceUp", 200f, 0f, 200f, 0f)]
    public void ClipEventsPushTheFighter(string function, float value, float x, float y, float z)
    {
        var clip = new AnimationClip("Move") { Length = 0.3f };
        clip.AddEvent(0.1f, function, value);
        var ctrl = new AnimatorController("c");
        ctrl.AddState("Idle", null);
        ctrl.AddAnyStateTransition("Move", ctrl.AddState("Move", clip), 0.05f);
        var (_, animator, _, target) = Fighter(ctrl);
        animator.SetTrigger("Move");
        // Thirty frames are half a second at 60 Hz, past the end of the 0.3 s clip. The single
        // expected entry therefore also proves that the event at 0.1 s fired just once.
        Tick(30);
        Assert.Equal(new[] { new Vector3(x, y, z) }, target.forces);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ClipEventsOpenStrikeWindows(int id)
    {
        var clip = new AnimationClip("Move") { Length = 0.3f };
        // The id is passed twice: first in the place where the force events carry their float,
        // then as the integer that EnableCollider(int) needs.
        clip.AddEvent(0.1f, "EnableCollider", id, id);
        var ctrl = new AnimatorController("c");
        ctrl.AddState("Idle", null);
        ctrl.AddAnyStateTransition("Move", ctrl.AddState("Move", clip), 0.05f);
        var (_, animator, _, target) = Fighter(ctrl);
        animator.SetTrigger("Move");
        Tick(30);
        Assert.Equal(new[] { id }, target.colliders);  // pairing 2 with 3 is the fighter's job
    }

    [Fact]
    public void WithoutALiveFighterEventsDoNothing()
    {
        var (_, _, anchor, target) = Fighter();
        anchor.swordsman = null;
        anchor.ForceForward(300);
        anchor.ForceUp(200);
        anchor.EnableCollider(0);
        anchor.swordsman = target;
        // The second half covers a different case from the null above: the field still holds a
        // reference, but the object behind it has been destroyed.
        EngineObject.DestroyImmediate(target);
        anchor.ForceForward(300);
        anchor.EnableCollider(0);
        Assert.Empty(target.forces);
        Assert.Empty(target.colliders);
    }

    [Fact]
    public void SetIKTwiceForOneGoalKeepsOneEntryWithTheSecondValues()
    {
        var (_, _, anchor, _) = Fighter();
        anchor.SetIK(AvatarIKGoal.RightHand, 1f, 0f, new Vector3(1, 2, 3), Quaternion.Identity);
        anchor.SetIK(AvatarIKGoal.LeftFoot, 0.5f, 0.5f, Vector3.Zero, Quaternion.Identity);
        // Sets the right hand again with the left foot set in between, so the count of two shows
        // that the old entry was replaced and the other goal kept.
        anchor.SetIK(AvatarIKGoal.RightHand, 0.25f, 0.75f, new Vector3(4, 5, 6), Quat.Euler(0, 90, 0));
        Assert.Equal(2, anchor.IK.Count);
        var d = anchor.IK[AvatarIKGoal.RightHand];
        Assert.Equal((0.25f, 0.75f, new Vector3(4, 5, 6), Quat.Euler(0, 90, 0)), (d.PosWeight, d.RotWeight, d.Target, d.Rot));
    }

    [Fact]
    public void EmptyGoalTableChangesNothing()
    {
        var (root, _, _, _) = Fighter();
        // ToArray takes the positions now. Left as a lazy query, they would be read only at the
        // comparison, after the ticks, and the test could not fail.
        var before = root.GetComponentsInChildren<Transform>().Select(t => t.Position).ToArray();
        Tick(5);
        Assert.Equal(before, root.GetComponentsInChildren<Transform>().Select(t => t.Position).ToArray());
    }

    [Fact]
    public void GoalsApplyOnEveryIKPassUntilReplaced()
    {
        var (_, animator, anchor, _) = Fighter();
        var hand = animator.GetBoneTransform(HumanBodyBones.RightHand)!;
        var target = new Vector3(0.25f, 1.3f, 0.35f);
        anchor.SetIK(AvatarIKGoal.RightHand, 1f, 1f, target, Quat.Euler(-90, 0, 0));
        Tick(3);
        Assert.True(Vector3.Distance(hand.Position, target) < 0.001f);
        Assert.True(Quat.Angle(hand.Rotation, Quat.Euler(-90, 0, 0)) < 0.1f);
        Assert.Equal(1f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));

        // Weight 0 switches the goal off: the limb keeps the animated pose (rest here).
        anchor.SetIK(AvatarIKGoal.RightHand, 0f, 0f, target, Quaternion.Identity);
        Tick();
        Assert.Equal(Quaternion.Identity, animator.GetBoneTransform(HumanBodyBones.RightUpperArm)!.LocalRotation);
    }

    [Fact]
    public void FightingFramesAllocateNothing()
    {
        var (_, animator, anchor, target) = Fighter(FighterAnimator.Build());
        // Room reserved up front keeps the recording lists from growing inside the measured round,
        // which would count as an allocation. Clear() later empties them but keeps this capacity.
        target.forces.Capacity = 256; target.colliders.Capacity = 256;
        anchor.SetIK(AvatarIKGoal.LeftHand, 0.5f, 0.5f, new Vector3(-0.3f, 1.2f, 0.4f), Quaternion.Identity);
        void Round()
        {
            foreach (var move in FighterAnimator.MoveTriggers)
            {
                animator.SetTrigger(move);
                animator.SetFloat(FighterAnimator.SpeedParameter, 1.5f);
                // At speed 1.5 a clip of 1.2 s, the longest the clip tests accept, lasts 0.8 s or
                // 48 frames, so 50 frames let each move finish before the next trigger.
                Tick(50);
            }
        }
        Round(); // warm-up: binding, event method lookups
        target.forces.Clear(); target.colliders.Clear();
        Assert.Equal(0, Allocations.During(Round));
        // Eight of the moves are attacks and each opens one strike window. The count guards
        // against a round that allocates nothing because no events arrived.
        Assert.Equal(8, target.colliders.Count);
    }
}
