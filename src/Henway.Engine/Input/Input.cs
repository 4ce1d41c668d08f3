using System.Numerics;
using System.Text;

namespace Henway.Engine;

public enum KeyCode
{
    None, Space, Return, Escape, Backspace, Delete, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow, Home, End, PageUp, PageDown,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// Pointer, touch and key state of the current frame. Screen points are in pixels with the origin at
/// the bottom-left corner of the window and y pointing up.
/// </summary>
public static class Input
{
    internal static InputState S => Runtime.Current.Service<InputState>();

    /// <summary>The host's side: raw device state written between frames (window or test).</summary>
    public static InputDevice Device => S.device;

    public static Vector3 mousePosition => new(S.mousePosition.X, S.mousePosition.Y, 0f);
    public static Vector2 mousePositionDelta => S.mouseDelta;
    public static Vector2 mouseScrollDelta => S.scroll;
    public static bool mousePresent => true;

    public static bool GetMouseButton(int button) => (uint)button < 3 && S.held[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && S.pressed[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && S.released[button];

    public static bool GetKey(KeyCode key) => !KeysTaken && S.keys.Contains(key);
    public static bool GetKeyDown(KeyCode key) => !KeysTaken && S.keysDown.Contains(key);
    public static bool GetKeyUp(KeyCode key) => !KeysTaken && S.keysUp.Contains(key);
    public static bool anyKey => (!KeysTaken && S.keys.Count > 0) || S.held[0] || S.held[1] || S.held[2];
    public static bool anyKeyDown => (!KeysTaken && S.keysDown.Count > 0) || S.pressed[0] || S.pressed[1] || S.pressed[2];

    /// <summary>
    /// How many times the key went down this frame, the window's key repeats of a held key included: quick
    /// presses that fall into one frame each count.
    /// </summary>
    public static int GetKeyPresses(KeyCode key)
    {
        if (KeysTaken) return 0;
        var s = S;
        int n = s.pressCounts.TryGetValue(key, out var c) ? c : 0;
        // A press the device saw without counting it (set directly) is still one.
        return n == 0 && s.keysDown.Contains(key) ? 1 : n;
    }

    /// <summary>Whether the device reports a held key's repeats (a window does; a test may).</summary>
    public static bool keyRepeatsReported => S.repeatsReported;

    /// <summary>
    /// Gives every key to <paramref name="owner"/> (a window drawn over everything, such as an ad) until it
    /// hands them back: nothing else sees a key or typed text meanwhile.
    /// </summary>
    public static void TakeKeys(object owner) => S.keyOwner = owner;

    /// <summary>Hands the keys back, when <paramref name="owner"/> still holds them.</summary>
    public static void ReleaseKeys(object owner)
    {
        var s = S;
        if (ReferenceEquals(s.keyOwner, owner)) s.keyOwner = null;
    }

    public static bool KeysTaken => S.keyOwner != null;

    /// <summary>Whether a key went down this frame, for the one that has taken the keys (see <see cref="TakeKeys"/>).</summary>
    public static bool AnyKeyDownFor(object owner)
    {
        var s = S;
        return (s.keyOwner == null || ReferenceEquals(s.keyOwner, owner)) && s.keysDown.Count > 0;
    }

    /// <summary>Characters typed this frame, in order.</summary>
    public static string inputString => KeysTaken ? "" : S.inputString;

    public static int touchCount => S.touches.Count;
    public static Touch GetTouch(int index) => S.touches[index];
    public static bool touchSupported => true;

    /// <summary>"Mouse X" and "Mouse Y": pointer movement this frame, a tenth of a pixel per unit; "Horizontal", "Vertical": arrow keys.</summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Mouse X" => S.mouseDelta.X * 0.1f,
        "Mouse Y" => S.mouseDelta.Y * 0.1f,
        "Horizontal" => (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) ? 1f : 0f) - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) ? 1f : 0f),
        "Vertical" => (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W) ? 1f : 0f) - (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S) ? 1f : 0f),
        "Mouse ScrollWheel" => S.scroll.Y,
        _ => 0f,
    };

    // ---- the primary pointer: first mouse button or first touch ----

    public static bool PointerHeld => S.held[0] || (S.touches.Count > 0 && S.touches[0].phase is not (TouchPhase.Ended or TouchPhase.Canceled));
    public static bool PointerPressed => S.pressed[0] || (S.touches.Count > 0 && S.touches[0].phase == TouchPhase.Began);
    public static bool PointerReleased => S.released[0] || (S.touches.Count > 0 && S.touches[0].phase is TouchPhase.Ended or TouchPhase.Canceled);
    public static Vector2 PointerPosition => S.touches.Count > 0 ? S.touches[0].position : S.mousePosition;

    // ---- the game pad ----

    /// <summary>True while a pad is plugged in.</summary>
    public static bool padConnected => S.padConnected;
    /// <summary>The plugged-in pad's own name; empty without one.</summary>
    public static string padName => S.padName;
    public static bool GetPadButton(PadButton button) => (S.pad & button) != 0;
    public static bool GetPadButtonDown(PadButton button) => (S.padDown & button) != 0;
    public static bool GetPadButtonUp(PadButton button) => (S.padUp & button) != 0;
    public static float GetPadAxis(PadAxis axis) => S.padAxes[(int)axis];

    /// <summary>
    /// Something that sees the frame's input once it is latched, before any game code reads it: a recorder
    /// copies it, a replay puts a recorded frame in its place. One at a time; null removes it.
    /// </summary>
    public static IInputTap? Tap { get => S.tap; set => S.tap = value; }
}

