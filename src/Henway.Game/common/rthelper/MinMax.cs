using System.Numerics;

namespace Common.RTHelper;

/// <summary>A pair of anchor points in parent-relative units (0 = the parent's left or bottom edge, 1 = its right or top edge).</summary>
public readonly struct MinMax
{
    public readonly Vector2 min;
    public readonly Vector2 max;

    /// <summary>Each coordinate is clamped into 0 … 1.</summary>
    public MinMax(Vector2 min, Vector2 max) : this(min.X, min.Y, max.X, max.Y) { }

    /// <summary>Each coordinate is clamped into 0 … 1.</summary>
    public MinMax(float minx, float miny, float maxx, float maxy)
    {
        min = new Vector2(Clamp01(minx), Clamp01(miny));
        max = new Vector2(Clamp01(maxx), Clamp01(maxy));
    }

    // NaN becomes 0 as well, so a bad anchor never poisons a layout.
    private static float Clamp01(float v) => v >= 1f ? 1f : v > 0f ? v : 0f;

    public override string ToString() => $"MinMax({min.X}, {min.Y} → {max.X}, {max.Y})";
}
