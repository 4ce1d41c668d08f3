/*
 * Makes the demo's widgets, each starting from Node, which creates a UI object under a parent.
 * Callers get back the rectangle or component so they can add behaviour or adjust the layout;
 * nothing here reacts to clicks.
 */
using System.Numerics;
using Common.RTHelper;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content.ModalDemo;

/// <summary>The few widgets the modal demo is made of, in reference pixels of a 1920×1080 screen.</summary>
internal static class ModalDemoUi
{
    /// <summary>
    /// The uiObject flag is what makes the cast to RectTransform hold. Passing false to SetParent
    /// keeps the local values, so the parent's position and scale do not get compensated for.
    /// </summary>
    public static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name, uiObject: true);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>
    /// Sets no position, so the caller places the returned rectangle. Slicing keeps the sprite's
    /// corners undistorted at any size.
    /// </summary>
    public static RectTransform Panel(string name, Transform parent, Vector2 size, Color color)
    {
        var rt = Node(name, parent);
        rt.sizeDelta = size;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = SpriteLibrary.Get("panel");
        image.type = ImageType.Sliced;
        image.color = color;
        return rt;
    }

    public static Text Label(string name, Transform parent, string text, float fontSize, Color color, Vector2 position, Vector2 size, FontStyle style = FontStyle.Normal)
    {
        var rt = Node(name, parent);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.fontStyle = style;
        label.alignment = TextAnchor.MiddleCenter;
        return label;
    }

    /// <summary>
    /// The image is both the click surface and the graphic the button tints. The caller adds the
    /// action, such as a ModalWindowCaller or CloseButton.
    /// </summary>
    public static Button Button(string name, Transform parent, string caption, Vector2 position, Vector2 size, Color color)
    {
        var rt = Node(name, parent);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = SpriteLibrary.Get("button");
        image.type = ImageType.Sliced;
        image.color = color;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // The zero size works only with the stretched anchors set next, which make the caption
        // fill the button; without them its box would be empty.
        var label = Label("Caption", rt, caption, 40f, UiStyle.Paper, Vector2.Zero, Vector2.Zero, FontStyle.Bold);
        ((RectTransform)label.transform).SetAnchor(AnchorPresets.StretchAll);
        return button;
    }
}
