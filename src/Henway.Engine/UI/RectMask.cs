namespace Henway.Engine.UI;

/// <summary>Clips everything below its object to its rectangle (scroll view viewports, text boxes).</summary>
public sealed class RectMask : UIBehaviour
{
    protected internal override void OnEnable() => rectTransform.rectMask = this;

    protected internal override void OnDisable()
    {
        if (transform is RectTransform rt && rt.rectMask == this) rt.rectMask = null;
    }
}
