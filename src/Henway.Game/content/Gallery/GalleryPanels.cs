using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content.Gallery;

/// <summary>The gallery's column panels and icon helpers.</summary>
internal static class GalleryPanels
{
    /// <summary>A white column under the header, from <paramref name="x"/> and <paramref name="width"/> wide, with a heading.</summary>
    public static RectTransform Column(Transform root, string heading, float x, float width)
    {
        var shadow = UiFactory.Panel(heading + " Shadow", root, new Color(0.1f, 0.2f, 0.35f, 0.12f));
        Place(shadow.rectTransform, x + 4f, -140f - 8f, width, 122f);
        var panel = UiFactory.Panel(heading, root, Color.White);
        Place(panel.rectTransform, x, -140f, width, 130f);
        UiFactory.Label("Heading", panel.transform, "<b>" + heading + "</b>", 40f, TextAnchor.MiddleLeft, UiStyle.Ink)
            .At(new Vector2(0, 1), new Vector2(30, -20), new Vector2(width - 60f, 60));
        return panel.rectTransform;
    }

    private static void Place(RectTransform rt, float x, float top, float width, float bottom)
    {
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.offsetMin = new Vector2(x, bottom);
        rt.offsetMax = new Vector2(x + width, top);
    }

    /// <summary>Puts a white sprite on a button, in place of a caption.</summary>
    public static void Icon(Transform button, string sprite)
    {
        var img = UiFactory.Image("Icon", button, Color.White, SpriteLibrary.Get(sprite)).Fill(14f);
        img.raycastTarget = false;
        img.preserveAspect = true;
    }
}
