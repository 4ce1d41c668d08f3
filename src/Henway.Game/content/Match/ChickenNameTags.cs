using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>
/// The chickens' names drawn on the screen over their heads instead of in the world: one readable size
/// whatever the distance, a dark shadow against any tile, kept inside the screen's edges, and pushed
/// apart so that no two names sit on each other. The player's chicken gets "You" in the accent colour.
/// </summary>
public sealed class ChickenNameTags : Behaviour
{
    public const string PlayerTag = "You";
    private const float HeadHeight = 1.35f;
    private const float PlayerTagHeight = 1.95f;
    private const float FontSize = 30f;
    private const float TagHeight = 38f;
    private const float Margin = 12f;
    private const float Padding = 14f;
    /// <summary>Height of the match counters at the top of the screen, in canvas units.</summary>
    private const float HudBand = 140f;

    private readonly List<Text?> _tags = new();
    private readonly List<string> _shownText = new();
    // Each chicken's world label, found once: it holds the name, its colour and whether it shows.
    private readonly List<TextMesh3D?> _labels = new();
    private int[] _order = Array.Empty<int>();
    private Vector2[] _at = Array.Empty<Vector2>();
    private float[] _width = Array.Empty<float>();
    // Which chicken the k-th shown tag belongs to. Each chicken keeps its own tag, so that a tag's text
    // (and its measured width) changes only when that chicken's name does.
    private int[] _chickenOf = Array.Empty<int>();
    private bool[] _shownNow = Array.Empty<bool>();
    private RectTransform? _root;
    private Canvas? _canvas;

    /// <summary>A canvas of its own under the match screen's, holding the tags.</summary>
    public static ChickenNameTags Build()
    {
        var canvasObject = new GameObject("NameTagCanvas", uiObject: true);
        canvasObject.AddComponent<Canvas>().sortingOrder = 1;
        var layer = new GameObject("NameTags", uiObject: true);
        layer.transform.SetParent(canvasObject.transform, false);
        var rt = (RectTransform)layer.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        return layer.AddComponent<ChickenNameTags>();
    }

    protected override void Start()
    {
        _root = transform as RectTransform;
        _canvas = GetComponentInParent<Canvas>();
    }

    protected override void LateUpdate()
    {
        // Names only show: in a world nobody watches there is nobody to read them.
        if (!Application.isWatched) return;
        var gc = GameController.Instance;
        var camera = Camera.main;
        var chickens = gc?.Chickens;
        int count = chickens?.Count ?? 0;
        Grow(chickens, count);
        int shown = 0;
        if (camera != null && _canvas != null && _root != null)
        {
            float scale = MathF.Max(0.01f, _canvas.scaleFactor);
            var size = _root.rect.size;
            for (int i = 0; i < count; i++)
            {
                var chicken = chickens![i];
                var label = _labels[i];
                // The world label holds the name, its colour and whether it shows (hidden bots have it clear).
                string name = ShownName(chicken, label);
                if (name.Length == 0 || !chicken.Alive || !chicken.gameObject.activeInHierarchy) continue;
                // The player's tag sits over its marker's arrow.
                float above = chicken.isPlayer ? PlayerTagHeight : HeadHeight;
                var screen = camera.WorldToScreenPoint(chicken.transform.position + new Vector3(0f, above, 0f));
                if (screen.Z <= 0f) continue;
                var p = new Vector2(screen.X, screen.Y) / scale;
                if (p.X < -100f || p.X > size.X + 100f || p.Y < -100f || p.Y > size.Y + 100f) continue;

                var tag = _tags[i] ??= MakeTag(i, chicken, name);
                if (!ReferenceEquals(_shownText[i], name)) { tag.text = name; _shownText[i] = name; }
                _chickenOf[shown] = i;
                tag.color = chicken.isPlayer ? Theme.Gold : Theme.Legible(Brightest(label!.color), Theme.Outline);
                tag.fontSize = chicken.isPlayer ? FontSize * 1.25f : FontSize;
                _width[shown] = tag.preferredWidth + Padding;
                float half = _width[shown] / 2f;
                // Inside the screen's edges, the whole name readable.
                p.X = Math.Clamp(p.X, half + Margin, MathF.Max(half + Margin, size.X - half - Margin));
                p.Y = Math.Clamp(p.Y, Margin, MathF.Max(Margin, size.Y - TagHeight - Margin));
                _at[shown] = p;
                _order[shown] = shown;
                shown++;
            }
            Separate(shown);
            float top = MathF.Max(Margin, size.Y - TagHeight - Margin);
            // The counters' band at the top: bots' names pushed up into it would pile on them and on each other.
            float band = MathF.Max(Margin, size.Y - HudBand - TagHeight);
            for (int k = 0; k < shown; k++)
            {
                var tag = _tags[_chickenOf[k]]!;
                bool player = ReferenceEquals(_shownText[_chickenOf[k]], PlayerTag);
                // Left hidden: the loop after this one switches off every tag not shown this frame.
                if (!player && _at[k].Y > band) continue;
                // Pushed up past the top, a name stays at the top edge rather than leave the screen.
                if (_at[k].Y > top) _at[k].Y = top;
                var rt = (RectTransform)tag.transform;
                rt.anchoredPosition = _at[k];
                rt.sizeDelta = new Vector2(_width[k], TagHeight);
                if (!tag.gameObject.activeSelf) tag.gameObject.SetActive(true);
                _shownNow[_chickenOf[k]] = true;
            }
        }
        for (int i = 0; i < _tags.Count; i++)
        {
            var tag = _tags[i];
            if (!_shownNow[i] && tag != null && tag.gameObject.activeSelf) tag.gameObject.SetActive(false);
            _shownNow[i] = false;
        }
    }

