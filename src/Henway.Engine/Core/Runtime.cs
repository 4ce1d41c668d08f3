namespace Henway.Engine;

/// <summary>Points of the frame where engine systems (physics, input, tweens, drawing, storage) run.</summary>
public enum FramePhase
{
    /// <summary>After every fixed step's FixedUpdate calls: contact detection.</summary>
    Physics,
    /// <summary>Before Update: input state for the frame.</summary>
    Input,
    /// <summary>After input, before Update: UI event routing.</summary>
    PreUpdate,
    /// <summary>After coroutines and invocations: tweens.</summary>
    Tweens,
    /// <summary>After LateUpdate: drawing.</summary>
    Draw,
    /// <summary>After destruction at the very end of the frame: persisting.</summary>
    EndOfFrame,
}

/// <summary>The whole state of one running game: scenes, objects, callbacks, time and systems.</summary>
public sealed class Runtime
{
    // The process's world, and the world of a thread that runs one of its own (a simulation worker).
    // A thread that never claimed a world of its own sees the process's world, whichever thread made it.
    private static Runtime? _shared;
    // Set only while the thread owns its world, so that one thread-static read finds it.
    [ThreadStatic] private static Runtime? _threadWorld;
    [ThreadStatic] private static bool _threadOwnsWorld;

    /// <summary>The running game. Hosts create one; a default one exists for tools and tests.</summary>
    public static Runtime Current
    {
        get => _threadWorld ?? CurrentWithoutOwnWorld();
        private set
        {
            if (_threadOwnsWorld) _threadWorld = value;
            else _shared = value;
        }
    }

    private static Runtime CurrentWithoutOwnWorld()
    {
        if (_threadOwnsWorld) return _threadWorld ??= new Runtime();
        return _shared ??= new Runtime();
    }

    /// <summary>
    /// From now on the calling thread runs a game world of its own: <see cref="Current"/> and every
    /// <see cref="WorldLocal{T}"/> read on this thread belong to the worlds it creates, untouched by
    /// other threads. Worlds on different threads share no objects, listeners or random draws.
    /// </summary>
    public static void OwnWorldOnThisThread()
    {
        if (_threadOwnsWorld) return;
        _threadOwnsWorld = true;
        _threadWorld = null;
    }

    private static volatile bool _worldPerThread;

    /// <summary>
    /// From now on every thread that creates a world owns it (<see cref="OwnWorldOnThisThread"/>), so that
    /// many worlds run side by side on their threads, as a test runner does with its tests. A thread that
    /// creates none still sees the process's world.
    /// </summary>
    public static void GiveEachCreatingThreadItsWorld() => _worldPerThread = true;

    /// <summary>Ends the calling thread's own world; it sees the process's world again.</summary>
    public static void ReleaseThisThreadsWorld()
    {
        if (!_threadOwnsWorld) return;
        _threadWorld?.Dispose();
        _threadWorld = null;
        _threadOwnsWorld = false;
    }

    /// <summary>
    /// Makes this world the calling thread's current one (the process's, on a thread without a world of its
    /// own) until the scope is disposed, when the world current before comes back: work done for a world
    /// that was handed over, such as booting it, lands in that world whatever else is current.
    /// </summary>
    public Scope Enter()
    {
        var before = _threadOwnsWorld ? _threadWorld : _shared;
        Current = this;
        return new Scope(before, this);
    }

    /// <summary>The time a world is entered; see <see cref="Enter"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly Runtime? _before;
        private readonly Runtime? _entered;

        internal Scope(Runtime? before, Runtime entered)
        {
            _before = before;
            _entered = entered;
        }

