using System.Numerics;
using Engine;

namespace Engine.Tests.Replay;

public class ReplayPlayerTests : RuntimeTestBase
{
    /// <summary>Records the scene for <paramref name="seconds"/>, then holds the live scene still as the game does.</summary>
    static ReplaySystem Record(ReplayScene scene, float seconds)
    {
        var system = ReplaySystem.Current;
        system.Recorder.Start();
        // Ticks run at 60 a second, so 3 s makes 180 of them. Rounding keeps a product just below
        // a whole number from losing a tick in the cast.
        Tick((int)Math.Round(seconds * 60));
        // Stopped after the ticks, as a recording made at scale zero would span no time. The box
        // follows game time, so it now stays where it is.
        Time.TimeScale = 0f;
        return system;
    }

    [Fact]
    public void AReplayedFrameShowsTheBodiesWhereTheyWereRecorded()
    {
        var scene = new ReplayScene();
        var system = Record(scene, 3f);
        var liveBox = scene.Box.Transform.Position;
        // The second lasts 1 / 0.7 = 1.43 s, about 86 ticks, which fits the loop's cap of 100.
        // Each tick moves 0.7 / 60 s, so most poses fall between recorded frames.
        Assert.True(system.Play(new[] { new ReplaySegment(1.0, 2.0, 0.7f) }));
        var player = system.Player;
        for (int i = 0; i < 100 && player.Playing; i++)
        {
            Tick();
            // Playback can end inside Tick, and then there is no replayed frame left to compare.
            if (!player.Playing) break;
            var standIn = player.Stage.StandInFor(scene.Box);
            Assert.NotNull(standIn);
            // Between two recorded frames the pose is blended; the box's path is a straight line, so exactly.
            Assert.True(Vector3.Distance(ReplayScene.BoxAt(player.Time), standIn!.Transform.Position) < 1e-4f, $"at {player.Time}");
            // The dot product is the cosine of half the angle between the two turns, so this
            // allows about half a degree.
            Assert.True(Quaternion.Dot(ReplayScene.BoxTurnAt(player.Time), standIn.Transform.Rotation) > 0.99999f);
            Assert.Equal(Color.Red, standIn.ActiveMaterial!.color);
            Assert.DoesNotContain(scene.Box, RenderRegistry.Renderers);
            Assert.Contains(player.Stage.StandInFor(scene.Floor)!, RenderRegistry.Renderers);
            Assert.Same(player.Camera, Camera.Main);
            Assert.Equal(scene.Camera.Transform.Position, player.Camera.Transform.Position);
        }
        // The live scene was shown again untouched.
        Assert.False(player.Playing);
        Assert.Equal(liveBox, scene.Box.Transform.Position);
        Assert.Contains(scene.Box, RenderRegistry.Renderers);
    }

    [Fact]
    public void StretchesPlayInTurnAtTheirOwnSpeedsThenTheLiveSceneComesBackInOrder()
    {
        var scene = new ReplayScene();
        var system = Record(scene, 3f);
        // Copied with ToList because the registry's own contents change while the replay is up.
        var before = RenderRegistry.Renderers.ToList();
        int finished = 0;
        system.Player.Finished += () => finished++;
        // The first stretch takes 0.5 / 0.5 = 1 s (60 ticks), the second 0.5 / 0.25 = 2 s (120
        // ticks). The ticks below add up to just those 180.
        system.Play(new[] { new ReplaySegment(1.0, 1.5, 0.5f), new ReplaySegment(2.0, 2.5, 0.25f) });
        var player = system.Player;

        Tick(30);                                // half a real second at half speed
        Assert.Equal(0, player.Segment);
        Assert.Equal(1.25, player.Time, 3);
        // Things switched off or on while the replay is up stay so when it ends.
        scene.Floor.Enabled = false;
        var late = new GameObject("Late").AddComponent<MeshRenderer>();
        late.mesh = Primitives.Box(Vector3.One);
        Tick(60);                                // into the slower stretch
        Assert.Equal(1, player.Segment);
        Assert.Equal(2.0 + 0.5 * 0.25, player.Time, 3);
        Assert.DoesNotContain(late, RenderRegistry.Renderers);
        Tick(90);
        Assert.False(player.Playing);
        Assert.Equal(1, finished);
        // Compares order as well as content: the earlier renderers keep their places, the floor is
        // missing, and the late one comes last.
        Assert.Equal(before.Where(r => r != scene.Floor).Append(late), RenderRegistry.Renderers);
        Assert.Equal(new[] { scene.Camera }, RenderRegistry.Cameras);
        Assert.Contains(scene.Line, DrawSources.Lines);
    }

