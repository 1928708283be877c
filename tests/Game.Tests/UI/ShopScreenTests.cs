/*
 * Opens the real weapons shop and checks what its buttons show: distinct icons, padlocks, the
 * equipped mark and readable prices. Each test starts from OpenWeapons, which builds the scene,
 * sets up progress, walks to the shop and hands back the buttons sorted by Index. The tests then
 * use a button's place in that list as its weapon number, so the sorting matters.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Fendrel.Content.Scenes;
using Game.Tests.Desktop;
using Tarnwick.GameKit;

namespace Game.Tests.UI;

/// <summary>The real weapons shop as a player reads it: whose icon is whose, what is locked, what is equipped, what the prices say.</summary>
public class ShopScreenTests : GameSceneTestBase
{
    List<WeaponButton> OpenWeapons()
    {
        BuildGameScene();
        ScreenTour.SetUpProgress();
        // Waits in seconds become whole frames at 60 a second, rounded up and at least one: 0.51 s
        // gives 31 frames, and a wait of 0 still runs one.
        foreach (float seconds in ScreenTour.Visit(TourStop.WeaponsShop)) Tick(Math.Max(1, (int)MathF.Ceiling(seconds * 60f)));
        var shops = EngineObject.FindObjectOfType<ShopTabs>(includeInactive: true)!;
        Assert.True(shops.weapons!.ActiveInHierarchy);
        return shops.weapons.GetComponentsInChildren<WeaponButton>().OrderBy(b => b.Index).ToList();
    }

    [Fact]
    public void EveryWeaponShowsItsOwnIconWithThePadlockBesideNotOverIt()
    {
        var buttons = OpenWeapons();
        Assert.Equal(12, buttons.Count);
        // Silhouettes, not only pixels, differ: no two weapons' shapes share most of their area.
        var shapes = buttons.Select(b => Silhouette(b.icon!.sprite!)).ToList();
        for (int a = 0; a < shapes.Count; a++)
            for (int b = a + 1; b < shapes.Count; b++)
            {
                // Shared pixels are measured against the pixels either shape covers: 300 of 400
                // (75%) passes, 320 of 400 (80%) fails. Comparing by index needs icons of the same
                // pixel size.
                int both = 0, either = 0;
                for (int i = 0; i < shapes[a].Length; i++)
                {
                    if (shapes[a][i] && shapes[b][i]) both++;
                    if (shapes[a][i] || shapes[b][i]) either++;
                }
                Assert.True(both < 0.8f * either, $"weapons {a} and {b} look alike: {both * 100 / either}% of their shapes overlap");
            }

        foreach (var b in buttons)
        {
            Assert.True(b.icon!.IsActiveAndEnabled);
            Assert.Equal(!b.Bought, b.locked!.ActiveInHierarchy);
            if (b.Bought) continue;
            // The padlock sits on a corner of the picture: its centre stays in view.
            var icon = b.icon.RectTransform;
            var padlock = b.locked.GetComponent<RectTransform>()!;
            Assert.False(padlock.ContainsWorldPoint(icon.WorldCenter), $"the padlock covers {b.buyable!.DisplayName}");
            // The limit is on area, not on each side: over a 100x100 icon a 63x63 padlock passes
            // (3969 < 4000) and a 64x64 one fails.
            Assert.True(padlock.Size.X * padlock.Size.Y < icon.Size.X * icon.Size.Y * 0.4f);
        }
    }

    static bool[] Silhouette(Texture2D icon)
    {
        // Four bytes make a pixel and the fourth is its alpha, so even a faint edge pixel counts
        // as part of the shape.
        var px = icon.Pixels;
        var mask = new bool[px.Length / 4];
        for (int i = 0; i < mask.Length; i++) mask[i] = px[i * 4 + 3] > 0;
        return mask;
    }

    [Fact]
    public void OnlyTheEquippedWeaponIsMarkedAndTheMarkMovesWithTheChoice()
    {
        var buttons = OpenWeapons();
        // Comparing the whole list of marked indexes catches a second mark as well as a missing
        // one.
        Assert.Equal(new[] { 0 }, buttons.Where(b => b.selection!.ActiveSelf).Select(b => b.Index));
        GameController.BuyWeapon(3);
        GameUI.Instance!.SelectWeapon(3);
        Tick();
        Assert.Equal(new[] { 3 }, buttons.Where(b => b.selection!.ActiveSelf).Select(b => b.Index));
        var tag = buttons[3].selection!.GetComponentInChildren<Text>()!;
        Assert.Equal("EQUIPPED", tag.text);
    }

    [Fact]
    public void BothPriceColoursReadOnTheirPlate()
    {
        var buttons = OpenWeapons();
        var plate = buttons[1].price!.Transform.Parent!.GameObject.GetComponent<Image>()!;
        Assert.True(ScreenCheck.Contrast(BuyableButton.Enough, plate.color) >= ScreenCheck.MinContrast);
        Assert.True(ScreenCheck.Contrast(BuyableButton.NotEnough, plate.color) >= ScreenCheck.MinContrast);
        // 640 coins: what costs more shows as not affordable, and both are on screen at once.
        Assert.Contains(buttons, b => b.price!.color == BuyableButton.Enough);
        // An owned weapon is ruled out here, so the unaffordable colour has to appear on something
        // still for sale.
        Assert.Contains(buttons, b => b.price!.color == BuyableButton.NotEnough && !b.Bought);
    }
}
