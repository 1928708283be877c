using System.Reflection;
using System.Runtime.CompilerServices;
using Fendrel.Content.Body;

namespace Fendrel.Content.Game;

/// <summary>
/// Work done once before the first frame, so that no later frame pays for it:
/// <list type="bullet">
/// <item>the game's own methods are compiled ahead on background threads while the splash shows
/// (the first game-scene build and the first fight frame were mostly the compiler at work);</item>
/// <item>the fighter templates are built;</item>
/// <item>a throwaway fighter body is built, stood on a floor with a trigger through it and
/// stepped, so the body and joint set-up, the solver and the first narrow-phase pairs have run.</item>
/// </list>
/// Nothing of it stays in the scene, and it draws nothing from the random source.
/// </summary>
public static class StartupWarmUp
{
    /// <summary>Where the throwaway body stands: far below anything the game shows.</summary>
    static readonly Vector3 Place = new(0f, -500f, 0f);

    const int Steps = 12;

    /// <summary>Threads that compile ahead: few and below normal priority, so the frames keep their core.</summary>
    const int CompileThreads = 2;

    [RuntimeInitialize(StartupPhase.AfterSceneLoad)]
    static void Run()
    {
        // Started first: it has the whole splash to finish, and the work below shares the compiled code.
        StartCompileAhead();
        LoadTemplates();
        StepThrowawayBody();
        // What the build left behind goes now, not in the middle of the first fight.
        GC.Collect();
    }

    /// <summary>Compiles the game's methods on background threads while the splash shows; nothing waits for it.</summary>
    static void StartCompileAhead()
    {
        const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var methods = new List<RuntimeMethodHandle>(4096);
        foreach (var asm in new[] { typeof(EngineObject).Assembly, typeof(Swordsman).Assembly, typeof(StartupWarmUp).Assembly })
            foreach (var type in asm.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(All))
                    if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null) methods.Add(m.MethodHandle);
                foreach (var c in type.GetConstructors(All))
                    if (c.GetMethodBody() != null) methods.Add(c.MethodHandle);
            }
        for (int t = 0; t < CompileThreads; t++)
        {
            int first = t;
            var thread = new Thread(() =>
            {
                for (int i = first; i < methods.Count; i += CompileThreads) PrepareQuietly(methods[i]);
            })
            { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Compile ahead" };
            thread.Start();
        }
    }

    static void PrepareQuietly(RuntimeMethodHandle method)
    {
        // Best effort: a method the runtime cannot compile ahead is compiled when first called.
        try { RuntimeHelpers.PrepareMethod(method); }
        catch (Exception) { }
    }

    static void LoadTemplates()
    {
        foreach (var path in new[] { "Actors/Player", "Actors/Enemy", "Actors/Dummy" })
            Resources.Load<GameObject>(path);
    }

    static void StepThrowawayBody()
    {
        var floor = new GameObject("WarmUpFloor");
        floor.Transform.Position = Place + new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        var body = FighterBody.Create("WarmUpFighter", Place, Quaternion.Identity);
        // A trigger through the chest, as a strike volume would be.
        var strike = new GameObject("WarmUpStrike");
        strike.Transform.Position = Place + new Vector3(0f, 1.2f, 0f);
        var volume = strike.AddComponent<SphereCollider>();
        volume.Radius = 0.2f;
        volume.IsTrigger = true;

        float step = Time.FixedDeltaTime;
        var physics = PhysicsSystem.Instance;
        for (int i = 0; i < Steps; i++)
        {
            if (i == Steps / 2) body.Hip.AddForce(new Vector3(0f, 0f, 400f), ForceMode.Impulse);
            physics.PhysicsStep(step);
        }

        EngineObject.DestroyImmediate(strike);
        EngineObject.DestroyImmediate(body.Root);
        EngineObject.DestroyImmediate(floor);
    }
}
