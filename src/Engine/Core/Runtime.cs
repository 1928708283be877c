using System.Diagnostics;
using System.Reflection;

namespace Engine;

/// <summary>
/// The frame loop and the registry of live behaviours. One per process; <see cref="Reset"/>
/// puts everything back to a clean state for tests.
///
/// Frame order: input (systems' FrameStart), pending starts, physics steps as many as the
/// scaled time owes (each: fixed callbacks, simulation and contact reports), pending starts,
/// frame callbacks, delayed calls, routines, animation, late callbacks, drawing, end-of-frame
/// routines, deferred destruction, then a pending scene load.
/// </summary>
public static class Runtime
{
    static readonly BehaviourList updates = new(), fixedUpdates = new(), lateUpdates = new();
    static readonly List<Behaviour> pendingStarts = new(64);
    static readonly List<EngineObject> destroyQueue = new(32);
    static readonly List<(EngineObject obj, double at)> timedDestroys = new();
    static readonly List<EngineSystem> systems = new();
    static readonly Stopwatch physicsWatch = new(), renderWatch = new();

    /// <summary>Milliseconds spent drawing (every system's Render) in the last frame.</summary>
    public static double LastRenderMs { get; private set; }

    /// <summary>Drawing work done outside Render (presenting the frame in FrameEnd) counts as render time.</summary>
    public static void AddRenderTime(double ms) => LastRenderMs += ms;

    /// <summary>Milliseconds spent in physics steps (callbacks and simulation) in the last frame.</summary>
    public static double LastPhysicsMs { get; private set; }

    /// <summary>Physics steps taken in the last frame.</summary>
    public static int LastPhysicsSteps { get; private set; }

    public static bool InFrame { get; private set; }

    static readonly List<Action> resets = new();

    /// <summary>
    /// Registers how one holder of process-wide state goes back to its start. Each holder calls it
    /// once, from its static constructor beside the state; a holder never touched needs no reset.
    /// </summary>
    public static void RegisterReset(Action reset) => resets.Add(reset);

    public static IReadOnlyList<EngineSystem> Systems => systems;

