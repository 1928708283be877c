/*
 * Runs the fighter's timing, choice of moves and place in the arena. Tick counts the cooldowns
 * down, then feeds OnMove from a held drag (player or versus) or a random pick (computer
 * opponent). FixedUpdate bounds the hip and, between moves, pulls it back to actionPos, the spot
 * that OnMove records and that follows the hip during cooldowns.
 */
using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

public partial class Swordsman
{
    public static readonly Moves[] AttackMoveSet =
    {
        Moves.SwordDown, Moves.SwordHigh, Moves.SwordLow, Moves.SwordPoke,
        Moves.KickHigh, Moves.KickLow, Moves.KickSweep, Moves.Uppercut,
    };
    public static readonly Moves[] MovementMoveSet = { Moves.RightMove };
    public static readonly Moves[] DefenseMoveSet = { Moves.LeftMove };

    /// <summary>Distance between the player's fighter and the opponent, as the player last published it.</summary>
    public static float dist;

    static Swordsman() => Runtime.RegisterReset(() => dist = 0f);

    /// <summary>An opponent that only takes blows and chooses no moves (developer scenes).</summary>
    internal bool holdStill;

    protected override void Tick()
    {
        float dt = Time.DeltaTime;
        // The tick that takes the cooldown to zero or below still runs this branch, so attacking
        // is cleared one tick later.
        if (actionCooldown > 0f) actionCooldown -= dt;
        else attacking = false;
        if (moveCooldown > 0f) moveCooldown -= dt;

        if (isPlayer)
        {
            var enemy = Enemy;
            if (enemy != null)
            {
                // Shared by both fighters: the player's tick writes it and the opponent's compares
                // it with attackDist.
                dist = Vector3.Distance(Pos, enemy.Pos);
                var input = GameUI.Instance?.PlayerInput;
                if (input != null) ApplyDragRule(input);
            }
            return;
        }
        if (versus)
        {
            var input = Versus.RightInput;
            if (Player != null && input != null) ApplyDragRule(input);
            return;
        }

        if (GameController.GameState != GameStates.Game || Player == null || actionCooldown > 0f || holdStill) return;
        Moves[] set;
        if (dist <= attackDist)
            set = HPRatio >= 0.5f ? AttackMoveSet : (Engine.Random.Range(0, 2) == 1 ? DefenseMoveSet : AttackMoveSet);
        else set = MovementMoveSet;
        // OnMove refuses a dodge while moveCooldown runs, so a pick made here can come to nothing.
        OnMove(Utils.RandomElement(set));
    }

    /// <summary>A held horizontal drag longer than the minimum dodges forward or back.</summary>
    void ApplyDragRule(PlayerInput input)
    {
        if (input.TryGetDragMove(out var move)) OnMove(move);
    }

    protected override void FixedUpdate()
    {
        if (Dead) return;
        var hip = character?.Hip;
        if (hip == null) return;
        var pos = hip.Position;
        var target = pos;
        target.Y = Math.Clamp(target.Y, -5f, 1f);
        if (attacking) target.Z = Math.Clamp(target.Z, actionPos.Z - 0.2f, actionPos.Z + 0.2f);
        if (Enemy == this && Player != null)
        {
            // With the player at z 0 and the opponent at 0.5, 1.2 * (0.15 + 0.05) = 0.24 moves it
            // to 0.74, a little past the 0.65 gap.
            float pz = Player.Pos.Z;
            if (target.Z < pz + 0.65f) target.Z += 1.2f * ((pz + 0.65f - target.Z) + 0.05f);
        }
        if (target != pos) hip.MovePosition(target);

        if (actionCooldown <= 0f && moveCooldown <= 0f)
        {
            var p = hip.Position;
            // The pull grows with the square of the distance: 10 at 0.1, 250 at 0.5. Taking Y from
            // the hip keeps it horizontal.
            var d = new Vector3(actionPos.X, p.Y, actionPos.Z) - p;
            float len = d.Length();
            if (len > 1e-6f) hip.AddForce(d / len * (len * len) * 1000f, ForceMode.Force);
        }
        else if (GameController.GameState == GameStates.Game) actionPos = hip.Position;
    }
}
