using System.Diagnostics;
using System.Runtime;
using Engine;

namespace Fendrel.App;

/// <summary>
/// Measures every frame of a run into <see cref="RunFigures"/>: frame, physics and render times,
/// long frames, allocation by phase once warmed up, and memory at a few points.
/// </summary>
public sealed class FrameMeter
{
    readonly RunFigures figures;
    readonly long limit, warmup;
    readonly Stopwatch frameWatch = new();
    long steadyAlloc, allocFrames, frameAllocStart, compiledBefore;
    int changesBefore, changesAtLastFrame;

    readonly bool sampleMemory;

    /// <param name="limit">Frames the run will take, or <see cref="long.MaxValue"/> when it ends otherwise.</param>
    /// <param name="sampleMemory">Whether to read memory at a few points: each read forces a full collection, worth it only for a report.</param>
    public FrameMeter(RunFigures figures, long limit, bool sampleMemory = true)
    {
        this.figures = figures;
        this.limit = limit;
        this.sampleMemory = sampleMemory;
        warmup = limit == long.MaxValue ? 600 : Math.Clamp(limit / 4, 30, 1800);
        changesAtLastFrame = GameStats.StateChanges;
    }

    public void BeginFrame()
    {
        changesBefore = GameStats.StateChanges;
        compiledBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
        frameAllocStart = GC.GetAllocatedBytesForCurrentThread();
        frameWatch.Restart();
    }

    public void EndFrame()
    {
        frameWatch.Stop();
        long frameAlloc = GC.GetAllocatedBytesForCurrentThread() - frameAllocStart;
        double frameMs = frameWatch.Elapsed.TotalMilliseconds;
        figures.Frames++;
        if (figures.Frames > 1) figures.LongFrames.Add(frameMs); // the first frame loads the game
        // A frame that compiled code on this thread also loaded what that code needs (types,
        // statics): start-up cost arriving late on a busy machine, not what the game allocates.
        bool compiled = JitInfo.GetCompiledMethodCount(currentThread: true) != compiledBefore;
        if (figures.Frames > warmup)
        {
            if (!compiled)
            {
                allocFrames++;
                steadyAlloc += frameAlloc;
            }
            // A state change and the frame after it spawn or clear fighters: counted apart.
            bool transition = GameStats.StateChanges != changesBefore || GameStats.StateChanges != changesAtLastFrame;
            var phase = compiled ? FramePhase.Compiling : transition ? FramePhase.Transition : GameStats.InFight ? FramePhase.Fight : FramePhase.Menu;
            figures.Allocation.Add(phase, frameAlloc);
        }
        changesAtLastFrame = changesBefore;
        figures.FrameMs.Add(frameMs);
        figures.PhysicsMs.Add(Runtime.LastPhysicsMs);
        figures.RenderMs.Add(Runtime.LastRenderMs);
        figures.RenderScale.Add(ScalableBufferManager.widthScaleFactor);
        figures.PhysicsSteps += Runtime.LastPhysicsSteps;
        if (sampleMemory && limit != long.MaxValue && figures.Frames % Math.Max(1, limit / 10) == 0)
        {
            // Reading the process's memory allocates, after the frame's own count: the report's cost, not the game's.
            figures.Sample(Time.UnscaledTime);
        }
    }

    /// <summary>Settles the steady-state allocation figure once the last frame ran.</summary>
    public void Finish()
    {
        if (allocFrames > 0) figures.AllocatedBytesPerFrame = steadyAlloc / allocFrames;
    }
}
