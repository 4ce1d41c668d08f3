using System.Globalization;
using Common.Ads;
using Henway.Engine;
using Henway.Engine.UI;
using Wexlane;

namespace Dunmoth.Game.UIs;

/// <summary>
/// The match screen: the live counters and the kill log while the match runs, the death panel and the
/// slow-down when the player's chicken dies, then the result sequence and the way on to the next match,
/// the lobby or the settings.
/// </summary>
public sealed partial class UiController : Behaviour, IMatchScreen
{
    public const string LobbyScene = "MainMenu";
    public const string CatCaption = "Вы убили бедную кошечку!";
    public const string ChickenCaption = "WASTED!";

    private MatchScreenView? _view;

    /// <summary>The screen's widgets, given by its builder; a screen used before it is wired says so.</summary>
    public MatchScreenView View => _view ?? throw new InvalidOperationException("the match screen was never wired to its widgets");

    /// <summary>Hands the screen its widgets; done once, by the builder.</summary>
    public void Wire(MatchScreenView view) => _view = view;

    // The in-match labels and panels under the names the screen has always used for them.
    public Text _positionText => View.Counters.Alive;
    public Text _aliveText => View.Counters.Place;
    public Text _roadsText => View.Counters.Roads;
    public Text _deadText => View.DeadText;
    public KillLogView _LogText => View.KillLog;
    public GameObject _deadPanel => View.DeadPanel;
    public Button _startNextButton => View.Result.NextMatch;
    public Button ExitButton => View.Result.Exit;
    public Button _settingsButton => View.SettingsButton;
    public SettingsPanel _settingsPanel => View.SettingsPanel;
    public GameObject _matchMakingUI => View.MatchMaking;
    /// <summary>The holder of the counters' plates, hidden with the labels when the result shows.</summary>
    public GameObject _hud => View.Counters.Plate;

    public float Timer;
    public readonly List<(float time, string text)> _log = new(128);
    public bool _countDead;

    private int _shownAlive = -1, _shownTotal = -1, _shownPlace = -1, _shownRoads = int.MinValue;
    private bool _continued;
    private readonly CounterTexts _texts = new();
    private Options? _options;
    private float _deadTextSize;

    public static GameController? Controller => GameController.Instance;

    protected override void Start()
    {
        Score2XButton.onClick.AddListener(ShowADsPressed);
        Money2XButton.onClick.AddListener(ShowADsPressed);

        _deadPanel.SetActive(false);
        SetDeadText("");
        _options = Options.Instance;
        _options?.AvatarChanged.AddListener(SetDeadText);

        _settingsButton.gameObject.SetActive(true);
        _startNextButton.onClick.AddListener(OnStartClick);
        _settingsButton.onClick.AddListener(ShowSettings);
        ExitButton.onClick.AddListener(OnExitClick);

        var player = PlayerState.Instance;
        player.MatchesPlayed = StoredProgress.Add(StoredProgress.MatchesPlayed(), 1);
    }

    protected override void Update()
    {
        Timer += Time.deltaTime;
        if (!AdsManager.IsRewardedVideoReady)
        {
            if (Score2XButton.gameObject.activeSelf) Score2XButton.gameObject.SetActive(false);
            if (Money2XButton.gameObject.activeSelf) Money2XButton.gameObject.SetActive(false);
        }
        if (Input.GetKeyDown(KeyCode.Escape)) OnEscape();
    }

    protected override void FixedUpdate()
    {
        UpdateRoadsCounter();
        if (Application.isWatched) RefreshLog(Time.fixedTime);
        if (_countDead)
        {
            Time.timeScale -= 0.009f;
            if (Time.timeScale <= 0.01f) _countDead = false;
        }
    }

    /// <summary>Esc opens the settings (pausing the match) and closes them again.</summary>
    private void OnEscape()
    {
        if (EscapeFinishes) { Finish(); return; }
        // An open drop-down list takes the key for itself: it closes, the panel stays.
        if (_settingsPanel.ListTakesEscape) return;
        if (_settingsPanel.IsOpen) _settingsPanel.Close();
        else if (_settingsButton.gameObject.activeInHierarchy) ShowSettings();
    }

    public void UpdateRoadsCounter()
    {
        var gc = Controller;
        if (gc == null) return;
        int roads = gc.GetPlayerRoadsCrossed();
        // The counters are only shown: a world nobody watches needs just the roads.
        if (Application.isWatched) ShowCounters(gc, roads);
        if (roads > 0)
        {
            var settings = Settings.Instance;
            if (settings != null) settings.eOneRoadCrossed = true;
        }
    }

    private void ShowCounters(GameController gc, int roads)
    {
        int alive = gc.GetAliveChickens(), total = gc.GetTotalChickens(), place = gc.GetPlayerPos();
        if (total != _shownTotal) _texts.MakeFor(total);
        // The labels change only when a number does, and take texts made when the field was known.
        if (alive != _shownAlive || total != _shownTotal) _positionText.text = _texts.Alive(alive, total);
        if (place != _shownPlace) _aliveText.text = _texts.Place(place);
        if (roads != _shownRoads) _roadsText.text = _texts.Roads(roads);
        _shownAlive = alive; _shownTotal = total; _shownPlace = place; _shownRoads = roads;
    }

    public void AddToLog(string str) => _log.Add((Time.fixedTime, str));

    /// <summary>Makes the log's lines ready for texts of up to this length, so that the first deaths shown grow nothing.</summary>
    public void ReserveLog(int characters) => _LogText?.Reserve(characters);

