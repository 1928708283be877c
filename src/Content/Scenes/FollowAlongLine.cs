namespace Fendrel.Content.Scenes;

/// <summary>Slides its object along z after a target, so a fighter who dodges about stays in frame.</summary>
public sealed class FollowAlongLine : Behaviour
{
    public Transform? target;
    /// <summary>How quickly it catches up (1/s).</summary>
    public float rate = 2f;
    float offset;

    protected override void Start()
    {
        if (target != null) offset = Transform.Position.Z - target.Position.Z;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        var p = Transform.Position;
        float want = target.Position.Z + offset;
        p.Z += (want - p.Z) * MathF.Min(1f, rate * Time.DeltaTime);
        Transform.Position = p;
    }
}
