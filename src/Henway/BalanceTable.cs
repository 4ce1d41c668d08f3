using System.Globalization;

namespace Henway;

/// <summary>Prints a league's simulated balance figures as a plain table.</summary>
internal static class BalanceTable
{
    public static void Write(TextWriter o, int league, string leagueName, int playerLeague, int seed, LeagueBalance b, double seconds, int frames)
    {
        var c = CultureInfo.InvariantCulture;
        o.WriteLine(string.Format(c, "league {0} \"{1}\": {2} matches, seed {3}, {4:F1} bots per match, the player reacting as in league {5}",
            league, leagueName, b.Matches, seed, b.BotsPerMatch, playerLeague));
        o.WriteLine(string.Format(c, "{0,-24} {1,8} {2,8} {3,8} {4,8} {5,8} {6,8}", "", "median", "p25", "p75", "min", "max", "mean"));
        Row(o, "roads crossed, bots", b.BotRoads);
        Row(o, "roads crossed, player", b.PlayerRoads);
        Row(o, "player's place", b.PlayerPlace);
        Row(o, "match length, s", b.MatchLength);
        o.WriteLine(string.Format(c, "{0,-24} {1,7:F1}%", "player's place / field", 100 * b.PlayerPlaceShare));
        for (int i = 0; i < BalanceSimulator.SurvivalMarks.Length; i++)
            o.WriteLine(string.Format(c, "{0,-24} {1,7:F1}%", $"bots alive at {BalanceSimulator.SurvivalMarks[i]:F0} s", 100 * b.AliveShare(i)));
        if (b.Capped > 0) o.WriteLine(string.Format(c, "{0} matches reached the {1:F0} s limit with the player alive", b.Capped, BalanceSimulator.TimeLimit));
        o.WriteLine(string.Format(c, "{0:F1} s, {1:F2} matches per second, {2:F0} frames per second", seconds, b.Matches / seconds, frames / seconds));
    }

    private static void Row(TextWriter o, string label, LeagueBalance.Spread s)
        => o.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-24} {1,8:F1} {2,8:F1} {3,8:F1} {4,8:F1} {5,8:F1} {6,8:F2}",
            label, s.Median, s.Q1, s.Q3, s.Min, s.Max, s.Mean));
}
