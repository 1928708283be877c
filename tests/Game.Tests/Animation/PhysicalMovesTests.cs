using System.Numerics;
using Engine;
using Fendrel.Content.Scenes;

namespace Game.Tests.Animation;

/// <summary>The physical body follows every move without falling over or blowing up.</summary>
public class PhysicalMovesTests : RuntimeTestBase
{
    [Fact]
    public void TheBodyFollowsEveryMoveAndStaysOnItsFeet()
    {
        Fendrel.Content.ContentRegistry.RegisterAll();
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
}
