/*
 * Checks what the recorder writes into its ReplayBuffer as the runtime ticks. A frame holds a
 * start and a count into shared tables of meshes, emitters and lines, and emitters and lines point
 * on in the same way to particles and points. Mesh records name their renderer, mesh, material and
 * texture by number, which the buffer's lookup tables turn back into objects. The tests change the
 * scene, tick so that a frame is taken, and read the result from the buffer; a change is not in
 * the buffer before that tick.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Replay;

public class ReplayRecorderTests : RuntimeTestBase
{
    static ReplayRecorder StartRecording()
    {
        var recorder = ReplaySystem.Current.Recorder;
        recorder.Start();
        return recorder;
    }

    /// <summary>
    /// Finds a renderer's record by turning it into its number and scanning the frame's own slice,
    /// from meshStart for meshCount items. Throws with the object's name when there is none, so a
    /// missing record fails the test clearly. Despite its name, age counts up from the oldest
    /// frame: FrameCount - 1 is the newest.
    /// </summary>
    static MeshRecord RecordOf(ReplayBuffer b, int age, MeshRenderer r)
    {
        ref var f = ref b.Frame(age);
        int id = b.Renderers.IdOf(r);
        for (int i = 0; i < f.meshCount; i++)
            if (b.Meshes.Items[f.meshStart + i].renderer == id) return b.Meshes.Items[f.meshStart + i];
        throw new Xunit.Sdk.XunitException($"{r.GameObject.Name} was not recorded");
    }

    [Fact]
    public void EveryFrameKeepsWhereEachDrawnMeshStoodAndWhatItLookedLike()
    {
        var scene = new ReplayScene();
        var b = StartRecording().Buffer;
        Tick(30);
        Assert.Equal(30, b.FrameCount);
        for (int age = 0; age < b.FrameCount; age++)
        {
            ref var f = ref b.Frame(age);
            // The box and the floor; the sparks and the line are counted apart from meshes.
            Assert.Equal(2, f.meshCount);
            var box = RecordOf(b, age, scene.Box);
            Assert.Equal(ReplayScene.BoxAt(f.time), box.position);
            Assert.True(Quaternion.Dot(ReplayScene.BoxTurnAt(f.time), box.rotation) > 0.99999f);
            Assert.Equal(Color.Red, box.color.Color);
            Assert.Same(scene.Box.mesh, b.MeshAssets[box.mesh]);
            Assert.Equal(scene.Camera.Transform.Position, f.cameraPosition);
        }
        // A look that changes mid-fight (a face, a flash) is kept frame by frame.
        var tex = new Texture2D(2, 2);
        scene.Floor.Material!.mainTexture = tex;
        scene.Floor.Material!.color = Color.Blue;
        Tick();
        // The change was made before the last tick, so it belongs to the newest frame, at index
        // FrameCount - 1.
        var floor = RecordOf(b, b.FrameCount - 1, scene.Floor);
        Assert.Same(tex, b.Textures[floor.texture]);
        Assert.Equal(Color.Blue, floor.color.Color);
    }

    [Fact]
    public void AMeshOrMaterialSwappedOrARendererAddedIsRecordedAsItIsNow()
    {
        var scene = new ReplayScene();
        var recorder = StartRecording();
        var b = recorder.Buffer;
        // Lets the recorder meet the old mesh and material first, so that the swap below tests
        // whether it notices a change to a renderer it already knows.
        Tick(3);
        var glow = new Material(Color.Green, "Glow") { emission = new Color(2f, 0f, 0f, 1f) };
        var ball = Primitives.Box(new Vector3(0.5f, 0.5f, 0.5f));
        scene.Box.sharedMaterial = glow;
        scene.Box.mesh = ball;
        var extra = new GameObject("Extra").AddComponent<MeshRenderer>();
        extra.mesh = ball;
        extra.sharedMaterial = new Material(Color.Blue, "Extra");
        Tick();
        var box = RecordOf(b, b.FrameCount - 1, scene.Box);
        Assert.Same(ball, b.MeshAssets[box.mesh]);
        Assert.Same(glow, b.Materials[box.material]);
        Assert.Equal(glow.emission, box.emission.Color);
        Assert.Equal(Color.Blue, RecordOf(b, b.FrameCount - 1, extra).color.Color);
        Assert.Equal(Color.Gray, RecordOf(b, b.FrameCount - 1, scene.Floor).color.Color);

        // A new recording numbers everything afresh.
        recorder.Start();
        Tick();
        box = RecordOf(b, 0, scene.Box);
        Assert.Same(scene.Box, b.Renderers[box.renderer]);
        Assert.Same(ball, b.MeshAssets[box.mesh]);
        Assert.Same(glow, b.Materials[box.material]);
    }

    [Fact]
    public void AMeshLeftWithoutVerticesIsLeftOutUntilItHasSomeAgain()
    {
        // The box comes before the floor in the registry: the floor's records must stay its own.
        var scene = new ReplayScene();
        var b = StartRecording().Buffer;
        Tick(2);
        var mesh = scene.Box.mesh!;
        // Kept so that the same mesh can be given its shape back further down.
        var vertices = mesh.vertices;
        mesh.vertices = Array.Empty<Vector3>();
        Tick();
        ref var f = ref b.Frame(b.FrameCount - 1);
        Assert.Equal(1, f.meshCount);
        var only = b.Meshes.Items[f.meshStart];
        Assert.Equal(b.Renderers.IdOf(scene.Floor), only.renderer);
        // Number, colour and position are each checked, because a skipped box could otherwise
        // shift its own red look or place onto the floor's record.
        Assert.Equal(Color.Gray, only.color.Color);
        Assert.Equal(scene.Floor.Transform.Position, only.position);

        mesh.vertices = vertices;
        Tick();
        Assert.Equal(2, b.Frame(b.FrameCount - 1).meshCount);
        var box = RecordOf(b, b.FrameCount - 1, scene.Box);
        Assert.Equal(Color.Red, box.color.Color);
        Assert.Equal(ReplayScene.BoxAt(b.Frame(b.FrameCount - 1).time), box.position);
    }

    [Fact]
    public void ParticlesAndLinesAreKeptInWorldSpace()
    {
        var scene = new ReplayScene();
        // Moved off the origin, since positions relative to the emitter and positions in the world
        // would be equal there.
        scene.Sparks.Transform.Position = new Vector3(0, 2, 0);
        var b = StartRecording().Buffer;
        Tick();
        Assert.Equal(0, b.Newest.emitterCount); // nothing to draw yet
        scene.Sparks.Emit(5);
        Tick();
        // Taken after the tick, as Newest then stands for a different frame than it did above.
        ref var f = ref b.Newest;
        Assert.Equal(1, f.emitterCount);
        var e = b.Emitters.Items[f.emitterStart];
        Assert.Equal(5, e.count);
        for (int i = 0; i < 5; i++)
        {
            scene.Sparks.GetParticle(i, out var pos, out _, out _);
            Assert.Equal(pos, b.Particles.Items[e.start + i].position);
        }
        Assert.Equal(1, f.lineCount);
        var line = b.Lines.Items[f.lineStart];
        Assert.Equal(3, line.count);
        // The line's points are a run in the shared table, so its third point is at start + 2.
        Assert.Equal(new Vector3(1, 1, 0), b.Points.Items[line.start + 2]);
    }

    /// <summary>
    /// At scale 0.25 a tick moves game time by 1/240 s, so 60 ticks cover 0.25 s, and 120 frames a
    /// second allow 30. At scale 0 time stands still after the first frame, so nothing more is
    /// added.
    /// </summary>
    [Theory]
    // time scale, frames ticked at 60 Hz, frames expected: never more than 120 a second of game time
    [InlineData(1f, 60, 60)]
    [InlineData(0.25f, 60, 30)]
    [InlineData(0f, 60, 1)]
    public void SlowMotionDoesNotFillTheBufferFaster(float scale, int ticks, int frames)
    {
        new ReplayScene();
        var b = StartRecording().Buffer;
        Time.TimeScale = scale;
        Tick(ticks);
        Assert.Equal(frames, b.FrameCount);
    }

    [Fact]
    public void OnlyTheLastFiveSecondsOfGameTimeAreKept()
    {
        new ReplayScene();
        var b = StartRecording().Buffer;
        // Ticks for 8 s, well past the limit, so old frames must have been dropped. The range
        // below leaves 0.05 s of slack, three ticks' worth.
        Tick(60 * 8);
        Assert.InRange(b.Duration, 4.95, 5.0);
        Assert.Equal(Time.GameTimeDouble, b.Newest.time, 6);
    }

    [Fact]
    public void SoundsStartedOnWatchedSourcesAreNotedOnceEach()
    {
        new ReplayScene();
        var recorder = StartRecording();
        var clip = AudioClip.Create("hit", new float[44100], 44100);
        var watched = new GameObject("Voice").AddComponent<AudioSource>();
        var other = new GameObject("Music").AddComponent<AudioSource>();
        // Both sources share one clip, so what tells them apart in the buffer is that one is
        // watched.
        watched.clip = other.clip = clip;
        recorder.Watch(watched);
        Tick(5);
        watched.volume = 0.7f;
        watched.pitch = 1.2f;
        watched.Play();
        other.Play();
        // A sound is noted by the tick that follows Play, so its time is one step later than now.
        double at = Time.GameTimeDouble + 1.0 / 60;
        // The clip lasts 1 s, or about 50 ticks at pitch 1.2, so it is still sounding after these
        // ten.
        Tick(10);           // still playing: no new sound
        watched.Play();     // started again
        Tick();
        var b = recorder.Buffer;
        Assert.Equal(2, b.SoundCount);
        Assert.Equal(at, b.Sound(0).time, 6);
        Assert.Same(clip, b.Sound(0).clip);
        Assert.Equal(0.7f, b.Sound(0).volume);
        Assert.Equal(1.2f, b.Sound(0).pitch);
        Assert.True(b.Sound(1).time > b.Sound(0).time);
    }

    [Fact]
    public void RecordingAllocatesNothingOnceWarm()
    {
        var scene = new ReplayScene();
        var recorder = StartRecording();
        var voice = new GameObject("Voice").AddComponent<AudioSource>();
        voice.clip = AudioClip.Create("hit", new float[4410], 44100);
        recorder.Watch(voice);
        // One run is 120 ticks, or 2 s, with a burst and a sound every 20 ticks, six of each. The
        // clip lasts 0.1 s, so it has ended before it is started again.
        void Pattern()
        {
            for (int i = 0; i < 120; i++)
            {
                if (i % 20 == 0) { scene.Sparks.Emit(3); voice.Play(); }
                Tick();
            }
        }
        Pattern();
        Pattern(); // every table has seen every object
        // This third run takes the recording from 4 s to 6 s, across the five-second limit, so
        // dropping old frames is measured too.
        Assert.Equal(0, Allocations.During(Pattern));
        // Shows that sounds really were recorded, without which the zero above would prove less.
        Assert.True(recorder.Buffer.SoundCount > 0);
    }
}