/// <summary>Sees every frame's latched input (see <see cref="Input.Tap"/>).</summary>
public interface IInputTap
{
    void Latched(InputState state);
}

/// <summary>Raw device state, written by the host (window or test) between frames.</summary>
public sealed class InputDevice
{
    internal Vector2 mousePosition;
    internal readonly bool[] buttons = new bool[3];
    internal readonly bool[] pressedSince = new bool[3];
    internal readonly bool[] releasedSince = new bool[3];
    internal readonly HashSet<KeyCode> keys = new(16);
    internal readonly HashSet<KeyCode> keysPressedSince = new(16);
    internal readonly HashSet<KeyCode> keysReleasedSince = new(16);
    // Sized up front: the first press of a match must not grow them.
    internal readonly Dictionary<KeyCode, int> pressesSince = new(16);
    internal bool reportsRepeats;
    internal readonly StringBuilder typed = new();
    internal readonly List<Touch> touches = new();
    internal Vector2 scroll;

    /// <summary>The first game pad; the host keeps it current, tests set it.</summary>
    public PadDevice Pad { get; } = new();

    /// <summary>Screen size in pixels; the host keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public Vector2 MousePosition => mousePosition;
    public void SetMousePosition(Vector2 p) => mousePosition = p;
    public void SetMousePosition(float x, float y) => mousePosition = new Vector2(x, y);

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= 3 || buttons[button] == down) return;
        buttons[button] = down;
        if (down) pressedSince[button] = true; else releasedSince[button] = true;
    }

    public void SetKey(KeyCode key, bool down)
    {
        if (down) { if (keys.Add(key)) keysPressedSince.Add(key); }
        else if (keys.Remove(key)) keysReleasedSince.Add(key);
    }

    /// <summary>
    /// One press of the key as the window's queue reports it: it counts even when an earlier press of the
    /// same key has not been seen by a frame yet, or when the key is already up again.
    /// </summary>
    public void PressKey(KeyCode key)
    {
        keys.Add(key);
        keysPressedSince.Add(key);
        pressesSince[key] = pressesSince.TryGetValue(key, out var n) ? n + 1 : 1;
    }

    /// <summary>One repeat of a held key at the desktop's rate; from now on the device is known to report them.</summary>
    public void RepeatKey(KeyCode key)
    {
        reportsRepeats = true;
        if (!keys.Contains(key)) return;
        pressesSince[key] = pressesSince.TryGetValue(key, out var n) ? n + 1 : 1;
    }

    /// <summary>Says whether the device reports key repeats, before any has come.</summary>
    public bool ReportsRepeats { get => reportsRepeats; set => reportsRepeats = value; }

    public void TypeText(string text) => typed.Append(text);
    public void TypeChar(char c) => typed.Append(c);
    public void AddScroll(Vector2 delta) => scroll += delta;

    /// <summary>Sets the touches of the next frame (phases as the device reports them).</summary>
    public void SetTouches(ReadOnlySpan<Touch> t) { touches.Clear(); foreach (var x in t) touches.Add(x); }
    public void ClearTouches() => touches.Clear();

    public void ReleaseAll()
    {
        for (int i = 0; i < 3; i++) SetMouseButton(i, false);
        foreach (var k in keys.ToArray()) SetKey(k, false);
        touches.Clear();
        Pad.SetButtons(PadButton.None);
    }

    /// <summary>
    /// Whether the key was pressed since the last frame looked, taking the press so that no frame sees it:
    /// for a host's own keys (a replay's controls), which the world must not get.
    /// </summary>
    public bool TakeKeyPress(KeyCode key)
    {
        pressesSince.Remove(key);
        return keysPressedSince.Remove(key);
    }

    public bool ButtonHeld(int button) => (uint)button < 3 && buttons[button];

    /// <summary>The wheel turned since the last frame looked, taken so that no frame sees it.</summary>
    public Vector2 TakeScroll()
    {
        var s = scroll;
        scroll = Vector2.Zero;
        return s;
    }
}

