/*
 * Holds options with one chosen index and builds a temporary popup to pick another. Show puts a
 * full-canvas blocker and the list under the root canvas, sizes the list to the room around the
 * caption and gives each option a button. That button calls Choose, which closes the popup and
 * sets the value through Set. Hide destroys both objects, whether it is reached from Choose, the
 * blocker, Escape, a second click or disabling. The fields _list and _blocker hold the open popup,
 * and IsExpanded looks only at _list.
 */
using System.Numerics;

namespace Henway.Engine.UI;

/// <summary>One entry of a drop-down list.</summary>
[Serializable]
public sealed class OptionData
{
    public string text = "";
    public Sprite? image;
    public OptionData() { }
    public OptionData(string text, Sprite? image = null) { this.text = text ?? ""; this.image = image; }
}

/// <summary>
/// A drop-down list: shows the chosen option's caption; a click opens the list of options over the
/// rest of the canvas, a click on one chooses it (reporting the change), a click anywhere else or Esc
/// closes it. The list opens below the caption, with fewer rows when room is short, and above it only
/// when not even a few rows fit below; the caption's arrow then points up.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public Text? captionText;
    public Image? captionImage;
    public List<OptionData> options = new();
    private int _value;
    public UiEvent<int> onValueChanged = new();
    public float itemHeight = 72f;
    public float itemFontSize = 34f;
    /// <summary>Rows shown before the list scrolls.</summary>
    public int maxVisibleItems = 6;
    public Color listColor = UiStyle.Paper;
    public Color itemTextColor = UiStyle.Ink;
    public Color chosenItemColor = new(0.86f, 0.92f, 1f);

    [NonSerialized] private GameObject? _blocker;
    [NonSerialized] private GameObject? _list;
    /// <summary>Below this many rows the list rather opens above the caption.</summary>
    private const int FewestRowsBelow = 3;

    public bool IsExpanded => _list.Exists();

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    /// <summary>
    /// Does nothing while there are no options and otherwise clamps: with 3 options, 7 selects
    /// index 2. Setting the current index again refreshes the caption, since the option's data may
    /// have changed, but notifies nobody.
    /// </summary>
    private void Set(int v, bool notify)
    {
        if (options.Count == 0) return;
        v = Math.Clamp(v, 0, options.Count - 1);
        if (v == _value) { RefreshShownValue(); return; }
        _value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> captions)
    {
        foreach (var c in captions) options.Add(new OptionData(c));
        RefreshShownValue();
    }

    /// <summary>
    /// The choice falls back to index 0 without notifying listeners.
    /// </summary>
    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // Callers can edit options directly, so the index may be out of range; the caption is then
        // emptied and its image turned off.
        var o = _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText != null) captionText.text = o?.text ?? "";
        if (captionImage != null)
        {
            captionImage.sprite = o?.image;
            captionImage.enabled = o?.image != null;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        // The popup hangs under the root canvas, not under this object, so it has to be removed
        // explicitly.
        Hide();
        base.OnDisable();
    }

    protected internal override void Update()
    {
        if (IsExpanded && Input.GetKeyDown(KeyCode.Escape)) Hide();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != 0 || !isActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (IsExpanded || options.Count == 0) return;
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas == null) return;
        var root = canvas.rectTransform;

        // A clear image over the whole canvas turns a click beside the list into Hide.
        var blocker = UiFactory.Image("Dropdown Blocker", root, Color.Clear);
        blocker.rectTransform.Stretch();
        blocker.gameObject.AddComponent<Button>().onClick.AddListener(Hide);
        _blocker = blocker.gameObject;

        int rows = Math.Min(options.Count, Math.Max(1, maxVisibleItems));
        const float pad = 8f;
        var own = rectTransform;
        Span<Vector3> corners = stackalloc Vector3[4];
        own.GetWorldCorners(corners);
        // Brings the caption's corners into the root's own space. FitToScreen gives a root canvas
        // pivot zero, so Y there measures the room down to the canvas's lower edge.
        Matrix4x4.Invert(root.localToWorldMatrix, out var toCanvas);
        var bottomLeft = Vector3.Transform(corners[0], toCanvas);
        var topRight = Vector3.Transform(corners[2], toCanvas);
        float width = topRight.X - bottomLeft.X;
        float top = bottomLeft.Y - 6f;
        // Padding and a 6-unit margin come off before whole rows are counted: top at 294 with
        // 72-unit rows gives (294 - 16 - 6) / 72 = 3.8, so 3 rows.
        int fitBelow = (int)((top - pad * 2f - 6f) / itemHeight);
        // The limit never exceeds the rows wanted, so a list of 2 options stays below when 2 rows
        // fit. Staying below therefore leaves at least one row.
        bool above = fitBelow < Math.Min(rows, FewestRowsBelow);
        if (above)
        {
            int fitAbove = (int)((root.rect.height - topRight.Y - 6f - pad * 2f - 6f) / itemHeight);
            rows = Math.Max(1, Math.Min(rows, fitAbove));
        }
        else rows = Math.Min(rows, fitBelow);
        float height = rows * itemHeight + pad * 2f;
        // The pivot is the list's upper left corner, so top must be its upper edge; adding the
        // height puts the lower edge 6 units over the caption.
        if (above) top = topRight.Y + 6f + height;
        PointArrow(above);

        // The list's own image only catches the pointer; its first children draw a shadow and the body.
        var list = UiFactory.Panel("Dropdown List", root, listColor);
        var shadow = UiFactory.Panel("Shadow", list.transform, UiStyle.Shadow).Fill(-6f);
        shadow.rectTransform.anchoredPosition = new Vector2(0f, -6f);
        shadow.raycastTarget = false;
        var under = UiFactory.Panel("Back", list.transform, listColor).Fill();
        under.raycastTarget = false;
        list.color = Color.Clear;
        var lrt = list.rectTransform;
        lrt.anchorMin = lrt.anchorMax = Vector2.Zero;
        lrt.pivot = new Vector2(0f, 1f);
        lrt.anchoredPosition = new Vector2(bottomLeft.X, top);
        lrt.sizeDelta = new Vector2(width, height);
        _list = list.gameObject;

        var scroll = UiFactory.ScrollView("Options", lrt, Vector2.Zero, false, true, out var content);
        scroll.rectTransform.Stretch();
        scroll.rectTransform.offsetMin = new Vector2(pad, pad);
        scroll.rectTransform.offsetMax = new Vector2(-pad, -pad);
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.fitContent = true;

        // Every option gets a row; the row count computed above only limits the visible height.
        for (int i = 0; i < options.Count; i++)
        {
            // Capturing i itself would leave all rows with its final value, which Set clamps to
            // the last option.
            int index = i;
            var item = UiFactory.Image("Item " + i, content, i == _value ? chosenItemColor : listColor, SpriteLibrary.Get("panel"), ImageType.Sliced);
            item.borderScale = 0.5f;
            var irt = item.rectTransform;
            irt.sizeDelta = new Vector2(width - pad * 2f, itemHeight);
            var b = item.gameObject.AddComponent<Button>();
            b.colors.highlightedColor = new Color(0.9f, 0.94f, 1f);
            b.onClick.AddListener(() => Choose(index));
            var label = UiFactory.Label("Caption", irt, options[i].text, itemFontSize, TextAnchor.MiddleLeft, itemTextColor);
            label.rectTransform.Stretch();
            label.rectTransform.offsetMin = new Vector2(20f, 0f);
            label.rectTransform.offsetMax = new Vector2(-20f, 0f);
        }
        // Rows are placed before the scroll position is set, so that it applies to the finished
        // column.
        column.Arrange();
        scroll.verticalNormalizedPosition = 1f;
    }

    private void Choose(int index)
    {
        // Closed first, so listeners of onValueChanged find IsExpanded false. Choosing the current
        // option closes the list without a notification.
        Hide();
        value = index;
    }

    /// <summary>The caption's arrow points where the list is (down unless the list opened above).</summary>
    private void PointArrow(bool up)
    {
        var arrow = FindDeep(transform, "Arrow")?.GetComponent<Image>();
        // The sprites are compared by reference below, which relies on SpriteLibrary.Get returning
        // the same instance for a name.
        var down = SpriteLibrary.Get("arrow_down");
        var upSprite = SpriteLibrary.Get("arrow_up");
        // A caption with an arrow of its own keeps it.
        if (arrow == null || !(ReferenceEquals(arrow.sprite, down) || ReferenceEquals(arrow.sprite, upSprite))) return;
        var sprite = up ? upSprite : down;
        if (!ReferenceEquals(arrow.sprite, sprite)) arrow.sprite = sprite;
    }

    /// <summary>
    /// Searches a child and its whole subtree before the next sibling; t itself is not tested.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.name == name) return c;
            var d = FindDeep(c, name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        PointArrow(false);
        if (_list.Exists()) Destroy(_list);
        if (_blocker.Exists()) Destroy(_blocker);
        // Cleared at once, so IsExpanded turns false without depending on when Destroy takes
        // effect.
        _list = null;
        _blocker = null;
    }
}
