using System.Numerics;
using Engine;

namespace Fendrel;

/// <summary>
/// Sits next to a fighter's animator on the animated skeleton: receives the clips' events and
/// forwards them to the fighter, and applies the IK goals set with <see cref="SetIK"/> on every
/// IK pass.
/// </summary>
public class AnimatorAnchor : Behaviour
{
    /// <summary>Value record of one IK goal.</summary>
    public readonly struct IKData
    {
        public float PosWeight { get; }
        public float RotWeight { get; }
        public Vector3 Target { get; }
        public Quaternion Rot { get; }

        public IKData(float posWeight, float rotWeight, Vector3 target, Quaternion rot)
        {
            PosWeight = posWeight; RotWeight = rotWeight; Target = target; Rot = rot;
        }
    }

    public Animator? animator;
    /// <summary>The fighter that receives the forwarded calls (the Swordsman).</summary>
    public IAnimatorAnchorTarget? swordsman;
    readonly Dictionary<AvatarIKGoal, IKData> ikData = new();

    public Animator? Animator => animator;

    internal IReadOnlyDictionary<AvatarIKGoal, IKData> IK => ikData;

    // A destroyed fighter component counts as none.
    IAnimatorAnchorTarget? Target => swordsman is EngineObject o && o == null ? null : swordsman;

    // Clip events: names and single number arguments are part of the clips' contract.
    public void ForceForward(float force) => Target?.Force(new Vector3(0, 0, 1) * force);
    public void ForceUp(float force) => Target?.Force(new Vector3(0, 1, 0) * force);
    public void EnableCollider(int id) => Target?.EnableCollider(id);

    /// <summary>Adds or replaces the goal for a limb; it is applied on every IK pass from now on.</summary>
    public void SetIK(AvatarIKGoal limb, float posWeight, float rotWeight, Vector3 target, Quaternion rot) =>
        ikData[limb] = new IKData(posWeight, rotWeight, target, rot);

    protected override void OnAnimatorIK(int layer)
    {
        if (animator == null) return;
        foreach (var (goal, data) in ikData)
        {
            animator.SetIKPositionWeight(goal, data.PosWeight);
            animator.SetIKPosition(goal, data.Target);
            animator.SetIKRotationWeight(goal, data.RotWeight);
            animator.SetIKRotation(goal, data.Rot);
        }
    }
}
