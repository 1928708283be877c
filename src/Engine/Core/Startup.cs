using System.Reflection;

namespace Engine;

public enum StartupPhase
{
    /// <summary>Right after the code is loaded.</summary>
    AfterAssembliesLoaded,
    /// <summary>Before the first scene is loaded.</summary>
    BeforeSceneLoad,
    /// <summary>After the first scene's objects are created and enabled, before their first frame.</summary>
    AfterSceneLoad,
}

/// <summary>Marks a static parameterless method that the engine calls once per process at start-up.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class RuntimeInitializeAttribute : Attribute
{
    public StartupPhase Phase { get; }
    public RuntimeInitializeAttribute(StartupPhase phase) => Phase = phase;
}

internal static class StartupInitializers
{
    static readonly List<(StartupPhase phase, MethodInfo method)> found = new();

    static StartupInitializers() => Runtime.RegisterReset(Reset);

    internal static void Reset() => found.Clear();

    internal static void Collect(IEnumerable<Assembly> assemblies)
    {
        found.Clear();
        foreach (var asm in assemblies.Distinct())
            foreach (var m in AttributedMethods.Find(asm, typeof(RuntimeInitializeAttribute)))
            {
                if (m.GetParameters().Length != 0)
                {
                    Log.Error($"Start-up method {m.DeclaringType!.Name}.{m.Name} must take no arguments");
                    continue;
                }
                found.Add((m.GetCustomAttribute<RuntimeInitializeAttribute>()!.Phase, m));
            }
    }

    internal static void Run(StartupPhase phase)
    {
        foreach (var (p, m) in found)
        {
            if (p != phase) continue;
            // Invoke wraps what the method throws, so the inner exception is logged and the loop
            // goes on to the next method.
            try { m.Invoke(null, null); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
        }
    }
}
