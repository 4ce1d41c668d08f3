namespace Henway.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The tints a widget gives its target graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier;
    /// <summary>Seconds a change of look takes, in real time.</summary>
    public float fadeDuration;

    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.92f, 0.92f, 0.92f),
        pressedColor = new Color(0.75f, 0.75f, 0.75f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.75f, 0.75f, 0.75f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.08f,
    };

    public readonly Color For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Selected => selectedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    } * colorMultiplier;
}

/// <summary>
/// Base of widgets that take the pointer: interactable or not (also through fading groups above),
/// with normal, hover, pressed and disabled looks tinting <see cref="targetGraphic"/>.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.Default;

    [NonSerialized] protected bool isPointerInside;
    [NonSerialized] protected bool isPointerDown;
    [NonSerialized] protected bool hasSelection;
    [NonSerialized] private bool _tintApplied;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) isPointerDown = false;
        }
    }

    /// <summary>Interactable itself and not turned off by a fading group above it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(transform);

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown && isPointerInside) return SelectionState.Pressed;
            if (hasSelection && UsesSelectedLook) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Whether keyboard focus shows the selected look (input fields) or not (buttons).</summary>
    protected virtual bool UsesSelectedLook => false;

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => _tintApplied = false;

    protected internal override void OnDisable()
    {
        isPointerInside = isPointerDown = hasSelection = false;
        if (targetGraphic != null) targetGraphic.tint = colors.For(SelectionState.Normal);
    }

    protected internal override void LateUpdate()
    {
        // The tint is only a look.
        if (Application.isWatched) UpdateLook(false);
    }

    /// <summary>Moves the target graphic's tint towards the current state's colour.</summary>
    protected void UpdateLook(bool instant)
    {
        var g = targetGraphic;
        if (g == null) return;
        var target = colors.For(currentSelectionState);
        if (instant || !_tintApplied || colors.fadeDuration <= 0f) { g.tint = target; _tintApplied = true; return; }
        if (g.tint == target) return;
        float t = Time.unscaledDeltaTime / colors.fadeDuration;
        g.tint = t >= 1f ? target : Color.Lerp(g.tint, target, t);
    }

    public virtual void OnPointerEnter(PointerEventData e) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.button != 0 || !IsInteractable()) return;
        isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;
    public virtual void OnSelect() => hasSelection = true;
    public virtual void OnDeselect() => hasSelection = false;
}
