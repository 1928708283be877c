using System.Numerics;
using Engine;
using Fendrel;
using Game.Tests.Desktop;
using Tarnwick.GameKit;

namespace Game.Tests.Replay;

public class ReplayDirectorTests : GameSceneTestBase
{
    static ReplayDirector Director => ReplayDirector.Instance!;
    static Button ReplayButton => Director.replayButton!;

    /// <summary>
    /// Plays a fight for a while, writing down where one mesh of each fighter was at every frame,
    /// fells the opponent and waits until REPLAY is offered.
    /// </summary>
    (MeshRenderer[] meshes, Dictionary<double, Vector3[]> seen) FinishAFight(int frames = 360)
    {
        BuildGameScene();
        GameController.Training = false;
        GameController.StartGame();
        Tick(2);
        var meshes = new[] { Actor.Player!, Actor.Enemy! }.Select(a => a.GetComponentInChildren<MeshRenderer>()!).ToArray();
        var seen = new Dictionary<double, Vector3[]>();
        for (int i = 0; i < frames; i++)
        {
            Tick();
            // Keyed by game time, so that a recorded frame can later be matched with what was seen
            // at that moment.
            seen[Time.GameTime] = meshes.Select(m => m.Transform.Position).ToArray();
        }
        Actor.Enemy!.Kill();
        // Positions are still noted after the blow, because recording goes on a little past it.
        // The limit of 600 frames turns a button that never comes into a failed assertion instead
        // of an endless loop.
        for (int i = 0; i < 600 && !(ReplayButton.GameObject.ActiveInHierarchy && ReplayButton.IsInteractable()); i++)
        {
            Tick();
            seen[Time.GameTime] = meshes.Select(m => m.Transform.Position).ToArray();
        }
        Assert.True(ReplayButton.IsInteractable(), "REPLAY was never offered");
        return (meshes, seen);
    }

    /// <summary>
    /// Holds the key down for exactly one frame. The release is only scripted here and is seen at
    /// the next Tick.
    /// </summary>
    static void Press(Key key)
    {
        Input.ScriptKey(key, true);
        Tick();
        Input.ScriptKey(key, false);
    }

