/*
 * Settles what a blow or a death does to this fighter. Hit takes its damage from the fighter in
 * the opposing slot (Player or Enemy) and answers with sound, push, effect and face. Kill empties
 * the fighter's own slot, ends the match, lets body and weapon fall, and pays for a win over the
 * computer opponent. Both return early once Dead is set.
 */
using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

public partial class Swordsman
{
    /// <summary>Grade tier, coins paid, by the player's health ratio at the win.</summary>
    public static (int tier, int coins) Grade(float hpRatio) => hpRatio switch
    {
        >= 0.7f => (0, 200),
        >= 0.6f => (1, 180),
        >= 0.5f => (2, 160),
        >= 0.4f => (3, 140),
        _ => (4, 120),
    };

    public override void Hit()
    {
        if (Dead || GameController.GameState != GameStates.Game) return;
        var attacker = isPlayer ? Enemy : Player;
        float damage = attacker != null ? attacker.Damage : BaseDamage;
        // The player's edge near death belongs to the campaign; a versus fight is even.
        if (isPlayer && !versus) damage *= Mathf.Lerp(0.5f, 1f, HPRatio);
        // Outside versus, the player's ratio before this blow scales it: at 0.4 the factor is 0.5
        // + 0.5 * 0.4 = 0.7, so 10 damage becomes 7.
        HP -= damage;
        voice?.PlaySound("pain");
        character?.Hip?.AddForce(new Vector3(0, 0, isPlayer ? -1000f : 1000f), ForceMode.Force);
        if (isPlayer)
        {
            var enemy = Enemy;
            EffectSpawner.SpawnEffect(enemy != null && enemy.WeaponAttack ? "PlayerHitEffect" : "PunchEffect", Pos, Quaternion.Identity);
            Haptic.Vibrate(20, 20);
        }
        else
        {
            var player = Player;
            EffectSpawner.SpawnEffect(player != null && player.WeaponAttack ? "EnemyHitEffect" : "PunchEffect", Pos, Quaternion.Identity);
        }
        if (!Dead) EmotionSwitch(0.4f, "struggle");
    }

    public override void Kill()
    {
        if (Dead) return;
        Vector3 fall;
        if (isPlayer)
        {
            // The first death empties its slot, so a rival killed afterwards finds it null and
            // returns: the fight gets one result.
            if (Enemy == null) return;
            fall = -Vector3.UnitZ;
            Player = null;
            if (versus) Versus.Finish(Versus.Right);
            else GameController.GameOver(false);
        }
        else
        {
            if (Player == null) return;
            Enemy = null;
            fall = Vector3.UnitZ;
            if (versus) Versus.Finish(Versus.Left);
            else GameController.GameOver(true);
        }
        var ch = character;
        // A kinematic body ignores forces, so it is released before the push below.
        if (ch != null && ch.IsKinematic) ch.IsKinematic = false;
        DropWeapon();
        if (deathEffect != null) EffectSpawner.Spawn(deathEffect, Pos, Quaternion.Identity);
        voice?.PlaySound("death");
        Dead = true;
        if (ch != null)
        {
            ch.MuscleWeight = 0f;
            ch.HipForceMultiplier = 0f;
            ch.Hip?.AddForce(fall * 5000f, ForceMode.Force);
        }
        // Stopped before the face is set, so no coroutine already running here can replace it.
        StopAllCoroutines();
        SetFace("wasted");
        HideLabel();
        if (!isPlayer && !versus)
        {
            var player = Player;
            float ratio = player != null ? player.HPRatio : 0f;
            // A ratio of 0.65 misses 0.7 but reaches 0.6, giving tier 1 and 180 coins.
            var (tier, coins) = Grade(ratio);
            GameController.CoinsAdd(coins);
            GameUI.SetTier(tier);
        }
    }

    void DropWeapon()
    {
        if (colliders.Length == 0 || colliders[0] == null) return;
        var w = colliders[0];
        w.Enabled = true;
        // A trigger would fall through the floor; a solid volume collides, and StrikeTrail stops
        // laying its ribbon.
        w.IsTrigger = false;
        w.GameObject.tag = "Untagged";
        var rb = w.AttachedRigidbody;
        if (rb != null) rb.IsKinematic = false;
    }
}
