/*
 * Implements a stationary opponent that occupies the Enemy slot, so the player's fighter measures
 * distance to it as to a real one. Hit lowers HP by the player's current damage, and the HP setter
 * calls Kill when health runs out. Kill ends the game as a win and pays a fixed reward instead of
 * a graded one.
 */
using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>The passive training target: half health, never strikes, a small reward when felled.</summary>
public class Dummy : Actor
{
    public Collider[] colls = Array.Empty<Collider>();
    public Collider? wallColl;

    public override float MaxHP => 50f;
    public override Vector3 Pos => Transform.Position + Vector3.UnitY;
    public override float Damage => 0f;
    public override bool WeaponAttack => false;
    public override bool ReadyToAction => false;

    protected override void Enable()
    {
        SetNickname("");
        Enemy = this;
        // Lets the dummy's own colliders pass through the wall collider instead of being pushed by
        // it.
        if (wallColl != null)
            foreach (var c in colls) if (c != null) Physics.IgnoreCollision(c, wallColl, true);
    }

    protected override void Disable() => ReleaseSlots();

    public override void Hit()
    {
        if (Dead || GameController.GameState != GameStates.Game) return;
        // The dummy is only struck by the player's fighter.
        var player = Player;
        // With plain 13-point sword hits, health goes 50, 37, 24, 11, -2, and the fourth hit runs
        // Kill inside this assignment.
        HP -= player != null ? player.Damage : Swordsman.BaseDamage;
        EffectSpawner.SpawnEffect("PunchEffect", Pos, Quaternion.Identity);
    }

    public override void Kill()
    {
        if (Dead) return;
        Enemy = null;
        GameController.GameOver(true);
        if (deathEffect != null) EffectSpawner.Spawn(deathEffect, Pos, Quaternion.Identity);
        Dead = true;
        HideLabel();
        GameController.CoinsAdd(20);
        GameUI.SetTier(5);
    }
}
