/// <summary>This install's best matches, kept in the data folder. First cut: records nothing.</summary>
public static class LocalLeaderboard
{
    /// <summary>Called by the result sequence once a match's values are stored.</summary>
    public static void RecordMatch(int league, int place, int field, int roads, int score) { }
}
