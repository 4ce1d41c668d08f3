using Henway.Engine;
using Henway.Engine.UI;

namespace Common;

/// <summary>Whether a widget is what a tap at its own centre would reach: the top of the screen there.</summary>
public static class ScreenTop
{
    public static bool IsOnTop(Component widget)
    {
        if (widget.transform is not RectTransform rt) return false;
        var hit = UiSystem.Of(Runtime.Current).Raycast(rt.WorldRect.center);
        return hit != null && hit.transform.IsChildOf(widget.transform);
    }
}
