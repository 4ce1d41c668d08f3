/*
 * Ready-made anchor values for RectTransformExtension: SetAnchors copies both points onto a
 * rectangle, while SetLeftFrom, MoveFrom and their siblings only measure from them.
 */
namespace Common.RTHelper;

/// <summary>Common anchor pairs as (min x, min y, max x, max y).</summary>
public static class Anchors
{
    public static readonly MinMax TopLeft = new(0f, 1f, 0f, 1f);
    public static readonly MinMax TopCenter = new(0.5f, 1f, 0.5f, 1f);
    public static readonly MinMax TopRight = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// Min and max differ in x alone, so width follows the parent and height does not: under a
    /// 200-wide parent the anchors lie 200 apart.
    /// </summary>
    public static readonly MinMax TopStretch = new(0f, 1f, 1f, 1f);

    public static readonly MinMax MiddleLeft = new(0f, 0.5f, 0f, 0.5f);
    /// <summary>
    /// Equal to MiddleCenter; change both together.
    /// </summary>
    public static readonly MinMax TrueCenter = new(0.5f, 0.5f, 0.5f, 0.5f);
    public static readonly MinMax MiddleCenter = new(0.5f, 0.5f, 0.5f, 0.5f);
    public static readonly MinMax MiddleRight = new(1f, 0.5f, 1f, 0.5f);
    public static readonly MinMax MiddleStretch = new(0f, 0.5f, 1f, 0.5f);

    public static readonly MinMax BottomLeft = new(0f, 0f, 0f, 0f);
    public static readonly MinMax BottomCenter = new(0.5f, 0f, 0.5f, 0f);
    public static readonly MinMax BottomRight = new(1f, 0f, 1f, 0f);
    public static readonly MinMax BottomStretch = new(0f, 0f, 1f, 0f);

    /// <summary>
    /// Here y spans 0 to 1 at one x, so height follows the parent instead.
    /// </summary>
    public static readonly MinMax StretchLeft = new(0f, 0f, 0f, 1f);
    public static readonly MinMax StretchCenter = new(0.5f, 0f, 0.5f, 1f);
    public static readonly MinMax StretchRight = new(1f, 0f, 1f, 1f);
    /// <summary>
    /// Equal to StretchStretch; with zero offsets the rectangle fills its parent.
    /// </summary>
    public static readonly MinMax TrueStretch = new(0f, 0f, 1f, 1f);
    public static readonly MinMax StretchStretch = new(0f, 0f, 1f, 1f);
}
