using Common.Singleton;
using Henway.Engine;
using Henway.Engine.UI;

namespace Common.Ads;

/// <summary>
/// The advertising service. This first cut answers "not ready" everywhere: no interstitial is shown and a
/// rewarded request is declined at once. The local ad network replaces it.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    /// <summary>Raised when a rewarded video has finished loading.</summary>
    public readonly UiEvent OnVideoLoaded = new();

    /// <summary>Raised when a rewarded video granted its reward and again when it closed.</summary>
    public readonly UiEvent OnVideoShown = new();

    public long InterstitialTimestamp;

    public static bool InterstitialInProgress { get; private set; }
    public static string? idfa { get; private set; }
    public static bool IsRewardedVideoReady => false;
    public static bool IsInterstitialLoaded => false;

    /// <summary>True when an interstitial is shown and <paramref name="callback"/> will follow; false: go on at once.</summary>
    public bool ShowInterstitialIfPossible(GameObject listener, Action<bool> callback, string place) => false;

    /// <summary>Asks for a rewarded video; <paramref name="callback"/> gets true when the reward is granted.</summary>
    public static void ActivateWithRewarvedVideo(GameObject listener, Action<bool> callback, string source_id, string value_id)
    {
        if (listener.Exists()) callback(false);
    }

    public static void ResetInterstitialTime()
    {
        if (IsAwake) Instance.InterstitialTimestamp = GameManager.Timestamp;
    }
}
