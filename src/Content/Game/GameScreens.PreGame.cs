using Fendrel.Content.UI;

namespace Fendrel.Content.Game;

public static partial class GameScreens
{
    static readonly Vector2 TabSize = new(340, 110);
    const float TopRow = 100f;          // settings button, coins, level strip
    const float StripTopTall = M + TopRow + 16f;
    const float TabsTopWide = M + TopRow + 24f;
    /// <summary>Top of the free part of the pre-game screen when tall, under the strip.</summary>
    const float ShopTopTall = StripTopTall + 110f + 24f;
    // Tall: the tabs sit in the top row between the settings button (to 134) and the coins (from
    // 756 on a 1080-wide canvas), drawn smaller; their centre line is 95 units left of the middle.
    const float TabScaleTall = 0.82f, TabsMiddleTall = -95f, TabGapTall = 30f;

    // Wide: settings, strip and coins along the top, the shop tabs down the left, play at the
    // bottom and the other modes in a column at the bottom right. Tall: the tabs join the top
    // row, the strip goes under it, the other modes stack above play.
    static void BuildPreScreen(Transform root, GameUI ui, BuiltScreens built)
    {
        var pre = Stretch("PreScreen", root);
        ui.preScreen = pre;
        var t = pre.Transform;

        BuildLevelStrip(t, ui);

        var coins = Skin.Panel("Coins", t, TopRight, new Vector2(-M, -M), new Vector2(300, TopRow));
        coins.RectTransform.pivot = TopRight;
        coins.RectTransform.anchoredPosition = new Vector2(-M, -M);
        var coinIcon = Skin.Box("Coin", coins.Transform, Left, new Vector2(60, 0), new Vector2(64, 64), Skin.Gold, ImageShape.Ellipse);
        coinIcon.outlineWidth = 4f; coinIcon.outlineColor = Skin.GoldDark;
        ui.coinText = Skin.Label("CoinText", coins.Transform, "0", 52f, Center, new Vector2(40, 0), new Vector2(190, 90), TextAnchor.MiddleRight, color: Skin.Gold, outline: 4f);
        Skin.Shrinks(ui.coinText);
        ui.coinTween = Pop(coins.GameObject, 1.18f, 0.35f);

        var settingsLayer = BuildSettings(t, ui, built);

        // Main buttons
        var play = LocalisedButton("Play", t, "play", Bottom, new Vector2(0, M + 8), new Vector2(520, 150), ButtonStyle.Primary, 64f);
        Rect(play).pivot = Bottom;
        Rect(play).anchoredPosition = new Vector2(0, M + 8);
        built.Play = play;
        built.KeyHints.Add(KeyHint(play.Transform, "Enter"));
        play.onClick.AddCall(ui, nameof(GameUI.Play));

        var modes = Stack("ModeButtons", t, LayoutAxis.Vertical, 24f, BottomRight, BottomRight, new Vector2(-M, M + 8));
        Adapt(modes,
            UiPlacement.Fixed(BottomRight, new Vector2(-M, M + 8), new Vector2(420, 120)),
            UiPlacement.Fixed(Bottom, new Vector2(0, M + 8 + 150 + 32), new Vector2(420, 120)));
        built.ModeButtons = modes;
        var training = LocalisedButton("Training", modes.Transform, "training", Center, Vector2.Zero, new Vector2(420, 120), ButtonStyle.Secondary, 42f);
        training.onClick.AddCall(ui, nameof(GameUI.Training));
        ui.trainingButton = training.GameObject;

        // Shops: one panel at a time, opened from its tab; the tabs stay to switch or close.
        built.WeaponsShop = ShopPanel(t, "WeaponsShop", "weapons", isWeapons: true);
        built.MovesShop = ShopPanel(t, "MovesShop", "moves", isWeapons: false);
        var wTab = LocalisedButton("WeaponsTab", t, "weapons", TopLeft, Vector2.Zero, TabSize, ButtonStyle.Secondary, 40f);
        float tallTabY = -(M + (TopRow - TabSize.Y * TabScaleTall) * 0.5f);
        Adapt(wTab,
            UiPlacement.Fixed(TopLeft, new Vector2(M, -TabsTopWide), TabSize),
            UiPlacement.Fixed(Top, TopRight, new Vector2(TabsMiddleTall - TabGapTall * 0.5f, tallTabY), TabSize).Scaled(TabScaleTall));
        ui.weaponsNotification = Badge(wTab.Transform);
        var mTab = LocalisedButton("MovesTab", t, "moves", TopLeft, Vector2.Zero, TabSize, ButtonStyle.Secondary, 40f);
        Adapt(mTab,
            UiPlacement.Fixed(TopLeft, new Vector2(M, -(TabsTopWide + TabSize.Y + 24)), TabSize),
            UiPlacement.Fixed(Top, TopLeft, new Vector2(TabsMiddleTall + TabGapTall * 0.5f, tallTabY), TabSize).Scaled(TabScaleTall));
        ui.movesNotification = Badge(mTab.Transform);
        var switcher = pre.AddComponent<ShopTabs>();
        switcher.weapons = built.WeaponsShop;
        switcher.moves = built.MovesShop;
        // An open shop takes the lower part of the screen: what it would cover steps aside.
        switcher.hiddenWhileOpen = new[] { play.GameObject, modes.GameObject };
        built.Shops = switcher;
        wTab.onClick.AddCall(switcher, nameof(ShopTabs.ToggleWeapons));
        mTab.onClick.AddCall(switcher, nameof(ShopTabs.ToggleMoves));
        wTab.onClick.AddCall(ui, nameof(GameUI.Click));
        mTab.onClick.AddCall(ui, nameof(GameUI.Click));
        foreach (var shop in new[] { built.WeaponsShop, built.MovesShop })
        {
            var close = shop.Transform.Find("Close")!.GameObject.GetComponent<Button>()!;
            close.onClick.AddCall(switcher, nameof(ShopTabs.CloseAll));
            close.onClick.AddCall(ui, nameof(GameUI.Click));
        }

        // Panels open over the rest of the screen, so they come last in drawing order.
        built.WeaponsShop.Transform.SetAsLastSibling();
        built.MovesShop.Transform.SetAsLastSibling();
        settingsLayer.Transform.SetAsLastSibling();
    }

