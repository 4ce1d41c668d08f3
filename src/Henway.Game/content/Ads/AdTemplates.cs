/*
 * Registers three window templates, each built in code as a tree of UI objects under a root handed
 * to its builder. Register is the entry point and pairs each template name with its builder. A
 * builder adds the window's component to the root, then either stores the parts in that
 * component's fields or puts a component on the button itself. The house ad lays out its own
 * full-screen canvas, while both placeholders share the frame from PlaceholderWindow and add their
 * buttons to it. Children are created back to front, because later siblings draw over earlier
 * ones.
 */
using System.Numerics;
using Common;
using Common.Ads;
using Common.ModalWindow;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Content.Gallery;

namespace Henway.Game.Content.Ads;

/// <summary>
/// The ad screens: the local ad network's full-screen house ad ("LocalAdWindow") and the two placeholder
/// windows of --editor ("FakeIRewardedVideoUI", "FakeInterstitialUI"). Laid out for 1920×1080.
/// </summary>
public static class AdTemplates
{

    private static readonly Color SkyTop = Color.Hex(0x4FB3F6);
    private static readonly Color Dark = new(0.08f, 0.1f, 0.16f, 0.55f);

    /// <summary>
    /// Can be called repeatedly: each step runs only if its result is missing. The art goes first
    /// because AdWindowTemplate looks up a sprite from it, and finding the first sprite counts as
    /// having the whole set.
    /// </summary>
    public static void Register()
    {
        if (GameSprites.Find(AdArt.Sprites[0]) == null) AdArt.Register();
        if (!Resources.Contains(LocalAdNetwork.WindowTemplate)) Templates.Build(LocalAdNetwork.WindowTemplate, AdWindowTemplate);
        if (!Resources.Contains(FakeIRewardedVideoUI.TemplateName)) Templates.Build(FakeIRewardedVideoUI.TemplateName, RewardedPlaceholder);
        if (!Resources.Contains(FakeInterstitialUI.TemplateName)) Templates.Build(FakeInterstitialUI.TemplateName, InterstitialPlaceholder);
    }

    private static void AdWindowTemplate(GameObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = AdWindow.SortingOrder;
        var window = root.AddComponent<AdWindow>();
        window.characterSprites = AdArt.Sprites;
        window.characterNames = AdArt.Names;
        var t = root.transform;

        var sky = UiFactory.Image("Sky", t, SkyTop).Fill();
        sky.raycastTarget = true; // the ad takes every click that misses its buttons
        var glow = UiFactory.Image("Glow", t, new Color(1f, 1f, 1f, 0.18f), SpriteLibrary.Get("circle")).At(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(1500, 1500));
        // Decoration gives up raycasts so that clicks on it fall through to the sky behind.
        glow.raycastTarget = false;

        // Shares its centre, 106 above the middle, with HeroPivot below, so the rays turn around
        // the character. Move both together.
        var rays = UiFactory.Image("Rays", t, new Color(1f, 1f, 1f, 0.45f), SpriteLibrary.Get("rays")).At(new Vector2(0.5f, 0.5f), new Vector2(0, 106), new Vector2(1000, 1000));
        rays.raycastTarget = false;
        // At 18 degrees per second a full turn takes 20 seconds.
        rays.gameObject.AddComponent<GallerySpin>().degreesPerSecond = 18f;

        // A road along the bottom, as in the game.
        var grass = UiFactory.Image("Grass", t, Palette.Grass);
        grass.raycastTarget = false;
        Band(grass.rectTransform, 0f, 300f);
        var road = UiFactory.Image("Road", t, Palette.Asphalt);
        road.raycastTarget = false;
        // Covers 70 to 220 above the bottom edge, so grass, which ends at 300, shows on both sides
        // of the road.
        Band(road.rectTransform, 70f, 150f);
        // Dashes start at 40, 270 and so on up to 1880. A step of 230 with a width of 130 leaves
        // gaps of 100, and nine of them span the 1920 layout.
        for (int i = 0; i < 9; i++)
        {
            var dash = UiFactory.Image("Dash" + i, road.transform, Palette.Marking);
            dash.raycastTarget = false;
            dash.At(new Vector2(0f, 0.5f), new Vector2(40 + i * 230, 0), new Vector2(130, 16));
        }

        // Ring and hero hang under one pivot, so moving or scaling artPivot carries both.
        var pivot = UiFactory.Object("HeroPivot", t);
        pivot.transform.At(new Vector2(0.5f, 0.5f), new Vector2(0, 106), new Vector2(350, 350));
        // The negative inset makes the ring larger than its parent: 350 + 2 × 24 = 398 across,
        // which leaves a rim around the hero.
        var ring = UiFactory.Image("Ring", pivot.transform, Color.Hex(0xFFF4C9), SpriteLibrary.Get("circle")).Fill(-24f);
        ring.raycastTarget = false;
        var art = UiFactory.Image("Hero", pivot.transform, Color.White, GameSprites.Find(AdArt.Sprites[0])).Fill();
        art.raycastTarget = false;
        window.art = art;
        window.artPivot = pivot.transform;

        window.headline = Shadowed(UiFactory.Label("Headline", t, "Run as the Rooster!", 92f, TextAnchor.MiddleCenter, Color.White)
            .At(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1600, 130)));
        window.headline.fontStyle = FontStyle.Bold;
        window.subline = Shadowed(UiFactory.Label("Subline", t, "", 44f, TextAnchor.MiddleCenter, Color.White)
            .At(new Vector2(0.5f, 1f), new Vector2(0, -186), new Vector2(1600, 70)));

