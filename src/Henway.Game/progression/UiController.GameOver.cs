/*
 * Runs the end of a match as one coroutine: GameOver brings up the result screen, computes score
 * and coins, animates them, then stores the gain, decides the league and shows the exit buttons. A
 * rewarded doubling can arrive while that runs: OnDoublingRewarded stores it at once, and
 * CountDoubling shows it after the main count is over. The two paths meet through _countDone,
 * _doublingToCount and the _result totals, and both read the stored score afresh before adding to
 * it, so neither overwrites the other's gain. A league change holds the sequence until its panel
 * is closed.
 */
using System.Collections;
using System.Globalization;
using Common.Ads;
using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs;

/// <summary>The result sequence of the match screen: place, roads, score and coins, the league decision and the doubling.</summary>
public sealed partial class UiController
{
    /// <summary>
    /// Prefix of a PlayerPrefs key that ends in the skin's name; changing the prefix or renaming a
    /// skin makes its road count start again from zero.
    /// </summary>
    public const string SkinRoadsKey = "SkinRoads";

    public GameObject? GameOverUI;
    public Text? FinalRank;
    public Text? FinalCrossed;
    public Text? FinalStanding;
    public Text? FinalScore;
    public Text? FinalMoney;
    public Text? TotalScore;
    public Text? PlayerName;
    public Button? Score2XButton;
    public Button? Money2XButton;
    public Text? _scoreBenefitText;
    public Text? _moneyBenefitText;
    /// <summary>
    /// Amounts a doubling adds, set by GameOver and read by both OnDoublingRewarded and
    /// CountDoubling. The score amount is an absolute value, so it is never negative.
    /// </summary>
    public int _scoreBenefit;
    public int _moneyBenefit;
    public GameObject? _changeLeague;
    public Image? LeagueIcon;
    public Text? _changeLeagueMsg;
    /// <summary>The league panel's title and its button's caption: a cheer for a promotion, plainer words for a drop.</summary>
    public Text? _changeLeagueTitle;
    public Text? _changeLeagueButtonText;
    /// <summary>
    /// True once the league panel has been closed, which is what ends the wait in ShowNewLeague;
    /// false while it is open.
    /// </summary>
    public bool _showNewLeagueWaitFlag;
    public const string PromotedTitle = "NEW LEAGUE!", PromotedButton = "GREAT!";
    public const string DemotedTitle = "LEAGUE DOWN", DemotedButton = "OK";

    /// <summary>Raised once a match's result is stored and its league decided.</summary>
    public static event System.Action<MatchOutcome>? MatchFinished;

    /// <summary>Frames the score line pulses and steps the score counts over, as the last result ran them.</summary>
    public int PulseFrames { get; private set; }
    public int CountSteps { get; private set; }

    /// <summary>True from the result screen's appearance until its buttons show.</summary>
    public bool ResultRunning { get; private set; }

    /// <summary>
    /// Waits in real time, so a slowed game does not stretch the count.
    /// </summary>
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
    /// <summary>
    /// _countDone tells OnDoublingRewarded whether it may start the bonus count itself or must
    /// leave that to GameOver through _doublingToCount; _doublingCounting keeps two bonus counts
    /// from running at once.
    /// </summary>
    private bool _countDone, _doublingToCount, _doublingCounting;
    private WaitWhile? _adClosed;