    [Fact]
    public void REPLAYShowsTheFightersWhereTheyWereWhileTheFightHoldsStill()
    {
        var (meshes, seen) = FinishAFight();
        var times = seen.Keys.Order().ToArray();
        // Finds the noted frame nearest to t, allowing for rounding. BinarySearch returns the
        // complement of the next larger index on a miss: with times 1.00 and 1.02 and t =
        // 1.019999, k becomes 1, and 1.02 is the nearer of the two. A gap of 1e-5 or more means
        // the recorder holds a frame that the test never saw.
        Vector3[] Seen(double t)
        {
            int k = Array.BinarySearch(times, t);
            if (k < 0) k = ~k;
            int best = k > 0 && (k == times.Length || t - times[k - 1] < times[k] - t) ? k - 1 : k;
            Assert.True(Math.Abs(times[best] - t) < 1e-5, $"no frame was seen at {t}");
            return seen[times[best]];
        }
        // The canvas of the fighter still standing, which the replay must hide and bring back
        // afterwards.
        var label = Actor.Actors.First(a => !a.Dead).canvas!;
        Press(Key.R);
        // Where the real meshes stand with the replay just begun. They must be in exactly these
        // places when it ends.
        var live = meshes.Select(m => m.Transform.Position).ToArray();

        Assert.True(ReplayDirector.Playing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause); // music and the rest held; the replay's own sounds are not
        Assert.False(GameUI.Instance!.endScreen!.ActiveInHierarchy);
        Assert.True(Director.banner!.ActiveInHierarchy);
        var player = ReplaySystem.Current.Player;
        double from = player.Time;
        int checkedFrames = 0;
        bool slower = false;
        var voices = new HashSet<AudioClip>();
        for (int i = 0; i < 1200 && ReplayDirector.Playing; i++)
        {
            Tick();
            // The replay may have ended within this Tick, and then there is no picture left to
            // compare.
            if (!ReplayDirector.Playing) break;
            Assert.False(label.ActiveInHierarchy);
            slower |= player.Segment == 1 && player.Speed < 0.5f;
            // Where the replay shows each fighter: what was seen at the two recorded frames around the time shown.
            var buffer = ReplaySystem.Current.Buffer;
            int age = buffer.FrameAtOrBefore(player.Time);
            // At the newest recorded frame there is no later one to blend towards, so the
            // comparison is skipped.
            if (age + 1 >= buffer.FrameCount) continue;
            double r0 = buffer.Frame(age).time, r1 = buffer.Frame(age + 1).time;
            // How far the time shown lies between the two frames: with r0 = 1.00, r1 = 1.02 and a
            // time of 1.005, the blend is 0.25.
            float blend = (float)((player.Time - r0) / (r1 - r0));
            var (a, b) = (Seen(r0), Seen(r1));
            for (int m = 0; m < meshes.Length; m++)
            {
                var expected = Vector3.Lerp(a[m], b[m], blend);
                var shown = player.Stage.StandInFor(meshes[m])!.Transform.Position;
                Assert.True(Vector3.Distance(expected, shown) < 1e-3f, $"{meshes[m].GameObject.Name} at {player.Time}: {shown} not {expected}");
            }
            checkedFrames++;
            // With the listener paused, only sources that ignore the pause can be heard, so these
            // are the replay's own sounds.
            foreach (var s in EngineObject.FindObjectsOfType<AudioSource>())
                if (s.IsPlaying && s.ignoreListenerPause && s.clip != null) voices.Add(s.clip);
        }
        // Guards against a loop that compared nothing and passed.
        Assert.True(checkedFrames > 300, $"{checkedFrames} frames checked");
        Assert.True(from < player.Time - 3.5, "less than the seconds before the blow");
        Assert.True(slower, "the blow was not slower still");
        Assert.NotEmpty(voices); // the fighters' voices and swings were heard again

        // Back to the end screen, the fight exactly as it was.
        Assert.False(ReplayDirector.Playing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.Equal(live, meshes.Select(m => m.Transform.Position));
        // The end screen, the banner and the label are only put back by the frame after the
        // replay.
        Tick();
        Assert.True(GameUI.Instance!.endScreen!.ActiveInHierarchy);
        Assert.False(Director.banner!.ActiveInHierarchy);
        Assert.True(label.ActiveInHierarchy);
    }

    [Fact]
    public void TheReplayCameraFramesBothFightersFromAnAngleTheDuelCameraNeverTakes()
    {
        FinishAFight(120);
        Press(Key.R);
        var player = ReplaySystem.Current.Player;
        // The replay has two segments, each with its own camera angle. The loop waits for a
        // segment to begin, then gives the camera 20 frames in it before measuring.
        for (int seg = 0; seg < 2; seg++)
        {
            while (ReplayDirector.Playing && player.Segment < seg) Tick();
            Tick(20);
            var cam = player.Camera;
            Assert.Same(cam, Camera.Main);
            var centre = (player.Marker(0) + player.Marker(1)) / 2;
            var side = cam.Transform.Position - centre;
            // The camera's direction from the midpoint between the fighters, in degrees around the
            // vertical axis, with 0 along +X. An offset of 5 in X and 0.5 in Z gives about 6
            // degrees and fails; equal offsets give 45 and pass.
            float yaw = MathF.Atan2(side.Z, side.X) * Mathf.Rad2Deg;
            Assert.True(MathF.Abs(yaw) > 10f, $"yaw {yaw}");
            for (int m = 0; m < 2; m++)
            {
                // Z must be positive because a point behind the camera can still project inside
                // the frame. The bounds leave a margin of 5% at each edge.
                var v = cam.WorldToViewport(player.Marker(m));
                Assert.True(v.Z > 0 && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f, $"fighter {m} out of frame: {v}");
            }
            // The left fighter stays on the left.
            Assert.True(cam.WorldToViewport(player.Marker(0)).X < cam.WorldToViewport(player.Marker(1)).X);
        }
    }

    // As a window does: every frame's timing is there, so the frame-budget keeper has nothing to log.
    sealed class SteadyFrames : IFrameTimingSource
    {
        public void Capture() { }
        /// <summary>
        /// Fills no more than the caller's array can hold: a count of 5 with an array of 3 writes
        /// and returns 3.
        /// </summary>
        public uint GetLatest(uint count, FrameTiming[] into)
        {
            uint n = Math.Min(count, (uint)into.Length);
            for (int i = 0; i < n; i++) into[i] = new FrameTiming(10.0, 0.0);
            return n;
        }
    }

    [Fact]
    public void AReplayAllocatesNothingOnceItIsUnderWay()
    {
        // Set before the scene is built, so steady timings are there from the first frame.
        FrameTimingManager.Source = new SteadyFrames();
        FinishAFight(200);
        Press(Key.R);
        Tick(30); // its stand-ins are made
        long allocated = Allocations.During(() => Tick(240));
        // Confirms that all 240 measured frames belonged to the replay, since one that had ended
        // early would allocate nothing of its own.
        Assert.True(ReplayDirector.Playing);
        Assert.Equal(0, allocated);
    }

    public enum Skip { Escape, Enter, Space, Click, FirstPad, SecondPad }

    [Theory]
    [InlineData(Skip.Escape)]
    [InlineData(Skip.Enter)]
    [InlineData(Skip.Space)]
    [InlineData(Skip.Click)]
    [InlineData(Skip.FirstPad)]
    [InlineData(Skip.SecondPad)]
    public void AnyKeyClickOrButtonSkipsItButF12OnlyTakesAPicture(Skip how)
    {
        FinishAFight(120);
        var next = GameUI.Instance!.nextButton!;
        // The button has to be ready to press, or a skip that leaked through to it would go
        // unnoticed.
        for (int i = 0; i < 200 && !next.IsInteractable(); i++) Tick(); // a skip must not press it
        Press(Key.R);
        Tick(10);
        // The screenshot key is tried first, on the same replay, so the skip afterwards also shows
        // that F12 left it working.
        Press(Key.F12);
        Tick(2);
        Assert.True(ReplayDirector.Playing);
        switch (how)
        {
            case Skip.Escape: Press(Key.Escape); break;
            case Skip.Enter: Press(Key.Enter); break;
            case Skip.Space: Press(Key.Space); break;
            case Skip.Click:
                Input.ScriptPointer(new Vector2(200, 200), true);
                // The frame between press and release is what lets the game see the click; the pad
                // cases below do the same.
                Tick();
                Input.ScriptPointer(new Vector2(200, 200), false);
                break;
            case Skip.FirstPad: Input.ScriptButton(0, GamepadButton.Start, true); Tick(); Input.ScriptButton(0, GamepadButton.Start, false); break;
            case Skip.SecondPad: Input.ScriptButton(1, GamepadButton.FaceDown, true); Tick(); Input.ScriptButton(1, GamepadButton.FaceDown, false); break;
        }
        Assert.False(ReplayDirector.Playing);
        Tick(3);
        // The skip was only a skip: the end screen is back and nothing on it was pressed.
        Assert.Equal(GameStates.Won, GameController.GameState);
        Assert.True(GameUI.Instance!.endScreen!.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The end screen has a row of buttons for a win and another for a loss, and the one REPLAY
    /// button must be moved into the row on show.
    /// </summary>
    [Theory]
    [InlineData(false, "WonButtons")]
    [InlineData(true, "LostButtons")]
    public void REPLAYSitsInTheButtonRowOfTheEndScreenShown(bool playerFalls, string row)
    {
        BuildGameScene();
        GameController.Training = false;
        GameController.StartGame();
        Tick(200);
        (playerFalls ? Actor.Player : Actor.Enemy)!.Kill();
        // Capped at 600 frames, with the assertion after it to catch a button that was never
        // offered.
        for (int i = 0; i < 600 && !ReplayButton.IsInteractable(); i++) Tick();
        Assert.True(ReplayButton.GameObject.ActiveInHierarchy && ReplayButton.IsInteractable());
        Assert.Equal(row, ReplayButton.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void EveryFightIsRecordedFromItsStartUntilJustAfterTheBlow()
    {
        FinishAFight();
        var recorder = ReplaySystem.Current.Recorder;
        var buffer = recorder.Buffer;
        Assert.False(recorder.Recording);
        // Five seconds of a real duel fit the bounded buffer.
        Assert.InRange(buffer.Duration, 4.9, 5.01);
        Assert.True(buffer.SizeBytes < 16L << 20);
        // One marker for each fighter, which the replay camera uses to frame them.
        Assert.Equal(2, buffer.Newest.markerCount);

        var next = GameUI.Instance!.nextButton!;
        for (int i = 0; i < 200 && !next.IsInteractable(); i++) Tick(); // the coins count up first
        // Leaves the end screen, so that the next StartGame begins a second fight with the same
        // recorder.
        Tap(next);
        Tick(2);
        GameController.StartGame();
        Tick(2);
        Assert.True(recorder.Recording);
        // Two frames into the new fight the buffer may only hold those frames, not the five
        // seconds from before.
        Assert.True(buffer.Duration < 0.1, "the last fight was not forgotten");
        Assert.False(ReplayButton.IsInteractable());
    }

    /// <summary>
    /// Press reports whether the button took the press, so a button that is not ready fails here
    /// and not in a later assertion.
    /// </summary>
    static void Tap(Button b)
    {
        Assert.True(ButtonPress.Press(b));
        Tick();
    }
}
