using Henway.Engine.Hosting;
using Henway.Game;
using Henway.Game.Content;
using Wexlane;

/// <summary>
/// Plays whole matches of one league headless, as fast as the frames can be computed, with the player's
/// chicken driven by a <see cref="PlayerStrategy"/> (by default the bots' driver). The field and the
/// traffic are the game's own: the real match scene, the league's course, a field size drawn as the
/// matchmaking draws it. Each match is scored as the result screen scores it.
/// <para>
/// The player's first death ends the match for its standings: its place is taken as the game takes it,
/// behind every bot still alive <see cref="PlaceDelay"/> seconds later. So that the bots' survival can be
/// read at fixed times in every match, the player's chicken then gets up again and runs on as before (the
/// traffic only runs near it) until the last survival mark; deaths after the first count for nothing. The
/// death neither slows the world down nor runs the result screen, so the league stays the one played.
/// </para>
/// <para>
/// A player that outlives every bot ends its match there in first place, as the last chicken standing
/// does, once it has crossed a road; one that has not runs on. A player still alive at
/// <see cref="TimeLimit"/> ends its match there and the match counts as capped: behind every bot still
/// alive (the place an ending gets in the game) if it crossed a road, else last in its field, since the
/// game never gives a result to a chicken that only stands on the start strip.
/// </para>
/// </summary>
public sealed partial class BalanceSimulator : IDisposable
{
    /// <summary>Seconds after the start signal at which the living bots are counted.</summary>
    public static readonly float[] SurvivalMarks = { 30f, 60f, 120f };

    /// <summary>Seconds after the player's death at which its place is decided, as on the result screen.</summary>
    public const float PlaceDelay = 2f;

    /// <summary>A match whose player is still alive after this many seconds ends there.</summary>
    public const float TimeLimit = 300f;

    private readonly HeadlessHost _host;
    private readonly string _dataDirectory;
    private readonly bool _ownsDataDirectory;
    private readonly int _seed;
    private readonly int _league;
    private readonly int _playerLeague;
    private readonly PlayerStrategy _strategy;

    /// <summary>
    /// Boots the game in a data folder of its own; false from <see cref="Ready"/> when the game data did
    /// not load. The player's chicken reacts with the delays of <paramref name="playerLeague"/> (by
    /// default the league played), so that one fixed player can be measured against every league.
    /// The simulated preferences go to <paramref name="dataDirectory"/>, which the caller owns; without
    /// one, a private temporary folder is made and removed again on <see cref="Dispose"/>.
    /// </summary>
    public BalanceSimulator(int league, int seed, int playerLeague = -1, double frameTime = 1.0 / 60.0, string? dataDirectory = null,
        PlayerStrategy strategy = PlayerStrategy.Bot)
    {
        _seed = seed;
        _strategy = strategy;
        _ownsDataDirectory = dataDirectory == null;
        // A fresh folder readable by this user only: a shared parent could belong to someone else.
        _dataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("henway-simulate-").FullName;
        // Nobody sees, hears or touches these matches.
        _host = new HeadlessHost(seed, _dataDirectory) { FrameTime = frameTime, Watched = false };
        Ready = GameBoot.Install(_host.Runtime);
        if (!Ready) return;
        LeagueCount = GameData.Current.Leagues.Count;
        _league = Math.Clamp(league, 0, Math.Max(0, LeagueCount - 1));
        _playerLeague = playerLeague < 0 ? _league : Math.Clamp(playerLeague, 0, Math.Max(0, LeagueCount - 1));
        PlayerState.Instance.League = _league;
    }

    public bool Ready { get; }
    public int LeagueCount { get; }
    public string LeagueName => Ready && LeagueCount > 0 ? GameData.Current.Leagues[_league].Name : "";
    public int PlayerLeague => _playerLeague;
    public PlayerStrategy Strategy => _strategy;

    /// <summary>The played league's thresholds, with the score a player brings into it.</summary>
    public LeagueLadder Ladder => Ready && LeagueCount > 0 ? LeagueLadder.Of(GameData.Current.Leagues, _league) : default;

    /// <summary>Frames run so far, over every match.</summary>
    public int Frames => (int)Math.Min(int.MaxValue, _host.Frames + Interlocked.Read(ref _workerFrames));

    /// <summary>
    /// Plays <paramref name="count"/> matches on <paramref name="jobs"/> worker threads and reports each, in
    /// match order, on the calling thread: its index, and its record or the exception that stopped it (the
    /// run goes on with the next match). Every match runs in a freshly booted world seeded from the run's
    /// seed and its index alone (<see cref="MatchSeed"/>), so the figures do not depend on
    /// <paramref name="jobs"/>. A cancellation ends the run between two frames; the match it cut short is
    /// not reported.
    /// </summary>
    public void RunMatches(int count, int jobs, Action<int, MatchRecord?, Exception?> onMatch, CancellationToken cancel = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(jobs, 1);
        PlayInWorlds(_league, _seed, count, _playerLeague, _strategy, jobs, _host.FrameTime, _dataDirectory, PrepareMatch,
            (i, played) => onMatch(i, played.Record, played.Error), frames => Interlocked.Add(ref _workerFrames, frames), cancel);
    }

