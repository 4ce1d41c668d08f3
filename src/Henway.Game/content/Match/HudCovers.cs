using Dunmoth.Game.UIs;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>
/// The screen rectangles, in pixels, of the match HUD that the chickens' names must stay out of: the
/// counters bar, the settings gear, the booster's icon and timer, the kill log's plates, the countdown's
/// digit and its hint plate, the road-crossed message. The widgets are found once; the rectangles are gathered into one buffer.
/// </summary>
internal sealed class HudCovers
{
    private const int MaxCovers = 24;
    // Looked for again now and then until found: the HUD's pieces are built by their own scenes.
    private const int SearchEvery = 30;
    private const float GlyphHeight = 0.78f;

    private readonly Rect[] _rects = new Rect[MaxCovers];
    private UiController? _screen;
    private BoostersUI? _boosters;
    private StartCounter? _counter;
    private Text? _digit;
    private Graphic? _hintPlate;
    private RoadCrossedAnimator? _message;
    private int _searchIn;

    public int Count { get; private set; }
    public Rect this[int i] => _rects[i];

    public void Gather()
    {
        Find();
        Count = 0;
        if (_screen != null && _screen.gameObject.activeInHierarchy)
        {
            var view = _screen.View;
            Add(view.Counters.Plate.transform as RectTransform, view.Counters.Plate.activeInHierarchy);
            Add(view.SettingsButton.transform as RectTransform, view.SettingsButton.gameObject.activeInHierarchy);
            var plates = view.KillLog.Plates;
            for (int i = 0; i < plates.Length; i++)
                Add(plates[i].rectTransform, plates[i].gameObject.activeInHierarchy && plates[i].color.a > 0.05f);
        }
        if (_boosters != null)
        {
            var icon = _boosters.IconField;
            if (icon != null) Add(icon.rectTransform, icon.isActiveAndEnabled && icon.sprite != null && icon.color.a > 0.05f);
            var timer = _boosters.CounterField;
            if (timer != null) Add(timer.rectTransform, timer.isActiveAndEnabled && timer.text.Length > 0 && timer.color.a > 0.05f);
        }
        if (_counter != null && _counter.gameObject.activeInHierarchy)
        {
            if (_digit != null && _digit.isActiveAndEnabled && _digit.text.Length > 0) AddGlyphs(_digit);
            if (_hintPlate != null) Add(_hintPlate.rectTransform, _hintPlate.isActiveAndEnabled);
        }
        if (_message?.TextObject is { } crossed && crossed.isActiveAndEnabled && crossed.color.a > 0.05f) AddGlyphs(crossed);
    }

    private void Find()
    {
        if (_screen != null && _boosters != null && _counter != null && _message != null) return;
        if (--_searchIn > 0) return;
        _searchIn = SearchEvery;
        _screen ??= EngineObject.FindObjectOfType<UiController>(true);
        _boosters ??= EngineObject.FindObjectOfType<BoostersUI>(true);
        _message ??= EngineObject.FindObjectOfType<RoadCrossedAnimator>(true);
        if (_counter == null && EngineObject.FindObjectOfType<StartCounter>(true) is { } counter)
        {
            _counter = counter;
            _digit = counter.transform.Find("Count")?.GetComponent<Text>();
            _hintPlate = counter.transform.Find("HintPlate")?.GetComponent<Graphic>();
        }
    }

    private void Add(RectTransform? rt, bool shown)
    {
        if (!shown || rt == null || Count == MaxCovers) return;
        _rects[Count++] = rt.WorldRect;
    }

    /// <summary>A one-line caption's own extent, not the wide box it is centred in.</summary>
    private void AddGlyphs(Text text)
    {
        if (Count == MaxCovers) return;
        var box = text.rectTransform.WorldRect;
        var local = text.rectTransform.rect;
        float fx = local.width > 0f ? Math.Clamp(text.preferredWidth / local.width, 0f, 1f) : 1f;
        // Letters and digits stand about three quarters of the type's size: the line's full height leaves air above and below it.
        float fy = local.height > 0f ? Math.Clamp(text.fontSize * GlyphHeight / local.height, 0f, 1f) : 1f;
        float w = box.width * fx, h = box.height * fy;
        _rects[Count++] = new Rect(box.center.X - w / 2f, box.center.Y - h / 2f, w, h);
    }
}
