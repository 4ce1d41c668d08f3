using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>
/// Won coins flying into the balance: coins leave a point on the screen one after another, arc over to the
/// balance's coin and land there, each with a clink and a bump of the balance, which counts up by its share.
/// Its coins are made with the screen and reused; it runs on real time.
/// </summary>
public sealed class CoinFlight : Behaviour
{
    private const int Coins = 12;
    private const float FlightTime = 0.55f;
    private const float Stagger = 0.07f;

    private readonly List<Image> _coins = new();
    private Vector2 _from, _to;
    private float _clock = -1f;
    private int _landed, _startValue, _endValue;
    private float _bump;

    /// <summary>The balance's coin icon, which bumps at each landing.</summary>
    public RectTransform? Target;
    /// <summary>The balance's number, counted up as the coins land.</summary>
    public Text? Balance;

    public bool Flying => _clock >= 0f;

    public static CoinFlight Build(Transform parent)
    {
        var layer = ScreenKit.Stretched("CoinFlight", parent);
        var flight = layer.gameObject.AddComponent<CoinFlight>();
        for (int i = 0; i < Coins; i++)
        {
            var coin = ScreenKit.Icon("Coin" + i, layer, "coin", Vector2.Zero, 64f);
            coin.gameObject.SetActive(false);
            flight._coins.Add(coin);
        }
        return flight;
    }

    /// <summary>Flies the coins from <paramref name="from"/> to the target; the balance counts from <paramref name="before"/> to <paramref name="after"/>.</summary>
    public void Fly(RectTransform from, int before, int after)
    {
        if (Target == null) return;
        _from = Local(from);
        _to = Local(Target);
        _startValue = before;
        _endValue = after;
        _landed = 0;
        _clock = 0f;
        if (Balance != null) Balance.text = before.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < _coins.Count; i++)
        {
            _coins[i].rectTransform.anchoredPosition = _from;
            _coins[i].gameObject.SetActive(false);
        }
    }

    // A rectangle's centre in this layer's own coordinates.
    private Vector2 Local(RectTransform rt)
    {
        var layer = (RectTransform)transform;
        var world = rt.WorldRect.center;
        var mine = layer.WorldRect;
        float k = layer.rect.width > 0f ? mine.width / layer.rect.width : 1f;
        return (world - mine.center) / MathF.Max(1e-4f, k);
    }

    protected override void Update()
    {
        if (_clock < 0f) return;
        float dt = MathF.Min(Time.unscaledDeltaTime, 0.05f);
        _clock += dt;
        if (Target != null)
        {
            // The balance's coin swells at each landing and settles back.
            _bump = MathF.Max(0f, _bump - dt * 6f);
            float b = 1f + 0.25f * _bump;
            Target.localScale = new Vector3(b, b, 1f);
        }
        for (int i = 0; i < _coins.Count; i++)
        {
            float t = (_clock - i * Stagger) / FlightTime;
            var coin = _coins[i];
            if (t <= 0f) continue;
            if (t >= 1f)
            {
                if (coin.gameObject.activeSelf) Land(coin);
                continue;
            }
            if (!coin.gameObject.activeSelf && i >= _landed) coin.gameObject.SetActive(true);
            // An arc: eased along the line, lifted in the middle.
            float e = t * t * (3f - 2f * t);
            var p = Vector2.Lerp(_from, _to, e);
            p.Y += MathF.Sin(t * MathF.PI) * 180f;
            coin.rectTransform.anchoredPosition = p;
            float s = 1f - 0.35f * e;
            coin.rectTransform.localScale = new Vector3(s, s, 1f);
        }
        if (_landed >= _coins.Count && _bump <= 0f) _clock = -1f;
    }

    private void Land(Image coin)
    {
        coin.gameObject.SetActive(false);
        _landed++;
        if (Balance != null)
        {
            int value = _startValue + (int)((long)(_endValue - _startValue) * _landed / _coins.Count);
            Balance.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        _bump = 1f;
        Henway.Game.Audio.SoundDirector.PlayEffect(Henway.Game.Audio.SoundDirector.Sounds.Coin, 0.6f);
    }

    protected override void OnDisable()
    {
        if (_clock < 0f) return;
        _clock = -1f;
        for (int i = 0; i < _coins.Count; i++) _coins[i].gameObject.SetActive(false);
        if (Target != null) Target.localScale = Vector3.One;
        if (Balance != null) Balance.text = _endValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
