/*
 * Runs a headless host one fixed step per frame and checks which contact callbacks reach which
 * objects, in what order, and what PhysicsWorld still counts as touching. A test starts with
 * NewHost, which empties the static event list, then builds colliders with Box, moves or switches
 * them, and calls Step. ContactLog components write their callbacks into that shared list, and
 * Contacts reads it back without the per-frame entries. Where a test makes a second observation it
 * either clears the list first or counts on purpose across both.
 */
using System.Numerics;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public class PhysicsContactTests
{
    /// <summary>Writes every contact callback as "own:kind:otherName:otherTag".</summary>
    private sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// Static, so that callbacks of different objects land in one list in the order they ran.
        /// That interleaving is what the ordering tests read. NewHost must clear it, or entries of
        /// the previous test would be counted.
        /// </summary>
        public static readonly List<string> Events = new();
        /// <summary>
        /// Called after the entry has been written, so a hook that throws, destroys or deactivates
        /// still leaves a record that its object was told. It serves collision and trigger enters
        /// alike.
        /// </summary>
        public Action<ContactLog, Collider>? OnEnter;

        protected internal override void FixedUpdate() => Events.Add(name + ":fixed");
        protected internal override void Update() => Events.Add(name + ":update");
        protected internal override void OnCollisionEnter(Collision c)
        {
            Events.Add($"{name}:enter:{c.gameObject.name}:{c.gameObject.tag}");
            // A mismatch adds an entry that Contacts does not filter out, so tests comparing exact
            // lists or counts fail on it.
            if (!ReferenceEquals(GetComponent<BoxCollider>(), c.thisCollider)) Events.Add(name + ":wrong-own-collider");
            OnEnter?.Invoke(this, c.collider);
        }
        protected internal override void OnTriggerEnter(Collider other)
        {
            Events.Add($"{name}:trigger:{other.gameObject.name}:{other.tag}");
            OnEnter?.Invoke(this, other);
        }
        protected internal override void OnCollisionExit(Collision c) => Events.Add($"{name}:exit:{c.gameObject.name}");
        protected internal override void OnTriggerExit(Collider other) => Events.Add($"{name}:trigger-exit:{other.gameObject.name}");
    }

    private static HeadlessHost NewHost()
    {
        ContactLog.Events.Clear();
        // One fixed step per frame.
        return new HeadlessHost { FrameTime = 0.02 };
    }

    /// <summary>
    /// Builds a cube of side 1 unless told otherwise. It reaches 0.5 from its centre, so two
    /// unturned ones at the same height overlap once their centres are less than 1 apart along x.
    /// Pass log: false for an object whose own entries would clutter an exact list.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, string tag = "Untagged", bool trigger = false, Vector3? size = null, bool log = true)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        box.isTrigger = trigger;
        if (log) go.AddComponent<ContactLog>();
        return box;
    }

    /// <summary>
    /// Per-frame entries end in ":fixed" or ":update", while a contact entry ends in a tag or an
    /// object name, so the suffix is enough to tell them apart.
    /// </summary>
    private static List<string> Contacts() => ContactLog.Events.FindAll(e => !e.EndsWith(":fixed") && !e.EndsWith(":update"));

    [Fact]
    public void ContactBeginsOnceOnBothSidesWithTheOtherColliderAndTag_AndBeginsAgainAfterSeparating()
    {
        var host = NewHost();
        var chicken = Box("chicken", Vector3.Zero, "Player");
        var car = Box("car", new Vector3(3f, 0f, 0f), "Car");

        host.Step(3);
        Assert.Empty(Contacts());

        // At 0.9 apart the cubes overlap by 0.1. Three steps run in contact, yet one enter per
        // side is expected, so a lasting contact must not be announced again.
        car.transform.position = new Vector3(0.9f, 0f, 0f);
        host.Step(3);
        // Sorted because the test leaves open which side hears first.
        Assert.Equal(new[] { "car:enter:chicken:Player", "chicken:enter:car:Car" }, Contacts().OrderBy(e => e, StringComparer.Ordinal));
        Assert.True(PhysicsWorld.Of(host.Runtime).AreTouching(chicken, car));

        ContactLog.Events.Clear();
        car.transform.position = new Vector3(3f, 0f, 0f);
        host.Step(2);
        Assert.Equal(2, Contacts().Count);
        Assert.All(Contacts(), e => Assert.Contains(":exit:", e));
        Assert.False(PhysicsWorld.Of(host.Runtime).AreTouching(chicken, car));

        ContactLog.Events.Clear();
        car.transform.position = new Vector3(0.5f, 0f, 0f);
        host.Step();
        Assert.Equal(2, Contacts().Count(e => e.Contains(":enter:")));
    }

    [Fact]
    public void ATriggerReportsTriggerEnterOnBothObjectsAndNoCollision()
    {
        var host = NewHost();
        Box("pickup", Vector3.Zero, "Booster", trigger: true);
        // One of the two boxes is a trigger, and that is enough to turn the callbacks on both
        // sides into trigger callbacks.
        Box("chicken", new Vector3(0.5f, 0.5f, 0f), "Player");
        host.Step();
        Assert.Equal(new[] { "chicken:trigger:pickup:Booster", "pickup:trigger:chicken:Player" }, Contacts().OrderBy(e => e, StringComparer.Ordinal));
    }

    [Fact]
    public void ContactIsDetectedInTheFixedStepThatMadeTheOverlap_BeforeTheFrameUpdate()
    {
        var host = NewHost();
        var a = Box("a", Vector3.Zero);
        Box("b", new Vector3(5f, 0f, 0f), log: false);
        host.Step();
        // Drops the fixed and update entries of the settling step, so that the exact list below
        // covers a single frame.
        ContactLog.Events.Clear();
        // To is set after AddComponent returns but before the next Step, so the first FixedUpdate
        // already moves the object onto b.
        a.gameObject.AddComponent<MoveInFixedStep>().To = new Vector3(5f, 0f, 0f);
        host.Step();
        // The mover's Start runs before the step; it moves in FixedUpdate; detection follows at once.
        Assert.Equal(new[] { "a:fixed", "a:enter:b:Untagged", "a:update" }, ContactLog.Events);
    }

    private sealed class MoveInFixedStep : Behaviour
    {
        public Vector3 To;
        protected internal override void FixedUpdate() => transform.position = To;
    }

    public enum Blocker { DisabledCollider, InactiveObject, InactiveParent, ZeroTimeScale }

    [Theory]
    [InlineData(Blocker.DisabledCollider)]
    [InlineData(Blocker.InactiveObject)]
    [InlineData(Blocker.InactiveParent)]
    [InlineData(Blocker.ZeroTimeScale)]
    public void BlockedCollidersNeverReport_AndReportWhenUnblockedWhileStillOverlapping(Blocker blocker)
    {
        var host = NewHost();
        var parent = new GameObject("holder");
        var a = Box("a", Vector3.Zero);
        // The holder sits at the origin, so a stays at zero under it. Just the InactiveParent case
        // depends on this link.
        a.transform.SetParent(parent.transform);
        Box("b", new Vector3(0.5f, 0f, 0f));
        switch (blocker)
        {
            case Blocker.DisabledCollider: a.enabled = false; break;
            case Blocker.InactiveObject: a.gameObject.SetActive(false); break;
            case Blocker.InactiveParent: parent.SetActive(false); break;
            case Blocker.ZeroTimeScale: Time.timeScale = 0f; break;
        }
        host.Step(5);
        Assert.Empty(Contacts());
        // The blocked pair must not be held silently either: if it were already counted as
        // touching, unblocking would bring no enter.
        Assert.Equal(0, PhysicsWorld.Of(host.Runtime).ContactCount);

        switch (blocker)
        {
            case Blocker.DisabledCollider: a.enabled = true; break;
            case Blocker.InactiveObject: a.gameObject.SetActive(true); break;
            case Blocker.InactiveParent: parent.SetActive(true); break;
            case Blocker.ZeroTimeScale: Time.timeScale = 1f; break;
        }
        host.Step();
        // The first pattern matches "b:enter:a:Untagged" and the second "a:enter:b:Untagged",
        // which gives one entry from each side.
        Assert.Equal(2, Contacts().Count(e => e.Contains(":enter:a:") || e.StartsWith("a:enter:")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APairDisabledWhileOverlappingBeginsAgainOnReEnabling_EvenWithinOneFrame(bool sameFrame)
    {
        var host = NewHost();
        var a = Box("a", Vector3.Zero);
        Box("b", new Vector3(0.5f, 0f, 0f));
        host.Step();
        Assert.Equal(2, Contacts().Count);
        ContactLog.Events.Clear();

        a.enabled = false;
        // With sameFrame true the collider goes off and on between two steps, so no step sees it
        // disabled. The contact must begin anew all the same, which comparing overlaps from step
        // to step would miss.
        if (!sameFrame) host.Step();
        a.enabled = true;
        host.Step();
        Assert.Equal(2, Contacts().Count(e => e.Contains(":enter:")));
        // Disabling is no exit.
        Assert.DoesNotContain(Contacts(), e => e.Contains(":exit:"));
    }

    [Fact]
    public void CallbacksThatThrowOrDestroyMidDeliveryDoNotDisturbTheStep()
    {
        var host = NewHost();
        // The hub spans x from -2 to 2. Left covers -2 to -1, right covers 1 to 2, and the thrower
        // covers y from 0.3 to 1.3 above the middle. All three overlap the hub but not one
        // another: three pairs, six enters.
        var hub = Box("hub", Vector3.Zero, size: new Vector3(4f, 1f, 1f));
        var left = Box("left", new Vector3(-1.5f, 0f, 0f));
        var right = Box("right", new Vector3(1.5f, 0f, 0f));
        var thrower = Box("thrower", new Vector3(0f, 0.8f, 0f));
        thrower.GetComponent<ContactLog>()!.OnEnter = (_, _) => throw new InvalidOperationException("boom");
        // Sparing the thrower leaves one pair alive, so the later count can show that the
        // surviving contact was kept.
        hub.GetComponent<ContactLog>()!.OnEnter = (_, other) => { if (other != thrower) EngineObject.Destroy(other.gameObject); };
        var errors = new List<string>();
        Action<LogType, string> listener = (type, text) => { if (type == LogType.Error) errors.Add(text); };
        Log.MessageLogged += listener;
        try
        {
            host.Step();
        }
        finally { Log.MessageLogged -= listener; }

        // An object destroyed in a callback still exists until the end of the frame, so both sides hear.
        Assert.Equal(6, Contacts().Count);
        // The thrower meets just the hub, so its hook throws once. The exception must end up in
        // the log as an error instead of escaping from Step.
        Assert.Single(errors, e => e.Contains("boom"));
        Assert.False(left.Exists());
        Assert.False(right.Exists());
        host.Step();
        // Only hub and thrower are left touching. The total staying at six shows that the
        // destroyed boxes caused no exits and that the surviving pair did not enter again.
        Assert.Equal(1, PhysicsWorld.Of(host.Runtime).ContactCount);
        Assert.Equal(6, Contacts().Count);
    }

    [Fact]
    public void AnObjectThatTurnsItselfOffInACallbackHearsAndIsHeardOfNoMore()
    {
        var host = NewHost();
        // The wide x overlaps y on its left end and z on its right end, while y and z are 2 apart
        // inner face to inner face. Both pairs begin in the same step, so one is still pending
        // when x turns off.
        var x = Box("x", Vector3.Zero, size: new Vector3(4f, 1f, 1f));
        Box("y", new Vector3(-1.5f, 0f, 0f));
        Box("z", new Vector3(1.5f, 0f, 0f));
        x.GetComponent<ContactLog>()!.OnEnter = (self, _) => self.gameObject.SetActive(false);
        host.Step(2);
        var contacts = Contacts();
        int own = contacts.FindIndex(e => e.StartsWith("x:enter:"));
        Assert.True(own >= 0);
        // Covers exits too: x gets its one enter and nothing else, although it overlapped two
        // boxes.
        Assert.Single(contacts, e => e.StartsWith("x:"));
        // Whoever heard of x heard before x turned off; nobody after.
        for (int i = own + 1; i < contacts.Count; i++) Assert.DoesNotContain(":x:", contacts[i]);
        // One entry if x is told before its neighbour, since turning off then silences the other
        // side. Two if the neighbour heard first.
        Assert.InRange(contacts.Count, 1, 2);
        Assert.Equal(0, PhysicsWorld.Of(host.Runtime).ContactCount);
    }

    [Fact]
    public void ADestroyedColliderStopsTouchingWithoutAnEnd()
    {
        var host = NewHost();
        var a = Box("a", Vector3.Zero);
        Box("b", new Vector3(0.5f, 0f, 0f));
        host.Step();
        // Destroys the collider alone. The object and its ContactLog live on and could still hear
        // an exit, so the unchanged count of two means that none was sent.
        EngineObject.Destroy(a);
        host.Step(3);
        Assert.Equal(2, Contacts().Count);
        Assert.Equal(0, PhysicsWorld.Of(host.Runtime).ContactCount);
        Assert.Equal(1, PhysicsWorld.Of(host.Runtime).ColliderCount);
    }

    [Fact]
    public void RotationScaleAndParentsShapeTheBoxes()
    {
        var host = NewHost();
        // Two cubes turned 45° about y, placed diagonally: their axis-aligned boxes overlap, the cubes
        // do not (their faces look along the diagonal, 1.7 apart, and each reaches only 0.5 along it).
        var a = Box("a", Vector3.Zero);
        var b = Box("b", new Vector3(1.2f, 0f, 1.2f));
        a.transform.eulerAngles = new Vector3(0f, 45f, 0f);
        b.transform.eulerAngles = new Vector3(0f, 45f, 0f);
        // Turned by 45°, each cube reaches about 0.707 along x and z. The reaches add up to 1.414,
        // more than the 1.2 offset, so a test on bounds alone would report a false contact.
        Assert.True(a.bounds.Intersects(b.bounds));
        host.Step();
        Assert.Empty(Contacts());

        // A long thin box turned so that it reaches across to c.
        var stick = Box("stick", new Vector3(10f, 0f, 0f), size: new Vector3(4f, 0.2f, 0.2f));
        Box("c", new Vector3(10f, 0f, 1.6f), size: new Vector3(0.2f, 0.2f, 0.2f));
        host.Step();
        Assert.Empty(Contacts());
        // The stick lay along x, with z from -0.1 to 0.1. After the quarter turn it reaches from
        // -2 to 2 along z and covers c, which spans 1.5 to 1.7.
        stick.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        host.Step();
        Assert.Contains("stick:enter:c:Untagged", Contacts());

        // A child box grows with a scaled parent until it reaches d.
        ContactLog.Events.Clear();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(20f, 0f, 0f);
        var child = Box("child", Vector3.Zero);
        // Passing false keeps the local position, so the child moves to the parent's place at x =
        // 20 instead of staying at the world origin.
        child.transform.SetParent(parent.transform, false);
        Box("d", new Vector3(21.4f, 0f, 0f), size: new Vector3(0.2f, 0.2f, 0.2f));
        host.Step();
        Assert.Empty(Contacts());
        // The child's half width grows from 0.5 to 1.5, so its right face moves from 20.5 to 21.5
        // and passes d's near face at 21.3. The collider's own size is untouched: the parent's
        // scale alone must cause the contact.
        parent.transform.localScale = new Vector3(3f, 1f, 1f);
        host.Step();
        Assert.Contains("child:enter:d:Untagged", Contacts());
    }

    [Fact]
    public void CollidersOfOneObjectDoNotTouchEachOther()
    {
        var host = NewHost();
        var a = Box("a", Vector3.Zero);
        a.gameObject.AddComponent<BoxCollider>();
        host.Step();
        Assert.Empty(Contacts());
        // Shows that both colliders are registered, so the empty list above is not due to a
        // missing one.
        Assert.Equal(2, PhysicsWorld.Of(host.Runtime).ColliderCount);
    }

    [Fact]
    public void AnInstantiatedTemplateCollidesOnlyAsItsCopy()
    {
        var host = NewHost();
        var template = Templates.Create("car", root =>
        {
            root.tag = "Car";
            root.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 1f);
            root.AddComponent<ContactLog>();
        });
        Box("chicken", Vector3.Zero);
        host.Step();
        Assert.Empty(Contacts());
        // The one collider is the chicken's: a template's collider stays out of the world until it
        // is instantiated.
        Assert.Equal(1, PhysicsWorld.Of(host.Runtime).ColliderCount);

        // The copy is 2 wide and spans x from -0.5 to 1.5, over the chicken. The entries below
        // also show that tag and ContactLog came along with it.
        var car = EngineObject.Instantiate(template, new Vector3(0.5f, 0f, 0f), Quaternion.Identity);
        host.Step();
        Assert.Contains("chicken:enter:car(Clone):Car", Contacts());
        Assert.Contains("car(Clone):enter:chicken:Untagged", Contacts());
        Assert.NotSame(template.GetComponent<BoxCollider>(), car.GetComponent<BoxCollider>());
    }
}
