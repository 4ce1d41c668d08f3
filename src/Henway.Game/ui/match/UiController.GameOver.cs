using System.Collections;
using System.Globalization;
using Common.Ads;
using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs;

/// <summary>The match screen's result: the animation of a settled match, the league panel and the doubling.</summary>
public sealed partial class UiController
{
    // The result screen and the league panel under the names the screen has always used for them.
    public GameObject GameOverUI => View.Result.Screen;
    public Text FinalRank => View.Result.Rank;
    public Text FinalCrossed => View.Result.Crossed;
    public Text FinalStanding => View.Result.Standing;
    public Text FinalScore => View.Result.Score;
    public Text FinalMoney => View.Result.Money;
    public Text TotalScore => View.Result.Total;
    public Text PlayerName => View.Result.PlayerName;
    public Button Score2XButton => View.Result.ScoreDoubling;
    public Button Money2XButton => View.Result.MoneyDoubling;
    public Text _scoreBenefitText => View.Result.ScoreDoublingText;
    public Text _moneyBenefitText => View.Result.MoneyDoublingText;
    public GameObject _changeLeague => View.League.Panel;
    public Image LeagueIcon => View.League.Icon;
    public Text _changeLeagueMsg => View.League.Message;
    /// <summary>The league panel's title and its button's caption: a cheer for a promotion, plainer words for a drop.</summary>
    public Text _changeLeagueTitle => View.League.Title;
    public Text _changeLeagueButtonText => View.League.CloseText;

    public int _scoreBenefit;
    public int _moneyBenefit;
    public bool _showNewLeagueWaitFlag;
    /// <summary>The league bar, the place's count-in, the confetti and fanfare, the coins' flight: on the result screen.</summary>
    public Henway.Game.Content.ResultCelebration? Celebration => _celebration ??= GameOverUI.GetComponent<Henway.Game.Content.ResultCelebration>();
    private Henway.Game.Content.ResultCelebration? _celebration;
    public const string PromotedTitle = "NEW LEAGUE!", PromotedButton = "GREAT!";
    public const string DemotedTitle = "LEAGUE DOWN", DemotedButton = "OK";

    private static readonly WorldLocal<System.Action<MatchOutcome>> _matchFinished = new();

    /// <summary>Raised once a match's result is stored and its league decided; its listeners belong to the world they were added in.</summary>
    public static event System.Action<MatchOutcome>? MatchFinished
    {
        add => _matchFinished.Value = (System.Action<MatchOutcome>?)System.Delegate.Combine(_matchFinished.Value, value);
        remove => _matchFinished.Value = (System.Action<MatchOutcome>?)System.Delegate.Remove(_matchFinished.Value, value);
    }

    /// <summary>Frames the score line pulses and steps the score counts over, as the last result ran them.</summary>
    public int PulseFrames { get; private set; }
    public int CountSteps { get; private set; }

    /// <summary>True from the result screen's appearance until its buttons show.</summary>
    public bool ResultRunning { get; private set; }

    private static readonly WaitForSecondsRealtime HalfSecond = new(0.5f);
    private static readonly WaitForSecondsRealtime CountStep = new(0.05f);
    private WaitUntil? _leaguePanelClosed;

    // The count's texts, made before it runs so that its frames build none.
    private readonly string[] _scoreSteps = new string[32];
    private readonly string[] _totalSteps = new string[32];
    private readonly string[] _bonusTotalSteps = new string[DoublingSteps];
    private readonly string[] _bonusMoneySteps = new string[DoublingSteps];
    private const int DoublingSteps = 20;

    // What the result lines show once their count is over, and whether a doubling is still to be counted in.
    private int _resultTotal, _resultMoney;
    private bool _countDone, _doublingToCount, _doublingCounting;
    private WaitWhile? _adClosed;

