using System.Numerics;
using Engine;
using Fendrel;
using Fendrel.Content.Body;
using Xunit.Abstractions;

namespace Game.Tests.Body;

public class BodyStandingTests : BodyTestBase
{
    readonly ITestOutputHelper output;
    public BodyStandingTests(ITestOutputHelper output) => this.output = output;

    static void Floor()
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
    }

    static float Tilt(Transform t) => Vec.Angle(Vector3.Transform(Vector3.UnitY, t.Rotation), Vector3.UnitY);

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.0005f)]
    public void Trace(float step)
    {
        Time.FixedDeltaTime = step;
        Floor();
        var p = FighterBody.Create("F", new Vector3(0, 0, -2), Quaternion.Identity);
        for (int s = 0; s < 8; s++)
        {
            Tick(30);
            output.WriteLine($"t={(s + 1) * 0.5f:F1} hips {p.Hip.Position} tilt {Tilt(p.Hip.Transform):F1} head {p.Head.Position.Y:F2} nf {PhysicsSystem.NonFiniteCount}");
        }
        p.Hip.AddForce(new Vector3(0, 0, 1000f));
        for (int s = 0; s < 6; s++)
        {
            Tick(30);
            output.WriteLine($"push t={(s + 1) * 0.5f:F1} hips {p.Hip.Position} tilt {Tilt(p.Hip.Transform):F1} head {p.Head.Position.Y:F2}");
        }
        p.Character.MuscleWeight = 0; p.Character.HipForceMultiplier = 0;
        for (int s = 0; s < 6; s++)
        {
            Tick(30);
            output.WriteLine($"limp t={(s + 1) * 0.5f:F1} hips {p.Hip.Position} tilt {Tilt(p.Hip.Transform):F1} head {p.Head.Position.Y:F2}");
        }
    }
}
