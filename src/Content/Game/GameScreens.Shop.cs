using Fendrel.Content.UI;

namespace Fendrel.Content.Game;

public static partial class GameScreens
{
    static readonly Vector2 ShopCell = new(220, 250);
    const float ShopHeader = 118f;

    // The shop hangs from the top of the free part of the pre-game screen (right of the tabs when
    // wide, under the strip when tall), as wide as that part; its entries wrap into as many
    // columns as fit, it takes their height, and it shrinks if the rows would run off the bottom.
    static GameObject ShopPanel(Transform parent, string name, string titleId, bool isWeapons)
    {
        var panel = Skin.Panel(name, parent, Center, Vector2.Zero, new Vector2(100, 100));
        Adapt(panel,
            AcrossTop(left: M + TabSize.X + 24, right: M, top: TabsTopWide),
            AcrossTop(left: M, right: M, top: ShopTopTall));
        ShrinkingColumn(panel, 0f, new RectPadding(16, 16, ShopHeader, 24));
        var pt = panel.Transform;
        var title = Skin.Label("Title", pt, titleId, 54f, Top, new Vector2(0, -20), new Vector2(600, 70), color: Skin.Gold, outline: 4f, pivot: Top);
        title.GameObject.AddComponent<LayoutIgnore>();
        Localised(Skin.Shrinks(title), titleId, StringRead.CaseTypes.Upper);

        var close = Skin.Button("Close", pt, "×", TopRight, new Vector2(-16, -24), new Vector2(84, 76), ButtonStyle.Danger, 56f);
        Rect(close).pivot = TopRight;
        Rect(close).anchoredPosition = new Vector2(-16, -24);
        close.GameObject.AddComponent<LayoutIgnore>();

        var gridRt = Skin.Stretched("Items", pt, 16, 0, 16, 0);
        gridRt.anchorMin = new Vector2(0f, 0.5f);
        gridRt.anchorMax = new Vector2(1f, 0.5f);
        var grid = gridRt.GameObject.AddComponent<GridLayout>();
        grid.cellSize = ShopCell;
        grid.spacing = new Vector2(16, 16);
        grid.maxColumns = 6;
        grid.fitHeight = true;

        int count = isWeapons ? Catalogue.Catalogue.Weapons.Length : Catalogue.Catalogue.Moves.Length;
        for (int i = 0; i < count; i++) ShopButton(gridRt.Transform, i, isWeapons);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>Hangs from the parent's top edge less <paramref name="top"/>, spanning its width less the side insets; the height is the layout's.</summary>
    static UiPlacement AcrossTop(float left, float right, float top) => new()
    {
        anchorMin = new Vector2(0f, 1f), anchorMax = new Vector2(1f, 1f), pivot = Top,
        position = new Vector2((left - right) * 0.5f, -top), size = new Vector2(-(left + right), 100f),
    };

    // A card: the entry's own icon with a padlock on its corner while locked, the name, the price
    // on a dark plate (both price colours read on it), a badge when affordable and, for the
    // equipped weapon, a gold frame with a tag.
    static void ShopButton(Transform parent, int i, bool isWeapons)
    {
        var size = ShopCell;
        string path = isWeapons ? "Weapons/" + Catalogue.Catalogue.Weapons[i].asset : "Moves/" + Catalogue.Catalogue.Moves[i].asset;
        var b = Skin.Button((isWeapons ? "Weapon" : "Move") + i, parent, "", Center, Vector2.Zero, size, ButtonStyle.Secondary, 30f);
        var content = b.Transform.Find("Content")!;
        content.Find("Label")!.GameObject.SetActive(false);
        BuyableButton shop = isWeapons ? b.GameObject.AddComponent<WeaponButton>() : b.GameObject.AddComponent<MoveButton>();
        shop.buyable = Resources.Load<Buyable>(path);
        var icon = Skin.Box("Icon", content, Top, new Vector2(0, -78), new Vector2(124, 124), Color.White, ImageShape.Rectangle);
        icon.preserveAspect = true; icon.raycastTarget = false;
        shop.icon = icon;
        shop.nameText = Skin.Shrinks(Skin.Label("Name", content, "", 30f, Bottom, new Vector2(0, 86), new Vector2(size.X - 20, 38), color: Color.White, outline: 3f));
        var plate = Skin.Box("PricePlate", content, Bottom, new Vector2(0, 38), new Vector2(150, 50), Skin.Ink, ImageShape.Rounded, 14f);
        plate.raycastTarget = false;
        shop.price = Skin.Shrinks(Skin.Label("Price", plate.Transform, "", 34f, Center, Vector2.Zero, new Vector2(140, 46), color: BuyableButton.Enough));
        shop.locked = Padlock(content);
        shop.notification = Badge(content);
        if (shop is WeaponButton weapon) weapon.selection = EquippedMark(content, size).GameObject;
        b.onClick.AddCall(shop, nameof(BuyableButton.Click));
    }

    /// <summary>A padlock on a dark disc at the icon's lower right, drawn from shapes; the icon stays in view.</summary>
    static GameObject Padlock(Transform content)
    {
        var disc = Skin.Box("Locked", content, Top, new Vector2(48, -108), new Vector2(64, 64), Skin.Ink, ImageShape.Ellipse);
        disc.outlineWidth = 3f; disc.outlineColor = Skin.MutedText; disc.raycastTarget = false;
        var metal = new Color(0.85f, 0.85f, 0.9f, 1f);
        var shackle = Skin.Box("Shackle", disc.Transform, Center, new Vector2(0, 8), new Vector2(28, 32), new Color(0, 0, 0, 0), ImageShape.Ellipse);
        shackle.outlineWidth = 6f; shackle.outlineColor = metal; shackle.raycastTarget = false;
        var body = Skin.Box("Body", disc.Transform, Center, new Vector2(0, -9), new Vector2(38, 28), metal, ImageShape.Rounded, 6f);
        body.raycastTarget = false;
        return disc.GameObject;
    }

    /// <summary>The equipped weapon's frame and the tag on its top edge.</summary>
    static Image EquippedMark(Transform content, Vector2 size)
    {
        var frame = Skin.Box("Selected", content, Center, Vector2.Zero, size + new Vector2(10, 10), new Color(0, 0, 0, 0));
        frame.outlineWidth = 8f; frame.outlineColor = Skin.Gold; frame.raycastTarget = false;
        var tag = Skin.Box("Tag", frame.Transform, Top, new Vector2(0, -29), new Vector2(size.X - 24, 40), Skin.Gold, ImageShape.Rounded, 10f);
        tag.raycastTarget = false;
        var label = Skin.Shrinks(Skin.Label("Equipped", tag.Transform, "equipped", 30f, Center, Vector2.Zero, new Vector2(size.X - 36, 38), color: Skin.Ink));
        Localised(label, "equipped", StringRead.CaseTypes.Upper);
        return frame;
    }
}
