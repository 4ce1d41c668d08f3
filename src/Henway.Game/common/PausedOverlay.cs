using Henway.Engine;

namespace Common;

/// <summary>
/// The pause that follows the window's focus, made visible: losing the focus stops game time and shows
/// "Paused" over everything but an ad; the focus coming back, a click or any key resumes (time scale 1, as
/// the focus coming back always did). The game playing itself never pauses for the focus.
/// </summary>
public sealed class PausedOverlay : Behaviour
{
    public const string Caption = "Paused";
    public const string Hint = "Click or press any key to resume";

    /// <summary>What is shown while paused; the overlay's own object stays active to watch for the resume.</summary>
    public GameObject? view;

    private static readonly WorldLocal<PausedOverlay> _instance = new();
    private bool _paused, _releaseKeys;

    public static bool IsPaused => _instance.Value is { } o && o.Exists() && o._paused;

    /// <summary>The social service's "game hidden / shown", which follows the window's focus.</summary>
    public static void OnGameShown(bool shown)
    {
        if (Henway.Game.Autoplay.AutoplayDriver.IsRunning) return;
        if (shown) Resume();
        else Pause();
    }

    public static void Pause()
    {
        var o = _instance.Value;
        if (o == null || !o.Exists()) _instance.Value = o = Henway.Game.Content.PausedOverlayView.Build();
        o._paused = true;
        Time.timeScale = 0f;
        o.view?.SetActive(true);
        // The key that resumes is the overlay's, not the screen's beneath (an ad on screen keeps its own).
        if (!Input.KeysTaken) Input.TakeKeys(o);
    }

    public static void Resume()
    {
        var o = _instance.Value;
        if (o == null || !o.Exists() || !o._paused) return;
        o._paused = false;
        Time.timeScale = 1f;
        o.view?.SetActive(false);
        o._releaseKeys = true;
    }

    protected override void Update()
    {
        if (_paused && (Input.AnyKeyDownFor(this) || Input.PointerPressed)) Resume();
    }

    // Handed back after every Update of the frame, so that the key that resumed does nothing else.
    protected override void LateUpdate()
    {
        if (!_releaseKeys) return;
        _releaseKeys = false;
        Input.ReleaseKeys(this);
    }

    protected override void OnDestroy()
    {
        if (!Runtime.Current.IsDisposed) Input.ReleaseKeys(this);
    }
}
