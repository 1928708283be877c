/*
 * Tests how fighters choose and carry out moves. Opponent decisions are steered by replacing the
 * engine's random source, so each draw can be scripted and its bounds inspected. The move tests
 * call OnMove directly and follow its effects on cooldowns, flags, animation triggers and strike
 * volumes. The last class starts one step earlier, with pointer events that must turn into the
 * same dodges. Sixty frames make one second, and the random source and game state are static, so
 * they are set up before the frame under test.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

/// <summary>The opponent's choice of move, with scripted draws.</summary>
public class OpponentDecisionTests : DuelTestBase
{
    /// <summary>
    /// Ints holds the numbers to hand out, in order; IntDraws records the bounds of each integer
    /// draw, so a test can tell which choice was made or that none was.
    /// </summary>
    readonly ScriptedRandom rnd = new();
    /// <summary>
    /// Empty until Arena runs, so each test has to call it first.
    /// </summary>
    Swordsman player = null!, enemy = null!;

    /// <summary>
    /// Sets up both fighters and leaves the first decision to the caller's next Tick. The random
    /// source is swapped after the setup frame, so draws made there neither use up scripted numbers
    /// nor stay in the record, and the wanted state is set last.
    /// </summary>
    void Arena(float distance, GameStates state = GameStates.Game)
    {
        player = Fighter(true, Vector3.Zero);
        enemy = Fighter(false, new Vector3(0, 0, distance));
        SetState(GameStates.Pre);
        Tick();                 // names drawn, distance published, no decision
        Engine.Random.Override = rnd;
        rnd.IntDraws.Clear();
        SetState(state);
    }

    /// <summary>
    /// The limits are inclusive: exactly 1.8 is within reach and exactly 50 health needs no coin
    /// toss. Below 50, a toss of 0 attacks and 1 dodges although the player is in reach.
    /// </summary>
    [Theory]
    // distance (reach 1.8), health, coin toss (-1: none expected), attacks, dodges
    [InlineData(1.8f, 100f, -1, true, false)]
    [InlineData(1.81f, 100f, -1, false, true)]
    [InlineData(0.5f, 50f, -1, true, false)]
    [InlineData(0.5f, 49f, 0, true, false)]
    [InlineData(0.5f, 49f, 1, false, true)]
    public void ReachAndHealthChooseTheSet(float distance, float hp, int coin, bool attacks, bool dodges)
    {
        Arena(distance);
        enemy.SetHealthRaw(hp);
        // Queued ahead of the frame because the toss comes before the choice of a move.
        if (coin >= 0) rnd.Ints.Enqueue(coin);
        Tick();
        Assert.Equal(distance, Swordsman.dist, 5);
        Assert.Equal(attacks, enemy.Attacking);
        // A dodge is recognised by its move cooldown, which an attack leaves at zero.
        Assert.Equal(dodges, enemy.MoveCooldown > 0f);
        Assert.Equal(coin >= 0, rnd.IntDraws.Contains((0, 2)));
    }

    /// <summary>
    /// Eight attacks share one draw: 0 and 3 are the ends of the sword moves, 4 and 7 the ends of
    /// the blows without a weapon.
    /// </summary>
    [Theory]
    [InlineData(0, true)]   // SwordDown
    [InlineData(3, true)]   // SwordPoke
    [InlineData(4, false)]  // KickHigh
    [InlineData(7, false)]  // Uppercut
    public void AttacksAreDrawnFromTheWholeSet(int draw, bool sword)
    {
        Arena(1f);
        rnd.Ints.Enqueue(draw);
        Tick();
        // The upper bound is exclusive, so (0, 8) covers the draws 0 to 7.
        Assert.Contains((0, 8), rnd.IntDraws);
        Assert.True(enemy.Attacking);
        Assert.Equal(sword, enemy.WeaponAttack);
    }

    [Fact]
    public void AnOpponentOutOfReachAdvancesOnlyWhenItsMoveCooldownRunsOut()
    {
        Arena(5f);
        int dodges = 0;
        float last = 0f;
        for (int i = 0; i < 180; i++)          // 3 s
        {
            Tick();
            // The cooldown falls from frame to frame, so a rise can only mean that a new dodge has
            // begun.
            if (enemy.MoveCooldown > last) dodges++;
            last = enemy.MoveCooldown;
        }
        Assert.Equal(3, dodges);               // at 0, about 1.3 and about 2.6 s
        Assert.False(enemy.Attacking);
    }

    [Theory]
    [InlineData(GameStates.Pre)]
    [InlineData(GameStates.Won)]
    [InlineData(GameStates.Lost)]
    public void NoDecisionOutsideTheFight(GameStates state)
    {
        // At distance 1 the opponent would act at once in a running fight, so the empty record
        // shows that the state alone holds it back.
        Arena(1f, state);
        Tick(30);
        Assert.Empty(rnd.IntDraws);
        Assert.False(enemy.Attacking);
        Assert.Equal(0f, enemy.MoveCooldown);
    }

    [Fact]
    public void NoDecisionOnceThePlayerIsGone()
    {
        // Stays in Pre until the player is gone, so that no decision can slip in before the
        // removal.
        Arena(1f, GameStates.Pre);
        EngineObject.Destroy(player.GameObject);
        Tick();
        Assert.Null(Actor.Player);
        SetState(GameStates.Game);
        Tick(30);
        Assert.Empty(rnd.IntDraws);
        Assert.False(enemy.Attacking);
    }
}

/// <summary>Moves, cooldowns, strike windows and the opponent's strength.</summary>
public class SwordsmanMoveTests : DuelTestBase
{
    /// <summary>
    /// Speed 2 halves the player's 1.3 s to 0.65 s whatever is drawn. The opponent's cooldown does
    /// depend on the draw, from 0.85 s at the low end to 0.95 s at the high end.
    /// </summary>
    [Theory]
    // fighter, float draw fraction, expected cooldown
    [InlineData(true, 0f, 0.65f)]
    [InlineData(true, 1f, 0.65f)]
    [InlineData(false, 0f, 0.85f)]
    [InlineData(false, 1f, 0.95f)]
    public void WeaponSpeedShortensTheAttackCooldown(bool isPlayer, float draw, float expected)
    {
        var f = Fighter(isPlayer, Vector3.Zero);
        Tick();
        f.InitWeapon(Weapon(speed: 2f));
        Engine.Random.Override = new ScriptedRandom { FloatFraction = draw };
        f.OnMove(Moves.SwordDown);
        Assert.Equal(expected, f.ActionCooldown, 5);
        // Attacks and dodges have separate cooldowns; an attack leaves the one for dodges alone.
        Assert.Equal(0f, f.MoveCooldown);
    }

    /// <summary>
    /// Runs without scripted draws, so the range alone can be checked. The kick uses no weapon, yet
    /// weapon speed shortens its cooldown to the same range.
    /// </summary>
    [Fact]
    public void TheOpponentsAttackCooldownLiesInItsRange()
    {
        var f = Fighter(false, Vector3.Zero);
        Tick();
        f.InitWeapon(Weapon(speed: 2f));
        f.OnMove(Moves.KickHigh);
        Assert.InRange(f.ActionCooldown, 0.85f, 0.95f);
    }

    [Fact]
    public void ADodgeBlocksDodgesButNotAttacks()
    {
        var f = Fighter(true, Vector3.Zero);
        Tick();
        f.OnMove(Moves.RightMove);
        Assert.Equal(1.3f, f.MoveCooldown, 5);
        Tick(30);
        float left = f.MoveCooldown;
        // Half a second of the 1.3 s has passed, which leaves about 0.8 s.
        Assert.InRange(left, 0.7f, 0.9f);
        f.OnMove(Moves.RightMove);
        f.OnMove(Moves.LeftStep);
        // An accepted dodge would have set the cooldown back to 1.3 s, so an unchanged value
        // proves that both were ignored.
        Assert.Equal(left, f.MoveCooldown);
        Assert.False(f.Attacking);
        f.OnMove(Moves.SwordDown);
        Assert.True(f.Attacking);
        Assert.True(f.WeaponAttack);
        Assert.Equal(1.3f, f.ActionCooldown, 5);
    }

    /// <summary>
    /// The block is one-sided: an attack holds back dodges and further attacks, while a dodge holds
    /// back other dodges alone.
    /// </summary>
    [Theory]
    [InlineData(Moves.LeftMove)]
    [InlineData(Moves.RightStep)]
    [InlineData(Moves.KickLow)]
    [InlineData(Moves.SwordHigh)]
    public void NothingStartsDuringTheAttackCooldown(Moves second)
    {
        var f = Fighter(true, Vector3.Zero);
        Tick();
        f.OnMove(Moves.Uppercut);
        float cd = f.ActionCooldown;
        f.OnMove(second);
        Assert.Equal(cd, f.ActionCooldown);
        Assert.Equal(0f, f.MoveCooldown);
        // The uppercut leaves this flag false, so it would turn true if the sword attack in the
        // last row were accepted.
        Assert.False(f.WeaponAttack);
        Assert.False(f.ReadyToAction);
    }

    [Fact]
    public void AttackingEndsOnTheFrameThatFindsTheCooldownOver()
    {
        var f = Fighter(true, Vector3.Zero);
        Tick();
        f.OnMove(Moves.SwordLow);
        Tick(78);                 // 1.3 s
        Assert.True(f.Attacking);
        // The cooldown has just run out after 78 frames, but the flag is cleared by a later frame;
        // two frames leave room for rounding.
        Tick(2);
        Assert.False(f.Attacking);
        Assert.True(f.ReadyToAction);
        Assert.True(f.WeaponAttack); // describes the last attack until the next move
    }

    /// <summary>
    /// The opponent starts at half strength, gains 0.1 per level and stops at 1 from level 5, and
    /// the weapon factor then multiplies this. Level 2 gives 0.7 * 1.2 = 0.84; level 7 gives 1 *
    /// 1.2 = 1.2.
    /// </summary>
    [Theory]
    // level, weapon factor, expected multiplier of the opponent
    [InlineData(0, 1f, 0.5f)]
    [InlineData(2, 1.2f, 0.84f)]
    [InlineData(5, 1f, 1f)]
    [InlineData(7, 1.2f, 1.2f)]
    public void TheOpponentGrowsStrongerWithTheLevel(int level, float factor, float expected)
    {
        GameController.LevelIndex = level;
        var enemy = Fighter(false, Vector3.Zero);
        var player = Fighter(true, Vector3.Zero);
        Tick();
        enemy.InitWeapon(Weapon(factor, range: 2.4f));
        player.InitWeapon(Weapon(factor, range: 2.4f));
        Assert.Equal(expected, enemy.DamageMultiplier, 5);
        // The level does not touch the player, whose multiplier is the weapon factor alone.
        Assert.Equal(factor, player.DamageMultiplier, 5);
        Assert.Equal(2.4f, enemy.AttackDist);
    }

    /// <summary>
    /// The argument names a strike window, not always a single volume: 2 opens volumes 2 and 3
    /// together, while 1 opens just its own.
    /// </summary>
    [Fact]
    public void StrikeWindowsOpenTheirVolumesAndCloseHalfASecondLater()
    {
        var f = Fighter(true, Vector3.Zero);
        var volumes = Enumerable.Range(0, 4).Select(i =>
        {
            var c = new GameObject("V" + i).AddComponent<SphereCollider>();
            c.IsTrigger = true;
            c.Enabled = false;
            return (Collider)c;
        }).ToArray();
        f.colliders = volumes;
        f.swing = new GameObject("Swing").AddComponent<SoundEmitter>();
        f.swing.clips = [AudioClip.Create("whoosh", new float[4410], 44100)];
        Tick();

        f.EnableCollider(2);
        Assert.Equal(new[] { false, false, true, true }, volumes.Select(v => v.Enabled));
        Assert.False(f.swing.source!.IsPlaying);
        // 0.45 s after opening the volumes are still on; six more frames make 0.55 s, past the
        // half second.
        Tick(27);
        Assert.True(volumes[3].Enabled);
        Tick(6);
        Assert.All(volumes, v => Assert.False(v.Enabled));

        f.EnableCollider(1);
        Assert.Equal(new[] { false, true, false, false }, volumes.Select(v => v.Enabled));
        Assert.False(f.swing.source!.IsPlaying);
        f.EnableCollider(0);
        Assert.True(volumes[0].Enabled);
        // Window 0 plays the swing sound; windows 1 and 2 above left it silent.
        Assert.True(f.swing.source.IsPlaying);
        f.EnableCollider(9);      // no such volume: ignored
    }

    /// <summary>
    /// Trigger names do not always match the move: SwordHigh fires SwordSlash, and SwordPoke fires
    /// SwordHigh. Renaming one side to match would play the wrong animation.
    /// </summary>
    [Theory]
    [InlineData(Moves.LeftStep, "StepBack", false, false)]
    [InlineData(Moves.LeftMove, "DodgeBack", false, false)]
    [InlineData(Moves.RightMove, "DodgeForward", false, false)]
    [InlineData(Moves.RightStep, "StepForward", false, false)]
    [InlineData(Moves.SwordDown, "SwordDown", true, true)]
    [InlineData(Moves.SwordLow, "SwordLow", true, true)]
    [InlineData(Moves.SwordHigh, "SwordSlash", true, true)]
    [InlineData(Moves.SwordPoke, "SwordHigh", true, true)]
    [InlineData(Moves.Uppercut, "Uppercut", true, false)]
    [InlineData(Moves.KickHigh, "KickHigh", true, false)]
    [InlineData(Moves.KickLow, "KickLow", true, false)]
    [InlineData(Moves.KickSweep, "KickSweep", true, false)]
    public void EachMoveFiresItsTriggerAndSetsItsFlags(Moves move, string trigger, bool attacking, bool sword)
    {
        var f = Fighter(true, Vector3.Zero);
        var anim = new GameObject("Anim");
        var animator = anim.AddComponent<Animator>();
        var ctrl = new AnimatorController();
        // Registers the triggers of all twelve moves, so that a wrong one would be set and
        // noticed.
        foreach (var t in new[] { "StepBack", "DodgeBack", "DodgeForward", "StepForward", "SwordDown", "SwordLow", "SwordSlash", "SwordHigh", "Uppercut", "KickHigh", "KickLow", "KickSweep" })
            ctrl.AddTrigger(t);
        animator.controller = ctrl;
        var anchor = anim.AddComponent<AnimatorAnchor>();
        anchor.animator = animator;
        f.animatorAnchor = anchor;
        Tick();

        f.OnMove(move);
        Assert.True(animator.IsTriggerSet(trigger));
        // Exactly one trigger may be set; a second would leave another animation waiting.
        Assert.Equal(1, ctrl.Parameters.Count(p => animator.IsTriggerSet(p.Name)));
        Assert.Equal(attacking, f.Attacking);
        Assert.Equal(sword, f.WeaponAttack);
    }
}

/// <summary>The player's held drag dodges, against the dummy as against a sword fighter.</summary>
public class DragRuleTests : DuelTestBase
{
    /// <summary>
    /// The steepest accepted drag to the right is about 19.8 degrees up or down, and 21.8 is
    /// refused. To the left, 199.8 degrees counts but 160.2 does not. A level drag of 45 units is
    /// too short, one of 100 is enough.
    /// </summary>
    [Theory]
    // drag end relative to its start (UI units), expected dodge (null: none)
    [InlineData(100f, 0f, Moves.RightMove)]
    [InlineData(100f, 36f, Moves.RightMove)]     // about 19.8 degrees
    [InlineData(100f, -36f, Moves.RightMove)]
    [InlineData(100f, 40f, null)]                // about 21.8 degrees
    [InlineData(-100f, 0f, Moves.LeftMove)]
    [InlineData(-100f, -36f, Moves.LeftMove)]    // about 199.8 degrees
    [InlineData(-100f, 36f, null)]               // about 160.2 degrees
    [InlineData(0f, 100f, null)]
    [InlineData(45f, 0f, null)]                  // too short
    public void AHeldDragDodgesAgainstTheDummy(float dx, float dy, Moves? expected)
    {
        var ui = Screens(u => u.playerInput = new GameObject("Swipe").AddComponent<PlayerInput>());
        var player = Fighter(true, new Vector3(0, 0, -2));
        var animator = player.GameObject.AddComponent<Animator>();
        // Holds just the two dodge triggers, which tell the directions apart; the move cooldown
        // alone would not.
        animator.controller = new AnimatorController();
        animator.controller.AddTrigger("DodgeForward");
        animator.controller.AddTrigger("DodgeBack");
        var anchor = player.GameObject.AddComponent<AnimatorAnchor>();
        anchor.animator = animator;
        player.animatorAnchor = anchor;
        MakeDummy(new Vector3(0, 0, 1));
        Tick();
        var input = ui.PlayerInput!;
        input.OnBeginDrag(new PointerEventData { position = new Vector2(500, 300) });
        // The drag is never released: the dodge has to come from the held pointer on the next
        // frame.
        input.OnDrag(new PointerEventData { position = new Vector2(500 + dx, 300 + dy) });
        Tick();
        Assert.Equal(expected != null, player.MoveCooldown > 0f);
        // With no expected dodge both comparisons are false, so neither trigger may be set.
        Assert.Equal(expected == Moves.RightMove, animator.IsTriggerSet("DodgeForward"));
        Assert.Equal(expected == Moves.LeftMove, animator.IsTriggerSet("DodgeBack"));
        Assert.False(player.Attacking);
    }
}
