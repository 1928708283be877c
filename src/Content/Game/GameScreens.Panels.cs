/*
 * Builds three overlays: settings, pause and the first-launch nickname prompt. Each is a full-size
 * layer with a shade and a column panel, whose controls are wired by method name to the component
 * that handles them, and each ends inactive, so it appears only when something activates it. The
 * handlers differ: SettingsPanel sits on its own layer, PauseMenu on a separate object beside its
 * layer, and the nickname prompt uses GameUI directly. References go out through ui and built, and
 * the settings layer is also returned.
 */
using Fendrel.Content.UI;

namespace Fendrel.Content.Game;

public static partial class GameScreens
{
    static readonly Vector2 LanguageCell = new(220, 80);

    // Settings, pause and nickname open over a shade that takes the clicks meant for the screen
    // below; each panel is a column of rows that takes their size and shrinks to fit the window.
    static GameObject BuildSettings(Transform pre, GameUI ui, BuiltScreens built)
    {
        // Opens the settings. It is made before the layer under the same parent, so the open
        // layer's shade lies over it.
        var open = Skin.Button("SettingsButton", pre, "", TopLeft, new Vector2(M, -M), new Vector2(110, TopRow), ButtonStyle.Secondary, 56f);
        // Moving the pivot to the corner changes what the position measures, so the position is
        // set again: the button's top left corner then lies M in from both edges.
        Rect(open).pivot = TopLeft;
        Rect(open).anchoredPosition = new Vector2(M, -M);
        var icon = open.Transform.Find("Content")!;
        // Draws the three-bar icon at heights -20, 0 and 20, named Bar0 to Bar2 from the bottom
        // up. The bars ignore raycasts so that presses reach the button under them.
        for (int i = -1; i <= 1; i++)
            Skin.Box("Bar" + (i + 1), icon, Center, new Vector2(0, i * 20), new Vector2(56, 10), Color.White, ImageShape.Rounded, 5f).raycastTarget = false;
        var layer = Stretch("SettingsLayer", pre);
        Skin.Shade(layer.Transform, 0.55f);
        var panel = PanelColumn("Settings", layer.Transform, Center, Center, Vector2.Zero, 22f, new RectPadding(36, 36, 30, 36));
        var pt = panel.Transform;
        Localised(Skin.Shrinks(Skin.Label("Title", pt, "settings", 56f, Center, Vector2.Zero, new Vector2(900, 76), color: Skin.Gold, outline: 4f)), "settings", StringRead.CaseTypes.Upper);

        // The component lives on the layer it is given as its panel, so its own object is inactive
        // while the settings are closed; the buttons still reach it through their calls.
        var settings = layer.AddComponent<SettingsPanel>();
        settings.panel = layer;
        built.Settings = settings;
        // The Close button below calls the same Toggle, so one method serves both directions.
        open.onClick.AddCall(settings, nameof(SettingsPanel.Toggle));

        var switches = Stack("Switches", pt, LayoutAxis.Horizontal, 40f, Center, Center, Vector2.Zero);
        var sound = Skin.Toggle("Sound", switches.Transform, "sound", Center, Vector2.Zero, isOn: true);
        Localised(sound.GetComponentInChildren<Text>()!, "sound");
        settings.soundToggle = sound;
        // Added after the starting value is set, so building the switch reports no change.
        sound.onValueChanged.AddCall(settings, nameof(SettingsPanel.SoundChange));

        // On means vibration off: the game's toggle mutes vibration.
        var vib = Skin.Toggle("Vibration", switches.Transform, "vibration_off", Center, Vector2.Zero);
        Localised(vib.GetComponentInChildren<Text>()!, "vibration_off");
        ui.vibrationToggle = vib;
        vib.onValueChanged.AddCall(ui, nameof(GameUI.VibrationChange));

        Localised(Skin.Shrinks(Skin.Label("LanguageTitle", pt, "language", 40f, Center, Vector2.Zero, new Vector2(900, 56), TextAnchor.MiddleLeft, color: Skin.MutedText)), "language");
        // Wide enough for four cells and three gaps: 4 × 220 + 3 × 16 = 928. The height of 100 is
        // only a start, since fitHeight makes it follow the rows: nine languages fill three rows,
        // 3 × 80 + 2 × 16 = 272.
        var gridRt = Skin.Element("Languages", pt, Center, Vector2.Zero, new Vector2(4 * LanguageCell.X + 3 * 16, 100));
        var grid = gridRt.GameObject.AddComponent<GridLayout>();
        grid.cellSize = LanguageCell;
        grid.spacing = new Vector2(16, 16);
        grid.maxColumns = 4;
        grid.fitHeight = true;
        // Names and codes are parallel lists: index i must mean the same language in both, and
        // there must be a code for each name or the loop throws.
        var names = LanguageManager.LangNames;
        var codes = LanguageManager.LangCodes;
        var buttons = new Button[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            var b = Skin.Button("Lang_" + codes[i], gridRt.Transform, names[i], Center, Vector2.Zero, LanguageCell, ButtonStyle.Secondary, 34f);
            var label = b.GetComponentInChildren<Text>()!;
            // Each name is marked with its own language, not the one the game is currently shown
            // in.
            label.language = codes[i];
            // The index is what ChooseLanguage receives, so the buttons must keep the order of the
            // language lists.
            b.onClick.AddCall(settings, nameof(SettingsPanel.ChooseLanguage), i);
            buttons[i] = b;
        }
        settings.languageButtons = buttons;
        // Gives the panel both looks, face, lettering and outline, to mark the chosen language.
        // The buttons are all built in the Secondary look, which is the normal one here.
        settings.normalFace = Skin.Face(ButtonStyle.Secondary);
        settings.selectedFace = Skin.Face(ButtonStyle.Primary);
        settings.normalText = Skin.Lettering(ButtonStyle.Secondary).text;
        settings.selectedText = Skin.Lettering(ButtonStyle.Primary).text;
        settings.normalOutline = Skin.Lettering(ButtonStyle.Secondary).outline;
        settings.selectedOutline = Skin.Lettering(ButtonStyle.Primary).outline;
        var close = LocalisedButton("Close", pt, "close", Center, Vector2.Zero, new Vector2(320, 90), ButtonStyle.Primary, 40f);
        close.onClick.AddCall(settings, nameof(SettingsPanel.Toggle));
        layer.SetActive(false);
        return layer;
    }

