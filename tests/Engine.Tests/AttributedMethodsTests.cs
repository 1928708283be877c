/*
 * Checks that AttributedMethods.Find returns the static methods of an assembly that carry a given
 * attribute, sorted by type name and kept in declaration order within a type.
 */
namespace Engine.Tests;

[AttributeUsage(AttributeTargets.Method)]
public sealed class MarkedForFindingAttribute : Attribute { }

public class AttributedMethodsTests
{
    // Declared out of name order, with marks the finder must pass over.
    public static class Zebra
    {
        [MarkedForFinding] static void First() { }
        public static void Unmarked() { }
        [MarkedForFinding] public static void Second() { }
    }

    public static class Aardvark
    {
        [MarkedForFinding] internal static void Only() { }
    }

    public sealed class Marmot
    {
        /// <summary>
        /// Marked but not static; the expected list has no Marmot entry, so the mark alone must not
        /// be enough.
        /// </summary>
        [MarkedForFinding] public void OnAnInstance() { }
    }

    [Fact]
    public void StaticMarkedMethodsComeInTypeNameOrderThenAsDeclared()
    {
        var found = AttributedMethods.Find(typeof(AttributedMethodsTests).Assembly, typeof(MarkedForFindingAttribute));
        Assert.Equal(["Aardvark.Only", "Zebra.First", "Zebra.Second"], found.Select(m => $"{m.DeclaringType!.Name}.{m.Name}"));
    }
}
