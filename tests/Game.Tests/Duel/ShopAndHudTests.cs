/*
 * Tests the shop buttons and the in-game displays against the balance and ownership held by
 * GameController. The shop tests register their own weapons and moves, build the database from
 * them and then press buttons, reading the result from sounds, badges, locks and the player's
 * fighter. The display tests change coins or health and compare text and fill amounts over a known
 * number of frames. Buttons and counters are assembled on inactive objects and switched on last,
 * so their references are set by then.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

/// <summary>Buying, equipping and previewing from the shop buttons.</summary>
public class ShopButtonTests : DuelTestBase
{
    /// <summary>
    /// The position in this array is also the number used by IsWeaponBought and SelectedWeapon: 0
    /// is free, 1 costs 100.
    /// </summary>
    readonly WeaponDefinition[] weapons;
    readonly MoveDefinition kick;
    readonly SoundContainer sounds;
    readonly GameUI ui;
    readonly Swordsman player;

    /// <summary>
    /// Runs anew before each test, as xUnit creates an instance per test. The order matters:
    /// resources first, then DataBase.Init, then the screens and the fighter that use them.
    /// </summary>
    public ShopButtonTests() : base(catalogue: false)
    {
        weapons = new[] { Weapon(1f, name: "W0", price: 0), Weapon(1.5f, name: "W1", price: 100) };
        for (int i = 0; i < weapons.Length; i++) Resources.Register($"Weapons/W{i}", weapons[i]);
        // Moves 0 to 3 are owned from the start; the kick is the first one for sale.
        for (int i = 0; i < 4; i++) Resources.Register($"Moves/M{i}", new MoveDefinition { Name = $"M{i}", move = (Moves)(4 + i), price = 0 });
        // Fifth move in the list, so its index is 4, the number that the purchase checks below
        // use.
        kick = new MoveDefinition { Name = "M4", move = Moves.KickHigh, price = 150 };
        Resources.Register("Moves/M4", kick);
        DataBase.Init();
        sounds = Sounds("click", "cash");
        ui = Screens(u =>
        {
            u.soundContainer = sounds;
            u.weaponsNotification = new GameObject("WeaponsBadge");
        });
        player = Fighter(true, new Vector3(0, 0, -2));
        Tick();
    }

    /// <summary>
    /// Keeps the object inactive until every reference is set, so that start-up code of the button
    /// finds them. The selection marker is optional and applies to weapon buttons alone.
    /// </summary>
    static T Button<T>(Buyable entry, bool withSelection = false) where T : BuyableButton
    {
        var go = new GameObject("Button");
        go.SetActive(false);
        var b = go.AddComponent<T>();
        b.buyable = entry;
        b.price = new GameObject("Price").AddComponent<Text>();
        b.notification = new GameObject("Badge");
        b.locked = new GameObject("Lock");
        if (b is WeaponButton w && withSelection) w.selection = new GameObject("Selection");
        go.SetActive(true);
        return b;
    }

    [Fact]
    public void AnUnaffordableMoveIsPreviewedButNotBought()
    {
        // 50 short of the price of 150: the press still plays the move, but balance and ownership
        // stay as they were.
        GameController.CoinsAdd(100);
        var b = Button<MoveButton>(kick);
        Tick();
        Assert.Equal(4, b.Index);
        b.Click();
        Assert.Equal("click", LastSound(sounds));
        Assert.True(player.Attacking);               // the preview
        Assert.False(player.WeaponAttack);
        Assert.False(GameController.IsMoveBought(4));
        Assert.Equal(100, GameController.Coins);
        Assert.True(b.locked!.ActiveSelf);
        Assert.Equal(BuyableButton.NotEnough, b.price!.color);
        Assert.False(b.notification!.ActiveSelf);
    }

    [Fact]
    public void AnAffordableMoveIsPreviewedThenBought()
    {
        GameController.CoinsAdd(200);
        var b = Button<MoveButton>(kick);
        Tick();
        Assert.True(b.notification!.ActiveSelf);
        Assert.Equal(BuyableButton.Enough, b.price!.color);
        b.Click();
        Assert.Equal("cash", LastSound(sounds));
        Assert.True(player.Attacking);
        Assert.True(GameController.IsMoveBought(4));
        Assert.Equal(50, GameController.Coins);
        // No frame has passed since the press, so lock, badge and price colour are refreshed as
        // part of the purchase.
        Assert.False(b.locked!.ActiveSelf);
        Assert.False(b.notification.ActiveSelf);
        Assert.Equal(BuyableButton.NotEnough, b.price.color);
    }

    [Fact]
    public void AnUnaffordableWeaponDoesNothingAtAll()
    {
        // One coin short of 100. Unlike a move, a weapon has no preview, so not even a click is
        // heard.
        GameController.CoinsAdd(99);
        var b = Button<WeaponButton>(weapons[1], withSelection: true);
        Tick();
        // Taken after the setup, so a difference later can come from the press alone; a refused
        // purchase must not write a save.
        int writes = SaveLoad.WriteCount;
        b.Click();
        Assert.Null(LastSound(sounds));
        Assert.False(GameController.IsWeaponBought(1));
        Assert.Equal(0, GameController.SelectedWeapon);
        Assert.Equal(99, GameController.Coins);
        Assert.Equal(writes, SaveLoad.WriteCount);
        Assert.True(b.locked!.ActiveSelf);
    }

    [Fact]
    public void TheFirstPressBuysAWeaponTheSecondEquipsIt()
    {
        // Exactly the price, which is enough and leaves 0.
        GameController.CoinsAdd(100);
        var b = Button<WeaponButton>(weapons[1], withSelection: true);
        Tick();
        Assert.True(ui.weaponsNotification!.ActiveSelf);
        Assert.False(((WeaponButton)b).selection!.ActiveSelf);

        b.Click();
        Assert.Equal("cash", LastSound(sounds));
        Assert.True(GameController.IsWeaponBought(1));
        Assert.Equal(0, GameController.Coins);
        Assert.Equal(0, GameController.SelectedWeapon);       // buying does not equip
        Assert.False(ui.weaponsNotification.ActiveSelf);       // the last affordable entry is gone
        Assert.Equal(1f, player.DamageMultiplier);

        Tick(20);                                              // the cash sound ends
        b.Click();
        Assert.Equal("click", LastSound(sounds));
        Assert.Equal(1, GameController.SelectedWeapon);
        Assert.Equal(1.5f, player.DamageMultiplier);
        // The marker is still off right after equipping; it follows on the next frame.
        Assert.False(((WeaponButton)b).selection!.ActiveSelf);
        Tick();
        Assert.True(((WeaponButton)b).selection!.ActiveSelf);
    }

    [Fact]
    public void AnOwnedEntryShowsNoLockFromItsFirstFrame()
    {
        GameController.BuyWeapon(1);
        GameController.CoinsAdd(500);
        var b = Button<WeaponButton>(weapons[1]);
        Tick();
        Assert.True(b.Bought);
        Assert.False(b.locked!.ActiveSelf);
        Assert.False(b.notification!.ActiveSelf);
        // 500 coins would cover the price of 100, so this colour marks an owned entry here and not
        // a short balance.
        Assert.Equal(BuyableButton.NotEnough, b.price!.color);
    }

    [Fact]
    public void WithoutAPlayerTheMovePreviewIsSkipped()
    {
        // The frame after Destroy lets the removal finish. The purchase must still go through,
        // with 150 coins spent down to 0.
        EngineObject.Destroy(player.GameObject);
        Tick();
        GameController.CoinsAdd(150);
        var b = Button<MoveButton>(kick);
        Tick();
        b.Click();
        Assert.True(GameController.IsMoveBought(4));
        Assert.Equal(0, GameController.Coins);
    }
}

public class HudTests : DuelTestBase
{
    /// <summary>
    /// The mode and the text field are set while the object is inactive, so the counter has both
    /// when it is switched on.
    /// </summary>
    static CoinCounter Counter(bool instant)
    {
        var go = new GameObject("Counter");
        go.SetActive(false);
        var c = go.AddComponent<CoinCounter>();
        c.instant = instant;
        c.text = go.AddComponent<Text>();
        go.SetActive(true);
        return c;
    }

    /// <summary>
    /// Holds a single 0.3 s animation, long enough for IsPlaying to be seen right after a gain.
    /// </summary>
    internal static Tween Pulse()
    {
        var t = new GameObject("Pulse").AddComponent<Tween>();
        t.animations.Add(new Tween.Animation { maxTime = 0.3f });
        return t;
    }

    [Fact]
    public void AnInstantCounterShowsEveryBalanceAtOnceAndPulsesOnGains()
    {
        GameController.CoinsAdd(100);
        var c = Counter(true);
        c.tween = Pulse();
        Tick();
        Assert.Equal("100", c.text!.text);
        GameController.CoinsSpend(30);
        Assert.Equal("70", c.text.text);
        // Spending changes the number at once but starts no pulse; the gain of 5 below does.
        Assert.False(c.tween.IsPlaying);
        GameController.CoinsAdd(5);
        Assert.Equal("75", c.text.text);
        Assert.True(c.tween.IsPlaying);
        Assert.False(c.Counting);
    }

    /// <summary>
    /// After half a second the count from 0 to 100 is still under way. The next gain restarts it at
    /// 100, the balance before that gain, not at the number then shown. One frame adds 50 / 60,
    /// about 0.8, hence the range 100 to 102.
    /// </summary>
    [Fact]
    public void ANewGainRestartsTheCountFromTheBalanceBeforeIt()
    {
        var c = Counter(false);
        GameController.CoinsAdd(100);
        Tick(30);
        GameController.CoinsAdd(50);
        Tick();
        Assert.InRange(int.Parse(c.text!.text, System.Globalization.CultureInfo.InvariantCulture), 100, 102);
        Tick(61);
        Assert.Equal("150", c.text.text);
    }

    [Fact]
    public void ACountingCounterReachesTheNewBalanceOnlyAfterASecond()
    {
        GameController.CoinsAdd(100);
        var c = Counter(false);
        GameController.CoinsAdd(200);
        Assert.True(c.Counting);
        Tick(30);
        // Halfway through the second: 100 plus half of the 200 gained.
        Assert.Equal("200", c.text!.text);
        var seen = new List<(bool counting, string text)>();
        for (int i = 0; i < 40; i++) { Tick(); seen.Add((c.Counting, c.text.text)); }
        // While counting, the text must stay short of the target, so Counting and the final number
        // change on the same frame.
        Assert.All(seen.Where(s => s.counting), s => Assert.NotEqual("300", s.text));
        Assert.Equal((false, "300"), seen[^1]);
        GameController.CoinsSpend(50);
        // A loss is shown at once, without counting down.
        Assert.Equal("250", c.text.text);
    }

    [Fact]
    public void TheHealthBarJumpsAndItsTrailCatchesUp()
    {
        var target = Fighter(true, Vector3.Zero);
        var bar = new GameObject("Bar").AddComponent<Healthbar>();
        bar.target = target;
        bar.fill = new GameObject("Fill").AddComponent<Image>();
        bar.ease = new GameObject("Ease").AddComponent<Image>();
        Tick();
        Assert.Equal((1f, 1f), (bar.fill.FillAmount, bar.ease.FillAmount));

        target.SetHealthRaw(40f);
        Tick();
        Assert.Equal(0.4f, bar.fill.FillAmount, 5);
        float gap = 1f - 0.4f;
        // The trail closes 8/60 of the gap in the first frame: 0.6 * 8 / 60 = 0.08, so it stands
        // at 0.92 while the bar is already at 0.4.
        Assert.Equal(1f - gap * 8f / 60f, bar.ease.FillAmount, 4);
        Tick(120);
        Assert.Equal(0.4f, bar.ease.FillAmount, 3);

        target.SetHealthRaw(-12f);
        Tick();
        // Health below zero gives an empty bar, not a negative fill of -0.12.
        Assert.Equal(0f, bar.fill.FillAmount);
    }
}