    [Fact]
    public void AStandInThatChangesHandsDrawsWithItsNewRenderersMaterialsOnly()
    {
        var scene = new ReplayScene();
        var blade = new Material(Color.White, "Blade");
        var sword = new GameObject("Sword").AddComponent<MeshRenderer>();
        sword.mesh = Primitives.Box(Vector3.One);
        // Two materials against the box's one, so a second slot left over from the sword would
        // show up on the box.
        sword.sharedMaterials = new Material?[] { new Material(Color.Gray, "Grip"), blade };
        // Drawn first, so the box takes over its stand-in once it is gone.
        foreach (var r in new[] { scene.Box, scene.Floor }) { r.Enabled = false; r.Enabled = true; }
        var system = ReplaySystem.Current;
        system.Recorder.Start();
        Tick(60);
        // The sword is drawn for the first 60 ticks and missing from the next 60, which puts its
        // going in the middle of the segment played below.
        sword.Enabled = false;
        Tick(60);
        Time.TimeScale = 0f;

        system.Play(new[] { new ReplaySegment(0.5, 1.5, 1f) });
        var stage = system.Player.Stage;
        Tick(6);
        var held = stage.StandInFor(sword)!;
        Assert.Equal(2, held.MaterialCount);
        Assert.Same(blade, held.ActiveMaterialAt(1));
        // At full speed 6 + 45 ticks reach 0.5 + 0.85 = 1.35 s, while the sword went at about 1 s.
        Tick(45);                                // past the moment the sword went
        Assert.Null(stage.StandInFor(sword));
        var box = stage.StandInFor(scene.Box)!;
        Assert.Same(held, box);
        Assert.Equal(1, box.MaterialCount);
        Assert.NotSame(blade, box.ActiveMaterialAt(1));
    }

    [Fact]
    public void RecordedSoundsPlayAgainAtTheReplaySpeedWhileTheRestIsHeld()
    {
        var scene = new ReplayScene();
        var system = ReplaySystem.Current;
        system.Recorder.Start();
        var clip = AudioClip.Create("swing", new float[44100 * 2], 44100);
        var voice = new GameObject("Voice").AddComponent<AudioSource>();
        voice.clip = clip;
        voice.pitch = 1.2f;
        system.Recorder.Watch(voice);
        Tick(30);
        voice.Play();
        Tick(60);
        voice.Stop();
        Time.TimeScale = 0f;
        AudioListener.Pause = true;

        // The voice starts about 0.5 s in, inside this segment. At half speed the segment takes 2
        // s, the 120 ticks the loop allows.
        system.Play(new[] { new ReplaySegment(0.25, 1.25, 0.5f) });
        var replayed = new List<AudioSource>();
        for (int i = 0; i < 120 && system.Player.Playing; i++)
        {
            Tick();
            // The source that replays the sound isn't known beforehand, so every tick looks for
            // playing sources other than the recorded one and notes each once.
            foreach (var s in EngineObject.FindObjectsOfType<AudioSource>())
                if (s != voice && s.IsPlaying && !replayed.Contains(s)) replayed.Add(s);
        }
        var again = Assert.Single(replayed);
        Assert.Same(clip, again.clip);
        Assert.Equal(1.2f * 0.5f, again.pitch, 4);
        Assert.True(again.ignoreListenerPause);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void PlayingBackAllocatesNothingOnceWarm()
    {
        var scene = new ReplayScene();
        // Emitted before recording; with a lifetime of 10 s the sparks outlast the 5 s recorded,
        // so playback has particles to draw throughout.
        scene.Sparks.Emit(8);
        var system = Record(scene, 5f);
        system.Play(new[] { new ReplaySegment(0.5, 4.5, 0.5f) });
        Tick(30); // the stand-ins are made
        long allocated = Allocations.During(() => Tick(300));
        // The segment lasts 4 / 0.5 = 8 s, or 480 ticks, and 330 have run. Without this check, a
        // replay that ended early could pass as free of allocations.
        Assert.True(system.Player.Playing);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void NothingRecordedPlaysNothing()
    {
        var system = ReplaySystem.Current;
        Assert.False(system.Play(new[] { new ReplaySegment(0, 1, 1f) }));
        Assert.False(system.Player.Playing);
        Assert.False(system.Player.Stage.Up);
    }
}
