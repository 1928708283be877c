using Fendrel.Content.UI;

namespace Fendrel.Content.Game;

/// <summary>
/// The local versus fight's parts of the screens: the VERSUS button on the pre-game screen, the
/// right-hand player's swipe surface and attack buttons on the in-fight screen, and the end
/// screen's winner title with REMATCH and BACK.
/// </summary>
public static class VersusScreens
{
    static readonly Vector2 Center = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);

    public static VersusFlow Build(GameUI ui, BuiltScreens built)
    {
        var uiGo = ui.GameObject;
        var flow = uiGo.AddComponent<VersusFlow>();
        flow.ui = ui;
        flow.sideColors = new[] { Skin.Blue, Skin.Red };

        // Beside TRAINING in the mode buttons' stack, which finds room for it at every window shape.
        var modes = ui.preScreen!.Transform.Find("ModeButtons") ?? ui.preScreen.Transform;
        var versus = GameScreens.LocalisedButton("Versus", modes, "versus", Center, Vector2.Zero, new Vector2(420, 120), ButtonStyle.Secondary, 42f);
        versus.onClick.AddCall(flow, nameof(VersusFlow.Begin));

        var controls = uiGo.AddComponent<VersusControls>();
        var game = ui.gameScreen!.Transform;
        controls.rightInput = RightSurface(game);
        flow.layout = RightRow(game, ui, controls);

        BuildEnd(ui, flow, built);
        return flow;
    }

    /// <summary>The right-hand player's swipe surface: no touch area (touch drives the left player), read mirrored.</summary>
    static PlayerInput RightSurface(Transform game)
    {
        var surface = Skin.Element("RightSwipeSurface", game, Center, Vector2.Zero, Vector2.Zero);
        surface.Stretch();
        var input = surface.GameObject.AddComponent<PlayerInput>();
        input.mirrored = true;
        surface.Transform.SetAsFirstSibling();
        return input;
    }

    /// <summary>A copy of the left player's attack buttons, for the right-hand player.</summary>
    static VersusLayout RightRow(Transform game, GameUI ui, VersusControls controls)
    {
        var left = ui.attackButtons;
        var leftRow = left[0].Transform.Parent!;
        var copy = EngineObject.Instantiate(leftRow.GameObject, game);
        copy.Name = "RightAttackButtons";
        copy.SetActive(false);
        var right = new Button[left.Length];
        for (int i = 0; i < left.Length; i++)
        {
            right[i] = copy.Transform.FindDeep(left[i].GameObject.Name)!.GameObject.GetComponent<Button>()!;
            right[i].GameObject.GetComponent<ActionButton>()!.side = Versus.Right;
        }
        controls.rightButtons = right;

        var layout = ui.GameObject.AddComponent<VersusLayout>();
        layout.leftRow = leftRow.GameObject.GetComponent<RectTransform>();
        layout.rightRow = copy.GetComponent<RectTransform>();
        layout.leftButtons = left;
        layout.rightButtons = right;
        return layout;
    }

    // A group of the end panel's column beside the won and lost ones, shown in their place: the
    // panel takes its height, and its buttons' row has room for REPLAY.
    static void BuildEnd(GameUI ui, VersusFlow flow, BuiltScreens built)
    {
        var panel = ui.wonGroup!.Transform.Parent!;
        var group = GameScreens.Stack("Versus", panel, LayoutAxis.Vertical, 14f, Center, Center, Vector2.Zero);
        var t = group.Transform;
        var title = Skin.Shrinks(Skin.Label("Winner", t, "", 84f, Center, Vector2.Zero, new Vector2(860, 110), color: Skin.Blue, outline: 7f));
        flow.winnerText = title;
        flow.winnerTitle = GameScreens.Localised(title, Versus.WinnerId(Versus.Left), StringRead.CaseTypes.Upper).GameObject.GetComponent<StringRead>();

        var row = GameScreens.EndButtons(t, "VersusButtons");
        flow.rematchButton = GameScreens.LocalisedButton("Rematch", row.Transform, "rematch", Center, Vector2.Zero, GameScreens.EndButtonSize, ButtonStyle.Primary, 52f);
        flow.rematchButton.onClick.AddCall(flow, nameof(VersusFlow.Rematch));
        flow.backButton = GameScreens.LocalisedButton("Back", row.Transform, "back", Center, Vector2.Zero, GameScreens.EndButtonSize, ButtonStyle.Secondary, 52f);
        flow.backButton.onClick.AddCall(flow, nameof(VersusFlow.Back));
        built.KeyHints.Add(GameScreens.KeyHint(flow.rematchButton.Transform, "Enter"));
        built.KeyHints.Add(GameScreens.KeyHint(flow.backButton.Transform, "Esc"));
        built.VersusButtons = row;
        flow.endGroup = group.GameObject;
        group.GameObject.SetActive(false);
    }
}