        public void Dispose()
        {
            // A scope ends only the world it entered: one replaced meanwhile (a new world) stays.
            if (_entered != null && ReferenceEquals(_threadOwnsWorld ? _threadWorld : _shared, _entered) && _before is { IsDisposed: false })
                Current = _before;
        }
    }

    /// <summary>Starts a fresh game world, dropping every object, listener and registration of the old one.</summary>
    public static Runtime CreateNew(int? seed = null)
    {
        if (_worldPerThread) OwnWorldOnThisThread();
        (_threadOwnsWorld ? _threadWorld : _shared)?.Dispose();
        var rt = new Runtime();
        if (seed is { } s) rt.Generator = new System.Random(s);
        Current = rt;
        EngineSystems.InstallAll(rt);
        Action<Runtime>[] installers;
        lock (SystemInstallers) installers = SystemInstallers.ToArray();
        foreach (var init in installers) init(rt);
        return rt;
    }

    /// <summary>Installers run for every new runtime (engine systems add themselves here).</summary>
    internal static readonly List<Action<Runtime>> SystemInstallers = new();

    /// <summary>Registers a system installer; it runs for every runtime created afterwards.</summary>
    public static void AddInstaller(Action<Runtime> installer)
    {
        lock (SystemInstallers)
            if (!SystemInstallers.Contains(installer)) SystemInstallers.Add(installer);
    }

    // Listeners of the scene and quit notifications belong to the world they were added in.
    internal Action<Scene, LoadSceneMode>? SceneLoadedListeners;
    internal Action<Scene>? SceneUnloadedListeners;
    internal Action? QuittingListeners;
    internal Action<bool>? FocusListeners;

    // Values of the world-scoped static slots, by slot number.
    internal object?[] WorldSlots = Array.Empty<object?>();

    internal readonly SceneSet Scenes = new();
    internal readonly TimeState TimeState = new();
    internal readonly AppState App = new();
    internal System.Random Generator = new();
    internal readonly CoroutineScheduler Coroutines = new();
    internal readonly InvocationScheduler Invocations = new();
    internal readonly Dictionary<string, object> ResourcesByPath = new();
    internal readonly Dictionary<string, object> ResourcesByName = new();
    internal int TemplateBuildDepth;

    private readonly List<Behaviour> _all = new(256);
    private readonly List<Behaviour> _fixed = new(64);
    private readonly List<Behaviour> _update = new(256);
    private readonly List<Behaviour> _late = new(64);
    private readonly List<Behaviour> _pendingStart = new(64);
    // The started behaviours of each callback list, in that list's order: only started ones are called,
    // and many never start (components waiting on every chicken until a booster wakes them). Remade
    // after a behaviour starts and after the lists are compacted; one that is started again later
    // stays in meanwhile and is checked like the others.
    private readonly List<Behaviour> _fixedStarted = new(64);
    private readonly List<Behaviour> _updateStarted = new(256);
    private readonly List<Behaviour> _lateStarted = new(64);
    private bool _startedListsStale;
    // Set whenever a behaviour may have become ready to start (added, woken, enabled, activated, queued);
    // until then the waiting ones (switched off, on inactive objects) need no look.
    private bool _startsMayBeReady;
    private readonly List<Behaviour> _startBatch = new(64);
    private readonly List<Behaviour> _deferredActivation = new(64);
    private int _deferDepth;
    private readonly List<(EngineObject obj, double due)> _destroyQueue = new(64);
    private readonly List<(EngineObject obj, double due)> _destroyBatch = new(64);
    private readonly List<Action>[] _systems = new List<Action>[Enum.GetValues<FramePhase>().Length];
    private readonly Dictionary<Type, object> _services = new();
    private int _objectCount;

    /// <summary>The pools behind removal, adding and copying of the pooled types and templates.</summary>
    internal readonly ObjectPools Pools;

    private Runtime()
    {
        Pools = new ObjectPools(this);
        for (int i = 0; i < _systems.Length; i++) _systems[i] = new List<Action>(2);
    }

    public void AddSystem(FramePhase phase, Action step) => _systems[(int)phase].Add(step);

    /// <summary>Per-runtime engine services (input state, physics world, tween manager…).</summary>
    public T Service<T>() where T : class, new()
    {
        if (!_services.TryGetValue(typeof(T), out var s)) { s = new T(); _services[typeof(T)] = s; }
        return (T)s;
    }

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public bool IsDisposed { get; private set; }

    /// <summary>Live objects created and not yet destroyed (scene and template objects).</summary>
    public int ObjectCount => _objectCount;
    public int BehaviourCount => _all.Count;
    public int RunningCoroutines => Coroutines.Count;

    internal void RegisterObject(GameObject go) => _objectCount++;
    internal void UnregisterObject() => _objectCount--;

    // ---- lifecycle bookkeeping ----

    private static readonly Dictionary<Type, int> MaskCache = new();
    private const int MaskFixed = 1, MaskUpdate = 2, MaskLate = 4;

    private static int CallbackMask(Type t)
    {
        lock (MaskCache)
        {
            if (MaskCache.TryGetValue(t, out var m)) return m;
            m = 0;
            if (Overrides(t, nameof(Behaviour.FixedUpdate))) m |= MaskFixed;
            if (Overrides(t, nameof(Behaviour.Update))) m |= MaskUpdate;
            if (Overrides(t, nameof(Behaviour.LateUpdate))) m |= MaskLate;
            MaskCache[t] = m;
            return m;
        }
    }

    /// <summary>Works out now which callbacks the type overrides, which the first behaviour of it added would pay for.</summary>
    internal static void KnowCallbacks(Type behaviourType) => CallbackMask(behaviourType);

    /// <summary>True when behaviours of this type have an Update of their own, and so are called every frame.</summary>
    public static bool HasOwnUpdate(Type behaviourType) => (CallbackMask(behaviourType) & MaskUpdate) != 0;

    private static bool Overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return mi != null && mi.DeclaringType != typeof(Behaviour);
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (b.registered || b.gameObject.isTemplate) return;
        b.registered = true;
        b.callbackMask = CallbackMask(b.GetType());
        _all.Add(b);
        if ((b.callbackMask & MaskFixed) != 0) _fixed.Add(b);
        if ((b.callbackMask & MaskUpdate) != 0) _update.Add(b);
        if ((b.callbackMask & MaskLate) != 0) _late.Add(b);
        _pendingStart.Add(b);
        _startsMayBeReady = true;
        MakeRoomForPooled();
        if (b.gameObject.activeInHierarchy) Activate(b);
    }

    /// <summary>
    /// Keeps room in the callback lists for every behaviour waiting in a pool, so that one taken out in
    /// the middle of a match is listed without the lists growing.
    /// </summary>
    internal void MakeRoomForPooled()
    {
        int idle = Pools.IdleBehaviours;
        Room(_all, idle);
        Room(_fixed, idle);
        Room(_update, idle);
        Room(_late, idle);
        Room(_pendingStart, idle);
        Room(_fixedStarted, idle);
        Room(_updateStarted, idle);
        Room(_lateStarted, idle);
    }

    private static void Room(List<Behaviour> list, int idle)
    {
        int needed = list.Count + idle;
        if (list.Capacity < needed) list.Capacity = Math.Max(list.Capacity * 2, needed);
    }

    internal void OnBehaviourActivated(Behaviour b)
    {
        if (!b.registered) return;
        Activate(b);
    }

    private void Activate(Behaviour b)
    {
        if (_deferDepth > 0) { _deferredActivation.Add(b); return; }
        RunActivation(b);
    }

    private void RunActivation(Behaviour b)
    {
        if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        _startsMayBeReady = true;
        if (!b.awoken)
        {
            b.awoken = true;
            Call(b, static x => x.Awake());
            if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled && !b.enableNotified)
        {
            b.enableNotified = true;
            Call(b, static x => x.OnEnable());
        }
    }

    internal void OnBehaviourDeactivated(Behaviour b)
    {
        if (b.enableNotified)
        {
            b.enableNotified = false;
            Call(b, static x => x.OnDisable());
        }
        Coroutines.StopForObject(b.gameObject);
    }

    internal void OnBehaviourEnabled(Behaviour b)
    {
        if (!b.registered || !b.gameObject.activeInHierarchy) return;
        Activate(b);
    }

    internal void OnBehaviourDisabled(Behaviour b)
    {
        if (b.enableNotified)
        {
            b.enableNotified = false;
            Call(b, static x => x.OnDisable());
        }
    }

    internal void QueueStart(Behaviour b)
    {
        _pendingStart.Add(b);
        _startsMayBeReady = true;
    }

    internal void BeginDeferredAwake() => _deferDepth++;

    internal void EndDeferredAwake()
    {
        if (--_deferDepth > 0) return;
        for (int i = 0; i < _deferredActivation.Count; i++) RunActivation(_deferredActivation[i]);
        _deferredActivation.Clear();
    }

    private static void Call(Behaviour b, Action<Behaviour> callback)
    {
        try { callback(b); }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---- destruction ----

    internal void QueueDestroy(EngineObject o, float delay)
    {
        if (o is Transform) { Log.Error("Destroying the transform component is not permitted. Destroy the object instead."); return; }
        if (delay <= 0f && o.destroyQueued) return;
        if (delay <= 0f) o.destroyQueued = true;
        _destroyQueue.Add((o, TimeState.time + Math.Max(0f, delay)));
    }

    internal void DestroyNow(EngineObject o)
    {
        switch (o)
        {
            case GameObject go: DestroyGameObject(go); break;
            case Transform: break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.destroyed) return;
        // A pooled template's copy destroyed whole, still shaped as its template, goes back to its pool.
        var returning = go.pooledCopy is { } copy && ReferenceEquals(copy.Root, go) && copy.IsIntact() ? copy : null;
        // Depth first: children go before their parent.
        var ch = go.transform.children;
        for (int i = ch.Count - 1; i >= 0; i--) DestroyGameObject(ch[i].gameObject);
        for (int i = 0; i < go.components.Count; i++)
        {
            if (go.components[i] is Behaviour b && !b.destroyed) FinishBehaviour(b);
        }
        Coroutines.StopForObject(go);
        var t = go.transform;
        if (t.parent != null) t.DetachFromParentRaw();
        else go.Scene?.RemoveRoot(go);
        foreach (var c in go.components) { c.destroyed = true; c.OnDestroyedInternal(); }
        go.destroyed = true;
        _objectCount--;
        if (returning != null) Pools.CopyDestroyed(returning);
    }

    private void FinishBehaviour(Behaviour b)
    {
        if (b.enableNotified)
        {
            b.enableNotified = false;
            Call(b, static x => x.OnDisable());
        }
        if (b.awoken) Call(b, static x => x.OnDestroy());
        b.destroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b) FinishBehaviour(b);
        c.destroyed = true;
        c.OnDestroyedInternal();
        c.gameObject.RemoveComponent(c);
        Pools.ComponentRemoved(c);
    }

    private void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        _destroyBatch.Clear();
        for (int i = _destroyQueue.Count - 1; i >= 0; i--)
        {
            if (_destroyQueue[i].due <= TimeState.time + 1e-9)
            {
                _destroyBatch.Add(_destroyQueue[i]);
                _destroyQueue.RemoveAt(i);
            }
        }
        for (int i = _destroyBatch.Count - 1; i >= 0; i--) DestroyNow(_destroyBatch[i].obj);
        _destroyBatch.Clear();
        Compact();
    }

    private void Compact()
    {
        _all.RemoveAll(static b => b.destroyed);
        _fixed.RemoveAll(static b => b.destroyed);
        _update.RemoveAll(static b => b.destroyed);
        _late.RemoveAll(static b => b.destroyed);
        _pendingStart.RemoveAll(static b => b.destroyed);
        _startedListsStale = true;
        Pools.Flush();
    }

    private void RefreshStartedLists()
    {
        if (!_startedListsStale) return;
        _startedListsStale = false;
        KeepStarted(_fixed, _fixedStarted);
        KeepStarted(_update, _updateStarted);
        KeepStarted(_late, _lateStarted);
    }

    private static void KeepStarted(List<Behaviour> all, List<Behaviour> started)
    {
        // Room for all of them: a behaviour starting in the middle of a match then allocates nothing.
        if (started.Capacity < all.Capacity) started.Capacity = all.Capacity;
        started.Clear();
        for (int i = 0; i < all.Count; i++)
            if (all[i].started) started.Add(all[i]);
    }

    // ---- the frame ----

    /// <summary>Runs one whole frame of the given real length.</summary>
    /// <summary>True from the start of a frame to its end; false between frames.</summary>
    public bool InFrame { get; private set; }

    public void Frame(double realDeltaSeconds, bool clampToMaximum = false)
    {
        var t = TimeState;
        InFrame = true;
        t.BeginFrame(realDeltaSeconds, clampToMaximum);
        ProcessSceneChanges();
        RunStarts();

        while (t.fixedTime + t.fixedDeltaTime <= t.time + 1e-7)
        {
            t.fixedTime += t.fixedDeltaTime;
            t.inFixedStep = true;
            try
            {
                RunStarts();
                RefreshStartedLists();
                for (int i = 0, n = _fixedStarted.Count; i < n; i++)
                {
                    var b = _fixedStarted[i];
                    if (!b.started || !b.isActiveAndEnabled) continue;
                    try { b.FixedUpdate(); }
                    catch (Exception e) { Log.Exception(e); }
                }
                RunSystems(FramePhase.Physics);
                Coroutines.RunAfterFixedStep(t);
            }
            finally { t.inFixedStep = false; }
        }

        RunSystems(FramePhase.Input);
        RunSystems(FramePhase.PreUpdate);
        RunStarts();
        // The frame callbacks are called directly rather than through Call's delegate: hundreds a frame.
        // No behaviour starts between here and the late updates, and those added meanwhile are not
        // started: the started lists hold every behaviour the full lists would call.
        RefreshStartedLists();
        for (int i = 0, n = _updateStarted.Count; i < n; i++)
        {
            var b = _updateStarted[i];
            if (!b.started || !b.isActiveAndEnabled) continue;
            try { b.Update(); }
            catch (Exception e) { Log.Exception(e); }
        }
        Coroutines.RunFrame(t);
        Invocations.Run(t);
        RunSystems(FramePhase.Tweens);
        RefreshStartedLists();
        for (int i = 0, n = _lateStarted.Count; i < n; i++)
        {
            var b = _lateStarted[i];
            if (!b.started || !b.isActiveAndEnabled) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { Log.Exception(e); }
        }
        RunSystems(FramePhase.Draw);
        Coroutines.RunEndOfFrame(t);
        ProcessDestroyQueue();
        RunSystems(FramePhase.EndOfFrame);
        InFrame = false;
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0 || !_startsMayBeReady) return;
        _startsMayBeReady = false;
        _startBatch.Clear();
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.destroyed) continue;
            if (b.isActiveAndEnabled && b.awoken) _startBatch.Add(b);
        }
        if (_startBatch.Count == 0) return;
        _pendingStart.RemoveAll(static b => b.started || b.destroyed || (b.isActiveAndEnabled && b.awoken));
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var b = _startBatch[i];
            if (b.destroyed || b.started) continue;
            b.started = true;
            _startedListsStale = true;
            Call(b, static x => x.Start());
        }
        _startBatch.Clear();
    }

    // ---- scenes ----

    /// <summary>Loads a scene at once (hosts use it for the first scene; game code calls SceneManager).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        Scenes.pendingLoad = (buildIndex, new AsyncOperation());
        ProcessSceneChanges();
    }

    private void ProcessSceneChanges()
    {
        if (Scenes.pendingUnloads.Count > 0)
        {
            var list = Scenes.pendingUnloads.ToArray();
            Scenes.pendingUnloads.Clear();
            foreach (var (unloading, op) in list)
            {
                if (Scenes.loaded.Contains(unloading) && unloading != Scenes.Active)
                {
                    UnloadScene(unloading);
                }
                else if (unloading == Scenes.Active && Scenes.loaded.Count > 1)
                {
                    UnloadScene(unloading);
                    Scenes.Active = Scenes.loaded[^1];
                }
                op.Complete();
            }
        }
        if (Scenes.pendingLoad is not { } pending) return;
        Scenes.pendingLoad = null;
        foreach (var s in Scenes.loaded.ToArray()) UnloadScene(s);
        // The old scene's objects are garbage now and the new scene's are yet to be made: a young-generation
        // collection here is short, and the new scene is then built without one (which would have to carry
        // the whole new scene into the older generation). Worlds that run on threads of their own (simulation
        // workers) skip it: a collection stops every thread of the process.
        if (!_threadOwnsWorld) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        var scene = new Scene(pending.index, Scenes.NameOf(pending.index) ?? $"Scene{pending.index}");
        Scenes.loaded.Add(scene);
        Scenes.Active = scene;
        TimeState.levelLoadTime = TimeState.time;
        BeginDeferredAwake();
        try { Scenes.BuilderOf(pending.index)(scene); }
        catch (Exception e) { Log.Exception(e); }
        finally { EndDeferredAwake(); }
        try { SceneLoadedListeners?.Invoke(scene, LoadSceneMode.Single); }
        catch (Exception e) { Log.Exception(e); }
        pending.op.Complete();
    }

    private void UnloadScene(Scene s)
    {
        foreach (var root in s.roots.ToArray()) DestroyGameObject(root);
        s.roots.Clear();
        s.isLoaded = false;
        Scenes.loaded.Remove(s);
        // Anything queued for destruction in that scene is gone already.
        _destroyQueue.RemoveAll(static e => e.obj.destroyed);
        Compact();
        try { SceneUnloadedListeners?.Invoke(s); }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---- finding ----

    internal IEnumerable<Scene> AllScenes()
    {
        for (int i = 0; i < Scenes.loaded.Count; i++) yield return Scenes.loaded[i];
        yield return Scenes.Persistent;
    }

    internal GameObject? FindActiveByName(string name)
    {
        var slash = name.IndexOf('/');
        var first = slash < 0 ? name : name[..slash];
        // Scenes by index, not through the iterator of AllScenes: a find in a frame makes nothing.
        for (int si = 0; si <= Scenes.loaded.Count; si++)
        {
            var s = si < Scenes.loaded.Count ? Scenes.loaded[si] : Scenes.Persistent;
            var roots = s.roots;
            for (int ri = 0; ri < roots.Count; ri++)
            {
                var root = roots[ri];
                if (slash < 0)
                {
                    var r = FindInTree(root, name);
                    if (r != null) return r;
                }
                else if (root.name == first && root.activeInHierarchy)
                {
                    var t = root.transform.Find(name[(slash + 1)..]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            }
        }
        return null;
    }

    private static GameObject? FindInTree(GameObject go, string name)
    {
        if (!go.activeInHierarchy || go.destroyQueued && go.destroyed) return null;
        if (go.name == name) return go;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = FindInTree(ch[i].gameObject, name);
            if (r != null) return r;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(false)) if (go.tag == tag) return go;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag) => AllObjects(false).Where(g => g.tag == tag).ToArray();

    internal IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        var stack = new Stack<GameObject>();
        foreach (var s in AllScenes())
        {
            for (int i = s.roots.Count - 1; i >= 0; i--) stack.Push(s.roots[i]);
            while (stack.Count > 0)
            {
                var go = stack.Pop();
                if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
                yield return go;
                var ch = go.transform.children;
                for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].gameObject);
            }
        }
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) return t;
        return null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) list.Add(t);
        return list;
    }

    private readonly Stack<GameObject> _findWalk = new();

    /// <summary>Fills <paramref name="results"/> (cleared first) as <see cref="FindObjectsOfType{T}"/> would, with no garbage.</summary>
    internal void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        var stack = _findWalk;
        for (int n = 0; n <= Scenes.loaded.Count; n++)
        {
            var roots = (n < Scenes.loaded.Count ? Scenes.loaded[n] : Scenes.Persistent).roots;
            for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
            while (stack.Count > 0)
            {
                var go = stack.Pop();
                if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
                var components = go.components;
                for (int i = 0; i < components.Count; i++)
                {
                    var c = components[i];
                    if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) results.Add(t);
                }
                var ch = go.transform.children;
                for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].gameObject);
            }
        }
    }

    // ---- quitting ----

    /// <summary>Runs the quit callbacks once; hosts call it when the loop ends.</summary>
    public void Shutdown()
    {
        if (IsDisposed) return;
        App.quitRequested = true;
        foreach (var b in _all.ToArray())
            if (!b.destroyed && b.awoken) Call(b, static x => x.OnApplicationQuit());
        try { QuittingListeners?.Invoke(); } catch (Exception e) { Log.Exception(e); }
        RunSystems(FramePhase.EndOfFrame);
        if (_services.TryGetValue(typeof(RepeatedLines), out var repeated))
            foreach (var line in ((RepeatedLines)repeated).Summary("")) Log.Warning(line);
        IsDisposed = true;
    }

    /// <summary>Forwards a focus or pause change of the window to every behaviour.</summary>
    public void NotifyFocus(bool focused)
    {
        foreach (var b in _all.ToArray())
            if (!b.destroyed && b.awoken) Call(b, x => x.OnApplicationFocus(focused));
        try { Application.RaiseFocusChanged(focused); } catch (Exception e) { Log.Exception(e); }
    }

    private void Dispose()
    {
        IsDisposed = true;
        foreach (var svc in _services.Values) (svc as IDisposable)?.Dispose();
    }
}
