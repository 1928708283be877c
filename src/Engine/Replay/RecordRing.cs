namespace Engine;

/// <summary>
/// A fixed ring of records, oldest first. Adding to a full ring drops the oldest; a dropped
/// slot is cleared so that it lets go of what it referred to.
/// </summary>
public sealed class RecordRing<T> where T : struct
{
    readonly T[] items;
    int head, count;

    public RecordRing(int capacity) => items = new T[Math.Max(1, capacity)];

    public int Count => count;
    public int Capacity => items.Length;

    /// <summary>Record <paramref name="age"/>, 0 the oldest.</summary>
    public ref T this[int age] => ref items[(head + age) % items.Length];

    public void Add(in T item)
    {
        if (count == items.Length) DropOldest();
        items[(head + count) % items.Length] = item;
        count++;
    }

    public void DropOldest()
    {
        items[head] = default;
        head = (head + 1) % items.Length;
        count--;
    }

    public void Clear()
    {
        head = count = 0;
        Array.Clear(items);
    }
}
