using Engine;
using Fendrel;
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
}

/// <summary>The weapons scene shows every weapon of the catalogue, each drawn with one material per part.</summary>
public class WeaponsSceneTests : GameSceneTestBase
{
    [Theory]
    [InlineData("weapons")]
    [InlineData("weapons-close")]
    public void EveryWeaponStandsInViewWithItsOwnMaterials(string scene)
    {
        TestScenes.All()[scene]();
        Tick(2);
        var cam = Camera.Main!;
        var names = DataBase.Weapons.Select(w => w.Name).ToHashSet();
        var shown = EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => names.Contains(r.GameObject.Name)).ToArray();
        Assert.Equal(DataBase.Weapons.Count, shown.Length);
        foreach (var r in shown)
        {
            Assert.Equal(r.mesh!.subMeshCount, r.sharedMaterials.Length);
            var v = cam.WorldToViewport(r.Transform.Position);
            Assert.True(v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f, $"{r.GameObject.Name} is out of view at {v}");
        }
    }
}
