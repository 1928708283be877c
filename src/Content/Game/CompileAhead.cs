using System.Reflection;
using System.Runtime.CompilerServices;

namespace Fendrel.Content.Game;

/// <summary>
/// Compiles the game's methods, and the physics library's, on background threads from the
/// start of loading: most of start-up and of the first fight frame was the compiler at work
/// on the game's thread. Nothing waits for it; a method it has not reached yet is compiled
/// when first called, as it would be without it.
/// </summary>
public static class CompileAhead
{
    /// <summary>Threads that compile: few and below normal priority, so the frames keep their core.</summary>
    const int Threads = 2;

    /// <summary>The physics library first: the warm-up step needs it most and it has no other warning.</summary>
    static IEnumerable<Assembly> Assemblies() => new[]
    {
        typeof(Jitter2.World).Assembly,
        typeof(EngineObject).Assembly,
        typeof(Swordsman).Assembly,
        typeof(CompileAhead).Assembly,
    };

    /// <summary>Returns at once: even the list of methods is made on a compiler thread.</summary>
    public static void Start() => StartThread(() =>
    {
        var methods = Methods();
        for (int t = 1; t < Threads; t++)
        {
            int first = t;
            StartThread(() => Compile(methods, first));
        }
        Compile(methods, 0);
    });

    static void StartThread(ThreadStart work) =>
        new Thread(work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Compile ahead" }.Start();

    static void Compile(List<RuntimeMethodHandle> methods, int first)
    {
        for (int i = first; i < methods.Count; i += Threads) PrepareQuietly(methods[i]);
    }

    static List<RuntimeMethodHandle> Methods()
    {
        const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var methods = new List<RuntimeMethodHandle>(8192);
        foreach (var asm in Assemblies())
            foreach (var type in asm.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(All))
                    if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null) methods.Add(m.MethodHandle);
                foreach (var c in type.GetConstructors(All))
                    if (c.GetMethodBody() != null) methods.Add(c.MethodHandle);
            }
        return methods;
    }

    static void PrepareQuietly(RuntimeMethodHandle method)
    {
        // Best effort: a method the runtime cannot compile ahead is compiled when first called.
        try { RuntimeHelpers.PrepareMethod(method); }
        catch (Exception) { }
    }
}
