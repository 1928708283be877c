using System.Numerics;
using Engine;

namespace Fendrel;

/// <summary>
/// Keeps a body on the fight line (x = 0): a spring and damper across the line on every physics
/// step, so strikes that land a little off-centre never walk the fighters out of each other's reach.
/// </summary>
public class FightLine : Behaviour
{
    public Rigidbody? body;
    public float spring = 1800f;
    public float damper = 260f;
    /// <summary>Off while the fighter lies dead, so the fall stays free.</summary>
    public Character? character;

    protected override void FixedUpdate()
    {
        if (body == null || (character != null && character.MuscleWeight <= 0f)) return;
        var p = body.Position;
        var v = body.Velocity;
        body.AddForce(new Vector3(-p.X * spring - v.X * damper, 0f, 0f), ForceMode.Force);
    }
}
