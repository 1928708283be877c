/*
 * Runs the whole moves scene for 24 simulated seconds and judges it by its log and by the
 * fighter's transforms. The capture starts before the scene is built, so messages from its setup
 * count too.
 */
using Engine;
using Fendrel.Content.Animation;
using Fendrel.Content.Scenes;

namespace Game.Tests.Animation;

public class MovesSceneTests : RuntimeTestBase
{
    [Fact]
    public void PerformsEveryMoveInTurnWithoutErrors()
    {
        using var log = Log.Capture();
        TestScenes.All()["moves"]();
        var fighter = GameObject.Find("Fighter")!;
        for (int i = 0; i < 60 * 24; i++)
        {
            Runtime.Tick(Frame);
            foreach (var t in fighter.GetComponentsInChildren<Transform>())
                Assert.True(float.IsFinite(t.Position.X) && float.IsFinite(t.Position.Y) && float.IsFinite(t.Position.Z));
        }
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
        // Cuts the six characters of the prefix and keeps the first twelve moves, so a second
        // cycle begun within the time is ignored.
        var moves = log.Entries.Where(e => e.Message.StartsWith("Move: ")).Select(e => e.Message[6..]).Take(12);
        Assert.Equal(FighterAnimator.MoveTriggers, moves);
        Assert.True(log.Contains("strike window 2 and 3"));
        Assert.True(log.Contains("footstep left"));
        Assert.InRange(fighter.Transform.Position.Z, -1.5f, 1.5f);
    }
}
