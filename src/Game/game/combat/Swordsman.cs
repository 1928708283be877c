using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// The sword fighter, for the player (<see cref="isPlayer"/>) and the computer opponent alike:
/// arming, moves with their cooldowns and strike windows, pushes from the animation, the
/// per-frame and per-step logic, and hits, damage and death.
/// </summary>
public partial class Swordsman : Actor, IAnimatorAnchorTarget
{
    /// <summary>
    /// Base cooldown in seconds. Movement uses it as it stands; attacks scale it by weapon speed.
    /// </summary>
    public const float ActionTimeout = 1.3f;
    public const float BaseDamage = 13f;
    public const float BodyDamage = 7f;

    public bool isPlayer;
    /// <summary>
    /// The order matters: entry 0 is the weapon, resized by InitWeapon and released on death, and
    /// entries 2 and 3 open together.
    /// </summary>
    public Collider[] colliders = Array.Empty<Collider>();
    public MeshRenderer? weaponMesh;
    public MeshRenderer? weaponRenderer;
    public SoundContainer? voice;
    public SoundEmitter? swing;

    float actionDelayMultiplier = 1f;
    float actionCooldown;
    float moveCooldown;
    float attackDist = 1.8f;
    float damageMultiplier = 1f;
    bool attacking;
    Vector3 actionPos;
    bool weaponAttack;
    bool versus;

    public float ActionCooldown => actionCooldown;
    public float MoveCooldown => moveCooldown;
    public float AttackDist => attackDist;
    public float DamageMultiplier => damageMultiplier;
    public bool Attacking => attacking;
    public Vector3 ActionPos => actionPos;

    /// <summary>Driven by a person in a local versus fight: no opponent logic, no handicaps either way.</summary>
    public bool InVersus => versus;

    public override bool ReadyToAction => actionCooldown <= 0f;
    /// <summary>
    /// Uses the physical hips when there are any, because physics moves them apart from the
    /// fighter's root object.
    /// </summary>
    public override Vector3 Pos => character?.Hip != null ? character.Hip.Position : Transform.Position;
    public override bool WeaponAttack => weaponAttack;

    public override float Damage
    {
        get
        {
            float d = weaponAttack ? damageMultiplier * BaseDamage : BodyDamage;
            if (Enemy == this && !versus) d *= 0.85f;
            return d;
        }
    }

    protected override void Start()
    {
        base.Start();
        if (versus) SetNickname(Versus.SideName(isPlayer ? Versus.Left : Versus.Right));
        else SetNickname(Player == this ? GameController.PlayerName ?? "" : Utils.RandomElement(Utils.BotNicknames));
        actionPos = Pos;
        // In versus both sides fight with the weapon chosen in the shop.
        var weapon = isPlayer || versus ? DataBase.GetWeapon(GameController.SelectedWeapon) : DataBase.GetRandomWeapon();
        // A saved weapon outside the catalogue leaves the fighter with the starter weapon.
        weapon ??= DataBase.GetWeapon(0);
        if (weapon != null) InitWeapon(weapon);
        disableColliders ??= DisableColliders;
        // Faces load with the fighter, not at the first strike or hit of a fight.
        if (face != null) foreach (var e in Emotions) GetEmotion(e);
    }

    static readonly string[] Emotions = { "happy", "struggle", "pokerFace", "wasted" };

    /// <summary>The player's fighter becomes player 1 of a versus fight that starts now.</summary>
    internal void JoinVersus()
    {
        versus = true;
        SetNickname(Versus.SideName(Versus.Left));
    }

    /// <summary>Puts the saved player name on the label again (after it changed).</summary>
    internal void ShowPlayerName()
    {
        if (Player == this) SetNickname(GameController.PlayerName ?? "");
    }

    protected override void Enable()
    {
        if (isPlayer)
        {
            Player = this;
            var input = GameUI.Instance?.PlayerInput;
            if (input != null) input.onMove += OnMove;
        }
        else
        {
            Enemy = this;
            versus = Versus.Active;
        }
    }

    protected override void Disable()
    {
        if (isPlayer)
        {
            var input = GameUI.Instance?.PlayerInput;
            if (input != null) input.onMove -= OnMove;
        }
        ReleaseSlots();
    }

