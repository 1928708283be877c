using System.Numerics;
using Engine;
using Fendrel.Content.Animation;
using Fendrel.Content.Scenes;

namespace Game.Tests.Animation;

/// <summary>The physical body follows every move without falling over or blowing up, and reaches the poses that make the moves read.</summary>
public class PhysicalMovesTests : RuntimeTestBase
{
    public PhysicalMovesTests()
    {
        Fendrel.Content.ContentRegistry.RegisterAll();
    }

    [Fact]
    public void TheBodyFollowsEveryMoveAndStaysOnItsFeet()
    {
        SceneManager.Register("moves-body", MovesBodyScene.Build);
        SceneManager.LoadScene(0);
        var root = GameObject.Find("Fighter")!;
        var head = root.Transform.FindDeep("Ragdoll")!.FindDeep("Head")!;
        var hips = root.Transform.FindDeep("Ragdoll")!.FindDeep("Hips")!;
        var moves = new List<string>();
        using var cap = Log.Capture();
        float lowestHead = float.MaxValue;
        for (int f = 0; f < 60 * 24; f++)
        {
            Tick();
            var h = head.Position;
            Assert.True(h.IsFinite() && hips.Position.IsFinite(), $"non-finite pose at frame {f}");
            lowestHead = MathF.Min(lowestHead, h.Y);
        }
        moves.AddRange(cap.Entries.Where(e => e.Message.StartsWith("Move: ")).Select(e => e.Message[6..]));
        Assert.True(moves.Distinct().Count() == 12, "moves performed: " + string.Join(", ", moves));
        // The sweep kick crouches to about 0.9 m; a fall would bring the head below half a metre.
        Assert.True(lowestHead > 0.8f, $"the head dropped to {lowestHead:F2} m");
        Assert.True(head.Position.Y > 1.35f, $"the fighter ends crouched or fallen, head at {head.Position.Y:F2} m");
        float tilt = Vec.Angle(Vector3.Transform(Vector3.UnitY, hips.Rotation), Vector3.UnitY);
        Assert.True(tilt < 30f, $"hips tilted {tilt:F0} degrees at the end");
        Assert.Empty(cap.Errors);
        Assert.Equal(0, PhysicsSystem.NonFiniteCount);
    }

    [Fact]
    public void TheHighKickReachesChestHeightInTheFightersLine()
    {
        var kick = new BodyMoveProbe("KickHigh");
        var during = kick.During.ToList();
        var standing = kick.Samples[0].Hips;
        var peak = during.MaxBy(s => s.RightFoot.Y - s.Hips.Y);
        // Chest height: well above the hips, and ahead of them toward the opponent.
        Assert.True(peak.RightFoot.Y - peak.Hips.Y >= 0.35f, $"the foot rises only {peak.RightFoot.Y - peak.Hips.Y:0.00} m above the hips");
        Assert.True(peak.RightFoot.Z - peak.Hips.Z >= 0.5f, $"the foot is only {peak.RightFoot.Z - peak.Hips.Z:0.00} m ahead");
        // Straight out along the fight line (the right hip stands 0.1 m to the side), and the hips hold up.
        float swing = during.Max(s => MathF.Abs(s.RightFoot.X - s.Hips.X));
        Assert.True(swing <= 0.3f, $"the foot swings {swing:0.00} m out of the fighters' line");
        float sag = standing.Y - during.Min(s => s.Hips.Y);
        Assert.True(sag <= 0.1f, $"the hips sag {sag:0.00} m");
    }

    [Theory]
    [InlineData("DodgeForward", 1f)]
    [InlineData("DodgeBack", -1f)]
    public void ADodgeCarriesTheBodyWellOverAStride(string move, float direction)
    {
        var dodge = new BodyMoveProbe(move);
        float travelled = (dodge.Samples[^1].Hips.Z - dodge.Samples[0].Hips.Z) * direction;
        Assert.True(travelled >= 0.45f, $"{move} carries the body {travelled:0.00} m");
        // Leaning into it: the head goes further than the hips at some point.
        float lean = dodge.During.Max(s => (s.Head.Z - s.Hips.Z) * direction);
        Assert.True(lean >= 0.12f, $"{move} leans only {lean:0.00} m");
    }

    [Theory]
    [InlineData("SwordDown")]
    [InlineData("KickHigh")]
    [InlineData("DodgeBack")]
    public void TheHeadStaysOnItsNeckThroughTheFastestMoves(string move)
    {
        var probe = new BodyMoveProbe(move);
        float stretch = probe.Samples.Max(s => s.HeadGap);
        Assert.True(stretch <= 0.03f, $"the neck stretches {stretch:0.000} m in {move}");
    }

    [Theory]
    [InlineData("SwordDown")]
    [InlineData("SwordLow")]
    [InlineData("SwordSlash")]
    [InlineData("SwordHigh")]
    public void ACutFollowsThroughAheadOfTheBodyAndAboveTheFloor(string move)
    {
        // The body carries a cut further than its clip; past the strike it must still point at
        // the opponent, not swing back to the fighter's own feet or into the floor.
        var probe = new BodyMoveProbe(move);
        var clip = FighterAnimator.LoadClip(move)!;
        float open = clip.Events.Single(e => e.FunctionName == "EnableCollider").Time;
        var hold = probe.During.Where(s => s.Time >= open + 0.25f && s.Time <= clip.Length - 0.25f).ToList();
        Assert.NotEmpty(hold);
        float nearest = hold.Min(s => s.Tip.Z - s.Hips.Z), lowest = hold.Min(s => s.Tip.Y);
        // 0.65 m: the nearest the opponent's hips ever stand.
        Assert.True(nearest >= 0.65f, $"{move}: the tip comes back to {nearest:0.00} m ahead of the hips");
        Assert.True(lowest >= 0.03f, $"{move}: the tip goes down to {lowest:0.00} m");
    }
}
