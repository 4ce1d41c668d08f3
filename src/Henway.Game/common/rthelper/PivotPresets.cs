/*
 * Names a three-by-three grid of points that RectTransformExtensions.PivotOf turns into pivot
 * coordinates.
 */
namespace Common.RTHelper;

/// <summary>Pivot points for <see cref="RectTransformExtensions.SetPivot"/>.</summary>
public enum PivotPresets
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
