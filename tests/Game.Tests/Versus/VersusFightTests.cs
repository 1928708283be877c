/*
 * Checks the versus fight itself: who stands on each side, which keys and pads drive them, and
 * that damage is equal both ways. Most tests call BeginVersus, fetch fighters through Side, script
 * an input or a move, and read cooldowns, health or animation. One test stays in the campaign, to
 * show that its arrow keys still work there.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Versus;

public class VersusFightTests : VersusTestBase
{
    [Fact]
    public void VersusPutsPlayerOneAgainstPlayerTwoBothWithTheShopWeapon()
    {
        // A weapon whose multiplier is not 1 is picked so that a fighter who missed the shop's
        // choice would show a different damage. The weapon table must hold one, since FindIndex
        // gives -1 otherwise.
        int chosen = DataBase.Weapons.ToList().FindIndex(w => w.DamageMultiplier != 1f);
        UI.SelectWeapon(chosen); // what the shop does
        var weapon = DataBase.GetWeapon(chosen)!;
        int events = LevelEvents();
        // Two frames are enough because this test reads the fighters and never presses an attack
        // button.
        BeginVersus(rollFrames: 2);

        Assert.Equal(GameStates.Game, GameController.GameState);
        Assert.True(Fendrel.Versus.Active);
        var (left, right) = (Side(Left), Side(Right));
        Assert.Same(Actor.Player, left);
        Assert.Same(Actor.Enemy, right);
        Assert.True(left.isPlayer);
        Assert.False(right.isPlayer); // the right side wears the opponent's look
        Assert.Equal(("Player 1", "Player 2"), (left.Nickname, right.Nickname));
        Assert.All(new[] { left, right }, f =>
        {
            Assert.Equal(weapon.DamageMultiplier, f.DamageMultiplier); // no level handicap on the right
            Assert.Equal(weapon.Range, f.AttackDist);
            Assert.Same(weapon.Mesh, f.weaponMesh!.mesh);
        });
        Assert.Equal("VERSUS", UI.gameLevel!.text);
        Assert.Equal(events, LevelEvents());
    }

    [Fact]
    public void PlayerTwoOnlyMovesWhenTheRightPlayerPlays()
    {
        BeginVersus();
        var right = Side(Right);
        // Five seconds of game time without input. Zero cooldowns on the right and full health on
        // the left show that no computer opponent is playing that side.
        Tick(300);
        Assert.Equal((0f, 0f), (right.ActionCooldown, right.MoveCooldown));
        Assert.Equal(100f, Side(Left).HP);
    }

    public enum Expect { Forward, Back, Attack }

    /// <summary>
    /// A row names either a key, with pad -1 and no button, or Key.None with a pad and its button.
    /// Forward and back are relative to the opponent, so the same direction means opposite dodges
    /// for the two sides.
    /// </summary>
    [Theory]
    // what is pressed (key, or a pad's button with the pad's number), which side acts, how
    [InlineData(Key.Left, -1, null, Right, Expect.Forward)]       // toward the left player
    [InlineData(Key.Right, -1, null, Right, Expect.Back)]
    [InlineData(Key.None, 1, GamepadButton.DpadLeft, Right, Expect.Forward)]
    [InlineData(Key.Alpha7, -1, null, Right, Expect.Attack)]
    [InlineData(Key.Alpha0, -1, null, Right, Expect.Attack)]
    [InlineData(Key.Keypad1, -1, null, Right, Expect.Attack)]
    [InlineData(Key.None, 1, GamepadButton.FaceLeft, Right, Expect.Attack)]
    [InlineData(Key.D, -1, null, Left, Expect.Forward)]
    [InlineData(Key.A, -1, null, Left, Expect.Back)]
    [InlineData(Key.None, 0, GamepadButton.DpadRight, Left, Expect.Forward)]
    [InlineData(Key.Alpha1, -1, null, Left, Expect.Attack)]
    [InlineData(Key.None, 0, GamepadButton.FaceDown, Left, Expect.Attack)]
    public void EachPlayerHasTheirOwnKeysAndPad(Key key, int pad, GamepadButton? button, int side, Expect expect)
    {
        BeginVersus();
        var acting = Side(side);
        // This gives the other side only while the two side numbers add up to 1.
        var other = Side(1 - side);
        var animator = acting.animatorAnchor!.Animator!;
        // A trigger is cleared once the animator takes it, so the move counts whether it is still
        // waiting or its state is already playing. Trigger and state share one name.
        bool Doing(string state) => animator.IsTriggerSet(state) || animator.GetCurrentAnimatorStateInfo().IsName(state);
        void Set(bool held)
        {
            if (key != Key.None) Input.ScriptKey(key, held);
            else Input.ScriptButton(pad, button!.Value, held);
        }
        // The input is held for three frames and released for one before anything is read, so the
        // cooldowns checked below must outlast those frames.
        Set(true);
        Tick(3);
        Set(false);
        Tick();
        switch (expect)
        {
            case Expect.Forward: Assert.True(acting.MoveCooldown > 0f && Doing("DodgeForward"), "no dodge forward"); break;
            case Expect.Back: Assert.True(acting.MoveCooldown > 0f && Doing("DodgeBack"), "no dodge back"); break;
            case Expect.Attack: Assert.True(acting.ActionCooldown > 0f && acting.Attacking, "no attack"); break;
        }
        // The idle side must have no cooldown at all, which catches a key or pad that reaches both
        // fighters.
        Assert.Equal((0f, 0f), (other.ActionCooldown, other.MoveCooldown));
    }

    [Fact]
    public void TheCampaignStillDodgesWithTheArrows()
    {
        GameController.StartGame();
        Tick(2);
        // In versus this arrow belongs to the right player; in the campaign it must still move the
        // left one.
        Input.ScriptKey(Key.Left, true);
        Tick(3);
        Assert.True(((Swordsman)Actor.Player!).MoveCooldown > 0f);
    }

    [Theory]
    // striker, sword (else a kick), the struck side's health before: damage is the same both ways
    [InlineData(Left, true, 100f)]
    [InlineData(Right, true, 100f)]
    [InlineData(Right, true, 30f)]    // no "less damage near death" for the left player
    [InlineData(Left, false, 100f)]
    [InlineData(Right, false, 30f)]
    public void AVersusFightIsEven(int striker, bool sword, float healthBefore)
    {
        BeginVersus();
        var attacker = Side(striker);
        var struck = Side(1 - striker);
        // Health is set directly, so the low-health rows need no earlier blows.
        struck.SetHealthRaw(healthBefore);
        // The attacker's move comes first because the damage expected below depends on it. Hit is
        // then called on the struck fighter directly, so the result does not wait on the swing's
        // timing or reach.
        attacker.OnMove(sword ? Moves.SwordDown : Moves.KickHigh);
        struck.Hit();
        // Only the sword's damage is scaled by the weapon; a kick is worth the same whatever is
        // equipped. Neither formula looks at the striker's side or the health left.
        float expected = sword ? Swordsman.BaseDamage * DataBase.GetWeapon(GameController.SelectedWeapon)!.DamageMultiplier : Swordsman.BodyDamage;
        Assert.Equal(healthBefore - expected, struck.HP, 4);
    }
}
