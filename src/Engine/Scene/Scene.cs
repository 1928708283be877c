namespace Engine;

/// <summary>A set of root objects: one per loaded scene, plus the one for objects kept across loads.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    public int Index { get; }
    public string Name { get; }

    internal Scene(int index, string name) { Index = index; Name = name; }

    public int RootCount => roots.Count;
    public GameObject[] GetRootObjects() => roots.ToArray();

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
}

/// <summary>
/// Scenes by build index. A scene is code that creates its objects; loading destroys the
/// objects of the active scene (not those kept across loads) and runs the builder.
/// </summary>
public static class SceneManager
{
    static readonly List<(string name, Action build)> builds = new();
    static Scene active = new(-1, "Untitled");
    static readonly Scene persistent = new(-2, "DontDestroyOnLoad");
    static int pendingLoad = -1;

    /// <summary>Raised after a scene has been built, with its build index.</summary>
    public static event Action<int>? SceneLoaded;

    public static int SceneCount => builds.Count;
    public static int ActiveSceneIndex => active.Index;
    public static string ActiveSceneName => active.Name;
    public static Scene ActiveScene => active;
    internal static Scene SceneForNewObjects => active;
    internal static Scene PersistentScene => persistent;

    /// <summary>Registers a scene builder; returns its build index.</summary>
    public static int Register(string name, Action build)
    {
        builds.Add((name, build));
        return builds.Count - 1;
    }

    public static int IndexOf(string name) => builds.FindIndex(b => b.name == name);
    public static string NameOf(int index) => index >= 0 && index < builds.Count ? builds[index].name : "";

    /// <summary>Loads a scene at the end of the current frame (at once when called outside a frame).</summary>
    public static void LoadScene(int index)
    {
        if (index < 0 || index >= builds.Count)
        {
            Log.Error($"Scene with build index {index} does not exist ({builds.Count} scenes)");
            return;
        }
        if (Runtime.InFrame) pendingLoad = index;
        else LoadSceneNow(index);
    }

    public static void LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"Scene '{name}' does not exist"); return; }
        LoadScene(i);
    }

    internal static void ProcessPendingLoad()
    {
        if (pendingLoad < 0) return;
        int i = pendingLoad;
        pendingLoad = -1;
        LoadSceneNow(i);
    }

    internal static void LoadSceneNow(int index)
    {
        foreach (var s in Runtime.Systems)
        {
            try { s.SceneUnloading(); } catch (Exception e) { Log.Exception(e); }
        }
        foreach (var root in active.roots.ToArray()) Lifecycle.DestroyGameObject(root);
        active.roots.Clear();
        active = new Scene(index, builds[index].name);
        try { builds[index].build(); }
        catch (Exception e) { Log.Exception(e); }
        try { SceneLoaded?.Invoke(index); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal static void MarkPersistent(GameObject root)
    {
        if (root.isTemplate || root.scene == persistent) return;
        root.scene?.RemoveRoot(root);
        Lifecycle.SetScene(root, persistent);
        persistent.AddRoot(root);
    }

    internal static IEnumerable<Scene> LiveScenes()
    {
        yield return persistent;
        yield return active;
    }

    static SceneManager() => Runtime.RegisterReset(Reset);

    internal static void Reset()
    {
        builds.Clear();
        persistent.roots.Clear();
        active = new Scene(-1, "Untitled");
        pendingLoad = -1;
        SceneLoaded = null;
    }
}
