using System.Numerics;

namespace Fendrel;

/// <summary>What the animation bridge forwards its clip events to: the fighter (Swordsman implements it).</summary>
public interface IAnimatorAnchorTarget
{
    /// <summary>Push the body (a continuous force on the hips for the next physics step).</summary>
    void Force(Vector3 force);

    /// <summary>Open a strike window on volume <paramref name="id"/>.</summary>
    void EnableCollider(int id);
}