    /// <summary>Run in each match's fresh world before it starts (tests use it to break a match on purpose).</summary>
    public Action? PrepareMatch { get; set; }

    private long _workerFrames;

    public MatchRecord RunMatch(CancellationToken cancel = default)
    {
        if (!Ready) throw new InvalidOperationException("the game data did not load");
        // As before every real match: the last match's cars go back to the pool, or they would drive
        // on into the new match's starting line.
        PoolContainer.Instance?.ReleaseAllCars();
        _host.LoadScene(MatchScene.BuildIndex);
        var settings = Settings.Instance!;
        var league = settings.LeagueInfo[_league];
        settings.MatchMakedPlayers = Math.Max(1, Henway.Engine.Rng.Range(league.TotalChickeCount - 10, league.TotalChickeCount));
        _host.Step();

        var controller = GameController.Instance!;
        controller._ui = new UnendingMatchScreen(controller._ui);
        var chickens = controller.Chickens;
        var player = chickens[0];
        Drive(player, settings);
        var record = new MatchRecord { Bots = chickens.Count - 1 };
        // The countdown: four seconds, with some frames to spare.
        for (int i = 0; controller.Pause && i < 600; i++) _host.Step();

        float clock = 0f;
        int mark = 0;
        bool ended = false;
        float placeAt = float.PositiveInfinity;
        float lastMark = SurvivalMarks[^1];
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            _host.Step();
            clock += (float)_host.FrameTime;
            if (!player.Alive)
            {
                if (!ended)
                {
                    End(record, controller, clock, capped: false);
                    placeAt = clock + PlaceDelay;
                }
                ended = true;
                player.Alive = true;
                controller.Pause = false;
            }
            if (clock >= placeAt)
            {
                record.PlayerPlace = AliveBots(chickens) + 1;
                placeAt = float.PositiveInfinity;
            }
            while (mark < SurvivalMarks.Length && clock >= SurvivalMarks[mark]) record.AliveAt[mark++] = AliveBots(chickens);
            if (!ended && !AnyBotAlive(chickens) && controller.GetPlayerRoadsCrossed() > 0)
            {
                // The last chicken standing, with a road behind it: it may finish as the winner.
                End(record, controller, clock, capped: false);
                record.OutlivedField = true;
                record.PlayerPlace = 1;
                ended = true;
            }
            if (!ended && clock >= TimeLimit)
            {
                End(record, controller, clock, capped: true);
                // The game never ends this match for a player who crossed no road; it counts as the worst it could end.
                record.PlayerPlace = record.PlayerRoads > 0 ? AliveBots(chickens) + 1 : settings.MatchMakedPlayers;
                ended = true;
            }
            if (ended && float.IsPositiveInfinity(placeAt) && (clock >= lastMark || !AnyBotAlive(chickens))) break;
        }
        // Dead chickens keep the score they died with.
        record.BotRoads = new int[chickens.Count - 1];
        for (int i = 1; i < chickens.Count; i++) record.BotRoads[i - 1] = (int)MathF.Floor(chickens[i].Score - 1f);
        // Scored as the result screen scores it, with the field the matchmaking drew.
        int field = settings.MatchMakedPlayers;
        record.Score = MatchResult.Score(field, record.PlayerPlace, record.PlayerRoads, league.KValue, league.SValue);
        record.Money = MatchResult.Money(field, record.PlayerPlace, record.PlayerRoads);
        return record;
    }

    /// <summary>Hands the player's chicken to its strategy; an idle one keeps the player's own driver, untouched.</summary>
    private void Drive(ChickenMover player, Settings settings)
    {
        switch (_strategy)
        {
            case PlayerStrategy.Bot:
                var bot = player.gameObject.AddComponent<BotAutopilot>();
                bot.Chicken = player;
                bot.Delays = settings.LeagueInfo[_playerLeague];
                break;
            case PlayerStrategy.Careful:
            case PlayerStrategy.Reckless:
                var other = player.gameObject.AddComponent<StrategyAutopilot>();
                other.Chicken = player;
                other.Strategy = _strategy;
                break;
        }
    }

    private static void End(MatchRecord record, GameController controller, float clock, bool capped)
    {
        record.Length = clock;
        record.Capped = capped;
        record.PlayerRoads = controller.GetPlayerRoadsCrossed();
        // A dead player is placed by the match loop a moment later, behind the bots alive then.
    }

    private static int AliveBots(IReadOnlyList<ChickenMover> chickens)
    {
        int n = 0;
        for (int i = 1; i < chickens.Count; i++) if (chickens[i].Alive) n++;
        return n;
    }

    private static bool AnyBotAlive(IReadOnlyList<ChickenMover> chickens)
    {
        for (int i = 1; i < chickens.Count; i++) if (chickens[i].Alive) return true;
        return false;
    }

    public void Dispose()
    {
        _host.Shutdown();
        if (!_ownsDataDirectory) return;
        try { Directory.Delete(_dataDirectory, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
