/*
 * Checks when destroyed objects really go and what stops with them. Tracked counts its callbacks
 * and logs its end into the shared Events list, and Make builds one, under a parent if asked. The
 * tests request a destroy, step the host and look at what still exists, because a request takes
 * effect at the end of a frame and not in the call.
 */
using System.Collections;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public class DestroyTests
{
    private static readonly List<string> Events = new();

    private sealed class Tracked : Behaviour
    {
        public GameObject? DestroyInUpdate;
        public int Updates, Lates, Invoked, CoroutineSteps;

        protected internal override void Start()
        {
            StartCoroutine(Tick());
            InvokeRepeating(nameof(Repeat), 0f, 0.02f);
        }
        protected internal override void Update()
        {
            Updates++;
            // Runs in every Update while the field is set, so a test clears it to stop the
            // requests. Existence is read right after the request, to show that the object is
            // still there.
            if (DestroyInUpdate != null) { EngineObject.Destroy(DestroyInUpdate); Events.Add($"destroy requested, exists={DestroyInUpdate.Exists()}"); }
        }
        protected internal override void LateUpdate() => Lates++;
        protected internal override void OnDisable() => Events.Add(name + ".OnDisable");
        protected internal override void OnDestroy() => Events.Add(name + ".OnDestroy");
        private void Repeat() => Invoked++;
        private IEnumerator Tick() { while (true) { CoroutineSteps++; yield return null; } }
    }

    private static Tracked Make(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        return go.AddComponent<Tracked>();
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrame_ThenEveryExistsTestFails()
    {
        Events.Clear();
        var host = new HeadlessHost { FrameTime = 0.02 };
        var killer = Make("killer");
        var victim = Make("victim");
        var child = Make("child", victim.transform);
        killer.DestroyInUpdate = victim.gameObject;
        host.Step();

        Assert.Equal("destroy requested, exists=True", Events[0]);
        // The victim still had its whole frame, then went with its child, child first.
        Assert.Equal(1, victim.Lates);
        Assert.Equal(new[] { "child.OnDisable", "child.OnDestroy", "victim.OnDisable", "victim.OnDestroy" }, Events.Skip(1));
        // The C# objects stay reachable through these variables. Exists tells that the engine has
        // let them go, while their counters can still be read.
        Assert.False(victim.Exists());
        Assert.False(victim.gameObject.Exists());
        Assert.False(EngineObject.Exists(child));
        Assert.False(child.transform.Exists());
        Assert.Null(GameObject.Find("victim"));
        Assert.Null(GameObject.Find("child"));
        Assert.True(killer.Exists());

        // Nothing of theirs runs again: no frame callbacks, sequences or repeating calls.
        int updates = victim.Updates, steps = victim.CoroutineSteps, invoked = victim.Invoked;
        killer.DestroyInUpdate = null;
        host.Step(3);
        Assert.Equal(updates, victim.Updates);
        Assert.Equal(steps, victim.CoroutineSteps);
        Assert.Equal(invoked, victim.Invoked);
        // StartCoroutine counts the first step at once, so the killer stood at 1 after the first
        // frame and at 4 after three more. This shows that frames really ran while the victim's
        // counters stood still.
        Assert.Equal(3, killer.CoroutineSteps - 1);

        // Destroying again, or destroying nothing, is harmless.
        EngineObject.Destroy(victim.gameObject);
        EngineObject.Destroy(null);
        host.Step();
        // Still the four lines of the first destroy: the second request ran no callback again.
        Assert.Equal(4, Events.Count(e => e.EndsWith(".OnDestroy") || e.EndsWith(".OnDisable")));
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        Events.Clear();
        var host = new HeadlessHost();
        var t = Make("holder");
        var extra = t.gameObject.AddComponent<Tracked>();
        EngineObject.Destroy(extra);
        Assert.Same(t, t.gameObject.GetComponent<Tracked>());
        host.Step();
        Assert.False(extra.Exists());
        Assert.True(t.Exists());
        Assert.Same(t, t.gameObject.GetComponent<Tracked>());
        Assert.Single(t.gameObject.GetComponents<Tracked>());
        // The transform counts as a component, so it and t are the two left.
        Assert.Equal(2, t.gameObject.Components.Count);
    }

    [Fact]
    public void ADelayedDestroyCountsScaledTime()
    {
        var host = new HeadlessHost { FrameTime = 0.1 };
        var go = new GameObject("later");
        Time.timeScale = 0.5f;
        EngineObject.Destroy(go, 1f);
        // Each frame adds 0.1 × 0.5 = 0.05 s of scaled time: 0.95 s after 19 steps, and the full
        // second with the twentieth.
        host.Step(19);
        Assert.True(go.Exists());
        host.Step(1);
        Assert.False(go.Exists());
    }

    [Fact]
    public void TheTransformCannotBeDestroyedOnItsOwn()
    {
        var host = new HeadlessHost();
        var go = new GameObject("kept");
        var errors = new List<string>();
        // Kept in a variable because the same delegate is needed to unsubscribe; a listener left
        // on the static event would go on collecting errors after this test.
        Action<LogType, string> listener = (type, text) => { if (type == LogType.Error) errors.Add(text); };
        Log.MessageLogged += listener;
        try
        {
            EngineObject.Destroy(go.transform);
            host.Step();
        }
        finally { Log.MessageLogged -= listener; }
        Assert.True(go.transform.Exists());
        Assert.Single(errors);
    }

    private sealed class DestroysInOnDestroy : Behaviour
    {
        public GameObject? Other;
        protected internal override void OnDestroy() { if (Other != null) EngineObject.Destroy(Other); }
    }

    [Fact]
    public void ADestroyRequestedWhileDestroyingHappensByTheNextFrameEnd()
    {
        var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<DestroysInOnDestroy>();
        var b = new GameObject("b");
        a.Other = b;
        EngineObject.Destroy(a.gameObject);
        // The destroy of b is requested while a is being destroyed at the end of this frame.
        // Whether b goes at once or a frame later is left open, so it is checked only after the
        // next step.
        host.Step();
        Assert.False(a.Exists());
        host.Step();
        Assert.False(b.Exists());
    }
}
