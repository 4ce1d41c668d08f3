/*
 * Turns preset names into coordinates and writes them to a RectTransform. SetAnchor and SetPivot
 * each pass their preset to a private switch, AnchorsOf or PivotOf. A null from the switch means
 * the value has no entry, and the anchors or pivot then stay as they were.
 */
using System.Numerics;
using Henway.Engine.UI;

namespace Common.RTHelper;

/// <summary>Anchor and pivot presets applied to a layout rectangle.</summary>
public static class RectTransformExtensions
{
    /// <summary>Sets the anchored position to the offsets, then the anchors of the preset.</summary>
    public static void SetAnchor(this RectTransform source, AnchorPresets allign, float offsetX = 0f, float offsetY = 0f)
    {
        source.anchoredPosition = new Vector2(offsetX, offsetY);
        // A value outside the enumeration leaves here with the offsets above already written and
        // only the anchors untouched.
        if (AnchorsOf(allign) is not { } anchors) return;
        source.anchorMin = anchors.min;
        source.anchorMax = anchors.max;
    }

    /// <summary>Sets the pivot to the preset's point; values outside the enumeration change nothing.</summary>
    public static void SetPivot(this RectTransform source, PivotPresets preset)
    {
        if (PivotOf(preset) is { } pivot) source.pivot = pivot;
    }

    /// <summary>
    /// BottomStretch and HorStretchBottom share the same anchors. A new preset needs its own arm,
    /// or the last one turns it into null and SetAnchor changes the position alone.
    /// </summary>
    private static MinMax? AnchorsOf(AnchorPresets preset) => preset switch
    {
        AnchorPresets.TopLeft => Anchors.TopLeft,
        AnchorPresets.TopCenter => Anchors.TopCenter,
        AnchorPresets.TopRight => Anchors.TopRight,
        AnchorPresets.MiddleLeft => Anchors.MiddleLeft,
        AnchorPresets.MiddleCenter => Anchors.MiddleCenter,
        AnchorPresets.MiddleRight => Anchors.MiddleRight,
        AnchorPresets.BottomLeft => Anchors.BottomLeft,
        AnchorPresets.BottonCenter => Anchors.BottomCenter,
        AnchorPresets.BottomRight => Anchors.BottomRight,
        AnchorPresets.BottomStretch => Anchors.BottomStretch,
        AnchorPresets.VertStretchLeft => Anchors.StretchLeft,
        AnchorPresets.VertStretchRight => Anchors.StretchRight,
        AnchorPresets.VertStretchCenter => Anchors.StretchCenter,
        AnchorPresets.HorStretchTop => Anchors.TopStretch,
        AnchorPresets.HorStretchMiddle => Anchors.MiddleStretch,
        AnchorPresets.HorStretchBottom => Anchors.BottomStretch,
        AnchorPresets.StretchAll => Anchors.TrueStretch,
        _ => null,
    };

    /// <summary>
    /// X runs from 0 at the left edge to 1 at the right, Y from 0 at the bottom to 1 at the top, so
    /// TopCenter gives (0.5, 1).
    /// </summary>
    private static Vector2? PivotOf(PivotPresets preset) => preset switch
    {
        PivotPresets.TopLeft => new Vector2(0f, 1f),
        PivotPresets.TopCenter => new Vector2(0.5f, 1f),
        PivotPresets.TopRight => new Vector2(1f, 1f),
        PivotPresets.MiddleLeft => new Vector2(0f, 0.5f),
        PivotPresets.MiddleCenter => new Vector2(0.5f, 0.5f),
        PivotPresets.MiddleRight => new Vector2(1f, 0.5f),
        PivotPresets.BottomLeft => new Vector2(0f, 0f),
        PivotPresets.BottomCenter => new Vector2(0.5f, 0f),
        PivotPresets.BottomRight => new Vector2(1f, 0f),
        _ => null,
    };
}