/// <summary>The frame's latched input, derived from the device in the input phase.</summary>
public sealed class InputState
{
    internal readonly InputDevice device = new();
    internal Vector2 mousePosition, mouseDelta, scroll;
    private Vector2 _lastMouse;
    private bool _hasLast;
    internal readonly bool[] held = new bool[3];
    internal readonly bool[] pressed = new bool[3];
    internal readonly bool[] released = new bool[3];
    internal readonly HashSet<KeyCode> keys = new(16);
    internal readonly HashSet<KeyCode> keysDown = new(16);
    internal readonly HashSet<KeyCode> keysUp = new(16);
    internal readonly Dictionary<KeyCode, int> pressCounts = new(16);
    internal bool repeatsReported;
    internal object? keyOwner;
    internal readonly List<Touch> touches = new();
    internal string inputString = "";
    internal bool padConnected;
    internal string padName = "";
    internal PadButton pad, padDown, padUp;
    internal readonly float[] padAxes = new float[4];
    internal IInputTap? tap;

    internal static void Install(Runtime rt)
    {
        var s = rt.Service<InputState>();
        rt.AddSystem(FramePhase.Input, s.Latch);
    }

    internal void Latch()
    {
        var d = device;
        mousePosition = d.mousePosition;
        mouseDelta = _hasLast ? mousePosition - _lastMouse : Vector2.Zero;
        _lastMouse = mousePosition;
        _hasLast = true;
        scroll = d.scroll;
        d.scroll = Vector2.Zero;
        for (int i = 0; i < 3; i++)
        {
            held[i] = d.buttons[i];
            pressed[i] = d.pressedSince[i];
            released[i] = d.releasedSince[i];
            d.pressedSince[i] = d.releasedSince[i] = false;
        }
        keys.Clear(); foreach (var k in d.keys) keys.Add(k);
        keysDown.Clear(); foreach (var k in d.keysPressedSince) keysDown.Add(k);
        keysUp.Clear(); foreach (var k in d.keysReleasedSince) keysUp.Add(k);
        pressCounts.Clear();
        foreach (var (k, n) in d.pressesSince) pressCounts[k] = n;
        d.pressesSince.Clear();
        repeatsReported = d.reportsRepeats;
        d.keysPressedSince.Clear();
        d.keysReleasedSince.Clear();
        if (d.typed.Length == 0) inputString = "";
        else
        {
            inputString = d.typed.ToString();
            d.typed.Clear();
        }
        touches.Clear();
        for (int i = 0; i < d.touches.Count; i++) touches.Add(d.touches[i]);
        var p = d.Pad;
        padConnected = p.connected;
        padName = p.name;
        pad = p.buttons;
        padDown = p.pressedSince;
        padUp = p.releasedSince;
        p.pressedSince = p.releasedSince = PadButton.None;
        for (int i = 0; i < padAxes.Length; i++) padAxes[i] = p.axes[i];
        // The pad's B goes back, as Esc does, wherever the game listens for Esc.
        if ((pad & PadButton.B) != 0) keys.Add(KeyCode.Escape);
        if ((padDown & PadButton.B) != 0)
        {
            keysDown.Add(KeyCode.Escape);
            pressCounts[KeyCode.Escape] = pressCounts.TryGetValue(KeyCode.Escape, out var n) ? n + 1 : 1;
        }
        if ((padUp & PadButton.B) != 0 && !keys.Contains(KeyCode.Escape)) keysUp.Add(KeyCode.Escape);
        tap?.Latched(this);
    }
}
