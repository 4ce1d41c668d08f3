/*
 * Keeps the loaded scenes and queues requests to load or unload them. SceneManager is the static
 * entry point and works on the SceneSet of Runtime.Current, so a scene's builder must be
 * registered there before a load can find it. A request only fills pendingLoad or pendingUnloads
 * and hands back an AsyncOperation, which reports its end once Complete is called. A Scene itself
 * is an ordered list of root objects; Transform edits that list when objects gain or lose a parent
 * or change sibling position.
 */
namespace Henway.Engine;

/// <summary>A loaded scene: its build index, name and root objects.</summary>
public sealed class Scene
{
    // A match puts its whole field and traffic at the root: room for them from the start.
    internal readonly List<GameObject> roots = new(1024);

    public Scene(int buildIndex, string name) { this.buildIndex = buildIndex; this.name = name; }

    public int buildIndex { get; }
    public string name { get; }
    public bool isLoaded { get; internal set; } = true;
    public int rootCount => roots.Count;
    /// <summary>
    /// Hands out the live list, not a copy: adding or removing roots while enumerating it throws.
    /// </summary>
    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;

    /// <summary>
    /// The Contains check keeps an object from being listed twice, at the price of a scan of the
    /// roots.
    /// </summary>
    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndex(GameObject go) => roots.IndexOf(go);
    internal void SetRootIndex(GameObject go, int index)
    {
        // Removing first makes the clamp limit the last valid slot: with three roots and index 5,
        // two remain, the index becomes 2 and the object ends up last.
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => $"{name} ({buildIndex})";
}

public enum LoadSceneMode { Single, Additive }

/// <summary>An operation that finishes on a later frame.</summary>
public sealed class AsyncOperation
{
    private Action<AsyncOperation>? _completed;
    public bool isDone { get; private set; }
    public float progress => isDone ? 1f : 0f;
    public event Action<AsyncOperation> completed
    {
        // A handler added after completion runs at once, since the stored delegate will not be
        // invoked again.
        add { if (isDone) value(this); else _completed += value; }
        remove => _completed -= value;
    }
    /// <summary>
    /// isDone is set before the handlers run, so one subscribed from inside a handler is called
    /// directly instead of being stored and then dropped by the final null.
    /// </summary>
    internal void Complete() { isDone = true; _completed?.Invoke(this); _completed = null; }
}

/// <summary>The scenes of the running game: the registered builders and the loaded ones.</summary>
public sealed class SceneSet
{
    private readonly Dictionary<int, (string name, Action<Scene> build)> _builders = new();
    internal readonly List<Scene> loaded = new();
    /// <summary>
    /// A single slot: a second request made before the first is taken replaces both its index and
    /// its operation. Unloads queue up in a list instead.
    /// </summary>
    internal (int index, AsyncOperation op)? pendingLoad;
    internal readonly List<(Scene scene, AsyncOperation op)> pendingUnloads = new();

    public SceneSet()
    {
        // Persistent is not added to loaded, so sceneCount leaves it out and starts at 1, for the
        // untitled active scene. That scene gives objects a home before anything is loaded.
        Persistent = new Scene(-1, "DontDestroyOnLoad");
        Active = new Scene(-1, "Untitled");
        loaded.Add(Active);
    }

    public Scene Persistent { get; }
    public Scene Active { get; internal set; }

    /// <summary>
    /// Registering an index again replaces its name and builder.
    /// </summary>
    public void Register(int buildIndex, string name, Action<Scene> build) => _builders[buildIndex] = (name, build);
    public bool Has(int index) => _builders.ContainsKey(index);
    /// <summary>
    /// Scans the builders and returns -1 for an unknown name. Names are not checked for duplicates;
    /// the first match in enumeration order wins.
    /// </summary>
    public int IndexOf(string name)
    {
        foreach (var kv in _builders) if (kv.Value.name == name) return kv.Key;
        return -1;
    }
    public string? NameOf(int index) => _builders.TryGetValue(index, out var b) ? b.name : null;
    /// <summary>
    /// Throws for an unregistered index; LoadSceneAsync checks Has before it queues one.
    /// </summary>
    internal Action<Scene> BuilderOf(int index) => _builders[index].build;
    public IEnumerable<(int index, string name)> Registered => _builders.Select(kv => (kv.Key, kv.Value.name));
}

/// <summary>Loads and unloads scenes; loads happen at the start of the next frame.</summary>
public static class SceneManager
{
    /// <summary>Raised after a scene has loaded; listeners belong to the running world.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        // The handler is stored on the runtime that is current at this moment, so it must be
        // removed while that same runtime is current.
        add => Runtime.Current.SceneLoadedListeners += value;
        remove => Runtime.Current.SceneLoadedListeners -= value;
    }

    /// <summary>Raised after a scene has unloaded; listeners belong to the running world.</summary>
    public static event Action<Scene>? sceneUnloaded
    {
        add => Runtime.Current.SceneUnloadedListeners += value;
        remove => Runtime.Current.SceneUnloadedListeners -= value;
    }

    internal static void RaiseLoaded(Scene s) => Runtime.Current.SceneLoadedListeners?.Invoke(s, LoadSceneMode.Single);
    internal static void RaiseUnloaded(Scene s) => Runtime.Current.SceneUnloadedListeners?.Invoke(s);

    public static Scene GetActiveScene() => Runtime.Current.Scenes.Active;
    public static int sceneCount => Runtime.Current.Scenes.loaded.Count;
    public static int sceneCountInBuildSettings => Runtime.Current.Scenes.Registered.Count();

    public static void RegisterScene(int buildIndex, string name, Action<Scene> build) => Runtime.Current.Scenes.Register(buildIndex, name, build);

    /// <summary>
    /// Deferred just like LoadSceneAsync; only the operation is dropped, so the new scene is not
    /// there when this returns.
    /// </summary>
    public static void LoadScene(int buildIndex) => LoadSceneAsync(buildIndex);

    public static void LoadScene(string name)
    {
        var idx = Runtime.Current.Scenes.IndexOf(name);
        if (idx < 0) { Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings"); return; }
        LoadScene(idx);
    }

    public static AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var set = Runtime.Current.Scenes;
        var op = new AsyncOperation();
        if (!set.Has(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings");
            return op;
        }
        set.pendingLoad = (buildIndex, op);
        return op;
    }

    public static AsyncOperation LoadSceneAsync(string name)
    {
        var idx = Runtime.Current.Scenes.IndexOf(name);
        if (idx < 0) { Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings"); return new AsyncOperation(); }
        return LoadSceneAsync(idx);
    }

    /// <summary>Unloads a scene at the start of the next frame.</summary>
    public static AsyncOperation UnloadSceneAsync(Scene scene)
    {
        var op = new AsyncOperation();
        Runtime.Current.Scenes.pendingUnloads.Add((scene, op));
        return op;
    }

    public static AsyncOperation UnloadSceneAsync(int buildIndex)
    {
        foreach (var s in Runtime.Current.Scenes.loaded)
            if (s.buildIndex == buildIndex) return UnloadSceneAsync(s);
        var op = new AsyncOperation();
        return op;
    }
}