    public IEnumerator GameOver(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        ResultRunning = true;

        GameOverUI?.SetActive(true);
        _deadPanel?.SetActive(false);
        _winPanel?.SetActive(false);
        Hide(_positionText); Hide(_aliveText); Hide(_roadsText); Hide(_LogText);
        Hide(_startNextButton); Hide(ExitButton);
        _hud?.SetActive(false);

        var settings = Settings.Instance;
        var gc = Controller;
        var player = PlayerState.Instance;
        // Without these nothing can be computed, so the coroutine stores nothing and raises no
        // event, but still shows the buttons so that the player can leave the screen.
        if (settings == null || gc == null || settings.LeagueInfo.Count == 0)
        {
            Log.Error("UiController: no match or no league table; the result cannot be computed");
            Show(_startNextButton); Show(ExitButton);
            ResultRunning = false;
            yield break;
        }
        // The league the match was played in. It is kept for the leaderboard and the outcome,
        // since DecideLeague may store another one further down.
        int leagueIndex = StoredProgress.LeagueIndex(settings);
        var league = settings.LeagueInfo[leagueIndex];
        int place = ResultPlace(gc);
        int roads = gc.GetPlayerRoadsCrossed();
        int total = gc.GetTotalChickens();
        // The formulas take the matchmade player count, while the standing line, the leaderboard
        // and the outcome use the controller's own chicken count.
        int field = settings.MatchMakedPlayers;

        AddSkinRoads(gc, roads);

        int score = MatchResult.Score(field, place, roads, league.KValue, league.SValue);
        int totalScore = StoredProgress.Score();
        int money = MatchResult.Money(field, place, roads);

        // With no coins won there is nothing to double on the coins line.
        if (money == 0) Hide(Money2XButton);
        if (_moneyBenefitText != null) _moneyBenefitText.text = "X2";
        _moneyBenefit = money;
        // A loss is turned into a gain of the same size: a score of -12 gives a benefit of 12,
        // which cancels the loss. Math.Abs throws on int.MinValue, hence the separate case.
        _scoreBenefit = score == int.MinValue ? int.MaxValue : System.Math.Abs(score);
        if (_scoreBenefitText != null) _scoreBenefitText.text = "+" + Num(_scoreBenefit);

        SetText(FinalRank, "<color=#A2A2A2>RANK <color=#FFFFFF><b>#" + Num(place) + "</b>");
        SetText(FinalCrossed, "<color=#A2A2A2>CROSSED <color=#FFFFFF><b>" + Num(roads) + "</b><color=#A2A2A2> roads");
        SetText(FinalStanding, "<color=#FBD10E><b>#" + Num(place) + "<color=#828282>/ " + Num(total));
        SetText(FinalScore, ScoreLine(score));
        SetText(TotalScore, TotalLine(totalScore));
        if (PlayerName != null)
        {
            // The player typed it: shown as it stands, tags and all.
            PlayerName.literal = true;
            PlayerName.text = player.Name;
        }
        SetText(FinalMoney, MoneyLine(money));
        if (money > 0) CoinTick();
        int steps = PrepareCount(score, totalScore);
        _countDone = false;
        // The score line drains to 0 while the total takes it up: a score of 40 on a total of 100
        // ends as 0 and 140.
        string finalScore = ScoreLine(0), finalTotal = TotalLine(StoredProgress.Add(totalScore, score));

        yield return HalfSecond;

        PulseFrames = 0;
        // One step per frame, so the pulse's length follows the frame rate. The scale swells from
        // 1 to about 1.1 near f = 0.5 and shrinks again.
        for (float f = 0f; f < 1f; f += 0.05f)
        {
            float s = 1f + 0.1f * System.MathF.Sin(System.MathF.PI * f);
            if (FinalScore != null) FinalScore.transform.localScale = new System.Numerics.Vector3(s, s, s);
            PulseFrames++;
            yield return WaitForEndOfFrame.Instance;
        }

        CountSteps = 0;
        for (int i = 0; i < steps; i++)
        {
            SetText(FinalScore, _scoreSteps[i]);
            SetText(TotalScore, _totalSteps[i]);
            CountSteps++;
            yield return CountStep;
        }

        // The stepped texts come from accumulated floats and need not end exactly on the full
        // score, so the integer results are written last.
        SetText(FinalScore, finalScore);
        SetText(TotalScore, finalTotal);
        // The base for the bonus count, without any doubling, even if one is already stored;
        // CountDoubling adds it visibly. Both values must be set before _countDone lets that count
        // begin.
        _resultTotal = StoredProgress.Add(totalScore, score);
        _resultMoney = money;
        _countDone = true;
        // A doubling received while the count ran is counted in now.
        if (_doublingToCount) StartCoroutine(CountDoubling());

        // Read again: a doubling received meanwhile is part of the total.
        player.Score = StoredProgress.Add(StoredProgress.Score(), score);
        player.Silver = StoredProgress.Add(player.Silver, money);
        ThisGameAnalytics.Soft_currency("CoinsGainMatch", money);
        int matches = StoredProgress.MatchesPlayed();
        ThisGameAnalytics.MatchEnd(place, (int)Timer, roads, matches);
        LocalLeaderboard.RecordMatch(leagueIndex, place, total, roads, score);

        // Uses the stored total, so a doubling received by now counts towards promotion.
        int change = DecideLeague(settings, leagueIndex, player.Score);
        if (change != 0) yield return ShowNewLeague(change > 0);

        int newIndex = leagueIndex + change;
        // Raised after the league panel is closed, not when the league is decided. The new index
        // stays inside the table because DecideLeague moves one step and checks both ends.
        MatchFinished?.Invoke(new MatchOutcome(matches, leagueIndex, league.Name, place, total, roads, score, money,
            player.Score, change, settings.LeagueInfo[newIndex].Name));

        Show(_startNextButton);
        Show(ExitButton);
        if (_startNextButton != null) Common.Tweens.Tweens.ScaleIn(_startNextButton.gameObject, 0.3f);
        if (ExitButton != null) Common.Tweens.Tweens.ScaleIn(ExitButton.gameObject, 0.3f);
        ResultRunning = false;
        GetComponent<RateUsCall>()?.Show();
    }

