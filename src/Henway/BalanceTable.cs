/*
 * Prints a heading line, a table of spreads, a table of shares, then notes on capped, failed or
 * interrupted matches where there are any, and a closing line on speed. Row, Cell, Right and
 * Percent keep the cells uniform and culture-independent. Tables go through the console, while the
 * lines around them go straight to its underlying writer, so the order of the calls is the order
 * on screen.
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
        o.WriteLine(string.Format(c, "league {0} \"{1}\": {2} matches, seed {3}, {4:F1} bots per match, the player reacting as in league {5}",
            r.League, r.LeagueName, b.Matches, r.Seed, b.BotsPerMatch, r.PlayerLeague));

        // Files and pipes get plain ASCII lines.
        var border = console.Profile.Capabilities.Unicode ? TableBorder.Rounded : TableBorder.Ascii;
        // The first column holds the row labels and has no heading. The other six must stay in the
        // order in which Row adds its cells.
        var spreads = new Table().Border(border).AddColumn("").AddColumns(Right("median"), Right("p25"), Right("p75"), Right("min"), Right("max"), Right("mean"));
        Row(spreads, "roads crossed, bots", b.BotRoads);
        Row(spreads, "roads crossed, player", b.PlayerRoads);
        Row(spreads, "player's place", b.PlayerPlace);
        Row(spreads, "match length, s", b.MatchLength);
        console.Write(spreads);

        var shares = new Table().Border(border).AddColumn("").AddColumn(Right("share"));
        shares.AddRow(Cell("player's place / field"), Cell(Percent(b.PlayerPlaceShare)));
        // The index pairs each mark with its share, one row per mark.
        for (int i = 0; i < BalanceSimulator.SurvivalMarks.Length; i++)
            shares.AddRow(Cell(string.Format(c, "bots alive at {0:F0} s", BalanceSimulator.SurvivalMarks[i])), Cell(Percent(b.AliveShare(i))));
        console.Write(shares);

        if (b.Capped > 0) o.WriteLine(string.Format(c, "{0} matches reached the {1:F0} s limit with the player alive", b.Capped, BalanceSimulator.TimeLimit));
        // Played counts failures too: 95 finished and 5 failed matches read "5 of 100 matches
        // failed".
        if (r.Failed > 0)
            o.WriteLine(string.Format(c, "{0} of {1} matches failed and are left out{2}: {3}",
                r.Failed, r.Played, r.LogFile != null ? $" (see {r.LogFile})" : "", r.FirstFailure));
        if (r.Interrupted) o.WriteLine(string.Format(c, "stopped after {0} of {1} matches", r.Played, r.Requested));
        // Both rates come out as 0 when no time was measured, so this line never divides by zero.
        o.WriteLine(string.Format(c, "{0:F1} s, {1:F2} matches per second, {2:F0} frames per second", r.Seconds, r.MatchesPerSecond, r.FramesPerSecond));
    }

    /// <summary>
    /// Takes a fraction, not a percentage: 0.4567 prints as 45.7%.
    /// </summary>
    private static string Percent(double share) => string.Format(CultureInfo.InvariantCulture, "{0:F1}%", 100 * share);

    private static TableColumn Right(string header) => new TableColumn(header).RightAligned();

    /// <summary>
    /// A Text object is shown literally, whereas a plain string passed to AddRow would be parsed as
    /// markup and its square brackets taken for tags.
    /// </summary>
    private static Text Cell(string text) => new(text);

    private static void Row(Table table, string label, LeagueBalance.Spread s)
    {
        var c = CultureInfo.InvariantCulture;
        // Cells follow the headings: median, quartiles, extremes, mean. The mean gets two
        // decimals, the others one.
        table.AddRow(Cell(label), Cell(s.Median.ToString("F1", c)), Cell(s.Q1.ToString("F1", c)), Cell(s.Q3.ToString("F1", c)),
            Cell(s.Min.ToString("F1", c)), Cell(s.Max.ToString("F1", c)), Cell(s.Mean.ToString("F2", c)));
    }
}
