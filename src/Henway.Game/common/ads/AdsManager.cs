using Common.Analytics;
using Common.Singleton;
using Henway.Engine;
using Henway.Engine.UI;

namespace Common.Ads;

/// <summary>
/// The advertising service. Starts the ad network one frame after it is created, keeps one interstitial
/// and one rewarded unit loaded, shows an interstitial when the cooldown allows, shows a rewarded video
/// and reports its outcome, counts the ads shown and tells ad triggers when a video loaded or was shown.
/// With --editor the placeholder windows stand in for the network.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    public const string InterstitialCounterKey = "interstitial_counter";
    public const string RewardedCounterKey = "rewarded_counter";
    public const string InterstitialTimestampKey = "interstitial_timestamp";

    /// <summary>The interstitial retry delay doubles with each failure up to 2^6 = 64 seconds, then stays there.</summary>
    public const int MaxRetryExponent = 6;
    public const float RewardedRetryDelay = 3f;
    public const float RewardedReloadAfterClose = 50f;

    /// <summary>Raised when a rewarded video has finished loading.</summary>
    public readonly UiEvent OnVideoLoaded = new();

    /// <summary>Raised when a rewarded video granted its reward and again when it closed.</summary>
    public readonly UiEvent OnVideoShown = new();

    /// <summary>Unix seconds of the last interstitial that passed the gate; 0 at start.</summary>
    public long InterstitialTimestamp;

    /// <summary>Interstitial load failures in a row since the last successful load.</summary>
    public int retryAttempt;

    private static int InterstitialCooldownSeconds => 40;

    private static State S => Runtime.Current.Service<State>();
    private static LocalAdNetwork Network => LocalAdNetwork.Current;
    private static ServicesSettings Keys => ServicesSettings.Current;

    private static string maxsdkid => Keys.SdkKey;
    private static string interstitialAdUnitId => Keys.InterstitialAdUnitId;
    private static string rewardedAdUnitId => Keys.RewardedAdUnitId;

    public static bool InterstitialInProgress => S.interstitialInProgress;
    public static string? idfa => S.idfa;

    public static bool IsRewardedVideoReady
        => !Application.isEditor && Network.IsRewardedAdReady(rewardedAdUnitId);

    public static bool IsInterstitialLoaded => Network.IsInterstitialReady(interstitialAdUnitId);

    /// <summary>Seconds before the next interstitial load after the given number of failures in a row.</summary>
    public static float InterstitialRetryDelay(int attempt) => 1 << Math.Clamp(attempt, 0, MaxRetryExponent);

    protected override void Awake()
    {
        EnsureOneCopy(true);
    }

    protected override void Start() => StartCoroutine(StartSdk());

    private System.Collections.IEnumerator StartSdk()
    {
        yield return null;
        InitMaxSDK();
    }

    private void InitMaxSDK()
    {
        if (Application.isEditor)
            Dlog("inside the editor the placeholder windows stand in for the ad network");
        else
        {
            Network.OnSdkInitializedEvent += OnSdkInitialized;
            Network.SetSdkKey(maxsdkid);
            Network.InitializeSdk();
            Dlog("ad network starting with SDK key " + ServicesSettings.Mask(maxsdkid));
        }
        AdvertisingId.Request(this, (id, tracking, error) =>
        {
            S.idfa = id;
            Log.Info("advertisingId " + id + " " + tracking + " " + error);
        });
    }

    private void OnSdkInitialized(LocalAdNetwork.SdkConfiguration configuration)
    {
        Dlog("ad network initialised; consent dialog state: " + configuration.ConsentDialogState);
        InitializeRewardedAds();
        InitializeInterstitialAds();
    }

    protected override void OnDestroy()
    {
        if (!Runtime.Current.IsDisposed) Unsubscribe();
    }

    private void Unsubscribe()
    {
        var n = Network;
        n.OnSdkInitializedEvent -= OnSdkInitialized;
        n.OnInterstitialLoadedEvent -= OnInterstitialLoadedEvent;
        n.OnInterstitialLoadFailedEvent -= OnInterstitialLoadFailedEvent;
        n.OnInterstitialDisplayFailedEvent -= OnInterstitialDisplayFailedEvent;
        n.OnInterstitialHiddenEvent -= OnInterstitialDismissedEvent;
        n.OnRewardedAdLoadedEvent -= OnRewardedAdLoadedEvent;
        n.OnRewardedAdLoadFailedEvent -= OnRewardedAdLoadFailedEvent;
        n.OnRewardedAdDisplayFailedEvent -= OnRewardedAdDisplayFailedEvent;
        n.OnRewardedAdDisplayedEvent -= OnRewardedAdDisplayedEvent;
        n.OnRewardedAdClickedEvent -= OnRewardedAdClickedEvent;
        n.OnRewardedAdHiddenEvent -= OnRewardedAdHiddenEvent;
        n.OnRewardedAdReceivedRewardEvent -= OnRewardedAdReceivedRewardEvent;
    }

    // ---- interstitial ----

    private void InitializeInterstitialAds()
    {
        var n = Network;
        n.OnInterstitialLoadedEvent += OnInterstitialLoadedEvent;
        n.OnInterstitialLoadFailedEvent += OnInterstitialLoadFailedEvent;
        n.OnInterstitialDisplayFailedEvent += OnInterstitialDisplayFailedEvent;
        n.OnInterstitialHiddenEvent += OnInterstitialDismissedEvent;
        LoadInterstitial();
    }

    private void LoadInterstitial() => Network.LoadInterstitial(interstitialAdUnitId);

    /// <summary>
    /// True when an interstitial is shown and <paramref name="callback"/> follows once it is over (true after
    /// it closed; false when it could not be displayed); false: nothing is shown and the caller goes on at once.
    /// </summary>
    public bool ShowInterstitialIfPossible(GameObject listener, Action<bool> callback, string place)
    {
        bool editor = Application.isEditor;
        if (!editor && !Network.IsInterstitialReady(interstitialAdUnitId)) return false;
        long now = GameManager.Timestamp;
        if (now - InterstitialTimestamp <= InterstitialCooldownSeconds) return false;

        var s = S;
        s.callback = callback;
        s.listener = listener;
        if (Network.IsInterstitialReady(interstitialAdUnitId))
        {
            s.interstitialInProgress = true;
            Network.ShowInterstitial(interstitialAdUnitId);
        }
        else
        {
            // Inside the editor nothing would be shown and the caller would wait for ever: the placeholder
            // window stands in, and closing it answers like a closed interstitial.
            var window = FakeInterstitialUI.Activate(null);
            window.Closed -= OnInterstitialDismissedInEditor;
            window.Closed += OnInterstitialDismissedInEditor;
        }

        InterstitialTimestamp = now;
        int count = PlayerPrefs.GetInt(InterstitialCounterKey, 0) + 1;
        PlayerPrefs.SetInt(InterstitialCounterKey, count);
        AnalyticsController.SetUserProperty("Interstitial viewed", count);
        return true;
    }

    private void OnInterstitialDismissedInEditor() => AnswerPending(true);

    private void OnInterstitialLoadedEvent(string adUnitId)
    {
        Dlog("interstitial loaded: " + adUnitId);
        retryAttempt = 0;
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, int errorCode)
    {
        retryAttempt++;
        float delay = InterstitialRetryDelay(retryAttempt);
        Invoke(nameof(LoadInterstitial), delay);
        Dlog("interstitial failed to load with error code " + errorCode + "; retry " + retryAttempt + " in " + delay + " s");
    }

    private void OnInterstitialDisplayFailedEvent(string adUnitId, int errorCode)
    {
        Dlog("interstitial failed to display with error code " + errorCode);
        S.interstitialInProgress = false;
        LoadInterstitial();
        // The caller was told to wait for the callback: it gets one (false), so it can go on.
        AnswerPending(false);
    }

    private void OnInterstitialDismissedEvent(string adUnitId)
    {
        Dlog("OnInterstitialDismissedEvent");
        S.interstitialInProgress = false;
        LoadInterstitial();
        AnswerPending(true);
    }

    // ---- rewarded ----

    private void InitializeRewardedAds()
    {
        var n = Network;
        n.OnRewardedAdLoadedEvent += OnRewardedAdLoadedEvent;
        n.OnRewardedAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        n.OnRewardedAdDisplayFailedEvent += OnRewardedAdDisplayFailedEvent;
        n.OnRewardedAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        n.OnRewardedAdClickedEvent += OnRewardedAdClickedEvent;
        n.OnRewardedAdHiddenEvent += OnRewardedAdHiddenEvent;
        n.OnRewardedAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    private void LoadRewardedAd() => Network.LoadRewardedAd(rewardedAdUnitId);

    /// <summary>Asks for a rewarded video; <paramref name="callback"/> gets true when the reward is granted, false otherwise.</summary>
    public static void ActivateWithRewarvedVideo(GameObject listener, Action<bool> callback, string source_id, string value_id)
    {
        var s = S;
        s.sourceId = source_id;
        s.valueId = value_id;
        if (Application.isEditor)
        {
            FakeIRewardedVideoUI.Activate(null).Init(callback);
            return;
        }
        Dlog("ActivateWithRewardedVideo");
        if (IsRewardedVideoReady)
        {
            int count = PlayerPrefs.GetInt(RewardedCounterKey, 0) + 1;
            PlayerPrefs.SetInt(RewardedCounterKey, count);
            AnalyticsController.SetUserProperty("Rewarded viewed", count);
            ShowRewardedVideo(listener, callback);
        }
        else if (listener.Exists())
        {
            callback(false);
        }
    }

    private static void ShowRewardedVideo(GameObject listener, Action<bool> callback)
    {
        Dlog("ShowRewardedVideo");
        var s = S;
        s.callback = callback;
        s.listener = listener;
        Network.ShowRewardedAd(rewardedAdUnitId);
    }

    private void OnRewardedAdLoadedEvent(string adUnitId)
    {
        Dlog("rewarded video loaded: " + adUnitId);
        OnVideoLoaded.Invoke();
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, int errorCode)
    {
        Dlog("rewarded video failed to load with error code " + errorCode + "; retry in " + RewardedRetryDelay + " s");
        Invoke(nameof(LoadRewardedAd), RewardedRetryDelay);
    }

    private void OnRewardedAdDisplayFailedEvent(string adUnitId, int errorCode)
    {
        Dlog("rewarded video failed to display with error code " + errorCode);
        LoadRewardedAd();
        // The caller waits for an outcome: no video was watched, so the answer is false.
        AnswerPending(false);
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId) { }

    private void OnRewardedAdClickedEvent(string adUnitId) { }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, string label, int amount)
    {
        if (AnswerPending(true)) GameManager.WriteUnixSeconds(InterstitialTimestampKey, GameManager.Timestamp);
        OnVideoShown.Invoke();
    }

    private void OnRewardedAdHiddenEvent(string adUnitId)
    {
        AnswerPending(false);
        Invoke(nameof(LoadRewardedAd), RewardedReloadAfterClose);
        OnVideoShown.Invoke();
    }

    /// <summary>
    /// Empties both slots and calls the pending callback when its listener still exists; true when that
    /// listener was still there.
    /// </summary>
    private static bool AnswerPending(bool result)
    {
        var s = S;
        var callback = s.callback;
        bool alive = s.listener.Exists();
        s.Clear();
        if (alive) callback?.Invoke(result);
        return alive;
    }

    public static void ResetInterstitialTime()
    {
        if (IsAwake) Instance.InterstitialTimestamp = GameManager.Timestamp;
    }

    /// <summary>The per-world slots: the pending request (one for both kinds), the advertising id, the ids of the last rewarded request.</summary>
    private sealed class State
    {
        public Action<bool>? callback;
        public GameObject? listener;
        public bool interstitialInProgress;
        public string? idfa;
        public string? sourceId, valueId;

        public void Clear()
        {
            callback = null;
            listener = null;
        }
    }
}
