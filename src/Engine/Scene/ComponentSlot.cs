namespace Engine;

/// <summary>
/// One object's answer to <see cref="GameObject.GetComponent{T}"/>, kept until its list of
/// components changes (a component added, removed or destroyed). For lookups made every frame
/// by the UI walks: a type test over each component was a good part of them.
/// </summary>
internal struct ComponentSlot<T> where T : class
{
    T? found;
    int version;

    public T? Get(GameObject go)
    {
        if (version != go.componentVersion)
        {
            found = go.GetComponent<T>();
            version = go.componentVersion;
        }
        return found;
    }
}
