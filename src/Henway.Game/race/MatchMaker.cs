using System.Collections;
using System.Globalization;
using Henway.Engine;
using Henway.Engine.UI;
using Wexlane;

/// <summary>
/// The matchmaking panel: draws the coming match's field from the league, counts the players found up
/// to it in random steps, and then loads a fresh match scene.
/// </summary>
public sealed class MatchMaker : Behaviour
{
    public const int MatchSceneIndex = 2;

    /// <summary>The longest the search waits for the match warm-up before it starts the match regardless.</summary>
    public const float WarmupWaitLimit = 10f;

    public Text? PlayersFoundText;
    public GameObject? ProggressArrows;
    public int playersFound = 1;
    public int sessionPlayers;

    private bool _starting;
    private int _shown = int.MinValue;
    // Every count the label can show, made when the search begins so that its frames build no text.
    private string[] _texts = System.Array.Empty<string>();

    /// <summary>True once the start-match sequence has begun; it begins once per panel.</summary>
    public bool Starting => _starting;

    /// <summary>How many times this panel's start-match sequence has run (for tests: never more than one).</summary>
    public int StartsRun { get; private set; }

    protected override void Start()
    {
        var settings = Settings.Instance;
        if (settings == null || settings.LeagueInfo.Count == 0)
        {
            Log.Error("MatchMaker: no tuning or league table; the search cannot start");
            return;
        }
        settings.eMatchmakingActive = true;
        settings.eOneRoadCrossed = false;

        if (StoredProgress.MatchesCounter() == 0) ThisGameAnalytics.FirstTimePressedPlay();
        int counter = StoredProgress.Add(StoredProgress.MatchesCounter(), 1);
        PlayerState.MatchesCounter = counter;
        Common.Utility.Dlog(string.Format(CultureInfo.InvariantCulture, "Matches played: {0}", counter));

        int t = settings.LeagueInfo[StoredProgress.LeagueIndex(settings)].TotalChickeCount;
        sessionPlayers = Rng.Range(t - 10, t);
        settings.MatchMakedPlayers = sessionPlayers;
        MakeTexts();

        InvokeRepeating(FindPlayers, 1f, 1.5f);
        InvokeRepeating(FindPlayers, 1f, Rng.Range(1f, 2f));
        Time.timeScale = 1f;
    }

    /// <summary>One step of the search: a few more players found.</summary>
    public void FindPlayers()
    {
        int n = (int)(Settings.Instance?.SpeedupBy ?? 1f);
        // A speed-up below 1 would leave the step range empty; the search then runs at the normal pace.
        if (n < 1) n = 1;
        playersFound = StoredProgress.Add(playersFound, Rng.Range(1, 15 * n));
    }

    protected override void Update()
    {
        if (playersFound >= sessionPlayers)
        {
            playersFound = sessionPlayers;
            if (ProggressArrows != null && ProggressArrows.activeSelf) ProggressArrows.SetActive(false);
            if (!_starting)
            {
                _starting = true;
                StartCoroutine(StartMatch());
            }
        }
        if (playersFound != _shown && PlayersFoundText != null)
        {
            _shown = playersFound;
            PlayersFoundText.text = (uint)playersFound < (uint)_texts.Length ? _texts[playersFound] : Caption(playersFound);
        }
    }

    private IEnumerator StartMatch()
    {
        StartsRun++;
        var settings = Settings.Instance;
        float speedup = settings?.SpeedupBy ?? 1f;
        yield return new WaitForSeconds(1f / (speedup > 0f ? speedup : 1f));
        // A player quick enough to reach here before the warm-up is done would get a match built cold,
        // several frames long; "Finding players" can wait for it a moment instead.
        for (float waited = 0f; MatchWarmup.InProgress && waited < WarmupWaitLimit; waited += Time.unscaledDeltaTime)
            yield return null;
        // The car pool goes on building its cars after the loading screen: a match asked for within the
        // first seconds waits here until every car it may lend is there.
        while (PoolContainer.Instance is { IsLoading: true }) yield return null;
        if (settings != null) settings.eMatchmakingActive = false;
        Time.timeScale = 1f;
        PoolContainer.Instance?.ReleaseAllCars();
        Dunmoth.Game.UIs.UiController.SendMatchStart("lobby");
        SceneManager.LoadScene(MatchSceneIndex);
    }

    private void MakeTexts()
    {
        int max = System.Math.Clamp(sessionPlayers, 0, 1000);
        _texts = new string[max + 1];
        for (int i = 0; i <= max; i++) _texts[i] = Caption(i);
    }

    private static string Caption(int n) => "Players found : " + n.ToString(CultureInfo.InvariantCulture);
}
