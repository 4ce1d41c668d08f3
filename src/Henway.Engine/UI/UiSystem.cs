using System.Numerics;

namespace Henway.Engine.UI;

/// <summary>
/// The UI of one runtime: fits root canvases to the window, arranges layout groups, flattens the
/// canvases into draw order (with fading-group alpha and clipping) and turns that into drawing
/// commands for the window. Pointer routing runs from here before every frame's updates.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<LayoutGroup> _layoutGroups = new();
    private UiDrawItem[] _items = new UiDrawItem[256];
    private int _itemCount;
    private int _enableCounter;

    /// <summary>The window size of the last layout pass, in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);
    /// <summary>The commands of the last <see cref="BuildCommands"/>.</summary>
    public UiCommandList Commands { get; } = new();
    public ReadOnlySpan<UiDrawItem> Items => _items.AsSpan(0, _itemCount);
    public int CanvasCount => _canvases.Count;

    public static UiSystem Of(Runtime rt) => rt.Service<UiSystem>();
    internal static UiSystem Current => Runtime.Current.Service<UiSystem>();

    internal static void Install(Runtime rt)
    {
        Transform.UiTransformFactory = static () => new RectTransform();
        var ui = rt.Service<UiSystem>();
        var events = rt.Service<EventSystem>();
        rt.AddSystem(FramePhase.PreUpdate, () =>
        {
            // Layout only places what is drawn and pointed at; a world nobody watches gets no pointer.
            if (!rt.App.isWatched) return;
            ui.Layout(Input.Device.ScreenSize);
            events.Process(ui);
        });
    }

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.enableOrder = ++_enableCounter;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);
    internal void AddLayoutGroup(LayoutGroup g) { if (!_layoutGroups.Contains(g)) _layoutGroups.Add(g); }
    internal void RemoveLayoutGroup(LayoutGroup g) => _layoutGroups.Remove(g);

    /// <summary>Fits canvases to a window of this size, arranges layout groups and rebuilds the draw order.</summary>
    public void Layout(Vector2 screen)
    {
        if (screen.X < 1f || screen.Y < 1f) screen = new Vector2(MathF.Max(1f, screen.X), MathF.Max(1f, screen.Y));
        ScreenSize = screen;
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            if (c.renderMode != RenderMode.WorldSpace) c.FitToScreen(screen);
            InsertSorted(c);
        }
        for (int i = 0; i < _layoutGroups.Count; i++)
        {
            var g = _layoutGroups[i];
            if (g.isActiveAndEnabled) g.Arrange();
        }
        _itemCount = 0;
        for (int i = 0; i < _roots.Count; i++) Walk(_roots[i].rectTransform, 1f, true, false, default);
    }

    private void InsertSorted(Canvas c)
    {
        int at = _roots.Count;
        while (at > 0 && (_roots[at - 1].sortingOrder > c.sortingOrder
               || (_roots[at - 1].sortingOrder == c.sortingOrder && _roots[at - 1].enableOrder > c.enableOrder))) at--;
        _roots.Insert(at, c);
    }

    private void Walk(RectTransform t, float alpha, bool blocks, bool clipped, Rect clip)
    {
        if (t.canvasGroup is { } g)
        {
            if (g.ignoreParentGroups) { alpha = g.alpha; blocks = g.blocksRaycasts; }
            else { alpha *= g.alpha; blocks &= g.blocksRaycasts; }
        }
        if (t.graphic is { } gr && gr.enabled)
        {
            if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[_itemCount++] = new UiDrawItem { Graphic = gr, Alpha = alpha, BlocksRaycasts = blocks, Clipped = clipped, Clip = clip };
        }
        if (t.rectMask is { } m && m.enabled)
        {
            var r = t.WorldRect;
            clip = clipped ? Intersect(clip, r) : r;
            clipped = true;
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform c && c.gameObject.activeSelf) Walk(c, alpha, blocks, clipped, clip);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>The top-most graphic under the screen point that takes the pointer, as of the last layout pass.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = _itemCount - 1; i >= 0; i--)
        {
            ref var it = ref _items[i];
            var g = it.Graphic;
            if (!it.BlocksRaycasts || !g.raycastTarget || !g.isActiveAndEnabled) continue;
            if (it.Clipped && !it.Clip.Contains(screenPoint)) continue;
            if (g.rectTransform.ContainsWorldPoint(screenPoint)) return g;
        }
        return null;
    }

    /// <summary>Lays the UI out for the window and turns it into drawing commands.</summary>
    public UiCommandList BuildCommands(int screenWidth, int screenHeight)
    {
        Layout(new Vector2(screenWidth, screenHeight));
        var list = Commands;
        list.Clear();
        bool clipOn = false;
        Rect current = default;
        for (int i = 0; i < _itemCount; i++)
        {
            ref var it = ref _items[i];
            if (it.Clipped)
            {
                if (it.Clip.width <= 0f || it.Clip.height <= 0f) continue;
                if (!it.Graphic.rectTransform.WorldRect.Overlaps(it.Clip)) continue;
                if (!clipOn || current != it.Clip) { list.AddClip(it.Clip); clipOn = true; current = it.Clip; }
            }
            else if (clipOn) { list.AddClipOff(); clipOn = false; }
            it.Graphic.Emit(list, it);
        }
        if (clipOn) list.AddClipOff();
        return list;
    }

    /// <summary>The root canvas that draws over everything else, for pop-ups such as open drop-down lists.</summary>
    internal Canvas? TopCanvas => _roots.Count > 0 ? _roots[^1] : null;
}
