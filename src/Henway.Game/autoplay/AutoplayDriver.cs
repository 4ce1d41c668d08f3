using System.Globalization;
using System.Numerics;
using Common;
using Dunmoth.Game.UIs;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Autoplay;

/// <summary>
/// Plays the game by itself: the player's chicken runs on the bots' driver at its league's delays, and
/// after a short pause the wanted button on screen is tapped, by a touch handed to the engine's input
/// device, so the press takes the player's own path through the event system to the button.
/// </summary>
public sealed class AutoplayDriver : Behaviour
{
    /// <summary>Seconds of real time a button must have been on screen before it is tapped.</summary>
    public float Pause = 0.6f;
    public readonly AutoplayPlan Plan = new();
    /// <summary>Where the line of every finished match goes.</summary>
    public System.Action<string>? Output;

    public int MatchesFinished { get; private set; }
    public int Presses { get; private set; }

    private readonly Touch[] _touch = new Touch[1];
    private readonly List<AutoplayTarget> _targets = new();
    private int _touchPhase;           // 0 none, 1 down this frame, 2 lifted this frame
    private AutoplayTarget? _seen;
    private float _seenSince;
    private string _pressedRole = "";
    private int _scanCountdown;
    private Runtime? _world;

    private static readonly WorldLocal<AutoplayDriver> _running = new();

    /// <summary>True while the game plays itself in this world.</summary>
    public static bool IsRunning => _running.Value is { } d && d.Exists();

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        _running.Value = this;
        _world = Runtime.Current;
        UiController.MatchFinished += OnMatchFinished;
    }

    protected override void OnDestroy() => UiController.MatchFinished -= OnMatchFinished;

    protected override void Update()
    {
        DriveChicken();
        if (_touchPhase > 0)
        {
            Tap();
            return;
        }
        if (--_scanCountdown > 0) return;
        _scanCountdown = 3;
        var target = Choose();
        float now = Time.unscaledTime;
        if (target == null || !ReferenceEquals(target, _seen))
        {
            _seen = target;
            _seenSince = now;
            return;
        }
        if (now - _seenSince < Pause) return;
        Begin(target);
    }

    /// <summary>The player's chicken gets the bots' driver for the match, playing through the player's own keys.</summary>
    private void DriveChicken()
    {
        var gc = GameController.Instance;
        if (gc == null || gc.Chickens.Count == 0) return;
        var player = gc.Chickens[0];
        if (player.GetComponent<AutoplayFinger>() != null) return;
        var finger = player.gameObject.AddComponent<AutoplayFinger>();
        finger.Chicken = player;
        finger.Seed(++_fingers);
    }

    private int _fingers;

    /// <summary>The highest-priority wanted button that is shown, interactable and on top under its own centre.</summary>
    private AutoplayTarget? Choose()
    {
        var targets = _targets;
        FindObjectsOfType(targets);
        bool resultScreen = false;
        for (int i = 0; i < targets.Count; i++)
            if (targets[i].Role == "next" && Pressable(targets[i])) resultScreen = true;
        AutoplayTarget? best = null;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (!Plan.Wants(t.Role, resultScreen) || !Pressable(t)) continue;
            if (best == null || t.Priority > best.Priority) best = t;
        }
        return best;
    }

    private static bool Pressable(AutoplayTarget t)
    {
        if (!t.isActiveAndEnabled) return false;
        var selectable = t.GetComponent<Selectable>();
        if (selectable == null || !selectable.isActiveAndEnabled || !selectable.IsInteractable()) return false;
        return ScreenTop.IsOnTop(t);
    }

    private static Vector2 Centre(Component c) => c.transform is RectTransform rt ? rt.WorldRect.center : Vector2.Zero;

    private void Begin(AutoplayTarget target)
    {
        _pressedRole = target.Role;
        _touch[0] = new Touch { fingerId = 0, position = Centre(target), phase = TouchPhase.Began };
        Input.Device.SetTouches(_touch);
        _touchPhase = 1;
        _seen = null;
        Presses++;
    }

    private void Tap()
    {
        if (_touchPhase == 1)
        {
            _touch[0].phase = TouchPhase.Ended;
            Input.Device.SetTouches(_touch);
            _touchPhase = 2;
            return;
        }
        Input.Device.ClearTouches();
        _touchPhase = 0;
        Plan.Pressed(_pressedRole);
        _scanCountdown = 0;
    }

    private void OnMatchFinished(MatchOutcome o)
    {
        if (!ReferenceEquals(_world, Runtime.Current)) return;
        MatchesFinished++;
        Output?.Invoke(Describe(o));
    }

    public static string Describe(MatchOutcome o)
    {
        string change = o.LeagueChange > 0 ? "up to " + o.NewLeagueName : o.LeagueChange < 0 ? "down to " + o.NewLeagueName : "stays";
        return string.Format(CultureInfo.InvariantCulture,
            "match {0}: league {1} \"{2}\", place {3}/{4}, roads {5}, score {6:+0;-0;0}, coins {7}, total {8}, league {9}",
            o.MatchNumber, o.League, o.LeagueName, o.Place, o.Field, o.Roads, o.Score, o.Money, o.TotalScore, change);
    }

    /// <summary>Starts self-play in the running world.</summary>
    public static AutoplayDriver Start(System.Action<string>? output)
    {
        var driver = new GameObject("~Autoplay").AddComponent<AutoplayDriver>();
        driver.Output = output;
        return driver;
    }
}
