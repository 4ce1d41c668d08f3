/*
 * Prints a balance report for a person at a console: a headline, a table of spreads, a table of
 * shares, then lines on promotion, the time limit, failures and speed. Tables go through the
 * console's renderer and single lines straight to its writer, so the order of the calls is the
 * order on screen. Row, Cell and Percent format the table cells, and Promotion words the one line
 * that has several forms.
 */
using System.Globalization;
using Spectre.Console;

namespace Henway;

/// <summary>Prints a league's simulated balance figures as tables for people.</summary>
internal static class BalanceTable
{
    public static void Write(IAnsiConsole console, BalanceReport r)
    {
        var c = CultureInfo.InvariantCulture;
        var b = r.Balance;
        // The lines around the tables go out whole, never wrapped, so that each stays one line to grep.
        var o = console.Profile.Out.Writer;
        o.WriteLine(string.Format(c, "league {0} \"{1}\": {2} matches, seed {3}, {4:F1} bots per match, {5}",
            r.League, r.LeagueName, b.Matches, r.Seed, b.BotsPerMatch,
            r.Player == PlayerStrategy.Bot ? $"the player reacting as in league {r.PlayerLeague}" : $"the player {PlayerStrategies.Name(r.Player)}"));

        // Files and pipes get plain ASCII lines.
        var border = console.Profile.Capabilities.Unicode ? TableBorder.Rounded : TableBorder.Ascii;
        // One label column and seven figure columns: Row must supply its eight cells in this same
        // order.
        var spreads = new Table().Border(border).AddColumn("").AddColumns(Right("median"), Right("p25"), Right("p75"), Right("min"), Right("max"), Right("mean"), Right("sd"));
        Row(spreads, "roads crossed, bots", b.BotRoads);
        Row(spreads, "roads crossed, player", b.PlayerRoads);
        Row(spreads, "player's place", b.PlayerPlace);
        Row(spreads, "score change", b.Score);
        Row(spreads, "coins", b.Money);
        Row(spreads, "match length, s", b.MatchLength);
        console.Write(spreads);

        var shares = new Table().Border(border).AddColumn("").AddColumn(Right("share"));
        shares.AddRow(Cell("player's place / field"), Cell(Percent(b.PlayerPlaceShare)));
        for (int i = 0; i < BalanceSimulator.SurvivalMarks.Length; i++)
            shares.AddRow(Cell(string.Format(c, "bots alive at {0:F0} s", BalanceSimulator.SurvivalMarks[i])), Cell(Percent(b.AliveShare(i))));
        console.Write(shares);

        o.WriteLine(Promotion(b));
        o.WriteLine(string.Format(c, "{0} matches reached the {1:F0} s limit with the player alive; in {2} the player outlived every bot",
            b.Capped, BalanceSimulator.TimeLimit, b.OutlivedField));
        // Played counts failed matches too: 97 good and 3 failed print as "3 of 100".
        if (r.Failed > 0)
            o.WriteLine(string.Format(c, "{0} of {1} matches failed and are left out{2}: {3}",
                r.Failed, r.Played, r.LogFile != null ? $" (see {r.LogFile})" : "", r.FirstFailure));
        if (r.Interrupted) o.WriteLine(string.Format(c, "stopped after {0} of {1} matches", r.Played, r.Requested));
        // Both rates are 0 when no time was measured, so nothing divides by zero.
        o.WriteLine(string.Format(c, "{0:F1} s, {1:F2} matches per second, {2:F0} frames per second", r.Seconds, r.MatchesPerSecond, r.FramesPerSecond));
    }

    /// <summary>The way up from a fresh start in the league, or why there is none.</summary>
    private static string Promotion(LeagueBalance b)
    {
        var c = CultureInfo.InvariantCulture;
        var l = b.Ladder;
        // The top league has nowhere to go up, so this returns before the promotion figures are
        // read.
        if (!l.CanPromote) return "matches to a promotion: none, the top league";
        var p = b.Promotions;
        // The part about falling appears only where demotion is possible, as in "from 100 to 200,
        // down below 50: 3 promoted, 1 demoted".
        var way = string.Format(c, "from {0} to {1}{2}: {3} promoted, {4} demoted",
            l.Entry, l.Up, l.CanDemote ? string.Format(c, ", down below {0}", l.Down) : "", p.Promoted, p.Demoted);
        // Without a promotion there is no mean or median to print, so the line gives the number of
        // matches tried instead.
        return p.Promoted == 0
            ? string.Format(c, "matches to a promotion: none in {0} matches ({1})", b.Matches, way)
            : string.Format(c, "matches to a promotion: mean {0:F1}, median {1:F1} ({2})", p.MeanMatches, p.MedianMatches, way);
    }

    /// <summary>
    /// Takes a fraction, not a percentage: 0.25 prints as 25.0%.
    /// </summary>
    private static string Percent(double share) => string.Format(CultureInfo.InvariantCulture, "{0:F1}%", 100 * share);

    private static TableColumn Right(string header) => new TableColumn(header).RightAligned();

    /// <summary>
    /// A Text is shown literally, whereas a plain string given to AddRow is parsed as markup and
    /// square brackets in it would be taken for tags.
    /// </summary>
    private static Text Cell(string text) => new(text);

    /// <summary>
    /// Mean and deviation get two decimals, the other figures one.
    /// </summary>
    private static void Row(Table table, string label, LeagueBalance.Spread s)
    {
        var c = CultureInfo.InvariantCulture;
        table.AddRow(Cell(label), Cell(s.Median.ToString("F1", c)), Cell(s.Q1.ToString("F1", c)), Cell(s.Q3.ToString("F1", c)),
            Cell(s.Min.ToString("F1", c)), Cell(s.Max.ToString("F1", c)), Cell(s.Mean.ToString("F2", c)), Cell(s.Deviation.ToString("F2", c)));
    }
}