    /// <summary>The name's own colour at full brightness, so that pale names still stand out on pavement.</summary>
    private static Color Brightest(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        return max <= 0f ? Color.White : new Color(c.r / max, c.g / max, c.b / max, 1f);
    }

    /// <summary>From the bottom of the screen up, a name that overlaps one already placed moves up above it.</summary>
    private void Separate(int n)
    {
        for (int i = 1; i < n; i++)
        {
            int v = _order[i], j = i - 1;
            while (j >= 0 && _at[_order[j]].Y > _at[v].Y) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = v;
        }
        for (int i = 1; i < n; i++)
        {
            int a = _order[i];
            for (int pass = 0; pass < n; pass++)
            {
                bool moved = false;
                for (int j = 0; j < i; j++)
                {
                    int b = _order[j];
                    bool overlapX = MathF.Abs(_at[a].X - _at[b].X) < (_width[a] + _width[b]) / 2f;
                    bool overlapY = MathF.Abs(_at[a].Y - _at[b].Y) < TagHeight;
                    if (!overlapX || !overlapY) continue;
                    _at[a].Y = _at[b].Y + TagHeight;
                    moved = true;
                }
                if (!moved) break;
            }
        }
    }

    private void Grow(IReadOnlyList<ChickenMover>? chickens, int count)
    {
        if (_order.Length < count)
        {
            int n = Math.Max(count, _order.Length * 2);
            _order = new int[n];
            _chickenOf = new int[n];
            Array.Resize(ref _at, n);
            Array.Resize(ref _width, n);
            Array.Resize(ref _shownNow, n);
        }
        while (_tags.Count < count)
        {
            // A bot hidden from the start shows no name: its tag is made only if it ever gets one to show.
            var chicken = chickens![_tags.Count];
            var label = chicken.GetComponentInChildren<TextMesh3D>(true);
            _labels.Add(label);
            string name = ShownName(chicken, label);
            _tags.Add(name.Length == 0 ? null : MakeTag(_tags.Count, chicken, name));
            _shownText.Add(name);
        }
    }

    /// <summary>The name a chicken's tag shows now; empty when it shows none.</summary>
    private static string ShownName(ChickenMover chicken, TextMesh3D? label)
        => chicken.isPlayer ? PlayerTag : label != null && label.enabled && label.color.a > 0f ? label.text : "";

    private Text MakeTag(int index, ChickenMover chicken, string name)
    {
        var go = new GameObject("NameTag" + index, uiObject: true);
        go.transform.SetParent(transform, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0f);
        var text = go.AddComponent<Text>();
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.wrap = false;
        text.raycastTarget = false;
        text.shadowColor = new Color(0.08f, 0.08f, 0.14f, 0.95f);
        text.shadowOffset = new Vector2(3f, -3f);
        // Over grass, road and sky alike the name reads against its outline.
        text.outlineColor = Theme.Outline;
        text.outlineWidth = 3f;
        go.SetActive(false);
        // Laid out once now, with the name it will show: the first showing during the race then
        // finds the text's buffers made.
        text.fontSize = chicken.isPlayer ? FontSize * 1.25f : FontSize;
        text.text = name;
        _ = text.preferredWidth;
        return text;
    }
}
