namespace Henway.Engine.UI;

/// <summary>Base of UI components: they live on objects with a layout rectangle, added when missing.</summary>
public abstract class UIBehaviour : Behaviour
{
    public RectTransform rectTransform => (RectTransform)transform;

    internal override void OnAttached()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }
}
