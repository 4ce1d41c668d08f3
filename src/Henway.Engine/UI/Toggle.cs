/*
 * Holds a boolean that a click or code changes through isOn, which shows or hides the graphic's
 * object before it tells the listeners.
 */
namespace Henway.Engine.UI;

/// <summary>An on/off widget; its <see cref="graphic"/> (a check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;
    /// <summary>Shown while on.</summary>
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowState();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowState();
    }

    private void ShowState()
    {
        // A graphic on the toggle's own object is left alone, since deactivating that object would
        // switch off the toggle itself.
        if (graphic != null && graphic.gameObject != gameObject) graphic.gameObject.SetActive(_isOn);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != 0 || !isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }
}
