/*
 * Compares the behaviours a frame calls with a list worked out separately, over 400 frames of
 * random changes. The Shaker, added before any probe, gets the first Update; it switches,
 * restarts, destroys and adds probes, then writes down who must be called. The probes add their
 * index to updates and lates, and after each step both lists must equal the expected one, order
 * included.
 */
using Henway.Engine;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

/// <summary>Which behaviours the frame calls while others start, stop, restart and go.</summary>
public class FrameCallbackTests
{
    private sealed class Probe : Behaviour
    {
        public List<int>? Updates, Lates;
        public int Index;
        public bool HasStarted;
        protected internal override void Start() => HasStarted = true;
        protected internal override void Update() => Updates!.Add(Index);
        protected internal override void LateUpdate() => Lates!.Add(Index);

        /// <summary>As a pooled component does when it is used again; only a started one starts over.</summary>
        public void Restart()
        {
            // Cleared here and set again by Start, so the flag tells the test that no Update is
            // due until the probe has started anew.
            if (HasStarted && IsAlive) HasStarted = false;
            StartAgain();
        }
    }

    /// <summary>Changes the field at random from the first Update of every frame, before any probe's turn.</summary>
    private sealed class Shaker : Behaviour
    {
        public Action? Shake;
        protected internal override void Update() => Shake?.Invoke();
    }

    [Fact]
    public void Every_frame_calls_exactly_the_started_active_behaviours_in_the_order_they_were_added()
    {
        var host = new HeadlessHost(3) { FrameTime = 1.0 / 60.0 };
        // The fixed seed repeats the same changes in every run; one draw added or moved alters
        // those that follow.
        var random = new Random(17);
        var updates = new List<int>();
        var lates = new List<int>();
        var probes = new List<Probe>();
        var parents = new List<GameObject>();
        for (int i = 0; i < 4; i++) parents.Add(new GameObject("parent" + i));
        var shaker = new GameObject("shaker").AddComponent<Shaker>();
        var expected = new List<int>();

        void Add()
        {
            var go = new GameObject("probe" + probes.Count);
            if (random.Next(2) == 0) go.transform.SetParent(parents[random.Next(parents.Count)].transform, false);
            var p = go.AddComponent<Probe>();
            p.Index = probes.Count;
            p.Updates = updates;
            p.Lates = lates;
            // Many wait switched off, as the boosters on every chicken do.
            if (random.Next(3) > 0) p.enabled = false;
            probes.Add(p);
        }

        for (int i = 0; i < 60; i++) Add();
        shaker.Shake = () =>
        {
            for (int k = random.Next(6); k > 0; k--)
            {
                var p = probes[random.Next(probes.Count)];
                // Two draws in seven toggle enabled. A destroy needs a further one in four, 1 in
                // 28 overall, so additions at 1 in 7 outpace it.
                switch (random.Next(7))
                {
                    case 0: case 1: p.enabled = !p.enabled; break;
                    case 2: p.Restart(); break;
                    case 3: p.gameObject.SetActive(!p.gameObject.activeSelf); break;
                    case 4: var parent = parents[random.Next(parents.Count)]; parent.SetActive(!parent.activeSelf); break;
                    case 5: if (random.Next(4) == 0) EngineObject.Destroy(p.gameObject); break;
                    default: Add(); break;
                }
            }
            expected.Clear();
            // Probes just added or restarted have not started and are left out; one whose destroy
            // was just requested is still alive and stays in for this frame. The list runs in the
            // order of adding.
            foreach (var p in probes)
                if (p.IsAlive && p.HasStarted && p.isActiveAndEnabled) expected.Add(p.Index);
        };

        int called = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            updates.Clear();
            lates.Clear();
            host.Step();
            Assert.Equal(expected, updates);
            Assert.Equal(expected, lates);
            called += updates.Count;
        }
        // More than ten calls a frame on average, so the test cannot pass on lists that are merely
        // empty on both sides.
        Assert.True(called > 4000, $"only {called} calls");
    }
}
