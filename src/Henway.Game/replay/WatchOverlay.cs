using System.Globalization;
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Content;

namespace Henway.Game.Replays;

/// <summary>
/// What a watched replay shows over the match: a bar with the replay's state (playing at 1×, 2× or 4×,
/// paused, over), its time, and the keys of the controls; and the free look, a camera the viewer turns
/// around the player's chicken by dragging and brings nearer with the wheel.
/// </summary>
public sealed class WatchOverlay : Behaviour
{
    public const string Keys = "Space pause   1 / 2 / 4 speed   R restart   D jump to the death   F free look   Esc leave";

    private Text? _state, _clock, _keys;
    private string _shownState = "";
    private int _shownTenths = -1;

    public bool FreeLook { get; private set; }
    private float _yaw = 30f, _pitch = 35f, _distance = 26f;
    private Vector3 _savedPosition;
    private Quaternion _savedRotation;
    private Transform? _camera;

    public static WatchOverlay Build(ReplayFile replay)
    {
        var overlay = new GameObject("~ReplayControls").AddComponent<WatchOverlay>();
        var canvas = UiFactory.Canvas("~ReplayControlsCanvas", 4000);
        canvas.transform.SetParent(overlay.transform, false);
        var bar = UiFactory.Panel("Bar", canvas.transform, Theme.Plate);
        bar.raycastTarget = false;
        bar.At(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(1800f, 100f));
        overlay._state = Line(bar.transform, "State", new Vector2(-590f, 20f), new Vector2(560f, 50f), 36f, TextAnchor.MiddleLeft, Theme.Gold);
        overlay._clock = Line(bar.transform, "Clock", new Vector2(640f, 20f), new Vector2(460f, 50f), 34f, TextAnchor.MiddleRight, Color.White);
        overlay._keys = Line(bar.transform, "Keys", new Vector2(0f, -26f), new Vector2(1760f, 40f), 27f, TextAnchor.MiddleCenter, Color.White);
        overlay._keys.text = Keys;
        // How to play is not what a viewer's keys do here.
        GameObject.Find("Hint")?.SetActive(false);
        GameObject.Find("HintPlate")?.SetActive(false);
        var who = Line(bar.transform, "Who", new Vector2(60f, 20f), new Vector2(640f, 50f), 30f, TextAnchor.MiddleCenter, Color.White);
        who.literal = true;
        who.text = string.Create(CultureInfo.InvariantCulture, $"REPLAY  {(replay.PlayerName.Length > 0 ? replay.PlayerName : "player")}, {replay.RecordedUtc.ToLocalTime():d MMM yyyy HH:mm}");
        return overlay;
    }

    private static Text Line(Transform parent, string name, Vector2 at, Vector2 size, float fontSize, TextAnchor align, Color color)
    {
        var t = UiFactory.Label(name, parent, "", fontSize, align, color);
        t.At(new Vector2(0.5f, 0.5f), at, size);
        t.raycastTarget = false;
        t.shadowColor = new Color(0f, 0f, 0f, 0.5f);
        return t;
    }

    /// <summary>Shows the replay's state; texts change only when what they say does.</summary>
    public void Show(bool paused, bool ended, int speed, double seconds, double total)
    {
        string state = ended ? "REPLAY OVER" : paused ? "PAUSED" : speed switch { 1 => "PLAYING 1x", 2 => "PLAYING 2x", _ => "PLAYING 4x" };
        if (FreeLook) state += "  FREE LOOK";
        if (state != _shownState && _state != null) { _shownState = state; _state.text = state; }
        int tenths = (int)(seconds * 10);
        if (tenths != _shownTenths && _clock != null)
        {
            _shownTenths = tenths;
            _clock.text = string.Create(CultureInfo.InvariantCulture, $"{seconds:F1} s / {total:F1} s");
        }
    }

    public void SetFreeLook(bool on)
    {
        var cam = Camera.main;
        if (on == FreeLook || cam == null) return;
        _camera = cam.transform;
        if (on) { _savedPosition = _camera.localPosition; _savedRotation = _camera.localRotation; }
        else { _camera.localPosition = _savedPosition; _camera.localRotation = _savedRotation; }
        FreeLook = on;
    }

    /// <summary>Turns the free look by a drag (pixels) and moves it nearer or farther by the wheel.</summary>
    public void Turn(Vector2 drag, float wheel)
    {
        _yaw += drag.X * 0.25f;
        _pitch = Math.Clamp(_pitch - drag.Y * 0.2f, 8f, 80f);
        _distance = Math.Clamp(_distance - wheel * 2f, 6f, 80f);
    }

    protected override void LateUpdate() => ApplyFreeLook();

    /// <summary>Puts the camera on its orbit round the player's chicken (also while paused, before a redraw).</summary>
    public void ApplyFreeLook()
    {
        if (!FreeLook || _camera == null || GameController.Instance is not { Chickens.Count: > 0 } gc) return;
        var target = gc.Chickens[0].transform.position + new Vector3(0f, 1f, 0f);
        float yaw = _yaw * MathF.PI / 180f, pitch = _pitch * MathF.PI / 180f;
        var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * _distance;
        _camera.position = target + offset;
        _camera.rotation = Rotation.Euler(_pitch, _yaw + 180f, 0f);
    }
}
