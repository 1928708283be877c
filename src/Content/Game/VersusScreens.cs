using System.Numerics;
using Engine;
using Fendrel.Content.UI;
using Tarnwick.GameKit;

namespace Fendrel.Content.Game;

/// <summary>
/// The local versus fight's parts of the screens: the VERSUS button on the pre-game screen, the
/// right-hand player's swipe surface and attack buttons on the in-fight screen, and the end
/// screen's winner title with REMATCH and BACK.
/// </summary>
public static class VersusScreens
{
    static readonly Vector2 Center = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);

    public static VersusFlow Build(GameUI ui)
    {
        var uiGo = ui.GameObject;
        var flow = uiGo.AddComponent<VersusFlow>();
        flow.ui = ui;
        flow.sideColors = new[] { Skin.Blue, Skin.Red };

        // Beside TRAINING in the mode buttons' stack, which finds room for it at every window shape.
        var modes = ui.preScreen!.Transform.Find("ModeButtons") ?? ui.preScreen.Transform;
        var versus = LocalisedButton("Versus", modes, "versus", Center, Vector2.Zero, new Vector2(420, 120), ButtonStyle.Secondary, 42f);
        versus.onClick.AddCall(flow, nameof(VersusFlow.Begin));

        var controls = uiGo.AddComponent<VersusControls>();
        var game = ui.gameScreen!.Transform;
        controls.rightInput = RightSurface(game);
        flow.layout = RightRow(game, ui, controls);

        BuildEnd(ui, flow);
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

    // A column in the end panel beside the campaign's won and lost groups, built the same way:
    // the panel takes the column's height and shrinks it to fit the window.
    static void BuildEnd(GameUI ui, VersusFlow flow)
    {
        var panel = ui.wonGroup!.Transform.Parent!;
        var group = Stack("Versus", panel, 18f, LayoutAxis.Vertical);
        var t = group.Transform;
        var title = Skin.Label("Winner", t, "", 84f, Center, Vector2.Zero, new Vector2(860, 120), color: Skin.Blue, outline: 7f);
        title.shrinkToFit = true;
        flow.winnerText = title;
        flow.winnerTitle = Localised(title, Versus.WinnerId(Versus.Left), StringRead.CaseTypes.Upper);

        // Room under the row for the key caps.
        var row = Stack("VersusButtons", t, 30f, LayoutAxis.Horizontal);
        row.padding = new RectPadding(0, 0, 10, 22);
        flow.rematchButton = LocalisedButton("Rematch", row.Transform, "rematch", Center, Vector2.Zero, new Vector2(340, 130), ButtonStyle.Primary, 50f);
        flow.rematchButton.onClick.AddCall(flow, nameof(VersusFlow.Rematch));
        flow.backButton = LocalisedButton("Back", row.Transform, "back", Center, Vector2.Zero, new Vector2(340, 130), ButtonStyle.Secondary, 50f);
        flow.backButton.onClick.AddCall(flow, nameof(VersusFlow.Back));
        KeyCap(flow.rematchButton.Transform, "Enter");
        KeyCap(flow.backButton.Transform, "Esc");
        flow.endGroup = group.GameObject;
        group.GameObject.SetActive(false);
    }

    static StackLayout Stack(string name, Transform parent, float spacing, LayoutAxis axis)
    {
        var rt = Skin.Element(name, parent, Center, Vector2.Zero, new Vector2(10, 10));
        var stack = rt.GameObject.AddComponent<StackLayout>();
        stack.axis = axis;
        stack.spacing = spacing;
        stack.fitToContent = true;
        return stack;
    }

    static StringRead Localised(Text t, string id, StringRead.CaseTypes caseType)
    {
        var s = t.GameObject.AddComponent<StringRead>();
        s.id = id;
        s.caseType = caseType;
        s.target = t;
        return s;
    }

    internal static Button LocalisedButton(string name, Transform parent, string id, Vector2 anchor, Vector2 pos, Vector2 size, ButtonStyle style, float fontSize)
    {
        var b = Skin.Button(name, parent, id, anchor, pos, size, style, fontSize);
        Localised(b.GetComponentInChildren<Text>(true)!, id, StringRead.CaseTypes.Upper);
        return b;
    }

    /// <summary>A small cap under a button naming the key that presses it.</summary>
    internal static GameObject KeyCap(Transform parent, string key)
    {
        float w = key.Length > 1 ? 110 : 46;
        var cap = Skin.Box("KeyHint", parent, Bottom, new Vector2(0, -6), new Vector2(w, 46), Skin.Ink, ImageShape.Rounded, 10f);
        cap.outlineWidth = 3f; cap.outlineColor = Engine.Color.White; cap.raycastTarget = false;
        Skin.Label("Key", cap.Transform, key, 28f, Center, Vector2.Zero, new Vector2(w - 8, 40), color: Engine.Color.White);
        return cap.GameObject;
    }
}
