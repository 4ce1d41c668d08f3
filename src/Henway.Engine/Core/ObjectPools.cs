using System.Numerics;

namespace Henway.Engine;

/// <summary>
/// Pools behind <see cref="GameObject.AddComponent(Type)"/>, <see cref="EngineObject.Destroy(EngineObject?)"/>
/// and <see cref="EngineObject.Instantiate{T}(T)"/>, so that removing and adding again in a running game
/// makes nothing new. A type or a template takes part once it has been reserved; from then on a removed
/// component of that type, or a destroyed copy of that template, waits in its pool for the next add or
/// copy. Nothing of this shows to game code: a removed component is gone from its object, a destroyed
/// copy from the hierarchy, and what comes out of a pool is exactly what a new one would be (its field
/// values, its instance id, its Awake, OnEnable, Start and OnDestroy all over again).
/// One rule comes with it: a reference kept past a removal must not be used to tell whether the thing
/// still exists, since the same object may come back as a new one.
/// </summary>
public static class Pooling
{
    /// <summary>Components of this type are pooled; at least <paramref name="idle"/> wait ready from now on.</summary>
    public static void Reserve<T>(int idle) where T : Component, new() => Runtime.Current.Pools.ReserveComponents(typeof(T), idle);

    /// <summary>Copies of this template are pooled; at least <paramref name="idle"/> wait ready from now on.</summary>
    public static void Reserve(GameObject template, int idle) => Runtime.Current.Pools.ReserveCopies(template, idle);

    /// <summary>Components of this type waiting in their pool.</summary>
    public static int Idle<T>() where T : Component => Runtime.Current.Pools.IdleComponents(typeof(T));

    /// <summary>Copies of this template waiting in their pool.</summary>
    public static int Idle(GameObject template) => Runtime.Current.Pools.IdleCopies(template);
}

/// <summary>
/// An engine component that holds buffers (boxes, parameter tables) and renews itself as a copy of
/// another in place, keeping them: what it reads afterwards is what a new copy would read.
/// </summary>
internal interface IRenewedCopy
{
    /// <summary>Every field as a new copy of <paramref name="source"/> would have it; references inside the copied hierarchy go through <paramref name="remap"/>.</summary>
    void RenewAsCopyOf(Component source, Func<object?, object?> remap);

    /// <summary>Sizes the buffers now, for a copy made to wait in a pool: its first use then makes none.</summary>
    void PrepareBuffers();
}

/// <summary>The pools of one game world.</summary>
internal sealed class ObjectPools
{
    /// <summary>The most that wait in one pool; more are let go.</summary>
    internal const int MaxIdle = 64;

    private sealed class ComponentPool
    {
        public readonly Stack<Component> Idle = new(8);
    }

    private readonly Runtime _rt;
    private readonly Dictionary<Type, ComponentPool> _components = new();
    private readonly Dictionary<GameObject, CopyPool> _copies = new();
    // Given back during the frame's destruction; they join their pools once the frame's lists no longer hold them.
    private readonly List<Component> _returningComponents = new(16);
    private readonly List<PooledCopy> _returningCopies = new(16);

    /// <summary>Behaviours waiting in the pools, components and copies': the frame's lists keep room for them.</summary>
    internal int IdleBehaviours { get; private set; }

    /// <summary>Told of every object of a copy that goes back to its pool (tweens on it end).</summary>
    internal Action<GameObject>? Recycled;

    internal ObjectPools(Runtime rt) => _rt = rt;

    // ---- components ----

    internal void ReserveComponents(Type type, int idle)
    {
        if (typeof(Transform).IsAssignableFrom(type) || !Renewer.CanRenew(type)) return;
        if (!_components.TryGetValue(type, out var pool)) _components[type] = pool = new ComponentPool();
        if (typeof(Behaviour).IsAssignableFrom(type)) Runtime.KnowCallbacks(type);
        while (pool.Idle.Count < Math.Min(idle, MaxIdle))
        {
            var c = (Component)Activator.CreateInstance(type, true)!;
            // Renewing once now compiles the renewal, which would make garbage at its first use.
            Renewer.Construct(c);
            c.destroyed = true;
            Push(pool, c);
        }
        _rt.MakeRoomForPooled();
    }

    private void Push(ComponentPool pool, Component c)
    {
        pool.Idle.Push(c);
        if (c is Behaviour) IdleBehaviours++;
    }

    private void Push(CopyPool pool, PooledCopy copy)
    {
        pool.Idle.Push(copy);
        IdleBehaviours += copy.BehaviourCount;
    }

