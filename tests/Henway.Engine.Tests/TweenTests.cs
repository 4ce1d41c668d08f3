/*
 * Drives tweens through a headless game and checks values, callbacks and handles after a known
 * number of frames. Each test calls NewGame before it makes objects or tweens, then moves time on
 * with host.Step. A frame lasts 0.05 s, so 20 frames are one second at normal time scale, and most
 * expected numbers follow from that. Tweens write to transforms, to the Fader component or to a
 * callback, and the tests read the result there.
 */
using System.Numerics;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Gives Tween.Alpha something to drive. It starts opaque, so a fade begins at 1 unless a test
    /// sets another value.
    /// </summary>
    private sealed class Fader : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    // Frames of 0.05 s keep the arithmetic easy to follow.
    private static HeadlessHost NewGame() => new(seed: 1) { FrameTime = 0.05 };

    [Fact]
    public void AValueTweenPassesThroughTheCurveAndEndsExactlyOnItsTarget()
    {
        var host = NewGame();
        var seen = new List<float>();
        int completions = 0;
        Tween.Value(new GameObject("owner"), 10f, 20f, 1f).SetEase(Ease.OutQuad)
            .OnUpdate(seen.Add).OnComplete(() => completions++);

        host.Step(10);
        // Ten frames are 0.5 s of 1 s. Out-quad gives 0.75 there, so the value is 10 + 10 · 0.75 =
        // 17.5.
        Assert.Equal(17.5f, seen[^1], 4); // out-quad at half time
        Assert.Equal(0, completions);
        host.Step(10);
        // Compared without tolerance: the last update must deliver the target itself, not a
        // rounded result of the curve.
        Assert.Equal(20f, seen[^1]);
        Assert.Equal(1, completions);
        Assert.Equal(20, seen.Count);
        // Extra frames show that a finished tween is dropped: no more updates, no second
        // completion and nothing left in the count.
        host.Step(5);
        Assert.Equal(20, seen.Count);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void ScaledTweensStopWithTimeAndRealTimeTweensDoNot()
    {
        var host = NewGame();
        var scaled = new GameObject("scaled");
        var real = new GameObject("real");
        Tween.Scale(scaled, Vector3.Zero, 1f);
        Tween.Scale(real, Vector3.Zero, 1f).SetIgnoreTimeScale();
        // Set after both tweens have started, so the time scale must be applied frame by frame and
        // not fixed at the start.
        Time.timeScale = 0f;
        host.Step(10);
        Assert.Equal(Vector3.One, scaled.transform.localScale);
        Assert.Equal(0.5f, real.transform.localScale.X, 4);
        Time.timeScale = 0.5f;
        // Ten frames at half speed add 0.25 s to the scaled tween, which goes from 1 to 0.75. The
        // real-time one gets its remaining 0.5 s and ends.
        host.Step(10);
        Assert.Equal(0.75f, scaled.transform.localScale.X, 4);
        Assert.Equal(Vector3.Zero, real.transform.localScale);
    }

    [Fact]
    public void ADelayedMoveStartsFromWhereTheObjectIsWhenTheDelayEnds()
    {
        var host = NewGame();
        var go = new GameObject("mover");
        go.transform.position = new Vector3(1f, 5f, 2f);
        int updates = 0;
        Tween.MoveY(go, 0.3f, 1f).SetDelay(0.52f).OnUpdate(_ => updates++);
        host.Step(10);
        Assert.Equal(0, updates);
        // Moved while the delay still runs. The tween must take 4.3 as its start, not 5, and must
        // leave the new X and Z alone because it drives only Y.
        go.transform.position = new Vector3(3f, 4.3f, 7f);
        host.Step(10);
        // Started in frame 11 with the 0.03 s left over from the delay: 0.48 s into the move.
        Assert.Equal(4.3f - 4f * 0.48f, go.transform.position.Y, 4);
        Assert.Equal(3f, go.transform.position.X);
        Assert.Equal(7f, go.transform.position.Z);
        // The move ends 0.52 + 1 = 1.52 s after the call. Frame 30 is at 1.5 s, so frame 31 is the
        // first that can finish it.
        host.Step(11);
        Assert.Equal(new Vector3(3f, 0.3f, 7f), go.transform.position);
    }

    [Fact]
    public void PingPongGoesThereAndBackForTheGivenRoundTripsAndEndsAtTheStart()
    {
        var host = NewGame();
        var go = new GameObject("blink");
        var fader = go.AddComponent<Fader>();
        bool done = false;
        // The count is in round trips, and the duration is that of one leg: 2 trips · 2 legs · 0.5
        // s = 2 s, or 40 frames.
        Tween.Alpha(go, 0.2f, 0.5f).SetLoopPingPong(2).OnComplete(() => done = true);
        host.Step(10);
        Assert.Equal(0.2f, fader.Alpha, 4);
        host.Step(10);
        Assert.Equal(1f, fader.Alpha, 4);
        host.Step(5);
        // Frame 25 is halfway down the third leg: 1 - 0.8 · 0.5 = 0.6.
        Assert.Equal(0.6f, fader.Alpha, 4);
        Assert.False(done);
        host.Step(15);
        Assert.True(done);
        Assert.Equal(1f, fader.Alpha);
    }

    [Fact]
    public void EndlessLoopsKeepRunningUntilCancelled()
    {
        var host = NewGame();
        var egg = new GameObject("egg");
        var fader = egg.AddComponent<Fader>();
        egg.transform.localEulerAngles = new Vector3(-15f, 0f, 0f);
        // Without a count the ping-pong has no end; for clamp loops -1 says the same.
        var shake = Tween.RotateLocal(egg, Vector3.Zero, 0.5f).SetEase(Ease.OutElastic).SetDelay(1f).SetLoopPingPong();
        var fade = Tween.Alpha(fader, 0f, 0.3f).SetLoopClamp(-1);
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            host.Step();
            // Read as a signed angle: the short way from -15 to 0 never passes through 180.
            float x = Mathf.DeltaAngle(0f, egg.transform.localEulerAngles.X);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            Assert.InRange(fader.Alpha, 0f, 1f);
        }
        // The lower bound holds only if the way back retraces the curve. Eased afresh towards -15,
        // the elastic overshoot would swing to about -18.75.
        Assert.InRange(minX, -15.01f, -14f);
        Assert.InRange(maxX, 0f, 5f); // elastic overshoot, never the long way round
        Assert.True(shake.IsActive);
        Assert.True(fade.IsActive);

        Tween.Cancel(shake.id);
        Assert.False(Tween.IsTweening(shake.id));
        Assert.True(Tween.IsTweening(egg)); // the fade still runs on the same object
        // The fade was started on the component, yet cancelling by its game object ends it too.
        Tween.Cancel(egg);
        Assert.False(Tween.IsTweening(egg));
    }

    [Fact]
    public void ClampLoopsRestartFromTheBeginning()
    {
        var host = NewGame();
        var go = new GameObject("x");
        // Here the count is in single runs, so two loops of 1 s last 40 frames. Frame 30 is
        // halfway through the second run, and the end is the target, not the start.
        Tween.MoveLocalX(go, 10f, 1f).SetLoopClamp(2);
        host.Step(30);
        Assert.Equal(5f, go.transform.localPosition.X, 4);
        host.Step(10);
        Assert.Equal(10f, go.transform.localPosition.X);
        Assert.False(Tween.IsTweening(go));
    }

    [Theory]
    [InlineData("target", false)]
    [InlineData("target", true)]
    [InlineData("int", false)]
    [InlineData("string", true)]
    [InlineData("all", false)]
    [InlineData("all", true)]
    public void CancellingEndsTheMatchingTweensAndRunsCompletionOnlyWhenAsked(string by, bool callOnComplete)
    {
        var host = NewGame();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var completed = new List<string>();
        // A tween can carry a number and a string id at once; the second SetId does not replace
        // the first. The tween on b has neither, so only CancelAll reaches it.
        Tween.Scale(a, Vector3.Zero, 1f).SetId(42).SetId("pop").OnComplete(() => completed.Add("a"));
        Tween.Value(a, 0f, 1f, 1f).SetId(42).SetId("pop").OnComplete(() => completed.Add("a-value"));
        Tween.Move(b, Vector3.One, 1f).OnComplete(() => completed.Add("b"));
        host.Step(4);

        switch (by)
        {
            case "target": Tween.Cancel(a, callOnComplete); break;
            case "int": Tween.Cancel(42, callOnComplete); break;
            case "string": Tween.Cancel("pop", callOnComplete); break;
            default: Tween.CancelAll(callOnComplete); break;
        }
        // Read right after the cancel: the scale must stay where it was, neither jumping to the
        // target nor going back, even when completion callbacks run.
        var scaleAtCancel = a.transform.localScale;
        host.Step(30);

        Assert.Equal(scaleAtCancel, a.transform.localScale);
        Assert.False(Tween.IsTweening(a));
        Assert.Equal(by != "all", b.transform.position == Vector3.One);
        var expected = new List<string>();
        // Callbacks run by a cancel come in the order the tweens were started. When b is not
        // cancelled it finishes by itself later, so its entry is last either way.
        if (callOnComplete) { expected.Add("a"); expected.Add("a-value"); if (by == "all") expected.Add("b"); }
        if (by != "all") expected.Add("b");
        Assert.Equal(expected, completed);
    }

    [Fact]
    public void ATweenOfADestroyedObjectEndsSilently()
    {
        var host = NewGame();
        var go = new GameObject("popup");
        var fader = go.AddComponent<Fader>();
        int calls = 0;
        Tween.Scale(go, Vector3.Zero, 1f).OnComplete(() => calls++).OnUpdate(_ => calls++);
        Tween.Alpha((IAlphaTarget)fader, 0f, 1f).OnComplete(() => calls++);
        host.Step(2);
        EngineObject.Destroy(go);
        host.Step(); // still there until the end of this frame
        // Updates counted while the object was alive are cleared, so what follows counts only
        // calls made after its end. The 40 frames outlast both tweens.
        calls = 0;
        host.Step(40);
        Assert.Equal(0, calls);
        Assert.Equal(0, Tween.Count);
        // Starting a tween on a destroyed or missing object does nothing.
        Assert.False(Tween.Scale(go, Vector3.One, 1f).OnComplete(() => calls++).IsActive);
        // An object without an alpha target is treated like a missing one: the caller gets an
        // inactive handle, not an exception.
        Assert.False(Tween.Alpha(new GameObject("no fader"), 0f, 1f).IsActive);
        host.Step(40);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void AHandleKeptAfterItsTweenEndedCannotTouchTheTweenThatReusesIt()
    {
        var host = NewGame();
        var go = new GameObject("x");
        // Lasts exactly one frame, so after a single step the handle is stale and reports id 0.
        var old = Tween.MoveLocalZ(go, 1f, 0.05f);
        host.Step();
        Assert.False(old.IsActive);
        Assert.Equal(0, old.id);
        bool fresh = false;
        var next = Tween.MoveLocalZ(go, 5f, 1f).OnComplete(() => fresh = true);
        // If these calls reached the new tween, it would wait 100 s, lose its callback and turn
        // back at the end, and the checks below would fail.
        old.SetDelay(100f).OnComplete(null).SetLoopPingPong();
        host.Step(20);
        Assert.True(fresh);
        Assert.Equal(5f, go.transform.localPosition.Z);
        Assert.False(next.IsActive);
    }

    [Fact]
    public void CompletionCanChainTheNextTweenAndZeroLengthTweensFinishAtOnce()
    {
        var host = NewGame();
        var go = new GameObject("message");
        var fader = go.AddComponent<Fader>();
        go.transform.localScale = Vector3.Zero;
        bool faded = false;
        Tween.Scale(go, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetIgnoreTimeScale()
            .OnComplete(() => Tween.Alpha(go, 0f, 0.5f).SetDelay(0.25f).OnComplete(() => faded = true));
        // A zero duration must not divide by zero or wait: the target is reached within the next
        // step.
        Tween.MoveX(go, 4f, 0f);
        host.Step();
        Assert.Equal(4f, go.transform.position.X);
        host.Step(9);
        Assert.Equal(Vector3.One, go.transform.localScale);
        Assert.Equal(1f, fader.Alpha);
        // The fade is created in frame 10, when the scale completes, and takes no time in that
        // frame. Its 0.25 s delay fills frames 11 to 15, so alpha is still 1 here and is half gone
        // after frame 20.
        host.Step(5);
        Assert.Equal(1f, fader.Alpha);
        host.Step(5);
        Assert.Equal(0.5f, fader.Alpha, 4);
        host.Step(6);
        Assert.True(faded);
        Assert.Equal(0f, fader.Alpha);
    }

    [Fact]
    public void ASteadyStreamOfTweensAllocatesNothing()
    {
        var host = NewGame();
        Tween.Init(200);
        var objects = new GameObject[50];
        for (int i = 0; i < objects.Length; i++) objects[i] = new GameObject("o" + i);
        float sink = 0f;
        // The delegates are made once, outside the frame loop. A capturing lambda written inside
        // Frame could allocate on each call and spoil the measurement.
        Action<float> onUpdate = v => sink += v;
        Action onComplete = () => sink -= 1f;

        void Frame(int frame)
        {
            var go = objects[frame % objects.Length];
            // The three tweens live for about 8, 12 and 6 frames, so roughly 26 are active at a
            // time, well below the 200 asked for in Init.
            Tween.Scale(go, Vector3.One * 2f, 0.4f).SetEase(Ease.OutBack).OnComplete(onComplete);
            Tween.Value(go, 0f, 1f, 0.3f).SetId("count").OnUpdate(onUpdate).SetLoopPingPong(1);
            Tween.MoveLocalY(go, 3f, 0.2f).SetDelay(0.1f).SetIgnoreTimeScale();
            if (frame % 7 == 0) Tween.Cancel(objects[(frame + 3) % objects.Length]);
            host.Step();
        }

        // The warm-up lets pools and lists reach their working size, so only the steady state is
        // measured.
        for (int f = 0; f < 300; f++) Frame(f);
        // This counter covers the current thread only, so allocations on other threads do not show
        // up in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 300; f < 1300; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.InRange(Tween.Count, 1, 200);
    }
}
