using System.Numerics;
using Common;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>The "Paused" overlay: a dimmed screen that takes the click, a card with the word and how to go on.</summary>
public static class PausedOverlayView
{
    /// <summary>Above every screen and pop-up, under an ad.</summary>
    public const int SortingOrder = 4500;

    public static PausedOverlay Build()
    {
        var canvas = UiFactory.Canvas("PausedOverlay", SortingOrder);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var overlay = canvas.gameObject.AddComponent<PausedOverlay>();
        var view = ScreenKit.Stretched("View", canvas.transform);
        ScreenKit.Dim("Dim", view, 0.6f);
        var card = ScreenKit.Card("Card", view, Vector2.Zero, new Vector2(820f, 360f), Theme.Night);
        ScreenKit.Title("Caption", card.transform, PausedOverlay.Caption, 120f, Color.White, new Vector2(0f, 50f), new Vector2(760f, 150f));
        ScreenKit.Line("Hint", card.transform, PausedOverlay.Hint, 44f, new Vector2(0f, -90f), new Vector2(760f, 80f), color: Theme.Gold);
        overlay.view = view.gameObject;
        view.gameObject.SetActive(false);
        return overlay;
    }
}