    internal int IdleComponents(Type type) => _components.TryGetValue(type, out var pool) ? pool.Idle.Count : 0;

    /// <summary>A component of that type as new, from its pool; false when the type is not pooled or none waits.</summary>
    internal bool TryTakeComponent(Type type, out Component component)
    {
        component = null!;
        if (!_components.TryGetValue(type, out var pool) || pool.Idle.Count == 0) return false;
        component = pool.Idle.Pop();
        if (component is Behaviour) IdleBehaviours--;
        Renewer.Construct(component);
        return true;
    }

    /// <summary>A component removed on its own (not with its object) goes back to its pool, if its type has one.</summary>
    internal void ComponentRemoved(Component c)
    {
        if (_components.ContainsKey(c.GetType())) _returningComponents.Add(c);
    }

    // ---- copies of templates ----

    internal void ReserveCopies(GameObject template, int idle)
    {
        var pool = PoolOf(template, create: true);
        if (pool == null) return;
        while (pool.Idle.Count < Math.Min(idle, MaxIdle))
        {
            var copy = Cloner.CopyForPool(template, pool);
            if (copy == null) break;
            Push(pool, copy);
        }
        _rt.MakeRoomForPooled();
    }

    internal int IdleCopies(GameObject template) => _copies.TryGetValue(template, out var pool) ? pool.Idle.Count : 0;

    /// <summary>The pool of a template's copies; made when <paramref name="create"/> and the template can be pooled.</summary>
    internal CopyPool? PoolOf(GameObject template, bool create)
    {
        if (_copies.TryGetValue(template, out var pool))
        {
            if (!template.destroyed) return pool;
            _copies.Remove(template);
            return null;
        }
        if (!create || template.destroyed || !CopyPool.CanPool(template)) return null;
        pool = new CopyPool(template);
        _copies[template] = pool;
        return pool;
    }

    /// <summary>A copy from the template's pool made live, as a new copy would be; null when none can be used.</summary>
    internal GameObject? TryTakeCopy(GameObject template, Transform? parent, bool worldPositionStays, (Vector3 pos, Quaternion rot)? placement)
    {
        if (_copies.Count == 0) return null;
        var pool = PoolOf(template, create: false);
        if (pool == null || pool.Idle.Count == 0) return null;
        // A template changed since its copies were made: they no longer copy it.
        if (!pool.Idle.Peek().MatchesSource())
        {
            while (pool.Idle.Count > 0) IdleBehaviours -= pool.Idle.Pop().BehaviourCount;
            return null;
        }
        var copy = pool.Idle.Pop();
        IdleBehaviours -= copy.BehaviourCount;
        Cloner.RenewCopy(copy, parent, worldPositionStays, placement);
        return copy.Root;
    }

    /// <summary>A pooled copy whose root is being destroyed whole goes back to its pool afterwards.</summary>
    internal void CopyDestroyed(PooledCopy copy) => _returningCopies.Add(copy);

    // ---- the frame's end ----

    /// <summary>
    /// Puts what was given back into its pools. Called once the callback lists have been compacted, so
    /// that nothing taken out again is still listed under its old life.
    /// </summary>
    internal void Flush()
    {
        if (_returningComponents.Count > 0)
        {
            for (int i = 0; i < _returningComponents.Count; i++)
            {
                var c = _returningComponents[i];
                if (c is Behaviour b) ForgetSchedules(b);
                var pool = _components[c.GetType()];
                if (pool.Idle.Count < MaxIdle) Push(pool, c);
            }
            _returningComponents.Clear();
        }
        if (_returningCopies.Count > 0)
        {
            for (int i = 0; i < _returningCopies.Count; i++)
            {
                var copy = _returningCopies[i];
                var objects = copy.Objects;
                for (int k = 0; k < objects.Length; k++) Recycled?.Invoke(objects[k]);
                var components = copy.Components;
                for (int k = 0; k < components.Length; k++)
                    if (components[k] is Behaviour b) ForgetSchedules(b);
                copy.Park();
                var pool = PoolOf(copy.Pool.Template, create: false);
                if (ReferenceEquals(pool, copy.Pool) && pool!.Idle.Count < MaxIdle) Push(pool, copy);
            }
            _returningCopies.Clear();
        }
    }

    // Sequences and invocations of a removed behaviour end now: they must not resume on its next life.
    private void ForgetSchedules(Behaviour b)
    {
        _rt.Coroutines.StopAll(b);
        _rt.Invocations.Cancel(b, null);
    }
}

