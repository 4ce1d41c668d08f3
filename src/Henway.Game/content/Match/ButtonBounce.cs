using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>
/// The feedback of every button: it grows a little under the pointer and dips while the left button holds it.
/// Runs on real time, so paused screens answer too, and rests while nobody watches the window.
/// </summary>
public sealed class ButtonBounce : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public float HoverScale = 1.06f;
    public float PressScale = 0.94f;

    private bool _inside, _down;
    private float _scale = 1f;
    private Selectable? _selectable;

    protected override void Awake() => _selectable = GetComponent<Selectable>();

    public void OnPointerEnter(PointerEventData e) => _inside = true;
    public void OnPointerExit(PointerEventData e) => _inside = false;
    public void OnPointerDown(PointerEventData e) => _down = e.button == 0;
    public void OnPointerUp(PointerEventData e) => _down = false;

    protected override void OnDisable()
    {
        // A button hidden under the pointer may get no exit or release event, so state and scale
        // are reset here.
        _inside = _down = false;
        _scale = 1f;
        transform.localScale = Vector3.One;
    }

    protected override void Update()
    {
        if (!Application.isWatched) return;
        bool live = _selectable == null || _selectable.IsInteractable();
        // Pressing counts only while the pointer is inside; sliding off gives 1 again, as does a
        // disabled control.
        float target = !live ? 1f : _down && _inside ? PressScale : _inside ? HoverScale : 1f;
        if (_scale == target) return;
        float step = Time.unscaledDeltaTime * 12f;
        // Landing exactly on the target lets the equality test above end the work. With a step of
        // 0.06, a gap up to 0.03 closes at once.
        _scale = System.MathF.Abs(target - _scale) <= step * 0.5f ? target : _scale + (target - _scale) * System.MathF.Min(1f, step);
        transform.localScale = new Vector3(_scale, _scale, 1f);
    }
}
