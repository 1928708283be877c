using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// Moves the rig late in every frame to look at the living fighters from the +x side, backing off
/// as they separate. The rig eases towards the framing at <see cref="CameraScript.damp"/> per
/// second; with <see cref="maxFollowSpeed"/> set, the point it eases towards (and the point it
/// looks at) travel no faster than that, so a framing that jumps (the opponent appearing, the
/// arena reset) becomes a glide instead of a lurch.
/// </summary>
public class FencingCamera : CameraScript
{
    /// <summary>The rig never stands nearer the fight line than this.</summary>
    public const float NearestDistance = 5f;

    public float distMultiplier = 1f;
    public float yOffset = 1f;
    /// <summary>Fastest the framing point and the aim may travel, metres per second; 0 follows the framing at once.</summary>
    public float maxFollowSpeed;

    Vector3 goal, aim;
    bool following;

    /// <summary>Where the rig wants to be and what it looks at, from the living actors.</summary>
    public (Vector3 target, Vector3 centre) Framing()
    {
        var actors = Actor.Actors;
        int n = 0;
        Vector3 c = new(-1, 0, 0);
        float s = 0f;
        Vector3 prev = default;
        bool pre = GameController.GameState == GameStates.Pre;
        for (int i = 0; i < actors.Count; i++)
        {
            var a = actors[i];
            if (a.Dead) continue;
            var p = a.Pos;
            if (n == 0) c = p;
            else if (!pre)
            {
                s += Vector3.Distance(prev, p);
                c += p;
            }
            prev = p;
            n++;
        }
        if (!pre && n > 0) c /= n;
        var target = new Vector3(Distance(s), c.Y + yOffset, c.Z);
        return (target, c);
    }

    /// <summary>Sideways distance for a spread; a <see cref="CameraScript.maxDist"/> below the nearest distance gives the nearest.</summary>
    public float Distance(float spread) => MathF.Max(NearestDistance, MathF.Min(spread * distMultiplier, maxDist));

    protected override void LateUpdate()
    {
        var (target, centre) = Framing();
        var tr = Transform;
        float dt = Time.DeltaTime;
        if (!following)
        {
            // Glide from wherever the rig was placed, looking where it already looks.
            goal = tr.Position;
            aim = tr.Position + tr.Forward * Vector3.Distance(tr.Position, centre);
            following = true;
        }
        goal = Approach(goal, target, maxFollowSpeed * dt);
        aim = Approach(aim, centre, maxFollowSpeed * dt);

        float t = Mathf.Clamp01(dt * damp);
        var toAim = (aim - tr.Position).Normalized();
        var fwd = Vector3.Lerp(tr.Forward, toAim, t);
        if (fwd.LengthSquared() > 1e-8f) tr.Forward = fwd;
        tr.Position = Vector3.Lerp(tr.Position, goal, t);
    }

    Vector3 Approach(Vector3 from, Vector3 to, float maxStep)
    {
        if (maxFollowSpeed <= 0f) return to;
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d * (maxStep / len);
    }
}
