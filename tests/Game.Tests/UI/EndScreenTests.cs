/*
 * Plays the game scene up to a winning tour stop, then reads the live end screen and measures its
 * edges. Finish does the playing for both tests, and the small helpers look up and measure what it
 * leaves. Each Finish call builds the scene again, so interface references taken before a call
 * must be fetched anew after it.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Fendrel.Content.Scenes;
using Game.Tests.Desktop;
using Tarnwick.GameKit;

namespace Game.Tests.UI;

/// <summary>The end screen of the real game: what it shows after a graded win and a training win, and what it leaves in view.</summary>
public class EndScreenTests : GameSceneTestBase
{
    Actor? Finish(TourStop stop)
    {
        BuildGameScene();
        ScreenTour.SetUpProgress();
        Actor? foe = null;
        foreach (float seconds in ScreenTour.Visit(stop))
        {
            // Keeps the first enemy seen, whatever Actor.Enemy holds by the end; the result is
            // null if none appeared at any step.
            foe ??= Actor.Enemy;
            // Rounds up and runs at least one frame: 0.01 s gives 1 frame, 0.5 s gives 30.
            Tick(Math.Max(1, (int)MathF.Ceiling(seconds * 60f)));
        }
        return foe;
    }

    static RectTransform Find(string path) => GameUI.Instance!.endScreen!.Transform.Find(path)!.GameObject.GetComponent<RectTransform>()!;

    static float Top(RectTransform rt) { Span<Vector3> c = stackalloc Vector3[4]; rt.GetWorldCorners(c); return c[2].Y; }
    static float BottomEdge(RectTransform rt) { Span<Vector3> c = stackalloc Vector3[4]; rt.GetWorldCorners(c); return c[0].Y; }

    [Fact]
    public void AGradedWinShowsTheHealthLeftAndATrainingWinClosesUpWhereTheGradeWould()
    {
        Finish(TourStop.Won);
        var ui = GameUI.Instance!;
        Assert.True(ui.endScreen!.ActiveSelf);
        Assert.Equal("C", ui.tierText!.text);                       // 47 % left
        Assert.Equal("HP 47%", ui.healthLeftText!.text);
        Assert.True(ui.gradeRow!.ActiveInHierarchy);
        float gradedHeight = Find("Panel").Size.Y;

        Finish(TourStop.WonTraining);
        ui = GameUI.Instance!;
        Assert.True(ui.endScreen!.ActiveSelf);
        Assert.False(ui.gradeRow!.ActiveInHierarchy);
        var title = Find("Panel/Won/Title");
        var coins = Find("Panel/Won/CoinRow");
        // The edges are in window pixels, so their gap is divided by the canvas scale: at scale 2,
        // 28 px count as 14 units.
        float scale = Canvas.Of(title.Transform)!.ScaleFactor;
        // The coin row follows the title at the column's spacing: no empty band between them.
        Assert.Equal(14f, (BottomEdge(title) - Top(coins)) / scale, 1);
        Assert.True(Find("Panel").Size.Y < gradedHeight - 150f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void TheEndPanelLeavesTheFallenFighterInViewUnderALightShade(int w, int h)
    {
        try
        {
            // Set before Finish so that the scene is built at this size. The value is static, so
            // the finally block puts 1280x720 back for later tests.
            Camera.ScreenSize = new Vector2(w, h);
            var foe = Finish(TourStop.Won);
            Assert.NotNull(foe);
            var panel = Find("Panel");
            var body = Camera.Main!.WorldToScreenPoint(foe!.Pos);
            // Y grows upward, so a smaller Y than the panel's bottom edge means the body shows
            // below it.
            Assert.True(body.Y < BottomEdge(panel), $"the fallen fighter's hips at {body.Y:0} px lie under the panel, which ends at {BottomEdge(panel):0} px");
            var shade = GameUI.Instance!.endScreen!.Transform.Find("Shade")!.GameObject.GetComponent<Image>()!;
            Assert.True(shade.color.a <= 0.2f, $"the shade dims by {shade.color.a:P0}");
        }
        finally { Camera.ScreenSize = new Vector2(1280, 720); }
    }
}
