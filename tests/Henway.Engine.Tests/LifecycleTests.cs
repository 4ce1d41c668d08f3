/*
 * Checks the order in which a frame calls its behaviours, how many fixed steps a span of time
 * yields, and the Euler angle convention. Recorder appends each callback to a static list that the
 * order test compares and clears after each phase, while FixedCounter only reports fixed steps to
 * a delegate. HeadlessHost.Step drives the frames, so nothing but Awake and OnEnable happens
 * between steps.
 */
using System.Collections;
using System.Numerics;
using Henway.Engine;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Events = new();
        public string Id => gameObject.name;
        public GameObject? SpawnOnUpdate;
        protected internal override void Awake() => Events.Add(Id + ".Awake");
        protected internal override void OnEnable() => Events.Add(Id + ".OnEnable");
        /// <summary>
        /// The coroutine runs up to its first yield inside StartCoroutine, which is why "co0"
        /// directly follows "Start" in the expected lists.
        /// </summary>
        protected internal override void Start() { Events.Add(Id + ".Start"); StartCoroutine(Seq()); }
        protected internal override void FixedUpdate() => Events.Add(Id + ".Fixed");
        protected internal override void Update()
        {
            Events.Add(Id + ".Update");
            // Only "a" may spawn, and only in frame 1. Since b is a Recorder too, dropping the
            // name test would let it spawn further objects.
            if (SpawnOnUpdate == null && Id == "a" && Time.frameCount == 1)
            {
                SpawnOnUpdate = new GameObject("b");
                SpawnOnUpdate.AddComponent<Recorder>();
            }
        }
        protected internal override void LateUpdate() => Events.Add(Id + ".Late");
        protected internal override void OnDisable() => Events.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Events.Add(Id + ".OnDestroy");
        private IEnumerator Seq()
        {
            Events.Add(Id + ".co0");
            // Resumes in the next frame, after the Update calls and before LateUpdate.
            yield return null;
            Events.Add(Id + ".co1");
            yield return WaitForEndOfFrame.Instance;
            Events.Add(Id + ".eof");
        }
    }

    [Fact]
    public void CallbacksRunInFrameOrderForObjectsCreatedInDifferentPhases()
    {
        // At 0.02 seconds a frame holds exactly one fixed step, so each expected list has one
        // "Fixed" per started object.
        var host = new HeadlessHost { FrameTime = 0.02 };
        Recorder.Events.Clear();
        var a = new GameObject("a").AddComponent<Recorder>();

        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Events);
        Recorder.Events.Clear();

        host.Step();
        // b is created during a's Update: its Awake is immediate, its Start waits for the next frame.
        Assert.Equal(new[] { "a.Start", "a.co0", "a.Fixed", "a.Update", "b.Awake", "b.OnEnable", "a.Late" }, Recorder.Events);
        Recorder.Events.Clear();

        host.Step();
        // b.co1 is missing because b's coroutine reached its first yield in this same frame.
        Assert.Equal(new[] { "b.Start", "b.co0", "a.Fixed", "b.Fixed", "a.Update", "b.Update", "a.co1", "a.Late", "b.Late", "a.eof" }, Recorder.Events);
        Recorder.Events.Clear();

        EngineObject.Destroy(a.gameObject);
        // Destruction is deferred: the object still exists until the next step has run, and its
        // OnDestroy comes after that frame's LateUpdate.
        Assert.True(a.Exists());
        host.Step();
        Assert.False(a.Exists());
        Assert.False(a.gameObject.Exists());
        Assert.Contains("a.OnDestroy", Recorder.Events);
        Assert.True(Recorder.Events.IndexOf("a.OnDestroy") > Recorder.Events.IndexOf("a.Late"));
    }

    /// <summary>
    /// The step is 0.02 seconds: 60 frames of 1/60 make 1 second and 50 steps, while 4 frames of
    /// 0.05 make 0.2 seconds and 10 steps, so a frame may run none or several.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 60, 50)]
    [InlineData(0.02, 10, 10)]
    [InlineData(0.05, 4, 10)]
    public void FixedStepsFollowScaledTime(double frame, int frames, int expectedSteps)
    {
        var host = new HeadlessHost { FrameTime = frame };
        int steps = 0;
        var go = new GameObject("f");
        go.AddComponent<FixedCounter>().OnStep = () => steps++;
        host.Step(frames);
        Assert.Equal(expectedSteps, steps);
    }

    private sealed class FixedCounter : Behaviour
    {
        public Action? OnStep;
        protected internal override void FixedUpdate() => OnStep?.Invoke();
    }

    [Fact]
    public void EulerAnglesApplyZThenXThenYAndReadBackInRange()
    {
        var q = Rotation.Euler(0, 90, 0);
        var f = Rotation.Rotate(q, Vec.Forward);
        // A quarter turn about Y carries forward (+Z) onto +X.
        Assert.Equal(1f, f.X, 4);
        Assert.Equal(0f, f.Z, 4);
        // Angles read back within 0 to 360, so -30 becomes 330 and -90 becomes 270.
        var e = Rotation.ToEuler(Rotation.Euler(-30, -90, 10));
        Assert.Equal(330f, e.X, 3);
        Assert.Equal(270f, e.Y, 3);
        Assert.Equal(10f, e.Z, 3);
        // z first then x then y: compare against composing single-axis rotations.
        var manual = Rotation.Mul(Rotation.Euler(0, 40, 0), Rotation.Mul(Rotation.Euler(20, 0, 0), Rotation.Euler(0, 0, 30)));
        var v = new Vector3(0.3f, 0.5f, 0.7f);
        var a1 = Rotation.Rotate(manual, v);
        var a2 = Rotation.Rotate(Rotation.Euler(20, 40, 30), v);
        // Comparing a rotated vector avoids comparing quaternions, where q and -q stand for the
        // same turn.
        Assert.True(Vector3.Distance(a1, a2) < 1e-5f);
    }
}
