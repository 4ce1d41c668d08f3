using Henway.Engine;

/// <summary>
/// Stored progress read for the screens that show it. A value outside what the game can show (a damaged
/// store, a table that shrank in an update) is taken at the nearest valid value, with one warning line.
/// </summary>
public static class StoredProgress
{
    /// <summary>The largest total score or match count the result screen and its arithmetic handle.</summary>
    public const int MaxShown = 999_999_999;

    /// <summary>The stored league index, clamped to the league table.</summary>
    public static int LeagueIndex(Settings settings)
    {
        int stored = PlayerState.Instance.League;
        int index = System.Math.Clamp(stored, 0, System.Math.Max(0, settings.LeagueInfo.Count - 1));
        if (index != stored) RunWarnings.Warning($"Stored league {stored} is outside the league table", $"Stored league {stored} is outside the league table; using league {index}");
        return index;
    }

    public static int Score() => Clamp(PlayerState.Instance.Score, -MaxShown, "total score");

    public static int MatchesPlayed() => Clamp(PlayerState.Instance.MatchesPlayed, 0, "match count");

    public static int MatchesCounter() => Clamp(PlayerState.MatchesCounter, 0, "matchmaking count");

    /// <summary>A sum that stays inside what the screens show.</summary>
    public static int Add(int a, int b) => (int)System.Math.Clamp((long)a + b, -MaxShown, MaxShown);

    private static int Clamp(int stored, int min, string what)
    {
        int value = System.Math.Clamp(stored, min, MaxShown);
        if (value != stored) RunWarnings.Warning($"Stored {what} {stored} is outside what the game can show", $"Stored {what} {stored} is outside what the game can show; using {value}");
        return value;
    }
}
