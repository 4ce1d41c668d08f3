using System.Diagnostics;
using System.Globalization;
using Henway.Engine;
using Spectre.Console;

namespace Henway;

/// <summary>
/// "henway simulate": plays matches of one league headless with the player's chicken driven by a strategy,
/// shows the progress, and prints the league's balance figures (also when stopped with Ctrl+C, for the
/// matches played so far). The simulated preferences live in a private temporary folder that is removed
/// on the way out; the run's log, with every failed match, goes to a file that stays.
/// </summary>
internal static class SimulateCommand
{
    public const int Interrupted = 130;
    private static readonly TimeSpan PlainProgressEvery = TimeSpan.FromSeconds(5);

    /// <param name="fail">reports a wrong command line with the usage and gives the exit code</param>
    public static int Run(SimulateSettings s, TextWriter stdout, TextWriter stderr, bool stdoutIsTerminal, Func<string, int> fail)
    {
        using var folder = RunFolder.Create("henway-simulate-", out var folderProblem);
        if (folder == null) return Problem(stderr, folderProblem!);
        using var cancel = new CancellationTokenSource();
        using var interrupt = new Interrupt(cancel.Cancel, onForce: folder.Dispose);

        var logFile = LogPath(s.LogFile);
        string? firstError = null;
        void Remember(LogType type, string message)
        {
            if (type == LogType.Error) firstError ??= message;
        }
        Log.MessageLogged += Remember;
        Log.OpenFile(logFile);
        try
        {
            using var sim = new BalanceSimulator(s.League, s.Seed, s.PlayerLeague, dataDirectory: folder.Path, strategy: s.Player);
            if (!sim.Ready) return Problem(stderr, $"the game data did not load: {firstError ?? "see " + logFile}");
            int highest = Math.Max(s.League, s.PlayerLeague);
            if (highest >= sim.LeagueCount)
                return fail($"there is no league {highest}; the league table has leagues 0 to {sim.LeagueCount - 1}");

            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "henway simulate {0}: league {1} \"{2}\", {3} matches, seed {4}, player {5} reacting as in league {6}, {7} jobs, temporary folder {8}",
                Launcher.VersionText, s.League, sim.LeagueName, s.Matches, s.Seed, PlayerStrategies.Name(s.Player), sim.PlayerLeague, s.Jobs, folder.Path));

            var console = OutputConsole(stdout, stdoutIsTerminal);
            var label = s.Player == PlayerStrategy.Bot ? $"league {s.League}" : $"league {s.League}, {PlayerStrategies.Name(s.Player)}";
            IMatchProgress progress = stdoutIsTerminal
                ? new LiveMatchProgress(console, label)
                : new PlainMatchProgress(stderr, label, PlainProgressEvery);

            var balance = new LeagueBalance(sim.Ladder);
            int failed = 0;
            string? firstFailure = null;
            var watch = Stopwatch.StartNew();
            progress.Run(s.Matches, report => sim.RunMatches(s.Matches, s.Jobs, (i, record, error) =>
            {
                if (record != null)
                {
                    balance.Add(record);
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "match {0}: {1} bots, {2:F1} s, player {3} roads, place {4}, score {5}, {6} coins{7}",
                        i + 1, record.Bots, record.Length, record.PlayerRoads, record.PlayerPlace, record.Score, record.Money,
                        record.Capped ? ", alive at the limit" : record.OutlivedField ? ", outlived every bot" : ""));
                }
                else
                {
                    failed++;
                    firstFailure ??= $"match {i + 1}: {error!.GetType().Name}: {error.Message}";
                    Log.Error($"match {i + 1} failed: {error}");
                }
                report(balance.Matches + failed, failed);
            }, cancel.Token));
            watch.Stop();

            var report = new BalanceReport(s.League, sim.LeagueName, sim.PlayerLeague, s.Player, s.Seed, s.Matches, s.Jobs, balance, failed, firstFailure,
                cancel.IsCancellationRequested, watch.Elapsed.TotalSeconds, sim.Frames, logFile);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} matches played, {1} failed{2}, {3:F1} s",
                report.Played, failed, report.Interrupted ? ", stopped by a signal" : "", report.Seconds));
            switch (s.Format)
            {
                case SimulateOptions.Json: BalanceData.WriteJson(stdout, report); break;
                case SimulateOptions.Csv: BalanceData.WriteCsv(stdout, report); break;
                default: BalanceTable.Write(console, report); break;
            }
            stdout.Flush();
            return report.Interrupted ? Interrupted : failed > 0 ? 1 : 0;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            stderr.WriteLine($"henway: the simulation stopped: {e.GetType().Name}: {e.Message} (see {logFile})");
            return 1;
        }
        finally
        {
            Log.CloseFile();
            Log.MessageLogged -= Remember;
        }
    }

    /// <summary>The log goes where it was asked, else beside the game's own log in its data folder.</summary>
    private static string LogPath(string? requested)
        => Path.GetFullPath(requested ?? Path.Combine(DataFolder.Resolve(null), "simulate.log"));

    /// <summary>Spectre's console over our output: live and coloured on a terminal, plain text of a fixed width elsewhere.</summary>
    private static IAnsiConsole OutputConsole(TextWriter stdout, bool terminal)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = terminal ? AnsiSupport.Detect : AnsiSupport.No,
            ColorSystem = terminal ? ColorSystemSupport.Detect : ColorSystemSupport.NoColors,
            Interactive = terminal ? InteractionSupport.Yes : InteractionSupport.No,
            Out = new AnsiConsoleOutput(stdout),
        });
        if (!terminal)
        {
            console.Profile.Width = Cli.HelpWidth;
            console.Profile.Capabilities.Unicode = false;
        }
        return console;
    }

    private static int Problem(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"henway: {problem}");
        return Cli.UsageError;
    }
}
