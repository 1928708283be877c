using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// Jitter numbers every shape when it is made, and those numbers order contacts and pairs. A
/// shape that is made ahead or used again takes its number when it joins its body, as a shape
/// made there would: a seeded run plays the same whichever way its shapes were made. Jitter does
/// not expose the numbers; when an update renames them, every rebuild makes new shapes.
/// </summary>
internal static class ShapeIds
{
    const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic;

    internal static readonly bool Available =
        typeof(Shape).GetField("ShapeId", Any | BindingFlags.Instance)?.FieldType == typeof(ulong) &&
        typeof(World).GetField("_idCounter", Any | BindingFlags.Static)?.FieldType == typeof(ulong);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    static extern ref ulong IdOf(Shape shape);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "_idCounter")]
    static extern ref ulong Counter(World? world);

    /// <summary>The next number; shapes made before <see cref="GiveBack"/> of it take none.</summary>
    internal static ulong Mark() => Counter(null);

    internal static void GiveBack(ulong mark) => Counter(null) = mark;

    /// <summary>Numbers a shape as if it were made now.</summary>
    internal static void Renew(Shape shape) => IdOf(shape) = World.RequestId();
}
