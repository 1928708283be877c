using System.Numerics;
using Engine;
using Fendrel;
using Game.Tests.Desktop;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

/// <summary>The duel camera on the real game scene: what a player sees of a fight, at any window shape.</summary>
public class DuelCameraSceneTests : GameSceneTestBase
{
    public override void Dispose()
    {
        Camera.ScreenSize = new Vector2(1280, 720);
        base.Dispose();
    }

    static void StartFight()
    {
        GameController.LevelIndex = 2; // past the tutorial: a sword opponent
        BuildGameScene();
        GameUI.Instance!.firstLaunch!.SetActive(false);
        Tick(30);
        GameController.StartGame();
    }

    /// <summary>Every drawn part of a fighter, and the corners of its name label.</summary>
    static IEnumerable<(string what, Vector3 point)> Shown(Actor fighter)
    {
        foreach (var r in fighter.GetComponentsInChildren<MeshRenderer>())
            if (r.IsActiveAndEnabled) yield return (r.GameObject.Name, r.Transform.Position);
        if (fighter.nicknameText is Graphic label && label.IsActiveAndEnabled && label.RectTransform.Size.X > 0)
        {
            var corners = new Vector3[4];
            label.RectTransform.GetWorldCorners(corners);
            foreach (var c in corners) yield return ("label", c);
        }
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void BothFightersAndTheirNamesStayInViewAtEveryWindowShape(int width, int height)
    {
        Camera.ScreenSize = new Vector2(width, height);
        StartFight();
        Tick(90); // the opponent has come into the picture
        var cam = Camera.Main!;
        int checks = 0;
        for (int frame = 0; frame < 900 && GameController.GameState == GameStates.Game; frame++)
        {
            // Now and then the player backs off, so the fighters stand far apart as well as close.
            if (frame % 150 == 0) Actor.Player?.OnMove(Moves.LeftMove);
            Tick();
            if (frame % 10 != 0) continue;
            foreach (var fighter in new[] { Actor.Player, Actor.Enemy })
            {
                if (fighter == null) continue;
                foreach (var (what, point) in Shown(fighter))
                {
                    var v = cam.WorldToViewport(point);
                    Assert.True(v.Z > 0 && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f,
                        $"{fighter.GameObject.Name} {what} at {point} shows at {v} in a {width}x{height} window, frame {frame}");
                    checks++;
                }
            }
        }
        Assert.True(checks > 1000, $"only {checks} points were checked");
    }

    [Fact]
    public void TheCameraGlidesThroughAFightStartADeathAndTheArenaReset()
    {
        StartFight();
        var rig = CameraScript.Instance!.Transform;
        var cam = Camera.Main!;
        var steps = new List<float>();
        var turns = new List<float>();
        float widest = 0f;
        Vector3 lastPos = rig.Position, lastForward = rig.Forward;
        float lastFov = cam.ActiveFieldOfView;
        void Follow(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Tick();
                steps.Add(Vector3.Distance(lastPos, rig.Position));
                turns.Add(MathF.Acos(Math.Clamp(Vector3.Dot(lastForward, rig.Forward), -1f, 1f)) * Mathf.Rad2Deg);
                widest = MathF.Max(widest, MathF.Abs(cam.ActiveFieldOfView - lastFov));
                lastPos = rig.Position;
                lastForward = rig.Forward;
                lastFov = cam.ActiveFieldOfView;
            }
        }
        Follow(300);
        Assert.Equal(GameStates.Game, GameController.GameState);
        Actor.Enemy!.Kill();
        Follow(180);                    // the slow-motion finish and the end screen
        GameController.Next();          // the arena is reset for the next fight
        Follow(240);
        GameController.StartGame();
        Follow(120);

        steps.Sort();
        turns.Sort();
        Assert.True(steps[^1] < 0.15f, $"the rig jumped {steps[^1]:0.000} m in one frame");
        Assert.True(steps[(int)(steps.Count * 0.99)] < 0.05f, $"p99 step {steps[(int)(steps.Count * 0.99)]:0.000} m");
        Assert.True(turns[^1] < 2f, $"the rig turned {turns[^1]:0.00} degrees in one frame");
        Assert.True(widest < 0.01f, $"the field of view changed {widest:0.000} degrees in one frame");
        // It did follow: the fight's framing is far from where the reset left it.
        Assert.True(steps.Sum() > 3f);
    }
}
