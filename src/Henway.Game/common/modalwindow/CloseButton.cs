using Henway.Engine;
using Henway.Engine.UI;

namespace Common.ModalWindow;

/// <summary>Closes the window it sits in: the nearest ancestor that is a modal window (its own object is not searched).</summary>
public sealed class CloseButton : Behaviour
{
    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(Close);
    }

    private void Close() => GameObjectHelper.FindUpToHierarchy<IModalWindow>(gameObject)?.CloseModalWindow();
}
