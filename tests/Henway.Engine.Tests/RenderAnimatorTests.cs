/*
 * Exercises the Animator state machine: which state is current, how far its time has run, and what
 * reaches the pose driver. Setup builds a headless host plus an avatar with a PoseRecorder and an
 * Animator running the Chicken controller; a test then sets parameters, steps the host and
 * compares state names and times. Expected times are the steps times the 0.1 s frame, divided by
 * the state's length, and the frame that enters a state counts as time 0. The host is created
 * before the game objects, because they join the runtime it brings up.
 */
using System.Numerics;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public class RenderAnimatorTests
{
    /// <summary>
    /// Writes each pose down as "state:time" text, so a test can compare whole frames in order. Two
    /// decimals hide the rounding error that builds up when 0.1 is added repeatedly.
    /// </summary>
    private sealed class PoseRecorder : Behaviour, IPoseDriver
    {
        public readonly List<string> Poses = new();
        public Animator? Last;
        public void ApplyPose(Animator animator)
        {
            Last = animator;
            Poses.Add($"{animator.currentStateName}:{animator.normalizedTime:F2}");
        }
    }

    private static AnimatorController Chicken()
    {
        var c = new AnimatorController("Chicken")
            .AddFloat("Speed").AddBool("Moving").AddBool("Death").AddTrigger("Hop")
            .AddState("idle", 1f).AddState("run", 0.5f).AddState("death", 1f, loop: false).AddState("hop", 0.4f, loop: false);
        // A null source makes this an any-state transition, so Death wins from wherever the
        // animator is.
        c.AddTransition(null, "death").WhenTrue("Death");
        // Chained conditions must hold together: Moving alone leaves the animator in idle until
        // Speed is above 0.1.
        c.AddTransition("idle", "run").WhenTrue("Moving").WhenGreater("Speed", 0.1f);
        c.AddTransition("run", "idle").WhenFalse("Moving");
        c.AddTransition("idle", "hop").WhenTriggered("Hop");
        // Exit time is counted in state lengths, not seconds: 1 means one full pass of hop, which
        // is 0.4 s.
        c.AddTransition("hop", "idle").AfterExitTime(1f);
        return c;
    }

    private static (HeadlessHost host, Animator animator, PoseRecorder pose) Setup()
    {
        var host = new HeadlessHost { FrameTime = 0.1 };
        var go = new GameObject("Avatar");
        // Nothing here assigns the recorder to the animator; the first test relies on the animator
        // finding the driver on its own object.
        var pose = go.AddComponent<PoseRecorder>();
        var animator = go.AddComponent<Animator>();
        animator.controller = Chicken();
        return (host, animator, pose);
    }

    [Fact]
    public void ParametersDriveTransitionsAndTheDriverSeesEveryFrame()
    {
        var (host, animator, pose) = Setup();
        host.Step(2);
        Assert.Equal(new[] { "idle:0.10", "idle:0.20" }, pose.Poses);
        Assert.Same(animator, pose.Last);

        animator.SetBool("Moving", true);
        host.Step();
        Assert.Equal("idle", animator.currentStateName); // Speed is still 0

        animator.SetFloat("Speed", 1.5f);
        // The transition is taken in this frame but run starts at 0, so the 0.1 s of the frame is
        // not credited to the new state.
        host.Step();
        Assert.Equal("run", animator.currentStateName);
        Assert.Equal(0f, animator.normalizedTime, 3);

        host.Step(3);
        Assert.Equal(0.6f, animator.normalizedTime, 3); // 0.3 s into a 0.5 s state
        Assert.Equal(0.6f, animator.stateProgress, 3);
        host.Step(3);
        // 0.6 s in a 0.5 s looping state: normalizedTime keeps counting past 1 to 1.2, while
        // stateProgress wraps to 0.2.
        Assert.Equal(1.2f, animator.normalizedTime, 3);
        Assert.Equal(0.2f, animator.stateProgress, 3);

        animator.SetBool("Moving", false);
        host.Step();
        Assert.Equal("idle", animator.currentStateName);

        animator.SetBool("Death", true);
        // The first of the five steps enters death at 0 and the other four bring it to 0.4. A
        // restart in each frame would leave the time at 0.
        host.Step(5);
        // The any-state transition does not restart its own target while the bool stays set.
        Assert.Equal("death", animator.currentStateName);
        Assert.Equal(0.4f, animator.normalizedTime, 3);
        host.Step(10);
        Assert.Equal(1f, animator.stateProgress, 3); // a state that does not loop holds its last pose
    }

    [Fact]
    public void TriggersAreUsedUpAndExitTimesWait()
    {
        var (host, animator, _) = Setup();
        animator.SetTrigger("Hop");
        host.Step();
        Assert.Equal("hop", animator.currentStateName);
        // Taking the transition clears the trigger. If it stayed set, the animator would hop again
        // as soon as it was back in idle, which the last steps of this test would catch.
        Assert.False(animator.GetBool("Hop"));

        // 0.3 s of 0.4 s is 0.75, short of the exit time. Two more steps pass 1 with one frame to
        // spare, so rounding at exactly 0.4 s cannot decide the result.
        host.Step(3);
        Assert.Equal("hop", animator.currentStateName);
        host.Step(2);
        Assert.Equal("idle", animator.currentStateName);
        host.Step(3);
        Assert.Equal("idle", animator.currentStateName);
    }

    [Fact]
    public void PlayJumpsToAStateAndNormalisedTime()
    {
        var (host, animator, _) = Setup();
        var warnings = new List<string>();
        void Collect(LogType type, string text) { if (type == LogType.Warning) warnings.Add(text); }
        Log.MessageLogged += Collect;

        // Play takes effect at once, without a host step. Layer -1 here and layer 0 below both
        // reach the same state.
        animator.Play("run", -1, 0.5f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("run"));
        Assert.Equal(0.5f, info.normalizedTime, 4);
        Assert.Equal(0.5f, info.length, 4);

        // A state can also be chosen by its hash, and an explicit time moves the playhead even
        // when that state is already current.
        animator.Play(info.fullPathHash, 0, 0.9f);
        Assert.Equal(0.9f, animator.normalizedTime, 4);

        animator.Play("run");
        Assert.Equal(0.9f, animator.normalizedTime, 4); // same state, no time given: time is kept

        animator.Play("fly");
        // The second call with the same unknown name must add no further warning, and neither call
        // may disturb the current state.
        animator.Play("fly");
        Assert.Equal("run", animator.currentStateName);
        Log.MessageLogged -= Collect;
        Assert.Single(warnings);
    }

    [Fact]
    public void UnscaledAnimatorsRunWhileTheGameIsPaused()
    {
        var (host, animator, _) = Setup();
        var second = new GameObject("Other").AddComponent<Animator>();
        // Both animators share one controller, yet their times differ below, so playback time
        // belongs to the animator and not to the controller.
        second.controller = animator.controller;
        second.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.timeScale = 0f;

        host.Step(3);

        Assert.Equal(0f, animator.normalizedTime, 4);
        // Three frames of 0.1 s real time in the 1 s idle state give 0.3, although scaled time
        // adds nothing.
        Assert.Equal(0.3f, second.normalizedTime, 4);
    }

    [Fact]
    public void UndeclaredParametersAreKeptAndAControllerlessAnimatorIsHarmless()
    {
        var host = new HeadlessHost();
        var animator = new GameObject("Bare").AddComponent<Animator>();
        animator.SetFloat("Speed", 2f);
        // Names and their hashes address the same parameter: values set one way are read back the
        // other way below.
        animator.SetBool(Animator.StringToHash("Moving"), true);
        animator.Play("run");
        host.Step();

        Assert.Equal(2f, animator.GetFloat(Animator.StringToHash("Speed")));
        Assert.True(animator.GetBool("Moving"));
        Assert.Equal("", animator.currentStateName);
        // A parameter that was never set reads as 0 instead of failing.
        Assert.Equal(0f, animator.GetFloat("Nothing"));
    }

    [Fact]
    public void ACopiedAvatarDrivesItsOwnPose()
    {
        var host = new HeadlessHost { FrameTime = 0.1 };
        var controller = Chicken();
        var template = Templates.Create("Avatar", root =>
        {
            var legs = new GameObject("Legs");
            legs.transform.SetParent(root.transform, false);
            legs.AddComponent<PoseRecorder>();
            root.AddComponent<Animator>().controller = controller;
        });

        var copy = EngineObject.Instantiate(template);
        var animator = copy.GetComponent<Animator>()!;
        var copiedPose = copy.GetComponentInChildren<PoseRecorder>()!;
        // Drops whatever was recorded while the copy was being made, so the count of 2 below comes
        // from the two steps alone.
        copiedPose.Poses.Clear();
        host.Step(2);

        // The driver sits on a child, and the copied animator must point at the child in its own
        // hierarchy. A reference carried over from the template would fill the template's list
        // instead.
        Assert.Same(copiedPose, animator.poseDriver);
        Assert.Equal(2, copiedPose.Poses.Count);
        Assert.Empty(template.GetComponentInChildren<PoseRecorder>(true)!.Poses);
    }

    [Fact]
    public void AdvancingAnimatorsAllocatesNothing()
    {
        var (host, animator, _) = Setup();
        var world = RenderWorld.Of(host.Runtime);
        var others = new List<Animator>();
        for (int i = 0; i < 20; i++)
        {
            var a = new GameObject("Bot").AddComponent<Animator>();
            a.controller = animator.controller;
            others.Add(a);
        }
        // The recorder formats a string and grows a list for each pose, which would be counted as
        // allocation, so it is taken out of the measurement.
        animator.gameObject.GetComponent<PoseRecorder>()!.enabled = false;
        animator.poseDriver = null;
        // One pass before measuring lets first-use work happen outside the counted section. The
        // hashes are computed up front for the same reason.
        world.AdvanceAnimators();
        int speed = Animator.StringToHash("Speed"), moving = Animator.StringToHash("Moving");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
        {
            for (int i = 0; i < others.Count; i++)
            {
                // The two patterns force transitions both ways: frame 3 has Speed 3 and Moving
                // set, so idle goes to run, and frame 4 clears Moving and returns to idle.
                others[i].SetFloat(speed, frame % 7);
                others[i].SetBool(moving, frame % 3 == 0);
            }
            world.AdvanceAnimators();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
