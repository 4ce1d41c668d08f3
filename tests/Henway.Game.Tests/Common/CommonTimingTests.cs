/*
 * Tests helpers whose results depend on stored preferences or on the passing of time. Each test
 * gets a host from Host and moves its clock by stepping frames of 0.02 seconds. Setting
 * Time.timeScale to zero separates delays that follow game time from animations that run on real
 * time.
 */
using System.Numerics;
using Common;
using Common.Tweens;
using Henway.Engine;
using Henway.Engine.Hosting;

namespace Henway.Game.Tests.Common;

public class CommonTimingTests
{
    /// <summary>
    /// A new directory for each host keeps the preferences stored by one test from being read by
    /// another.
    /// </summary>
    private static HeadlessHost Host() => new(seed: 1, dataDirectory: Path.Combine(Path.GetTempPath(), "henway-common-tests", Guid.NewGuid().ToString("N"))) { FrameTime = 0.02 };

    /// <summary>
    /// Values are cut to 32 bits and read back with their sign: 2^32 + 1 loses its high bit and
    /// returns 1, while 2^31 sets the sign bit and returns -2^31.
    /// </summary>
    [Theory]
    [InlineData(5L, 5L)]
    [InlineData(-7L, -7L)]
    [InlineData(1_700_000_000L, 1_700_000_000L)]
    [InlineData((1L << 32) + 1, 1L)]
    [InlineData(1L << 31, -(1L << 31))]
    public void LongPreferencesKeepTheLow32Bits(long stored, long readBack)
    {
        _ = Host();
        Utility.PlayerPrefsSetLong("key", stored);
        Assert.Equal(readBack, Utility.PlayerPrefsGetLong("key"));
        Assert.Equal((int)readBack, PlayerPrefs.GetInt("key"));
    }

    [Fact]
    public void AnAbsentLongPreferenceIsZeroAndAnIntegerOneIsWidened()
    {
        _ = Host();
        Assert.Equal(0L, Utility.PlayerPrefsGetLong("absent"));
        PlayerPrefs.SetInt("old", -3);
        Assert.Equal(-3L, Utility.PlayerPrefsGetLong("old"));
    }

    [Fact]
    public void DelayedActionWaitsGameTimeAndEndsWithItsObject()
    {
        var host = Host();
        var owner = new GameObject("owner");
        var doomed = new GameObject("doomed");
        int ran = 0, doomedRan = 0;
        Utility.DelayedAction(owner, 0.5f, () => ran++);
        Utility.DelayedAction(doomed, 0.5f, () => doomedRan++);
        // Destroyed before its delay is over, so its action must never run.
        EngineObject.Destroy(doomed);

        // Game time reaches 0.2 seconds, stands still during the two paused seconds, and then
        // gains 0.4, passing the 0.5 second delay.
        host.StepSeconds(0.2);
        Time.timeScale = 0f;
        host.StepSeconds(2);
        Assert.Equal(0, ran);
        Time.timeScale = 1f;
        host.StepSeconds(0.4);

        Assert.Equal(1, ran);
        Assert.Equal(0, doomedRan);
    }

    [Fact]
    public void ScaleInPopsUpFromZeroOnRealTimeWithAnOvershoot()
    {
        var host = Host();
        var go = new GameObject("window");
        Time.timeScale = 0f;
        bool done = false;
        float largest = 0f;

        Tweens.ScaleIn(go, 0.5f, 2f, () => done = true);
        Assert.Equal(Vector3.Zero, go.transform.localScale);
        // Thirty frames make 0.6 seconds, enough to finish the 0.5 second tween although game time
        // is stopped.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            largest = MathF.Max(largest, go.transform.localScale.X);
        }

        Assert.True(done);
        Assert.True(largest > 2.05f, $"largest scale {largest}");
        Assert.Equal(new Vector3(2f), go.transform.localScale);
    }

    [Fact]
    public void ScaleOutDipsBelowItsTargetNeverAndPullsBackFirst()
    {
        var host = Host();
        var go = new GameObject("window");
        go.transform.localScale = new Vector3(1f);
        float largest = 0f;

        Tweens.ScaleOut(go, 0.5f, 0.5f, null);
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // Growth above the starting scale of 1 can only come from the pull back at the start,
            // as the target is 0.5.
            largest = MathF.Max(largest, go.transform.localScale.X);
        }

        Assert.True(largest > 1.0f, "ease-in-back grows a little before it shrinks");
        Assert.Equal(new Vector3(0.5f), go.transform.localScale);
    }

    [Fact]
    public void CloseIfAwakenShrinksAndDestroysTheInstanceEvenWhilePaused()
    {
        var host = Host();
        var instance = PlainService.Instance;
        Time.timeScale = 0f;

        PlainService.CloseIfAwaken();
        // The shrinking ends between 0.2 and 0.4 seconds of real time, so the instance still
        // exists here and is gone after the next wait.
        host.StepSeconds(0.2);
        Assert.True(instance.Exists());
        host.StepSeconds(0.2);

        Assert.False(instance.Exists());
        Assert.False(PlainService.IsAwake);
    }

    [Fact]
    public void CloseIfAwakenWithoutAnInstanceCreatesNothing()
    {
        var host = Host();
        // Must check for an instance without reading Instance, which would build one just to close
        // it.
        PlainService.CloseIfAwaken();
        host.Step();
        Assert.False(PlainService.IsAwake);
        Assert.Null(EngineObject.FindObjectOfType<PlainService>());
    }
}
