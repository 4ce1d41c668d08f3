/*
 * Pins down in which frame, and in what order, an object's callbacks and coroutine waits run. A
 * Spawner creates a Probe in a chosen phase, both write lines of the form frame:event into the
 * shared Events list, and the theory compares the first frame of each callback with the spawn
 * frame. A second test checks the waits of Waits in the same list. Both tests clear Events before
 * they step the host, since the list is static and outlives a test.
 */
using System.Collections;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

/// <summary>When an object's callbacks first run, depending on the phase of the frame that created it.</summary>
public class CreationPhaseTests
{
    public enum Phase { SceneBuilder, Awake, Start, FixedUpdate, Update, Coroutine, LateUpdate, EndOfFrame }

    private static readonly List<string> Events = new();

    /// <summary>Records "frame:callback" of its own callbacks.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// With the name "new", a Start in frame 2 is noted as 2:new.Start; the theory finds lines
        /// by their ending and reads the number before the colon.
        /// </summary>
        private void Note(string what) => Events.Add($"{Time.frameCount}:{name}.{what}");
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void FixedUpdate() => Note("Fixed");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("Late");
    }

    /// <summary>Creates a probe named "new" in the chosen phase of frame 2.</summary>
    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Set only after AddComponent has returned. That is early enough even for Awake, because
        /// objects made in a scene builder wake after it returns; until then the value is
        /// SceneBuilder, which no callback here asks for.
        /// </summary>
        public Phase When;
        private bool _done;

        private void SpawnIf(Phase phase)
        {
            if (_done || When != phase) return;
            // Awake and Start come once, so they spawn in whatever frame they run. The other
            // phases come round again and wait for frame 2, when the spawner has already been
            // through a frame.
            if (phase != Phase.Awake && phase != Phase.Start && Time.frameCount != 2) return;
            _done = true;
            Events.Add($"{Time.frameCount}:spawn");
            new GameObject("new").AddComponent<Probe>();
        }

        protected internal override void Awake() => SpawnIf(Phase.Awake);
        protected internal override void Start() { SpawnIf(Phase.Start); StartCoroutine(Routine()); }
        protected internal override void FixedUpdate() => SpawnIf(Phase.FixedUpdate);
        protected internal override void Update() => SpawnIf(Phase.Update);
        protected internal override void LateUpdate() => SpawnIf(Phase.LateUpdate);

        private IEnumerator Routine()
        {
            while (true)
            {
                // One pass per frame: null resumes after Update of the next frame, and the second
                // wait resumes at the end of that same frame.
                yield return null;
                SpawnIf(Phase.Coroutine);
                yield return WaitForEndOfFrame.Instance;
                SpawnIf(Phase.EndOfFrame);
            }
        }
    }

    // Expected frames (spawn frame + offset) of the new object's Start and first FixedUpdate, Update and LateUpdate,
    // with one fixed step per frame. Awake and OnEnable always run at once, inside the creating call.
    [Theory]
    [InlineData(Phase.SceneBuilder, 0, 0, 0, 0)]
    [InlineData(Phase.Awake, 0, 0, 0, 0)]
    [InlineData(Phase.Start, 0, 0, 0, 0)]
    [InlineData(Phase.FixedUpdate, 0, 1, 0, 0)]
    [InlineData(Phase.Update, 1, 1, 1, 1)]
    [InlineData(Phase.Coroutine, 1, 1, 1, 1)]
    [InlineData(Phase.LateUpdate, 1, 1, 1, 1)]
    [InlineData(Phase.EndOfFrame, 1, 1, 1, 1)]
    public void FirstCallbacksOfAnObjectFollowThePhaseThatCreatedIt(Phase phase, int start, int fixedStep, int update, int late)
    {
        Events.Clear();
        // The expected FixedUpdate offsets hold only while a frame brings exactly one fixed step,
        // which this frame time gives.
        var host = new HeadlessHost { FrameTime = 0.02 };
        SceneManager.RegisterScene(1, "Test", scene =>
        {
            if (phase == Phase.SceneBuilder)
            {
                Events.Add($"{Time.frameCount}:spawn");
                new GameObject("new").AddComponent<Probe>();
                // The builder's objects wake only after it returns.
                if (Events.Exists(e => e.EndsWith("new.Awake"))) Events.Add("awake-inside-builder");
            }
            else new GameObject("spawner").AddComponent<Spawner>().When = phase;
        });
        // Frames 1 and 2 are the first ones: loading in frame 1 for early phases, frame 2 for the rest.
        if (phase is Phase.SceneBuilder or Phase.Awake or Phase.Start) { host.Step(); SceneManager.LoadScene(1); host.Step(); }
        else { SceneManager.LoadScene(1); host.Step(3); }
        // The latest first callback is due one frame after the spawn, so these steps leave frames
        // to spare, in which a wrongly repeated Start would show up too.
        host.Step(3);

        Assert.DoesNotContain("awake-inside-builder", Events);
        int spawnIndex = Events.FindIndex(e => e.EndsWith(":spawn"));
        Assert.True(spawnIndex >= 0, "nothing was spawned");
        int spawnFrame = int.Parse(Events[spawnIndex].Split(':')[0]);
        Assert.Equal($"{spawnFrame}:new.OnEnable", Events.Find(e => e.EndsWith("new.OnEnable")));
        if (phase != Phase.SceneBuilder)
        {
            // Created inside a callback: awake before that callback moves on.
            Assert.Equal($"{spawnFrame}:new.Awake", Events[spawnIndex + 1]);
            Assert.Equal($"{spawnFrame}:new.OnEnable", Events[spawnIndex + 2]);
        }
        // For a spawn in FixedUpdate of frame 2, the row 0, 1, 0, 0 means Start, Update and
        // LateUpdate in frame 2 but the first FixedUpdate in frame 3.
        Assert.Equal(spawnFrame + start, FirstFrame("Start"));
        Assert.Equal(spawnFrame + fixedStep, FirstFrame("Fixed"));
        Assert.Equal(spawnFrame + update, FirstFrame("Update"));
        Assert.Equal(spawnFrame + late, FirstFrame("Late"));
        // Within a frame, Start comes first and the order of the phases holds.
        int s = Events.FindIndex(e => e.EndsWith("new.Start"));
        // FirstFrame has already checked that these lines exist, so no index is -1 here.
        Assert.True(Events.FindIndex(e => e.EndsWith("new.Fixed")) > s);
        Assert.True(Events.FindIndex(e => e.EndsWith("new.Update")) > s);
        Assert.True(Events.FindIndex(e => e.EndsWith("new.Late")) > Events.FindIndex(e => e.EndsWith("new.Update")));
        Assert.Single(Events, e => e.EndsWith("new.Start"));
    }

    private static int FirstFrame(string callback)
    {
        // Events stand in the order they happened, so the first match is the earliest call. A
        // callback that never ran fails at the null check rather than in the parsing.
        var entry = Events.Find(e => e.EndsWith("new." + callback));
        Assert.NotNull(entry);
        return int.Parse(entry!.Split(':')[0]);
    }

    private sealed class Waits : Behaviour
    {
        protected internal override void Start()
        {
            // A coroutine runs up to its first yield inside StartCoroutine, so the begin lines
            // come before the other lines of frame 1, in the order of these calls.
            StartCoroutine(Run("next", null));
            StartCoroutine(Run("eof", WaitForEndOfFrame.Instance));
            StartCoroutine(Run("fixed", WaitForFixedUpdate.Instance));
            StartCoroutine(Nested());
        }
        protected internal override void FixedUpdate() => Events.Add($"{Time.frameCount}:FixedUpdate");
        protected internal override void Update() => Events.Add($"{Time.frameCount}:Update");
        protected internal override void LateUpdate() => Events.Add($"{Time.frameCount}:LateUpdate");

        private static IEnumerator Run(string id, object? wait)
        {
            Events.Add($"{Time.frameCount}:{id}.begin");
            yield return wait;
            Events.Add($"{Time.frameCount}:{id}.resumed");
        }

        private IEnumerator Nested()
        {
            yield return StartCoroutine(Inner());
            Events.Add($"{Time.frameCount}:outer.after-inner");
        }

        private static IEnumerator Inner()
        {
            // Started in frame 1, the two waits end in frames 2 and 3, so inner.done belongs to
            // frame 3.
            yield return null;
            yield return null;
            Events.Add($"{Time.frameCount}:inner.done");
        }
    }

    [Fact]
    public void CoroutineWaitsResumeInTheirPhase()
    {
        Events.Clear();
        var host = new HeadlessHost { FrameTime = 0.02 };
        new GameObject("w").AddComponent<Waits>();
        // Four steps, because the outer coroutine may resume as late as frame 4.
        host.Step(4);
        var frame1 = Events.FindAll(e => e.StartsWith("1:"));
        Assert.Equal(new[]
        {
            "1:next.begin", "1:eof.begin", "1:fixed.begin", "1:FixedUpdate", "1:fixed.resumed",
            "1:Update", "1:LateUpdate", "1:eof.resumed",
        }, frame1);
        Assert.Equal(new[] { "2:FixedUpdate", "2:Update", "2:next.resumed", "2:LateUpdate" }, Events.FindAll(e => e.StartsWith("2:")));
        Assert.Equal("3:inner.done", Events.Find(e => e.Contains("inner.done")));
        // The outer sequence resumes once the inner one has ended, in that frame or the next.
        var after = Events.Find(e => e.Contains("after-inner"));
        Assert.True(after is "3:outer.after-inner" or "4:outer.after-inner", after);
    }
}
