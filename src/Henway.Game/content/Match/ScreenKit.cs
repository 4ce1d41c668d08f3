using System.Numerics;
using Common;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>
/// The one set of screen builders: panels and cards with a soft shadow, outlined titles, labels, icons and
/// bold buttons with a lip and one feedback behaviour. Every screen (loading, lobby, shop, matchmaking,
/// match, results, pop-ups) is built from these and the colours and sizes of <see cref="Theme"/>.
/// </summary>
public static class ScreenKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Sprite S(string name) => GameSprites.Find(name) ?? SpriteLibrary.Get(name) ?? SpriteLibrary.Get("white")!;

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

    /// <summary>A rounded panel with a soft shadow under it; the shadow is the returned panel's sibling, drawn first.</summary>
    public static Image Panel(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size, float border = 0.7f)
    {
        var shadow = UiFactory.Image(name + " Shadow", parent, Theme.Shadow, S("panel"), ImageType.Sliced)
            .At(anchor, position + new Vector2(0f, -Theme.ShadowDrop), size + new Vector2(Theme.ShadowDrop, Theme.ShadowDrop));
        shadow.borderScale = border;
        shadow.raycastTarget = false;
        var panel = UiFactory.Image(name, parent, color, S("panel"), ImageType.Sliced).At(anchor, position, size);
        panel.borderScale = border;
        return panel;
    }

    /// <summary>
    /// A rounded card with the same soft shadow, centred at <paramref name="position"/>. Returns the card; its
    /// parent is a holder carrying both, which is what to show, hide or animate.
    /// </summary>
    public static Image Card(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var holder = UiFactory.Rect(name + "Holder", parent, position, size);
        var shadow = UiFactory.Panel(name + "Shadow", holder, Theme.Shadow);
        shadow.Fill(-Theme.ShadowDrop / 2f);
        shadow.rectTransform.anchoredPosition = new Vector2(0f, -Theme.ShadowDrop);
        shadow.raycastTarget = false;
        var card = UiFactory.Panel(name, holder, color);
        card.Fill();
        return card;
    }

    /// <summary>A label anchored to its parent; bold unless asked otherwise, in one line.</summary>
    public static Text Label(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = true, bool shadow = false)
    {
        var t = UiFactory.Label(name, parent, text, size, align, color).At(anchor, position, box);
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.wrap = false;
        if (shadow) Shadowed(t);
        return t;
    }

    /// <summary>Bold type with a dark drop shadow and outline, for text over the 3D world or a picture.</summary>
    public static Text Title(string name, Transform parent, string text, float size, Color color, Vector2 position, Vector2 box)
    {
        var t = Label(name, parent, text, size, color, Centre, position, box);
        Shadowed(t);
        Outlined(t);
        return t;
    }

    /// <summary>Plain card text, wrapping.</summary>
    public static Text Line(string name, Transform parent, string text, float size, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = Label(name, parent, text, size, color ?? Theme.Ink, Centre, position, box, alignment, bold);
        t.wrap = true;
        return t;
    }

    /// <summary>The drop shadow of type.</summary>
    public static Text Shadowed(Text t)
    {
        t.shadowColor = Theme.TextShadow;
        t.shadowOffset = new Vector2(3f, -4f);
        return t;
    }

    /// <summary>The dark outline that keeps type legible over anything.</summary>
    public static Text Outlined(Text t, float width = 0f)
    {
        t.outlineColor = Theme.Outline;
        t.outlineWidth = width > 0f ? width : MathF.Max(2f, t.fontSize * 0.05f);
        return t;
    }

    public static Image Icon(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var img = UiFactory.Image(name, parent, tint ?? Color.White, S(sprite)).At(anchor, position, size);
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A square icon centred at <paramref name="position"/>.</summary>
    public static Image Icon(string name, Transform parent, string sprite, Vector2 position, float size, Color? tint = null)
        => Icon(name, parent, sprite, Centre, position, new Vector2(size, size), tint);

    /// <summary>
    /// A button with a darker lip under it, tinting on hover and press and growing a little under the
    /// pointer. The button and its lip sit in a holder named after it plus " Holder".
    /// </summary>
    public static Button Button(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var holder = (RectTransform)UiFactory.Object(name + " Holder", parent).transform;
        holder.At(anchor, position, size);
        var img = Face(name, holder, color);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors.highlightedColor = new Color(1f, 1f, 0.93f);
        b.colors.pressedColor = new Color(0.8f, 0.8f, 0.84f);
        img.gameObject.AddComponent<ButtonBounce>();
        return b;
    }

    /// <summary>A bold captioned button centred at <paramref name="position"/>; self-play presses it under <paramref name="role"/>.</summary>
    public static Button Button(string name, Transform parent, string caption, Color color, Vector2 position, Vector2 size,
        float fontSize = Theme.ButtonSize, string? role = null, int priority = 0)
    {
        // The root takes the clicks; under its face a darker lip shows along the bottom edge.
        var root = UiFactory.Rect(name, parent, position, size);
        var face = Face("Face", root, color);
        var text = UiFactory.Label("Text", face.transform, caption, fontSize, TextAnchor.MiddleCenter, CaptionOn(color));
        text.fontStyle = FontStyle.Bold;
        text.Fill(12f);
        text.shadowColor = new Color(0f, 0f, 0f, 0.25f);
        var b = root.gameObject.AddComponent<Button>();
        b.targetGraphic = face;
        root.gameObject.AddComponent<ButtonBounce>();
        if (role != null) Target(b, role, priority);
        return b;
    }

    /// <summary>White on a dark enough face, ink on a light one (gold, warm).</summary>
    public static Color CaptionOn(Color face)
        => Theme.Contrast(Color.White, face) >= Theme.Needed(large: true) ? Color.White : Theme.Ink;

    // The lip and the face of every button.
    private static Image Face(string name, Transform holder, Color color)
    {
        var lip = UiFactory.Image("Lip", holder, Color.Lerp(color, Color.Black, Theme.LipShade), S("button"), ImageType.Sliced).Fill();
        lip.rectTransform.offsetMin = new Vector2(0f, -Theme.LipDepth);
        lip.rectTransform.offsetMax = new Vector2(0f, -Theme.LipDepth);
        lip.raycastTarget = false;
        lip.borderScale = 0.8f;
        var face = UiFactory.Image(name, holder, color, S("button"), ImageType.Sliced).Fill();
        face.borderScale = 0.8f;
        return face;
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
}
