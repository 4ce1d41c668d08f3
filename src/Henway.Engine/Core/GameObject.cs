/*
 * Holds one object's transform, component list, scene and active state, and tells the Runtime when
 * its behaviours become active or inactive. An object is either live, with a scene, or a template,
 * with isTemplate set, no scene and no activity in the hierarchy. Cloner builds copies in the
 * template state, fills in their fields, then calls ClearTemplateRecursive and
 * RefreshActiveInHierarchyTree to make them live; pooled copies take the same way after
 * RenewAsCopyOf. Activity is cached per object and spreads from parent to children through
 * RefreshActiveInHierarchy.
 */
namespace Henway.Engine;

/// <summary>A named object of a scene (or of a template) carrying a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Holds the transform too, so code that walks the other components skips it. An entry may
    /// already be destroyed, which is why lookups test the flag.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal Scene? scene;
    /// <summary>
    /// Also set on copies still being built and on parked ones; while it is set, a refresh can only
    /// give inactive.
    /// </summary>
    internal bool isTemplate;
    /// <summary>On the root of a copy whose template is pooled: what the pool knows of it.</summary>
    internal PooledCopy? pooledCopy;
    private bool _activeSelf = true;
    /// <summary>
    /// The result of the last refresh. A refresh notifies behaviours only when its result differs
    /// from this, so writing the field directly changes the state without callbacks.
    /// </summary>
    private bool _activeInHierarchy;
    private string _tag = "Untagged";

    public Transform transform { get; internal set; } = null!;
    public int layer { get; set; }
    public string tag { get => _tag; set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value; }
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public Scene? Scene => scene;
    public bool IsTemplate => isTemplate;
    public GameObject gameObject => this;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name, bool uiObject = false)
    {
        this.name = name;
        var rt = Runtime.Current;
        transform = uiObject ? Transform.CreateUiTransform() : new Transform();
        transform.Attach(this);
        components.Add(transform);
        // Cloner raises the depth while it builds copies, so they join no scene and stay inactive
        // until made live.
        if (rt.TemplateBuildDepth > 0)
        {
            isTemplate = true;
            scene = null;
        }
        else
        {
            scene = rt.Scenes.Active;
            scene.AddRoot(this);
            // Written directly: a new root has no parent to ask and no behaviours to notify.
            _activeInHierarchy = true;
        }
        rt.RegisterObject(this);
    }

    public bool CompareTag(string t) => _tag == t;

    /// <summary>
    /// Under an inactive parent only the object's own flag changes: SetActive(true) there still
    /// computes inactive and returns early, and the object comes alive when the parent's refresh
    /// reaches it.
    /// </summary>
    public void SetActive(bool value)
    {
        if (destroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = transform.parent;
        bool should = !isTemplate && !destroyQueued && _activeSelf && (parent == null || parent.gameObject._activeInHierarchy);
        // A child's state depends on this one only through the cached value, so when that is
        // unchanged the whole subtree can be skipped.
        if (should == _activeInHierarchy) return;
        // Stored before the notifications and the descent, since both the behaviours and the
        // children's refresh read it.
        _activeInHierarchy = should;
        var rt = Runtime.Current;
        if (should)
        {
            // The loop reads Count anew at each step, so a component added during a call doesn't
            // break it as it would a foreach.
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b) rt.OnBehaviourActivated(b);
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b) rt.OnBehaviourDeactivated(b);
        }
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// For copies under construction; the caller must refresh later for the flag to take effect.
    /// </summary>
    internal void SetActiveRaw(bool value) => _activeSelf = value;
    internal void RefreshActiveInHierarchyTree() => RefreshActiveInHierarchy();

    /// <summary>
    /// Relies on destroyQueued being set beforehand: that flag is what makes the refresh of an
    /// otherwise active object come out inactive.
    /// </summary>
    internal void ForceInactiveForDestroy()
    {
        if (!_activeInHierarchy) return;
        RefreshActiveInHierarchy();
    }

    /// <summary>Starts over as a new, not yet live copy of <paramref name="source"/> (a pooled copy taken out).</summary>
    internal void RenewAsCopyOf(GameObject source, string copyName)
    {
        Reborn();
        name = copyName;
        tag = source.tag;
        layer = source.layer;
        _activeSelf = source.activeSelf;
        // Starting from false lets the refresh in MakeLive see a change and notify the behaviours,
        // as for a newly made copy.
        _activeInHierarchy = false;
        isTemplate = true;
        scene = null;
        transform.RenewAsCopyOf(source.transform);
    }

    /// <summary>Out of every scene and hierarchy while it waits in a pool.</summary>
    internal void Park()
    {
        scene = null;
        isTemplate = true;
        _activeInHierarchy = false;
        transform.Park();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (destroyed) throw new InvalidOperationException($"AddComponent on destroyed object {name}");
        // An object has one transform: a request for a type it already satisfies returns it, and
        // another transform type takes its place instead of being added.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type.IsInstanceOfType(transform)) return transform;
            var replacement = (Transform)Activator.CreateInstance(type, true)!;
            transform.ReplaceWith(replacement);
            return replacement;
        }
        if (!Runtime.Current.Pools.TryTakeComponent(type, out var c)) c = (Component)Activator.CreateInstance(type, true)!;
        // The component gets its object and its place in the list before OnAttached runs, and the
        // Runtime hears of a behaviour last, when it is fully in place.
        c.Attach(this);
        components.Add(c);
        c.OnAttached();
        if (c is Behaviour b) Runtime.Current.OnBehaviourAdded(b);
        return c;
    }

    /// <summary>
    /// Leaves out OnBehaviourAdded, because the fields are not copied yet; Cloner registers the
    /// behaviours once the whole copy is live.
    /// </summary>
    internal void AddClonedComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        c.OnAttached();
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.destroyed && c is T t) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null despite its non-nullable type.
        component = GetComponent<T>()!;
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
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyed && components[i] is T t) results.Add(t);
    }

    public IReadOnlyList<Component> Components => components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Templates are exempt, as they are inactive in the hierarchy by rule and could otherwise
        // not be searched.
        if (!includeInactive && !_activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        // A disabled behaviour is passed over here and the search goes on in the children, depth
        // first.
        if (own != null && (includeInactive || IsUsable(own))) return own;
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var go = ch[i].gameObject;
            if (!includeInactive && !go._activeSelf) continue;
            var r = go.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    private static bool IsUsable(object c) => c is not Behaviour b || b.enabled;

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    /// <summary>
    /// Kept apart from the public method, which clears the list, so the recursion can add to it.
    /// Only each object's own active flag counts, and disabled behaviours are included.
    /// </summary>
    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyed && components[i] is T t) results.Add(t);
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.CollectInChildren(includeInactive, results);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            // An inactive level is skipped, but the climb goes on to its parents.
            if (!includeInactive && !t.gameObject._activeInHierarchy && !t.gameObject.isTemplate) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject._activeInHierarchy) continue;
            for (int i = 0; i < t.gameObject.components.Count; i++)
                if (t.gameObject.components[i] is T c && !t.gameObject.components[i].destroyed) list.Add(c);
        }
        return list.ToArray();
    }

    // ---- finding ----

    /// <summary>Finds an active object by name among loaded scenes; a path "a/b" walks children.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindActiveByName(name);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);

    internal void MoveToScene(Scene target)
    {
        // Only live roots move by themselves; a child belongs to the scene of its root.
        if (isTemplate || transform.parent != null) return;
        if (scene == target) return;
        scene?.RemoveRoot(this);
        target.AddRoot(this);
        SetSceneRecursive(target);
    }

    /// <summary>
    /// Changes only the scene field down the tree; the scenes' root lists are the caller's to keep
    /// in step.
    /// </summary>
    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.SetSceneRecursive(s);
    }

    /// <summary>Turns a scene object into a template: it leaves its scene and stops receiving callbacks.</summary>
    internal void MakeTemplateRecursive()
    {
        isTemplate = true;
        // With the flag already set, this refresh deactivates the whole subtree while the scene
        // fields are still filled in. The children are inactive by the time the recursion reaches
        // them, so they are not notified twice.
        if (_activeInHierarchy) RefreshActiveInHierarchy();
        scene = null;
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.MakeTemplateRecursive();
    }

    /// <summary>
    /// Activates nothing itself. The whole tree must be cleared before the refresh that follows, as
    /// that tests isTemplate on each object it reaches.
    /// </summary>
    internal void ClearTemplateRecursive(Scene s)
    {
        isTemplate = false;
        scene = s;
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.ClearTemplateRecursive(s);
    }
}