    /// <summary>
    /// The result sequence: after the wait the result screen opens, the settlement reckons the match, the
    /// lines animate to their values, the settlement stores them and the league panel shows any change.
    /// </summary>
    public IEnumerator GameOver(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        ResultRunning = true;

        GameOverUI.SetActive(true);
        _deadPanel.SetActive(false);
        _winPanel.SetActive(false);
        Hide(_positionText); Hide(_aliveText); Hide(_roadsText); Hide(_LogText);
        Hide(_startNextButton); Hide(ExitButton);
        _hud.SetActive(false);

        var settings = Settings.Instance;
        var gc = Controller;
        if (settings == null || gc == null || settings.LeagueInfo.Count == 0)
        {
            Log.Error("UiController: no match or no league table; the result cannot be computed");
            Show(_startNextButton); Show(ExitButton);
            ResultRunning = false;
            yield break;
        }
        // First after a finish as the last chicken, else behind every chicken still alive now.
        var result = MatchSettlement.Reckon(settings, ResultPlace(gc), gc.GetPlayerRoadsCrossed(), gc.GetTotalChickens());
        MatchSettlement.CreditSkinRoads(gc.StartingSkin, result.Roads);
        ShowResult(result);
        int coinsBefore = PlayerState.Instance.Silver;
        var played = settings.LeagueInfo[result.LeagueIndex];
        bool top = result.LeagueIndex >= settings.LeagueInfo.Count - 1;
        Celebration?.Begin(result.Place, result.Field, played.ScoreToDownLeague, top ? null : played.ScoreToUpLeague,
            top ? null : settings.LeagueInfo[result.LeagueIndex + 1].Name, result.TotalBefore, result.TotalAfter, coinsBefore);

        yield return HalfSecond;

        PulseFrames = 0;
        for (float f = 0f; f < 1f; f += 0.05f)
        {
            float s = 1f + 0.1f * System.MathF.Sin(System.MathF.PI * f);
            FinalScore.transform.localScale = new System.Numerics.Vector3(s, s, s);
            PulseFrames++;
            yield return WaitForEndOfFrame.Instance;
        }

        int steps = PrepareCount(result.Score, result.TotalBefore);
        CountSteps = 0;
        for (int i = 0; i < steps; i++)
        {
            SetText(FinalScore, _scoreSteps[i]);
            SetText(TotalScore, _totalSteps[i]);
            CountSteps++;
            Celebration?.Counted((i + 1) / (float)steps);
            yield return CountStep;
        }

        SetText(FinalScore, ScoreLine(0));
        SetText(TotalScore, TotalLine(result.TotalAfter));
        _resultTotal = result.TotalAfter;
        _resultMoney = result.Money;
        _countDone = true;
        // A doubling received while the count ran is counted in now.
        if (_doublingToCount) StartCoroutine(CountDoubling());

        var outcome = MatchSettlement.Store(settings, result, (int)Timer);
        Celebration?.Finish(outcome.LeagueChange > 0, coinsBefore, PlayerState.Instance.Silver);
        if (outcome.LeagueChange != 0) yield return ShowNewLeague(outcome.LeagueChange > 0);
        _matchFinished.Value?.Invoke(outcome);

        Show(_startNextButton);
        Show(ExitButton);
        Common.Tweens.Tweens.ScaleIn(_startNextButton.gameObject, 0.3f);
        Common.Tweens.Tweens.ScaleIn(ExitButton.gameObject, 0.3f);
        ResultRunning = false;
        GetComponent<RateUsCall>()?.Show();
    }

    /// <summary>The result screen's lines and doubling captions for a reckoned match, before they count.</summary>
    private void ShowResult(in MatchReckoning r)
    {
        if (r.Money == 0) Hide(Money2XButton);
        _moneyBenefitText.text = "X2";
        _moneyBenefit = r.Money;
        _scoreBenefit = r.ScoreBenefit;
        _scoreBenefitText.text = "+" + Num(_scoreBenefit);

        SetText(FinalRank, "<color=#A2A2A2>RANK <color=#FFFFFF><b>#" + Num(r.Place) + "</b>");
        SetText(FinalCrossed, "<color=#A2A2A2>CROSSED <color=#FFFFFF><b>" + Num(r.Roads) + "</b><color=#A2A2A2> roads");
        SetText(FinalStanding, "<color=#FBD10E><b>#" + Num(r.Place) + "<color=#828282>/ " + Num(r.Field));
        SetText(FinalScore, ScoreLine(r.Score));
        SetText(TotalScore, TotalLine(r.TotalBefore));
        // The player typed it: shown as it stands, tags and all.
        PlayerName.literal = true;
        PlayerName.text = PlayerState.Instance.Name;
        SetText(FinalMoney, MoneyLine(r.Money));
        if (r.Money > 0) CoinTick();
        _countDone = false;
    }

    /// <summary>Sets the money line; a coin sounds where its number moves.</summary>
    private void SetMoney(string line, bool tick)
    {
        if (tick && !string.Equals(FinalMoney.text, line, System.StringComparison.Ordinal)) CoinTick();
        SetText(FinalMoney, line);
    }

    /// <summary>One league up at or above the promotion mark, one down below the demotion mark; the top league only stays.</summary>
    internal static int DecideLeague(Settings settings, int leagueIndex, int total) => MatchSettlement.ChangeLeague(settings, leagueIndex, total);

    public IEnumerator ShowNewLeague() => ShowNewLeague(true);

