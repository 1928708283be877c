/*
 * Attaches LimpJoints to a fighter rig, switches the character's MuscleWeight off and on, and
 * reads the joint dampers back. LimpJoints responds during a tick and not inside the setter, so
 * each change is followed by a tick before anything is checked. Full damper values come from
 * FighterBody.Segments.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Fendrel.Content.Body;

namespace Game.Tests.Body;

/// <summary>A limp body's joints keep only a share of their dampers, and get them back with the muscles.</summary>
public class LimpJointsTests : RuntimeTestBase
{
    static (Character character, LimpJoints limp) Body()
    {
        var rig = FighterBody.Create("F", Vector3.Zero, Quaternion.Identity);
        var limp = rig.Root.AddComponent<LimpJoints>();
        // Linked before the first tick, so the component starts with its character known.
        limp.character = rig.Character;
        Tick(1);
        return (rig.Character, limp);
    }

    static float Damper(HumanBodyBones bone) => Array.Find(FighterBody.Segments, s => s.Bone == bone).Damper;

    [Fact]
    public void DampersEaseWhileLimpAndComeBackWithTheMuscles()
    {
        var (c, limp) = Body();
        c.MuscleWeight = 0f;
        Tick(1);
        foreach (var m in c.Muscles)
        {
            Assert.Equal(Damper(m.Type) * limp.limpDamping, m.joint.AngularXDrive.positionDamper, 3);
            Assert.Equal(m.joint.AngularXDrive, m.joint.AngularYZDrive);
        }
        // Staying limp does not ease them again.
        Tick(3);
        Assert.Equal(Damper(HumanBodyBones.Hips) * limp.limpDamping, c.Muscles[0].joint.AngularXDrive.positionDamper, 3);

        c.MuscleWeight = 1f;
        Tick(1);
        foreach (var m in c.Muscles)
        {
            // Compared without tolerance: the dampers must return to exactly their table values,
            // with no rounding left over from the easing.
            Assert.Equal(Damper(m.Type), m.joint.AngularXDrive.positionDamper);
            Assert.Equal(Damper(m.Type), m.joint.AngularYZDrive.positionDamper);
            Assert.Equal(m.initForce, m.joint.AngularYZDrive.positionSpring);
        }
    }

    [Fact]
    public void AKinematicBodyWithItsMusclesOffIsNotLimp()
    {
        var (c, _) = Body();
        // Set before the weight drops, so that the body is never simulated and without muscle
        // strength at the same time.
        c.IsKinematic = true;
        c.MuscleWeight = 0f;
        Tick(2);
        foreach (var m in c.Muscles) Assert.Equal(Damper(m.Type), m.joint.AngularXDrive.positionDamper);
    }
}
