using Henway.Engine;
using Henway.Engine.UI;

namespace Common.ModalWindow.Ui;

/// <summary>
/// The holder's template: a canvas above every other one, and under it the full-screen layer that dims
/// what lies beneath and catches the pointer while a window is open.
/// </summary>
public static class ModalWindowsHolderTemplate
{
    /// <summary>Draw order of the holder's canvas: above the game's screens.</summary>
    public const int SortingOrder = 1000;

    public static readonly Color Dim = new(0.05f, 0.06f, 0.1f, 0.6f);

    /// <summary>Registers the template once per world.</summary>
    public static void Register()
    {
        if (Resources.Contains(ModalWindowsHolder.TemplateName)) return;
        Templates.Build(ModalWindowsHolder.TemplateName, Build);
    }

    private static void Build(GameObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;

        var screen = new GameObject("Screen", uiObject: true);
        var rect = (RectTransform)screen.transform;
        rect.SetParent(root.transform, false);
        rect.Stretch();
        var dim = screen.AddComponent<Image>();
        dim.color = Dim;
        dim.raycastTarget = true;
        screen.SetActive(false);

        root.AddComponent<ModalWindowsHolder>().screen = rect;
    }
}
