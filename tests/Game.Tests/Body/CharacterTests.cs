/*
 * Checks how a Character drives the limbs of a FighterBody rig towards a separate animated
 * skeleton. Most tests take a started rig from Body(), change a weight, a switch or an animated
 * bone, and read the joint drives, rigid bodies or transforms back. Property setters are expected
 * to act at once, while pose copying and simulation need ticks in between. Expected springs and
 * dampers are looked up in FighterBody.Segments, so the tests follow that table when it is
 * retuned. No test adds a floor, so a simulated body with gravity falls.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Fendrel.Content.Body;

namespace Game.Tests.Body;

public class CharacterTests : RuntimeTestBase
{
    /// <summary>
    /// Returns a rig that has already started. A test that must set fields before Start has to
    /// build the rig by hand on an inactive root, as HipForceKeepsItsValueUntilTheMultiplierIsSet
    /// does.
    /// </summary>
    static FighterBody.Rig Body()
    {
        var p = FighterBody.Create("F", Vector3.Zero, Quaternion.Identity);
        Tick(1); // Start builds the muscles
        return p;
    }

    static float InitialSpring(HumanBodyBones bone) => Array.Find(FighterBody.Segments, s => s.Bone == bone).Spring;
    static float InitialDamper(HumanBodyBones bone) => Array.Find(FighterBody.Segments, s => s.Bone == bone).Damper;

    [Fact]
    public void MusclesFollowTheHierarchyOrder()
    {
        var p = Body();
        var muscles = p.Character.Muscles;
        Assert.Equal(HumanoidLayout.Bones.Length, muscles.Count);
        Assert.Equal(HumanBodyBones.Hips, muscles[0].Type);
        for (int i = 0; i < muscles.Count; i++)
        {
            // List position is part of the contract: entry i belongs to HumanoidLayout.Bones[i],
            // with the hips first.
            Assert.Equal(HumanoidLayout.Bones[i].Id, muscles[i].Type);
            Assert.Same(muscles[i].Limb.Rigid, muscles[i].Rigid);
            Assert.Equal(InitialSpring(muscles[i].Type), muscles[i].initForce);
        }
    }

    [Fact]
    public void MuscleWeightScalesEverySpringAndKeepsDampers()
    {
        var p = Body();
        var c = p.Character;
        // Weight 0 takes away only the pull towards the pose. The dampers stay at their table
        // values, so the joints still resist motion.
        c.MuscleWeight = 0f;
        foreach (var m in c.Muscles)
        {
            Assert.Equal(0f, m.joint.AngularXDrive.positionSpring);
            Assert.Equal(0f, m.joint.AngularYZDrive.positionSpring);
            Assert.Equal(InitialDamper(m.Type), m.joint.AngularYZDrive.positionDamper);
            Assert.Equal(m.joint.AngularXDrive.maximumForce, m.joint.AngularYZDrive.maximumForce);
        }
        c.MuscleWeight = 0.25f;
        foreach (var m in c.Muscles) Assert.Equal(m.initForce * 0.25f, m.joint.AngularYZDrive.positionSpring, 3);
    }

    [Fact]
    public void MuscleWeightClampsAndComparesTheUnclampedValue()
    {
        var c = Body().Character;
        // One hand stands for the whole body here: its spring shows whether the last assignment
        // reached the muscles.
        var hand = c.Muscles.First(m => m.Type == HumanBodyBones.RightHand);
        c.MuscleWeight = 0.5f;
        c.MuscleWeight = 1.5f;
        Assert.Equal(1f, c.MuscleWeight);
        Assert.Equal(hand.initForce, hand.joint.AngularXDrive.positionSpring);

        // 1.5 differs from the stored 1, so it applies again; 1 then changes nothing.
        hand.SetWeight(0.1f);
        // SetWeight changes the hand without touching the character's stored weight, which makes
        // it a marker. A setter that applies brings the hand back to its full spring, and one that
        // returns early leaves it at a tenth.
        c.MuscleWeight = 1.5f;
        Assert.Equal(hand.initForce, hand.joint.AngularXDrive.positionSpring);
        hand.SetWeight(0.1f);
        c.MuscleWeight = 1f;
        Assert.Equal(hand.initForce * 0.1f, hand.joint.AngularXDrive.positionSpring, 3);
    }

    [Fact]
    public void SetMuscleWeightChangesOnlyTheFirstMatchingLimb()
    {
        var p = Body();
        var c = p.Character;
        // A second Head limb further down the hierarchy.
        var extra = new GameObject("ExtraHead");
        // Kept inactive until the parent, joint, limb type and target are all in place, so that
        // start-up never sees a half-built limb.
        extra.SetActive(false);
        extra.Transform.SetParent(p.Limbs[HumanBodyBones.LeftFoot].Transform, false);
        extra.AddComponent<Rigidbody>();
        extra.AddComponent<ConfigurableJoint>().AngularXDrive = new JointDrive(100f, 1f);
        extra.AddComponent<Limb>().limbType = HumanBodyBones.Head;
        extra.GetComponent<Limb>()!.targetLimb = p.AnimatedBones[HumanBodyBones.Head].GameObject;
        extra.SetActive(true);
        // The first character collected its muscles in Body(), before the extra head existed. A
        // second one is added to build a list that includes it, and the first is disabled so that
        // two characters do not drive the same limbs.
        var c2 = p.Root.AddComponent<Character>();
        c2.hip = p.Hip; c2.hipForce = p.HipForce; c2.animatedBody = p.Animated;
        c.Enabled = false;
        Tick(1);
        var heads = c2.Muscles.Where(m => m.Type == HumanBodyBones.Head).ToList();
        Assert.Equal(2, heads.Count);
        c2.SetMuscleWeight(HumanBodyBones.Head, 0.5f);
        Assert.Equal(heads[0].initForce * 0.5f, heads[0].joint.AngularXDrive.positionSpring, 3);
        // The extra head keeps the spring of 100 it was created with, since the search stops at
        // the real head. The body-wide weight read next must not move either.
        Assert.Equal(100f, heads[1].joint.AngularXDrive.positionSpring);
        Assert.Equal(1f, c2.MuscleWeight);

        var before = c2.Muscles.Select(m => m.joint.AngularXDrive.positionSpring).ToArray();
        // A bone for which no muscle is found must leave every spring as it was, hence the
        // snapshot before the call.
        c2.SetMuscleWeight(HumanBodyBones.Neck, 0f);
        Assert.Equal(before, c2.Muscles.Select(m => m.joint.AngularXDrive.positionSpring).ToArray());
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void HipForceMultiplierScalesTheForceBeforeTheFirstFrame(float value, float stored)
    {
        var p = Body();
        // No tick follows the assignment, so the setter itself has to write the force. With 0.5 it
        // becomes half of FighterBody.HipForce; -1 is stored as 0 and gives no force; 2 is stored
        // as 1 and gives the full force.
        p.Character.HipForceMultiplier = value;
        Assert.Equal(stored, p.Character.HipForceMultiplier);
        Assert.Equal(FighterBody.HipForce * stored, p.HipForce.Force);
    }

    [Fact]
    public void HipForceKeepsItsValueUntilTheMultiplierIsSet()
    {
        var root = new GameObject("F");
        root.SetActive(false);
        var rig = FighterBody.Build(root);
        // Writes the field, not the property, so no setter runs. Start must not apply the 0.3 by
        // itself: the force stays whole until the property is assigned.
        rig.Character.hipForceMultiplier = 0.3f;
        root.SetActive(true);
        Tick(1);
        Assert.Equal(FighterBody.HipForce, rig.HipForce.Force);
    }

    [Fact]
    public void KinematicSwitchesEveryLimbAtOnceAndOnlyOnChange()
    {
        var c = Body().Character;
        Assert.All(c.Muscles, m => Assert.False(m.Rigid.IsKinematic));
        c.IsKinematic = true;
        Assert.All(c.Muscles, m => Assert.True(m.Rigid.IsKinematic));
        // Changed behind the character's back, so that a setter walking the limbs again would be
        // noticed.
        c.Muscles[3].Rigid.IsKinematic = false;
        c.IsKinematic = true; // same value: nothing walks the list
        Assert.False(c.Muscles[3].Rigid.IsKinematic);
        c.IsKinematic = false;
        Assert.All(c.Muscles, m => Assert.False(m.Rigid.IsKinematic));
    }

    [Fact]
    public void KinematicHipsCopyRotationAndPositionOtherLimbsRotationOnly()
    {
        var p = Body();
        p.Character.IsKinematic = true;
        var animHips = p.AnimatedBones[HumanBodyBones.Hips];
        var animArm = p.AnimatedBones[HumanBodyBones.RightLowerArm];
        animHips.LocalPosition = new Vector3(0.1f, 0.7f, 0.3f);
        animHips.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        // Both animated bones are moved as well as turned. The hips must take over both changes,
        // while the arm must ignore this 0.05 shift and keep its own offset from its parent.
        animArm.LocalPosition += new Vector3(0, 0.05f, 0);
        animArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1f);
        Tick(1);
        var hips = p.Limbs[HumanBodyBones.Hips].Transform;
        var arm = p.Limbs[HumanBodyBones.RightLowerArm].Transform;
        Assert.Equal(animHips.LocalPosition, hips.LocalPosition);
        Assert.Equal(animHips.LocalRotation, hips.LocalRotation);
        Assert.Equal(animArm.LocalRotation, arm.LocalRotation);
        Assert.NotEqual(animArm.LocalPosition, arm.LocalPosition);
    }

    [Fact]
    public void KinematicBodyStaysWhereTheAnimationPutsIt()
    {
        var p = Body();
        p.Character.IsKinematic = true;
        Tick(60); // no floor: only a kinematic body would not fall
        Assert.Equal(p.AnimatedBones[HumanBodyBones.Hips].Position.Y, p.Hip.Transform.Position.Y, 3);
    }

    [Fact]
    public void SimulatedLimbFollowsItsAnimatedBone()
    {
        var p = Body();
        // Gravity and the hip force are removed so that the joint drives alone turn the arm.
        foreach (var rb in p.Ragdoll.GetComponentsInChildren<Rigidbody>()) rb.UseGravity = false;
        p.HipForce.Force = Vector3.Zero;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.2f);
        p.AnimatedBones[HumanBodyBones.RightLowerArm].LocalRotation = target;
        Tick(90);
        var arm = p.Limbs[HumanBodyBones.RightLowerArm].Transform;
        // The drive is a spring, so the arm only has to come within 5 degrees of the target after
        // 90 ticks, not match it.
        Assert.True(Quat.Angle(target, arm.LocalRotation) < 5f, $"off by {Quat.Angle(target, arm.LocalRotation)} deg");
    }

    [Fact]
    public void VelocityIsTheHipsVelocity()
    {
        var p = Body();
        Tick(5);
        Assert.Equal(p.Hip.Velocity, p.Character.Velocity);
        Assert.True(p.Character.Velocity.Y < 0f); // falling: there is no floor
    }
}