    static void BuildLevelStrip(Transform parent, GameUI ui)
    {
        var strip = Skin.Element("LevelStrip", parent, Top, Vector2.Zero, new Vector2(760, 110), Top);
        Adapt(strip,
            UiPlacement.Fixed(Top, new Vector2(0, -(M - 5)), new Vector2(760, 110)),
            UiPlacement.Fixed(Top, new Vector2(0, -StripTopTall), new Vector2(760, 110)));
        var nodes = new LevelHolder[5];
        for (int i = 0; i < nodes.Length; i++)
        {
            var x = -320 + i * 160;
            if (i > 0) Skin.Box("Link" + i, strip.Transform, Center, new Vector2(x - 80, 0), new Vector2(52, 12), Skin.PanelEdge).raycastTarget = false;
            var fill = Skin.Box("Node" + i, strip.Transform, Center, new Vector2(x, 0), new Vector2(96, 96), Color.White, ImageShape.Ellipse);
            fill.outlineWidth = 5f; fill.outlineColor = Skin.Ink; fill.raycastTarget = false;
            var num = Skin.Label("Number", fill.Transform, "1", 44f, Center, Vector2.Zero, new Vector2(90, 90), color: Skin.Ink);
            Skin.Shrinks(num);
            var holder = fill.GameObject.AddComponent<LevelHolder>();
            holder.fill = fill; holder.number = num;
            nodes[i] = holder;
        }
        ui.levels = nodes;
    }

    static RectTransform Rect(Component c) => c.GameObject.GetComponent<RectTransform>()!;
}
