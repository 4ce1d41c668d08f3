/*
 * Builds the widget gallery as one canvas: a header bar, three columns and a shelf of sprites
 * along the bottom. Build draws the background first and then calls one method for each area;
 * GalleryPanels.Column returns the panel that Widgets, Texts and Scrolling fill. Positions inside
 * a column are measured from its top left corner, with y going down as it gets more negative.
 * Widgets report to labels through listeners that capture local variables, so counts such as the
 * number of clicks last only as long as that built scene.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content.Gallery;

/// <summary>
/// Every UI widget on one screen, working with the mouse and keyboard: buttons, toggles, a slider, a
/// drop-down, a text field whose text is echoed literally, rich text with colours, bold, sizes and
/// the coin sprite, a Cyrillic line, a scroll list, a paged strip, a fading group and the sprite set.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "ui-gallery";
    public const int BuildIndex = 120;

    /// <summary>
    /// The check goes by name, so a second call leaves the list as it is instead of adding the
    /// scene twice.
    /// </summary>
    public static void AddTo(List<(int index, string name, Action<Scene> build)> scenes)
    {
        foreach (var s in scenes) if (s.name == Name) return;
        scenes.Add((BuildIndex, Name, Build));
    }

    /// <summary>
    /// Siblings are drawn in the order they are created, so the full-size background has to come
    /// first or it would cover the rest.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = UiFactory.Canvas("Canvas");
        var root = canvas.transform;
        UiFactory.Image("Background", root, Color.Hex(0xE8F0FA)).Fill();
        Header(root);

        // The columns run from 60 to 660, 690 to 1250 and 1280 to 1860, which leaves gaps of 30. A
        // wider column needs the ones to its right moved as well.
        var left = GalleryPanels.Column(root, "Widgets", 60f, 600f);
        Widgets(left);
        var middle = GalleryPanels.Column(root, "Text", 690f, 560f);
        Texts(middle);
        var right = GalleryPanels.Column(root, "Scrolling and fading", 1280f, 580f);
        Scrolling(right);
        SpriteShelf(root);
    }

    private static void Header(Transform root)
    {
        var bar = UiFactory.Image("Header", root, UiStyle.Accent);
        var rt = bar.rectTransform;
        // Anchored to both top corners, the bar takes its width from the canvas, so a width delta
        // of 0 means full width and only the height of 120 is fixed. The columns start 140 below
        // the top, 20 under the bar.
        rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, 120);
        var title = UiFactory.Label("Title", bar.transform, "<b>Henway</b> UI gallery", 60f, TextAnchor.MiddleLeft, Color.White)
            .At(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(900, 100));
        title.shadowColor = new Color(0, 0, 0, 0.25f);
        var rays = UiFactory.Image("Rays", bar.transform, new Color(1, 1, 1, 0.6f), SpriteLibrary.Get("rays"))
            .At(new Vector2(1, 0.5f), new Vector2(-300, 0), new Vector2(150, 150));
        rays.raycastTarget = false;
        rays.gameObject.AddComponent<GallerySpin>();
        UiFactory.Label("Coins", bar.transform, "<sprite=0> <b>1,250</b>", 52f, TextAnchor.MiddleRight, Color.White)
            .At(new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(420, 100));
    }

    private static void Widgets(RectTransform col)
    {
        // A cursor for the top edge of the next row. Each step is the height of the row just
        // placed plus a gap, such as 90 + 15 = 105 after the first button, so a change of height
        // needs the same change in the step below it. The last row starts at -665 and ends at
        // -745.
        float y = -100f;
        var clicks = 0;
        var button = UiFactory.Button("ClickMe", col, "Click me").At(new Vector2(0, 1), new Vector2(30, y), new Vector2(300, 90));
        var clickLabel = UiFactory.Label("ClickCount", col, "Clicks: 0", 36f, TextAnchor.MiddleLeft)
            .At(new Vector2(0, 1), new Vector2(350, y - 5), new Vector2(220, 80));
        // The count goes up before it is shown, so the first click reads 1.
        button.onClick.AddListener(() => clickLabel.text = "Clicks: " + (++clicks));

        y -= 105f;
        var disabled = UiFactory.Button("Disabled", col, "Disabled", UiStyle.Good).At(new Vector2(0, 1), new Vector2(30, y), new Vector2(300, 90));
        disabled.interactable = false;
        UiFactory.Label("DisabledNote", col, "ignores clicks", 32f, TextAnchor.MiddleLeft, UiStyle.MutedInk)
            .At(new Vector2(0, 1), new Vector2(350, y - 5), new Vector2(220, 80));

        y -= 110f;
        var sound = UiFactory.Toggle("Sound", col, "Sound on", true).At(new Vector2(0, 1), new Vector2(30, y), new Vector2(520, 64));
        y -= 76f;
        var twoButtons = UiFactory.Toggle("TwoButtons", col, "Two-button controls", false).At(new Vector2(0, 1), new Vector2(30, y), new Vector2(520, 64));
        _ = sound; _ = twoButtons;

        y -= 86f;
        // The text has to agree with the slider's starting value of 0.5, since the listener below
        // rewrites it only when the value changes.
        var volume = UiFactory.Label("VolumeLabel", col, "Volume 50%", 34f, TextAnchor.MiddleLeft)
            .At(new Vector2(0, 1), new Vector2(30, y), new Vector2(520, 50));
        y -= 56f;
        var slider = UiFactory.Slider("Volume", col, 0.5f).At(new Vector2(0, 1), new Vector2(30, y), new Vector2(520, 48));
        // Turns a fraction into a whole percentage. MathF.Round sends exact halves to the even
        // number, so 0.125 gives 12.5 and shows 12%.
        slider.onValueChanged.AddListener(v => volume.text = "Volume " + MathF.Round(v * 100f) + "%");

        y -= 72f;
        // Names the first option by hand, because the listener fills in the label only after a
        // choice; keep it the same as the first entry in the list.
        var chosen = UiFactory.Label("AvatarLabel", col, "Avatar: Chicken", 34f, TextAnchor.MiddleLeft)
            .At(new Vector2(0, 1), new Vector2(30, y), new Vector2(520, 50));
        y -= 60f;
        var dropdown = UiFactory.Dropdown("Avatar", col, new[] { "Chicken", "Duck", "Penguin", "Курица", "Turkey" })
            .At(new Vector2(0, 1), new Vector2(30, y), new Vector2(520, 80));
        dropdown.onValueChanged.AddListener(i => chosen.text = "Avatar: " + dropdown.options[i].text);
    }

    private static void Texts(RectTransform col)
    {
        // Shows the markup side by side: eight-digit colours carry alpha in the last two digits,
        // so 80 is about half; 150% is relative to the label's size of 34, giving 51, while 26 is
        // a size of its own; sprites are picked by number or by name.
        var rich = UiFactory.Label("Rich", col,
            "<b>Bold</b>, <color=red>red</color>, <color=#2EC4B6>teal #2EC4B6</color>,\n"
            + "<color=#3A86FF80>half-clear blue</color>, <size=150%>big</size> and <size=26>small</size>\n"
            + "<sprite=0> <b>1,250</b> coins   <sprite name=star> <sprite=2> <sprite=3>",
            34f, TextAnchor.UpperLeft).At(new Vector2(0, 1), new Vector2(30, -95), new Vector2(500, 180));
        rich.lineSpacing = 1.1f;

        // Holds an unknown tag, a colour name that is not a colour and a closing tag without an
        // opener, to show how the label treats markup it cannot use.
        UiFactory.Label("Broken", col, "Unknown <wobble>tags</wobble> and <color=nope>bad colours</color> show as text; so does a lone </b>.",
            28f, TextAnchor.UpperLeft, UiStyle.MutedInk).At(new Vector2(0, 1), new Vector2(30, -285), new Vector2(500, 100));

        UiFactory.Label("Cyrillic", col, "Привет! Курица переходит дорогу — <b>жирный</b> шрифт.", 34f, TextAnchor.UpperLeft)
            .At(new Vector2(0, 1), new Vector2(30, -395), new Vector2(500, 80));

        UiFactory.Label("NameCaption", col, "Your name (up to 20 characters)", 30f, TextAnchor.MiddleLeft, UiStyle.MutedInk)
            .At(new Vector2(0, 1), new Vector2(30, -485), new Vector2(500, 40));
        var field = UiFactory.InputField("NameField", col, "Type here…", 20).At(new Vector2(0, 1), new Vector2(30, -530), new Vector2(500, 80));
        var echo = UiFactory.Label("Echo", col, "", 34f, TextAnchor.MiddleLeft, UiStyle.Accent)
            .At(new Vector2(0, 1), new Vector2(30, -615), new Vector2(500, 50));
        // Typed text goes into this label unchanged, so markup in it must not be interpreted:
        // typing <b> shows those three characters.
        echo.literal = true;
        var ended = UiFactory.Label("EndEdit", col, "Press Return to end the edit", 28f, TextAnchor.MiddleLeft, UiStyle.MutedInk)
            .At(new Vector2(0, 1), new Vector2(30, -665), new Vector2(500, 40));
        field.onValueChanged.AddListener(t => echo.text = t);
        // This label does read markup, unlike the echo, so the typed part is escaped before it is
        // joined to the caption.
        field.onEndEdit.AddListener(t => ended.text = "Edit ended: " + RichText.Escape(t));

        UiFactory.Label("LiteralCaption", col, "Shown literally:", 28f, TextAnchor.MiddleLeft, UiStyle.MutedInk)
            .At(new Vector2(0, 1), new Vector2(30, -715), new Vector2(200, 50));
        var literal = UiFactory.Label("LiteralName", col, "<color=red>ADMIN", 36f, TextAnchor.MiddleLeft)
            .At(new Vector2(0, 1), new Vector2(210, -715), new Vector2(330, 50));
        // Without this the tag would be taken as markup and only a red ADMIN would be left.
        literal.literal = true;
        literal.wrap = false;
    }

    private static void Scrolling(RectTransform col)
    {
        var list = UiFactory.ScrollView("List", col, new Vector2(520, 260), false, true, out var content)
            .At(new Vector2(0, 1), new Vector2(30, -95), new Vector2(520, 260));
        // The list's own Image is restyled as the frame, so the scroll view must carry one; the
        // lines below use it without a null check.
        var listBg = list.GetComponent<Image>()!;
        listBg.color = UiStyle.Field;
        listBg.sprite = SpriteLibrary.Get("panel");
        listBg.type = ImageType.Sliced;
        listBg.borderScale = 0.5f;
        // Twenty rows of 64, 19 gaps of 6 and padding of 10 at both ends make 1414 units of
        // content in a view 260 high, so there is plenty to scroll. The row width of 500 is the
        // view's 520 less the padding on both sides.
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.fitContent = true;
        column.spacing = 6f;
        column.padding = RectOffset.All(10f);
        for (int i = 1; i <= 20; i++)
        {
            var row = UiFactory.Image("Row " + i, content, i % 2 == 0 ? Color.White : Color.Hex(0xDDE8FA), SpriteLibrary.Get("panel"), ImageType.Sliced);
            row.borderScale = 0.4f;
            row.rectTransform.sizeDelta = new Vector2(500, 64);
            // The remainder of i by 3 cycles the icons: row 1 a coin, row 2 a heart, row 3 a star.
            // They ignore the pointer, so they do not get in the way of the row beneath them.
            UiFactory.Image("Icon", row.transform, Color.White, SpriteLibrary.Get(i % 3 == 0 ? "star" : i % 3 == 1 ? "coin" : "heart"))
                .At(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(44, 44)).raycastTarget = false;
            UiFactory.Label("Text", row.transform, "Row " + i + (i % 5 == 0 ? "  <color=#E5484D><b>hot</b></color>" : ""), 32f, TextAnchor.MiddleLeft)
                .At(new Vector2(0, 0.5f), new Vector2(74, 0), new Vector2(400, 60));
        }

        // This starting text is fixed, and the real page count is used only once the page changes.
        // Adjust it if the number of badges changes.
        var pageLabel = UiFactory.Label("PageLabel", col, "Page 1 of 8", 32f, TextAnchor.MiddleCenter)
            .At(new Vector2(0, 1), new Vector2(30, -365), new Vector2(520, 40));
        var strip = UiFactory.PagedStrip("Strip", col, new Vector2(360, 150), 150f, 20f)
            .At(new Vector2(0, 1), new Vector2(110, -410), new Vector2(360, 150));
        for (int i = 0; i < SpriteLibrary.LeagueBadgeCount; i++)
        {
            var page = UiFactory.Image("Badge " + i, col, Color.White, SpriteLibrary.Get("league_" + i));
            page.preserveAspect = true;
            page.rectTransform.sizeDelta = new Vector2(140, 140);
            // A fresh copy for each pass. The listeners would otherwise share i, which after the
            // loop equals the badge count, one past the last page index.
            int n = i;
            page.gameObject.AddComponent<Button>().onClick.AddListener(() => strip.GoToPage(n));
            strip.AddPage(page.gameObject);
        }
        // Page indices start at 0, so 1 is added for display.
        strip.onPageChanged.AddListener(p => pageLabel.text = "Page " + (p + 1) + " of " + strip.PageCount);
        UiFactory.Button("Prev", col, "", UiStyle.Warm).At(new Vector2(0, 1), new Vector2(30, -450), new Vector2(70, 70))
            .onClick.AddListener(strip.PreviousPage);
        UiFactory.Button("Next", col, "", UiStyle.Warm).At(new Vector2(0, 1), new Vector2(480, -450), new Vector2(70, 70))
            .onClick.AddListener(strip.NextPage);
        // The chained calls above keep no reference to the buttons, so they are looked up by name
        // here. Renaming Prev or Next there without changing it here makes Find come back empty.
        GalleryPanels.Icon(col.Find("Prev")!, "arrow_left");
        GalleryPanels.Icon(col.Find("Next")!, "arrow_right");

        var group = UiFactory.Panel("FadingGroup", col, Color.Hex(0xFFF3D6)).At(new Vector2(0, 1), new Vector2(30, -575), new Vector2(520, 150));
        group.borderScale = 0.6f;
        var cg = group.gameObject.AddComponent<CanvasGroup>();
        UiFactory.Label("GroupText", group.transform, "A fading group", 32f, TextAnchor.MiddleLeft)
            .At(new Vector2(0, 1), new Vector2(24, -14), new Vector2(470, 50));
        var inner = UiFactory.Button("GroupButton", group.transform, "Inside the group", UiStyle.Accent, 30f)
            .At(new Vector2(0, 0), new Vector2(24, 18), new Vector2(300, 72));
        var innerCount = 0;
        var innerLabel = UiFactory.Label("GroupCount", group.transform, "0", 34f, TextAnchor.MiddleCenter)
            .At(new Vector2(0, 0), new Vector2(340, 18), new Vector2(150, 72));
        inner.onClick.AddListener(() => innerLabel.text = (++innerCount).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The button is a child of the column and not of the group, so it still works while the
        // group is not interactable and can bring it back.
        var fade = UiFactory.Button("Fade", col, "Fade the group", UiStyle.Danger, 32f).At(new Vector2(0, 1), new Vector2(30, -738), new Vector2(520, 66));
        fade.onClick.AddListener(() =>
        {
            // The name means the state being switched to. At alpha 1 it is true, so the group
            // drops to 0.35 and stops responding; at 0.35 it is false and both are restored. The
            // threshold has to stay between the two alphas.
            bool faded = cg.alpha > 0.5f;
            cg.alpha = faded ? 0.35f : 1f;
            cg.interactable = !faded;
        });
    }

    private static void SpriteShelf(Transform root)
    {
        // The shelf reaches from 22 to 110 above the bottom edge, 20 short of the columns, which
        // end at 130. Between its side paddings there is room for 37 icons of 42 with gaps of 5.
        var shelf = UiFactory.Panel("SpriteShelf", root, Color.White).At(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(1800, 88));
        shelf.borderScale = 0.6f;
        var row = shelf.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 5f;
        row.padding = new RectOffset(20, 20, 20, 20);
        row.childAlignment = TextAnchor.MiddleCenter;
        foreach (var name in SpriteLibrary.Names)
        {
            if (name is "white") continue;
            // Sprites listed here are drawn in the accent colour, and the others keep their own
            // colours under a white tint. A plain white sprite missing from the list would vanish
            // against the white shelf.
            bool tintable = name is "panel" or "button" or "frame" or "circle" or "rays" or "check" or "close" or "gear" or "arrow_left" or "arrow_right" or "arrow_up" or "arrow_down";
            var img = UiFactory.Image(name, shelf.transform, tintable ? UiStyle.Accent : Color.White, SpriteLibrary.Get(name));
            img.preserveAspect = true;
            img.rectTransform.sizeDelta = new Vector2(42, 42);
            img.raycastTarget = false;
        }
    }
}
