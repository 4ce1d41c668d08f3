/*
 * Builds widgets as small trees of objects. Object makes each node with a RectTransform, Image and
 * Label put a graphic on one, and the widget methods combine these, place the parts by anchors and
 * offsets, and hand them to the controlling component. Order matters: At and Fill overwrite
 * earlier geometry, so the offset lines after them are refinements, and parts are assigned before
 * a starting value is applied. Starting values go in through the WithoutNotify methods. The class
 * keeps no state; sprites come from SpriteLibrary by name, and default colours and sizes from
 * UiStyle.
 */
using System.Numerics;

namespace Henway.Engine.UI;

/// <summary>
/// Builds UI objects and ready-made widgets in code, the way a scene or template builder lays them
/// out. Positions and sizes are in reference pixels; unless said otherwise a new rectangle is
/// anchored at its parent's centre.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// The builders here all create their nodes through this method, which is what lets them cast
    /// transform to RectTransform.
    /// </summary>
    public static GameObject Object(string name, Transform? parent)
    {
        var go = new GameObject(name, uiObject: true);
        // A world made without the engine systems has no UI transform factory yet.
        if (go.transform is not RectTransform) go.AddComponent<RectTransform>();
        // A null parent leaves the object unparented, which is how Canvas makes its root.
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// UiSystem walks root canvases in ascending sortingOrder and settles ties by enableOrder, so a
    /// higher number draws on top and takes the pointer first.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = Object(name, null);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)Object(name, parent).transform;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Anchors the rectangle at one point of its parent (0..1 each way), with that point as its pivot too.</summary>
    public static T At<T>(this T c, Vector2 anchor, Vector2 position, Vector2 size) where T : Component
    {
        // The cast throws when the component's transform is not a RectTransform; objects made by
        // Object meet this.
        var rt = (RectTransform)c.transform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        // With the pivot on the anchor, position is measured from the matching point of the
        // rectangle: anchor (1, 0.5) with position (-20, 0) puts its right edge 20 units inside
        // the parent's right edge.
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return c;
    }

    /// <summary>Fills the parent, <paramref name="inset"/> inside each edge.</summary>
    public static T Fill<T>(this T c, float inset = 0f) where T : Component
    {
        var rt = (RectTransform)c.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        // The anchors sit on the parent's corners and the offsets are distances from them, so the
        // upper one is negated: an inset of 12 in a 100 by 50 parent leaves 76 by 26.
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
        return c;
    }

    public static Image Image(string name, Transform parent, Color color, Sprite? sprite = null, ImageType type = ImageType.Simple)
    {
        var img = Object(name, parent).AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        img.type = type;
        return img;
    }

    /// <summary>A rounded panel.</summary>
    public static Image Panel(string name, Transform parent, Color color)
        => Image(name, parent, color, SpriteLibrary.Get("panel"), ImageType.Sliced);

    public static Text Label(string name, Transform parent, string text, float size = UiStyle.FontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = Object(name, parent).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        // Ink is a static readonly value, which C# does not accept as a default parameter value,
        // so null stands for it.
        t.color = color ?? UiStyle.Ink;
        return t;
    }

    /// <summary>A rounded button with a centred caption (its "Text" child).</summary>
    public static Button Button(string name, Transform parent, string caption, Color? color = null, float fontSize = UiStyle.FontSize)
    {
        // The image and the button share one object. No size is set here, so the caller gives one,
        // for instance with At, and the caption follows it.
        var img = Image(name, parent, color ?? UiStyle.Accent, SpriteLibrary.Get("button"), ImageType.Sliced);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var t = Label("Text", img.transform, caption, fontSize, TextAnchor.MiddleCenter, Color.White);
        t.fontStyle = FontStyle.Bold;
        t.Fill(12f);
        return b;
    }

    /// <summary>A toggle: a box with a check mark and a caption on its right.</summary>
    public static Toggle Toggle(string name, Transform parent, string caption, bool isOn = true)
    {
        var root = Object(name, parent);
        var toggle = root.AddComponent<Toggle>();
        ((RectTransform)root.transform).sizeDelta = new Vector2(420f, 64f);
        var box = Image("Background", root.transform, UiStyle.Field, SpriteLibrary.Get("panel"), ImageType.Sliced)
            .At(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        box.borderScale = 0.6f;
        var check = Image("Checkmark", box.transform, UiStyle.Good, SpriteLibrary.Get("check")).Fill(8f);
        // Raycast passes over the mark, so a pointer on it reaches the box beneath.
        check.raycastTarget = false;
        var label = Label("Label", root.transform, caption, UiStyle.FontSize, TextAnchor.MiddleLeft);
        label.rectTransform.anchorMin = Vector2.Zero;
        label.rectTransform.anchorMax = Vector2.One;
        // The box covers the first 64 units from the left, so starting at 84 leaves a gap of 20,
        // and 336 of the default 420 for the caption.
        label.rectTransform.offsetMin = new Vector2(84f, 0f);
        label.rectTransform.offsetMax = Vector2.Zero;
        toggle.targetGraphic = box;
        toggle.graphic = check;
        // Must follow the assignment of graphic, because ShowState does nothing while that is
        // null; with isOn false the check mark's object is deactivated here.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: a track, a fill and a round handle.</summary>
    public static Slider Slider(string name, Transform parent, float value = 0.5f)
    {
        var root = Object(name, parent);
        ((RectTransform)root.transform).sizeDelta = new Vector2(480f, 48f);
        var track = Image("Background", root.transform, UiStyle.Track, SpriteLibrary.Get("panel"), ImageType.Sliced);
        track.borderScale = 0.4f;
        track.Fill();
        // Replaces the vertical offsets from Fill: taking 12 off the top and bottom of a root 48
        // high leaves a bar 24 high. The fill area below uses the same offsets and so lies exactly
        // over the track.
        track.rectTransform.offsetMin = new Vector2(0f, 12f);
        track.rectTransform.offsetMax = new Vector2(0f, -12f);
        var fillArea = (RectTransform)Object("Fill Area", root.transform).transform;
        fillArea.anchorMin = Vector2.Zero; fillArea.anchorMax = Vector2.One;
        fillArea.offsetMin = new Vector2(0f, 12f); fillArea.offsetMax = new Vector2(0f, -12f);
        var fill = Image("Fill", fillArea, UiStyle.Accent, SpriteLibrary.Get("panel"), ImageType.Sliced);
        fill.borderScale = 0.4f;
        fill.raycastTarget = false;
        // A zero sizeDelta makes the fill exactly as large as the span of its anchors, with no
        // margin added.
        fill.rectTransform.sizeDelta = Vector2.Zero;
        var handleArea = (RectTransform)Object("Handle Slide Area", root.transform).transform;
        handleArea.anchorMin = Vector2.Zero; handleArea.anchorMax = Vector2.One;
        // Leaves 432 of the default 480 units across, and the full height, unlike the fill area.
        handleArea.offsetMin = new Vector2(24f, 0f); handleArea.offsetMax = new Vector2(-24f, 0f);
        var handle = Image("Handle", handleArea, Color.White, SpriteLibrary.Get("knob"));
        // sizeDelta is added to the span of the anchors: across the 48-high area it gives 48 + 8 =
        // 56, equal to the width, so the knob is round. With anchors at a single point the height
        // would be just 8.
        handle.rectTransform.sizeDelta = new Vector2(56f, 8f);
        var s = root.AddComponent<Slider>();
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.targetGraphic = handle;
        // The value goes in after both rectangles are assigned, and the explicit UpdateVisuals
        // then has them to work on.
        s.SetValueWithoutNotify(value);
        s.UpdateVisuals();
        return s;
    }

    /// <summary>A text box with a placeholder; the text shows literally.</summary>
    public static InputField InputField(string name, Transform parent, string placeholderText, int characterLimit = 0)
    {
        var bg = Image(name, parent, UiStyle.Field, SpriteLibrary.Get("panel"), ImageType.Sliced);
        bg.borderScale = 0.6f;
        bg.rectTransform.sizeDelta = new Vector2(520f, UiStyle.ControlHeight);
        var area = (RectTransform)Object("Text Area", bg.transform).transform;
        // Walk hands a mask's clip to the children only, so the placeholder and the text are cut
        // at this area's edges while the background, on the parent, is not.
        area.gameObject.AddComponent<RectMask>();
        area.anchorMin = Vector2.Zero; area.anchorMax = Vector2.One;
        // Leaves 476 by 68 of the 520 by 80 box for text.
        area.offsetMin = new Vector2(22f, 6f); area.offsetMax = new Vector2(-22f, -6f);
        var ph = Label("Placeholder", area, placeholderText, UiStyle.FontSize, TextAnchor.MiddleLeft, UiStyle.MutedInk);
        ph.Fill();
        ph.wrap = false;
        var t = Label("Text", area, "", UiStyle.FontSize, TextAnchor.MiddleLeft);
        t.Fill();
        var f = bg.gameObject.AddComponent<InputField>();
        f.targetGraphic = bg;
        f.textComponent = t;
        f.placeholder = ph;
        f.characterLimit = characterLimit;
        f.colors.selectedColor = new Color(0.93f, 0.96f, 1f);
        f.SetTextWithoutNotify("");
        return f;
    }

    /// <summary>A drop-down with a caption and an arrow.</summary>
    public static Dropdown Dropdown(string name, Transform parent, IEnumerable<string> captions)
    {
        var bg = Image(name, parent, UiStyle.Field, SpriteLibrary.Get("panel"), ImageType.Sliced);
        bg.borderScale = 0.6f;
        bg.rectTransform.sizeDelta = new Vector2(480f, UiStyle.ControlHeight);
        var caption = Label("Label", bg.transform, "", UiStyle.FontSize, TextAnchor.MiddleLeft);
        caption.Fill();
        caption.rectTransform.offsetMin = new Vector2(24f, 0f);
        // The arrow reaches from 20 to 60 units inside the right edge, so ending the caption at 72
        // keeps a gap of 12.
        caption.rectTransform.offsetMax = new Vector2(-72f, 0f);
        var arrow = Image("Arrow", bg.transform, UiStyle.MutedInk, SpriteLibrary.Get("arrow_down"))
            .At(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(40f, 40f));
        arrow.raycastTarget = false;
        var d = bg.gameObject.AddComponent<Dropdown>();
        d.targetGraphic = bg;
        d.captionText = caption;
        d.AddOptions(captions);
        return d;
    }

    /// <summary>A scroll view: a clipping viewport filling it and a content rectangle anchored at the viewport's top-left.</summary>
    public static ScrollRect ScrollView(string name, Transform parent, Vector2 size, bool horizontal, bool vertical, out RectTransform content)
    {
        var root = Object(name, parent);
        var rootRt = (RectTransform)root.transform;
        rootRt.sizeDelta = size;
        // Raycast finds only graphics and does not look at their colour, so this invisible image
        // lets the empty parts of the view take the pointer. Content is walked later and is
        // therefore hit first.
        var hit = root.AddComponent<Image>();
        hit.color = Color.Clear;
        var viewport = (RectTransform)Object("Viewport", root.transform).transform;
        viewport.gameObject.AddComponent<RectMask>();
        viewport.Stretch();
        content = (RectTransform)Object("Content", viewport).transform;
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(0f, 1f);
        // With anchors and pivot at the top-left, enlarging sizeDelta extends the content right
        // and down while that corner stays put.
        content.pivot = new Vector2(0f, 1f);
        content.anchoredPosition = Vector2.Zero;
        // Starts as large as the view itself; the caller resizes it through the out parameter to
        // fit what it holds.
        content.sizeDelta = size;
        var s = root.AddComponent<ScrollRect>();
        s.viewport = viewport;
        s.content = content;
        s.horizontal = horizontal;
        s.vertical = vertical;
        return s;
    }

    /// <summary>A horizontal paged strip with snapping; pages are added with <see cref="PagedScrollView.AddPage"/>.</summary>
    public static PagedScrollView PagedStrip(string name, Transform parent, Vector2 size, float pageWidth = 0f, float spacing = 0f)
    {
        var root = Object(name, parent);
        ((RectTransform)root.transform).sizeDelta = size;
        var hit = root.AddComponent<Image>();
        hit.color = Color.Clear;
        // There is no separate viewport here: the mask on the root clips the content because that
        // is its child.
        root.AddComponent<RectMask>();
        var content = (RectTransform)Object("Content", root.transform).transform;
        var strip = root.AddComponent<PagedScrollView>();
        strip.content = content;
        strip.pageWidth = pageWidth;
        strip.spacing = spacing;
        return strip;
    }
}
