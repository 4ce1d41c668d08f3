/*
 * Checks "henway simulate" on very small runs: the text, JSON and CSV output, the log, the error
 * lines and the exit codes. Most tests go through Simulate, which fixes league 0, two matches and
 * a log inside the test's PrivateTmp and appends further options. The last test runs no match and
 * hands BalanceTable a report made by hand, so that failures and an interruption can be shown with
 * known numbers.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Henway.Tests;

public class SimulateTests
{
    private static CliKit.Output Simulate(PrivateTmp tmp, params string[] more)
        => CliKit.Run(["simulate", "--league", "0", "--matches", "2", "--log", tmp.File("simulate.log"), .. more]);

    [Fact]
    public void Piped_output_is_plain_text_the_table_progress_lines_and_a_log_and_no_folder_is_left()
    {
        using var tmp = new PrivateTmp();
        var run = Simulate(tmp);
        Assert.Equal(0, run.Code);
        // The answer is -1 when nothing is found. Line feeds do not count, as standard error
        // passes the same check and must contain one below.
        Assert.Equal(-1, CliKit.FirstControlCharacter(run.Stdout));
        Assert.Equal(-1, CliKit.FirstControlCharacter(run.Stderr));
        Assert.StartsWith("league 0 \"", run.Stdout);
        Assert.Contains("| roads crossed, bots   |", run.Stdout);
        Assert.Contains("| bots alive at 120 s    |", run.Stdout);
        Assert.Contains("league 0: 0/2 matches\n", run.Stderr);
        Assert.Contains("league 0: 2/2 matches, ", run.Stderr);
        var log = File.ReadAllText(tmp.File("simulate.log"));
        Assert.Contains("henway simulate ", log);
        Assert.Contains("match 2: ", log);
        Assert.Contains("2 matches played, 0 failed", log);
        Assert.Empty(tmp.Leftovers);
    }

    [Fact]
    public void Json_and_csv_carry_the_same_figures_for_scripts()
    {
        using var tmp = new PrivateTmp();
        var json = Simulate(tmp, "--format", "json");
        // The two calls also cover both ways to write an option, with a space and with an equals
        // sign. They are separate runs, so the comparisons below hold only if a repeated run gives
        // the same figures.
        var csv = Simulate(tmp, "--format=csv");
        Assert.Equal((0, 0), (json.Code, csv.Code));

        using var doc = JsonDocument.Parse(json.Stdout);
        var root = doc.RootElement;
        Assert.Equal(2, root.GetProperty("matches").GetInt32());
        Assert.Equal(0, root.GetProperty("failed").GetInt32());
        Assert.False(root.GetProperty("interrupted").GetBoolean());
        Assert.Equal(3, root.GetProperty("bots_alive").GetArrayLength());
        Assert.Equal("bot", root.GetProperty("player").GetString());
        Assert.Equal(300, root.GetProperty("time_limit").GetInt32());
        Assert.Equal(0, root.GetProperty("promotion").GetProperty("entry_score").GetInt32());

        var lines = csv.Stdout.TrimEnd('\n').Split('\n');
        // One header line and one row. Splitting at each comma works as long as no field contains
        // one, and the equal lengths guard that.
        Assert.Equal(2, lines.Length);
        var header = lines[0].Split(',');
        var row = lines[1].Split(',');
        Assert.Equal(header.Length, row.Length);
        // Columns are found by name, so their order may change: median inside bot_roads in the
        // JSON is bot_roads_median in the CSV. The numbers are compared exactly, so both formats
        // must write them with the same precision.
        Assert.Equal(root.GetProperty("bot_roads").GetProperty("median").GetDouble(),
            double.Parse(row[Array.IndexOf(header, "bot_roads_median")], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(root.GetProperty("score").GetProperty("mean").GetDouble(),
            double.Parse(row[Array.IndexOf(header, "score_mean")], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(root.GetProperty("money").GetProperty("sd").GetDouble(),
            double.Parse(row[Array.IndexOf(header, "money_sd")], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(root.GetProperty("player_place_share").GetDouble(),
            double.Parse(row[Array.IndexOf(header, "player_place_share")], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_figures_do_not_depend_on_the_number_of_jobs()
    {
        using var tmp = new PrivateTmp();
        var one = Figures(Simulate(tmp, "--format", "json", "--jobs", "1").Stdout);
        // Eight jobs for two matches also covers having more jobs than work.
        var many = Figures(Simulate(tmp, "--format", "json", "--jobs", "8").Stdout);
        Assert.Equal(one, many);
    }

    /// <summary>
    /// Removes the two fields that may differ between the runs, the time taken and the job count.
    /// What remains is compared as text, so a change in the order of properties would fail too.
    /// </summary>
    private static string Figures(string json)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        node.Remove("seconds");
        node.Remove("jobs");
        return node.ToJsonString();
    }

    [Fact]
    public void A_temporary_directory_that_is_a_file_is_one_line_and_exit_2()
    {
        using var tmp = new PrivateTmp();
        var file = tmp.File("not-a-folder");
        File.WriteAllText(file, "");
        // The variable applies to the whole process, so it is set only after PrivateTmp has made
        // its folder. It names an existing file, under which no folder can be created.
        Environment.SetEnvironmentVariable("TMPDIR", file);
        var run = Simulate(tmp);
        Assert.Equal(2, run.Code);
        Assert.Equal("", run.Stdout);
        Assert.Equal($"henway: no temporary folder can be made in {file}/ (TMPDIR): it is a file, not a folder\n", run.Stderr.Replace("\r\n", "\n"));
    }

    [Fact]
    public void A_league_beyond_the_table_is_a_usage_error()
    {
        using var tmp = new PrivateTmp();
        var run = CliKit.Run("simulate", "--league", "99", "--log", tmp.File("simulate.log"));
        Assert.Equal(2, run.Code);
        Assert.StartsWith("henway: there is no league 99; the league table has leagues 0 to ", run.ErrorLines[0]);
        // The usage text must follow the error line.
        Assert.Contains("  henway simulate [options]", run.ErrorLines);
        Assert.Empty(tmp.Leftovers);
    }

    [Fact]
    public void The_table_counts_failed_and_missing_matches()
    {
        var balance = new LeagueBalance();
        // The only match that counts as played; its three bots give the "3.0 bots per match"
        // below.
        balance.Add(new MatchRecord { Bots = 3, Length = 20f, PlayerRoads = 4, PlayerPlace = 2, BotRoads = [1, 2, 3] });
        // One played match and 2 failed ones make the 3 in "2 of 3 matches failed" and in "stopped
        // after 3 of 10". Divided by 2.0 seconds, those 3 give the 1.50 matches per second.
        var report = new BalanceReport(1, "Coop", 1, PlayerStrategy.Bot, 5, 10, 4, balance, 2, "match 2: InvalidOperationException: broken", true, 2.0, 600, "/tmp/x.log");
        var text = new StringWriter();
        // With ANSI support off and a StringWriter as its output, the console yields plain text
        // that substring checks can search.
        var console = Spectre.Console.AnsiConsole.Create(new Spectre.Console.AnsiConsoleSettings
        {
            Ansi = Spectre.Console.AnsiSupport.No,
            Out = new Spectre.Console.AnsiConsoleOutput(text),
        });
        BalanceTable.Write(console, report);
        var output = text.ToString();
        Assert.Contains("league 1 \"Coop\": 1 matches, seed 5, 3.0 bots per match", output);
        Assert.Contains("2 of 3 matches failed and are left out (see /tmp/x.log): match 2: InvalidOperationException: broken", output);
        Assert.Contains("stopped after 3 of 10 matches", output);
        Assert.Contains("1.50 matches per second", output);
    }
}
