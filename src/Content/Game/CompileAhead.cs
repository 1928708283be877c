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
    /// <summary>
    /// Two threads below normal priority, so the frames keep their core: one takes the game's
    /// assemblies in the order loading needs them (content first), the other the physics
    /// library, which the warm-up step needs next. Each compiles as it lists, so the first
    /// methods are ready at once rather than after the whole list is made.
    /// </summary>
    public static void Start()
    {
        StartThread(typeof(CompileAhead).Assembly, typeof(Swordsman).Assembly, typeof(EngineObject).Assembly);
        StartThread(typeof(Jitter2.World).Assembly);
    }

    static void StartThread(params Assembly[] assemblies) => new Thread(() =>
    {
        foreach (var asm in assemblies)
            foreach (var method in Methods(asm)) PrepareQuietly(method);
    })
    { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Compile ahead" }.Start();

    static IEnumerable<RuntimeMethodHandle> Methods(Assembly asm)
    {
        const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in asm.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(All))
                if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null) yield return m.MethodHandle;
            foreach (var c in type.GetConstructors(All))
                if (c.GetMethodBody() != null) yield return c.MethodHandle;
        }
    }

    static void PrepareQuietly(RuntimeMethodHandle method)
    {
        // Best effort: a method the runtime cannot compile ahead is compiled when first called.
        try { RuntimeHelpers.PrepareMethod(method); }
        catch (Exception) { }
    }
}
