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
    // Runs taken since the last clear, and the number (from 1) of the first run of this pass over the array.
    long taken, passStart;

    public RecordPool(int capacity) => items = new T[Math.Max(1, capacity)];

    public int Capacity => items.Length;
    public T[] Items => items;

    /// <summary>Runs taken since the pool was cleared; the next run is number <c>Taken + 1</c>.</summary>
    public long Taken => taken;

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

    /// <summary>
    /// Whether the kept run number <paramref name="number"/>, starting at <paramref name="start"/>,
    /// and every run taken after it are clear of the next run of <paramref name="count"/>.
    /// </summary>
    public bool ClearFrom(long number, int start, int count)
    {
        if (count == 0) return true;
        bool wraps = NextStart(count) != cursor;
        // This pass's runs lie in order from 0 up to the cursor: clear of a run at the cursor,
        // and of one at 0 from the first that starts past its end.
        if (number >= passStart) return !wraps || start >= count;
        // The last pass's runs lie in order above this pass's (no older pass is kept: a pass's first
        // run overwrites the last one's first run, so that frame and every older one went), and
        // are clear from the first past the new run.
        return !wraps && start >= cursor + count;
    }

    /// <summary>Takes the next run of <paramref name="count"/> records (at most the capacity) and returns its start.</summary>
    public int Take(int count)
    {
        int start = NextStart(count);
        taken++;
        if (taken == 1 || (start == 0 && cursor > 0)) passStart = taken;
        cursor = start + count;
        return start;
    }

    public void Clear()
    {
        cursor = 0;
        taken = passStart = 0;
    }
}
