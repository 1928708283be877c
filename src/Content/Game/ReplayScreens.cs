/*
 * Adds a ReplayDirector to the GameUI object and hands it the REPLAY button, the end-screen rows
 * that can hold that button, and a hidden banner. It reads the button rows from the shared
 * BuiltScreens, so it has to run after VersusScreens.Build, which sets VersusButtons; with that
 * still null, the row array would throw.
 */
using Fendrel.Content.UI;

namespace Fendrel.Content.Game;

/// <summary>The instant replay's parts of the screens: REPLAY on the end screen and the banner shown over a replay.</summary>
public static class ReplayScreens
{
    static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    public static ReplayDirector Build(GameUI ui, Transform canvasRoot, BuiltScreens built)
    {
        var director = ui.GameObject.AddComponent<ReplayDirector>();
        director.ui = ui;

        // One button, in whichever of the end screen's button rows is shown.
        director.buttonRows = new[] { built.WonButtons.Transform, built.LostButtons.Transform, built.VersusButtons!.Transform };
        var replay = GameScreens.LocalisedButton("Replay", built.WonButtons.Transform, "replay", Center, Vector2.Zero, GameScreens.EndButtonSize, ButtonStyle.Secondary, 52f);
        replay.onClick.AddCall(director, nameof(ReplayDirector.Replay));
        // GameScreens.Build hides the collected hints once, after this call; a hint left out of
        // the list would stay visible.
        built.KeyHints.Add(GameScreens.KeyHint(replay.Transform, "R"));
        director.replayButton = replay;

        // Created on the canvas root after the fight and end screens, so it draws over them.
        // Stretching replaces the zero size, which lets the title hang 80 units below the top edge
        // and the skip line sit 60 above the bottom.
        var banner = Skin.Element("ReplayBanner", canvasRoot, Center, Vector2.Zero, Vector2.Zero);
        banner.Stretch();
        var title = Skin.Label("Title", banner.Transform, "replay", 72f, Top, new Vector2(0, -80), new Vector2(900, 100), color: Skin.Gold, outline: 6f);
        GameScreens.Localised(title, "replay", StringRead.CaseTypes.Upper);
        var skip = Skin.Label("Skip", banner.Transform, "replay_skip", 36f, Bottom, new Vector2(0, 60), new Vector2(1200, 60), color: Skin.MutedText, outline: 3f);
        GameScreens.Localised(skip, "replay_skip");
        banner.GameObject.SetActive(false);
        director.banner = banner.GameObject;
        return director;
    }
}
