/*
 * Checks how Time.timeScale changes waits, fixed steps and clocks by running a HeadlessHost with
 * frames of known length. Waiter records when its waits end and what the clocks say inside Update
 * and FixedUpdate; StepCounter only reports each fixed step to a callback. Scaled time is
 * collected and spent in fixed steps of 0.02 s, with the remainder carried into the next frame,
 * and the expected numbers follow from that.
 */
using System.Collections;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public class TimeScaleTests
{
    /// <summary>Notes the frame at which each kind of wait of one second ended.</summary>
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// A value of -1 means the wait has not ended, which is the expected result at scale 0.
        /// </summary>
        public int ScaledDone = -1, RealDone = -1, InvokeDone = -1, FixedSteps;
        public float LastDelta, LastUnscaledDelta, FixedDelta, FixedTimeInStep;

        protected internal override void Start()
        {
            StartCoroutine(Scaled());
            StartCoroutine(Real());
            Invoke(nameof(Invoked), 1f);
        }

        private IEnumerator Scaled() { yield return new WaitForSeconds(1f); ScaledDone = Time.frameCount; }
        private IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); RealDone = Time.frameCount; }
        private void Invoked() => InvokeDone = Time.frameCount;

        protected internal override void FixedUpdate()
        {
            FixedSteps++;
            FixedDelta = Time.deltaTime;
            // Comes to 0 if Time.time shows the fixed clock during a fixed step, instead of the
            // time of the frame.
            FixedTimeInStep = Time.time - Time.fixedTime;
        }

        protected internal override void Update() { LastDelta = Time.deltaTime; LastUnscaledDelta = Time.unscaledDeltaTime; }
    }

    // Frames of 0.02 s real time; the waits started in frame 1 and each lasts one second.
    [Theory]
    [InlineData(1f, 51, 51, 100)]
    [InlineData(0.5f, 101, 51, 50)]
    [InlineData(2f, 26, 51, 200)]
    [InlineData(0f, -1, 51, 0)]
    public void ScaledWaitsFollowTheTimeScaleAndRealWaitsDoNot(float scale, int scaledFrame, int realFrame, int fixedStepsIn100Frames)
    {
        // A scaled second takes 1 / (0.02 * scale) frames, counted from frame 1: at 0.5 that is
        // 100 frames and so frame 101, at 2 it is 25 and so frame 26. Two real seconds give 2 *
        // scale / 0.02 fixed steps, for example 50 at 0.5.
        var host = new HeadlessHost { FrameTime = 0.02 };
        Time.timeScale = scale;
        var w = new GameObject("w").AddComponent<Waiter>();
        host.Step(100);
        // 100 frames are 2 seconds of real time.
        Assert.Equal(fixedStepsIn100Frames, w.FixedSteps);
        Assert.Equal(0.02f * scale, w.LastDelta, 5);
        Assert.Equal(0.02f, w.LastUnscaledDelta, 5);
        Assert.Equal(2f * scale, Time.time, 3);
        Assert.Equal(2f, Time.unscaledTime, 3);
        Assert.Equal(2f, Time.realtimeSinceStartup, 3);
        // Makes 201 frames in all, enough for the slowest wait, which ends in frame 101. The step
        // count was checked before, as it keeps growing.
        host.Step(101);
        Assert.Equal(scaledFrame, w.ScaledDone);
        Assert.Equal(scaledFrame, w.InvokeDone);
        Assert.Equal(realFrame, w.RealDone);
        // At scale 0 no fixed step ever runs, so these fields were never filled.
        if (scale > 0f)
        {
            // Inside a fixed step, the clock and the step length are the fixed ones.
            Assert.Equal(0.02f, w.FixedDelta, 5);
            Assert.Equal(0f, w.FixedTimeInStep, 5);
        }
    }

    // Fixed steps in each of a run of frames of the given lengths (scaled by the time scale).
    [Theory]
    [InlineData(1f, new[] { 0.02, 0.02, 0.02 }, new[] { 1, 1, 1 })]
    [InlineData(1f, new[] { 0.01, 0.01, 0.01, 0.01 }, new[] { 0, 1, 0, 1 })]
    [InlineData(1f, new[] { 0.1, 0.005, 0.035 }, new[] { 5, 0, 2 })]
    [InlineData(1f, new[] { 1.0 / 60, 1.0 / 60, 1.0 / 60, 1.0 / 60, 1.0 / 60, 1.0 / 60 }, new[] { 0, 1, 1, 1, 1, 1 })]
    [InlineData(2f, new[] { 0.02, 0.015, 0.005 }, new[] { 2, 1, 1 })]
    [InlineData(0.5f, new[] { 0.02, 0.02, 0.02, 0.02 }, new[] { 0, 1, 0, 1 })]
    [InlineData(0f, new[] { 0.02, 0.5 }, new[] { 0, 0 })]
    public void FixedStepsPerFrameFollowScaledTime(float scale, double[] frames, int[] expected)
    {
        // What is left of a frame counts for the next one: after 0.1 gives 5 steps, 0.005 gives
        // none, and 0.005 + 0.035 gives 2. With six frames of 1/60 s the last just reaches 0.1 s,
        // and its step must not be lost to rounding.
        var host = new HeadlessHost();
        Time.timeScale = scale;
        int steps = 0;
        new GameObject("f").AddComponent<StepCounter>().OnStep = () => steps++;
        var counts = new int[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            // Reset before each frame, so that counts holds steps per frame and not a running
            // total.
            steps = 0;
            host.StepFrame(frames[i]);
            counts[i] = steps;
        }
        Assert.Equal(expected, counts);
    }

    private sealed class StepCounter : Behaviour
    {
        public Action? OnStep;
        protected internal override void FixedUpdate() => OnStep?.Invoke();
    }

    [Fact]
    public void TheWindowsFrameLimitBoundsALongStall()
    {
        var host = new HeadlessHost();
        int steps = 0;
        new GameObject("f").AddComponent<StepCounter>().OnStep = () => steps++;
        // The five seconds are cut to 1/3 s of game time, which holds 16 whole steps (0.333 / 0.02
        // is 16.7). The real clock still moves on by the full five.
        host.Runtime.Frame(5.0, clampToMaximum: true);
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Assert.Equal(16, steps); // 0.333 s of 0.02 s steps
        Assert.Equal(5f, Time.realtimeSinceStartup, 3);
    }

    [Fact]
    public void NegativeOrBrokenTimeScalesStopTime()
    {
        _ = new HeadlessHost();
        Time.timeScale = -1f;
        Assert.Equal(0f, Time.timeScale);
        // Comparisons with NaN are false, so a plain test for less than zero would not catch it.
        Time.timeScale = float.NaN;
        Assert.Equal(0f, Time.timeScale);
    }
}
