/*
 * Builds two full-screen layers, the rating panel and the thank-you panel, and connects their
 * buttons to one RateUsUI component on the first. Star presses, Submit and both ways of closing go
 * to that component, which also holds the filled stars, the Submit button and the thank-you layer.
 * Both layers start hidden.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>The rate-us panel (five stars, submit, close) and the thank-you panel beside it.</summary>
internal static class RateUsPanel
{
    /// <summary>
    /// The star positions count from 3 as the middle star, so another number here needs a new
    /// middle there.
    /// </summary>
    public const int Stars = 5;

    public static RateUsUI Build(Transform canvas)
    {
        var root = ScreenKit.Stretched("RateUsPanel", canvas);
        ScreenKit.Dim("Dim", root, 0.6f);
        var card = ScreenKit.Card("Card", root, Vector2.Zero, new Vector2(940f, 640f), Color.White);
        ScreenKit.Icon("Heart", card.transform, "heart", new Vector2(0f, 250f), 120f);
        ScreenKit.Line("Question", card.transform, "<b>Enjoying Henway?</b>", 60f, new Vector2(0f, 150f), new Vector2(820f, 80f));
        ScreenKit.Line("Ask", card.transform, "Tap a star to rate the game.", 38f, new Vector2(0f, 80f), new Vector2(820f, 60f), color: Theme.Grey);

        var ui = root.gameObject.AddComponent<RateUsUI>();
        // Runs from 1 because the index is the rating itself. Star 3 gets self-play priority 70,
        // the others 61, 62, 64 and 65.
        for (int i = 1; i <= Stars; i++)
        {
            // A for loop has one shared variable: without this copy each star would report 6, the
            // value of i after the loop.
            int index = i;
            // An empty star: the star's shape, dark and faint.
            var slot = UiFactory.Image("Star" + i, card.transform, new Color(0.25f, 0.27f, 0.4f, 0.3f), SpriteLibrary.Get("star"));
            // Star 1 lands at -300, star 3 at 0 and star 5 at 300, with 20 between neighbours.
            slot.rectTransform.anchoredPosition = new Vector2((i - 3) * 150f, -40f);
            slot.rectTransform.sizeDelta = new Vector2(130f, 130f);
            slot.preserveAspect = true;
            var button = slot.gameObject.AddComponent<Button>();
            button.targetGraphic = slot;
            button.onClick.AddListener(() => ui.StarPressed(index));
            slot.gameObject.AddComponent<ButtonBounce>();
            // Self-play rates three stars: a rating that opens no store page.
            ScreenKit.Target(button, "rate-star", index == 3 ? 70 : 60 + index);
            var filled = UiFactory.Image("Filled", slot.transform, Color.White, SpriteLibrary.Get("star")).Fill();
            filled.preserveAspect = true;
            // Lets a press on the filled star reach the button underneath.
            filled.raycastTarget = false;
            // Added in order, so list index 0 is star 1, while StarPressed receives 1 to 5.
            ui.StarImages.Add(filled);
        }
        var submit = ScreenKit.Button("Submit", card.transform, "SUBMIT", Theme.Go, new Vector2(0f, -210f), new Vector2(400f, 110f),
            50f, "rate-submit", 80);
        submit.onClick.AddListener(ui.SubmitPressed);
        submit.colors.disabledColor = new Color(0.55f, 0.58f, 0.62f, 0.7f);
        ui.SubmitBtn = submit;
        var close = ScreenKit.IconButton("Close", card.transform, "close", Theme.Danger, new Vector2(1f, 1f), new Vector2(30f, 30f), 100f,
            "rate-close", 10);
        close.onClick.AddListener(() => ui.CloseMe(false));

        // A sibling of the rating panel, not a child, so it can show while that panel is hidden.
        var feedback = ScreenKit.Stretched("FeedbackModal", canvas);
        ScreenKit.Dim("Dim", feedback, 0.4f);
        var thanks = ScreenKit.Card("Card", feedback, Vector2.Zero, new Vector2(860f, 540f), Color.White);
        ScreenKit.Icon("Trophy", thanks.transform, "trophy", new Vector2(0f, 170f), 120f);
        ScreenKit.Line("Thanks", thanks.transform, "<b>Thank you!</b>", 64f, new Vector2(0f, 65f), new Vector2(780f, 90f));
        ScreenKit.Line("Note", thanks.transform, "Your rating helps other chickens find the road.", 36f, new Vector2(0f, -25f), new Vector2(780f, 60f),
            color: Theme.Grey);
        var ok = ScreenKit.Button("Ok", thanks.transform, "OK", Theme.Accent, new Vector2(0f, -165f), new Vector2(320f, 104f), 48f, "rate-thanks", 85);
        ok.onClick.AddListener(ui.CloseFeedback);
        feedback.gameObject.SetActive(false);
        ui.FeedbackModal = feedback.gameObject;

        root.gameObject.SetActive(false);
        return ui;
    }
}
