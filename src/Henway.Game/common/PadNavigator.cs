using System.Numerics;
using Dunmoth.Game.UIs;
using Henway.Engine;
using Henway.Engine.UI;

namespace Common;

/// <summary>
/// Menus with a game pad: the left stick or the d-pad moves a visible focus between the buttons on
/// screen (those a tap at their centre would reach), A presses the focused one, Start opens the
/// settings; B goes back as Esc does (the engine reads it as Esc). While the player's chicken races,
/// the pad belongs to the race (A runs) and the focus is hidden.
/// </summary>
public sealed class PadNavigator : Behaviour
{
    // Kept between searches, which run every few frames while a pad is in use.
    private readonly List<Button> _buttons = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<AutoplayTarget> _targets = new();

    public const string SettingsButtonName = "SettingsButton";
    public static readonly Color FocusColor = new(1f, 0.82f, 0.1f);
    private const PadButton Up = PadButton.DpadUp | PadButton.StickUp;
    private const PadButton Down = PadButton.DpadDown | PadButton.StickDown;
    private const PadButton Left = PadButton.DpadLeft | PadButton.StickLeft;
    private const PadButton Right = PadButton.DpadRight | PadButton.StickRight;

    private static readonly WorldLocal<PadNavigator> _instance = new();

    private Selectable? _focus;
    private RectTransform? _frame;
    private Canvas? _canvas;
    private int _lookAgain;

    /// <summary>The focused widget; null while nothing is focused.</summary>
    public Selectable? Focus => _focus.Exists() && _focus!.isActiveAndEnabled ? _focus : null;

    public static PadNavigator? Instance => _instance.Value;

    public static PadNavigator Install()
    {
        var nav = new GameObject("~PadNavigator").AddComponent<PadNavigator>();
        DontDestroyOnLoad(nav.gameObject);
        _instance.Value = nav;
        return nav;
    }

    protected override void Update()
    {
        if (!Input.padConnected)
        {
            ShowFrame(null);
            return;
        }
        // Start opens the settings in the race too, as Esc does there.
        if (Input.GetPadButtonDown(PadButton.Start) && !SettingsPanel.AnyOpen) OpenSettings();
        if (RaceRunning())
        {
            ShowFrame(null);
            return;
        }
        var focus = Focus;
        if (focus != null && !Reachable(focus)) focus = null;
        Vector2 move = Vector2.Zero;
        if (Input.GetPadButtonDown(Up)) move.Y += 1f;
        if (Input.GetPadButtonDown(Down)) move.Y -= 1f;
        if (Input.GetPadButtonDown(Left)) move.X -= 1f;
        if (Input.GetPadButtonDown(Right)) move.X += 1f;
        if (focus == null)
        {
            // Screens change under the focus: look for a new one now and then, at once on a press.
            if (move != Vector2.Zero || Input.GetPadButtonDown(PadButton.A) || --_lookAgain <= 0)
            {
                _lookAgain = 10;
                focus = First();
            }
        }
        else if (move != Vector2.Zero) focus = Next(focus, move) ?? focus;
        else if (Input.GetPadButtonDown(PadButton.A)) Press(focus);
        _focus = focus;
        ShowFrame(Focus);
    }

    /// <summary>The race has the pad while the player's chicken lives and no settings are open.</summary>
    private static bool RaceRunning()
    {
        var gc = GameController.Instance;
        if (gc == null || gc.Chickens.Count == 0 || SettingsPanel.AnyOpen) return false;
        return gc.Chickens[0].Alive;
    }

