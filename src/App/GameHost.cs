using System.Diagnostics;
using System.Reflection;
using Engine;
using Engine.Platform.Window;
using Engine.Rendering.RaylibBackend;
using Fendrel.Content;
using Fendrel.Content.Scenes;
using Tarnwick;

namespace Fendrel.App;

/// <summary>Boots the game and runs the frame loop, in a window or headless, then writes the report.</summary>
public sealed class GameHost
{
    const float HeadlessDelta = 1f / 60f;
    const int FramesOutEvery = 6;
    readonly CommandLine o;
    RaylibWindow? window;
    RaylibRenderer? renderer;
    Snapscreen? snap;

    public GameHost(CommandLine options) => o = options;

    public int Run()
    {
        var wall = Stopwatch.StartNew();
        Application.IsHeadless = o.Headless;
        if (o.DataDir != null) Application.PersistentDataPath = o.DataDir;
        Log.OpenFile(Path.Combine(Application.PersistentDataPath, "logs", "fendrel.log"));
        if (o.Seed is int seed) Engine.Random.InitState(seed);
        Camera.ScreenSize = new System.Numerics.Vector2(o.Width, o.Height);

        DesktopSettings? desktop = null;
        if (!o.Headless)
        {
            desktop = DesktopSettings.Load();
            if (!o.SizeGiven) { o.Width = desktop.width; o.Height = desktop.height; }
            window = new RaylibWindow();
            window.Open(o.Width, o.Height, "Fendrel");
            if (desktop.fullscreen && !o.SizeGiven) window.ToggleFullscreen();
            Input.Source = window;
            renderer = Runtime.AddSystem(new RaylibRenderer());
        }

        ContentRegistry.RegisterAll();
        if (o.Scene != null)
        {
            if (!GameScenes.RegisterTestScene(o.Scene))
            {
                Console.Error.WriteLine($"fendrel: no test scene named '{o.Scene}'. Known: {string.Join(", ", TestScenes.All().Keys)}");
                window?.Dispose();
                return 2;
            }
        }
        else GameScenes.RegisterAll();

        if (o.Autoplay) Runtime.AddSystem(new Bot.PlayerBot());
        if (!o.Headless) AudioSystem.OpenOutput();
        if (o.AudioOut != null) AudioSystem.StartCapture(o.AudioOut);

        Runtime.Boot(GameAssemblies());
        GameStats.Attach();
        if (window != null) snap = DeveloperSnapscreen();

        var fig = new RunFigures { Gc0 = GC.CollectionCount(0), Gc1 = GC.CollectionCount(1), Gc2 = GC.CollectionCount(2) };
        long limit = o.Frames ?? (o.Seconds is double s && o.Headless ? (long)Math.Round(s * 60) : long.MaxValue);
        long warmup = limit == long.MaxValue ? 600 : Math.Clamp(limit / 4, 30, 1800);
        long allocStart = 0, allocFrames = 0, sampleAlloc = 0;
        int changesAtLastFrame = GameStats.StateChanges;
        var frameWatch = new Stopwatch();
        var clock = Stopwatch.StartNew();
        double lastClock = 0;

        while (fig.Frames < limit)
        {
            if (Application.QuitRequested) break;
            if (window != null)
            {
                if (window.CloseRequested) break;
                if (o.Seconds is double secs && Time.UnscaledTime >= secs) break;
                window.CheckFocus();
                if (Input.GetKeyDown(Key.F11)) { window.ToggleFullscreen(); desktop!.fullscreen = window.IsFullscreen; desktop.Save(); }
                Camera.ScreenSize = new System.Numerics.Vector2(window.Width, window.Height);
            }
            bool last = fig.Frames + 1 == limit;
            if (last && snap != null && o.Screenshot != null) snap.CaptureTo(o.Screenshot);

            // Frames for judging motion: each one 1/60 s of game clock, however slow the drawing.
            if (snap != null && o.FramesOut != null && fig.Frames % FramesOutEvery == 0)
                snap.CaptureTo(Path.Combine(o.FramesOut, $"frame{fig.Frames:D6}.png"));

            float dt;
            if (window == null || o.FramesOut != null) dt = HeadlessDelta;
            else
            {
                double now = clock.Elapsed.TotalSeconds;
                dt = fig.Frames == 0 ? HeadlessDelta : (float)(now - lastClock);
                lastClock = now;
            }

            if (fig.Frames == warmup) allocStart = GC.GetAllocatedBytesForCurrentThread();
            int changesBefore = GameStats.StateChanges;
            long frameAllocStart = GC.GetAllocatedBytesForCurrentThread();
            frameWatch.Restart();
            Runtime.Tick(dt);
            frameWatch.Stop();
            long frameAlloc = GC.GetAllocatedBytesForCurrentThread() - frameAllocStart;
            fig.Frames++;
            if (fig.Frames > warmup)
            {
                allocFrames++;
                // A state change and the frame after it spawn or clear fighters: counted apart.
                bool transition = GameStats.StateChanges != changesBefore || GameStats.StateChanges != changesAtLastFrame;
                fig.Allocation.Add(transition ? FramePhase.Transition : GameStats.InFight ? FramePhase.Fight : FramePhase.Menu, frameAlloc);
            }
            changesAtLastFrame = changesBefore;
            fig.FrameMs.Add(frameWatch.Elapsed.TotalMilliseconds);
            fig.PhysicsMs.Add(Runtime.LastPhysicsMs);
            fig.RenderMs.Add(Runtime.LastRenderMs);
            fig.PhysicsSteps += Runtime.LastPhysicsSteps;
            if (limit != long.MaxValue && fig.Frames % Math.Max(1, limit / 10) == 0)
            {
                // Reading the process's memory allocates; that is the report's cost, not the game's.
                long before = GC.GetAllocatedBytesForCurrentThread();
                fig.Sample(Time.UnscaledTime);
                if (fig.Frames > warmup) sampleAlloc += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        if (allocFrames > 0) fig.AllocatedBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocStart - sampleAlloc) / allocFrames;

        if (o.Screenshot != null)
        {
            if (snap == null) Log.Warning("--screenshot needs a window; none was written in headless mode");
            else if (snap.PendingCaptures > 0 || limit == long.MaxValue || fig.Frames < limit)
            {
                // The run ended before its last frame was known: draw one more for the picture.
                if (snap.PendingCaptures == 0) snap.CaptureTo(o.Screenshot);
                Runtime.Tick(HeadlessDelta);
            }
        }

        GameStats.Refresh();
        Runtime.Quit();
        if (o.AudioOut != null) AudioSystem.StopCapture();
        fig.WallSeconds = wall.Elapsed.TotalSeconds;
        if (o.Report != null) WriteReport(Report.Build(fig));
        Runtime.Reset();
        if (window != null && desktop != null && !window.IsFullscreen && !o.SizeGiven)
        {
            desktop.width = window.Width;
            desktop.height = window.Height;
            desktop.Save();
        }
        window?.Dispose();
        Log.CloseFile();
        return 0;
    }

    /// <summary>F12 saves a screenshot into the data folder's screenshots/; --screenshot goes the same way.</summary>
    static Snapscreen DeveloperSnapscreen()
    {
        var go = new GameObject("Developer Snapscreen");
        EngineObject.DontDestroyOnLoad(go);
        var s = go.AddComponent<Snapscreen>();
        s.key = Key.F12;
        s.path = Path.Combine(Application.PersistentDataPath, "screenshots");
        s.name = "fendrel";
        return s;
    }

    void WriteReport(string json)
    {
        if (o.Report == "-") { Console.Out.WriteLine(json); return; }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(o.Report!));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(o.Report!, json);
        }
        catch (Exception e) { Console.Error.WriteLine($"fendrel: cannot write the report {o.Report}: {e.Message}"); }
    }

    static IEnumerable<Assembly> GameAssemblies() => new[]
    {
        typeof(Runtime).Assembly,
        Assembly.Load("Fendrel.Game"),
        typeof(ContentRegistry).Assembly,
    };
}
