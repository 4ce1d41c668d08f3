using Common.ModalWindow;
using Common.ModalWindow.Ui;
using Henway.Engine;

/// <summary>In the menus, Esc closes the pop-up window on top of the stack (unless a drop-down list is open: it closes the list only).</summary>
public sealed class MenuEscape : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || !ModalWindowsHolder.Active) return;
        if (SettingsPanel.EscapeTakenByList) return;
        var windows = ModalWindowsHolder.Instance.windows;
        for (int i = windows.Count - 1; i >= 0; i--)
        {
            var top = windows[i];
            if (!top.Exists() || !top.activeInHierarchy) continue;
            var window = top.GetComponent<IModalWindow>();
            if (window == null) continue;
            window.CloseModalWindow();
            return;
        }
    }
}
