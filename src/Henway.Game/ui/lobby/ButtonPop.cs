/*
 * Eases a button's scale each frame towards a target picked from two flags: the pointer handlers
 * only set `_inside` and `_down`, and Update does the moving.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>Makes a button grow a little under the pointer and dip while pressed.</summary>
public sealed class ButtonPop : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public float hoverScale = 1.06f;
    public float pressScale = 0.94f;
    public float speed = 18f;

    private bool _inside, _down;
    private Selectable? _selectable;

    protected override void Awake() => _selectable = GetComponent<Selectable>();

    public void OnPointerEnter(PointerEventData e) => _inside = true;
    public void OnPointerExit(PointerEventData e) => _inside = false;
    public void OnPointerDown(PointerEventData e) => _down = e.button == 0;
    public void OnPointerUp(PointerEventData e) => _down = false;

    protected override void OnDisable()
    {
        _inside = _down = false;
        transform.localScale = Vector3.One;
    }

    protected override void Update()
    {
        bool live = _selectable == null || _selectable.IsInteractable();
        // A press counts only while the pointer is inside: sliding off while held eases back to 1,
        // and sliding back in dips again.
        float target = !live ? 1f : _down && _inside ? pressScale : _inside ? hoverScale : 1f;
        var s = transform.localScale.X;
        if (MathF.Abs(s - target) < 0.001f) return;
        // Exponential easing on unscaled time: at speed 18 and a 1/60 s frame k is about 0.26, so
        // a first step from 1 towards 1.06 lands near 1.016.
        float k = 1f - MathF.Exp(-speed * Time.unscaledDeltaTime);
        float n = s + (target - s) * k;
        if (MathF.Abs(n - target) < 0.001f) n = target;
        transform.localScale = new Vector3(n, n, 1f);
    }
}
