using Henway.Engine;
using Henway.Engine.UI;

namespace Common.RTHelper;

/// <summary>The layout rectangle of an object, or null when it has none.</summary>
public static class Cast
{
    public static RectTransform? RT(GameObject? go) => go == null ? null : go.transform as RectTransform;

    public static RectTransform? RT(Transform? transform) => transform as RectTransform;

    /// <summary>The rectangle of the component's object (UI elements included).</summary>
    public static RectTransform? RT(Component? component) => component == null ? null : component.transform as RectTransform;
}
