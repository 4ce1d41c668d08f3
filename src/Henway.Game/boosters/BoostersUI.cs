using Henway.Engine;
using Henway.Engine.UI;

/// <summary>
/// The booster display of the match screen: one icon and one countdown for the effect started last.
/// The icon blinks through the last three seconds and goes at zero or when no effect runs any more.
/// </summary>
public sealed class BoostersUI : Behaviour
{
    private const float BlinkFrom = 3f;
    private const float BlinkAlpha = 0.2f;
    private const float BlinkTime = 0.5f;
    /// <summary>Longer countdowns than this are formatted as they are shown.</summary>
    private const float MaxWarmedSeconds = 600f;

    public Sprite? phoenixIcon;
    public Sprite? tinyIcon;
    public Sprite? skinIcon;
    private bool _phoenixActive;
    private bool _tinyActive;
    private bool _skinActive;
    public float counter;
    public Text? CounterField;
    public Image? IconField;
    public Color tmpColor;
    public int id;
    public bool isTweenerActive;

    private static readonly WorldLocal<BoostersUI> _instance = new();

    /// <summary>The match screen's booster display; null when there is none.</summary>
    public static BoostersUI? Instance => _instance.Value;

    internal bool PhoenixShown => _phoenixActive;
    internal bool TinyShown => _tinyActive;
    internal bool SkinShown => _skinActive;

    protected override void Awake()
    {
        if (Instance != null) return;
        _instance.Value = this;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        var settings = Settings.Instance;
        if (settings != null)
        {
            phoenixIcon = settings.PhoenixIcon;
            tinyIcon = settings.TinyIcon;
            skinIcon = settings.SkinIcon;
        }
        if (CounterField != null) CounterField.text = "";
        if (IconField != null) tmpColor = IconField.color;
        SetIconAlpha(0f);
        if (settings != null) WarmCountdownTexts(settings);
        // The icons first show in the middle of the match: their textures are made during the countdown.
        var world = RenderWorld.Of(Runtime.Current);
        world.PreloadSprite(phoenixIcon);
        world.PreloadSprite(tinyIcon);
        world.PreloadSprite(skinIcon);
    }

    /// <summary>Formats every countdown text now, so that counting down builds no string during the match.</summary>
    private static void WarmCountdownTexts(Settings settings)
    {
        float longest = MathF.Max(settings.PhoenixEffectTime, MathF.Max(settings.TinyEffectTime, settings.SkinEffectTime));
        int tenths = (int)MathF.Ceiling(Mathf.Clamp(longest, 0f, MaxWarmedSeconds) * 10f);
        for (int i = 0; i <= tenths; i++) CountDownTimer.Format(i / 10f);
    }

    public void OnPhoenixActivated()
    {
        StopBlink();
        _phoenixActive = true;
        ShowIcon(phoenixIcon);
        counter = Settings.Instance?.PhoenixEffectTime ?? 0f;
    }

    public void OnTinyActivated()
    {
        StopBlink();
        _tinyActive = true;
        ShowIcon(tinyIcon);
        counter = Settings.Instance?.TinyEffectTime ?? 0f;
    }

    public void OnSkinActivated()
    {
        StopBlink();
        _skinActive = true;
        var settings = Settings.Instance;
        // A skin for the rest of the match has no countdown to show.
        if (settings == null || settings.SkinEffectInfinite) return;
        ShowIcon(skinIcon);
        counter = settings.SkinEffectTime;
    }

    public void OnPhoenixDeactivated()
    {
        _phoenixActive = false;
        HideWhenNoneRuns();
    }

    public void OnTinyDeactivated()
    {
        _tinyActive = false;
        HideWhenNoneRuns();
    }

    public void OnSkinDeactivated()
    {
        _skinActive = false;
        HideWhenNoneRuns();
    }

    protected override void LateUpdate()
    {
        // Once the player's chicken is dead its boosters are over for the player: the display goes.
        var gc = GameController.Instance;
        if (gc != null && gc.Chickens.Count > 0 && !gc.Chickens[0].Alive)
        {
            counter = 0f;
            StopBlink();
            SetIconAlpha(0f);
            SetCounterText("");
            return;
        }
        counter -= Time.deltaTime;
        bool running = counter > 0f;
        // The blink starts once per countdown; at zero it would be cancelled again in the same frame.
        if (running && counter <= BlinkFrom && !isTweenerActive && (_phoenixActive || _tinyActive || _skinActive))
        {
            SetIconAlpha(1f);
            StartBlink();
        }
        if (!running)
        {
            StopBlink();
            SetIconAlpha(0f);
        }
        // The label never shows a negative value; the texts are cached, so nothing is built per frame.
        var settings = Settings.Instance;
        bool shown = running && settings != null && settings.ShowBoostersCounterUI;
        SetCounterText(shown ? CountDownTimer.Format(counter) : "");
    }

    private void HideWhenNoneRuns()
    {
        if (_phoenixActive || _tinyActive || _skinActive) return;
        StopBlink();
        SetIconAlpha(0f);
        counter = 0f;
    }

    private void ShowIcon(Sprite? icon)
    {
        if (IconField != null) IconField.sprite = icon;
        SetIconAlpha(1f);
    }

    private void StartBlink()
    {
        if (IconField == null) return;
        id = Tween.Alpha(IconField, BlinkAlpha, BlinkTime).SetLoopPingPong().id;
        isTweenerActive = true;
    }

    private void StopBlink()
    {
        if (id != 0) Tween.Cancel(id);
        id = 0;
        isTweenerActive = false;
    }

    /// <summary>The icon in its base colour with this alpha.</summary>
    private void SetIconAlpha(float alpha)
    {
        tmpColor.a = alpha;
        if (IconField != null) IconField.color = tmpColor;
    }

    private void SetCounterText(string value)
    {
        if (CounterField != null && !ReferenceEquals(CounterField.text, value)) CounterField.text = value;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }
}
