/*
 * Builds each weapon display scene by name and checks that the main camera sees one renderer for
 * every catalogue entry, with as many materials as its mesh has parts.
 */
using Engine;
using Fendrel.Content.Scenes;
using Game.Tests.Desktop;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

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
        // Renderers are matched to the catalogue by their object's name, so a renamed display
        // object would count as missing.
        var names = DataBase.Weapons.Select(w => w.Name).ToHashSet();
        var shown = EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => names.Contains(r.GameObject.Name)).ToArray();
        Assert.Equal(DataBase.Weapons.Count, shown.Length);
        foreach (var r in shown)
        {
            Assert.Equal(r.mesh!.subMeshCount, r.sharedMaterials.Length);
            // Viewport coordinates run from 0 to 1 across the screen, so the object's origin must
            // fall strictly inside.
            var v = cam.WorldToViewport(r.Transform.Position);
            Assert.True(v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f, $"{r.GameObject.Name} is out of view at {v}");
        }
    }
}
