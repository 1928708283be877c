namespace Engine;

/// <summary>
/// Copies of the lists an activation walk goes over (callbacks may add or remove components and
/// children meanwhile), one per depth of the walk: walks nest (a callback switches something
/// else on), always last in, first out. The copies are kept for the process, so switching a
/// screen on for the first time allocates nothing; the shared array pool did, once per array
/// size, when it made that size's stacks at the first return.
/// </summary>
internal static class WalkCopies<T>
{
    const int Depths = 16, Length = 64;

    static T[][] byDepth = Make();
    static int depth;

    static WalkCopies() => Runtime.RegisterReset(Reset);

    // A walk cut short by a test's reset leaves its depth behind.
    static void Reset() => depth = 0;

    static T[][] Make()
    {
        var copies = new T[Depths][];
        for (int i = 0; i < Depths; i++) copies[i] = new T[Length];
        return copies;
    }

    /// <summary>A copy of <paramref name="list"/> for the walk one level down; hand it back with <see cref="Release"/>.</summary>
    internal static T[] Take(List<T> list, out int count)
    {
        count = list.Count;
        if (depth == byDepth.Length) Array.Resize(ref byDepth, depth * 2);
        ref var copy = ref byDepth[depth++];
        if (copy == null || copy.Length < count) copy = new T[Math.Max(Length, count * 2)];
        list.CopyTo(copy);
        return copy;
    }

    internal static void Release(T[] copy, int count)
    {
        // Cleared, so the copy keeps nothing alive.
        Array.Clear(copy, 0, count);
        depth--;
    }
}
