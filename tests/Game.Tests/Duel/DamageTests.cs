/*
 * Checks how blows take health off fighters and a training dummy, how a fight is won or lost, and
 * when the phone vibrates. A test arms the striker with OnMove, which sets its Damage, then calls
 * Hit on the one struck; Hit takes no argument, so the move has to come first. Blows count only
 * while the shared GameController state is Game, so tests switch to it once Start has run. Results
 * are read back from health, the static Actor slots, the state and the coin total. DuelTestBase
 * clears the slots and starts the game again before each constructor here runs.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

/// <summary>Strike damage, hits, deaths and the grade of a win; the training dummy.</summary>
public class DamageTests : DuelTestBase
{
    readonly Swordsman player;
    readonly Swordsman enemy;

    public DamageTests()
    {
        player = Fighter(true, new Vector3(0, 0, -1));
        enemy = Fighter(false, new Vector3(0, 0, 1));
        // The tick runs Start while the state is still Pre, and the opponent is armed before the
        // switch to Game, so the fight opens with both fighters ready.
        SetState(GameStates.Pre);
        Tick();                          // Start: names; no catalogue, so no weapon yet
        enemy.InitWeapon(Weapon(1f));    // level 0: half strength
        SetState(GameStates.Game);
    }

    /// <summary>
    /// The strike counts follow from 100 health: seven sword blows of 13 take 91 and leave 9, so
    /// the eighth kills; fourteen kicks of 7 take 98 and leave 2, so the fifteenth does.
    /// </summary>
    [Theory]
    [InlineData(Moves.SwordDown, 13f, 8)]
    [InlineData(Moves.KickHigh, 7f, 15)]
    public void PlayerStrikesFellTheOpponentOnTheExpectedStrike(Moves move, float damage, int killingStrike)
    {
        // One accepted move is enough for the whole loop, because the damage it sets stays in
        // force for every later Hit.
        player.OnMove(move);
        Assert.Equal(damage, player.Damage, 4);
        for (int i = 1; i < killingStrike; i++) enemy.Hit();
        Assert.False(enemy.Dead);
        Assert.Equal(100f - damage * (killingStrike - 1), enemy.HP, 3);
        enemy.Hit();
        Assert.True(enemy.Dead);
        Assert.Equal(GameStates.Won, GameController.GameState);
        Assert.Null(Actor.Enemy);
    }

    /// <summary>
    /// The opponent's body strikes take 0.85 of the player's 7, which is 5.95. Its sword takes 0.85
    /// of 13 and then half of that at level 0, which is 5.525. At 40 health the same blow shrinks
    /// to 0.7 of its size: 5.525 * 0.7 = 3.8675.
    /// </summary>
    [Theory]
    // opponent move, player's health before the hit, damage taken
    [InlineData(Moves.SwordDown, 100f, 5.525f)]
    [InlineData(Moves.SwordDown, 40f, 3.8675f)]
    [InlineData(Moves.Uppercut, 100f, 5.95f)]
    [InlineData(Moves.KickSweep, 100f, 5.95f)]
    public void OpponentStrikesAreScaledByLevelAndThePlayersHealth(Moves move, float hpBefore, float taken)
    {
        enemy.OnMove(move);
        player.SetHealthRaw(hpBefore);
        player.Hit();
        Assert.Equal(hpBefore - taken, player.HP, 4);
    }

    /// <summary>
    /// A higher level and a stronger weapon change nothing for a kick: it stays at 7 * 0.85 = 5.95,
    /// the value also expected at level 0 with factor 1.
    /// </summary>
    [Fact]
    public void OpponentBodyStrikeIgnoresTheLevel()
    {
        GameController.LevelIndex = 9;
        enemy.InitWeapon(Weapon(1.5f));
        enemy.OnMove(Moves.KickLow);
        Assert.Equal(5.95f, enemy.Damage, 4);
        enemy.OnMove(Moves.SwordDown); // still cooling down: the body strike stays
        Assert.Equal(5.95f, enemy.Damage, 4);
    }

    /// <summary>
    /// Guards the boundary of the death check: 13 - 13 is exactly 0, so a fighter has to die at
    /// zero and not only below it.
    /// </summary>
    [Fact]
    public void AHitThatLeavesExactlyZeroKills()
    {
        player.OnMove(Moves.SwordDown);
        enemy.SetHealthRaw(13f);
        enemy.Hit();
        Assert.Equal(0f, enemy.HP);
        Assert.True(enemy.Dead);
    }

    /// <summary>
    /// The rows pin both sides of the limits at 70 and 40: 70 is still tier 0 while 69 is tier 1,
    /// and 40 is tier 3 while 39 is tier 4. Each tier down costs 20 coins, so tier 3 pays 200 - 3 *
    /// 20 = 140.
    /// </summary>
    [Theory]
    // player's health at the win, tier, coins, grade text
    [InlineData(100f, 0, 200, "A+")]
    [InlineData(70f, 0, 200, "A+")]
    [InlineData(69f, 1, 180, "A")]
    [InlineData(60f, 1, 180, "A")]
    [InlineData(50f, 2, 160, "B")]
    [InlineData(40f, 3, 140, "C")]
    [InlineData(39f, 4, 120, "D")]
    public void AWinIsGradedByThePlayersHealth(float playerHp, int tier, int coins, string text)
    {
        // Each colour carries its index in the red channel (tier 3 gives 0.3), so the last assert
        // can tell which entry the screen picked.
        var ui = Screens(u => u.tierColors = Enumerable.Range(0, 6).Select(i => new Color(i / 10f, 0, 0, 1)).ToArray());
        Tick();
        Assert.Equal(tier, Swordsman.Grade(playerHp / 100f).tier);
        player.SetHealthRaw(playerHp);
        player.OnMove(Moves.SwordDown);
        enemy.SetHealthRaw(1f);
        int before = GameController.Coins;
        enemy.Hit();
        Assert.Equal(coins, GameController.Coins - before);
        Assert.Equal(text, ui.tierText!.text);
        Assert.Equal(tier / 10f, ui.tierText.color.r, 4);
    }

    /// <summary>
    /// Listeners to the Lost state must already find Actor.Player empty, so death has to clear the
    /// slot before it changes the state.
    /// </summary>
    [Fact]
    public void ThePlayersSlotIsEmptyBeforeTheFightIsLostAndTheOpponentStopsDeciding()
    {
        // Starts as null, so the test also fails if the Lost state is never announced.
        bool? playerGoneAtLost = null;
        GameController.onGameStateChanged += s => { if (s == GameStates.Lost) playerGoneAtLost = Actor.Player == null; };
        enemy.OnMove(Moves.SwordDown);
        player.SetHealthRaw(1f);
        player.Hit();
        Assert.True(player.Dead);
        Assert.True(playerGoneAtLost);
        int coins = GameController.Coins;
        Tick(120);                                      // long past the opponent's cooldown
        Assert.Equal(coins, GameController.Coins);       // a loss pays nothing
        Assert.False(enemy.Attacking);
    }

    /// <summary>
    /// The first hit is refused because the state is Pre, although the player's move has already
    /// set a damage. The last one lands on a dead fighter after the win and must neither lower its
    /// health nor pay the coins again.
    /// </summary>
    [Fact]
    public void HitsOutsideTheFightOrOnTheDeadChangeNothing()
    {
        player.OnMove(Moves.SwordDown);
        SetState(GameStates.Pre);
        enemy.Hit();
        Assert.Equal(100f, enemy.HP);
        SetState(GameStates.Game);
        enemy.SetHealthRaw(1f);
        enemy.Hit();
        float hp = enemy.HP;
        int coins = GameController.Coins;
        enemy.Hit();
        Assert.Equal(hp, enemy.HP);
        Assert.Equal(coins, GameController.Coins);
    }

    /// <summary>
    /// A sword blow shows an effect that depends on who was struck, while a body strike shows
    /// PunchEffect for either side.
    /// </summary>
    [Theory]
    // player struck, striker's move, effect shown
    [InlineData(false, Moves.SwordLow, "EnemyHitEffect")]
    [InlineData(false, Moves.KickLow, "PunchEffect")]
    [InlineData(true, Moves.SwordPoke, "PlayerHitEffect")]
    [InlineData(true, Moves.Uppercut, "PunchEffect")]
    public void AHitShowsTheEffectOfTheStrikersWeapon(bool playerStruck, Moves move, string effect)
    {
        var (striker, struck) = playerStruck ? (enemy, player) : (player, enemy);
        striker.OnMove(move);
        struck.Hit();
        var e = Assert.Single(EngineObject.FindObjectsOfType<Effect>());
        // Only the start of the name is compared, so a suffix on the spawned copy does not matter.
        // Assert.Single has already ruled out a second effect.
        Assert.StartsWith(effect, e.GameObject.Name, StringComparison.Ordinal);
        Assert.Equal(struck.Pos, e.Transform.Position);
    }

    [Fact]
    public void TheKillingBlowEndsWithPainAndTheWastedFace()
    {
        // Maps each texture back to its name, so the asserts can read which emotion the face shows
        // from the material's texture.
        var faces = new Dictionary<Texture2D, string>();
        foreach (var name in new[] { "struggle", "wasted", "pokerFace", "happy" })
        {
            var t = new Texture2D(1, 1);
            faces[t] = name;
            Resources.Register("Emotions/" + name, t);
        }
        enemy.face = enemy.GameObject.AddComponent<MeshRenderer>();
        enemy.face.sharedMaterial = new Material();
        enemy.voice = Sounds("effort", "pain", "death");
        enemy.canvas = new GameObject("Label");
        player.OnMove(Moves.SwordDown);
        enemy.Hit();
        Assert.Equal("struggle", faces[enemy.face.Material!.mainTexture!]);

        // The first blow left 87 health, so health is set below 13 to make the next one fatal.
        enemy.SetHealthRaw(5f);
        enemy.Hit();
        Assert.True(enemy.Dead);
        // The bank also holds a death sound, so this proves that pain is the last one played on a
        // killing blow.
        Assert.Equal("pain", LastSound(enemy.voice));
        Assert.Equal("wasted", faces[enemy.face.Material!.mainTexture!]);
        Assert.False(enemy.canvas.ActiveSelf);
        Tick(60);                                      // no pending emotion brings the face back
        Assert.Equal("wasted", faces[enemy.face.Material!.mainTexture!]);
        Assert.False(enemy.canvas.ActiveSelf);
    }

    /// <summary>
    /// Kill does nothing when the other side's slot is empty: the fighter stays alive and the state
    /// stays Game.
    /// </summary>
    [Fact]
    public void KillWithoutAnOpponentDoesNothing()
    {
        var lonely = Fighter(false, new Vector3(0, 0, 3));
        // Destroyed at once instead of at the end of a tick, so the player's slot is already empty
        // when Kill is called.
        EngineObject.DestroyImmediate(player.GameObject);
        Assert.Null(Actor.Player);
        lonely.Kill();
        Assert.False(lonely.Dead);
        Assert.Equal(GameStates.Game, GameController.GameState);
    }
}

public class DummyTests : DuelTestBase
{
    readonly Swordsman player;
    readonly Dummy dummy;
    readonly GameUI ui;

    /// <summary>
    /// Leaves the fight unstarted after Start has run, so each test chooses when blows begin to
    /// count.
    /// </summary>
    public DummyTests()
    {
        ui = Screens();
        player = Fighter(true, new Vector3(0, 0, -2));
        dummy = MakeDummy(new Vector3(0, 0, 1));
        Tick();
    }

    [Fact]
    public void TheDummyTakesTheOpponentsSlotWithHalfHealth()
    {
        Assert.Same(dummy, Actor.Enemy);
        Assert.Equal(50f, dummy.HP);
        // The ratio is measured against the dummy's own full health of 50, so a fresh dummy shows
        // a full bar.
        Assert.Equal(1f, dummy.HPRatio);
        Assert.Equal(new Vector3(0, 1, 1), dummy.Pos);
        Assert.Equal("", dummy.Nickname);
    }

    /// <summary>
    /// With 50 health, three sword blows of 13 take 39 and the fourth kills; seven punches of 7
    /// take 49 and the eighth kills.
    /// </summary>
    [Theory]
    [InlineData(Moves.SwordPoke, 4)]
    [InlineData(Moves.Uppercut, 8)]
    public void StrikesFellTheDummyAndPayTwentyCoinsWithNoGrade(Moves move, int killingStrike)
    {
        // Filled in beforehand, so the empty text at the end proves that the win cleared an old
        // grade.
        ui.tierText!.text = "A+";
        SetState(GameStates.Game);
        player.OnMove(move);
        for (int i = 1; i < killingStrike; i++) dummy.Hit();
        Assert.False(dummy.Dead);
        int coins = GameController.Coins;
        dummy.Hit();
        Assert.True(dummy.Dead);
        Assert.Null(Actor.Enemy);
        Assert.Equal(GameStates.Won, GameController.GameState);
        Assert.Equal(20, GameController.Coins - coins);
        Assert.Equal("", ui.tierText.text);
    }

    [Fact]
    public void HitsBeforeTheFightOrAfterTheFallChangeNothing()
    {
        player.OnMove(Moves.SwordDown);
        dummy.Hit();
        Assert.Equal(50f, dummy.HP);
        SetState(GameStates.Game);
        for (int i = 0; i < 4; i++) dummy.Hit();
        float hp = dummy.HP;
        int coins = GameController.Coins;
        // The fall moved the state to Won; putting it back to Game means that only the dummy's own
        // fall can refuse the next hit.
        SetState(GameStates.Game);
        dummy.Hit();
        Assert.Equal(hp, dummy.HP);
        Assert.Equal(coins, GameController.Coins);
    }

    [Fact]
    public void ThePlayerStillPublishesTheDistanceToTheDummy()
    {
        // Wipes the value left by the constructor's tick, so the assert sees a distance published
        // by the tick below.
        Swordsman.dist = 0f;
        Tick();
        Assert.Equal(MathF.Sqrt(10f), Swordsman.dist, 4); // (0,0,-2) to (0,1,1)
    }
}

/// <summary>Only the player's own fighter buzzes the phone.</summary>
public class DuelHapticTests : DuelTestBase
{
    readonly AndroidDevice device = new();
    readonly Swordsman player, enemy;

    public DuelHapticTests()
    {
        JavaBridge.Device = device;
        Settings.Vibration = true;
        player = Fighter(true, new Vector3(0, 0, -1));
        enemy = Fighter(false, new Vector3(0, 0, 1));
        SetState(GameStates.Pre);
        Tick();
        SetState(GameStates.Game);
        // Drops whatever set-up recorded, so the tests count only their own vibrations.
        device.Vibrations.Clear();
    }

    /// <summary>
    /// The opponent's move and the hit on it add nothing, so the two entries are the player being
    /// hit (20) and then the player's own move (10), in that order.
    /// </summary>
    [Fact]
    public void MovesAndHitsVibrateOnlyForThePlayer()
    {
        enemy.OnMove(Moves.SwordDown);
        player.Hit();
        enemy.Hit();
        player.OnMove(Moves.KickLow);
        Assert.Equal(new long[] { 20, 10 }, device.Vibrations.Select(v => v.ms));
        Assert.Equal(new[] { 20, 10 }, device.Vibrations.Select(v => v.amplitude));
    }

    [Fact]
    public void TheEndOfTheFightPlaysTheDoubleClick()
    {
        Screens();
        Tick();
        device.Vibrations.Clear();
        player.OnMove(Moves.SwordDown);
        // The player's own move vibrates too, so it is dropped before the killing blow.
        device.Vibrations.Clear();
        enemy.SetHealthRaw(1f);
        enemy.Hit();
        Assert.Single(device.Vibrations, v => v.predefined == AndroidDevice.EFFECT_DOUBLE_CLICK);
    }
}