    private IEnumerator ShowNewLeague(bool promoted)
    {
        var settings = Settings.Instance;
        if (settings == null) yield break;
        var league = settings.LeagueInfo[StoredProgress.LeagueIndex(settings)];
        _changeLeagueMsg.text = promoted
            ? "<color=#FFFFFF>You were promoted <color=#FFFFFF><b>" + league.Name + "</b><color=#FFFFFF> league."
            : "<color=#FFFFFF>You dropped to the <b>" + league.Name + "</b><color=#FFFFFF> league.\nWin your way back up!";
        _changeLeagueTitle.text = promoted ? PromotedTitle : DemotedTitle;
        _changeLeagueButtonText.text = promoted ? PromotedButton : DemotedButton;
        _changeLeague.SetActive(true);
        Common.Tweens.Tweens.ScaleIn(_changeLeague, 0.35f);
        LeagueIcon.sprite = league.Icon;
        var button = _changeLeague.GetComponentInChildren<Button>(true);
        button?.onClick.AddListener(CloseLeaguePanel);
        _showNewLeagueWaitFlag = false;
        _leaguePanelClosed ??= new WaitUntil(() => _showNewLeagueWaitFlag);
        yield return _leaguePanelClosed;
    }

    private void CloseLeaguePanel()
    {
        _changeLeague.SetActive(false);
        _showNewLeagueWaitFlag = true;
    }

    /// <summary>Both doubling buttons ask for one rewarded video; the reward repeats the match's gain.</summary>
    public void ShowADsPressed() => AdsManager.ActivateWithRewarvedVideo(gameObject, OnDoublingRewarded, "", "");

    internal void OnDoublingRewarded(bool rewarded)
    {
        if (!rewarded) return;
        Hide(Score2XButton);
        Hide(Money2XButton);
        MatchSettlement.Credit(_scoreBenefit, _moneyBenefit);
        _doublingToCount = true;
        if (_countDone) StartCoroutine(CountDoubling());
    }

    /// <summary>The doubled gain counts onto the total and the coins lines, so that the player sees it arrive.</summary>
    private IEnumerator CountDoubling()
    {
        if (_doublingCounting) yield break;
        _doublingCounting = true;
        _doublingToCount = false;
        // The reward arrives while the video still covers the screen: the count waits to be seen.
        _adClosed ??= new WaitWhile(() => Common.Ads.AdWindow.Showing != null);
        yield return _adClosed;
        int total = _resultTotal, money = _resultMoney;
        for (int i = 0; i < DoublingSteps; i++)
        {
            float a = (i + 1) / (float)DoublingSteps;
            _bonusTotalSteps[i] = TotalLine(StoredProgress.Add(total, MatchResult.Truncate(a * _scoreBenefit)));
            _bonusMoneySteps[i] = MoneyLine(StoredProgress.Add(money, MatchResult.Truncate(a * _moneyBenefit)));
        }
        _resultTotal = StoredProgress.Add(total, _scoreBenefit);
        _resultMoney = StoredProgress.Add(money, _moneyBenefit);
        for (int i = 0; i < DoublingSteps; i++)
        {
            SetText(TotalScore, _bonusTotalSteps[i]);
            SetMoney(_bonusMoneySteps[i], _moneyBenefit > 0);
            yield return CountStep;
        }
        _doublingCounting = false;
    }

    private static void CoinTick() => Henway.Game.Audio.SoundDirector.PlayEffect(Henway.Game.Audio.SoundDirector.Sounds.Coin, 0.6f);

    /// <summary>
    /// The count's texts: a = 0, 0.05, … accumulated in single precision while a ≤ 1, b = a · score
    /// truncated; the score line shows score − b and the total totalScore + b.
    /// </summary>
    private int PrepareCount(int score, int totalScore)
    {
        int n = 0;
        for (float a = 0f; a <= 1f && n < _scoreSteps.Length; a += 0.05f, n++)
        {
            int b = MatchResult.Truncate(a * score);
            _scoreSteps[n] = ScoreLine(StoredProgress.Add(score, -b));
            _totalSteps[n] = TotalLine(StoredProgress.Add(totalScore, b));
        }
        return n;
    }

    private static string MoneyLine(int n) => "<color=#A2A2A2>MONEY: <color=#FFFFFF><b>" + Num(n) + "</b><color=#A2A2A2>";

    private static string ScoreLine(int n) => "<color=#A2A2A2>SCORE: <color=#FFFFFF><b>" + Num(n) + "</b><color=#A2A2A2>";
    private static string TotalLine(int n) => "<color=#A2A2A2>TOTAL SCORE: <color=#FFFFFF><b>" + Num(n) + "</b><color=#A2A2A2>";
    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text label, string text)
    {
        if (!ReferenceEquals(label.text, text)) label.text = text;
    }

    private static void Hide(Component c) => c.gameObject.SetActive(false);
    private static void Show(Component c) => c.gameObject.SetActive(true);
}
