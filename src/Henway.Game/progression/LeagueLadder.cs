/// <summary>
/// Where a league's promotion and demotion lie on the total score, and the total a player brings into
/// it: nothing in the lowest league, the threshold it was promoted at in any other.
/// </summary>
public readonly record struct LeagueLadder(int Entry, int Up, int Down, bool CanPromote, bool CanDemote)
{
    public static LeagueLadder Of(IReadOnlyList<League> leagues, int league)
    {
        var row = leagues[league];
        int entry = league == 0 ? 0 : leagues[league - 1].ScoreToUpLeague;
        return new LeagueLadder(entry, row.ScoreToUpLeague, row.ScoreToDownLeague, league < leagues.Count - 1, league >= 1);
    }

    /// <summary>Score a player has to win in the league to leave it upwards.</summary>
    public int ToLeave => Up - Entry;

    /// <summary>One league up at or above the promotion mark, one down below the demotion mark; the top league only stays.</summary>
    public int Change(long total)
    {
        if (total >= Up) return CanPromote ? 1 : 0;
        return CanDemote && total < Down ? -1 : 0;
    }
}
