using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Common.Ads;

/// <summary>
/// The local ad network's full-screen ad, drawn over everything: a house ad for one of the game's own
/// characters. An interstitial can be closed once its wait is over; a rewarded video counts down, grants
/// its reward at the end and is then closed by the player (closing it earlier skips the reward). Runs on
/// real time, so it plays on while the game's time is slowed or stopped.
/// </summary>
public sealed class AdWindow : Behaviour
{
    public const int SortingOrder = 5000;

    public Button? closeButton;
    public Image? closeIcon;
    public Text? countdownLabel;
    public Text? badgeLabel;
    public Text? headline;
    public Text? subline;
    public Text? statusLabel;
    public Image? art;
    public Image? progressFill;
    public Button? callToAction;
    public AutoplayTarget? closeTarget;
    public Transform? artPivot;

    /// <summary>The house ads: portrait sprite names and the characters' names, side by side.</summary>
    public string[] characterSprites = Array.Empty<string>();
    public string[] characterNames = Array.Empty<string>();

    public event Action? Rewarded;
    public event Action? Clicked;
    public event Action? Closed;

    // Every countdown text is made once, so a showing ad builds no text while it counts.
    private static readonly string[] Seconds = BuildTexts(301, "", "");
    private static readonly string[] RewardIn = BuildTexts(301, "Reward in ", " s");
    private static readonly string[] CloseIn = BuildTexts(301, "You can close this ad in ", " s");

    private bool _rewarded;
    private float _length, _elapsed;
    private bool _granted, _closed;
    private int _shownSecond = -1;

    public bool IsRewarded => _rewarded;
    public bool RewardGranted => _granted;
    public float Elapsed => _elapsed;

    /// <summary>Whether the close button may be pressed now.</summary>
    public bool CanClose => _rewarded || _elapsed >= _length;

    // Callers wait on Showing every frame while an ad covers the screen: a slot, not a search of the scenes.
    private static readonly WorldLocal<AdWindow> _opened = new();

    /// <summary>The live ad window, if one is open.</summary>
    public static AdWindow? Showing
    {
        get
        {
            var window = _opened.Value;
            return window != null && window.isActiveAndEnabled ? window : null;
        }
    }

    /// <summary>Copies the window's template and starts it; null (after a log line) when there is no template.</summary>
    public static AdWindow? Open(bool rewarded, ServicesSettings settings, System.Random random)
    {
        GameObject? go = null;
        try
        {
            var template = Resources.Load<GameObject>(LocalAdNetwork.WindowTemplate);
            if (template != null) go = EngineObject.Instantiate(template);
        }
        catch (Exception e)
        {
            Log.Warning("Ad network: the ad window could not be built (" + e.Message + ")");
        }
        var window = go?.GetComponent<AdWindow>();
        if (window == null)
        {
            Log.Warning("Ad network: no ad window template \"" + LocalAdNetwork.WindowTemplate + "\"; the ad is not shown");
            if (go != null) Destroy(go);
            return null;
        }
        // The ad covers scene changes behind it (the caller's scene may go while it plays).
        DontDestroyOnLoad(go!);
        _opened.Value = window;
        window.Begin(rewarded, rewarded ? settings.RewardedVideoSeconds : settings.InterstitialCloseAfter, random);
        return window;
    }

    private void Begin(bool rewarded, float length, System.Random random)
    {
        _rewarded = rewarded;
        _length = Math.Max(0f, length);
        if (characterSprites.Length > 0 && art != null)
        {
            int pick = random.Next(characterSprites.Length);
            art.sprite = SpriteLibrary.Has(characterSprites[pick]) ? SpriteLibrary.Get(characterSprites[pick]) : Henway.Game.Content.GameSprites.Find(characterSprites[pick]);
            if (headline != null && pick < characterNames.Length) headline.text = "Run as the " + characterNames[pick] + "!";
        }
        if (badgeLabel != null) badgeLabel.text = rewarded ? "REWARDED VIDEO" : "AD";
        if (subline != null) subline.text = rewarded
            ? "Watch to the end to get your reward"
            : "Dodge the traffic, beat the flock, climb the leagues";
        closeButton?.onClick.AddListener(Close);
        callToAction?.onClick.AddListener(OnCallToAction);
        // The ad covers everything: it takes the keys as it takes the clicks, so that nothing beneath it acts on them.
        Input.TakeKeys(this);
        Refresh();
    }

    protected override void Update()
    {
        if (_closed) return;
        _elapsed += Time.unscaledDeltaTime;
        if (_rewarded && !_granted && _elapsed >= _length)
        {
            _granted = true;
            Rewarded?.Invoke();
        }
        Refresh();
        if (artPivot != null)
        {
            float bob = MathF.Sin(_elapsed * 3f) * 0.04f;
            artPivot.localScale = new Vector3(1f + bob, 1f - bob, 1f);
        }
    }

    private void Refresh()
    {
        float remaining = Math.Max(0f, _length - _elapsed);
        int second = (int)MathF.Ceiling(remaining);
        bool waiting = remaining > 0f;
        if (progressFill != null) progressFill.fillAmount = _length <= 0f ? 1f : Math.Clamp(_elapsed / _length, 0f, 1f);
        if (closeButton != null) closeButton.interactable = CanClose;
        // Self-play presses the close button only when it ends the ad as intended: after the wait, or after the reward.
        if (closeTarget != null) closeTarget.enabled = _rewarded ? _granted : !waiting;
        if (second == _shownSecond) return;
        _shownSecond = second;
        if (countdownLabel != null) countdownLabel.text = waiting && !_rewarded ? Seconds[Math.Min(second, Seconds.Length - 1)] : "";
        // An interstitial shows its seconds in the close button until it may be closed; a video can always be skipped.
        if (closeIcon != null) closeIcon.color = _rewarded || !waiting ? Color.White : Color.Clear;
        if (statusLabel != null)
            statusLabel.text = _rewarded
                ? (waiting ? RewardIn[Math.Min(second, RewardIn.Length - 1)] : "<b>Reward earned!</b>")
                : (waiting ? CloseIn[Math.Min(second, CloseIn.Length - 1)] : "Thanks for watching!");
    }

    private void OnCallToAction() => Clicked?.Invoke();

    /// <summary>Ends the ad: the window goes, then the network reports it hidden.</summary>
    public void Close()
    {
        if (_closed || !CanClose) return;
        _closed = true;
        Input.ReleaseKeys(this);
        Destroy(gameObject);
        Closed?.Invoke();
    }

    // Gone some other way than its close button: the network still hears that the ad is over.
    protected override void OnDestroy()
    {
        if (!Runtime.Current.IsDisposed) Input.ReleaseKeys(this);
        if (_closed) return;
        _closed = true;
        Closed?.Invoke();
    }

    private static string[] BuildTexts(int count, string before, string after)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = before + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + after;
        return texts;
    }
}
