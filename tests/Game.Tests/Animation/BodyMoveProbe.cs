using System.Numerics;
using Engine;
using Fendrel.Content.Animation;
using Fendrel.Content.Body;
using Fendrel.Content.Scenes;

namespace Game.Tests.Animation;

/// <summary>
/// Plays one move on a physical fighter body standing at the origin and facing +z (the moves-body
/// scene's fighter) and records, every frame of the move, where its parts went.
/// </summary>
public sealed class BodyMoveProbe
{
    public readonly record struct Sample(
        float Time, Vector3 Hips, Vector3 Chest, Vector3 Head, Vector3 RightFoot, Vector3 LeftFoot,
        Vector3 LeftFist, Vector3 Grip, Vector3 Tip, float HeadGap, float HipsTilt, Vector3 PosedRightFoot);

    public readonly List<Sample> Samples = new();
    public readonly string Move;
    public readonly float Length;
    public readonly FighterBody.Rig Rig;

    /// <summary>Builds the floor and the fighter, lets it settle, plays <paramref name="move"/> and records until it has stood in the guard for half a second.</summary>
    public BodyMoveProbe(string move, float speed = 1f)
    {
        Move = move;
        Length = FighterAnimator.LoadClip(move)!.Length / speed;
        MovesBodyScene.BuildFloor();
        Rig = MovesBodyScene.BuildFighter(Vector3.Zero);
        var animator = Rig.Animated.GetComponent<Animator>()!;
        animator.SetFloat(FighterAnimator.SpeedParameter, speed);
        Tick(60);
        animator.SetTrigger(move);
        float t = 0f;
        for (int frame = 0; frame < (int)((Length + 0.8f) * 60f); frame++)
        {
            Tick(1);
            t += 1f / 60f;
            Samples.Add(Take(t));
        }
    }

    static void Tick(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(1f / 60f);
    }

    Sample Take(float time)
    {
        var limbs = Rig.Limbs;
        var chest = limbs[HumanBodyBones.Chest].Transform;
        var head = limbs[HumanBodyBones.Head].Transform;
        var hips = Rig.Hip.Transform;
        // Where the head sits against where its joint holds it on the chest: a stretched neck shows as a gap.
        var socket = chest.TransformPoint(HumanoidLayout.Get("Head").Offset);
        var grip = Rig.WeaponHolder.Position;
        var tip = Rig.WeaponHolder.TransformPoint(new Vector3(0, 0, MovesBodyScene.BladeLength));
        return new Sample(time, hips.Position, chest.Position, head.Position, Rig.RightFoot.Position, Rig.LeftFoot.Position,
            Rig.LeftHand.Position, grip, tip, Vector3.Distance(head.Position, socket),
            Vec.Angle(Vector3.Transform(Vector3.UnitY, hips.Rotation), Vector3.UnitY), Rig.AnimatedBones[HumanBodyBones.RightFoot].Position);
    }

    /// <summary>The samples inside the clip, from its start to its end.</summary>
    public IEnumerable<Sample> During => Samples.Where(s => s.Time <= Length);

    /// <summary>The sample of the clip time <paramref name="clipTime"/> (seconds at speed 1).</summary>
    public Sample At(float clipTime) => Samples.MinBy(s => MathF.Abs(s.Time - clipTime * Length / FighterAnimator.LoadClip(Move)!.Length));
}
