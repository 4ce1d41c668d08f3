/// <summary>What a finished match came to, once its result is stored and its league decided.</summary>
public readonly record struct MatchOutcome(
    int MatchNumber, int League, string LeagueName, int Place, int Field, int Roads, int Score, int Money,
    int TotalScore, int LeagueChange, string NewLeagueName);
