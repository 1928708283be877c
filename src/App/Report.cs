using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel.App;

/// <summary>The JSON report written at exit: figures of the run for tests, benchmarks and notes.</summary>
public static class Report
{
    public static string Build(RunFigures r)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", r.Frames);
            w.WriteNumber("gameSeconds", Math.Round(Time.UnscaledTime, 3));
            w.WriteNumber("scaledGameSeconds", Math.Round(Time.GameTime, 3));
            w.WriteNumber("wallSeconds", Math.Round(r.WallSeconds, 3));
            w.WriteNumber("startupSeconds", Math.Round(r.StartupSeconds, 3));
            w.WriteStartObject("fights");
            w.WriteNumber("won", (long)Stats.Get("fights.won"));
            w.WriteNumber("lost", (long)Stats.Get("fights.lost"));
            w.WriteNumber("versus", (long)Stats.Get("fights.versus"));
            w.WriteEndObject();
            w.WriteNumber("replays", (long)Stats.Get("replays"));
            w.WriteNumber("level", (long)Stats.Get("level"));
            w.WriteNumber("coins", (long)Stats.Get("coins"));
            w.WriteNumber("coinsGained", (long)Stats.Get("coins.gained"));
            w.WriteNumber("coinsSpent", (long)Stats.Get("coins.spent"));
            w.WriteString("state", Stats.GetText("state") ?? "");
            w.WriteString("scene", SceneManager.ActiveSceneName);
            w.WriteNumber("longestFightSeconds", Math.Round(GameStats.LongestFightSeconds, 3));
            Timing(w, "frameMs", r.FrameMs);
            Timing(w, "physicsMs", r.PhysicsMs);
            Timing(w, "renderMs", r.RenderMs);
            Timing(w, "renderScale", r.RenderScale); // the 3D scene's share of the window's width
            w.WriteStartObject("longFrames");
            w.WriteNumber("over33ms", r.LongFrames.Over33Ms);
            w.WriteNumber("over50ms", r.LongFrames.Over50Ms);
            w.WriteNumber("over100ms", r.LongFrames.Over100Ms);
            w.WriteEndObject();
            w.WriteNumber("physicsStepsPerFrame", r.Frames > 0 ? Math.Round(r.PhysicsSteps / (double)r.Frames, 3) : 0);
            w.WriteNumber("allocatedBytesPerFrame", r.AllocatedBytesPerFrame);
            w.WriteStartObject("allocatedBytesPerFrameIn");
            foreach (var phase in Enum.GetValues<FramePhase>())
            {
                var (frames, perFrame) = r.Allocation.Of(phase);
                w.WriteStartObject(phase.ToString().ToLowerInvariant());
                w.WriteNumber("frames", frames);
                w.WriteNumber("bytesPerFrame", perFrame);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("gcCollections");
            w.WriteNumber("gen0", GC.CollectionCount(0) - r.Gc0 - r.Forced0);
            w.WriteNumber("gen1", GC.CollectionCount(1) - r.Gc1 - r.Forced1);
            w.WriteNumber("gen2", GC.CollectionCount(2) - r.Gc2 - r.Forced2);
            w.WriteEndObject();
            using (var p = Process.GetCurrentProcess())
                w.WriteNumber("peakWorkingSetMB", Math.Round(p.PeakWorkingSet64 / (1024.0 * 1024.0), 1));
            w.WriteNumber("managedHeapMB", Math.Round(GC.GetTotalMemory(false) / (1024.0 * 1024.0), 1));
            Samples(w, "managedHeapMBAt", r, r.HeapMB);
            Samples(w, "workingSetMBAt", r, r.WorkingSetMB);
            w.WriteNumber("errors", Log.ErrorCount);
            w.WriteNumber("warnings", Log.WarningCount);
            w.WriteNumber("nonFinite", Stats.NonFinite + PhysicsSystem.NonFiniteCount);
            w.WriteBoolean("unsavedChanges", SaveLoad.UnsavedChanges);
            // The cost of saving on the frame: the write and rename; the flush to the device runs apart.
            long saves = (long)Stats.Get("save.count");
            w.WriteStartObject("saveMs");
            w.WriteNumber("count", saves);
            w.WriteNumber("mean", saves > 0 ? Math.Round(Stats.Get("save.totalMs") / saves, 4) : 0);
            w.WriteNumber("max", Math.Round(Stats.Get("save.maxMs"), 4));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    // Keyed by the game second of each sample.
    static void Samples(Utf8JsonWriter w, string name, RunFigures r, double[] values)
    {
        w.WriteStartObject(name);
        // Only the filled slots are written. The invariant culture keeps a decimal point in the
        // key, so 12.46 s becomes "12.5" on every system.
        for (int i = 0; i < r.SampleCount; i++)
            w.WriteNumber(Math.Round(r.SampleSeconds[i], 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Math.Round(values[i], 1));
        w.WriteEndObject();
    }

    static void Timing(Utf8JsonWriter w, string name, FrameStats s)
    {
        var (mean, p50, p99, max) = s.Summary();
        w.WriteStartObject(name);
        w.WriteNumber("mean", Math.Round(mean, 4));
        w.WriteNumber("p50", Math.Round(p50, 4));
        w.WriteNumber("p99", Math.Round(p99, 4));
        w.WriteNumber("max", Math.Round(max, 4));
        w.WriteEndObject();
    }
}

public sealed class RunFigures
{
    public long Frames;
    /// <summary>The run's wall time, without the time the report's own memory samples took.</summary>
    public double WallSeconds;
    /// <summary>From the process's start to the end of the first frame (the first picture drawn).</summary>
    public double StartupSeconds;
    public long PhysicsSteps;
    public readonly FrameStats FrameMs = new(), PhysicsMs = new(), RenderMs = new(), RenderScale = new();
    public readonly LongFrames LongFrames = new();
    public long AllocatedBytesPerFrame;
    public readonly PhaseAllocation Allocation = new();
    public int Gc0, Gc1, Gc2;

    // Memory at a few points of the run, to see whether it stays flat.
    public const int MaxSamples = 12;
    /// <summary>
    /// Parallel arrays: index i in each belongs to the same sample, and only indices below
    /// SampleCount are valid.
    /// </summary>
    public readonly double[] SampleSeconds = new double[MaxSamples], HeapMB = new double[MaxSamples], WorkingSetMB = new double[MaxSamples];
    public int SampleCount;

    /// <summary>Collections the samples forced; left out of the report's collection counts.</summary>
    public int Forced0, Forced1, Forced2;

    /// <summary>Collections before the first frame belong to loading, not to the run.</summary>
    public void NoteCollectionsAtStart()
    {
        Gc0 = GC.CollectionCount(0);
        Gc1 = GC.CollectionCount(1);
        Gc2 = GC.CollectionCount(2);
    }

    /// <summary>Time the samples themselves took (their forced collections): the report's cost, left out of <see cref="WallSeconds"/>.</summary>
    public double SamplingSeconds;

    public void Sample(double gameSeconds)
    {
        if (SampleCount == MaxSamples) return;
        long started = Stopwatch.GetTimestamp();
        SampleSeconds[SampleCount] = gameSeconds;
        // A full collection first, so the figure is what is still alive, not garbage awaiting one.
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        HeapMB[SampleCount] = GC.GetTotalMemory(true) / (1024.0 * 1024.0);
        Forced0 += GC.CollectionCount(0) - g0;
        Forced1 += GC.CollectionCount(1) - g1;
        Forced2 += GC.CollectionCount(2) - g2;
        WorkingSetMB[SampleCount] = Environment.WorkingSet / (1024.0 * 1024.0);
        SampleCount++;
        SamplingSeconds += Stopwatch.GetElapsedTime(started).TotalSeconds;
    }
}

/// <summary>What a frame was doing, for the allocation figures.</summary>
/// <summary>What a frame did; <see cref="Compiling"/> frames compiled code on the game's thread (start-up arriving late).</summary>
public enum FramePhase { Fight, Menu, Transition, Compiling }

/// <summary>Bytes allocated per frame, kept apart for fights, menus, the frames between them and frames that compiled code.</summary>
public sealed class PhaseAllocation
{
    static readonly int Phases = Enum.GetValues<FramePhase>().Length;
    readonly long[] frames = new long[Phases], bytes = new long[Phases];

    public void Add(FramePhase phase, long allocated)
    {
        frames[(int)phase]++;
        bytes[(int)phase] += allocated;
    }

    public (long frames, long bytesPerFrame) Of(FramePhase phase)
    {
        long n = frames[(int)phase];
        // Whole-number division drops the fraction, so 700 bytes over 3 frames give 233; a phase
        // with no frames gives 0 instead of dividing by zero.
        return (n, n == 0 ? 0 : bytes[(int)phase] / n);
    }
}
