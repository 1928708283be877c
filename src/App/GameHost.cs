using System.Diagnostics;
using System.Reflection;
using Engine;
using Engine.Audio.RaylibBackend;
using Engine.Platform.Window;
using Engine.Rendering.RaylibBackend;
using Fendrel.Content;
using Fendrel.Content.Scenes;
using Tarnwick;

namespace Fendrel.App;

/// <summary>
/// Boots the game and runs the frame loop, in a window or headless, then writes the report.
/// Run reads as its steps: claim the data folder, open the window, load the game, play the
/// frames, take the last picture, shut down, report, close.
/// </summary>
public sealed class GameHost
{
    const float HeadlessDelta = 1f / 60f;
    const int FramesOutEvery = 6;

    /// <summary>Exit code of a run that could not start: a bad folder, no display, an unknown scene.</summary>
    public const int CannotStart = 2;

    readonly CommandLine options;
    readonly RunFigures figures = new();
    DataFolderLock? folderLock;
    DesktopSettings? desktop;
    RaylibWindow? window;
    Snapscreen? snapscreen;

    public GameHost(CommandLine options) => this.options = options;

    /// <summary>Frames to run: --frames, or --seconds of the fixed headless clock; unbounded otherwise.</summary>
    long FrameLimit => options.Frames ?? (options.Seconds is double s && options.Headless ? (long)Math.Round(s * 60) : long.MaxValue);

    /// <summary>The longest a save holds a frame: a slower disk finishes the write behind the game.</summary>
    static readonly TimeSpan SaveWaitOnFrame = TimeSpan.FromMilliseconds(4);

    public int Run()
    {
        var wall = Stopwatch.StartNew();
        try
        {
            // The report on stdout must stay parseable: every log line goes to stderr then.
            Log.ConsoleToStderr = options.Report == "-";
            Application.IsHeadless = options.Headless;
            SafeFile.WriteWait = SaveWaitOnFrame;
            if (!options.Headless && !DisplayProbe.CanOpenWindow()) return Refuse(DisplayProbe.NoDisplayMessage);
            if (ClaimDataFolder() is string busy) return Refuse(busy);
            StartLogging();
            if (!options.Headless && !OpenWindow()) return Refuse(DisplayProbe.NoDisplayMessage);
            if (!LoadGame()) return CannotStart;

            figures.NoteCollectionsAtStart();
            PlayFrames();
            FinishScreenshot();

            ShutDownGame();
            // A run without a report takes no samples: their collections are not the game's time.
            figures.WallSeconds = wall.Elapsed.TotalSeconds - figures.SamplingSeconds;
            bool reported = options.Report == null || WriteReport(Report.Build(figures));
            Runtime.Reset();
            return reported ? 0 : 1;
        }
        finally { Close(); }
    }

    static int Refuse(string why)
    {
        Console.Error.WriteLine($"fendrel: {why}");
        return CannotStart;
    }

    /// <summary>Sets the data folder and takes its lock; the reason when another copy of the game holds it.</summary>
    string? ClaimDataFolder()
    {
        if (options.DataDir != null) Application.PersistentDataPath = options.DataDir;
        string folder = Application.PersistentDataPath;
        folderLock = DataFolderLock.Take(folder);
        return folderLock.HeldElsewhere ? $"the data folder {folder} is in use by another copy of the game" : null;
    }

    void StartLogging()
    {
        Log.OpenFile(Path.Combine(Application.PersistentDataPath, "logs", "fendrel.log"));
        if (options.Seed is int seed) Engine.Random.InitState(seed);
        Camera.ScreenSize = new System.Numerics.Vector2(options.Width, options.Height);
    }

    /// <summary>The window at the stored or given size, with its renderer; false when it did not open.</summary>
    bool OpenWindow()
    {
        desktop = DesktopSettings.Load();
        if (!options.SizeGiven) { options.Width = desktop.width; options.Height = desktop.height; }
        window = new RaylibWindow();
        try { window.Open(options.Width, options.Height, "Fendrel"); }
        catch (InvalidOperationException)
        {
            window = null;
            return false;
        }
        window.SetIcon(GameIcon.Pixels(GameIcon.FileSize), GameIcon.FileSize);
        if (desktop.fullscreen && !options.SizeGiven) window.ToggleFullscreen();
        Input.Source = window;
        Runtime.AddSystem(new RaylibRenderer());
        return true;
    }

    /// <summary>Content, scenes, the bot, audio and the start-up initialisers; false for an unknown test scene.</summary>
    bool LoadGame()
    {
        // First: the compiler threads then have all of loading and the warm-up to get ahead, and
        // the sound effects are synthesised beside the catalogue that needs them.
        Fendrel.Content.Game.CompileAhead.Start();
        Fendrel.Content.Audio.AudioContent.StartMaking();
        ContentRegistry.RegisterAll();
        if (options.Scene != null)
        {
            if (!GameScenes.RegisterTestScene(options.Scene))
            {
                Console.Error.WriteLine($"fendrel: no test scene named '{options.Scene}'. Known: {string.Join(", ", TestScenes.All().Keys)}");
                return false;
            }
        }
        else GameScenes.RegisterAll();

        if (options.Autoplay) Runtime.AddSystem(new Bot.PlayerBot(versus: options.Versus));
        else if (options.Versus) Fendrel.Versus.StartRequested = true;
        if (!options.Headless) AudioSystem.Current.UseOutput(RaylibAudioOutput.TryOpen(AudioSystem.DefaultSampleRate));
        if (options.AudioOut != null) AudioSystem.StartCapture(options.AudioOut);
        if (options.Report != null) Runtime.AddSystem(new NonFiniteWatch());

        Runtime.Boot(GameAssemblies());
        GameStats.Attach();
        if (window != null) snapscreen = DeveloperSnapscreen();
        return true;
    }

