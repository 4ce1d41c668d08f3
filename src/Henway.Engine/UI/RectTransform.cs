using System.Numerics;

namespace Henway.Engine.UI;

/// <summary>
/// The layout rectangle of a UI object: anchors relative to the parent's rectangle, a pivot, the pivot's
/// position relative to the anchors and a size difference to the anchor span. The pivot's local
/// position follows from these; moving the object through its local position moves the anchored
/// position along with it.
/// </summary>
public sealed class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // The local x-y this rectangle last wrote; a different local position was set from outside.
    private Vector2 _appliedLocal;
    private bool _applying;
    private Vector2 _lastSize = new(100f, 100f);
    private Vector2 _lastPivot = Half;

    /// <summary>UI components on this object, kept by the components themselves for allocation-free walks.</summary>
    [NonSerialized] internal Graphic? graphic;
    [NonSerialized] internal CanvasGroup? canvasGroup;
    [NonSerialized] internal RectMask? rectMask;
    [NonSerialized] internal Canvas? canvas;
    [NonSerialized] internal LayoutGroup? layoutGroup;

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Apply(); } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Apply(); } }
    public Vector2 pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Apply(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; Apply(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Apply(); } }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition, localPosition.Z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            var lp = localPosition;
            if (lp.Z != value.Z) { _applying = true; localPosition = new Vector3(lp.X, lp.Y, value.Z); _applying = false; }
            Apply();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var shift = value - offsetMin;
            _sizeDelta -= shift;
            _anchoredPosition += shift * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var shift = value - offsetMax;
            _sizeDelta += shift;
            _anchoredPosition += shift * _pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    private Vector2 Size => ParentRect.size * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The parent's rectangle in the parent's local space; empty at the origin when the parent is no rectangle.</summary>
    private Rect ParentRect => parent is RectTransform p ? p.rect : default;

    /// <summary>The point of the parent's space that <see cref="anchoredPosition"/> is measured from.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var p = ParentRect;
            return p.position + p.size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentRect.size;
        var sd = _sizeDelta;
        if (i == 0) sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Anchors the rectangle to one edge of the parent, <paramref name="inset"/> inside it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool vertical = edge is Edge.Top or Edge.Bottom;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        var aMin = _anchorMin; var aMax = _anchorMax; var ap = _anchoredPosition; var sd = _sizeDelta;
        if (vertical) { aMin.Y = anchor; aMax.Y = anchor; sd.Y = size; ap.Y = (end ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y); }
        else { aMin.X = anchor; aMax.X = anchor; sd.X = size; ap.X = (end ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X); }
        _anchorMin = aMin; _anchorMax = aMax; _anchoredPosition = ap; _sizeDelta = sd;
        Apply();
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _anchoredPosition = Vector2.Zero; _sizeDelta = Vector2.Zero;
        Apply();
    }

    /// <summary>The corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    public void GetLocalCorners(Vector3[] corners) => GetLocalCorners(corners.AsSpan());

    /// <summary>The corners in world space (screen pixels for screen-space canvases): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The axis-aligned bounds of the world corners.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    /// <summary>True when the world point (a screen point for screen-space canvases) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        var m = localToWorldMatrix;
        var r = rect;
        if (m.M12 == 0f && m.M21 == 0f && m.M11 > 0f && m.M22 > 0f)
        {
            // No rotation: compare in world space without inverting the matrix.
            float x0 = r.xMin * m.M11 + m.M41, x1 = r.xMax * m.M11 + m.M41;
            float y0 = r.yMin * m.M22 + m.M42, y1 = r.yMax * m.M22 + m.M42;
            return point.X >= x0 && point.X < x1 && point.Y >= y0 && point.Y < y1;
        }
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(point, 0f), inv);
        return r.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Kept for code written against engines that rebuild rectangles lazily; ours are always current.</summary>
    public void ForceUpdateRectTransforms() { }

    // ---- keeping local position and children consistent ----

    /// <summary>Writes the local position that the rectangle values give, then refreshes children when the size or pivot moved.</summary>
    private void Apply()
    {
        var target = AnchorReference + _anchoredPosition;
        var lp = localPosition;
        _appliedLocal = target;
        if (lp.X != target.X || lp.Y != target.Y)
        {
            _applying = true;
            try { localPosition = new Vector3(target.X, target.Y, lp.Z); }
            finally { _applying = false; }
        }
        RefreshChildrenIfResized();
    }

    private void RefreshChildrenIfResized()
    {
        var size = Size;
        if (size == _lastSize && _pivot == _lastPivot) return;
        _lastSize = size;
        _lastPivot = _pivot;
        var ch = children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform c) c.Apply();
    }

    protected override void OnTransformChanged()
    {
        if (_applying) return;
        var lp = localPosition;
        if (lp.X == _appliedLocal.X && lp.Y == _appliedLocal.Y) return;
        // Moved through its local or world position: the anchored position follows.
        _appliedLocal = new Vector2(lp.X, lp.Y);
        _anchoredPosition = _appliedLocal - AnchorReference;
    }

    protected override void OnParentChanged() => Apply();

    internal override void OnAttached()
    {
        // Swapped in for a plain transform: keep where the object is.
        var lp = localPosition;
        _appliedLocal = new Vector2(lp.X, lp.Y);
        _anchoredPosition = _appliedLocal - AnchorReference;
        _lastSize = Size;
        var ch = children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform c) c.OnAttached();
    }

    internal override void CopyExtraFrom(Transform src)
    {
        if (src is not RectTransform s) return;
        _anchorMin = s._anchorMin;
        _anchorMax = s._anchorMax;
        _pivot = s._pivot;
        _anchoredPosition = s._anchoredPosition;
        _sizeDelta = s._sizeDelta;
        _appliedLocal = s._appliedLocal;
        _lastSize = s._lastSize;
        _lastPivot = s._lastPivot;
    }
}
