/*
 * Checks how the frame loop turns frame time into physics steps and clocks, in what order startup
 * hooks and the first scene run, and when a scene load takes effect. Each test sets the static
 * engine state, moves it on with Tick or Runtime.Boot, then reads counters, logs or the live
 * object graph. The small behaviours inside the class are the probes: they record from their
 * callbacks what the loop did. StartupPhase hooks and Phase write to two static lists, which are
 * read together.
 */
using Engine;

namespace Engine.Tests;

public class FrameLoopTests : RuntimeTestBase
{
    public class StepCounter : Behaviour
    {
        public int steps;
        protected override void FixedUpdate() => steps++;
    }

    /// <summary>
    /// Expected steps are frames * frameTime * scale / fixedStep, rounded down. Sixty frames of
    /// 1/60 s make 1 s, so 50 steps of 0.02 s; the clamped row keeps 1/3 s, which holds 16 whole
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 0.02f, 1f, 50)]
    [InlineData(0.02f, 10, 0.02f, 1f, 10)]
    [InlineData(0.1f, 1, 0.02f, 1f, 5)]
    [InlineData(1f, 1, 0.02f, 1f, 16)]      // clamped to the maximum frame time of 1/3 s
    [InlineData(1f / 60f, 60, 0.02f, 0.5f, 25)]
    [InlineData(1f / 60f, 60, 0.02f, 0f, 0)]
    [InlineData(1f / 60f, 60, 0.001f, 0.05f, 50)] // slow motion with a scaled step
    public void PhysicsStepsFollowScaledTime(float frameTime, int frames, float fixedStep, float scale, int expectedSteps)
    {
        var c = new GameObject("c").AddComponent<StepCounter>();
        Time.FixedDeltaTime = fixedStep;
        Time.TimeScale = scale;
        Tick(frames, frameTime);
        Assert.Equal(expectedSteps, c.steps);
    }

    [Fact]
    public void ClocksAdvanceScaledAndReal()
    {
        Time.TimeScale = 0.5f;
        Tick(60);
        Assert.Equal(0.5f, Time.GameTime, 3);
        Assert.Equal(1f, Time.UnscaledTime, 3);
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(1f / 120f, Time.DeltaTime, 5);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 5);
    }

    public class Phase : Behaviour
    {
        public static readonly List<string> log = new();
        protected override void Awake() => log.Add("awake");
        protected override void Start() => log.Add("start");
    }

    /// <summary>
    /// Static because the hooks are static methods. P3 also writes down Phase.log, so its entry
    /// shows how far the scene's objects had come by then.
    /// </summary>
    static readonly List<string> startupLog = new();
    [RuntimeInitialize(StartupPhase.AfterAssembliesLoaded)] static void P1() => startupLog.Add("loaded");
    [RuntimeInitialize(StartupPhase.BeforeSceneLoad)] static void P2() => startupLog.Add($"before:{SceneManager.ActiveSceneIndex}");
    [RuntimeInitialize(StartupPhase.AfterSceneLoad)] static void P3() => startupLog.Add($"after:{SceneManager.ActiveSceneIndex}:{string.Join(",", Phase.log)}");

    [Fact]
    public void StartupPhasesRunAroundTheFirstScene()
    {
        // Both lists are static and outlive a test instance, so they are emptied before Boot fills
        // them.
        startupLog.Clear();
        Phase.log.Clear();
        SceneManager.Register("first", () => new GameObject("p").AddComponent<Phase>());
        Runtime.Boot(new[] { typeof(FrameLoopTests).Assembly });
        // Index -1 means no scene is active yet. After the load the object has had Awake but not
        // Start, which waits for the first Tick.
        Assert.Equal(new[] { "loaded", "before:-1", "after:0:awake" }, startupLog);
        Tick();
        Assert.Equal(new[] { "awake", "start" }, Phase.log);
    }

    [Fact]
    public void SceneLoadReplacesObjectsButKeepsPersistentOnes()
    {
        GameObject? kept = null;
        SceneManager.Register("a", () =>
        {
            new GameObject("a-thing");
            // The reference outlives the builder call, so a second run of this scene would reuse
            // the object.
            kept ??= new GameObject("kept");
            EngineObject.DontDestroyOnLoad(kept);
        });
        SceneManager.Register("b", () => new GameObject("b-thing"));
        // Outside a frame the load happens at once: a-thing is found before the next Tick.
        SceneManager.LoadScene(0);
        var aThing = GameObject.Find("a-thing");
        Assert.NotNull(aThing);
        Tick();
        var loader = new GameObject("loader").AddComponent<Loader>();
        Tick();
        Assert.True(loader.stillThereAfterRequest); // a load asked for inside a frame waits for its end
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        // The C# reference is still set; the conversion to bool reports that the engine object is
        // destroyed.
        Assert.False(aThing);
        Assert.True(kept);
        Assert.NotNull(GameObject.Find("b-thing"));
        Assert.Equal(2, SceneManager.SceneCount);
    }

    public class Loader : Behaviour
    {
        public bool stillThereAfterRequest;
        protected override void Update()
        {
            // The loader belongs to the scene being replaced, so it goes away at the end of this
            // frame, yet its field can still be read.
            SceneManager.LoadScene(1);
            stillThereAfterRequest = GameObject.Find("a-thing") != null;
        }
    }

    [Fact]
    public void LoadingAMissingSceneLogsAnError()
    {
        using var cap = Log.Capture();
        SceneManager.LoadScene(3);
        Assert.Single(cap.Errors);
    }
}