    public static T AddSystem<T>(T system) where T : EngineSystem
    {
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public static T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    public static T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    public static void RemoveSystem(EngineSystem s) => systems.Remove(s);

    /// <summary>
    /// Puts every piece of process-wide state back to its start: systems shut down, then every
    /// registered holder resets, in the order they registered. For tests and restarts.
    /// </summary>
    public static void Reset()
    {
        foreach (var s in systems.ToArray())
        {
            try { s.Shutdown(); } catch (Exception e) { Log.Exception(e); }
        }
        systems.Clear();
        updates.Clear(); fixedUpdates.Clear(); lateUpdates.Clear();
        pendingStarts.Clear(); destroyQueue.Clear(); timedDestroys.Clear();
        LastRenderMs = LastPhysicsMs = 0; LastPhysicsSteps = 0;
        InFrame = false;
        // A reset may touch a holder for the first time, which registers it here: indexing sees it.
        for (int i = 0; i < resets.Count; i++)
        {
            try { resets[i](); } catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void Register(Behaviour b)
    {
        var m = b.callbacks;
        if ((m & CallbackMask.Update) != 0) updates.Add(b);
        if ((m & CallbackMask.FixedUpdate) != 0) fixedUpdates.Add(b);
        if ((m & CallbackMask.LateUpdate) != 0) lateUpdates.Add(b);
    }

    internal static void Unregister(Behaviour b)
    {
        var m = b.callbacks;
        if ((m & CallbackMask.Update) != 0) updates.Remove(b);
        if ((m & CallbackMask.FixedUpdate) != 0) fixedUpdates.Remove(b);
        if ((m & CallbackMask.LateUpdate) != 0) lateUpdates.Remove(b);
    }

    internal static void QueueStart(Behaviour b) => pendingStarts.Add(b);

    static void RunPendingStarts()
    {
        // Starts queued by other starts run in the same pass.
        for (int i = 0; i < pendingStarts.Count; i++) Lifecycle.RunStart(pendingStarts[i]);
        pendingStarts.Clear();
    }

    /// <summary>Advances the game by one frame of <paramref name="realDeltaSeconds"/> real time.</summary>
    public static void Tick(float realDeltaSeconds)
    {
        InFrame = true;
        Time.BeginFrame(realDeltaSeconds);
        Input.BeginFrame();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], 0, 0f);

        RunPendingStarts();

        physicsWatch.Restart();
        int steps = 0;
        Time.AccumulateFixed();
        while (Time.TakeFixedStep())
        {
            steps++;
            float dt = Time.FixedDeltaTime;
            for (int i = 0; i < systems.Count; i++) Guard(systems[i], 1, dt);
            fixedUpdates.Run(CallbackMask.FixedUpdate);
            Coroutines.TickFixed();
            for (int i = 0; i < systems.Count; i++) Guard(systems[i], 2, dt);
            Time.EndFixedStep();
            RunPendingStarts();
        }
        physicsWatch.Stop();
        LastPhysicsSteps = steps;
        LastPhysicsMs = physicsWatch.Elapsed.TotalMilliseconds;

        RunPendingStarts();
        updates.Run(CallbackMask.Update);
        DelayedCalls.Tick();
        Coroutines.TickFrame();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], 3, Time.DeltaTime);
        lateUpdates.Run(CallbackMask.LateUpdate);
        renderWatch.Restart();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], 4, 0f);
        renderWatch.Stop();
        LastRenderMs = renderWatch.Elapsed.TotalMilliseconds;
        Coroutines.TickEndOfFrame();
        ProcessDestroys();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], 5, 0f);
        InFrame = false;
        SceneManager.ProcessPendingLoad();
    }

    static void Guard(EngineSystem s, int phase, float dt)
    {
        try
        {
            switch (phase)
            {
                case 0: s.FrameStart(); break;
                case 1: s.BeforeFixedUpdate(dt); break;
                case 2: s.PhysicsStep(dt); break;
                case 3: s.Animate(dt); break;
                case 4: s.Render(); break;
                case 5: s.FrameEnd(); break;
            }
        }
        catch (Exception e) { Log.Exception(e); }
    }

    internal static void QueueDestroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyed) return;
        if (delay > 0f) { timedDestroys.Add((obj, Time.GameTimeDouble + delay)); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    internal static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: Lifecycle.DestroyGameObject(go); break;
            case Component c: Lifecycle.DestroyComponent(c); break;
            default: obj.destroyed = true; break;
        }
    }

    static void ProcessDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            double now = Time.GameTimeDouble;
            for (int i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (timedDestroys[i].at <= now + 1e-6)
                {
                    var o = timedDestroys[i].obj;
                    timedDestroys.RemoveAt(i);
                    QueueDestroy(o, 0f);
                }
            }
        }
        // Destroy callbacks may queue more destruction: it happens in this same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i];
            o.destroyQueued = false;
            DestroyNow(o);
        }
        destroyQueue.Clear();
    }

    /// <summary>Every live object (not templates), depth-first, scene by scene.</summary>
    public static IEnumerable<GameObject> AllLiveObjects()
    {
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var root in scene.roots.ToArray())
                foreach (var go in Walk(root)) yield return go;
    }

    static IEnumerable<GameObject> Walk(GameObject go)
    {
        if (go.destroyed) yield break;
        yield return go;
        foreach (var c in go.Transform.children.ToArray())
            foreach (var g in Walk(c.GameObject)) yield return g;
    }

    /// <summary>Runs the start-up initialisers and loads the first scene.</summary>
    public static void Boot(IEnumerable<Assembly> assemblies, int firstScene = 0)
    {
        StartupInitializers.Collect(assemblies);
        StartupInitializers.Run(StartupPhase.AfterAssembliesLoaded);
        StartupInitializers.Run(StartupPhase.BeforeSceneLoad);
        if (SceneManager.SceneCount > firstScene) SceneManager.LoadSceneNow(firstScene);
        StartupInitializers.Run(StartupPhase.AfterSceneLoad);
    }

    /// <summary>Tells every behaviour the application quits.</summary>
    public static void Quit()
    {
        Application.RaiseQuitting();
        foreach (var go in AllLiveObjects().ToArray())
            foreach (var c in go.components.ToArray())
                if (c is Behaviour b && b.awoken && (b.callbacks & CallbackMask.Quit) != 0)
                {
                    try { b.CallOnApplicationQuit(); } catch (Exception e) { Log.Exception(e, b); }
                }
    }

    /// <summary>Pause or resume (focus loss, the pause panel): reaches every active behaviour.</summary>
    public static void SendPause(bool paused)
    {
        if (Application.IsPaused == paused) return;
        Application.IsPaused = paused;
        foreach (var go in AllLiveObjects().ToArray())
            foreach (var c in go.components.ToArray())
                if (c is Behaviour b && b.enabledCalled && (b.callbacks & CallbackMask.Pause) != 0)
                {
                    try { b.CallOnApplicationPause(paused); } catch (Exception e) { Log.Exception(e, b); }
                }
    }

    public static void SendFocus(bool focused)
    {
        Application.IsFocused = focused;
        foreach (var go in AllLiveObjects().ToArray())
            foreach (var c in go.components.ToArray())
                if (c is Behaviour b && b.enabledCalled && (b.callbacks & CallbackMask.Focus) != 0)
                {
                    try { b.CallOnApplicationFocus(focused); } catch (Exception e) { Log.Exception(e, b); }
                }
    }
}
