using System.Numerics;

namespace Henway.Engine.UI;

/// <summary>Space kept free inside a layout group's rectangle.</summary>
public struct RectOffset
{
    public float left, right, top, bottom;
    public RectOffset(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public static RectOffset All(float v) => new(v, v, v, v);
    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}

/// <summary>
/// Places the active children of its object one after the other at their own sizes, before every
/// frame's input and drawing. With <see cref="fitContent"/> the group's own rectangle grows or
/// shrinks along the row to hold them (a scroll view's content, for instance).
/// </summary>
public abstract class LayoutGroup : UIBehaviour
{
    public RectOffset padding;
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool fitContent;

    protected internal override void OnEnable()
    {
        rectTransform.layoutGroup = this;
        UiSystem.Current.AddLayoutGroup(this);
    }

    protected internal override void OnDisable()
    {
        if (transform is RectTransform rt && rt.layoutGroup == this) rt.layoutGroup = null;
        UiSystem.Current.RemoveLayoutGroup(this);
    }

    protected abstract bool Horizontal { get; }

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var rt = rectTransform;
        var ch = rt.Children;
        float total = 0f;
        int n = 0;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i] is not RectTransform c || !c.gameObject.activeSelf) continue;
            total += Horizontal ? c.rect.width : c.rect.height;
            n++;
        }
        if (n > 1) total += spacing * (n - 1);
        if (fitContent)
        {
            float size = total + (Horizontal ? padding.horizontal : padding.vertical);
            rt.SetSizeWithCurrentAnchors(Horizontal ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
        }
        var r = rt.rect;
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        float availW = r.width - padding.horizontal, availH = r.height - padding.vertical;
        // Position along the row, measured from the group's left edge or down from its top edge.
        float along = Horizontal
            ? padding.left + Share(col) * (availW - total)
            : padding.top + Share(row) * (availH - total);
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i] is not RectTransform c || !c.gameObject.activeSelf) continue;
            var cr = c.rect;
            float x, yFromTop;
            if (Horizontal)
            {
                x = along;
                yFromTop = padding.top + Share(row) * (availH - cr.height);
                along += cr.width + spacing;
            }
            else
            {
                yFromTop = along;
                x = padding.left + Share(col) * (availW - cr.width);
                along += cr.height + spacing;
            }
            var topLeft = new Vector2(0f, 1f);
            c.anchorMin = topLeft;
            c.anchorMax = topLeft;
            c.anchoredPosition = new Vector2(x + cr.width * c.pivot.X, -yFromTop - cr.height * (1f - c.pivot.Y));
        }
    }

    private static float Share(int index) => index * 0.5f;
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool Horizontal => true;
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool Horizontal => false;
}
