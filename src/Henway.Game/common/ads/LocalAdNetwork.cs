using Henway.Engine;

namespace Common.Ads;

/// <summary>
/// The ad mediation service this game talks to: an in-process ad network. It "loads" an interstitial and a
/// rewarded unit after a delay drawn from the services settings, fails a share of the loads, and shows a
/// loaded ad as a full-screen window over the game (<see cref="AdWindow"/>). Every shown ad ends with a
/// hidden or a display-failed callback; a rewarded video reports its reward at its end, before it closes.
/// Callbacks arrive on the game's thread, on real time, so they come also while the game is paused.
/// One network per game world.
/// </summary>
public sealed class LocalAdNetwork
{
    public const string WindowTemplate = "LocalAdWindow";
    public const int ErrorNoFill = 204;
    public const int ErrorNotReady = -24;
    public const int ErrorDisplay = -23;
    public const float StartDelay = 0.25f;

    public enum UnitState { Idle, Loading, Ready, Showing }

    public sealed class SdkConfiguration
    {
        /// <summary>Whether a consent dialog must be shown here: the local network never asks for one.</summary>
        public string ConsentDialogState = "DoesNotApply";
    }

    private readonly Dictionary<string, UnitState> _units = new(StringComparer.Ordinal);
    private readonly List<(string unit, double realtime)> _loadRequests = new();
    private readonly System.Random _random;
    private LocalAdNetworkHost? _host;
    private string _sdkKey = "";

    public LocalAdNetwork()
    {
        // Its own draws, so that ads never shift the seeded draws of a match; fixed headless, so runs repeat.
        _random = Application.isHeadless ? new System.Random(0x5EED) : new System.Random();
    }

    public static LocalAdNetwork Current => Runtime.Current.Service<LocalAdNetwork>();

    /// <summary>The timings and failure rates it runs with: the services settings of the running game.</summary>
    public ServicesSettings Settings => ServicesSettings.Current;

    public bool IsInitialized { get; private set; }

    /// <summary>Every load asked for, with the real time it was asked at (for tests and the bench).</summary>
    public IReadOnlyList<(string unit, double realtime)> LoadRequests => _loadRequests;

    public event Action<SdkConfiguration>? OnSdkInitializedEvent;
    public event Action<string>? OnInterstitialLoadedEvent;
    public event Action<string, int>? OnInterstitialLoadFailedEvent;
    public event Action<string, int>? OnInterstitialDisplayFailedEvent;
    public event Action<string>? OnInterstitialHiddenEvent;
    public event Action<string>? OnRewardedAdLoadedEvent;
    public event Action<string, int>? OnRewardedAdLoadFailedEvent;
    public event Action<string, int>? OnRewardedAdDisplayFailedEvent;
    public event Action<string>? OnRewardedAdDisplayedEvent;
    public event Action<string>? OnRewardedAdClickedEvent;
    public event Action<string>? OnRewardedAdHiddenEvent;
    public event Action<string, string, int>? OnRewardedAdReceivedRewardEvent;

    public void SetSdkKey(string key) => _sdkKey = key ?? "";

    public void InitializeSdk()
    {
        if (Host().IsStarting) return;
        if (_sdkKey.Length == 0) Log.Warning("Ad network: no SDK key was given; ads are served anyway by the local network");
        Host().Run(Delayed(StartDelay, () =>
        {
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke(new SdkConfiguration());
        }), starting: true);
    }

    public UnitState StateOf(string unit) => _units.TryGetValue(unit, out var s) ? s : UnitState.Idle;

    public bool IsInterstitialReady(string unit) => IsReady(unit);
    public bool IsRewardedAdReady(string unit) => IsReady(unit);

    private bool IsReady(string unit) => IsInitialized && StateOf(unit) == UnitState.Ready;

    public void LoadInterstitial(string unit) => Load(unit, rewarded: false);
    public void LoadRewardedAd(string unit) => Load(unit, rewarded: true);

    public void ShowInterstitial(string unit) => Show(unit, rewarded: false);
    public void ShowRewardedAd(string unit) => Show(unit, rewarded: true);

    private void Load(string unit, bool rewarded)
    {
        if (!IsInitialized || StateOf(unit) is UnitState.Loading or UnitState.Ready or UnitState.Showing) return;
        _units[unit] = UnitState.Loading;
        _loadRequests.Add((unit, Time.realtimeSinceStartupAsDouble));
        var s = Settings;
        float delay = s.AdLoadDelayMin + (float)_random.NextDouble() * (s.AdLoadDelayMax - s.AdLoadDelayMin);
        bool fails = _random.NextDouble() < s.AdLoadFailureRate;
        Host().Run(Delayed(delay, () =>
        {
            if (StateOf(unit) != UnitState.Loading) return;
            _units[unit] = fails ? UnitState.Idle : UnitState.Ready;
            if (rewarded)
            {
                if (fails) OnRewardedAdLoadFailedEvent?.Invoke(unit, ErrorNoFill);
                else OnRewardedAdLoadedEvent?.Invoke(unit);
            }
            else
            {
                if (fails) OnInterstitialLoadFailedEvent?.Invoke(unit, ErrorNoFill);
                else OnInterstitialLoadedEvent?.Invoke(unit);
            }
        }));
    }

    private void Show(string unit, bool rewarded)
    {
        bool ready = IsReady(unit);
        bool fails = !ready || _random.NextDouble() < Settings.AdDisplayFailureRate;
        AdWindow? window = null;
        if (!fails)
        {
            window = AdWindow.Open(rewarded, Settings, _random);
            fails = window == null;
        }
        if (fails)
        {
            if (ready) _units[unit] = UnitState.Idle;
            int code = ready ? ErrorDisplay : ErrorNotReady;
            // Like a real SDK, the failure is reported on a later frame, never inside the show call.
            Host().Run(Delayed(0f, () =>
            {
                if (rewarded) OnRewardedAdDisplayFailedEvent?.Invoke(unit, code);
                else OnInterstitialDisplayFailedEvent?.Invoke(unit, code);
            }));
            return;
        }
        _units[unit] = UnitState.Showing;
        window!.Rewarded += () => OnRewardedAdReceivedRewardEvent?.Invoke(unit, "coins", 1);
        window.Clicked += () => { if (rewarded) OnRewardedAdClickedEvent?.Invoke(unit); };
        window.Closed += () =>
        {
            _units[unit] = UnitState.Idle;
            if (rewarded) OnRewardedAdHiddenEvent?.Invoke(unit);
            else OnInterstitialHiddenEvent?.Invoke(unit);
        };
        if (rewarded) OnRewardedAdDisplayedEvent?.Invoke(unit);
    }

    private LocalAdNetworkHost Host()
    {
        if (_host.Exists()) return _host!;
        var go = new GameObject("~LocalAdNetwork");
        EngineObject.DontDestroyOnLoad(go);
        _host = go.AddComponent<LocalAdNetworkHost>();
        return _host;
    }

    private static System.Collections.IEnumerator Delayed(float seconds, Action action)
    {
        if (seconds > 0f) yield return new WaitForSecondsRealtime(seconds);
        else yield return null;
        action();
    }
}

/// <summary>Gives the ad network its frames: its delays and callbacks run as timed sequences of this object.</summary>
internal sealed class LocalAdNetworkHost : Behaviour
{
    public bool IsStarting { get; private set; }

    public void Run(System.Collections.IEnumerator routine, bool starting = false)
    {
        if (starting) IsStarting = true;
        StartCoroutine(routine);
    }
}
