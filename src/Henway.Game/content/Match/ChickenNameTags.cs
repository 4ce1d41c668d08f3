using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>
/// The chickens' names drawn on the screen over their heads instead of in the world: one readable size
/// whatever the distance, a dark shadow against any tile, kept inside the screen's edges. Where two names
/// would sit on each other the farther one is hidden until it is clear, then fades back in (the player's "You" always wins),
/// and no name is drawn over the HUD or the countdown. The player's chicken gets "You" in the accent colour.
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
    /// <summary>Canvas units a shown name may overlap before it yields, and a hidden one must be clear by to come back.</summary>
    private const float Hysteresis = 6f;
    /// <summary>How much nearer, in world units, a hidden name must come than a shown one to take its place.</summary>
    private const float DepthHysteresis = 1.5f;
    private const float FadeSeconds = 0.15f;
    /// <summary>A name that yielded waits this long, clear all the while, before it comes back.</summary>
    private const float ComeBackSeconds = 0.3f;

    private readonly List<Text?> _tags = new();
    private readonly List<string> _shownText = new();
    // Each chicken's world label, found once: it holds the name, its colour and whether it shows.
    private readonly List<TextMesh3D?> _labels = new();
    private readonly HudCovers _covers = new();
    private int[] _order = Array.Empty<int>();
    private Vector2[] _at = Array.Empty<Vector2>();
    private float[] _width = Array.Empty<float>();
    private float[] _rank = Array.Empty<float>();
    // Which chicken the k-th candidate tag belongs to. Each chicken keeps its own tag, so that a tag's
    // text (and its measured width) changes only when that chicken's name does.
    private int[] _chickenOf = Array.Empty<int>();
    private bool[] _wanted = Array.Empty<bool>();
    private bool[] _placedNow = Array.Empty<bool>();
    private Color[] _legible = Array.Empty<Color>(), _legibleFrom = Array.Empty<Color>();
    private bool[] _legibleMade = Array.Empty<bool>();
    private float[] _alpha = Array.Empty<float>();
    // How long each name has been clear while hidden: it comes back once this reaches ComeBackSeconds.
    private float[] _clearFor = Array.Empty<float>();
    private Rect[] _kept = Array.Empty<Rect>();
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
        int candidates = 0;
        float scale = 1f;
        if (camera != null && _canvas != null && _root != null)
        {
            scale = MathF.Max(0.01f, _canvas.scaleFactor);
            var size = _root.rect.size;
            float top = MathF.Max(Margin, size.Y - TagHeight - Margin);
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
                _chickenOf[candidates] = i;
                _width[candidates] = tag.preferredWidth + Padding;
                float half = _width[candidates] / 2f;
                // Inside the screen's edges, the whole name readable.
                p.X = Math.Clamp(p.X, half + Margin, MathF.Max(half + Margin, size.X - half - Margin));
                p.Y = Math.Clamp(p.Y, Margin, top);
                _at[candidates] = p;
                // Nearest first; a name already shown keeps its place against one only a little nearer.
                _rank[candidates] = chicken.isPlayer ? float.NegativeInfinity : screen.Z - (_wanted[i] ? DepthHysteresis : 0f);
                _order[candidates] = candidates;
                candidates++;
            }
            _covers.Gather();
            Place(candidates, scale);
        }
        float step = Time.unscaledDeltaTime / FadeSeconds;
        for (int k = 0; k < candidates; k++)
        {
            int i = _chickenOf[k];
            var tag = _tags[i]!;
            var rt = (RectTransform)tag.transform;
            rt.anchoredPosition = _at[k];
            rt.sizeDelta = new Vector2(_width[k], TagHeight);
            var chicken = chickens![i];
            tag.color = chicken.isPlayer ? Theme.Gold : LegibleColour(i);
            _placedNow[i] = true;
        }
        for (int i = 0; i < _tags.Count; i++)
        {
            var tag = _tags[i];
            bool placed = _placedNow[i];
            _placedNow[i] = false;
            // A name that yields goes at once, so that no two ever show on each other; one coming back fades in.
            _alpha[i] = placed && _wanted[i] ? MathF.Min(1f, _alpha[i] + step) : 0f;
            // Gone from the view, a name comes back into it as one that yielded: clear for a moment first.
            if (!placed) { _wanted[i] = false; _clearFor[i] = 0f; }
            if (tag == null) continue;
            bool show = _alpha[i] > 0f;
            if (show) tag.Alpha = _alpha[i];
            if (tag.gameObject.activeSelf != show) tag.gameObject.SetActive(show);
        }
    }

    /// <summary>
    /// Nearest first, each name is kept where it meets no name kept before it and no part of the HUD;
    /// the others yield. A name shown the frame before is tested a little smaller, a hidden one a little
    /// larger, so that names at the edge of touching do not blink.
    /// </summary>
    private void Place(int n, float scale)
    {
        for (int i = 1; i < n; i++)
        {
            int v = _order[i], j = i - 1;
            while (j >= 0 && _rank[_order[j]] > _rank[v]) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = v;
        }
        int kept = 0;
        for (int o = 0; o < n; o++)
        {
            int k = _order[o];
            int chicken = _chickenOf[k];
            float grow = _wanted[chicken] ? -Hysteresis : Hysteresis;
            int cover = Covering(TagRect(_at[k], _width[k]), grow, scale);
            // The player's own name is not given up to the HUD: it drops just under what covers it.
            if (cover >= 0 && o == 0 && _rank[k] == float.NegativeInfinity)
            {
                _at[k].Y = _covers[cover].yMin / scale - TagHeight - Hysteresis;
                cover = Covering(TagRect(_at[k], _width[k]), grow, scale);
            }
            var r = TagRect(_at[k], _width[k]);
            var test = Grown(r, grow);
            bool clear = cover < 0;
            for (int j = 0; j < kept && clear; j++) clear = !test.Overlaps(_kept[j]);
            if (!clear) _clearFor[chicken] = 0f;
            else if (!_wanted[chicken]) _clearFor[chicken] += Time.unscaledDeltaTime;
            _wanted[chicken] = clear && _clearFor[chicken] >= ComeBackSeconds;
            // A name waiting to come back already holds its place, so that none other takes it meanwhile.
            if (clear) _kept[kept++] = r;
        }
    }

    /// <summary>The first HUD rectangle the tag, grown by <paramref name="grow"/>, meets; -1 for none.</summary>
    private int Covering(Rect tag, float grow, float scale)
    {
        var test = Grown(tag, grow);
        for (int c = 0; c < _covers.Count; c++)
        {
            var hud = _covers[c];
            if (test.Overlaps(Rect.MinMaxRect(hud.xMin / scale, hud.yMin / scale, hud.xMax / scale, hud.yMax / scale))) return c;
        }
        return -1;
    }

    private static Rect Grown(Rect r, float by) => Rect.MinMaxRect(r.xMin - by, r.yMin - by, r.xMax + by, r.yMax + by);

    /// <summary>A tag's rectangle in the layer's units: it stands on its point, centred across it.</summary>
    private static Rect TagRect(Vector2 at, float width) => new(at.X - width / 2f, at.Y, width, TagHeight);

    /// <summary>The bot's name colour made legible on its outline, worked out again only when the label's colour changes.</summary>
    private Color LegibleColour(int i)
    {
        var from = _labels[i]!.color;
        if (!_legibleMade[i] || _legibleFrom[i] != from)
        {
            _legible[i] = Theme.Legible(Brightest(from), Theme.Outline);
            _legibleFrom[i] = from;
            _legibleMade[i] = true;
        }
        return _legible[i];
    }

    /// <summary>The name's own colour at full brightness, so that pale names still stand out on pavement.</summary>
    private static Color Brightest(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        return max <= 0f ? Color.White : new Color(c.r / max, c.g / max, c.b / max, 1f);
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
            Array.Resize(ref _rank, n);
            Array.Resize(ref _kept, n);
            Array.Resize(ref _wanted, n);
            Array.Resize(ref _placedNow, n);
            Array.Resize(ref _legible, n);
            Array.Resize(ref _legibleFrom, n);
            Array.Resize(ref _legibleMade, n);
            Array.Resize(ref _alpha, n);
            int old = _clearFor.Length;
            Array.Resize(ref _clearFor, n);
            // A name never shown yet shows as soon as it is clear.
            for (int i = old; i < n; i++) _clearFor[i] = ComeBackSeconds;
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