    /// <summary>One league up at or above the promotion mark, one down below the demotion mark; the top league only stays.</summary>
    internal static int DecideLeague(Settings settings, int leagueIndex, int total)
    {
        // At most one league per match, however far the total is past a mark. With marks of 500 up
        // and 200 down, 500 promotes, 200 stays and 199 demotes.
        var league = settings.LeagueInfo[leagueIndex];
        int last = settings.LeagueInfo.Count - 1;
        int change;
        if (total >= league.ScoreToUpLeague)
        {
            if (leagueIndex >= last) return 0;
            change = 1;
        }
        else if (total < league.ScoreToDownLeague && leagueIndex >= 1) change = -1;
        else return 0;
        // Reached only on a real change, so a stay neither writes the league nor reports it.
        int next = leagueIndex + change;
        PlayerState.Instance.League = next;
        ThisGameAnalytics.LeagueChange(next, settings.LeagueInfo[next].Name, change);
        return change;
    }

    public IEnumerator ShowNewLeague() => ShowNewLeague(true);

    private IEnumerator ShowNewLeague(bool promoted)
    {
        var settings = Settings.Instance;
        if (settings == null || _changeLeague == null) yield break;
        // Looked up again rather than passed in, so the new league must be stored before the panel
        // is shown.
        var league = settings.LeagueInfo[StoredProgress.LeagueIndex(settings)];
        if (_changeLeagueMsg != null)
        {
            _changeLeagueMsg.text = promoted
                ? "<color=#FFFFFF>You were promoted <color=#FFFFFF><b>" + league.Name + "</b><color=#FFFFFF> league."
                : "<color=#FFFFFF>You dropped to the <b>" + league.Name + "</b><color=#FFFFFF> league.\nWin your way back up!";
        }
        if (_changeLeagueTitle != null) _changeLeagueTitle.text = promoted ? PromotedTitle : DemotedTitle;
        if (_changeLeagueButtonText != null) _changeLeagueButtonText.text = promoted ? PromotedButton : DemotedButton;
        _changeLeague.SetActive(true);
        Common.Tweens.Tweens.ScaleIn(_changeLeague, 0.35f);
        if (LeagueIcon != null) LeagueIcon.sprite = league.Icon;
        var button = _changeLeague.GetComponentInChildren<Button>(true);
        button?.onClick.AddListener(CloseLeaguePanel);
        // Cleared before the wait; a value left from an earlier panel would end it at once.
        _showNewLeagueWaitFlag = false;
        _leaguePanelClosed ??= new WaitUntil(() => _showNewLeagueWaitFlag);
        yield return _leaguePanelClosed;
    }