    public override void InitWeapon(WeaponDefinition weapon)
    {
        if (colliders.Length > 0 && colliders[0] is BoxCollider box)
        {
            box.Size = weapon.CollSize;
            box.Center = new Vector3(0, weapon.CollSize.Y * 0.5f, 0);
        }
        if (weaponMesh != null)
        {
            weaponMesh.mesh = weapon.Mesh;
            weaponMesh.Transform.LocalScale = Vector3.One * weapon.Scale;
        }
        var mats = isPlayer && weapon.PlayerMaterials.Length > 0 ? weapon.PlayerMaterials : weapon.Materials;
        // One material per sub-mesh of the weapon (blade, edge, fittings).
        if (weaponRenderer != null && mats.Length > 0) weaponRenderer.sharedMaterials = mats;
        animatorAnchor?.Animator?.SetFloat("Speed", weapon.Speed);
        damageMultiplier = weapon.DamageMultiplier;
        actionDelayMultiplier = 1f / weapon.Speed;
        attackDist = weapon.Range;
        if (!isPlayer && !versus)
        {
            float t = Mathf.Clamp01(GameController.LevelIndex / 5f);
            damageMultiplier = Mathf.Lerp(0.5f, 1f, t) * weapon.DamageMultiplier;
        }
    }

    /// <summary>
    /// Trigger names do not all follow the move names: SwordHigh fires SwordSlash, and SwordPoke
    /// fires SwordHigh. They have to match the animator's parameters, so do not align them by name.
    /// </summary>
    static string TriggerFor(Moves move) => move switch
    {
        Moves.LeftStep => "StepBack",
        Moves.LeftMove => "DodgeBack",
        Moves.RightMove => "DodgeForward",
        Moves.RightStep => "StepForward",
        Moves.SwordDown => "SwordDown",
        Moves.SwordLow => "SwordLow",
        Moves.SwordHigh => "SwordSlash",
        Moves.SwordPoke => "SwordHigh",
        Moves.Uppercut => "Uppercut",
        Moves.KickHigh => "KickHigh",
        Moves.KickLow => "KickLow",
        Moves.KickSweep => "KickSweep",
        _ => "",
    };

    /// <summary>
    /// Relies on the numbering in Moves, where 0 to 3 are the movements.
    /// </summary>
    static bool IsMovement(Moves move) => (int)move <= 3;
    static bool IsSwordAttack(Moves move) => move is Moves.SwordDown or Moves.SwordLow or Moves.SwordHigh or Moves.SwordPoke;

    public override void OnMove(Moves move)
    {
        if (Dead) return;
        if (actionCooldown > 0f) return;
        if (IsMovement(move) && moveCooldown > 0f) return;
        if (GameController.GameState == GameStates.Game) actionPos = Pos;
        attacking = !IsMovement(move);
        weaponAttack = IsSwordAttack(move);
        animatorAnchor?.Animator?.SetTrigger(TriggerFor(move));
        voice?.PlaySound("effort");
        if (attacking)
        {
            actionCooldown = actionDelayMultiplier * ActionTimeout;
            if (!isPlayer && !versus) actionCooldown += Engine.Random.Range(0.2f, 0.3f);
        }
        else moveCooldown = ActionTimeout;
        EmotionSwitch(0.6f, "happy");
        if (isPlayer) Haptic.Vibrate(10, 10);
    }

    /// <summary>Opens a strike window; index 2 also opens 3. Closed 0.5 s later.</summary>
    public void EnableCollider(int id)
    {
        // The index comes from animation clips, so one without a matching volume is ignored.
        if (id < 0 || id >= colliders.Length) return;
        if (colliders[id] != null) colliders[id].Enabled = true;
        if (id == 2 && colliders.Length > 3 && colliders[3] != null) colliders[3].Enabled = true;
        Invoke(disableColliders ??= DisableColliders, 0.5f);
        if (id == 0) swing?.Play();
    }

    Action? disableColliders;   // made once: a strike window opens every few seconds

    public void DisableColliders()
    {
        // Closes every volume, not just the one whose timer ran out.
        foreach (var c in colliders) if (c != null) c.Enabled = false;
    }

    /// <summary>A push requested by the animation; the opponent keeps only the forward part, reversed.</summary>
    public void Force(Vector3 force)
    {
        var hip = character?.Hip;
        if (hip == null) return;
        // ForceUp from a clip therefore has no effect on the opponent, and a forward push of 200
        // becomes -200 in Z, towards the player's side.
        if (!isPlayer) force *= new Vector3(0, 0, -1);
        hip.AddForce(force, ForceMode.Force);
    }
}
