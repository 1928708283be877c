namespace Engine;

/// <summary>
/// Numbers the objects a recording refers to (renderers, meshes, materials, textures), so the
/// records themselves hold no references. Ids last until the table is cleared.
/// </summary>
public sealed class ReplayTable<T> where T : class
{
    readonly List<T> objects;
    readonly Dictionary<T, int> ids;

    public ReplayTable(int capacity)
    {
        objects = new List<T>(capacity);
        ids = new Dictionary<T, int>(capacity, ReferenceEqualityComparer.Instance);
    }

    public int Count => objects.Count;

    /// <summary>Bumped on every clear: ids noted before it no longer hold.</summary>
    public int Generation { get; private set; }

    /// <summary>The object's id, numbering it on first sight; -1 for none.</summary>
    public int IdOf(T? item)
    {
        if (item is null) return -1;
        if (ids.TryGetValue(item, out int id)) return id;
        id = objects.Count;
        objects.Add(item);
        ids.Add(item, id);
        return id;
    }

    public T? this[int id] => (uint)id < (uint)objects.Count ? objects[id] : null;

    public void Clear()
    {
        Generation++;
        objects.Clear();
        ids.Clear();
    }
}
