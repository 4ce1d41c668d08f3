using Dunmoth.Game.UIs;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Game.Content;
using Wexlane;

namespace Henway.Bench;

/// <summary>
/// The result sequence over a finished match: death slow-down, pulse, count and the waiting result screen,
/// started again whenever it has ended, so that every part of it is measured. Its texts are made once at
/// its start; the probe shows which frames allocate.
/// </summary>
public sealed class ResultSequenceScenario : IFrameScenario
{
    private HeadlessHost _host = null!;
    private UiController _ui = null!;
    private int _idle;

    public string Name => "result sequence (count and wait)";

    public void Setup()
    {
        _host = MatchBoot.Boot(5);
        _host.LoadScene(MatchScene.BuildIndex);
        Settings.Instance!.MatchMakedPlayers = 20;
        _host.Step();
        _ui = (UiController)GameController.Instance!._ui!;
        _host.StepSeconds(4.5);
        GameController.Instance!.Chickens[0].OnCarContact();
    }

    public void Frame()
    {
        _host.Step();
        if (_ui.ResultRunning) { _idle = 0; return; }
        // A while on the finished screen, then the sequence again (from its count; the wait before it has passed).
        if (++_idle < 120) return;
        _idle = 0;
        _ui.StartCoroutine(_ui.GameOver(0f));
    }
}

/// <summary>
/// The matchmaking panel searching over a match, with a field large enough that the search lasts. The
/// match behind it is left as it stands, its lanes' spawners and booster drops included: the panel
/// freezes them, so they release nothing and the frames allocate nothing.
/// </summary>
public sealed class MatchmakingSearchScenario : IFrameScenario
{
    private HeadlessHost _host = null!;

    public string Name => "matchmaking panel (searching)";

    public void Setup()
    {
        _host = MatchBoot.Boot(5);
        _host.LoadScene(MatchScene.BuildIndex);
        _host.Step();
        var ui = (UiController)GameController.Instance!._ui!;
        // A field of about a thousand: the panel counts for over a minute before it starts the match.
        Settings.Instance!.LeagueInfo[0].TotalChickeCount = 1000;
        ui._matchMakingUI!.SetActive(true);
    }

    public void Frame() => _host.Step();
}

/// <summary>
/// From the end of matchmaking to the first frame of the new match in the top league: the scene load the
/// panel asks for, the controller's start-up with the course and a full field of bots.
/// </summary>
public sealed class MatchReloadScenario : IFrameScenario
{
    private HeadlessHost _host = null!;

    public string Name => "matchmaking -> first match frame (top)";

    public void Setup()
    {
        _host = MatchBoot.Boot(7);
        PlayerState.Instance.League = MatchBoot.TopLeague;
        _host.LoadScene(MatchScene.BuildIndex);
        _host.Step();
        // Let the car pool finish, as it has before any real match.
        _host.StepSeconds(5);
    }

    public void Frame()
    {
        var league = Settings.Instance!.LeagueInfo[MatchBoot.TopLeague];
        Settings.Instance.MatchMakedPlayers = league.TotalChickeCount - 1;
        SceneManager.LoadScene(MatchScene.BuildIndex);
        _host.Step();
    }
}
