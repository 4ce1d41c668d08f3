/*
 * Checks the root object made at start-up and the launch figures it keeps in PlayerPrefs: install
 * date, launch count and the dates on which the game was opened. Launch stands for one whole run,
 * booting over a folder at a given moment, reading the figures and shutting down, so calls that
 * share a folder act as successive runs of one installation. The remaining tests cover what
 * survives a scene change, what happens to running tweens, and how the game's clock moves when the
 * kit's own clock is taken away.
 */
using System.Globalization;
using Common;
using Common.Ads;
using Common.Analytics;
using Henway.Engine;

namespace Henway.Game.Tests;

public class ServicesBootstrapTests
{
    private const long Day = 86400;

    [Fact]
    public void TheRootIsMadeOnceBeforeTheFirstSceneWithItsServicesAndSettings()
    {
        using var kit = ServicesKit.Boot();
        var root = GameManager.Instance;
        Assert.NotNull(root);
        Assert.Equal(GameManager.ObjectName, root!.gameObject.name);
        Assert.True(AdsManager.IsAwake);
        Assert.True(AnalyticsController.IsAwake);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(StackTracePolicy.None, Log.GetStackTracePolicy(LogType.Log));
        Assert.Equal(StackTracePolicy.Full, Log.GetStackTracePolicy(LogType.Error));
        Assert.Contains("Persistent data path: " + kit.Dir, kit.Log.Lines.Select(l => l.text));
        // A repeated call must find the existing root and leave it alone; a second GameManager
        // would fail the next line.
        GameManager.Initialization();
        Assert.Single(EngineObject.FindObjectsOfType<GameManager>());

        // Every scene change keeps the root and its services.
        kit.Host.LoadScene(Content.MatchScene.BuildIndex);
        kit.Step();
        Assert.Same(root, GameManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<AdsManager>());
    }

    [Fact]
    public void UnloadingASceneStopsEveryTweenWithoutItsCompletion()
    {
        using var kit = ServicesKit.Boot();
        kit.Host.LoadScene(Content.MatchScene.BuildIndex);
        var kept = new GameObject("kept");
        // Both tween targets outlive the scene change, so the tweens cannot have ended merely
        // because their objects were destroyed.
        EngineObject.DontDestroyOnLoad(kept);
        int completed = 0;
        Tween.Value(kept, 0f, 1f, 10f).OnComplete(() => completed++);
        Tween.Scale(GameManager.Instance!.gameObject, System.Numerics.Vector3.One * 2f, 10f).OnComplete(() => completed++);
        Assert.Equal(2, Tween.Count);
        kit.Host.LoadScene(Content.MatchScene.BuildIndex);
        Assert.Equal(0, Tween.Count);
        // Eleven seconds outlast the 10-second tweens, so one that was still running unseen would
        // have raised the counter by now.
        kit.Seconds(11);
        Assert.Equal(0, completed);
    }

    private static (int daysSince, int launches, int active, string dates) Launch(string dir, long now)
    {
        // The recorder must be in the provider list before the game installs itself, or the
        // properties sent during start-up would be missed.
        using var kit = ServicesKit.Boot(dir, now: now, record: true);
        kit.Step();
        var r = kit.Recorder!;
        Assert.Contains("Launch days count: " + r.Property("Days Active to Date"), kit.Log.Lines.Select(l => l.text));
        Assert.Equal(GameManager.UnixTimeStampToDateTime(GameManager.ReadUnixSeconds(GameManager.InstallDateKey)), r.Property("Install date"));
        Assert.Equal(PlayerPrefs.GetInt(GameManager.LaunchCountKey), r.Property("LaunchCount"));
        // The casts also act as checks: a property that was not sent is null, and unboxing it
        // throws. The tuple is built before the kit is disposed, so PlayerPrefs is read within
        // this run.
        return ((int)r.Property("Days Since Install")!, (int)r.Property("LaunchCount")!, (int)r.Property("Days Active to Date")!,
            PlayerPrefs.GetString(GameManager.LaunchDatesKey));
    }

