using System.Numerics;
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

/// <summary>The per-step height band and spacing, on a fighter whose body is a single floating hip.</summary>
public class PositionControlTests : DuelTestBase
{
    static Swordsman HipFighter(bool isPlayer, Vector3 hipAt)
    {
        var template = GameObject.CreateTemplate(isPlayer ? "Player" : "Enemy");
        var sw = template.AddComponent<Swordsman>();
        sw.isPlayer = isPlayer;
        var hipGo = new GameObject("Hip");
        hipGo.Transform.SetParent(template.Transform, false);
        hipGo.AddComponent<SphereCollider>().Radius = 0.1f;
        var hip = hipGo.AddComponent<Rigidbody>();
        hip.UseGravity = false;
        hip.Mass = 1000f;   // the anchor spring barely moves it within a step
        var ch = template.AddComponent<Character>();
        ch.hip = hip;
        sw.character = ch;
        return EngineObject.Instantiate(template, hipAt, Quaternion.Identity).GetComponent<Swordsman>()!;
    }

    static void Step() => Runtime.Tick(Time.FixedDeltaTime);

    [Theory]
    // opponent hip z in front of the player's (z = 0), z after one step
    [InlineData(0.3f, 0.78f)]
    [InlineData(0.5f, 0.74f)]
    [InlineData(0.9f, 0.9f)]
    public void TheOpponentIsKeptOutOfThePlayer(float z, float expected)
    {
        Fighter(true, Vector3.Zero);
        var enemy = HipFighter(false, new Vector3(0, 0.9f, expected));
        Step();                                        // Start: the anchor is where it should end up
        enemy.character!.Hip.MovePosition(new Vector3(0, 0.9f, z));
        Step();                                        // pushed there
        Assert.Equal(z, enemy.Pos.Z, 3);
        Step();
        Assert.Equal(expected, enemy.Pos.Z, 2);
    }

    [Fact]
    public void TheHipIsHeldBelowHeightOneUntilDeath()
    {
        var player = HipFighter(true, new Vector3(0, 0.9f, -2));
        HipFighter(false, new Vector3(0, 0.9f, 2));
        Step();
        player.character!.Hip.MovePosition(new Vector3(0, 1.6f, -2));
        Step();
        Step();
        Assert.Equal(1f, player.Pos.Y, 2);

        SetState(GameStates.Game);
        player.SetHealthRaw(0.1f);
        player.Hit();
        Assert.True(player.Dead);
        player.character.Hip.MovePosition(new Vector3(0, 1.6f, -2));
        Step();
        Step();
        Assert.True(player.Pos.Y > 1.5f);
    }
}
