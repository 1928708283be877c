using System.Reflection;

namespace Engine;

/// <summary>
/// The runtime keeps the answers to type checks (is this object a that?) in one table, which it
/// replaces by one twice the size when it runs short, up to a bound. The new table is 49 or 98 KB,
/// allocated by whichever thread first checks a new pair of types: mid-fight, sometimes, on a
/// busy machine. Asking about every class and interface of the game's assemblies while a scene
/// loads grows the table to its bound there, once, so no later check makes it grow.
/// </summary>
public static class TypeCheckCache
{
    /// <summary>Pairs asked about at most: well past the runtime's bound on the table.</summary>
    public const int MaxPairs = 40_000;

    /// <summary>Asks the runtime whether each class of <paramref name="assemblies"/> is each of their interfaces; the pairs asked.</summary>
    public static int Fill(IEnumerable<Assembly> assemblies)
    {
        var classes = new List<Type>();
        var interfaces = new List<Type>();
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.ContainsGenericParameters) continue;
                if (t.IsInterface) interfaces.Add(t);
                else if (t.IsClass) classes.Add(t);
            }
        }
        int asked = 0;
        foreach (var c in classes)
            foreach (var i in interfaces)
            {
                if (asked++ == MaxPairs) return MaxPairs;
                i.IsAssignableFrom(c);
            }
        return asked;
    }
}
