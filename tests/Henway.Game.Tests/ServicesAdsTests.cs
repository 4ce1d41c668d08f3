/*
 * Exercises the ad flow from request to answer: the manager takes a request, the local network
 * loads and shows a unit, the ad window is closed or destroyed, and the caller's callback gets
 * true or false. Each test boots its own kit, then moves frames and time through it, because
 * loading, waits and answers mostly need later frames. The manager, the network and the showing
 * window are reached through static members, so a kit has to be disposed before the next one
 * boots. In editor mode, placeholder windows answer in place of the network.
 */
using Common;
using Common.Ads;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Tests;

public class ServicesAdsTests
{
    /// <summary>
    /// Boots a kit and steps it until both ad units are loaded, so a test can request an ad at
    /// once. Editor mode skips the wait: the network is not initialized there, so neither unit
    /// would become ready and the wait could only run out.
    /// </summary>
    private static ServicesKit Ready(Action<ServicesSettings>? tune = null, bool editor = false)
    {
        var kit = ServicesKit.Boot(tune: tune, editor: editor);
        if (!editor) kit.Until(() => AdsManager.IsInterstitialLoaded && AdsManager.IsRewardedVideoReady, what: "both ads loading");
        return kit;
    }

    /// <summary>
    /// Checks that the button is active and interactable before invoking its click, so a test fails
    /// on a button that a player could not press.
    /// </summary>
    private static void Press(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.interactable && button.isActiveAndEnabled);
        button.onClick.Invoke();
    }

    /// <summary>
    /// Boots without waiting, since the frames before loading are what is examined: the network is
    /// still uninitialized after the boot and after one step. Two load requests in all mean one for
    /// each unit, with no repeats.
    /// </summary>
    [Fact]
    public void TheNetworkStartsAFrameAfterTheManagerAndLoadsBothUnits()
    {
        using var kit = ServicesKit.Boot();
        Assert.True(AdsManager.IsAwake);
        Assert.False(LocalAdNetwork.Current.IsInitialized);
        kit.Step();
        Assert.False(LocalAdNetwork.Current.IsInitialized);
        kit.Until(() => AdsManager.IsInterstitialLoaded && AdsManager.IsRewardedVideoReady);
        Assert.Equal(2, LocalAdNetwork.Current.LoadRequests.Count);
        Assert.False(string.IsNullOrEmpty(AdsManager.idfa));
        // Each load is logged with its unit id, a public identifier; the SDK key never appears whole.
        var s = ServicesSettings.Current;
        Assert.Contains(kit.Log.Lines, l => l.text == "[Ixo]: Common.Ads.AdsManager: interstitial loaded: " + s.InterstitialAdUnitId);
        Assert.Contains(kit.Log.Lines, l => l.text == "[Ixo]: Common.Ads.AdsManager: rewarded video loaded: " + s.RewardedAdUnitId);
        Assert.DoesNotContain(kit.Log.Lines, l => l.text.Contains(s.SdkKey));
    }

    /// <summary>
    /// Both boots use one folder, and the first kit is disposed before the second starts, so the
    /// second id can only match if it was read back from what the first run stored.
    /// </summary>
    [Fact]
    public void TheAdvertisingIdIsMadeOncePerInstall()
    {
        var dir = ServicesKit.NewFolder();
        string first;
        using (var kit = ServicesKit.Boot(dir))
        {
            kit.Until(() => AdsManager.idfa != null);
            first = AdsManager.idfa!;
        }
        using (var kit = ServicesKit.Boot(dir))
        {
            kit.Until(() => AdsManager.idfa != null);
            Assert.Equal(first, AdsManager.idfa);
        }
        Assert.True(Guid.TryParse(first, out _));
    }

    /// <summary>
    /// No wait for loading here, so the request meets an unloaded unit. It returns false, and the
    /// three seconds that follow show that the callback is not merely late; the shown counter stays
    /// at 0 too.
    /// </summary>
    [Fact]
    public void AnInterstitialNotLoadedIsRefusedAndNeverAnswers()
    {
        using var kit = ServicesKit.Boot();
        var listener = new GameObject("caller");
        int calls = 0;
        Assert.False(AdsManager.Instance.ShowInterstitialIfPossible(listener, _ => calls++, "match maker"));
        kit.Seconds(3);
        Assert.Equal(0, calls);
        Assert.Equal(0, PlayerPrefs.GetInt(AdsManager.InterstitialCounterKey));
    }

    /// <summary>
    /// Follows one interstitial through its life. The close controls stay off for about a second,
    /// so the early Close call changes nothing and 1.1 seconds is enough to get past the wait. The
    /// answer is read a frame after the press.
    /// </summary>
    [Fact]
    public void AClosedInterstitialAnswersTrueOnceAfterItsWaitAndCountsItself()
    {
        using var kit = Ready();
        var listener = new GameObject("caller");
        var answers = new List<bool>();
        Assert.True(AdsManager.Instance.ShowInterstitialIfPossible(listener, answers.Add, "match maker"));
        Assert.True(AdsManager.InterstitialInProgress);
        var window = AdWindow.Showing;
        Assert.NotNull(window);
        Assert.False(window!.closeButton!.interactable);
        Assert.False(window.closeTarget!.enabled);
        window.Close(); // too early: nothing happens
        kit.Step();
        Assert.NotNull(AdWindow.Showing);
        kit.Seconds(1.1);
        Assert.True(window.closeTarget.enabled);
        Assert.Equal("ad-close", window.closeTarget.Role);
        Press(window.closeButton);
        kit.Step();
        Assert.Equal(new[] { true }, answers);
        Assert.False(AdsManager.InterstitialInProgress);
        Assert.Null(AdWindow.Showing);
        Assert.Equal(1, PlayerPrefs.GetInt(AdsManager.InterstitialCounterKey));
        // It reloads at once.
        kit.Until(() => AdsManager.IsInterstitialLoaded, 2);
    }

    /// <summary>
    /// A display failure rate of 1 makes the display fail after the request was already accepted.
    /// The caller still gets true from the call and then a single false through the callback, so a
    /// caller that waits for its answer is not left hanging.
    /// </summary>
    [Fact]
    public void AnInterstitialThatFailsToDisplayStillAnswersSoTheCallerGoesOn()
    {
        using var kit = Ready(s => s.AdDisplayFailureRate = 1f);
        var answers = new List<bool>();
        Assert.True(AdsManager.Instance.ShowInterstitialIfPossible(new GameObject("caller"), answers.Add, "match maker"));
        kit.Step(2);
        Assert.Equal(new[] { false }, answers);
        Assert.False(AdsManager.InterstitialInProgress);
        Assert.Null(AdWindow.Showing);
    }

    /// <summary>
    /// The limit is exclusive: 40 seconds after the first ad is still refused and 41 passes. A
    /// refused request opens no window and leaves the counter at 1.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(40, false)]
    [InlineData(41, true)]
    public void TheInterstitialCooldownNeedsMoreThanFortyWholeSeconds(int secondsLater, bool passes)
    {
        using var kit = Ready();
        var listener = new GameObject("caller");
        Assert.True(AdsManager.Instance.ShowInterstitialIfPossible(listener, _ => { }, "match maker"));
        long first = kit.Now;
        kit.Seconds(1.1);
        AdWindow.Showing!.Close();
        // The reload has to finish before the second request; otherwise a refusal could come from
        // a missing ad and not from the cooldown.
        kit.Until(() => AdsManager.IsInterstitialLoaded, 3);
        // Sets the clock from the first showing, whatever time the steps above used up, so the gap
        // is exactly the row's number of seconds.
        kit.Now = first + secondsLater;
        int calls = 0;
        Assert.Equal(passes, AdsManager.Instance.ShowInterstitialIfPossible(listener, _ => calls++, "match maker"));
        Assert.Equal(passes, AdWindow.Showing != null);
        Assert.Equal(passes ? 2 : 1, PlayerPrefs.GetInt(AdsManager.InterstitialCounterKey));
    }

    /// <summary>
    /// With each load failing and no load delay, the gaps between requests are the retry delays
    /// themselves: requests at about 0, 2, 6 and 14 seconds give gaps of 2, 4 and 8.
    /// </summary>
    [Fact]
    public void InterstitialLoadFailuresRetryAfterTwoFourAndEightSecondsAndALoadResetsTheDelay()
    {
        using var kit = ServicesKit.Boot(tune: s => { s.AdLoadFailureRate = 1f; s.AdLoadDelayMin = s.AdLoadDelayMax = 0f; });
        var unit = ServicesSettings.Current.InterstitialAdUnitId;
        var network = LocalAdNetwork.Current;
        List<double> Times() => network.LoadRequests.Where(r => r.unit == unit).Select(r => r.realtime).ToList();
        kit.Until(() => Times().Count == 4, 20);
        var t = Times();
        Assert.Equal(2.0, t[1] - t[0], 1);
        Assert.Equal(4.0, t[2] - t[1], 1);
        Assert.Equal(8.0, t[3] - t[2], 1);
        // Attempt 3 belongs to the 8 second gap just waited; the fourth request has not yet added
        // its own failure.
        Assert.Equal(3, AdsManager.Instance.retryAttempt);

        ServicesSettings.Current.AdLoadFailureRate = 0f;
        // Twenty seconds leaves room for the next delay in the doubling series, 16 seconds, should
        // the fourth request still fail.
        kit.Until(() => AdsManager.IsInterstitialLoaded, 20);
        Assert.Equal(0, AdsManager.Instance.retryAttempt);

        // The next failure waits 2 seconds again.
        ServicesSettings.Current.AdLoadFailureRate = 1f;
        // The ad loaded before the failure rate went back up can still be shown. Closing it causes
        // one request at once, which fails, and a second one after the retry delay, hence the wait
        // for two more.
        AdsManager.Instance.ShowInterstitialIfPossible(new GameObject("caller"), _ => { }, "match maker");
        kit.Seconds(1.1);
        int before = Times().Count;
        AdWindow.Showing!.Close();
        kit.Until(() => Times().Count == before + 2, 5);
        t = Times();
        Assert.Equal(2.0, t[^1] - t[^2], 1);
    }

    /// <summary>
    /// The delay is 2 to the power of the attempt, held at 64 seconds from attempt 6 on. The
    /// largest int is tried as well because unchecked doubling would overflow long before it.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(40, 64f)]
    [InlineData(int.MaxValue, 64f)]
    public void TheInterstitialRetryDelayStopsGrowingAtAMinute(int attempt, float seconds)
        => Assert.Equal(seconds, AdsManager.InterstitialRetryDelay(attempt));

    /// <summary>
    /// The reward is answered when the video reaches its end, at about two seconds, and not when
    /// the window closes. The close therefore adds no second answer, but it does raise the shown
    /// event again.
    /// </summary>
    [Fact]
    public void ARewardedVideoWatchedToTheEndAnswersTrueOnceRaisesShownTwiceAndReloadsFiftySecondsLater()
    {
        using var kit = Ready();
        var listener = new GameObject("caller");
        var answers = new List<bool>();
        int shown = 0;
        AdsManager.Instance.OnVideoShown.AddListener(() => shown++);
        AdsManager.ActivateWithRewarvedVideo(listener, answers.Add, "", "");
        Assert.Equal(1, PlayerPrefs.GetInt(AdsManager.RewardedCounterKey));
        var window = AdWindow.Showing!;
        Assert.False(window.closeTarget!.enabled);
        kit.Seconds(2.1);
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(1, shown);
        Assert.True(window.closeTarget.enabled);
        // Watching a rewarded video also writes the interstitial timestamp. The range allows for
        // the roughly two seconds played since the request.
        Assert.InRange(GameManager.ReadUnixSeconds(AdsManager.InterstitialTimestampKey), kit.Now - 3, kit.Now);

        Press(window.closeButton);
        kit.Step();
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(2, shown);
        Assert.False(AdsManager.IsRewardedVideoReady);
        var unit = ServicesSettings.Current.RewardedAdUnitId;
        // Counted after the close, so the one extra request can only be the delayed reload: none
        // after 49 seconds, one after 50.5.
        int loads = LocalAdNetwork.Current.LoadRequests.Count(r => r.unit == unit);
        kit.Seconds(49);
        Assert.Equal(loads, LocalAdNetwork.Current.LoadRequests.Count(r => r.unit == unit));
        kit.Seconds(1.5);
        Assert.Equal(loads + 1, LocalAdNetwork.Current.LoadRequests.Count(r => r.unit == unit));
    }

    /// <summary>
    /// Half a second is well before the two second end, yet the button already takes a press.
    /// Waiting three more seconds shows that no true follows once the video would have ended.
    /// </summary>
    [Fact]
    public void ARewardedVideoClosedEarlyAnswersFalse()
    {
        using var kit = Ready();
        var answers = new List<bool>();
        AdsManager.ActivateWithRewarvedVideo(new GameObject("caller"), answers.Add, "", "");
        kit.Seconds(0.5);
        Press(AdWindow.Showing!.closeButton);
        kit.Seconds(3);
        Assert.Equal(new[] { false }, answers);
    }

    /// <summary>
    /// The false answer is checked without a step in between, so callers must expect their callback
    /// to run inside the request call itself. Nothing was shown, so the counter stays 0.
    /// </summary>
    [Fact]
    public void NoVideoReadyAnswersFalseBeforeTheRequestReturnsAndADestroyedListenerGetsNothing()
    {
        using var kit = ServicesKit.Boot();
        var answers = new List<bool>();
        AdsManager.ActivateWithRewarvedVideo(new GameObject("caller"), answers.Add, "", "");
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(0, PlayerPrefs.GetInt(AdsManager.RewardedCounterKey));

        var gone = new GameObject("gone");
        EngineObject.Destroy(gone);
        // The step lets the destruction take effect before the request is made; the answer list
        // must then still hold only the earlier false.
        kit.Step();
        AdsManager.ActivateWithRewarvedVideo(gone, answers.Add, "", "");
        Assert.Single(answers);
    }

    /// <summary>
    /// The listener goes right after the request, while the video plays on to its end and is
    /// closed. Its callback is not run, and the interstitial timestamp that a watched video
    /// otherwise writes stays 0.
    /// </summary>
    [Fact]
    public void AListenerDestroyedWhileTheVideoPlaysGetsNoCall()
    {
        using var kit = Ready();
        var listener = new GameObject("caller");
        var answers = new List<bool>();
        AdsManager.ActivateWithRewarvedVideo(listener, answers.Add, "", "");
        EngineObject.Destroy(listener);
        kit.Seconds(2.5);
        AdWindow.Showing!.Close();
        kit.Step();
        Assert.Empty(answers);
        Assert.Equal(0, GameManager.ReadUnixSeconds(AdsManager.InterstitialTimestampKey));
    }

    /// <summary>
    /// The failure arrives within two frames as a single false and leaves no window showing.
    /// </summary>
    [Fact]
    public void ARewardedVideoThatFailsToDisplayAnswersFalse()
    {
        using var kit = Ready(s => s.AdDisplayFailureRate = 1f);
        var answers = new List<bool>();
        AdsManager.ActivateWithRewarvedVideo(new GameObject("caller"), answers.Add, "", "");
        kit.Step(2);
        Assert.Equal(new[] { false }, answers);
        Assert.Null(AdWindow.Showing);
    }

    /// <summary>
    /// Six seconds are allowed to pass to show that the network does not start in the editor. The
    /// rewarded request then goes to the placeholder, whose two buttons decide the answer; it
    /// closes itself and the rewarded counter is untouched.
    /// </summary>
    [Theory]
    [InlineData("Confirm", true)]
    [InlineData("Cancel", false)]
    public void InTheEditorThePlaceholderAnswersTheRewardedRequestAndCountsNothing(string buttonName, bool answer)
    {
        using var kit = Ready(editor: true);
        kit.Seconds(6);
        Assert.False(AdsManager.IsRewardedVideoReady);
        Assert.False(LocalAdNetwork.Current.IsInitialized);
        var answers = new List<bool>();
        AdsManager.ActivateWithRewarvedVideo(new GameObject("caller"), answers.Add, "", "");
        kit.Step();
        var window = FakeIRewardedVideoUI.Instance;
        var button = buttonName == "Confirm" ? window.btnOk : window.btnCancel;
        Press(button);
        kit.Step(2);
        Assert.Equal(new[] { answer }, answers);
        Assert.False(FakeIRewardedVideoUI.IsAwake);
        Assert.Equal(0, PlayerPrefs.GetInt(AdsManager.RewardedCounterKey));
    }

    /// <summary>
    /// The second request joins the window already open. One press answers both callers in the
    /// order they asked, before the next frame.
    /// </summary>
    [Fact]
    public void ASecondEditorRequestReusesTheOpenPlaceholderAndOnePressAnswersBoth()
    {
        using var kit = Ready(editor: true);
        var answers = new List<string>();
        AdsManager.ActivateWithRewarvedVideo(new GameObject("first"), ok => answers.Add("first " + ok), "", "");
        kit.Step();
        var window = FakeIRewardedVideoUI.Instance;
        AdsManager.ActivateWithRewarvedVideo(new GameObject("second"), ok => answers.Add("second " + ok), "", "");
        Assert.Same(window, FakeIRewardedVideoUI.Instance);
        Press(window.btnOk);
        Assert.Equal(new[] { "first True", "second True" }, answers);
    }

    /// <summary>
    /// The caller is created in the match scene, so loading that scene again destroys it while the
    /// ad is up. The ad must still run to its close, clear the in-progress flag and reload, or
    /// later requests would stay blocked.
    /// </summary>
    [Fact]
    public void AnInterstitialWhoseCallerWentWithItsSceneAnswersNobody()
    {
        using var kit = Ready();
        kit.Host.LoadScene(Content.MatchScene.BuildIndex);
        kit.Step();
        var answers = new List<bool>();
        Assert.True(AdsManager.Instance.ShowInterstitialIfPossible(new GameObject("caller"), answers.Add, "match maker"));
        kit.Host.LoadScene(Content.MatchScene.BuildIndex);
        kit.Seconds(1.1);
        Assert.NotNull(AdWindow.Showing); // the ad itself survives the scene change
        AdWindow.Showing!.Close();
        kit.Step();
        Assert.Empty(answers);
        Assert.False(AdsManager.InterstitialInProgress);
        kit.Until(() => AdsManager.IsInterstitialLoaded, 2, "the reload");
    }

    /// <summary>
    /// Destroying the window bypasses its close button, yet the caller gets false and the unit
    /// returns to idle, from where it can be loaded again.
    /// </summary>
    [Fact]
    public void AnAdWindowDestroyedFromOutsideStillEndsTheAd()
    {
        using var kit = Ready();
        var answers = new List<bool>();
        AdsManager.ActivateWithRewarvedVideo(new GameObject("caller"), answers.Add, "", "");
        EngineObject.Destroy(AdWindow.Showing!.gameObject);
        kit.Step();
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(LocalAdNetwork.UnitState.Idle, LocalAdNetwork.Current.StateOf(ServicesSettings.Current.RewardedAdUnitId));
    }

    /// <summary>
    /// No ad is loaded in the editor, but the request is still accepted. The button search includes
    /// inactive children and fails unless exactly one is named Close.
    /// </summary>
    [Fact]
    public void InTheEditorAnInterstitialRequestOpensThePlaceholderWhoseCloseAnswersTrue()
    {
        using var kit = Ready(editor: true);
        var answers = new List<bool>();
        Assert.True(AdsManager.Instance.ShowInterstitialIfPossible(new GameObject("caller"), answers.Add, "match maker"));
        kit.Step();
        Assert.True(FakeInterstitialUI.IsAwake);
        var close = FakeInterstitialUI.Instance.GetComponentsInChildren<Button>(true).Single(b => b.name == "Close");
        Assert.Equal("ad-close", close.GetComponent<AutoplayTarget>()!.Role);
        Press(close);
        kit.Step(2);
        Assert.Equal(new[] { true }, answers);
    }

    /// <summary>
    /// Without a ready video, true keeps the button visible but not interactable, and false hides
    /// its object. Interactability is only checked for the true row, as a hidden button cannot be
    /// pressed anyway.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATriggerFollowsVideoReadiness(bool buttonInactive)
    {
        using var kit = ServicesKit.Boot();
        var canvas = UiFactory.Canvas("Canvas");
        var button = UiFactory.Button("Offer", canvas.transform, "Watch");
        button.gameObject.AddComponent<AdsTrigger>().buttonInactive = buttonInactive;
        kit.Step();
        Assert.Equal(buttonInactive, button.gameObject.activeSelf);
        Assert.False(buttonInactive && button.interactable);

        kit.Until(() => AdsManager.IsRewardedVideoReady);
        kit.Step();
        Assert.True(button.gameObject.activeSelf && button.interactable);

        // Playing the only loaded video to its end uses it up, so the trigger has to fall back to
        // its first state even though the window is still open.
        AdsManager.ActivateWithRewarvedVideo(canvas.gameObject, _ => { }, "", "");
        kit.Seconds(2.1);
        Assert.Equal(buttonInactive, button.gameObject.activeSelf);
        Assert.False(buttonInactive && button.interactable);
    }
}

/// <summary>
/// Measures allocation per frame, so it sits in a named collection, whose test classes xUnit does
/// not run in parallel with each other. The 60 second video outlasts the 720 frames stepped, which
/// keeps the countdown running throughout.
/// </summary>
[Collection(ProcessWide.Name)]
public class ServicesFrameAllocationTests
{
    [Fact]
    public void AShowingAdAndTheIdleServicesAllocateNothingPerFrame()
    {
        using var kit = ServicesKit.Boot(tune: s => s.RewardedVideoSeconds = 60f);
        kit.Until(() => AdsManager.IsRewardedVideoReady && AdsManager.IsInterstitialLoaded);
        AdsManager.ActivateWithRewarvedVideo(new GameObject("caller"), _ => { }, "", "");
        Assert.NotNull(AdWindow.Showing);
        // Lets work done only in the first frames, such as filling caches, allocate before the
        // measurement starts.
        kit.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        kit.Step(600); // ten seconds of countdown
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
    }
}