    private void CloseLeaguePanel()
    {
        _changeLeague?.SetActive(false);
        _showNewLeagueWaitFlag = true;
    }

    /// <summary>Both doubling buttons ask for one rewarded video; the reward repeats the match's gain.</summary>
    public void ShowADsPressed() => AdsManager.ActivateWithRewarvedVideo(gameObject, OnDoublingRewarded, "", "");

    internal void OnDoublingRewarded(bool rewarded)
    {
        // An unfinished video changes nothing and leaves the buttons for another try.
        if (!rewarded) return;
        // One reward doubles score and coins together, so both buttons go.
        Hide(Score2XButton);
        Hide(Money2XButton);
        var player = PlayerState.Instance;
        player.Score = StoredProgress.Add(StoredProgress.Score(), _scoreBenefit);
        player.Silver = StoredProgress.Add(player.Silver, _moneyBenefit);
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
            // Runs from 0.05 to exactly 1. With a total of 140 and a benefit of 40, the tenth step
            // shows 160 and the last 180.
            float a = (i + 1) / (float)DoublingSteps;
            _bonusTotalSteps[i] = TotalLine(StoredProgress.Add(total, MatchResult.Truncate(a * _scoreBenefit)));
            _bonusMoneySteps[i] = MoneyLine(StoredProgress.Add(money, MatchResult.Truncate(a * _moneyBenefit)));
        }
        _resultTotal = StoredProgress.Add(total, _scoreBenefit);
        _resultMoney = StoredProgress.Add(money, _moneyBenefit);
        for (int i = 0; i < DoublingSteps; i++)
        {
            SetText(TotalScore, _bonusTotalSteps[i]);
            // Compared before the label is overwritten, so the coin sounds only when the shown
            // amount changes: a gain of 5 ticks five times over the twenty steps.
            if (_moneyBenefit > 0 && !string.Equals(FinalMoney?.text, _bonusMoneySteps[i], System.StringComparison.Ordinal)) CoinTick();
            SetText(FinalMoney, _bonusMoneySteps[i]);
            yield return CountStep;
        }
        _doublingCounting = false;
    }

    private static void CoinTick() => Henway.Game.Audio.SoundDirector.PlayEffect(Henway.Game.Audio.SoundDirector.Sounds.Coin, 0.6f);

    private void AddSkinRoads(GameController gc, int roads)
    {
        var skin = gc.StartingSkin;
        if (skin == null) return;
        string key = SkinRoadsKey + skin.name;
        PlayerPrefs.SetInt(key, StoredProgress.Add(PlayerPrefs.GetInt(key, 0), roads));
    }

    /// <summary>
    /// The count's texts: a = 0, 0.05, … accumulated in single precision while a ≤ 1, b = a · score
    /// truncated; the score line shows score − b and the total totalScore + b.
    /// </summary>
    private int PrepareCount(int score, int totalScore)
    {
        int n = 0;
        // The length check keeps a change of step size from running past the 32-entry buffers. The
        // first step, a = 0, shows both lines unchanged.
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
    /// <summary>
    /// The invariant culture keeps the minus sign of a negative score the same in every locale.
    /// </summary>
    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? label, string text)
    {
        // Compares references, not characters: only the very same string object is skipped, which
        // costs less than comparing contents.
        if (label != null && !ReferenceEquals(label.text, text)) label.text = text;
    }

    /// <summary>
    /// Switches the whole game object, not just the component.
    /// </summary>
    private static void Hide(Component? c) { if (c != null) c.gameObject.SetActive(false); }
    private static void Show(Component? c) { if (c != null) c.gameObject.SetActive(true); }
}
