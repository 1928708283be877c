using System.Reflection;

namespace Fendrel.Content.Scenes;

/// <summary>Marks a static parameterless method that builds a developer test scene, chosen with --scene NAME.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class TestSceneAttribute : Attribute
{
    public string Name { get; }
    public TestSceneAttribute(string name) => Name = name;
}

public static class TestScenes
{
    /// <summary>Every test scene by name.</summary>
    public static IReadOnlyDictionary<string, Action> All()
    {
        var d = new SortedDictionary<string, Action>(StringComparer.Ordinal);
        foreach (var t in typeof(TestScenes).Assembly.GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var a = m.GetCustomAttribute<TestSceneAttribute>();
                if (a != null && m.GetParameters().Length == 0) d[a.Name] = (Action)Delegate.CreateDelegate(typeof(Action), m);
            }
        return d;
    }
}
