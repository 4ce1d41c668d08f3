/*
 * Keeps a number within two limits and shows it through the anchors of a fill and a handle.
 * Assignments and pointer input end in Set, which clamps, stores, redraws and then notifies. A
 * press or drag reaches it through FollowPointer, which turns the screen position into a share of
 * the track and assigns normalizedValue.
 */
using System.Numerics;

namespace Henway.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (0 … 1 by default) shown by a
/// fill rectangle stretched to the value and a handle placed at it; dragging sets the value.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    private float _value;
    public UiEvent<float> onValueChanged = new();

    public float value
    {
        // Clamped on reading as well, so limits changed later apply at once: a stored 8 reads as 5
        // after maxValue drops to 5.
        get => Clamp(_value);
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        // Here the bare name is the incoming share, while in the getter it is the property; hence
        // the explicit this.
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        // NaN would pass through the clamp and never equal the stored value, so it becomes
        // minValue first.
        if (float.IsNaN(v)) v = minValue;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Mathf.Clamp(v, lo, hi);
        // Halves round to the even number: 2.5 gives 2 and 3.5 gives 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        // An unchanged value still redraws, since the limits or direction may have changed, but
        // raises no event.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int AxisIndex => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>Stretches the fill to the value and moves the handle to it.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = AxisIndex;
        if (fillRect != null)
        {
            var aMin = Vector2.Zero; var aMax = Vector2.One;
            // At 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed.
            if (Reversed) Set(ref aMin, axis, 1f - n); else Set(ref aMax, axis, n);
            fillRect.anchorMin = aMin;
            fillRect.anchorMax = aMax;
        }
        if (handleRect != null)
        {
            var aMin = Vector2.Zero; var aMax = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Equal anchors pin the handle to one point along the axis while it spans the other.
            Set(ref aMin, axis, at); Set(ref aMax, axis, at);
            handleRect.anchorMin = aMin;
            handleRect.anchorMax = aMax;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.button == 0 && IsInteractable()) FollowPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        // Checked on each drag event, so disabling the slider in mid-drag stops it following.
        if (e.button == 0 && IsInteractable()) FollowPointer(e.position);
    }

    private void FollowPointer(Vector2 screen)
    {
        // The handle's anchors are shares of its parent, so measuring there puts the handle under
        // the pointer.
        var area = (handleRect?.parent as RectTransform) ?? (fillRect?.parent as RectTransform) ?? rectTransform;
        var local = RectTransformUtility.ScreenPointToLocal(area, screen);
        var r = area.rect;
        int axis = AxisIndex;
        float len = axis == 0 ? r.width : r.height;
        // An area without length would make the division below meaningless, so the value stays as
        // it is.
        if (len <= 0f) return;
        float t = Mathf.Clamp01(axis == 0 ? (local.X - r.xMin) / len : (local.Y - r.yMin) / len);
        normalizedValue = Reversed ? 1f - t : t;
    }
}
