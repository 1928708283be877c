namespace Engine;

/// <summary>
/// A fixed array of records that frames take contiguous runs of, in order, wrapping to the
/// start when a run no longer fits before the end. The buffer drops the oldest frames whose runs
/// the next run would overwrite.
/// </summary>
public sealed class RecordPool<T> where T : struct
{
    readonly T[] items;
    int cursor;

    public RecordPool(int capacity) => items = new T[Math.Max(1, capacity)];

    public int Capacity => items.Length;
    public T[] Items => items;

    /// <summary>Where a run of <paramref name="count"/> would start.</summary>
    public int NextStart(int count) => cursor + count <= items.Length ? cursor : 0;

    /// <summary>Whether taking a run of <paramref name="count"/> would overwrite the run [start, start + length).</summary>
    public bool WouldOverwrite(int start, int length, int count)
    {
        if (length == 0 || count == 0) return false;
        // After a wrap the tail past the cursor holds only runs older than the head's: they go first anyway.
        return Overlaps(start, length, NextStart(count), count);
    }

    static bool Overlaps(int a, int al, int b, int bl) => a < b + bl && b < a + al;

    /// <summary>Takes the next run of <paramref name="count"/> records (at most the capacity) and returns its start.</summary>
    public int Take(int count)
    {
        int start = NextStart(count);
        cursor = start + count;
        return start;
    }

    public void Clear() => cursor = 0;
}