    void PlayFrames()
    {
        long limit = FrameLimit;
        var meter = new FrameMeter(figures, limit, sampleMemory: options.Report != null);
        var clock = Stopwatch.StartNew();
        double lastClock = 0;
        while (figures.Frames < limit && !RunIsOver())
        {
            if (figures.Frames + 1 == limit && snapscreen != null && options.Screenshot != null) snapscreen.CaptureTo(options.Screenshot);
            // Frames for judging motion: each one 1/60 s of game clock, however slow the drawing.
            if (snapscreen != null && options.FramesOut != null && figures.Frames % FramesOutEvery == 0)
                snapscreen.CaptureTo(Path.Combine(options.FramesOut, $"frame{figures.Frames:D6}.png"));
            float dt = HeadlessDelta;
            if (window != null && options.FramesOut == null)
            {
                double now = clock.Elapsed.TotalSeconds;
                if (figures.Frames > 0) dt = (float)(now - lastClock);
                lastClock = now;
            }
            meter.BeginFrame();
            Runtime.Tick(dt);
            meter.EndFrame();
            if (figures.StartupSeconds == 0) figures.StartupSeconds = SinceProcessStart();
        }
        meter.Finish();
    }

    /// <summary>From the process's start to now: the first frame's end is when the first picture is up.</summary>
    static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    /// <summary>Quit, a closed window or the time given is up; also keeps the window's focus, size and fullscreen key current.</summary>
    bool RunIsOver()
    {
        if (Application.QuitRequested) return true;
        if (window == null) return false;
        if (window.CloseRequested) return true;
        if (options.Seconds is double secs && Time.UnscaledTime >= secs) return true;
        window.CheckFocus();
        if (Input.GetKeyDown(Key.F11))
        {
            window.ToggleFullscreen();
            desktop!.fullscreen = window.IsFullscreen;
            desktop.Save();
        }
        Camera.ScreenSize = new System.Numerics.Vector2(window.Width, window.Height);
        return false;
    }

    void FinishScreenshot()
    {
        if (options.Screenshot == null) return;
        if (snapscreen == null) Log.Warning("--screenshot needs a window; none was written in headless mode");
        else if (snapscreen.PendingCaptures > 0 || FrameLimit == long.MaxValue || figures.Frames < FrameLimit)
        {
            // The run ended before its last frame was known: draw one more for the picture.
            if (snapscreen.PendingCaptures == 0) snapscreen.CaptureTo(options.Screenshot);
            Runtime.Tick(HeadlessDelta);
        }
    }

    /// <summary>Tells the game it quits, keeps the window's size, and waits until every save is on the disk.</summary>
    void ShutDownGame()
    {
        GameStats.Refresh();
        Runtime.Quit();
        if (options.AudioOut != null) AudioSystem.StopCapture();
        if (window != null && desktop != null && !window.IsFullscreen && !options.SizeGiven)
        {
            desktop.width = window.Width;
            desktop.height = window.Height;
            desktop.Save();
        }
        // Saves that a busy disk had not finished yet; their results are told as any save's.
        if (!SafeFile.WaitForDisk(TimeSpan.FromSeconds(10)))
            Log.Warning("Saved files were still being written to the disk after 10 s");
        Tarnwick.GameKit.SaveLoad.CollectLateWrites();
    }

    void Close()
    {
        window?.Dispose();
        window = null;
        Log.CloseFile();
        folderLock?.Dispose();
        folderLock = null;
    }

    /// <summary>F12 saves a screenshot into the data folder's screenshots/; --screenshot goes the same way.</summary>
    static Snapscreen DeveloperSnapscreen()
    {
        var go = new GameObject("Developer Snapscreen");
        // Keeps the object through scene loads, since Run holds on to it until the end for the
        // final screenshot.
        EngineObject.DontDestroyOnLoad(go);
        var s = go.AddComponent<Snapscreen>();
        s.key = Key.F12;
        s.path = Path.Combine(Application.PersistentDataPath, "screenshots");
        s.name = "fendrel";
        return s;
    }

    /// <summary>Prints or writes the report; false (said on stderr) when the file could not be written.</summary>
    bool WriteReport(string json)
    {
        if (options.Report == "-") { Console.Out.WriteLine(json); return true; }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(options.Report!));
            if (dir != null) Directory.CreateDirectory(dir);
            SafeFile.Replace(options.Report!, System.Text.Encoding.UTF8.GetBytes(json), Timeout.InfiniteTimeSpan);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"fendrel: cannot write the report {options.Report}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The second assembly is loaded by name, so renaming it fails at run time and not at compile
    /// time.
    /// </summary>
    static IEnumerable<Assembly> GameAssemblies() => new[]
    {
        typeof(Runtime).Assembly,
        Assembly.Load("Fendrel.Game"),
        typeof(ContentRegistry).Assembly,
    };
}
