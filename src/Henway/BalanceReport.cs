namespace Henway;

/// <summary>Everything a balance run came to, for the table and the machine-readable formats.</summary>
internal sealed record BalanceReport(
    int League,
    string LeagueName,
    int PlayerLeague,
    PlayerStrategy Player,
    int Seed,
    int Requested,
    int Jobs,
    LeagueBalance Balance,
    int Failed,
    string? FirstFailure,
    bool Interrupted,
    double Seconds,
    int Frames,
    string? LogFile)
{
    public int Played => Balance.Matches + Failed;
    public double MatchesPerSecond => Seconds > 0 ? Played / Seconds : 0;
    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;
}