    [Fact]
    public void DaysAreCountedOnTheFirstLaunchTheSameDayThirtySixHoursLaterAndOnALaterDay()
    {
        var dir = ServicesKit.NewFolder();
        // Mid-day in the machine's own zone, so that "the same day" holds wherever the test runs.
        long install = new DateTimeOffset(new DateTime(2026, 3, 10, 8, 0, 0, DateTimeKind.Local)).ToUnixTimeSeconds();
        string Day0 = GameManager.UnixTimeStampToDateTime(install).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

        var first = Launch(dir, install);
        Assert.Equal((0, 1, 1), (first.daysSince, first.launches, first.active));
        Assert.Equal(Day0 + ";", first.dates);

        var sameDay = Launch(dir, install + 3 * 3600);
        Assert.Equal((0, 2, 1), (sameDay.daysSince, sameDay.launches, sameDay.active));
        Assert.Equal(first.dates, sameDay.dates);

        // 36 hours after 08:00 is the evening of the next day: one full day since the install, but
        // a second calendar date, hence 1 and 2.
        var later = Launch(dir, install + 36 * 3600);
        Assert.Equal((1, 3, 2), (later.daysSince, later.launches, later.active));

        // Seven days have passed, but the game was opened on three dates only, so the active count
        // is 3.
        var weekLater = Launch(dir, install + 7 * Day);
        Assert.Equal((7, 4, 3), (weekLater.daysSince, weekLater.launches, weekLater.active));
        Assert.Equal(3, weekLater.dates.Split(';', StringSplitOptions.RemoveEmptyEntries).Distinct().Count());
    }

    [Fact]
    public void AnInstallAfter2038CountsItsDaysAndDateRight()
    {
        var dir = ServicesKit.NewFolder();
        // Unix seconds in 2040 exceed the largest 32-bit signed integer, which is reached in
        // January 2038, so the value must be kept in a wider form.
        long install = new DateTimeOffset(2040, 5, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        Launch(dir, install);
        var next = Launch(dir, install + 3 * Day);
        Assert.Equal(3, next.daysSince);
        // The stored install moment must still be the first one after two earlier runs.
        using var kit = ServicesKit.Boot(dir, now: install);
        Assert.Equal(install, GameManager.ReadUnixSeconds(GameManager.InstallDateKey));
        Assert.Equal(2040, GameManager.UnixTimeStampToDateTime(install).Year);
    }

    [Theory]
    [InlineData("dd.MM.yyyy")]
    [InlineData("d;M;yy")]
    [InlineData("M/d/yyyy")]
    public void TheStoredDateFormDoesNotFollowTheLocale(string shortDate)
    {
        var dir = ServicesKit.NewFolder();
        long install = new DateTimeOffset(new DateTime(2026, 3, 10, 8, 0, 0, DateTimeKind.Local)).ToUnixTimeSeconds();
        Launch(dir, install);
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A machine whose short date is another form, even one holding the list's separator.
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            culture.DateTimeFormat.ShortDatePattern = shortDate;
            CultureInfo.CurrentCulture = culture;
            // An hour later is still the same day. If the date were written in the culture's short
            // form it would not match the stored entry, and a second one would raise the active
            // count to 2.
            var again = Launch(dir, install + 3600);
            Assert.Equal(1, again.active);
            Assert.Matches(@"^\d{4}-\d\d-\d\d;$", again.dates);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void TheHeadlessClockFollowsTheStepsOfRealTime()
    {
        using var kit = ServicesKit.Boot();
        // Null removes the kit's hand-moved clock, so Timestamp falls back to the game's own.
        GameManager.SetClock(null);
        long start = GameManager.Timestamp;
        kit.Host.StepSeconds(45);
        // Timestamp counts whole seconds, so either reading can be cut by part of a second; one
        // second each way allows for that.
        Assert.InRange(GameManager.Timestamp - start, 44, 46);
    }
}
