using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>A part of a game object. Transform is one; everything with callbacks derives from <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;
    // Kept beside the object: read on every hot path, and an object's transform never changes.
    Transform? _transform;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        _transform = go.Transform;
        Name = go.Name;
    }

    // The throw sits in its own method so that these two stay small enough to inline.
    public GameObject GameObject => _gameObject ?? NotAttached<GameObject>();
    public Transform Transform => _transform ?? NotAttached<Transform>();

    [MethodImpl(MethodImplOptions.NoInlining)]
    static T NotAttached<T>() => throw new InvalidOperationException("Component is not attached");
    public string Tag { get => GameObject.tag; set => GameObject.tag = value; }
    public bool CompareTag(string t) => GameObject.tag == t;

    /// <summary>
    /// The search covers the whole object, so it can return this very component.
    /// </summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => GameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T c) where T : class => GameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInParent<T>(includeInactive);
}
