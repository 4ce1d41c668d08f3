using Henway.Engine;
using Henway.Engine.UI;

namespace Common.ModalWindow;

/// <summary>Opens a copy of a window template when its button is clicked; the window registers itself when it starts.</summary>
public sealed class ModalWindowCaller : Behaviour
{
    public GameObject? windowTemplate;

    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(Open);
    }

    private void Open()
    {
        if (windowTemplate.Exists()) Instantiate(windowTemplate!);
    }
}
