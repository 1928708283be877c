/*
 * Checks which materials a fighter's weapon renderer ends up with after InitWeapon. The weapon's
 * player materials are used only when the fighter is the player and the weapon has them; otherwise
 * its general materials are used.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

public class WeaponArmingTests : DuelTestBase
{
    static readonly Material Blade = new(Color.White, "Blade"), Edge = new(Color.White, "Edge"), Grip = new(Color.White, "Grip");
    static readonly Material PlayerBlade = new(Color.White, "PlayerBlade"), PlayerEdge = new(Color.White, "PlayerEdge");

    [Theory]
    // fighter, the weapon has player materials, the materials the renderer draws with
    [InlineData(true, true, new[] { "PlayerBlade", "PlayerEdge" })]
    [InlineData(true, false, new[] { "Blade", "Edge", "Grip" })]
    [InlineData(false, true, new[] { "Blade", "Edge", "Grip" })]
    public void TheWeaponRendererGetsEveryMaterialOfTheWeapon(bool isPlayer, bool playerMaterials, string[] expected)
    {
        var fighter = Fighter(isPlayer, Vector3.Zero);
        var renderer = new GameObject("Weapon").AddComponent<MeshRenderer>();
        fighter.weaponRenderer = renderer;
        var weapon = Weapon();
        // Three general materials against two for the player, so choosing the wrong set also shows
        // in the array's length.
        weapon.materials = [Blade, Edge, Grip];
        if (playerMaterials) weapon.playerMaterials = [PlayerBlade, PlayerEdge];
        fighter.InitWeapon(weapon);
        Assert.Equal(expected, renderer.sharedMaterials.Select(m => m!.name));
        // Asks the renderer what it draws for each part, which the assigned array alone doesn't
        // prove.
        for (int sub = 0; sub < expected.Length; sub++) Assert.Equal(expected[sub], renderer.ActiveMaterialAt(sub)!.name);
    }
}
