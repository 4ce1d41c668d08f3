using System.Numerics;
using Dunmoth.Game.UIs.Lobby;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content.Lobby;

/// <summary>The lobby's and the shop's widgets: bold rounded panels with soft shadows, outlined captions and bouncy buttons.</summary>
internal static class LobbyKit
{
    public static readonly Color Ink = UiStyle.Ink;
    public static readonly Color Cream = Color.Hex(0xFFF8EC);
    public static readonly Color Gold = Color.Hex(0xFFC93C);
    public static readonly Color Sky = UiStyle.Accent;
    public static readonly Color Green = Color.Hex(0x3DBE5A);
    public static readonly Color Red = UiStyle.Danger;
    public static readonly Color Navy = Color.Hex(0x23375E);
    public static readonly Color Shadow = new(0.05f, 0.1f, 0.25f, 0.28f);

    public static Sprite S(string name) => GameSprites.Find(name) ?? SpriteLibrary.Get("white")!;

    /// <summary>A rounded panel with a soft shadow under it; the shadow is the returned panel's sibling, drawn first.</summary>
    public static Image Panel(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size, float border = 0.7f)
    {
        var shadow = UiFactory.Image(name + " Shadow", parent, Shadow, S("panel"), ImageType.Sliced).At(anchor, position + new Vector2(0f, -8f), size + new Vector2(8f, 8f));
        shadow.borderScale = border;
        shadow.raycastTarget = false;
        var panel = UiFactory.Image(name, parent, color, S("panel"), ImageType.Sliced).At(anchor, position, size);
        panel.borderScale = border;
        return panel;
    }

    public static Text Label(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = true, bool shadow = false)
    {
        var t = UiFactory.Label(name, parent, text, size, align, color).At(anchor, position, box);
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.wrap = false;
        if (shadow)
        {
            t.shadowColor = new Color(0.08f, 0.12f, 0.3f, 0.55f);
            t.shadowOffset = new Vector2(3f, -4f);
        }
        return t;
    }

    public static Image Icon(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var img = UiFactory.Image(name, parent, tint ?? Color.White, S(sprite)).At(anchor, position, size);
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// A button with a darker lip under it, tinting on hover and press and growing a little under the
    /// pointer. The button and its lip sit in a holder named after it plus " Holder".
    /// </summary>
    public static Button Button(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var holder = (RectTransform)UiFactory.Object(name + " Holder", parent).transform;
        holder.At(anchor, position, size);
        var lip = UiFactory.Image("Lip", holder, Voxel.Shade(color, 0.7f), S("button"), ImageType.Sliced).Fill();
        lip.rectTransform.offsetMin = new Vector2(0f, -9f);
        lip.rectTransform.offsetMax = new Vector2(0f, -9f);
        lip.raycastTarget = false;
        lip.borderScale = 0.8f;
        var img = UiFactory.Image(name, holder, color, S("button"), ImageType.Sliced).Fill();
        img.borderScale = 0.8f;
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors.highlightedColor = new Color(1f, 1f, 0.93f);
        b.colors.pressedColor = new Color(0.8f, 0.8f, 0.84f);
        img.gameObject.AddComponent<ButtonPop>();
        return b;
    }
}
