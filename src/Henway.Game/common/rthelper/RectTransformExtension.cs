using System.Diagnostics;
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Common.RTHelper;

/// <summary>
/// Anchors, edges, sizes and coordinate spaces of a layout rectangle. P below is the parent's own
/// rectangle (empty when the parent is no layout rectangle); the edge formulas measure from the parent's
/// edges as a centred parent pivot places them.
/// </summary>
public static class RectTransformExtension
{
    // ---- parent and canvas ----

    public static RectTransform? GetParent(this RectTransform rt) => rt.parent as RectTransform;

    /// <summary>The root canvas above the rectangle, or null when it sits in no canvas.</summary>
    public static Canvas? GetRootCanvas(this RectTransform rt)
    {
        var canvas = rt.GetComponentInParent<Canvas>(true);
        while (canvas != null && !canvas.isRootCanvas)
        {
            var above = canvas.transform.parent;
            canvas = above == null ? null : above.GetComponentInParent<Canvas>(true);
        }
        return canvas;
    }

    // ---- anchors ----

    public static MinMax GetAnchors(this RectTransform rt) => new(rt.anchorMin, rt.anchorMax);

    public static void SetAnchors(this RectTransform rt, MinMax anchors)
    {
        rt.anchorMin = anchors.min;
        rt.anchorMax = anchors.max;
    }

    public static void SetAnchors(this RectTransform rt, float minx, float miny, float maxx, float maxy)
        => rt.SetAnchors(new MinMax(minx, miny, maxx, maxy));

    /// <summary>The middle of the anchors.</summary>
    public static Vector2 AnchorOrigin(MinMax anchors) => anchors.min + (anchors.max - anchors.min) * 0.5f;

    public static Vector2 AnchorOrigin(float minx, float miny, float maxx, float maxy) => AnchorOrigin(new MinMax(minx, miny, maxx, maxy));

    public static Vector2 AnchorOrigin(this RectTransform rt) => AnchorOrigin(rt.GetAnchors());

    /// <summary>The middle of the anchors scaled by the parent's size.</summary>
    public static Vector2 AnchorOriginParent(this RectTransform rt) => rt.AnchorOrigin() * ParentRect(rt).size;

    // ---- size ----

    public static float GetWidth(this RectTransform rt) => rt.rect.width;
    public static float GetHeight(this RectTransform rt) => rt.rect.height;
    public static Vector2 GetSize(this RectTransform rt) => rt.rect.size;

