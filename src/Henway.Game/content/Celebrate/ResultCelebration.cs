using System.Globalization;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>
/// What makes a result worth winning: the bar of the total score between the league's drop mark and the next
/// league's mark, filling as the score counts; the place counting in for a first place; confetti and a fanfare
/// for a first place or a promotion; the won coins flying into the balance. The result sequence tells it
/// where it is; it draws on real time and builds no text per frame.
/// </summary>
public sealed class ResultCelebration : Behaviour
{
    public Image? BarFill;
    public Text? BarCaption;
    public Text? NextMark;
    public Text? DropMark;
    public Text? Standing;
    public Confetti? Confetti;
    public CoinFlight? Coins;
    public RectTransform? CoinSource;
    public Text? Balance;

    private int _low, _high, _from, _to;
    private float _shown = -1f;
    private string[] _captions = Array.Empty<string>();
    private int _captionShown = -1;
    private int _place = -1, _field;
    private float _countClock = -1f;
    private string[] _placeTexts = Array.Empty<string>();
    private int _placeShown = -1;

    private const float PlaceCountTime = 0.7f;

    /// <summary>
    /// A new result: the bar from the drop mark <paramref name="low"/> to the next league's mark <paramref name="high"/>
    /// (null at the top league), at the total before the match; the balance before the match's coins.
    /// </summary>
    public void Begin(int place, int field, int low, int? high, string? nextLeague, int totalBefore, int totalAfter, int coinsBefore)
    {
        _low = low;
        _high = high ?? Math.Max(totalAfter, totalBefore);
        if (_high <= _low) _high = _low + 1;
        _from = totalBefore;
        _to = totalAfter;
        _shown = -1f;
        _captionShown = -1;
        if (NextMark != null) NextMark.text = high == null ? "Top league" : "▸ " + (nextLeague ?? "next league");
        if (DropMark != null) DropMark.text = _low > 0 ? "▾ " + Num(_low) : "";
        // The captions of the count, made now so that its frames build none.
        const int steps = 21;
        _captions = new string[steps];
        for (int i = 0; i < steps; i++) _captions[i] = Num(Lerp(_from, _to, i / (float)(steps - 1))) + " / " + Num(_high);
        SetBar(0f);
        if (Balance != null) Balance.text = Num(coinsBefore);

        _place = place;
        _field = field;
        _placeShown = -1;
        _countClock = -1f;
        if (place == 1 && field > 1 && Standing != null)
        {
            // A win counts in from the back of the field to first.
            // The places behind in the standing's own style; first is the standing as the result set it.
            _placeTexts = new string[field];
            _placeTexts[0] = Standing.text;
            for (int p = 2; p <= field; p++)
                _placeTexts[p - 1] = "<color=#FBD10E><b>#" + Num(p) + "<color=#828282>/ " + Num(field);
            _countClock = 0f;
        }
    }

    /// <summary>How far the score's count has come, 0 to 1: the bar fills with it.</summary>
    public void Counted(float t) => SetBar(Math.Clamp(t, 0f, 1f));

    /// <summary>The count is over: a first place or a promotion is cheered, and the coins fly home.</summary>
    public void Finish(bool promoted, int coinsBefore, int coinsAfter)
    {
        SetBar(1f);
        if (_place == 1 || promoted)
        {
            Confetti?.Burst();
            Henway.Game.Audio.SoundDirector.PlayEffect(Henway.Game.Audio.SoundDirector.Sounds.Fanfare);
        }
        if (Coins != null && CoinSource != null && coinsAfter > coinsBefore) Coins.Fly(CoinSource, coinsBefore, coinsAfter);
        else if (Balance != null) Balance.text = Num(coinsAfter);
    }

    /// <summary>True while the place still counts in.</summary>
    public bool CountingPlace => _countClock >= 0f;

    protected override void Update()
    {
        if (_countClock < 0f || Standing == null) return;
        _countClock += MathF.Min(Time.unscaledDeltaTime, 0.05f);
        float t = MathF.Min(1f, _countClock / PlaceCountTime);
        // Fast from the back, slowing into first.
        float e = 1f - (1f - t) * (1f - t);
        int p = Math.Max(1, _field - (int)MathF.Round(e * (_field - 1)));
        if (p != _placeShown)
        {
            _placeShown = p;
            Standing.text = _placeTexts[p - 1];
        }
        if (t >= 1f)
        {
            // First: the standing pops in.
            _countClock = -1f;
            Common.Tweens.Tweens.ScaleIn(Standing.gameObject, 0.35f, 1f, null);
        }
    }

    private void SetBar(float t)
    {
        if (BarFill == null || t == _shown) return;
        _shown = t;
        int value = Lerp(_from, _to, t);
        BarFill.fillAmount = Math.Clamp((value - _low) / (float)(_high - _low), 0f, 1f);
        int step = (int)MathF.Round(t * (_captions.Length - 1));
        if (BarCaption != null && step != _captionShown && step >= 0 && step < _captions.Length)
        {
            _captionShown = step;
            BarCaption.text = _captions[step];
        }
    }

    private static int Lerp(int a, int b, float t) => (int)MathF.Round(a + (b - (float)a) * t);

    private static string Num(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