        // At sets the final placement, replacing the zero position passed to Button. The lower
        // edge at 316 clears the grass, which ends at 300.
        var cta = ScreenKit.Button("PlayNow", t, "PLAY HENWAY", Theme.Gold, Vector2.Zero, new Vector2(540, 116), 52f).At(new Vector2(0.5f, 0f), new Vector2(0, 316), new Vector2(540, 116));
        window.callToAction = cta;

        var badge = UiFactory.Panel("Badge", t, Dark).At(new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(330, 70));
        window.badgeLabel = UiFactory.Label("Text", badge.transform, "AD", 34f, TextAnchor.MiddleCenter, Color.White).Fill();
        window.badgeLabel.fontStyle = FontStyle.Bold;

        // This disc is the button's click area, so it keeps its raycasts while the icon on it
        // gives them up.
        var close = UiFactory.Image("Close", t, Dark, SpriteLibrary.Get("circle")).At(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(110, 110));
        var closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = close;
        window.closeButton = closeButton;
        var icon = UiFactory.Image("Icon", close.transform, Color.White, SpriteLibrary.Get("close")).Fill(24f);
        icon.raycastTarget = false;
        window.closeIcon = icon;
        // Occupies the same disc as the close icon. The window holds both references, so it can
        // show one or the other.
        window.countdownLabel = UiFactory.Label("Countdown", close.transform, "", 50f, TextAnchor.MiddleCenter, Color.White).Fill();
        window.countdownLabel.fontStyle = FontStyle.Bold;
        var target = close.gameObject.AddComponent<AutoplayTarget>();
        target.Role = "ad-close";
        target.Priority = 100;
        // Starts disabled, unlike the targets on the placeholders. The window gets the reference
        // through closeTarget and can enable it.
        target.enabled = false;
        window.closeTarget = target;