/// <summary>The waiting copies of one template.</summary>
internal sealed class CopyPool
{
    public readonly GameObject Template;
    public readonly Stack<PooledCopy> Idle = new(4);
    private string? _nameFrom;
    private string _cloneName = "";

    public CopyPool(GameObject template) => Template = template;

    /// <summary>The copy's name, made once for as long as the template keeps its name.</summary>
    public string CloneName
    {
        get
        {
            var name = Template.name;
            if (!ReferenceEquals(name, _nameFrom))
            {
                _nameFrom = name;
                _cloneName = name + "(Clone)";
            }
            return _cloneName;
        }
    }

    /// <summary>Plain transforms only: a layout rectangle keeps values of its own that a copy would have to start over.</summary>
    public static bool CanPool(GameObject template)
    {
        if (template.transform.GetType() != typeof(Transform)) return false;
        var comps = template.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is not Transform && !comps[i].destroyed && comps[i] is not IRenewedCopy && !Renewer.CanRenew(comps[i].GetType())) return false;
        var ch = template.transform.children;
        for (int i = 0; i < ch.Count; i++)
            if (!ch[i].gameObject.destroyed && !CanPool(ch[i].gameObject)) return false;
        return true;
    }
}

/// <summary>
/// One copy of a template as the pool keeps it: its objects and components in the order of the
/// template's, each beside the template's own, so that it can be renewed as a copy without a search.
/// </summary>
internal sealed class PooledCopy
{
    public readonly CopyPool Pool;
    /// <summary>The copy's objects, depth first, root first; <see cref="Parents"/> gives each one's parent index.</summary>
    public readonly GameObject[] Objects;
    public readonly GameObject[] Sources;
    public readonly int[] Parents;
    /// <summary>Every object's components but its transform, in object order, and how many each object has.</summary>
    public readonly Component[] Components;
    public readonly Component[] SourceComponents;
    public readonly int[] ComponentCounts;
    private readonly Dictionary<EngineObject, EngineObject> _map;
    public readonly Func<object?, object?> Remap;

    public PooledCopy(CopyPool pool, GameObject[] objects, GameObject[] sources, int[] parents,
        Component[] components, Component[] sourceComponents, int[] componentCounts, Dictionary<EngineObject, EngineObject> map)
    {
        Pool = pool;
        Objects = objects;
        Sources = sources;
        Parents = parents;
        Components = components;
        SourceComponents = sourceComponents;
        ComponentCounts = componentCounts;
        _map = map;
        Remap = v => v is EngineObject eo && _map.TryGetValue(eo, out var m) ? m : v;
        for (int i = 0; i < components.Length; i++)
            if (components[i] is Behaviour) BehaviourCount++;
    }

    /// <summary>How many of its components are behaviours.</summary>
    public readonly int BehaviourCount;

    public GameObject Root => Objects[0];

    /// <summary>True while the copy still has the template's shape: the same objects, children and components as when it was made.</summary>
    public bool IsIntact()
    {
        int index = 0, component = 0;
        return Walk(Root, false, ref index, ref component) && index == Objects.Length;
    }

    /// <summary>True while the template still has the shape the copy was made from.</summary>
    public bool MatchesSource()
    {
        int index = 0, component = 0;
        return !Pool.Template.destroyed && Walk(Pool.Template, true, ref index, ref component) && index == Sources.Length;
    }

    // Depth first, as the copy was made: destroyed objects and components of a template are not copied.
    private bool Walk(GameObject go, bool source, ref int index, ref int component)
    {
        var expected = source ? Sources : Objects;
        var list = source ? SourceComponents : Components;
        if (index >= expected.Length || !ReferenceEquals(expected[index], go) || go.destroyed) return false;
        int count = ComponentCounts[index];
        int seen = 0;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.destroyed) continue;
            if (seen >= count || !ReferenceEquals(list[component + seen], c)) return false;
            seen++;
        }
        if (seen != count) return false;
        component += count;
        index++;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].gameObject;
            if (source && child.destroyed) continue;
            if (!Walk(child, source, ref index, ref component)) return false;
        }
        return true;
    }

    /// <summary>
    /// Out of the scene it was destroyed in while it waits. Its components keep their values until they
    /// are renewed: a contact of the last physics step may still look at them, as at any destroyed one.
    /// </summary>
    public void Park()
    {
        for (int i = 0; i < Objects.Length; i++) Objects[i].Park();
        for (int i = 0; i < Components.Length; i++) Components[i].destroyed = true;
    }
}
