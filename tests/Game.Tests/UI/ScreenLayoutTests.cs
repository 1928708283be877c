using System.Numerics;
using Engine;
using Fendrel;
using Fendrel.Content.Scenes;
using Game.Tests.Desktop;
using Tarnwick.GameKit;

namespace Game.Tests.UI;

/// <summary>
/// Every screen of the real game, at window shapes from 4:3 to 21:9, a 9:16 portrait and the
/// near-square shapes between, in every language: nothing overlaps, nothing runs past the window,
/// no text outgrows its box or shrinks past reading, and every text stands out from what lies
/// behind it. The window changes shape while a screen is shown, as a resize would.
/// </summary>
public class ScreenLayoutTests : GameSceneTestBase
{
    static readonly Vector2[] Windows =
    {
        new(800, 600), new(1024, 768), new(1280, 720), new(1920, 1080), new(2560, 1080), new(720, 1280),
        // Between the named shapes: 5:4, square and 3:4 portrait take the tall arrangement at its tightest.
        new(1280, 1024), new(1000, 1000), new(768, 1024),
        // What a fullscreen toggle gave on a 1920x1280 monitor: 3:2.
        new(1920, 1280),
    };

    public static TheoryData<TourStop> Stops()
    {
        var d = new TheoryData<TourStop>();
        foreach (var s in Enum.GetValues<TourStop>()) d.Add(s);
        return d;
    }

    [Theory]
    [MemberData(nameof(Stops))]
    public void TheScreenFitsEveryWindowShapeInEveryLanguage(TourStop stop)
    {
        var problems = new List<string>();
        try
        {
            Visit(stop);
            var settings = EngineObject.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
            var codes = LanguageManager.LangCodes;
            foreach (var window in Windows)
            {
                Camera.ScreenSize = window;
                Tick(2);
                for (int i = 0; i < codes.Count; i++)
                {
                    settings.ChooseLanguage(i);
                    Tick(2);
                    foreach (var p in ScreenCheck.Problems()) problems.Add($"{window.X}x{window.Y} {codes[i]}: {p}");
                }
                settings.ChooseLanguage(0);
                // Key caps show once a key was pressed last; they must fit too.
                Input.ScriptKey(Key.LeftShift, true);
                Tick(2);
                Input.ReleaseScript();
                foreach (var p in ScreenCheck.Problems(checkContrast: false)) problems.Add($"{window.X}x{window.Y} with key caps: {p}");
                Input.ScriptPointer(Vector2.Zero, false);
                Tick();
                Input.ReleaseScript();
            }
        }
        finally { Camera.ScreenSize = new Vector2(1280, 720); }
        Assert.True(problems.Count == 0, $"{problems.Count} problems:\n" + string.Join("\n", problems.Distinct().Take(60)));
    }

    [Theory]
    [InlineData(TourStop.PreGame)]
    [InlineData(TourStop.Won)]
    [InlineData(TourStop.Lost)]
    public void ThereIsRoomForAnotherModeAndTwoMoreEndButtons(TourStop stop)
    {
        var problems = new List<string>();
        try
        {
            BuildGameScene();
            var ui = GameUI.Instance!;
            var modes = ui.preScreen!.Transform.Find("ModeButtons")!;
            Fendrel.Content.UI.Skin.Button("Versus", modes, "VERSUS", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 120), Fendrel.Content.UI.ButtonStyle.Secondary, 42f);
            foreach (var row in new[] { "Panel/Won/WonButtons", "Panel/Lost/LostButtons" })
                foreach (var name in new[] { "REPLAY", "REMATCH" })
                    Fendrel.Content.UI.Skin.Button(name, ui.endScreen!.Transform.Find(row)!, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120), Fendrel.Content.UI.ButtonStyle.Secondary, 52f);
            Walk(stop);
            foreach (var window in Windows)
            {
                Camera.ScreenSize = window;
                Tick(2);
                foreach (var p in ScreenCheck.Problems()) problems.Add($"{window.X}x{window.Y}: {p}");
            }
        }
        finally { Camera.ScreenSize = new Vector2(1280, 720); }
        Assert.True(problems.Count == 0, $"{problems.Count} problems:\n" + string.Join("\n", problems.Distinct().Take(60)));
    }

    void Visit(TourStop stop)
    {
        BuildGameScene();
        Walk(stop);
    }

    static void Walk(TourStop stop)
    {
        ScreenTour.SetUpProgress();
        Tick(40);   // the coin counter's pop for the coins just given
        foreach (float seconds in ScreenTour.Visit(stop)) Tick(Math.Max(1, (int)MathF.Ceiling(seconds * 60f)));
    }
}