        // Spans 230 to 290, between the road's top at 220 and the call-to-action button at 316.
        window.statusLabel = Shadowed(UiFactory.Label("Status", t, "", 40f, TextAnchor.MiddleCenter, Color.White)
            .At(new Vector2(0.5f, 0f), new Vector2(0, 230), new Vector2(1400, 60)));
        var track = UiFactory.Panel("Progress", t, Dark).At(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(1500, 26));
        var fill = UiFactory.Image("Fill", track.transform, Theme.Gold, SpriteLibrary.Get("panel"), ImageType.Filled).Fill(4f);
        // Progress shows through fillAmount, from 0 for empty to 1 for full, so the bar's
        // rectangle never needs resizing.
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        window.progressFill = fill;
    }

    /// <summary>
    /// Stretches a strip across the parent's full width: the anchors span its bottom edge, so a
    /// sizeDelta.x of 0 means exactly as wide as the parent. With the pivot at the bottom, the
    /// strip covers bottom to bottom + height.
    /// </summary>
    private static void Band(RectTransform rt, float bottom, float height)
    {
        rt.anchorMin = new Vector2(0f, 0f);
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0, bottom);
        rt.sizeDelta = new Vector2(0, height);
    }

    /// <summary>
    /// Changes the label in place and returns the same object, so the call can wrap a label inside
    /// an assignment.
    /// </summary>
    private static Text Shadowed(Text label)
    {
        label.shadowColor = new Color(0f, 0f, 0f, 0.35f);
        label.shadowOffset = new Vector2(3f, -4f);
        // Ad art behind the line is bright and busy: an outline keeps it legible.
        label.outlineColor = Theme.Outline;
        label.outlineWidth = 3f;
        return label;
    }

    /// <summary>
    /// Builds the frame both placeholders share and returns its rect, to which the caller attaches
    /// buttons. It leaves the strip along the bottom free for them.
    /// </summary>
    private static RectTransform PlaceholderWindow(GameObject root, string title, string body, Vector2 size)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        // Reaches 10 past the panel on each side, then drops by 14, so 24 shows below the panel
        // and nothing above it.
        var shadow = UiFactory.Panel("Shadow", rt, UiStyle.Shadow).Fill(-10f);
        ((RectTransform)shadow.transform).anchoredPosition = new Vector2(0, -14);
        shadow.raycastTarget = false;
        var panel = UiFactory.Panel("Panel", rt, UiStyle.Paper).Fill();
        panel.raycastTarget = true;
        var header = UiFactory.Panel("Header", rt, UiStyle.Warm).At(new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(size.X, 130));
        // Square lower corners, so the header meets the white body without a notch.
        var headerBase = UiFactory.Image("HeaderBase", header.transform, UiStyle.Warm);
        headerBase.raycastTarget = false;
        headerBase.At(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X, 40));
        // Placed first among the header's children, so it draws behind the icon and title.
        headerBase.transform.SetAsFirstSibling();
        var icon = UiFactory.Image("Icon", header.transform, Color.White, SpriteLibrary.Get("video")).At(new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(90, 90));
        icon.raycastTarget = false;
        // Starts at 150, which is 20 past the icon's right edge (40 + 90), and its width of size.X
        // - 190 leaves a margin of 40 on the right.
        UiFactory.Label("Title", header.transform, "<b>" + title + "</b>", 56f, TextAnchor.MiddleLeft, Color.White)
            .At(new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(size.X - 190, 110));
        UiFactory.Label("Body", rt, body, 42f, TextAnchor.MiddleCenter, UiStyle.Ink)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(size.X - 120, 160));
        UiFactory.Label("Note", rt, "Placeholder: no ad network runs with --editor", 30f, TextAnchor.MiddleCenter, UiStyle.MutedInk)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(size.X - 120, 50));
        return rt;
    }

    private static void RewardedPlaceholder(GameObject root)
    {
        var rt = PlaceholderWindow(root, "Rewarded video", "Watch the video to get your reward?", new Vector2(1000, 600));
        var window = root.AddComponent<FakeIRewardedVideoUI>();
        // Offsets of ±220 with widths of 380 put the buttons 60 apart and 90 from the sides of the
        // 1000-wide window.
        var ok = UiFactory.Button("Confirm", rt, "Watch", UiStyle.Good, 48f).At(new Vector2(0.5f, 0f), new Vector2(220, 60), new Vector2(380, 120));
        // Only the confirm button carries an autoplay target, so the role leads to accepting the
        // video and not to declining it.
        var okTarget = ok.gameObject.AddComponent<AutoplayTarget>();
        okTarget.Role = "ad-confirm";
        okTarget.Priority = 100;
        var cancel = UiFactory.Button("Cancel", rt, "No thanks", UiStyle.Danger, 48f).At(new Vector2(0.5f, 0f), new Vector2(-220, 60), new Vector2(380, 120));
        window.btnOk = ok;
        window.btnCancel = cancel;
    }

    private static void InterstitialPlaceholder(GameObject root)
    {
        var rt = PlaceholderWindow(root, "Interstitial", "An interstitial ad would play here.", new Vector2(1000, 600));
        root.AddComponent<FakeInterstitialUI>();
        var close = UiFactory.Button("Close", rt, "Close", UiStyle.Accent, 48f).At(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(380, 120));
        // The window component is given no button reference here; closing hangs on this component,
        // on the button itself.
        close.gameObject.AddComponent<CloseButton>();
        var target = close.gameObject.AddComponent<AutoplayTarget>();
        target.Role = "ad-close";
        target.Priority = 100;
    }
}
