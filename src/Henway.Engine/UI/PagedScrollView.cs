using System.Numerics;

namespace Henway.Engine.UI;

/// <summary>
/// A horizontal strip of pages that snaps: the current page sits in the middle of the strip's
/// rectangle; a drag moves the strip and, when let go, it glides to the nearest page (or on to the
/// next one after a quick flick). <see cref="onPageChanged"/> reports every change of the current
/// page, after a drag or a move; <see cref="onMoveFinished"/> when the strip has come to rest.
/// </summary>
public sealed class PagedScrollView : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Holds the pages; made on first use when not set.</summary>
    public RectTransform? content;
    /// <summary>Width of one page; 0 uses the strip's own width.</summary>
    public float pageWidth;
    public float spacing;
    /// <summary>How quickly the strip glides to its page: the remaining distance shrinks by e^(−speed·t).</summary>
    public float snapSpeed = 12f;
    /// <summary>Release speed (reference pixels per second) above which a drag flips to the next page.</summary>
    public float flickSpeed = 900f;
    public UiEvent<int> onPageChanged = new();
    public UiEvent<int> onMoveFinished = new();

    [NonSerialized] private readonly List<RectTransform> _pages = new();
    [NonSerialized] private int _current;
    [NonSerialized] private float _targetX;
    [NonSerialized] private bool _moving, _dragging;
    [NonSerialized] private float _pointerStartX, _contentStartX, _dragVelocity, _lastX;
    [NonSerialized] private int _pageAtDragStart;
    [NonSerialized] private float _laidOutStep = -1f;

    public int CurrentPage => _current;
    public int PageCount => _pages.Count;
    public bool IsMoving => _moving || _dragging;
    public IReadOnlyList<RectTransform> Pages => _pages;

    /// <summary>Distance between the centres of two pages.</summary>
    public float Step => MathF.Max(1f, (pageWidth > 0f ? pageWidth : rectTransform.rect.width) + spacing);

    private RectTransform Content
    {
        get
        {
            if (content != null) return content;
            var go = new GameObject("Content", uiObject: true);
            content = (RectTransform)go.transform;
            content.SetParent(transform, false);
            return content;
        }
    }

    protected internal override void Awake()
    {
        // Pages placed under the content before the strip started count as pages.
        if (content != null)
            for (int i = 0; i < content.childCount; i++)
                if (content.GetChild(i) is RectTransform p && !_pages.Contains(p)) _pages.Add(p);
        Relayout();
    }

    /// <summary>Appends a page at the right end; it becomes a child of the content.</summary>
    public void AddPage(GameObject page)
    {
        if (page == null) return;
        var rt = page.transform as RectTransform ?? page.AddComponent<RectTransform>();
        rt.SetParent(Content, false);
        if (!_pages.Contains(rt)) _pages.Add(rt);
        Relayout();
    }

    /// <summary>Removes every page and destroys its object.</summary>
    public void RemoveAllPages()
    {
        foreach (var p in _pages) if (EngineObject.Exists(p)) Destroy(p.gameObject);
        _pages.Clear();
        _current = 0;
        Relayout();
    }

    /// <summary>Moves to the page (gliding when <paramref name="animate"/>); reports the change when it is one.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        if (_pages.Count == 0) return;
        page = Math.Clamp(page, 0, _pages.Count - 1);
        _dragging = false;
        SetCurrent(page);
        _targetX = PositionOf(page);
        if (animate) _moving = true;
        else Arrive();
    }

    public void NextPage() => GoToPage(_current + 1);
    public void PreviousPage() => GoToPage(_current - 1);

    /// <summary>The content position that centres the page.</summary>
    private float PositionOf(int page) => -(page + 0.5f) * Step;

    /// <summary>The page whose centre is nearest to the strip's middle.</summary>
    public int NearestPage
    {
        get
        {
            if (_pages.Count == 0) return 0;
            float x = Content.anchoredPosition.X;
            return Math.Clamp((int)MathF.Round(-x / Step - 0.5f), 0, _pages.Count - 1);
        }
    }

    private void SetCurrent(int page)
    {
        if (page == _current) return;
        _current = page;
        onPageChanged.Invoke(page);
    }

    private void Relayout()
    {
        var c = Content;
        float step = Step;
        var own = rectTransform.rect;
        c.anchorMin = new Vector2(0.5f, 0.5f);
        c.anchorMax = new Vector2(0.5f, 0.5f);
        c.pivot = new Vector2(0f, 0.5f);
        c.sizeDelta = new Vector2(step * _pages.Count, own.height);
        for (int i = 0; i < _pages.Count; i++)
        {
            var p = _pages[i];
            p.anchorMin = new Vector2(0f, 0.5f);
            p.anchorMax = new Vector2(0f, 0.5f);
            p.anchoredPosition = new Vector2((i + 0.5f) * step + (p.pivot.X - 0.5f) * p.rect.width, (p.pivot.Y - 0.5f) * p.rect.height);
        }
        _laidOutStep = step;
        if (_pages.Count > 0) _current = Math.Clamp(_current, 0, _pages.Count - 1);
        _targetX = PositionOf(_current);
        if (!_moving && !_dragging) c.anchoredPosition = new Vector2(_targetX, 0f);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => _dragVelocity = 0f;

    public void OnBeginDrag(PointerEventData e)
    {
        if (e.button != 0 || _pages.Count == 0) return;
        _dragging = true;
        _moving = false;
        _pageAtDragStart = _current;
        _pointerStartX = RectTransformUtility.ScreenPointToLocal(rectTransform, e.pressPosition).X;
        _contentStartX = Content.anchoredPosition.X;
        _lastX = _contentStartX;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        float local = RectTransformUtility.ScreenPointToLocal(rectTransform, e.position).X;
        float x = _contentStartX + (local - _pointerStartX);
        // Past either end the strip follows the pointer only partly.
        float first = PositionOf(0), last = PositionOf(_pages.Count - 1);
        if (x > first) x = first + (x - first) * 0.35f;
        else if (x < last) x = last + (x - last) * 0.35f;
        var c = Content;
        c.anchoredPosition = new Vector2(x, c.anchoredPosition.Y);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        _dragging = false;
        int target = NearestPage;
        if (target == _pageAtDragStart && MathF.Abs(_dragVelocity) > flickSpeed)
            target = Math.Clamp(target + (_dragVelocity < 0f ? 1 : -1), 0, _pages.Count - 1);
        SetCurrent(target);
        _targetX = PositionOf(target);
        _moving = true;
    }

    protected internal override void Update()
    {
        if (_pages.Count > 0 && MathF.Abs(Step - _laidOutStep) > 0.01f) Relayout();
        var c = Content;
        float dt = Time.unscaledDeltaTime;
        if (_dragging)
        {
            float x = c.anchoredPosition.X;
            if (dt > 0f) _dragVelocity = Mathf.Lerp(_dragVelocity, (x - _lastX) / dt, Mathf.Clamp01(dt * 30f));
            _lastX = x;
            return;
        }
        if (!_moving) return;
        float cx = c.anchoredPosition.X;
        float nx = cx + (_targetX - cx) * (1f - MathF.Exp(-snapSpeed * dt));
        if (MathF.Abs(_targetX - nx) < 0.5f) { Arrive(); return; }
        c.anchoredPosition = new Vector2(nx, c.anchoredPosition.Y);
    }

    private void Arrive()
    {
        var c = Content;
        c.anchoredPosition = new Vector2(_targetX, c.anchoredPosition.Y);
        _moving = false;
        onMoveFinished.Invoke(_current);
    }
}
