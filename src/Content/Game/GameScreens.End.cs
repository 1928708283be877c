using Fendrel.Content.UI;

namespace Fendrel.Content.Game;

public static partial class GameScreens
{
    internal static readonly Vector2 EndButtonSize = new(300, 120);

    // A compact panel under the top edge, over a light shade, so the fallen fighter stays in
    // view below it. Its rows stack and the panel takes their height: rows that do not apply
    // (the grade after training) leave no gap.
    static void BuildEndScreen(Transform root, GameUI ui, BuiltScreens built)
    {
        var end = Stretch("EndScreen", root);
        ui.endScreen = end;
        var t = end.Transform;
        Skin.Shade(t, 0.15f);
        var panel = PanelColumn("Panel", t, Top, Top, new Vector2(0, -M), 0f, new RectPadding(40, 40, 28, 36));

        var won = Stack("Won", panel.Transform, LayoutAxis.Vertical, 14f, Center, Center, Vector2.Zero);
        ui.wonGroup = won.GameObject;
        Localised(Skin.Shrinks(Skin.Label("Title", won.Transform, "victory", 84f, Center, Vector2.Zero, new Vector2(860, 110), color: Skin.Gold, outline: 7f)), "victory", StringRead.CaseTypes.Upper);

        // The grade reads into the health beside it: the letter to the right of its box, the health to the left of its own.
        var gradeRow = Stack("GradeRow", won.Transform, LayoutAxis.Horizontal, 32f, Center, Center, Vector2.Zero);
        ui.gradeRow = gradeRow.GameObject;
        var tier = Skin.Label("Grade", gradeRow.Transform, "A+", 150f, Center, Vector2.Zero, new Vector2(240, 180), TextAnchor.MiddleRight, outline: 9f);
        ui.tierText = tier;
        ui.tierTween = Pop(tier.GameObject, 1.45f, 0.5f);
        ui.healthLeftText = Skin.Shrinks(Skin.Label("HealthLeft", gradeRow.Transform, "", 52f, Center, Vector2.Zero, new Vector2(300, 72), TextAnchor.MiddleLeft, color: Color.White, outline: 4f));

        var coinRow = Stack("CoinRow", won.Transform, LayoutAxis.Horizontal, 20f, Center, Center, Vector2.Zero);
        var coin = Skin.Box("Coin", coinRow.Transform, Center, Vector2.Zero, new Vector2(70, 70), Skin.Gold, ImageShape.Ellipse);
        coin.outlineWidth = 4f; coin.outlineColor = Skin.GoldDark;
        ui.coinEndText = Skin.Shrinks(Skin.Label("Coins", coinRow.Transform, "0", 64f, Center, Vector2.Zero, new Vector2(280, 86), TextAnchor.MiddleLeft, color: Skin.Gold, outline: 5f));

        built.WonButtons = EndButtons(won.Transform, "WonButtons");
        var next = LocalisedButton("Next", built.WonButtons.Transform, "next", Center, Vector2.Zero, EndButtonSize, ButtonStyle.Primary, 52f);
        next.onClick.AddCall(ui, nameof(GameUI.Next));
        ui.nextButton = next;

        var lost = Stack("Lost", panel.Transform, LayoutAxis.Vertical, 18f, Center, Center, Vector2.Zero);
        ui.loseGroup = lost.GameObject;
        Localised(Skin.Shrinks(Skin.Label("Title", lost.Transform, "defeat", 84f, Center, Vector2.Zero, new Vector2(860, 110), color: Skin.RedText, outline: 7f)), "defeat", StringRead.CaseTypes.Upper);
        var advice = Skin.Shrinks(Skin.Label("Advice", lost.Transform, "defeat_advice", 42f, Center, Vector2.Zero, new Vector2(820, 130), color: Color.White));
        advice.wrap = true;
        Localised(advice, "defeat_advice");
        built.LostButtons = EndButtons(lost.Transform, "LostButtons");
        var restart = LocalisedButton("Restart", built.LostButtons.Transform, "restart", Center, Vector2.Zero, EndButtonSize, ButtonStyle.Danger, 52f);
        built.Restart = restart;
        built.KeyHints.Add(KeyHint(restart.Transform, "Enter"));
        built.KeyHints.Add(KeyHint(next.Transform, "Enter"));
        restart.onClick.AddCall(ui, nameof(GameUI.Restart));
        end.SetActive(false);
    }

    /// <summary>A row of end-screen buttons, with room under it for their key caps; more may join it (the panel widens, and shrinks to fit the window).</summary>
    internal static StackLayout EndButtons(Transform parent, string name)
    {
        var row = Stack(name, parent, LayoutAxis.Horizontal, 24f, Center, Center, Vector2.Zero);
        row.padding = new RectPadding(0, 0, 10, 22);
        return row;
    }
}
