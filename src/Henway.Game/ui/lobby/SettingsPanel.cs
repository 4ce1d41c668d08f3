using Common.Notifications;
using Henway.Engine;
using Henway.Engine.UI;

/// <summary>
/// The settings panel: stops game time while open; the avatar drop-down, the control scheme toggle and
/// the reminders switch and the music and effects volumes.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const float DefaultVolume = 0.8f;

    public Dropdown? _avatarSelect;
    public Button? _closeButton;
    public Toggle? _controlsType;
    public Slider? _musicVolume;
    public Slider? _effectsVolume;
    /// <summary>On: reminders are scheduled ("NotificationsEnabled" 1); off: none are (0).</summary>
    public Toggle? _reminders;
    /// <summary>Esc closes the panel by itself (the lobby; the match screen handles Esc on its own).</summary>
    public bool CloseOnEscape;

    private bool _open;
    private float _scaleBeforeShow = 1f;
    private bool _listOpenLastFrame;
    private static readonly WorldLocal<SettingsPanel> _shown = new();

    public bool IsOpen => _open && gameObject.activeInHierarchy;

    /// <summary>
    /// True while the Esc of this frame belongs to the panel's open drop-down list: it closes the list and
    /// nothing else. The list may already have closed itself earlier in this frame, so last frame counts too.
    /// </summary>
    public bool ListTakesEscape => IsOpen && (_listOpenLastFrame || (_avatarSelect != null && _avatarSelect.IsExpanded));

    /// <summary>Whether a settings panel is open in this world.</summary>
    public static bool AnyOpen => _shown.Value is { } panel && panel.Exists() && panel.IsOpen;

    /// <summary>See <see cref="ListTakesEscape"/>, for the panel open in this world, if any.</summary>
    public static bool EscapeTakenByList => _shown.Value is { } panel && panel.ListTakesEscape;

    protected override void Start()
    {
        _closeButton?.onClick.AddListener(Close);
        _avatarSelect?.onValueChanged.AddListener(OnAvatarChanged);
        _controlsType?.onValueChanged.AddListener(OnControlsChanged);
        var options = Options.Instance;
        _controlsType?.SetIsOnWithoutNotify(!(options?.TwoButtonsControlls ?? false));
        Volume(_musicVolume, MusicVolumeKey);
        Volume(_effectsVolume, EffectsVolumeKey);
        if (_reminders != null)
        {
            _reminders.SetIsOnWithoutNotify(NotificationPrefs.Enabled);
            _reminders.onValueChanged.AddListener(OnRemindersChanged);
        }
    }

    public static void OnRemindersChanged(bool on) => NotificationPrefs.Enabled = on;

    protected override void Update()
    {
        if (CloseOnEscape && IsOpen && Input.GetKeyDown(KeyCode.Escape) && !ListTakesEscape) Close();
    }

    protected override void LateUpdate() => _listOpenLastFrame = _avatarSelect != null && _avatarSelect.IsExpanded;

    private static void Volume(Slider? slider, string key)
    {
        if (slider == null) return;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.SetValueWithoutNotify(StoredVolume(key));
        slider.onValueChanged.AddListener(v => PlayerPrefs.SetFloat(key, System.Math.Clamp(v, 0f, 1f)));
    }

    /// <summary>A stored volume within 0..1; one that is not a number (a hand-edited file) is the default.</summary>
    public static float StoredVolume(string key)
    {
        float v = PlayerPrefs.GetFloat(key, DefaultVolume);
        return float.IsFinite(v) ? System.Math.Clamp(v, 0f, 1f) : DefaultVolume;
    }

    public void OnAvatarChanged(int id)
    {
        if (_avatarSelect == null || (uint)id >= (uint)_avatarSelect.options.Count) return;
        Options.Instance?.UpdateAvatar(_avatarSelect.options[id].text);
    }

    public void OnControlsChanged(bool val)
    {
        var options = Options.Instance;
        if (options != null) options.TwoButtonsControlls = !val;
    }

    /// <summary>Sets the close button's caption: what closing does where the panel is opened.</summary>
    public void SetCloseCaption(string caption)
    {
        var label = _closeButton?.GetComponentInChildren<Text>(true);
        if (label != null && label.text != caption) label.text = caption;
    }

    /// <summary>Stops game time and shows the panel.</summary>
    public void Show()
    {
        if (!IsOpen) _scaleBeforeShow = Time.timeScale;
        Options.SetPause(true);
        _open = true;
        _listOpenLastFrame = false;
        _shown.Value = this;
        // The stored switch may have changed elsewhere since the panel was built.
        _reminders?.SetIsOnWithoutNotify(NotificationPrefs.Enabled);
        gameObject.SetActive(true);
        Common.Tweens.Tweens.ScaleIn(gameObject, 0.22f);
    }

    /// <summary>
    /// Hides the panel and lets time run again, at the speed it had when the panel opened: after the
    /// player's death the slowed time under the result sequence stays slowed.
    /// </summary>
    public void Close()
    {
        Options.SetPause(false);
        if (_open && _scaleBeforeShow < 1f) Time.timeScale = _scaleBeforeShow;
        _open = false;
        _listOpenLastFrame = false;
        _avatarSelect?.Hide();
        gameObject.SetActive(false);
    }

    protected override void OnDestroy() => _closeButton?.onClick.RemoveAllListeners();
}
