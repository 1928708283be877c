/*
 * Tests the placing of name labels in two ways. The first theory feeds plain rectangles to
 * LabelInView.Shift and compares the returned move with worked values. The second plays a real
 * fight at several window sizes and measures the drawn labels against the window, the title and a
 * minimum letter size, gathering problems as it goes and failing once at the end.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Fendrel.Content.Scenes;
using Game.Tests.Desktop;

namespace Game.Tests.UI;

/// <summary>The fighters' name labels stay inside the window, off the level title and large enough to read at every window shape.</summary>
public class NameLabelTests : GameSceneTestBase
{
    /// <summary>
    /// Y grows upward here: the title spans x 400 to 600 and y 640 to 700.
    /// </summary>
    static readonly Vector2 Window = new(1000, 800);
    static readonly Rect Title = new(400, 640, 200, 60);

    /// <summary>
    /// Expected moves follow from an edge margin of 8 and the row's gap to the title. A name at x
    /// 300 and 150 wide ends at 450; to end at 400 - 8 = 392 it moves -58, and with a gap of 28 it
    /// moves -78. Beside the title there are only 384 units within the margins, so a name 500 wide
    /// drops instead: its top goes from 690 to 632, a move of -58.
    /// </summary>
    public static TheoryData<string, Rect, bool, float, TextAnchor, Vector2> Moves() => new()
    {
        { "clear of everything: stays", new Rect(100, 400, 150, 40), true, 8f, TextAnchor.MiddleRight, Vector2.Zero },
        { "past the left edge: in to the margin", new Rect(-60, 400, 150, 40), true, 8f, TextAnchor.MiddleRight, new Vector2(68, 0) },
        { "past the right edge: in to the margin", new Rect(900, 400, 150, 40), true, 8f, TextAnchor.MiddleLeft, new Vector2(-58, 0) },
        { "on the title's left half: out to the left", new Rect(300, 650, 150, 40), true, 8f, TextAnchor.MiddleRight, new Vector2(-58, 0) },
        { "on the title's right half: out to the right", new Rect(560, 650, 150, 40), true, 8f, TextAnchor.MiddleLeft, new Vector2(48, 0) },
        { "centred on the title: the way its text reaches", new Rect(425, 650, 150, 40), true, 8f, TextAnchor.MiddleLeft, new Vector2(183, 0) },
        { "on the title's left half, a wider gap: further out", new Rect(300, 650, 150, 40), true, 28f, TextAnchor.MiddleRight, new Vector2(-78, 0) },
        { "no title on screen: only the edges count", new Rect(300, 650, 150, 40), false, 8f, TextAnchor.MiddleRight, Vector2.Zero },
        { "no room beside the title: down below it", new Rect(20, 650, 500, 40), true, 8f, TextAnchor.MiddleRight, new Vector2(-12, -58) },
        { "wider than the window: centred", new Rect(-100, 400, 1200, 40), false, 8f, TextAnchor.MiddleRight, new Vector2(0, 0) },
        { "past the top: down inside", new Rect(100, 780, 150, 40), false, 8f, TextAnchor.MiddleRight, new Vector2(0, -28) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void ANameMovesOnlyAsFarAsItsPlaceNeeds(string why, Rect name, bool titleShown, float gap, TextAnchor alignment, Vector2 expected)
    {
        var shift = LabelInView.Shift(name, titleShown ? Title : null, Window, 8f, gap, alignment);
        Assert.True(Vector2.Distance(expected, shift) < 0.01f, $"{why}: moved {shift}, expected {expected}");
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1920, 1280)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void BothNamesStayReadableInsideTheWindowAndOffTheTitleThroughAFight(int w, int h)
    {
        var problems = new List<string>();
        try
        {
            Camera.ScreenSize = new Vector2(w, h);
            BuildGameScene();
            ScreenTour.SetUpProgress();
            foreach (float seconds in ScreenTour.Visit(TourStop.Fight)) Tick(Math.Max(1, (int)MathF.Ceiling(seconds * 60f)));
            var window = new Rect(0, 0, w, h);
            // Takes 40 samples over 240 frames, four seconds at 60 Hz. The ticks come before the
            // measuring, so a problem reported at frame 0 was seen after six frames.
            for (int frame = 0; frame < 240; frame += 6)
            {
                Tick(6);
                // Read again for each sample; a missing title ends the test at once, since there
                // would be nothing to compare with.
                var title = LabelInView.TitleRect();
                Assert.NotNull(title);
                foreach (var actor in new[] { Actor.Player, Actor.Enemy })
                {
                    // A fighter who is absent, or whose label is missing or inactive, is skipped
                    // and not reported.
                    if (actor?.nicknameText is not Text text || !text.IsActiveAndEnabled) continue;
                    var r = LabelInView.DrawnRect(Camera.Main!, text);
                    if (r is not Rect name) { problems.Add($"frame {frame}: {text.text} is behind the camera"); continue; }
                    if (name.xMin < window.xMin - 0.5f || name.xMax > window.xMax + 0.5f || name.yMin < window.yMin - 0.5f || name.yMax > window.yMax + 0.5f)
                        problems.Add($"frame {frame}: {text.text} at {name} runs out of {w}x{h}");
                    float letters = LabelInView.FontPixels(Camera.Main!, text);
                    if (letters < 19.5f) problems.Add($"frame {frame}: {text.text} is drawn at {letters:0.0} px");
                    var t = title.Value;
                    // The overlap on an axis is the smaller far edge minus the larger near edge:
                    // 300 to 450 against 400 to 600 gives 50. Only more than half a pixel on both
                    // axes counts as covering, so touching edges pass.
                    if (MathF.Min(name.xMax, t.xMax) - MathF.Max(name.xMin, t.xMin) > 0.5f && MathF.Min(name.yMax, t.yMax) - MathF.Max(name.yMin, t.yMin) > 0.5f)
                        problems.Add($"frame {frame}: {text.text} at {name} covers the title at {t}");
                }
            }
        }
        finally { Camera.ScreenSize = new Vector2(1280, 720); }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }
}
