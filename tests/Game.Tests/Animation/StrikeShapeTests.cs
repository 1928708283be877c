using System.Numerics;
using Engine;
using Fendrel.Content.Animation;
using Fendrel.Content.Body;
using Fendrel.Tools.ClipForge;

namespace Game.Tests.Animation;

/// <summary>
/// The attacks as a player reads them, measured on the animated skeleton: a wind-up away from the
/// opponent, a strike that reaches out toward them while its strike window is open, and a hold at
/// that extreme before the recovery.
/// </summary>
public class StrikeShapeTests : RuntimeTestBase
{
    const float Blade = 0.85f;

    /// <summary>What strikes in each attack: the sword's tip, the left fist or the right foot.</summary>
    public enum Striker { SwordTip, LeftFist, RightFoot }

    public static TheoryData<string, Striker> Attacks() => new()
    {
        { "SwordDown", Striker.SwordTip }, { "SwordLow", Striker.SwordTip }, { "SwordSlash", Striker.SwordTip }, { "SwordHigh", Striker.SwordTip },
        { "Uppercut", Striker.LeftFist }, { "KickHigh", Striker.RightFoot }, { "KickLow", Striker.RightFoot }, { "KickSweep", Striker.RightFoot },
    };

    static Vector3 StrikerAt(AnimationClip clip, float time, Striker striker)
    {
        var pose = new SkeletonPose { HipsPosition = clip.SamplePosition("Hips", time) ?? HumanoidLayout.Get("Hips").Offset };
        foreach (var bone in HumanoidLayout.Bones)
            pose.Local[SkeletonPose.Index(bone.Name)] = clip.SampleRotation(bone.Name, time) ?? Quaternion.Identity;
        pose.Solve();
        return striker switch
        {
            Striker.SwordTip => pose.Point("RightHand", HumanoidLayout.WeaponGripOffset + new Vector3(0, 0, Blade)),
            Striker.LeftFist => pose.Position("LeftHand"),
            _ => pose.Position("RightFoot"),
        };
    }

    /// <summary>The striker sampled every 10 ms over the clip, with its time.</summary>
    static (float t, Vector3 at)[] Path(AnimationClip clip, Striker striker) =>
        Enumerable.Range(0, (int)(clip.Length * 100) + 1).Select(i => (i * 0.01f, StrikerAt(clip, i * 0.01f, striker))).ToArray();

    [Theory]
    [MemberData(nameof(Attacks))]
    public void ACommittedStrikeIsHeldAtItsEndThenRecovered(string move, Striker striker)
    {
        var clip = FighterAnimator.LoadClip(move)!;
        float open = clip.Events.Single(e => e.FunctionName == "EnableCollider").Time;
        var path = Path(clip, striker);
        // The longest stretch, starting while the window is open, over which the striker stays within 5 cm.
        int bestStart = 0, bestEnd = 0;
        for (int i = 0; i < path.Length; i++)
        {
            if (path[i].t < open || path[i].t > open + 0.5f) continue;
            int j = i;
            while (j + 1 < path.Length && Vector3.Distance(path[j + 1].at, path[i].at) < 0.05f) j++;
            if (path[j].t - path[i].t > path[bestEnd].t - path[bestStart].t) (bestStart, bestEnd) = (i, j);
        }
        float hold = path[bestEnd].t - path[bestStart].t;
        Assert.True(hold >= 0.15f, $"{move} holds still for {hold * 1000:0} ms");
        // Fast on the way in: the strike is committed, not eased into its hold.
        float fastest = 0f;
        for (int i = 1; i <= bestStart; i++)
            if (path[i].t >= open - 0.1f) fastest = MathF.Max(fastest, Vector3.Distance(path[i].at, path[i - 1].at) / 0.01f);
        Assert.True(fastest >= 2.5f, $"{move} strikes at only {fastest:0.0} m/s");
        // And a recovery of its own after the hold.
        Assert.True(clip.Length - path[bestEnd].t >= 0.25f, $"{move} recovers in {(clip.Length - path[bestEnd].t) * 1000:0} ms");
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public void EveryAttackWindsUpBeforeItStrikes(string move, Striker striker)
    {
        var clip = FighterAnimator.LoadClip(move)!;
        float open = clip.Events.Single(e => e.FunctionName == "EnableCollider").Time;
        var path = Path(clip, striker);
        var start = path[0].at;
        var windUp = path.Where(p => p.t < open).ToArray();
        // Drawn back from the opponent, or (a kick's chamber) lifted, before the strike.
        float back = start.Z - windUp.Min(p => p.at.Z);
        float lifted = windUp.Max(p => p.at.Y) - start.Y;
        Assert.True(back >= 0.15f || (striker == Striker.RightFoot && lifted >= 0.3f),
            $"{move} draws back {back:0.00} m and lifts {lifted:0.00} m before the window opens");
    }

    [Theory]
    // the region the blade passes through, ahead of the hips: nearest and furthest (m), lowest and highest (m)
    [InlineData("SwordDown", 0.9f, 1.8f, 0.9f, 1.6f)]
    [InlineData("SwordSlash", 0.9f, 1.8f, 0.9f, 1.7f)]
    [InlineData("SwordHigh", 1.3f, 1.8f, 1.0f, 1.5f)]
    [InlineData("SwordLow", 0.9f, 1.8f, 0.1f, 0.6f)]
    public void TheSwordCutsThroughTheSpaceBetweenTheFighters(string move, float near, float far, float low, float high)
    {
        // Opponents stand 0.65 to 1.8 m away; a strike aimed at the body (or, low, at the legs)
        // carries the tip through that space while the window is open.
        var clip = FighterAnimator.LoadClip(move)!;
        float open = clip.Events.Single(e => e.FunctionName == "EnableCollider").Time;
        var inWindow = Path(clip, Striker.SwordTip).Where(p => p.t >= open && p.t <= open + 0.5f).ToArray();
        Assert.Contains(inWindow, p => p.at.Z >= near && p.at.Z <= far && p.at.Y >= low && p.at.Y <= high);
    }
}
