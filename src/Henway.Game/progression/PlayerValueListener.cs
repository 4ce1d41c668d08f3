/*
 * Start shows the chosen PlayerState balance at once and subscribes to its change event; OnDestroy
 * unsubscribes. Each event restarts a coroutine that eases the label towards the new balance. The
 * count starts from visibleValue, so an interrupted one carries on from the number on screen.
 */
using System.Collections;
using System.Globalization;
using Dunmoth;
using Henway.Engine;
using Henway.Engine.UI;

/// <summary>Shows one of the player's balances on its label, counting smoothly to every new value.</summary>
public sealed class PlayerValueListener : Behaviour
{
    public enum Value { Silver = 0, Gold = 1 }

    private const float CountTime = 0.5f;

    public Value _value = Value.Silver;
    private Text? text;
    private int visibleValue;
    private int targetValue;
    /// <summary>
    /// Remembers the event joined in Start, so OnDestroy leaves that same one even if _value has
    /// changed since.
    /// </summary>
    private PlayerState.IntValueChangeEvent? _subscribed;
    private Action<int>? _handler;

    internal int VisibleValue => visibleValue;

    protected override void Start()
    {
        text = GetComponent<Text>();
        var state = PlayerState.Instance;
        _handler = OnValueChange;
        switch (_value)
        {
            case Value.Silver:
                _subscribed = state.OnSilverChange;
                visibleValue = state.Silver;
                break;
            case Value.Gold:
                _subscribed = state.OnGoldChange;
                visibleValue = state.Dollars;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_value), _value, "not a balance");
        }
        _subscribed.AddListener(_handler);
        targetValue = visibleValue;
        Show(visibleValue);
    }

    public void OnValueChange(int n)
    {
        targetValue = n;
        // Without this, an older count still running would also write visibleValue and the label
        // would flicker.
        StopAllCoroutines();
        StartCoroutine(ChangeValueCrt());
    }

    private IEnumerator ChangeValueCrt()
    {
        // A reward granted under a video counts up once the player can see it.
        while (Common.Ads.AdWindow.Showing != null) yield return null;
        int start = visibleValue;
        float timer = 0f;
        do
        {
            float t = Mathf.Clamp01(timer / CountTime);
            // Smoothstep, slow at both ends: from 100 to 200, t = 0.25 gives 0.15625 and shows
            // 115.
            visibleValue = (int)(start + (targetValue - start) * (3f * t * t - 2f * t * t * t));
            Show(visibleValue);
            timer += Time.deltaTime;
            yield return null;
        }
        while (timer < CountTime);
        // The loop ends before drawing t = 1, so the exact target is set here.
        visibleValue = targetValue;
        Show(visibleValue);
    }

    public string FormatWithCurrency(int i)
        => _value == Value.Silver ? Helper.ToChiCoins(i) : string.Format(CultureInfo.CurrentCulture, "{0:N0}", i);

    private void Show(int v)
    {
        if (text != null) text.text = FormatWithCurrency(v);
    }

    protected override void OnDestroy()
    {
        // _subscribed stays null if Start never ran or threw on an unknown _value.
        if (_subscribed != null && _handler != null) _subscribed.RemoveListener(_handler);
    }
}
