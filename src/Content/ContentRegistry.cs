using System.Reflection;

namespace Fendrel.Content;

/// <summary>Marks a static parameterless method that registers designer content with the resource system.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RegistersContentAttribute : Attribute { }

/// <summary>
/// Registers every piece of content (templates, clips, banks, data) before the start-up
/// initialisers run. Each content area adds its own [RegistersContent] method; they run in the
/// order of their type names.
/// </summary>
public static class ContentRegistry
{
    static bool done;

    // A reset forgets every registration: the next boot registers again.
    static ContentRegistry() => Engine.Runtime.RegisterReset(() => done = false);

    public static void RegisterAll()
    {
        if (done) return;
        done = true;
        foreach (var m in Engine.AttributedMethods.Find(typeof(ContentRegistry).Assembly, typeof(RegistersContentAttribute)))
        {
            if (m.GetParameters().Length != 0) continue;
            try { m.Invoke(null, null); }
            catch (TargetInvocationException e) { Engine.Log.Exception(e.InnerException ?? e); }
        }
    }
}
