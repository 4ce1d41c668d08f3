using System.Collections;
using System.Numerics;
using System.Linq.Expressions;
using System.Reflection;

namespace Henway.Engine;

/// <summary>A reference-type field value that needs its own copy when its component is instantiated.</summary>
public interface ICopiedOnInstantiate
{
    /// <summary>Returns the copy; <paramref name="remap"/> redirects engine objects inside the copied hierarchy.</summary>
    object CopyForInstantiate(Func<object?, object?> remap);
}

/// <summary>
/// A component that copies its own copied fields when it is instantiated, faster than field by field
/// through reflection; used by the most numerous components, which hold no engine object references.
/// It must copy exactly the fields the reflection copy would (every field not marked non-serialized).
/// </summary>
internal interface ICopiedByType
{
    /// <summary>
    /// Runs instead of the reflection copy, not in addition to it. The argument has the same
    /// runtime type as this component and is already attached; no remap function is passed, so an
    /// engine reference copied here would still point into the source tree.
    /// </summary>
    void CopyTo(Component copy);
}

/// <summary>Deep-copies object hierarchies (instantiate).</summary>
internal static class Cloner
{
    /// <summary>Components a copy's root has room for beyond its template's.</summary>
    private const int RoomForAddedComponents = 8;

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, (Vector3 pos, Quaternion rot)? placement) where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original), "The object to instantiate is null.");
        if (original.destroyed) throw new ArgumentException($"The object to instantiate '{original.name}' has been destroyed.");
        var srcGo = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only objects and components can be instantiated")
        };

        var rt = Runtime.Current;
        if (original is GameObject template && rt.TemplateBuildDepth == 0)
        {
            var reused = rt.Pools.TryTakeCopy(template, parent, worldPositionStays, placement);
            if (reused != null) return (T)(object)reused;
        }
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        rt.BeginDeferredAwake();
        GameObject clone;
        try
        {
            clone = CopyHierarchy(srcGo, map, rt);
            clone.name = srcGo.name + "(Clone)";
            // Game code adds its components to the copies it makes (effects, boxes, drivers): room for a
            // few is made now, not when the first of them comes in the middle of a match.
            clone.components.Capacity = Math.Max(clone.components.Capacity, clone.components.Count + RoomForAddedComponents);
            CopyFieldsOf(map);
            if (original is GameObject pooledTemplate && rt.TemplateBuildDepth == 0 && rt.Pools.PoolOf(pooledTemplate, create: false) is { } pool)
                clone.pooledCopy = Record(pool, srcGo, map);

            Place(clone, parent, worldPositionStays, placement);
            if (rt.TemplateBuildDepth > 0) return (T)(object)(original is GameObject ? clone : map[original]);
            MakeLive(clone, rt);
        }
        finally
        {
            rt.EndDeferredAwake();
        }
        return (T)(object)(original is GameObject ? clone : map[original]);
    }

    private static void CopyFieldsOf(Dictionary<EngineObject, EngineObject> map)
    {
        object? Remap(object? v) => v is EngineObject eo && map.TryGetValue(eo, out var m) ? m : v;
        foreach (var kv in map)
        {
            if (kv.Key is ICopiedByType typed) typed.CopyTo((Component)kv.Value);
            else if (kv.Key is Component sc && kv.Key is not Transform)
                CopyFields(sc, (Component)kv.Value, Remap);
            else if (kv.Key is Transform st)
                ((Transform)kv.Value).CopyExtraFrom(st);
        }
    }

    private static void Place(GameObject clone, Transform? parent, bool worldPositionStays, (Vector3 pos, Quaternion rot)? placement)
    {
        if (placement is { } p)
        {
            if (parent != null) clone.transform.SetParent(parent, false);
            clone.transform.position = p.pos;
            clone.transform.rotation = p.rot;
        }
        else if (parent != null)
        {
            clone.transform.SetParent(parent, worldPositionStays);
        }
    }

    // The copy becomes live only now, so its first callbacks see every copied value.
    private static void MakeLive(GameObject clone, Runtime rt)
    {
        clone.ClearTemplateRecursive(clone.transform.parent?.gameObject.Scene ?? rt.Scenes.Active);
        if (clone.transform.parent == null) rt.Scenes.Active.AddRoot(clone);
        clone.RefreshActiveInHierarchyTree();
        RegisterBehaviours(clone, rt);
    }

    // ---- pooled copies ----

    /// <summary>The copy's objects and components beside the template's, in the order the copy was made.</summary>
    private static PooledCopy Record(CopyPool pool, GameObject template, Dictionary<EngineObject, EngineObject> map)
    {
        var objects = new List<GameObject>();
        var sources = new List<GameObject>();
        var parents = new List<int>();
        var components = new List<Component>();
        var sourceComponents = new List<Component>();
        var counts = new List<int>();
        void Walk(GameObject src, int parent)
        {
            int index = objects.Count;
            sources.Add(src);
            objects.Add((GameObject)map[src]);
            parents.Add(parent);
            int count = 0;
            foreach (var c in src.components)
            {
                if (c is Transform || c.destroyed) continue;
                sourceComponents.Add(c);
                components.Add((Component)map[c]);
                count++;
            }
            counts.Add(count);
            foreach (var child in src.transform.children)
                if (!child.gameObject.destroyed) Walk(child.gameObject, index);
        }
        Walk(template, -1);
        return new PooledCopy(pool, objects.ToArray(), sources.ToArray(), parents.ToArray(),
            components.ToArray(), sourceComponents.ToArray(), counts.ToArray(), map);
    }

    /// <summary>A new copy of the template made straight into its pool: never live, waiting for its first use.</summary>
    internal static PooledCopy? CopyForPool(GameObject template, CopyPool pool)
    {
        var rt = Runtime.Current;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        rt.TemplateBuildDepth++;
        GameObject clone;
        try
        {
            clone = CopyHierarchy(template, map, rt);
            clone.name = pool.CloneName;
            CopyFieldsOf(map);
        }
        finally { rt.TemplateBuildDepth--; }
        foreach (var key in map.Keys)
            if (key is Component c && c is not Transform && c is not ICopiedByType) CopyOf(c.GetType()).CompileNow();
        var copy = Record(pool, template, map);
        clone.pooledCopy = copy;
        foreach (var c in copy.Components)
        {
            if (c is IRenewedCopy renewed) renewed.PrepareBuffers();
            // Compiled now rather than at the copy's first use.
            else Renewer.Construct(c);
            if (c is Behaviour) Runtime.KnowCallbacks(c.GetType());
        }
        for (int i = 0; i < copy.Objects.Length; i++)
        {
            copy.Objects[i].destroyed = true;
            rt.UnregisterObject();
        }
        copy.Park();
        return copy;
    }

    /// <summary>Brings a waiting copy back as a new copy of its template, then live, as Instantiate makes one.</summary>
    internal static void RenewCopy(PooledCopy copy, Transform? parent, bool worldPositionStays, (Vector3 pos, Quaternion rot)? placement)
    {
        var rt = Runtime.Current;
        rt.BeginDeferredAwake();
        try
        {
            var objects = copy.Objects;
            var sources = copy.Sources;
            for (int i = 0; i < objects.Length; i++)
            {
                objects[i].RenewAsCopyOf(sources[i], i == 0 ? copy.Pool.CloneName : sources[i].name);
                rt.RegisterObject(objects[i]);
            }
            for (int i = 1; i < objects.Length; i++) objects[copy.Parents[i]].transform.AttachChildRaw(objects[i].transform);
            var components = copy.Components;
            var sourceComponents = copy.SourceComponents;
            int k = 0;
            for (int i = 0; i < objects.Length; i++)
                for (int j = 0; j < copy.ComponentCounts[i]; j++, k++)
                    RenewComponent(components[k], sourceComponents[k], objects[i], copy.Remap);
            var root = copy.Root;
            Place(root, parent, worldPositionStays, placement);
            MakeLive(root, rt);
        }
        finally
        {
            rt.EndDeferredAwake();
        }
    }

    private static void RenewComponent(Component c, Component source, GameObject go, Func<object?, object?> remap)
    {
        if (c is IRenewedCopy renewed)
        {
            c.Reborn();
            if (c is Behaviour b) b.ResetLifecycle();
            c.Attach(go);
            renewed.RenewAsCopyOf(source, remap);
        }
        else
        {
            Renewer.Construct(c);
            c.Attach(go);
            if (source is ICopiedByType typed) typed.CopyTo(c);
            else CopyFields(source, c, remap);
        }
        if (source is Behaviour sb) ((Behaviour)c).SetEnabledRaw(sb.enabled);
        c.OnAttached();
    }

    /// <summary>
    /// Builds one object and then its children recursively, filling the map but copying no
    /// component fields. The result is still a template outside every scene.
    /// </summary>
    private static GameObject CopyHierarchy(GameObject src, Dictionary<EngineObject, EngineObject> map, Runtime rt)
    {
        // A raised depth makes the GameObject constructor create a template, which keeps the
        // unfinished copy out of the active scene. Each recursive call raises it again for its own
        // object.
        rt.TemplateBuildDepth++;
        GameObject dst;
        try
        {
            bool ui = src.transform.GetType() != typeof(Transform);
            dst = new GameObject(src.name);
            // Adding a transform type replaces the default transform, so the map entry and the
            // local values below must be taken from dst.transform after this.
            if (ui) dst.AddComponent(src.transform.GetType());
        }
        finally { rt.TemplateBuildDepth--; }
        dst.tag = src.tag;
        dst.layer = src.layer;
        if (!src.activeSelf) dst.SetActiveRaw(false);
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.CopyLocalsFrom(src.transform);

        for (int i = 0; i < src.components.Count; i++)
        {
            var sc = src.components[i];
            if (sc is Transform || sc.destroyed) continue;
            var dc = (Component)Activator.CreateInstance(sc.GetType(), true)!;
            // The flag is carried over here because FieldsOf stops before Behaviour's own fields.
            // The raw setter avoids enable and disable callbacks on a half-built copy.
            if (sc is Behaviour sb) ((Behaviour)dc).SetEnabledRaw(sb.enabled);
            dst.AddClonedComponent(dc);
            map[sc] = dc;
        }
        var ch = src.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i].gameObject.destroyed) continue;
            var c = CopyHierarchy(ch[i].gameObject, map, rt);
            dst.transform.AttachChildRaw(c.transform);
        }
        return dst;
    }

    /// <summary>
    /// Announces an object's behaviours in list order, then those of its children, so parents come
    /// before children.
    /// </summary>
    private static void RegisterBehaviours(GameObject go, Runtime rt)
    {
        for (int i = 0; i < go.components.Count; i++)
            if (go.components[i] is Behaviour b) rt.OnBehaviourAdded(b);
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) RegisterBehaviours(ch[i].gameObject, rt);
    }

    /// <summary>
    /// A null entry is a cached answer too: the element is a reference type and the list needs
    /// copying element by element.
    /// </summary>
    private static readonly Dictionary<Type, Func<object, object>?> ValueListCopiers = new();

    private static Func<object, object>? ValueListCopier(Type listType)
    {
        lock (ValueListCopiers)
        {
            if (ValueListCopiers.TryGetValue(listType, out var f)) return f;
            var element = listType.GetGenericArguments()[0];
            // Value elements were always copied as they are, whatever they hold.
            f = element.IsValueType
                ? (Func<object, object>)typeof(Cloner).GetMethod(nameof(CopyValueList), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(element).CreateDelegate<Func<object, object>>()
                : null;
            ValueListCopiers[listType] = f;
            return f;
        }
    }

    /// <summary>
    /// The list constructor copies elements bitwise, so an engine reference inside a struct element
    /// is not remapped.
    /// </summary>
    private static object CopyValueList<T>(object src) where T : struct => new List<T>((List<T>)src);

    /// <summary>
    /// Collects the instance fields to copy, from the most derived type upwards. Stopping at the
    /// engine base classes keeps the copy's own identity and lifecycle state, such as its owner and
    /// started flag, from being overwritten.
    /// </summary>
    internal static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var type = t; type != null && type != typeof(Behaviour) && type != typeof(Component) && type != typeof(EngineObject) && type != typeof(object); type = type.BaseType)
            {
                // Private fields of a base class are not reported for a derived type, hence
                // DeclaredOnly on each level.
                foreach (var fi in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    // Delegates are left out, so a copy does not take over the source's event
                    // subscribers.
                    if (typeof(Delegate).IsAssignableFrom(fi.FieldType)) continue;
                    list.Add(fi);
                }
            }
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    /// <summary>
    /// Used for components and, through CopyValue, for nested serializable objects; both arguments
    /// must have the same runtime type.
    /// </summary>
    private static void CopyFields(object src, object dst, Func<object?, object?> remap)
    {
        var copy = CopyOf(src.GetType());
        copy.CopyPlain(src, dst);
        foreach (var fi in copy.Deep)
        {
            var v = fi.GetValue(src);
            fi.SetValue(dst, CopyValue(v, remap, fi.FieldType));
        }
    }

    private static readonly Dictionary<Type, TypeCopy> TypeCopies = new();

    private static TypeCopy CopyOf(Type t)
    {
        lock (TypeCopies)
        {
            if (TypeCopies.TryGetValue(t, out var c)) return c;
            c = new TypeCopy(t, FieldsOf(t));
            TypeCopies[t] = c;
            return c;
        }
    }

    /// <summary>
    /// How one type's copied fields are copied. Fields that are copied as they stand (values and strings,
    /// which the deep copy would return unchanged) go through one compiled assignment list once the type
    /// has been copied a few times; until then, and for every other field, through reflection.
    /// </summary>
    private sealed class TypeCopy
    {
        // A type copied once (a scene's one-off objects) is not worth compiling.
        private const int CompileAfter = 2;

        public readonly FieldInfo[] Deep;
        private readonly FieldInfo[] _plain;
        private readonly Type _type;
        /// <summary>
        /// Written by a pool thread and read by copying threads; volatile makes a finished delegate
        /// visible to them. It stays null if compiling fails or is not worthwhile.
        /// </summary>
        private volatile Action<object, object>? _compiled;
        private int _uses;

        public TypeCopy(Type type, FieldInfo[] fields)
        {
            _type = type;
            var plain = new List<FieldInfo>();
            var deep = new List<FieldInfo>();
            foreach (var fi in fields)
            {
                // Readonly fields go to the reflection list, since a compiled assignment cannot
                // write them. A boxed value type would be unboxed into a local, and assignments
                // would never reach the box.
                bool asItStands = fi.FieldType.IsValueType || fi.FieldType == typeof(string);
                (asItStands && !fi.IsInitOnly && !type.IsValueType ? plain : deep).Add(fi);
            }
            _plain = plain.ToArray();
            Deep = deep.ToArray();
        }

        public void CopyPlain(object src, object dst)
        {
            if (_plain.Length == 0) return;
            var compiled = _compiled;
            if (compiled != null) { compiled(src, dst); return; }
            // With CompileAfter at 2, the first copy raises the count to 1 and the second to 2,
            // which queues the work. The equality test keeps later copies from queuing it again.
            foreach (var fi in _plain) fi.SetValue(dst, fi.GetValue(src));
            // Compiling takes longer than the copies of one scene load: it happens beside the frame, and
            // copies go on by reflection until it is ready.
            if (Interlocked.Increment(ref _uses) == CompileAfter)
                ThreadPool.UnsafeQueueUserWorkItem(static copy => copy.CompileInBackground(), this, preferLocal: false);
        }

        /// <summary>Compiles the copy at once, for copies that must not box their values (pooled ones).</summary>
        public void CompileNow()
        {
            if (_compiled != null || _plain.Length == 0) return;
            try { _compiled = Compile(); }
            catch (Exception) { /* the reflection copy stays, which is only slower */ }
        }

        private void CompileInBackground() => CompileNow();

        private Action<object, object>? Compile()
        {
            // Without real code generation the expression would be interpreted, so reflection is
            // kept.
            if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled) return null;
            var src = Expression.Parameter(typeof(object), "src");
            var dst = Expression.Parameter(typeof(object), "dst");
            var s = Expression.Variable(_type, "s");
            var d = Expression.Variable(_type, "d");
            var body = new List<Expression>(_plain.Length + 2)
            {
                Expression.Assign(s, Expression.Convert(src, _type)),
                Expression.Assign(d, Expression.Convert(dst, _type)),
            };
            // For fields a and b the lambda amounts to: s = (T)src; d = (T)dst; d.a = s.a; d.b =
            // s.b.
            foreach (var fi in _plain)
                body.Add(Expression.Assign(Expression.Field(d, fi), Expression.Field(s, fi)));
            var block = Expression.Block(new[] { s, d }, body);
            return Expression.Lambda<Action<object, object>>(block, src, dst).Compile();
        }
    }

    /// <summary>
    /// Decides by runtime type whether a value is kept, remapped or copied deeply. Copies are not
    /// remembered, so two fields sharing one list end up with a list each.
    /// </summary>
    private static object? CopyValue(object? v, Func<object?, object?> remap, Type declared)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            // Engine objects are never copied here, only redirected; this must precede the general
            // cases below.
            case EngineObject: return remap(v);
            case ICopiedOnInstantiate c: return c.CopyForInstantiate(remap);
            case Array arr:
            {
                // Clone is shallow: enough for value elements, while reference elements are
                // replaced one by one.
                var copy = (Array)arr.Clone();
                var et = arr.GetType().GetElementType()!;
                if (!et.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), remap, et), i);
                return copy;
            }
        }
        var t = v.GetType();
        if (t.IsValueType) return v;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Lists of plain values (the boxes of a model, path points) copy in one go, without boxing
            // every element through the untyped list.
            var valueCopy = ValueListCopier(t);
            if (valueCopy != null) return valueCopy(v);
            var src = (IList)v;
            var dst = (IList)Activator.CreateInstance(t, src.Count)!;
            var et = t.GetGenericArguments()[0];
            bool refs = !et.IsValueType;
            foreach (var e in src) dst.Add(refs ? CopyValue(e, remap, et) : e);
            return dst;
        }
        // Only a type marked serializable itself, not just through a base, with a public
        // parameterless constructor is rebuilt.
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsGenericType && t.GetConstructor(Type.EmptyTypes) != null && !typeof(Delegate).IsAssignableFrom(t))
        {
            var copy = Activator.CreateInstance(t)!;
            CopyFields(v, copy, remap);
            return copy;
        }
        // Everything else, a Dictionary for example, is shared between source and copy.
        return v;
    }
}