    private void OpenSettings()
    {
        var buttons = _buttons;
        FindObjectsOfType(buttons);
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].name == SettingsButtonName && Reachable(buttons[i])) { buttons[i].Press(); return; }
    }

    private static void Press(Selectable s)
    {
        if (s is Button b) b.Press();
        else if (s is Toggle t) t.isOn = !t.isOn;
    }

    /// <summary>Shown, interactable, and the top of the screen under its own centre.</summary>
    private static bool Reachable(Selectable s)
        => s.isActiveAndEnabled && s.IsInteractable() && s is (Button or Toggle) && ScreenTop.IsOnTop(s);

    /// <summary>
    /// Where the focus starts on a screen: its main button (the one self-play would press first), else the
    /// first reachable widget in reading order, from the top, then from the left.
    /// </summary>
    private Selectable? First()
    {
        AutoplayTarget? main = null;
        FindObjectsOfType(_targets);
        foreach (var t in _targets)
        {
            var own = t.GetComponent<Selectable>();
            if (own != null && Reachable(own) && (main == null || t.Priority > main.Priority)) main = t;
        }
        if (main != null) return main.GetComponent<Selectable>();
        Selectable? best = null;
        Vector2 bestAt = default;
        FindObjectsOfType(_selectables);
        foreach (var s in _selectables)
        {
            if (!Reachable(s)) continue;
            var c = Centre(s);
            if (best == null || c.Y > bestAt.Y + 1f || (MathF.Abs(c.Y - bestAt.Y) <= 1f && c.X < bestAt.X)) { best = s; bestAt = c; }
        }
        return best;
    }

    /// <summary>The nearest reachable widget in the direction, those straight ahead counting as nearer.</summary>
    private Selectable? Next(Selectable from, Vector2 direction)
    {
        direction = Vector2.Normalize(direction);
        var origin = Centre(from);
        Selectable? best = null;
        float bestCost = float.MaxValue;
        FindObjectsOfType(_selectables);
        foreach (var s in _selectables)
        {
            if (ReferenceEquals(s, from) || !Reachable(s)) continue;
            var d = Centre(s) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (aside > along * 2f) continue;
            float cost = along + aside * 2f;
            if (cost < bestCost) { bestCost = cost; best = s; }
        }
        return best;
    }

    private static Vector2 Centre(Selectable s) => ((RectTransform)s.transform).WorldRect.center;

    /// <summary>A bright frame around the focused widget, on a canvas above every screen.</summary>
    private void ShowFrame(Selectable? target)
    {
        if (target == null)
        {
            if (_canvas.Exists() && _canvas!.gameObject.activeSelf) _canvas.gameObject.SetActive(false);
            return;
        }
        if (!_canvas.Exists()) BuildFrame();
        if (!_canvas!.gameObject.activeSelf) _canvas.gameObject.SetActive(true);
        var canvasRect = (RectTransform)_canvas.transform;
        float scale = _canvas.scaleFactor > 0f ? _canvas.scaleFactor : 1f;
        var world = ((RectTransform)target.transform).WorldRect;
        var origin = canvasRect.WorldRect.min;
        const float Outset = 10f;
        _frame!.anchoredPosition = (world.min - origin) / scale - new Vector2(Outset, Outset);
        _frame.sizeDelta = world.size / scale + new Vector2(Outset * 2f, Outset * 2f);
    }

    private void BuildFrame()
    {
        _canvas = UiFactory.Canvas("~PadFocusCanvas", 5000);
        DontDestroyOnLoad(_canvas.gameObject);
        var frame = UiFactory.Object("Focus", _canvas.transform);
        _frame = (RectTransform)frame.transform;
        _frame.anchorMin = _frame.anchorMax = Vector2.Zero;
        _frame.pivot = Vector2.Zero;
        // A dark edge outside the bright one: the frame reads over light and dark screens alike.
        Ring(OutlineColor, 16f, -5f);
        Ring(FocusColor, 10f, 0f);
    }

    private static readonly Color OutlineColor = new(0.1f, 0.12f, 0.22f, 0.85f);

    private void Ring(Color color, float bar, float outset)
    {
        Side("Top", color, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-outset, -bar + outset), new Vector2(outset, outset));
        Side("Bottom", color, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(-outset, -outset), new Vector2(outset, bar - outset));
        Side("Left", color, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(-outset, -outset), new Vector2(bar - outset, outset));
        Side("Right", color, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-bar + outset, -outset), new Vector2(outset, outset));
    }

    private void Side(string name, Color color, Vector2 min, Vector2 max, Vector2 offsetMin, Vector2 offsetMax)
    {
        var img = UiFactory.Image(name, _frame!, color);
        img.raycastTarget = false;
        var rt = (RectTransform)img.transform;
        rt.anchorMin = min; rt.anchorMax = max;
        rt.offsetMin = offsetMin; rt.offsetMax = offsetMax;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }
}
