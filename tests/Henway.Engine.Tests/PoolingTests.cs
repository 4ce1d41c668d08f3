/*
 * Checks that pooled components and pooled template copies are reused without showing any trace of
 * their former life. A type or template is first reserved; destroying an instance and stepping the
 * host then returns it to the pool, and the next AddComponent or Instantiate hands the same object
 * out again. The tests dirty an instance, send it through that cycle and compare it with a new
 * one, the last helper doing so field by field through reflection. They also cover what must not
 * be reused, and that the cycle allocates nothing once warmed up.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

/// <summary>
/// Removal and copying of pooled types and templates: the same objects come back, and nothing of it shows
/// to game code. What was removed is gone, and what is added or copied again is as new.
/// </summary>
public class PoolingTests
{
    /// <summary>
    /// Every Effect writes here, so the test clears it before each stretch whose events it checks.
    /// </summary>
    private static readonly List<string> Events = new();

    /// <summary>
    /// Has one field of each kind that must come back as new: a value, a list, a readonly array
    /// with contents, and counters that are not serialized.
    /// </summary>
    private sealed class Effect : Behaviour
    {
        public int Level = 3;
        public List<int> Seen = new();
        public readonly int[] Slots = { 7, 7 };
        [NonSerialized] public int Frames;
        [NonSerialized] public int Ticks;

        /// <summary>
        /// Records the values seen during Awake, so "Awake 3 0" shows that the initial state is
        /// already back when the lifecycle begins.
        /// </summary>
        protected internal override void Awake() => Events.Add($"Awake {Level} {Seen.Count}");
        protected internal override void OnEnable() => Events.Add("OnEnable");
        protected internal override void Start()
        {
            Events.Add("Start");
            StartCoroutine(Tick());
            InvokeRepeating(nameof(Repeat), 0.1f, 0.1f);
        }
        protected internal override void Update() => Frames++;
        protected internal override void OnDisable() => Events.Add("OnDisable");
        protected internal override void OnDestroy() => Events.Add("OnDestroy");
        private void Repeat() => Ticks++;
        private IEnumerator Tick() { while (true) { Ticks++; yield return null; } }
    }

    private sealed class Part : Behaviour
    {
        public float Speed = 1f;
        public Transform? Inner;
        [NonSerialized] public int Started;
        protected internal override void Start() => Started++;
    }

    private static HeadlessHost Host() => new() { FrameTime = 0.02 };

    [Fact]
    public void A_removed_component_of_a_pooled_type_is_gone_and_comes_back_as_new()
    {
        var host = Host();
        Pooling.Reserve<Effect>(1);
        var go = new GameObject("taker");
        var first = go.AddComponent<Effect>();
        // Copied now, because the same object will carry a different id in its second life.
        int firstId = first.InstanceId;
        host.Step(5);
        first.Level = 9;
        first.Seen.Add(1);
        first.Slots[0] = 1;
        // Kept to show that the second life gets a new list and array, so code still holding the
        // old ones does not share them.
        var firstList = first.Seen;
        var firstSlots = first.Slots;
        Assert.True(first.Frames > 0 && first.Ticks > 0);

        Events.Clear();
        EngineObject.Destroy(first);
        host.Step();
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, Events);
        Assert.Null(go.GetComponent<Effect>());
        // The reference is still valid C#, as the pool holds the object, so being gone has to be
        // asked through Exists.
        Assert.False(first.Exists());
        Assert.Equal(1, Pooling.Idle<Effect>());

        Events.Clear();
        var second = go.AddComponent<Effect>();
        // The same object, as a new one: its own id, the initial values, its lifecycle from the start.
        Assert.Same(first, second);
        Assert.NotEqual(firstId, second.InstanceId);
        Assert.Equal(3, second.Level);
        Assert.Empty(second.Seen);
        Assert.NotSame(firstList, second.Seen);
        Assert.NotSame(firstSlots, second.Slots);
        Assert.Equal(new[] { 7, 7 }, second.Slots);
        Assert.Equal(0, second.Frames);
        Assert.Equal(0, second.Ticks);
        Assert.Same(second, Assert.Single(go.GetComponents<Effect>()));
        host.Step();
        Assert.Equal(new[] { "Awake 3 0", "OnEnable", "Start" }, Events);
        // The sequences of its first life do not run on in the second: one tick a frame from its new Start.
        host.Step(2);
        // One step and then two more make three ticks. At 0.02 seconds a frame only 0.06 seconds
        // have passed, so Repeat, first due at 0.1, has added nothing.
        Assert.Equal(3, second.Ticks);
    }

    [Fact]
    public void Removing_a_component_of_a_type_not_pooled_drops_it()
    {
        var host = Host();
        var go = new GameObject("taker");
        var part = go.AddComponent<Part>();
        EngineObject.Destroy(part);
        host.Step();
        // Part is not reserved here, so adding it again builds another object; the local still
        // holds the old one, which makes the comparison meaningful.
        Assert.NotSame(part, go.AddComponent<Part>());
    }

    /// <summary>
    /// Gives each thing a copy must restore a value that is not the default: a scale of 2, an
    /// inactive Leaf, a Speed of 4, one box, and a Part whose Inner points inside the template and
    /// so must point inside each copy.
    /// </summary>
    private static GameObject Template(string name)
    {
        return Templates.Create(name, root =>
        {
            root.transform.localScale = new Vector3(2f);
            var inner = new GameObject("Inner");
            inner.transform.SetParent(root.transform, false);
            inner.transform.localPosition = new Vector3(0f, 1f, 0f);
            var leaf = new GameObject("Leaf");
            leaf.transform.SetParent(inner.transform, false);
            leaf.SetActive(false);
            var part = root.AddComponent<Part>();
            part.Speed = 4f;
            part.Inner = inner.transform;
            inner.AddComponent<BoxModel>().AddBox(Vector3.Zero, Vector3.One, Color.White);
        });
    }

    [Fact]
    public void A_destroyed_copy_of_a_pooled_template_is_gone_and_its_next_copy_is_a_new_one()
    {
        var host = Host();
        var template = Template("PooledThing");
        Pooling.Reserve(template, 1);
        var holder = new GameObject("Holder");
        var copy = EngineObject.Instantiate(template, holder.transform, false);
        host.Step();
        var part = copy.GetComponent<Part>()!;
        Assert.Equal(1, part.Started);

        // Its first life changes it everywhere.
        part.Speed = 40f;
        copy.transform.localScale = Vector3.One;
        copy.transform.Find("Inner")!.GetComponent<BoxModel>()!.AddBox(Vector3.One, Vector3.One, Color.Black);
        copy.transform.Find("Inner/Leaf")!.gameObject.SetActive(true);
        // Lasts 10 seconds, so it is still running when the copy is destroyed; if it lived on, it
        // would pull the next copy's scale away from 2.
        Tween.Scale(copy, new Vector3(5f), 10f);
        EngineObject.Destroy(copy);
        host.Step();
        Assert.Equal(0, holder.transform.childCount);
        Assert.False(copy.Exists());
        // Inactive objects are searched too, so a copy waiting in the pool must be hidden even
        // from this search.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Part>(true), p => ReferenceEquals(p, part));

        var again = EngineObject.Instantiate(template, holder.transform, false);
        Assert.Same(copy, again);
        Assert.Equal("PooledThing(Clone)", again.name);
        Assert.Equal(1, holder.transform.childCount);
        var inner = again.transform.Find("Inner")!;
        // The reference must lead to the copy's own Inner, not to the template's.
        Assert.Same(inner, again.GetComponent<Part>()!.Inner);
        Assert.False(inner.Find("Leaf")!.gameObject.activeSelf);
        Assert.Equal(new Vector3(2f), again.transform.localScale);
        Assert.Equal(1, inner.GetComponent<BoxModel>()!.boxCount);
        Assert.Equal(0, again.GetComponent<Part>()!.Started);
        // The one reserved copy is in use, so this call has to build another, which serves as the
        // model. They are compared before the next step, while neither has started.
        SameAsACopy(EngineObject.Instantiate(template, holder.transform, false), again);
        host.Step(3);
        Assert.Equal(1, again.GetComponent<Part>()!.Started);
        // The tween of its first life ended with it.
        Assert.Equal(new Vector3(2f), again.transform.localScale);
    }

    [Fact]
    public void A_copy_changed_in_shape_is_not_taken_back()
    {
        var host = Host();
        var template = Template("ChangedThing");
        // Zero makes the template pooled without building a copy ahead, so an idle count of 0
        // below means that the changed copy was refused.
        Pooling.Reserve(template, 0);
        var copy = EngineObject.Instantiate(template);
        new GameObject("Stranger").transform.SetParent(copy.transform, false);
        EngineObject.Destroy(copy);
        host.Step();
        Assert.Equal(0, Pooling.Idle(template));
        var next = EngineObject.Instantiate(template);
        Assert.NotSame(copy, next);
        // Only Inner; the added Stranger did not come along.
        Assert.Equal(1, next.transform.childCount);
    }

    [Fact]
    public void Adding_removing_and_copying_pooled_things_allocates_nothing_once_reserved()
    {
        var host = Host();
        var template = Template("BusyThing");
        Pooling.Reserve(template, 2);
        Pooling.Reserve<Part>(2);
        var taker = EngineObject.Instantiate(Templates.Create("Taker", _ => { }));
        // One full cycle: the first step lets the new component and copy start, the second
        // completes their removal, so both are idle again for the next round. It is only called
        // directly, so its captured locals need no delegate.
        void Round()
        {
            var effect = taker.AddComponent<Part>();
            var copy = EngineObject.Instantiate(template, Vector3.One, Quaternion.Identity);
            host.Step();
            EngineObject.Destroy(effect);
            EngineObject.Destroy(copy);
            host.Step();
        }
        // Three rounds let buffers grow and first-use work finish before the counter is read.
        for (int i = 0; i < 3; i++) Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Every field of every component of a copy taken from a pool reads as in a new copy of the same
    // template: references into the copy point at the same place, buffers aside.
    private static void SameAsACopy(GameObject expected, GameObject actual)
    {
        // Both lists come from the same walk, so equal indices mean the same place in the two
        // copies.
        var a = Flatten(expected);
        var b = Flatten(actual);
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(a[i].GetType(), b[i].GetType());
            if (a[i] is GameObject ga && b[i] is GameObject gb)
            {
                Assert.Equal((ga.name, ga.activeSelf, ga.tag, ga.layer), (gb.name, gb.activeSelf, gb.tag, gb.layer));
                continue;
            }
            if (a[i] is Transform ta && b[i] is Transform tb)
            {
                Assert.Equal((ta.localPosition, ta.localRotation, ta.localScale, ta.childCount), (tb.localPosition, tb.localRotation, tb.localScale, tb.childCount));
                continue;
            }
            // Climbs one type at a time because reflection does not return a base type's private
            // fields from the derived type. It stops at Behaviour and Component, whose own fields
            // are not compared.
            for (var type = a[i].GetType(); type != typeof(Behaviour) && type != typeof(Component); type = type.BaseType!)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    object? x = f.GetValue(a[i]), y = f.GetValue(b[i]);
                    // Only arrays and generic collections marked NonSerialized count as buffers; a
                    // plain counter such as Started is still compared.
                    bool buffer = f.IsDefined(typeof(NonSerializedAttribute)) && (f.FieldType.IsArray || f.FieldType.IsGenericType);
                    // Buffers, and the place each copy takes in the drawing registry, are its own.
                    if (buffer || f.Name == "_registryIndex") continue;
                    string what = $"{type.Name}.{f.Name}";
                    // A reference into the copy must have the same index on both sides; one that
                    // leads outside gives -1 twice and must then be the very same object. This
                    // case comes before the others, since equality would fail for matching parts
                    // of two copies, and lists are compared by their elements for the same reason.
                    if (x is EngineObject ex && y is EngineObject ey)
                        Assert.True(a.IndexOf(ex) == b.IndexOf(ey) && (a.IndexOf(ex) >= 0 || ReferenceEquals(ex, ey)), what);
                    else if (x is IList lx && y is IList ly)
                        Assert.Equal(lx.Cast<object>(), ly.Cast<object>());
                    else Assert.True(Equals(x, y), $"{what}: {x} against {y}");
                }
            }
        }
    }

    /// <summary>
    /// Lists an object, then its components, then its children, depth first. SameAsACopy relies on
    /// this order being the same for both copies.
    /// </summary>
    private static List<EngineObject> Flatten(GameObject root)
    {
        var list = new List<EngineObject>();
        void Walk(GameObject go)
        {
            list.Add(go);
            foreach (var c in go.Components) list.Add(c);
            foreach (var child in go.transform.Children) Walk(child.gameObject);
        }
        Walk(root);
        return list;
    }
}
