using System.Numerics;
using Engine;

namespace Fendrel;

/// <summary>
/// A bone of the physical body. While simulated, each physics step aims its joint at the
/// matching animated bone's local rotation; while kinematic, it copies that bone every frame.
/// </summary>
public class Limb : Behaviour
{
    public HumanBodyBones limbType;
    public GameObject? targetLimb;

    Quaternion targetInitialRotation = Quaternion.Identity;
    JointRotation.Frame jointFrame;

    public HumanBodyBones LimbType => limbType;
    public ConfigurableJoint Joint { get; private set; } = null!;
    public Rigidbody Rigid { get; private set; } = null!;

    protected override void Awake()
    {
        Joint = GetComponent<ConfigurableJoint>()!;
        Rigid = GetComponent<Rigidbody>()!;
        if (targetLimb != null) targetInitialRotation = targetLimb.Transform.LocalRotation;
    }

    public void SetKinematic(bool isKinematic) => Rigid.IsKinematic = isKinematic;

    protected override void FixedUpdate()
    {
        if (Rigid.IsKinematic) return;
        Joint.SetTargetRotationLocal(targetLimb!.Transform.LocalRotation, targetInitialRotation, ref jointFrame);
    }

    protected override void Update()
    {
        if (!Rigid.IsKinematic) return;
        var t = targetLimb!.Transform;
        Transform.LocalRotation = t.LocalRotation;
        if (limbType == HumanBodyBones.Hips) Transform.LocalPosition = t.LocalPosition;
    }
}