    public static void SetWidth(this RectTransform rt, float width) => rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
    public static void SetHeight(this RectTransform rt, float height) => rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);

    public static void SetSize(this RectTransform rt, Vector2 size) => rt.SetSize(size.X, size.Y);

    public static void SetSize(this RectTransform rt, float width, float height)
    {
        rt.SetWidth(width);
        rt.SetHeight(height);
    }

    // ---- edge reads ----

    public static Vector2 GetLeft(this RectTransform rt) => new(rt.offsetMin.X, rt.anchoredPosition.Y);
    public static Vector2 GetRight(this RectTransform rt) => new(rt.offsetMax.X, rt.anchoredPosition.Y);
    public static Vector2 GetTop(this RectTransform rt) => new(rt.anchoredPosition.X, rt.offsetMax.Y);
    public static Vector2 GetBottom(this RectTransform rt) => new(rt.anchoredPosition.X, rt.offsetMin.Y);

    // ---- edges from the parent's edges ----

    /// <summary>With a centred parent pivot: the left edge <paramref name="left"/> units inside the parent's left edge.</summary>
    public static void SetLeft(this RectTransform rt, float left)
    {
        var p = ParentRect(rt);
        rt.offsetMin = new Vector2(2f * rt.anchorMin.X * p.xMin + left, rt.offsetMin.Y);
    }

    /// <summary>With a centred parent pivot: the right edge <paramref name="right"/> units right of the parent's right edge.</summary>
    public static void SetRight(this RectTransform rt, float right)
    {
        var p = ParentRect(rt);
        rt.offsetMax = new Vector2((2f - 2f * rt.anchorMax.X) * p.xMax + right, rt.offsetMax.Y);
    }

    /// <summary>With a centred parent pivot: the top edge <paramref name="top"/> units above the parent's top edge.</summary>
    public static void SetTop(this RectTransform rt, float top)
    {
        var p = ParentRect(rt);
        rt.offsetMax = new Vector2(rt.offsetMax.X, (2f - 2f * rt.anchorMax.Y) * p.yMax + top);
    }

    /// <summary>With a centred parent pivot: the bottom edge <paramref name="bottom"/> units above the parent's bottom edge.</summary>
    public static void SetBottom(this RectTransform rt, float bottom)
    {
        var p = ParentRect(rt);
        rt.offsetMin = new Vector2(rt.offsetMin.X, 2f * rt.anchorMin.Y * p.yMin + bottom);
    }

    /// <summary>Each edge <paramref name="v"/> units inside the parent's matching edge.</summary>
    public static void Left(this RectTransform rt, float v) => rt.SetLeft(v);
    public static void Right(this RectTransform rt, float v) => rt.SetRight(-v);
    public static void Top(this RectTransform rt, float v) => rt.SetTop(-v);
    public static void Bottom(this RectTransform rt, float v) => rt.SetBottom(v);

    // ---- edges from other anchors ----

    public static void SetLeftFrom(this RectTransform rt, MinMax anchor, float left)
        => rt.offsetMin = new Vector2(ParentRect(rt).width * (anchor.min.X - rt.anchorMin.X) + left, rt.offsetMin.Y);

    public static void SetRightFrom(this RectTransform rt, MinMax anchor, float right)
        => rt.offsetMax = new Vector2(ParentRect(rt).width * (anchor.max.X - rt.anchorMax.X) + right, rt.offsetMax.Y);

    public static void SetTopFrom(this RectTransform rt, MinMax anchor, float top)
        => rt.offsetMax = new Vector2(rt.offsetMax.X, ParentRect(rt).height * (anchor.max.Y - rt.anchorMax.Y) + top);

    public static void SetBottomFrom(this RectTransform rt, MinMax anchor, float bottom)
        => rt.offsetMin = new Vector2(rt.offsetMin.X, ParentRect(rt).height * (anchor.min.Y - rt.anchorMin.Y) + bottom);

    public static void SetLeftFrom(this RectTransform rt, float minx, float miny, float maxx, float maxy, float left)
        => rt.SetLeftFrom(new MinMax(minx, miny, maxx, maxy), left);

    public static void SetRightFrom(this RectTransform rt, float minx, float miny, float maxx, float maxy, float right)
        => rt.SetRightFrom(new MinMax(minx, miny, maxx, maxy), right);

    public static void SetTopFrom(this RectTransform rt, float minx, float miny, float maxx, float maxy, float top)
        => rt.SetTopFrom(new MinMax(minx, miny, maxx, maxy), top);

    public static void SetBottomFrom(this RectTransform rt, float minx, float miny, float maxx, float maxy, float bottom)
        => rt.SetBottomFrom(new MinMax(minx, miny, maxx, maxy), bottom);

    // ---- edges from the position ----

    public static void SetRelativeLeft(this RectTransform rt, float v) => rt.offsetMin = new Vector2(rt.anchoredPosition.X + v, rt.offsetMin.Y);
    public static void SetRelativeRight(this RectTransform rt, float v) => rt.offsetMax = new Vector2(rt.anchoredPosition.X + v, rt.offsetMax.Y);
    public static void SetRelativeTop(this RectTransform rt, float v) => rt.offsetMax = new Vector2(rt.offsetMax.X, rt.anchoredPosition.Y + v);
    public static void SetRelativeBottom(this RectTransform rt, float v) => rt.offsetMin = new Vector2(rt.offsetMin.X, rt.anchoredPosition.Y + v);

    // ---- moves (the pivot's distance from the parent's edge) ----

    public static void MoveLeft(this RectTransform rt, float left = 0f)
    {
        var p = ParentRect(rt);
        float aMin = rt.anchorMin.X, aMax = rt.anchorMax.X;
        rt.anchoredPosition = new Vector2(2f * aMax * p.xMin + left - p.xMin * (aMax - aMin), rt.anchoredPosition.Y);
    }

    public static void MoveRight(this RectTransform rt, float right = 0f)
    {
        var p = ParentRect(rt);
        float aMin = rt.anchorMin.X, aMax = rt.anchorMax.X;
        rt.anchoredPosition = new Vector2((2f - 2f * aMax) * p.xMax - right + p.xMax * (aMax - aMin), rt.anchoredPosition.Y);
    }

    public static void MoveTop(this RectTransform rt, float top = 0f)
    {
        var p = ParentRect(rt);
        float aMin = rt.anchorMin.Y, aMax = rt.anchorMax.Y;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, (2f - 2f * aMax) * p.yMax - top + p.yMax * (aMax - aMin));
    }

    public static void MoveBottom(this RectTransform rt, float bottom = 0f)
    {
        var p = ParentRect(rt);
        float aMin = rt.anchorMin.Y, aMax = rt.anchorMax.Y;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, 2f * aMax * p.yMin + bottom - p.yMin * (aMax - aMin));
    }

    /// <summary>The Inside moves keep the whole rectangle inside the edge (for a centred pivot), the Outside moves put it just beyond.</summary>
    public static void MoveLeftInside(this RectTransform rt, float distance = 0f) => rt.MoveLeft(distance + rt.GetWidth() / 2f);
    public static void MoveRightInside(this RectTransform rt, float distance = 0f) => rt.MoveRight(distance + rt.GetWidth() / 2f);
    public static void MoveTopInside(this RectTransform rt, float distance = 0f) => rt.MoveTop(distance + rt.GetHeight() / 2f);
    public static void MoveBottomInside(this RectTransform rt, float distance = 0f) => rt.MoveBottom(distance + rt.GetHeight() / 2f);

    public static void MoveLeftOutside(this RectTransform rt, float distance = 0f) => rt.MoveLeft(distance - rt.GetWidth() / 2f);
    public static void MoveRightOutside(this RectTransform rt, float distance = 0f) => rt.MoveRight(distance - rt.GetWidth() / 2f);
    public static void MoveTopOutside(this RectTransform rt, float distance = 0f) => rt.MoveTop(distance - rt.GetHeight() / 2f);
    public static void MoveBottomOutside(this RectTransform rt, float distance = 0f) => rt.MoveBottom(distance - rt.GetHeight() / 2f);

    public static void Move(this RectTransform rt, float x, float y)
    {
        rt.MoveLeft(x);
        rt.MoveBottom(y);
    }

    public static void Move(this RectTransform rt, Vector2 point) => rt.Move(point.X, point.Y);

    public static void MoveInside(this RectTransform rt, float x, float y)
    {
        rt.MoveLeftInside(x);
        rt.MoveBottomInside(y);
    }

    public static void MoveInside(this RectTransform rt, Vector2 point) => rt.MoveInside(point.X, point.Y);

    public static void MoveOutside(this RectTransform rt, float x, float y)
    {
        rt.MoveLeftOutside(x);
        rt.MoveBottomOutside(y);
    }

    public static void MoveOutside(this RectTransform rt, Vector2 point) => rt.MoveOutside(point.X, point.Y);

    /// <summary>Places the rectangle at the middle of other anchors, offset by (x, y).</summary>
    public static void MoveFrom(this RectTransform rt, MinMax anchor, float x, float y)
        => rt.anchoredPosition = rt.AnchorToParentSpace(AnchorOrigin(anchor) - rt.AnchorOrigin()) + new Vector2(x, y);

    public static void MoveFrom(this RectTransform rt, MinMax anchor, Vector2 offset) => rt.MoveFrom(anchor, offset.X, offset.Y);

    public static void MoveFrom(this RectTransform rt, float minx, float miny, float maxx, float maxy, float x, float y)
        => rt.MoveFrom(new MinMax(minx, miny, maxx, maxy), x, y);

    // ---- coordinate spaces ----

    public static Vector2 ParentToChildSpace(this RectTransform rt, float x, float y)
    {
        var p = ParentRect(rt);
        return new Vector2(2f * rt.anchorMin.X * p.xMin + x, 2f * rt.anchorMin.Y * p.yMin + y);
    }

    public static Vector2 ParentToChildSpace(this RectTransform rt, Vector2 point) => rt.ParentToChildSpace(point.X, point.Y);

    public static Vector2 ChildToParentSpace(this RectTransform rt, float x, float y) => rt.AnchorOriginParent() + new Vector2(x, y);

    public static Vector2 ChildToParentSpace(this RectTransform rt, Vector2 point) => rt.ChildToParentSpace(point.X, point.Y);

    /// <summary>Parent units into anchor units; 0 along an axis where the parent has no size.</summary>
    public static Vector2 ParentToAnchorSpace(this RectTransform rt, float x, float y)
    {
        var size = ParentRect(rt).size;
        return new Vector2(size.X != 0f ? x / size.X : 0f, size.Y != 0f ? y / size.Y : 0f);
    }

    public static Vector2 ParentToAnchorSpace(this RectTransform rt, Vector2 point) => rt.ParentToAnchorSpace(point.X, point.Y);

    public static Vector2 AnchorToParentSpace(this RectTransform rt, float x, float y) => new Vector2(x, y) * ParentRect(rt).size;

    public static Vector2 AnchorToParentSpace(this RectTransform rt, Vector2 point) => rt.AnchorToParentSpace(point.X, point.Y);

    // ---- world ----

    /// <summary>From the world corners: position (top-left x, minus top-left y), size (top edge length, left edge height).</summary>
    public static Rect GetWorldRect(this RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Vector3 bottomLeft = c[0], topLeft = c[1], topRight = c[2];
        return new Rect(topLeft.X, -topLeft.Y, topRight.X - topLeft.X, topLeft.Y - bottomLeft.Y);
    }

    /// <summary>The world position of the rectangle's centre.</summary>
    public static Vector3 GetWorldPos(this RectTransform rt) => rt.TransformPoint(new Vector3(rt.rect.center, 0f));

    // ---- debug ----

    /// <summary>Writes the message in development builds only.</summary>
    [Conditional("DEBUG")]
    public static void Log(this RectTransform rt, object? message) => Henway.Engine.Log.Info(message?.ToString() ?? "");

    public static void DebugOutput(this RectTransform rt) { }

    private static Rect ParentRect(RectTransform rt) => rt.parent is RectTransform p ? p.rect : default;
}
