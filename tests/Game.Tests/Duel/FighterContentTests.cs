/*
 * Checks that the registered weapons, moves and fighter templates fit the rules of the fight. The
 * constructor loads the real content in place of the base class's plain weapon, and Spawn creates
 * a fighter from its resource path. After a tick the tests read what the fighter took from the
 * catalogue, its slot in Actor.Player or Actor.Enemy, and its label. The last test plays a killing
 * blow and inspects the body, the sword and the labels afterwards.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Fendrel.Content;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

/// <summary>The designer's fighter templates and catalogue behave as the fight expects.</summary>
public class FighterContentTests : DuelTestBase
{
    public FighterContentTests() : base(catalogue: false)
    {
        ContentRegistry.RegisterAll();
        DataBase.Init();
    }

    /// <summary>
    /// T has to be the actor type that the template at this path carries; callers tick once before
    /// they read what the fighter has set up.
    /// </summary>
    static T Spawn<T>(string path, Vector3 pos) where T : Actor =>
        EngineObject.Instantiate(Resources.Load<GameObject>(path)!, pos, Quaternion.Identity).GetComponent<T>()!;

    [Fact]
    public void TheCatalogueHoldsTwelveWeaponsAndEightMovesInButtonOrder()
    {
        Assert.Equal(12, DataBase.Weapons.Count);
        Assert.Equal(8, DataBase.Moves.Count);
        // Index 0 has to be the free weapon, because a fighter falls back to it when the saved
        // index is not valid.
        Assert.Equal(0, DataBase.GetWeapon(0)!.Price);
        // The attack buttons are wired by the designer's list; the saves index the sorted catalogue.
        Assert.Equal(Fendrel.Content.Catalogue.Catalogue.Moves.Select(m => m.move), DataBase.Moves.Select(m => m.Move));
        Assert.Equal(Fendrel.Content.Catalogue.Catalogue.Weapons.Select(w => w.price), DataBase.Weapons.Select(w => w.Price));
        // A new save owns the first four moves and has yet to buy the other four.
        Assert.Equal(new[] { true, true, true, true, false, false, false, false }, GameController.BoughtMoves);
        // Hand attacks sit at the hand-attack button positions, sword attacks at the others.
        foreach (int i in GameUI.HandAttackIndex)
            Assert.DoesNotContain(DataBase.GetMove(i)!.Move, new[] { Moves.SwordDown, Moves.SwordLow, Moves.SwordHigh, Moves.SwordPoke });
        foreach (int i in GameUI.SwordAttackIndex)
            Assert.Contains(DataBase.GetMove(i)!.Move, new[] { Moves.SwordDown, Moves.SwordLow, Moves.SwordHigh, Moves.SwordPoke });
    }

    [Fact]
    public void AFighterWithASavedWeaponOutsideTheCatalogueTakesTheStarter()
    {
        // Valid indexes run from 0 to 11. The bad one is set before the spawn, since the fighter
        // arms itself from it.
        GameController.SelectedWeapon = 40;
        var player = Spawn<Swordsman>("Actors/Player", new Vector3(0, 0, -2));
        Tick();
        var starter = DataBase.GetWeapon(0)!;
        Assert.Equal(starter.DamageMultiplier, player.DamageMultiplier);
        Assert.Equal(starter.Range, player.AttackDist);
        var blade = Assert.IsType<BoxCollider>(player.colliders[0]);
        Assert.Equal(starter.CollSize, blade.Size);
        // Raising the centre by half the length makes the box start at the blade's origin and run
        // up to its tip.
        Assert.Equal(new Vector3(0, starter.CollSize.Y * 0.5f, 0), blade.Center);
        Assert.Same(player, Actor.Player);
        Assert.Equal(GameController.PlayerName, player.Nickname);
    }

    [Fact]
    public void TheTemplatesFireTheMoveTriggersAndFloatTheLabel()
    {
        var player = Spawn<Swordsman>("Actors/Player", new Vector3(0, 0, -2));
        var enemy = Spawn<Swordsman>("Actors/Enemy", new Vector3(0, 0, 2));
        Tick();
        Assert.Same(enemy, Actor.Enemy);
        Assert.Contains(enemy.Nickname, Utils.BotNicknames);
        var animator = player.animatorAnchor!.Animator!;
        player.OnMove(Moves.SwordPoke);
        // Move and trigger names differ: SwordPoke is played by the "SwordHigh" trigger.
        Assert.True(animator.IsTriggerSet("SwordHigh"));
        Assert.False(animator.IsTriggerSet("SwordSlash"));
        Assert.Equal(4, player.colliders.Length);

        Tick(5);
        var label = player.canvas!.Transform.Position;
        // The label keeps a fixed height and follows the fighter along Z.
        Assert.Equal(2.2f, label.Y, 4);
        Assert.Equal(player.Pos.Z, label.Z, 3);
    }

    [Fact]
    public void TheDummyTemplateTakesTheOpponentsSlotWithHalfHealth()
    {
        var dummy = Spawn<Dummy>("Actors/Dummy", new Vector3(0, 0, 1));
        Tick();
        Assert.Same(dummy, Actor.Enemy);
        Assert.Equal(50f, dummy.HP);
        // Pos lies one metre above the root, which was spawned at height 0.
        Assert.Equal(new Vector3(0, 1, 1), dummy.Pos);
    }

    [Fact]
    public void ADeadFighterGoesLimpAndDropsItsSword()
    {
        var player = Spawn<Swordsman>("Actors/Player", new Vector3(0, 0, -2));
        var enemy = Spawn<Swordsman>("Actors/Enemy", new Vector3(0, 0, 2));
        Tick();
        GameController.StartGame();
        player.OnMove(Moves.SwordDown);
        // With one point of health left a single Hit kills, so the swing need not touch the
        // opponent physically.
        enemy.SetHealthRaw(1f);
        enemy.Hit();

        Assert.True(enemy.Dead);
        Assert.Equal(GameStates.Won, GameController.GameState);
        var blade = enemy.colliders[0];
        // The blade changes from a strike trigger into a solid, untagged body that physics moves.
        Assert.True(blade.Enabled);
        Assert.False(blade.IsTrigger);
        Assert.Equal("Untagged", blade.GameObject.tag);
        Assert.False(blade.AttachedRigidbody!.IsKinematic);
        // With both at zero, neither muscles nor hips hold the body in its pose.
        Assert.Equal(0f, enemy.Character!.MuscleWeight);
        Assert.Equal(0f, enemy.Character.HipForceMultiplier);
        Assert.False(enemy.canvas!.ActiveSelf);
        // Further frames must not bring the dead fighter's label back, while the winner's stays.
        Tick(10);
        Assert.False(enemy.canvas.ActiveSelf);
        Assert.True(player.canvas!.ActiveSelf);
    }
}
