/*
 * Moves a content rectangle behind a viewport in response to dragging, the wheel and its own
 * momentum. UpdateBounds measures both rectangles in viewport space, and CalculateOffset turns
 * that measurement into the shift that closes a gap at an edge, so a fresh measurement has to come
 * first. The pointer handlers move the content at once, while LateUpdate adds motion over time,
 * samples the drag speed and raises onValueChanged. The normalized properties translate between
 * the content's position and a share of its hidden length.
 */
using System.Numerics;

namespace Henway.Engine.UI;

/// <summary>
/// Unrestricted gets no edge correction. Elastic lets drags and inertia pass the edge and then
/// springs back, though the wheel stops at the edge. Clamped removes the overshoot in the same
/// step.
/// </summary>
public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: its <see cref="content"/> moves inside <see cref="viewport"/> when dragged or
/// wheeled, keeps moving with inertia, springs back (elastic) or stops (clamped) at the edges.
/// The viewport clips the content when it carries a <see cref="RectMask"/>.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>
    /// Smoothing time in seconds for the spring back: smaller returns faster, and LateUpdate uses
    /// at least 0.01.
    /// </summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Share of the speed kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Reference pixels moved per wheel step.</summary>
    public float scrollSensitivity = 60f;
    public UiEvent<Vector2> onValueChanged = new();

    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _pointerStart, _contentStart, _prevPosition;
    [NonSerialized] private bool _hasPrev;
    [NonSerialized] private Rect _view, _content;

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool isDragging => _dragging;
    private RectTransform View => viewport ?? rectTransform;

    public Rect viewRect => View.rect;

    /// <summary>The content's rectangle in the viewport's space.</summary>
    public Rect contentBounds { get { UpdateBounds(); return _content; } }

    /// <summary>
    /// Elastic content that is out of bounds still springs back afterwards, because LateUpdate also
    /// acts on a nonzero offset.
    /// </summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    private void UpdateBounds()
    {
        var view = View;
        _view = view.rect;
        if (content == null) { _content = _view; return; }
        Span<Vector3> c = stackalloc Vector3[4];
        content.GetWorldCorners(c);
        Matrix4x4.Invert(view.localToWorldMatrix, out var inv);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // The extremes of the four corners give an upright box even when the content is rotated
        // against the viewport.
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(c[i], inv);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        var pivot = content.pivot;
        // Content smaller than the view behaves as if it filled it, around its pivot.
        float ex = _view.width - (x1 - x0);
        // With a view 400 wide and content 300 wide, ex is 100: pivot.X 0 adds it all on the
        // right, 0.5 adds 50 to each side. The box then fills the view, so one shift can close a
        // gap at either end.
        if (ex > 0f) { x0 -= ex * pivot.X; x1 += ex * (1f - pivot.X); }
        float ey = _view.height - (y1 - y0);
        if (ey > 0f) { y0 -= ey * pivot.Y; y1 += ey * (1f - pivot.Y); }
        _content = Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>
    /// The delta is a move not yet applied, so callers can test a position before setting it. With
    /// the view's left edge at 0, the content's at -20 and a delta of 50, the edge would land at 30
    /// and the offset is -30.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _content.min + delta;
        var max = _content.max + delta;
        if (horizontal)
        {
            if (min.X > _view.xMin) offset.X = _view.xMin - min.X;
            else if (max.X < _view.xMax) offset.X = _view.xMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < _view.yMax) offset.Y = _view.yMax - max.Y;
            else if (min.Y > _view.yMin) offset.Y = _view.yMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Softens an overshoot so that it grows ever more slowly and stays below viewSize. In a view
    /// of 400, 100 over becomes 400 × (1 − 1/1.1375), about 48, with the sign of the input kept.
    /// </summary>
    private static float RubberDelta(float over, float viewSize)
        => (1f - 1f / (MathF.Abs(over) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(over);

    private void SetContentPosition(Vector2 p)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) p.X = cur.X;
        if (!vertical) p.Y = cur.Y;
        content.anchoredPosition = p;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (e.button != 0 || content == null || !isActiveAndEnabled) return;
        UpdateBounds();
        // Measuring from the press position makes the movement made before the drag began count
        // too.
        _pointerStart = RectTransformUtility.ScreenPointToLocal(View, e.pressPosition);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content == null) return;
        var local = RectTransformUtility.ScreenPointToLocal(View, e.position);
        UpdateBounds();
        // Working from the drag's start, not from the last position, keeps one event's rubber
        // correction from compounding into the next.
        var pos = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(pos - content.anchoredPosition);
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            // The offset has already pulled pos back to the edge; this lets it out again by the
            // softened distance.
            if (offset.X != 0f) pos.X -= RubberDelta(offset.X, _view.width);
            if (offset.Y != 0f) pos.Y -= RubberDelta(offset.Y, _view.height);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null || !isActiveAndEnabled) return;
        UpdateBounds();
        var d = e.scrollDelta;
        // On a single-axis view the stronger wheel direction drives that axis, so (3, 1) scrolls a
        // vertical view by 3.
        if (vertical && !horizontal) { if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X; d.X = 0f; }
        if (horizontal && !vertical) { if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y; d.Y = 0f; }
        // Wheel up shows what lies above (or to the left).
        var pos = content.anchoredPosition + new Vector2(d.X, -d.Y) * scrollSensitivity;
        if (movementType == MovementType.Clamped || movementType == MovementType.Elastic) pos += CalculateOffset(pos - content.anchoredPosition);
        SetContentPosition(pos);
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A drag owns the position, so spring and inertia wait until it ends. A zero dt would move
        // nothing.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0f)
        {
            var pos = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    // The spring starts from the current speed, so a fling past the edge slows and
                    // returns without a jump.
                    p = SmoothDamp(p, p + off, ref v, MathF.Max(0.01f, elasticity), dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135 a
                    // speed of 100 falls to 13.5 after one second, in one step or many.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { pos.X = p; _velocity.X = v; } else { pos.Y = p; _velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped)
            {
                // Inertia may have carried pos past an edge, so the offset is taken again for the
                // new position.
                offset = CalculateOffset(pos - content.anchoredPosition);
                pos += offset;
            }
            SetContentPosition(pos);
        }
        if (_dragging && inertia && dt > 0f && _hasPrev)
        {
            var v = (content.anchoredPosition - _prevPosition) / dt;
            // Blending evens out jittery pointer samples: a dt of 0.016 takes 16% of the new
            // speed, and 0.1 or more takes all of it. The result becomes the glide after release.
            _velocity = Vector2.Lerp(_velocity, v, Mathf.Clamp01(dt * 10f));
        }
        var now = content.anchoredPosition;
        if (!_hasPrev || now != _prevPosition)
        {
            // The first pass only records a starting position and raises no event.
            bool notify = _hasPrev;
            // Stored before the event is raised, so a listener that moves the content is noticed
            // on the next pass.
            _prevPosition = now;
            _hasPrev = true;
            if (notify) onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>
    /// Steps a critically damped spring, with exp approximating e to the power of -x. For a
    /// smoothTime of 0.1, a dt of 0.016 and 100 units to go from rest, x is 0.32, exp about 0.726,
    /// and about 96 units remain.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    /// <summary>0 shows the content's left end, 1 its right end.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>0 shows the content's bottom, 1 its top.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float cMin = axis == 0 ? _content.xMin : _content.yMin, vMin = axis == 0 ? _view.xMin : _view.yMin;
        float cSize = axis == 0 ? _content.width : _content.height, vSize = axis == 0 ? _view.width : _view.height;
        // With nothing hidden the division below would be by almost zero, so the answer is just
        // one end or the other.
        if (cSize <= vSize + 0.001f) return vMin > cMin ? 1f : 0f;
        // Content 1000 wide, starting 150 left of a view of 400, gives 150 / 600 = 0.25. Elastic
        // overshoot can give values below 0 or above 1.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float cMin = axis == 0 ? _content.xMin : _content.yMin, vMin = axis == 0 ? _view.xMin : _view.yMin;
        float hidden = (axis == 0 ? _content.width : _content.height) - (axis == 0 ? _view.width : _view.height);
        float target = vMin - Mathf.Clamp01(value) * hidden;
        var pos = content.anchoredPosition;
        // Shifts by the difference between wanted and measured edge, which works for any anchors
        // or pivot. The position is written directly, so an axis closed to dragging can still be
        // set from code.
        if (axis == 0) pos.X += target - cMin; else pos.Y += target - cMin;
        content.anchoredPosition = pos;
        _velocity = Vector2.Zero;
    }
}
