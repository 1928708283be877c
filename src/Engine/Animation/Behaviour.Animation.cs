namespace Engine;

public abstract partial class Behaviour
{
    /// <summary>
    /// The animator on this object has posed the skeleton for this frame; set IK goals here
    /// (<see cref="Animator.SetIKPosition"/> and friends). Called once per IK-enabled layer.
    /// </summary>
    protected virtual void OnAnimatorIK(int layer) { }

    internal void CallOnAnimatorIK(int layer) => OnAnimatorIK(layer);
}