    /// <summary>Shows every entry logged less than the log's show time ago, in the order added.</summary>
    internal void RefreshLog(float now)
    {
        float show = Settings.Instance?.LogShowTime ?? 2f;
        // Entries are in time order: the visible ones are a run at the end.
        int first = _log.Count;
        while (first > 0 && now < _log[first - 1].time + show) first--;
        _LogText.Show(_log, first, _log.Count - first);
    }

    public void Hide()
    {
        Time.timeScale = 1f;
        _deadPanel.SetActive(false);
    }

    public void AnimateDeath() => BeginEnding(_deadPanel);

    /// <summary>The match's end: its panel shows, time runs slightly fast and then slows towards a stop, the result follows.</summary>
    private void BeginEnding(GameObject panel)
    {
        panel.SetActive(true);
        Common.Tweens.Tweens.ScaleIn(panel, 0.35f);
        _countDead = true;
        Time.timeScale = 1.3f;
        StartCoroutine(GameOver(2f));
    }

    public void SetDeadText(string text)
    {
        _ = text;
        var avatar = (_options ?? Options.Instance)?.Avatar;
        if (avatar == "cat") _deadText.text = CatCaption;
        else if (avatar == "chicken") _deadText.text = ChickenCaption;
        FitDeadText();
    }

    /// <summary>A long caption (the cat's) shrinks to stay on its ribbon; a short one keeps the size it was given.</summary>
    private void FitDeadText()
    {
        if (_deadTextSize <= 0f) _deadTextSize = _deadText.fontSize;
        _deadText.fontSize = _deadTextSize;
        float room = _deadText.rectTransform.rect.width;
        float need = _deadText.preferredWidth;
        if (room > 0f && need > room) _deadText.fontSize = _deadTextSize * room / need * 0.97f;
    }

    public const string ResumeCaption = "RESUME", CloseCaption = "CLOSE";

    /// <summary>Opens the settings; their button resumes a running match, and only closes the panel over a finished one.</summary>
    public void ShowSettings()
    {
        _settingsPanel.SetCloseCaption(MatchOver ? CloseCaption : ResumeCaption);
        _settingsPanel.Show();
    }

    /// <summary>True once the player's chicken is dead or has finished: nothing is left to resume.</summary>
    private static bool MatchOver => Controller is { } gc && gc.Chickens.Count > 0 && (!gc.Chickens[0].Alive || gc.FinishedAsLastChicken);

    /// <summary>The next match, with an interstitial first now and then once the player has some matches behind them.</summary>
    public void OnStartClick()
    {
        _continued = false;
        int counter = StoredProgress.MatchesCounter();
        // The draw is made only once the first matches are behind the player.
        if (counter > 2 && WantsInterstitial(counter, Rng.Range(0, 100)))
        {
            if (AdsManager.Instance.ShowInterstitialIfPossible(gameObject, _ => OnContinue(), "match maker")) return;
        }
        OnContinue();
    }

    /// <summary>After the first two matchmakings, 71 draws in 100 (0 … 99, at most 70) ask for an interstitial.</summary>
    internal static bool WantsInterstitial(int matchesCounter, int draw) => matchesCounter > 2 && draw <= 70;

    public void OnContinue()
    {
        // The ads manager may both answer and call back; the next match starts once.
        if (_continued) return;
        _continued = true;
        ReportFirstMatchEnded();
        var settings = Settings.Instance;
        if (settings != null && settings.FirstSession == 1) ThisGameAnalytics.GotoRestart();
        SendMatchStart("score_menu");

        _countDead = false;
        Time.timeScale = 1f;
        GameOverUI.SetActive(false);
        _matchMakingUI.SetActive(true);
    }

    /// <summary>The first match of an install ends once, whichever way the player leaves its result.</summary>
    private static void ReportFirstMatchEnded()
    {
        var player = PlayerState.Instance;
        if (player.FirstMatchEnded != 1) return;
        player.FirstMatchEnded = 0;
        ThisGameAnalytics.FirstMatchEnded();
    }

    internal static void SendMatchStart(string source)
    {
        var settings = Settings.Instance;
        if (settings == null || settings.LeagueInfo.Count == 0) return;
        int league = StoredProgress.LeagueIndex(settings);
        ThisGameAnalytics.MatchStart(StoredProgress.Add(StoredProgress.MatchesPlayed(), 1), league, settings.LeagueInfo[league].Name, source);
    }

    /// <summary>
    /// Back to the lobby. The cars still on the road belong to the pool, which outlives the scene: they are
    /// parked first, or they would drive on through the lobby. Time runs at full speed there.
    /// </summary>
    public void OnExitClick()
    {
        PoolContainer.Instance?.ReleaseAllCars();
        _countDead = false;
        Time.timeScale = 1f;
        SceneManager.LoadScene(LobbyScene);
    }

    public void OnLobby()
    {
        ReportFirstMatchEnded();
        var settings = Settings.Instance;
        if (settings != null && settings.FirstSession == 1) ThisGameAnalytics.GotoLobby();
        PoolContainer.Instance?.ReleaseAllCars();
        _countDead = false;
        Time.timeScale = 1f;
        SceneManager.UnloadSceneAsync(SceneManager.GetActiveScene());
        SceneManager.LoadScene(LobbyScene);
    }

    public void Finished(int value)
    {
        _ = value;
        _startNextButton.gameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        _view?.Result.NextMatch.onClick.RemoveListener(OnStartClick);
        _options?.AvatarChanged.RemoveListener(SetDeadText);
    }
}