    static void BuildPause(Transform root, GameUI ui, BuiltScreens built)
    {
        // The menu component sits on this holder, outside the layer it controls, so hiding the
        // layer does not deactivate the menu itself.
        var holder = new GameObject("Pause");
        holder.Transform.SetParent(root, false);
        var menu = holder.AddComponent<PauseMenu>();
        var layer = Stretch("PausePanel", root);
        Skin.Shade(layer.Transform, 0.65f);
        var panel = PanelColumn("Panel", layer.Transform, Center, Center, Vector2.Zero, 28f, new RectPadding(60, 60, 36, 52));
        var pt = panel.Transform;
        Localised(Skin.Shrinks(Skin.Label("Title", pt, "paused", 70f, Center, Vector2.Zero, new Vector2(580, 96), color: Skin.Gold, outline: 5f)), "paused", StringRead.CaseTypes.Upper);
        var size = new Vector2(460, 110);
        var resume = LocalisedButton("Resume", pt, "resume", Center, Vector2.Zero, size, ButtonStyle.Primary, 48f);
        resume.onClick.AddCall(menu, nameof(PauseMenu.Resume));
        var restart = LocalisedButton("RestartFight", pt, "restart", Center, Vector2.Zero, size, ButtonStyle.Secondary, 44f);
        restart.onClick.AddCall(menu, nameof(PauseMenu.RestartFight));
        var quit = LocalisedButton("Quit", pt, "quit", Center, Vector2.Zero, size, ButtonStyle.Danger, 44f);
        quit.onClick.AddCall(menu, nameof(PauseMenu.Quit));
        menu.panel = layer;
        menu.restartButton = restart.GameObject;
        // Hidden only once its rows are complete; the menu keeps the layer as its panel.
        layer.SetActive(false);
        built.Pause = menu;
    }

    /// <summary>
    /// Has no component of its own: GameUI holds the layer, the field and the button, and its
    /// ApplyNickname answers the press.
    /// </summary>
    static void BuildFirstLaunch(Transform root, GameUI ui)
    {
        var first = Stretch("FirstLaunch", root);
        ui.firstLaunch = first;
        var t = first.Transform;
        Skin.Shade(t, 0.7f);
        var panel = PanelColumn("Panel", t, Center, Center, Vector2.Zero, 36f, new RectPadding(50, 50, 44, 56));
        Localised(Skin.Shrinks(Skin.Label("Title", panel.Transform, "nickname_title", 60f, Center, Vector2.Zero, new Vector2(880, 90), color: Skin.Gold, outline: 5f)), "nickname_title");
        var field = Skin.InputField("Nickname", panel.Transform, "", Center, Vector2.Zero, new Vector2(760, 110), 19);
        ui.nicknameField = field;
        var apply = LocalisedButton("Apply", panel.Transform, "apply", Center, Vector2.Zero, new Vector2(400, 120), ButtonStyle.Primary, 52f);
        apply.onClick.AddCall(ui, nameof(GameUI.ApplyNickname));
        ui.applyButton = apply;
        first.SetActive(false);
    }
}
