/*
 * Holds a node's components, its own active flag and the lookups that search it and its relatives.
 * Construction makes the Transform first, then enters a non-template object in the active scene as
 * a root; later parenting goes through Transform.SetParent. Searches up or down follow the
 * Transform's parent and children links and skip components flagged destroyed. A change to the
 * component list must be followed by ComponentsChanged, because the per-frame slots trust their
 * kept answer until componentVersion moves. Adding a component or changing the active flag ends in
 * a call to Lifecycle.
 */
namespace Engine;

/// <summary>
/// A node of the scene graph. Objects made with the public constructor are live in the active
/// scene; <see cref="CreateTemplate"/> makes objects that never receive callbacks and serve
/// only as originals for <see cref="EngineObject.Instantiate{T}(T)"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    public string tag = "Untagged";
    public int layer;

    internal bool activeSelf = true;
    internal bool isTemplate;
    internal readonly List<Component> components = new(4);
    /// <summary>
    /// The constructor leaves this null for a template. Transform.SetParent copies the parent's
    /// scene here, so a child can belong to a scene without being in its root list.
    /// </summary>
    internal Scene? scene;
    internal bool activeCached;   // last active-in-hierarchy state the lifecycle saw

    // Bumped when a component is added, removed or destroyed; starts past the slots' empty value.
    internal int componentVersion = 1;
    internal void ComponentsChanged() => componentVersion++;

    // The UI's own types, looked up on many objects every frame.
    ComponentSlot<RectTransform> rectSlot;
    ComponentSlot<Canvas> canvasSlot;
    ComponentSlot<Graphic> graphicSlot;
    ComponentSlot<LayoutGroup> layoutSlot;
    ComponentSlot<LayoutIgnore> layoutIgnoreSlot;

    /// <summary>
    /// Get writes to its slot, so the slot fields must not be readonly: the call would then work on
    /// a copy and search again every time. A slot starts at version 0 and the object at 1, which
    /// forces the first search. A null answer is kept too, so a missing component costs one search
    /// per version.
    /// </summary>
    internal RectTransform? Rect => rectSlot.Get(this);
    internal Canvas? CanvasHere => canvasSlot.Get(this);
    internal Graphic? GraphicHere => graphicSlot.Get(this);
    internal LayoutGroup? LayoutHere => layoutSlot.Get(this);
    internal bool LayoutIgnored => layoutIgnoreSlot.Get(this) != null;

    public Transform Transform { get; }

    public GameObject() : this("GameObject") { }

    public GameObject(string name) : this(name, false) { }

    public GameObject(string name, params Type[] componentTypes) : this(name, false)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    internal GameObject(string name, bool template)
    {
        // Attach copies the object's name and Transform, so both must be set before it is called.
        Name = name;
        isTemplate = template;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        // Loaders and the cloner fill the fields directly: look at every new transform once.
        NonFiniteWatch.Note(Transform);
        if (!template)
        {
            scene = SceneManager.SceneForNewObjects;
            scene.AddRoot(this);
            // A new root has its own flag on and no ancestor to switch it off, so the cached state
            // is set without a refresh.
            activeCached = true;
        }
    }

    /// <summary>Makes an object that lives outside every scene: a template.</summary>
    public static GameObject CreateTemplate(string name) => new(name, true);

    public bool IsTemplate => isTemplate;
    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // A child whose own flag is on still gives false under a parent that is switched off.
            // The walk costs one step per ancestor on each read.
            if (destroyed) return false;
            for (Transform? t = Transform; t != null; t = t.parent)
                if (!t.GameObject.activeSelf) return false;
            return !isTemplate;
        }
    }

    /// <summary>Scene index this object belongs to, or -1 for templates and persistent objects.</summary>
    public int SceneIndex => scene?.Index ?? -1;

    public string Tag { get => tag; set => tag = value ?? "Untagged"; }
    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        // Stored before the refresh, which has to work from the new flag.
        activeSelf = value;
        Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"Cannot add {type.Name} as a component");
        // The true argument also accepts a non-public parameterless constructor. A type that
        // cannot be created throws here, before the component list has changed.
        var c = (Component)Activator.CreateInstance(type, true)!;
        c.Attach(this);
        components.Add(c);
        // The version moves before Lifecycle hears of the component, so a slot read during that
        // call already searches the longer list.
        ComponentsChanged();
        Lifecycle.ComponentAdded(c);
        return c;
    }

    public int ComponentCount => components.Count;
    public Component GetComponentAt(int i) => components[i];

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        // T is only known to be a class, so this is a plain reference test and not EngineObject's
        // operator; GetComponent has already passed over destroyed components.
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // The caller's list is emptied first, so one list can be reused between calls without
        // carrying old results over.
        results.Clear();
        foreach (var c in components) if (c is T t && !c.destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyOrTemplate()) return null;
        // The object itself comes before its children, and each child's whole subtree before the
        // next sibling. The first match in that order wins.
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            var r = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Only flags from the starting object downwards are tested, and an inactive object cuts
        // off its whole subtree.
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in Transform.children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.parent)
        {
            // An inactive object is skipped but the climb goes on, so an active grandparent can
            // still answer.
            if (!includeInactive && !t.GameObject.activeSelf) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (Transform? t = Transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.GameObject.activeSelf) continue;
            foreach (var c in t.GameObject.components) if (c is T x && !c.destroyed) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>
    /// ActiveInHierarchy is false for every template, so a template is judged by its own flag;
    /// otherwise searches inside one would find nothing.
    /// </summary>
    bool ActiveInHierarchyOrTemplate() => isTemplate ? activeSelf : ActiveInHierarchy;

    /// <summary>Finds a live, active object by name (slow; for set-up code).</summary>
    public static GameObject? Find(string name)
    {
        foreach (var go in Runtime.AllLiveObjects())
            if (go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in Runtime.AllLiveObjects())
            if (go.tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }
}
