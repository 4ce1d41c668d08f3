using System.Numerics;
using Henway.Engine;

namespace Wexlane.Utils;

/// <summary>Rectangle helpers for the footprint plane.</summary>
public static class RectEx
{
    /// <summary>The smallest axis-aligned rectangle holding <paramref name="rect"/> and every rectangle of <paramref name="other"/>.</summary>
    public static Rect Union(Rect rect, IReadOnlyList<Rect>? other)
    {
        if (other == null || other.Count == 0) return rect;
        // Rebuilding from corners could round the size; a lone copy of rect keeps it as it was.
        if (other.Count == 1 && other[0] == rect) return rect;
        var min = new Vector2(rect.xMin, rect.yMin);
        var max = new Vector2(rect.xMax, rect.yMax);
        for (int i = 0; i < other.Count; i++)
        {
            var r = other[i];
            min = Vector2.Min(min, new Vector2(r.xMin, r.yMin));
            max = Vector2.Max(max, new Vector2(r.xMax, r.yMax));
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>The union of two rectangles, without a list.</summary>
    public static Rect Union(Rect rect, Rect other)
    {
        if (other == rect) return rect;
        return Rect.MinMaxRect(MathF.Min(rect.xMin, other.xMin), MathF.Min(rect.yMin, other.yMin),
            MathF.Max(rect.xMax, other.xMax), MathF.Max(rect.yMax, other.yMax));
    }
}
