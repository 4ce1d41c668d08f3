using Henway.Engine;

/// <summary>
/// What a finished match is worth before anything of it is stored: the place and roads it ended with,
/// the league it was played in, its score change and coins, and the total score it started from.
/// </summary>
public readonly record struct MatchReckoning(
    int LeagueIndex, string LeagueName, int Place, int Field, int Roads, int Score, int Money, int TotalBefore)
{
    /// <summary>The total score once this match's change is in.</summary>
    public int TotalAfter => StoredProgress.Add(TotalBefore, Score);

    /// <summary>What a doubling adds to the total score: the match's change once more, as a gain.</summary>
    public int ScoreBenefit => Score == int.MinValue ? int.MaxValue : System.Math.Abs(Score);
}

/// <summary>
/// The rules of a match's result, apart from the screen that shows it: reckoning the score and coins,
/// crediting the roads to the skin worn, the one step that stores the result (progress, analytics,
/// records) and the league change that follows from the new total.
/// </summary>
public static class MatchSettlement
{
    public const string SkinRoadsKey = "SkinRoads";

    /// <summary>
    /// The result of a match that ended at <paramref name="place"/> after <paramref name="roads"/> roads in a
    /// field of <paramref name="field"/> chickens, in the stored league; the matchmade field size and the
    /// league's factors come from <paramref name="settings"/>. Stores nothing.
    /// </summary>
    public static MatchReckoning Reckon(Settings settings, int place, int roads, int field)
    {
        int leagueIndex = StoredProgress.LeagueIndex(settings);
        var league = settings.LeagueInfo[leagueIndex];
        int matchmade = settings.MatchMakedPlayers;
        return new MatchReckoning(leagueIndex, league.Name, place, field, roads,
            MatchResult.Score(matchmade, place, roads, league.KValue, league.SValue),
            MatchResult.Money(matchmade, place, roads), StoredProgress.Score());
    }

    /// <summary>The roads crossed count towards the rank of the skin the match was started in.</summary>
    public static void CreditSkinRoads(GameObject? skin, int roads)
    {
        if (skin == null) return;
        string key = SkinRoadsKey + skin.name;
        PlayerPrefs.SetInt(key, StoredProgress.Add(PlayerPrefs.GetInt(key, 0), roads));
    }

    /// <summary>
    /// The one store step: the score change and the coins go into the player's progress (the total is read
    /// now, so that a doubling received meanwhile is part of it), the analytics and the records hear of the
    /// match, and the league moves at most one step on the new total. <paramref name="seconds"/> is the
    /// match's length for the analytics.
    /// </summary>
    public static MatchOutcome Store(Settings settings, in MatchReckoning r, int seconds)
    {
        Credit(r.Score, r.Money);
        ThisGameAnalytics.Soft_currency("CoinsGainMatch", r.Money);
        int matches = StoredProgress.MatchesPlayed();
        ThisGameAnalytics.MatchEnd(r.Place, seconds, r.Roads, matches);
        LocalLeaderboard.RecordMatch(r.LeagueIndex, r.Place, r.Field, r.Roads, r.Score);

        int total = PlayerState.Instance.Score;
        int change = ChangeLeague(settings, r.LeagueIndex, total);
        return new MatchOutcome(matches, r.LeagueIndex, r.LeagueName, r.Place, r.Field, r.Roads, r.Score, r.Money,
            total, change, settings.LeagueInfo[r.LeagueIndex + change].Name);
    }

    /// <summary>Adds a score change and coins to the stored total and balance (the match's, or its doubling).</summary>
    public static void Credit(int score, int money)
    {
        var player = PlayerState.Instance;
        player.Score = StoredProgress.Add(StoredProgress.Score(), score);
        player.Silver = StoredProgress.Add(player.Silver, money);
    }

    /// <summary>One league up at or above the promotion mark, one down below the demotion mark; the top league only stays.</summary>
    public static int LeagueChange(IReadOnlyList<League> leagues, int leagueIndex, int total)
        => LeagueLadder.Of(leagues, leagueIndex).Change(total);

    /// <summary>Moves the stored league by <see cref="LeagueChange"/> and reports the move; returns the change.</summary>
    public static int ChangeLeague(Settings settings, int leagueIndex, int total)
    {
        int change = LeagueChange(settings.LeagueInfo, leagueIndex, total);
        if (change == 0) return 0;
        int next = leagueIndex + change;
        PlayerState.Instance.League = next;
        ThisGameAnalytics.LeagueChange(next, settings.LeagueInfo[next].Name, change);
        return change;
    }
}
