using Engine;
using Fendrel;
using Fendrel.Content.Fighters;
using Fendrel.Content.Scenes;
using Game.Tests.Desktop;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

/// <summary>The developer scenes that show hits: strikes land on the real game scene, over and over, and nobody dies.</summary>
public class HitScenesTests : GameSceneTestBase
{
    [Theory]
    // scene, fewest strikes that land in 12 s (the mixed strikes include some that reach past a close opponent)
    [InlineData("hit-sword", 2)]
    [InlineData("hit-kick", 2)]
    [InlineData("hit-mixed", 1)]
    public void ThePlayersStrikesLandOnAnOpponentThatStandsStill(string scene, int fewest)
    {
        Application.IsHeadless = true;
        SceneManager.Register(scene, TestScenes.All()[scene]);
        SceneManager.LoadScene(0);
        int hits = 0;
        float last = 0f;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            Tick();
            var enemy = Actor.Enemy as Swordsman;
            if (enemy == null) continue;
            if (enemy.HP < last) hits++;
            last = enemy.HP;
            Assert.False(enemy.Attacking, $"the opponent struck on frame {frame}");
        }
        Assert.Equal(GameStates.Game, GameController.GameState);
        Assert.True(hits >= fewest, $"{hits} strikes landed in {scene}");
    }

    [Fact]
    public void TheSparksSceneFiresTheThreeLooksSideBySide()
    {
        Application.IsHeadless = true;
        TestScenes.All()["sparks"]();
        Tick(70);
        var live = EngineObject.FindObjectsOfType<Effect>().Where(e => e.IsActiveAndEnabled).ToArray();
        foreach (var id in new[] { EffectTemplates.SwordSpark, EffectTemplates.BodySpark, EffectTemplates.Clang })
            Assert.Single(live, e => e.GameObject.Name.StartsWith(id));
        Assert.Equal(3, live.Select(e => e.Transform.Position.Z).Distinct().Count());
    }
}
