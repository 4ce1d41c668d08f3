using System.Numerics;

namespace Henway.Engine.UI;

/// <summary>
/// Routes the primary pointer to the UI once per frame, before the updates: enter and exit, down,
/// up, click, drag begin, drag and drag end, and the wheel, each to the first component that takes
/// it on the top-most hit graphic's object or above it. Keeps the object with keyboard focus.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public float pixelDragThreshold = 10f;
    /// <summary>Longest gap between the clicks of a double click, in seconds of real time.</summary>
    public float doubleClickTime = 0.35f;

    private readonly PointerEventData _data = new();
    private readonly List<GameObject> _hovered = new();
    private readonly List<GameObject> _nextHovered = new();
    private GameObject? _selected;
    private GameObject? _lastClicked;
    private bool _hasPosition;
    private bool _overUI;

    public static EventSystem current => Runtime.Current.Service<EventSystem>();

    /// <summary>True when the pointer was over a UI element that takes the pointer this frame.</summary>
    public static bool IsPointerOverUI() => current._overUI;

    /// <summary>True when that screen point lies over a UI element that takes the pointer.</summary>
    public static bool IsPointerOverUI(Vector2 screenPoint) => UiSystem.Current.Raycast(screenPoint) != null;

    public bool IsPointerOverGameObject() => _overUI;

    /// <summary>The object with keyboard focus (an input field being edited), if any.</summary>
    public GameObject? currentSelectedGameObject => EngineObject.Exists(_selected) ? _selected : null;

    public PointerEventData pointer => _data;

    public void SetSelectedGameObject(GameObject? go)
    {
        if (!EngineObject.Exists(go)) go = null;
        if (ReferenceEquals(go, _selected)) return;
        var old = _selected;
        _selected = go;
        if (EngineObject.Exists(old)) Execute<IDeselectHandler>(old!, static (h, _) => h.OnDeselect(), _data);
        if (go != null) Execute<ISelectHandler>(go, static (h, _) => h.OnSelect(), _data);
    }

    internal void Process(UiSystem ui)
    {
        var d = _data;
        var pos = Input.PointerPosition;
        d.delta = _hasPosition ? pos - d.position : Vector2.Zero;
        d.position = pos;
        _hasPosition = true;
        d.scrollDelta = Input.mouseScrollDelta;

        var hit = ui.Raycast(pos);
        var hitGo = hit?.gameObject;
        d.pointerCurrentRaycast = hitGo;
        _overUI = hit != null;
        UpdateHover(hitGo);

        if (Input.PointerPressed) Press(hitGo);
        if (d.pointerDrag != null && (Input.PointerHeld || Input.PointerReleased)) Drag();
        if (Input.PointerReleased) Release(hitGo);

        if (d.scrollDelta != Vector2.Zero && hitGo != null)
        {
            var h = GetEventHandler<IScrollHandler>(hitGo);
            if (h != null) Execute<IScrollHandler>(h, static (x, e) => x.OnScroll(e), d);
        }
    }

    private void UpdateHover(GameObject? hitGo)
    {
        _nextHovered.Clear();
        for (var t = hitGo?.transform; t != null; t = t.parent) _nextHovered.Add(t.gameObject);
        for (int i = 0; i < _hovered.Count; i++)
        {
            var go = _hovered[i];
            if (!_nextHovered.Contains(go) && EngineObject.Exists(go))
                Execute<IPointerExitHandler>(go, static (h, e) => h.OnPointerExit(e), _data);
        }
        for (int i = _nextHovered.Count - 1; i >= 0; i--)
        {
            var go = _nextHovered[i];
            if (!_hovered.Contains(go)) Execute<IPointerEnterHandler>(go, static (h, e) => h.OnPointerEnter(e), _data);
        }
        _hovered.Clear();
        _hovered.AddRange(_nextHovered);
        _data.pointerEnter = hitGo;
    }

    private void Press(GameObject? hitGo)
    {
        var d = _data;
        d.pressPosition = d.position;
        d.eligibleForClick = true;
        d.dragging = false;
        d.useDragThreshold = true;
        d.button = 0;
        d.rawPointerPress = hitGo;

        SetSelectedGameObject(hitGo == null ? null : GetEventHandler<ISelectHandler>(hitGo));

        GameObject? press = null;
        if (hitGo != null)
        {
            press = GetEventHandler<IPointerDownHandler>(hitGo);
            if (press != null) Execute<IPointerDownHandler>(press, static (h, e) => h.OnPointerDown(e), d);
            press ??= GetEventHandler<IPointerClickHandler>(hitGo);
        }
        d.pointerPress = press;

        d.pointerDrag = hitGo == null ? null : GetEventHandler<IDragHandler>(hitGo);
        if (d.pointerDrag != null)
            Execute<IInitializePotentialDragHandler>(d.pointerDrag, static (h, e) => h.OnInitializePotentialDrag(e), d);
    }

    private void Drag()
    {
        var d = _data;
        if (!EngineObject.Exists(d.pointerDrag)) { d.pointerDrag = null; d.dragging = false; return; }
        var drag = d.pointerDrag!;
        if (!d.dragging)
        {
            float moved = (d.position - d.pressPosition).Length();
            if (d.useDragThreshold && moved < pixelDragThreshold) return;
            Execute<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e), d);
            d.dragging = true;
            if (d.pointerPress != null && !ReferenceEquals(d.pointerPress, drag))
            {
                // The press became a drag of something else: the pressed widget lets go without a click.
                if (EngineObject.Exists(d.pointerPress)) Execute<IPointerUpHandler>(d.pointerPress, static (h, e) => h.OnPointerUp(e), d);
                d.eligibleForClick = false;
                d.pointerPress = null;
            }
        }
        if (d.delta != Vector2.Zero || !d.useDragThreshold)
            Execute<IDragHandler>(drag, static (h, e) => h.OnDrag(e), d);
    }

    private void Release(GameObject? hitGo)
    {
        var d = _data;
        var press = d.pointerPress;
        if (EngineObject.Exists(press))
        {
            Execute<IPointerUpHandler>(press!, static (h, e) => h.OnPointerUp(e), d);
            var clickTarget = hitGo == null ? null : GetEventHandler<IPointerClickHandler>(hitGo);
            if (d.eligibleForClick && clickTarget != null && ReferenceEquals(clickTarget, press))
            {
                float now = Time.unscaledTime;
                d.clickCount = ReferenceEquals(_lastClicked, press) && now - d.clickTime <= doubleClickTime ? d.clickCount + 1 : 1;
                d.clickTime = now;
                _lastClicked = press;
                Execute<IPointerClickHandler>(press!, static (h, e) => h.OnPointerClick(e), d);
            }
        }
        if (d.dragging && EngineObject.Exists(d.pointerDrag))
            Execute<IEndDragHandler>(d.pointerDrag!, static (h, e) => h.OnEndDrag(e), d);
        d.dragging = false;
        d.pointerDrag = null;
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.eligibleForClick = false;
    }

    /// <summary>The object, starting at <paramref name="go"/> and going up, with an enabled component taking T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        for (Transform? t = go.transform; t != null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool CanHandle<T>(GameObject go) where T : class
    {
        var cs = go.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is T && cs[i] is Behaviour b && b.isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Calls every enabled component of the object that takes T; true when one did.</summary>
    public static bool Execute<T>(GameObject go, Action<T, PointerEventData> call, PointerEventData data) where T : class
    {
        bool any = false;
        var cs = go.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not T h || cs[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            any = true;
            try { call(h, data); }
            catch (Exception e) { Log.Exception(e); }
            if (i >= cs.Count) break;
        }
        return any;
    }
}
