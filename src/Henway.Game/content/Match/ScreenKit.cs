using System.Numerics;
using Common;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>The shared look of the match loop's screens: cards with soft shadows, bold bouncing buttons, outlined type.</summary>
public static class ScreenKit
{
    public static readonly Color Night = Color.Hex(0x1D2440);
    public static readonly Color Plate = new(0.08f, 0.1f, 0.18f, 0.62f);
    public static readonly Color Go = Color.Hex(0x34C759);
    public static readonly Color Blue = UiStyle.Accent;
    public static readonly Color Gold = Color.Hex(0xFBD10E);
    public static readonly Color Coral = Color.Hex(0xFF5A5F);
    public static readonly Color Grey = Color.Hex(0x8D93A5);
    public static readonly Color CardInk = UiStyle.Ink;

    /// <summary>A full-screen rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Stretched(string name, Transform parent)
    {
        var rt = (RectTransform)UiFactory.Object(name, parent).transform;
        rt.Stretch();
        return rt;
    }

    /// <summary>A dimmed full-screen backdrop that also keeps clicks from reaching what lies beneath.</summary>
    public static Image Dim(string name, Transform parent, float alpha = 0.55f)
    {
        var img = UiFactory.Image(name, parent, new Color(0.04f, 0.05f, 0.1f, alpha));
        img.Fill();
        img.raycastTarget = true;
        return img;
    }

    /// <summary>
    /// A rounded card with a soft shadow, centred at <paramref name="position"/>. Returns the card; its parent
    /// is a holder carrying both, which is what to show, hide or animate.
    /// </summary>
    public static Image Card(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var holder = UiFactory.Rect(name + "Holder", parent, position, size);
        var shadow = UiFactory.Panel(name + "Shadow", holder, new Color(0f, 0f, 0f, 0.22f));
        shadow.Fill(-6f);
        shadow.rectTransform.anchoredPosition = new Vector2(0f, -14f);
        shadow.raycastTarget = false;
        var card = UiFactory.Panel(name, holder, color);
        card.Fill();
        return card;
    }

    /// <summary>A bold button that bounces, with a darker lip under it; self-play presses it under <paramref name="role"/>.</summary>
    public static Button Button(string name, Transform parent, string caption, Color color, Vector2 position, Vector2 size,
        float fontSize = 46f, string? role = null, int priority = 0)
    {
        // The root takes the clicks; under its face a darker lip shows along the bottom edge.
        var root = UiFactory.Rect(name, parent, position, size);
        var lip = UiFactory.Image("Lip", root, Color.Lerp(color, Color.Black, 0.32f), SpriteLibrary.Get("button"), ImageType.Sliced);
        lip.Fill();
        lip.rectTransform.offsetMin = new Vector2(0f, -9f);
        lip.rectTransform.offsetMax = new Vector2(0f, -9f);
        lip.raycastTarget = false;
        var face = UiFactory.Image("Face", root, color, SpriteLibrary.Get("button"), ImageType.Sliced);
        face.Fill();
        var text = UiFactory.Label("Text", face.transform, caption, fontSize, TextAnchor.MiddleCenter, Color.White);
        text.fontStyle = FontStyle.Bold;
        text.Fill(12f);
        text.shadowColor = new Color(0f, 0f, 0f, 0.25f);
        var b = root.gameObject.AddComponent<Button>();
        b.targetGraphic = face;
        root.gameObject.AddComponent<ButtonBounce>();
        if (role != null) Target(b, role, priority);
        return b;
    }

    /// <summary>A round icon button (close, settings).</summary>
    public static Button IconButton(string name, Transform parent, string sprite, Color color, Vector2 anchor, Vector2 position, float size,
        string? role = null, int priority = 0)
    {
        var img = UiFactory.Image(name, parent, color, SpriteLibrary.Get("circle"));
        img.At(anchor, position, new Vector2(size, size));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var icon = UiFactory.Image("Icon", img.transform, Color.White, SpriteLibrary.Get(sprite)).Fill(size * 0.2f);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        img.gameObject.AddComponent<ButtonBounce>();
        if (role != null) Target(b, role, priority);
        return b;
    }

    public static void Target(Component button, string role, int priority)
    {
        var t = button.gameObject.AddComponent<AutoplayTarget>();
        t.Role = role;
        t.Priority = priority;
    }

    /// <summary>Bold type with a dark drop shadow, for text over the 3D world.</summary>
    public static Text Title(string name, Transform parent, string text, float size, Color color, Vector2 position, Vector2 box)
    {
        var t = UiFactory.Label(name, parent, text, size, TextAnchor.MiddleCenter, color);
        t.fontStyle = FontStyle.Bold;
        t.wrap = false;
        t.shadowColor = new Color(0f, 0f, 0f, 0.45f);
        t.shadowOffset = new Vector2(4f, -6f);
        var rt = t.rectTransform;
        rt.anchoredPosition = position;
        rt.sizeDelta = box;
        return t;
    }

    /// <summary>Plain card text.</summary>
    public static Text Line(string name, Transform parent, string text, float size, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = UiFactory.Label(name, parent, text, size, alignment, color ?? CardInk);
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.wrap = true;
        t.rectTransform.anchoredPosition = position;
        t.rectTransform.sizeDelta = box;
        return t;
    }

    public static Image Icon(string name, Transform parent, string sprite, Vector2 position, float size, Color? tint = null)
    {
        var img = UiFactory.Image(name, parent, tint ?? Color.White, SpriteLibrary.Get(sprite));
        img.rectTransform.anchoredPosition = position;
        img.rectTransform.sizeDelta = new Vector2(size, size);
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }
}
