using System.Diagnostics;
using System.Globalization;

namespace Henway;

/// <summary>
/// "henway simulate": plays matches of one league headless with the player's chicken driven like a bot,
/// and prints the league's balance table.
/// </summary>
internal static class SimulateCommand
{
    public const string Name = "simulate";
    private const int MaxMatches = 100000;

    public const string Usage = """
        Usage: henway simulate --league N [--matches M] [--seed S] [--player-league K]

        Plays M whole matches (default 10) of league N (0 is the lowest) headless, the player's chicken
        driven by the bots' driver with the league's reaction delays (or with those of league K, to
        measure one fixed player against every league), and prints medians and quartiles of roads
        crossed by the bots and by the player, the player's place, the share of bots alive after 30, 60
        and 120 seconds, and the match length. The seed (default 1) makes a run replay the same.
        """;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (!Parse(args, out var options, out var error))
        {
            stderr.WriteLine($"henway simulate: {error}");
            stderr.WriteLine();
            stderr.WriteLine(Usage);
            return Launcher.UsageError;
        }
        if (options.Help)
        {
            stdout.WriteLine(Usage);
            return 0;
        }

        using var sim = new BalanceSimulator(options.League, options.Seed, options.PlayerLeague);
        if (!sim.Ready)
        {
            stderr.WriteLine("henway simulate: the game data did not load (see the line above)");
            return Launcher.UsageError;
        }
        int highest = Math.Max(options.League, options.PlayerLeague);
        if (highest >= sim.LeagueCount)
        {
            stderr.WriteLine($"henway simulate: there is no league {highest}; the league table has leagues 0 to {sim.LeagueCount - 1}");
            return Launcher.UsageError;
        }

        var balance = new LeagueBalance();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < options.Matches; i++) balance.Add(sim.RunMatch());
        watch.Stop();
        BalanceTable.Write(stdout, options.League, sim.LeagueName, sim.PlayerLeague, options.Seed, balance, watch.Elapsed.TotalSeconds, sim.Frames);
        return 0;
    }

    private sealed record Options(int League, int Matches, int Seed, int PlayerLeague, bool Help);

    private static bool Parse(string[] args, out Options options, out string? error)
    {
        int league = -1, matches = 10, seed = 1, playerLeague = -1;
        bool help = false;
        options = new Options(league, matches, seed, playerLeague, help);
        error = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name is "--help" or "-h") { help = true; continue; }
            if (name is not ("--league" or "--matches" or "--seed" or "--player-league"))
            {
                error = $"unexpected argument '{name}'";
                return false;
            }
            if (!seen.Add(name)) { error = $"option {name} is given more than once"; return false; }
            if (i + 1 >= args.Length) { error = $"option {name} needs a value"; return false; }
            string text = args[++i];
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                error = $"{name} needs a whole number, not '{text}'";
                return false;
            }
            switch (name)
            {
                case "--league": league = value; break;
                case "--matches": matches = value; break;
                case "--player-league": playerLeague = value; break;
                default: seed = value; break;
            }
        }
        options = new Options(league, matches, seed, playerLeague, help);
        if (help) return true;
        if (league < 0) { error = seen.Contains("--league") ? "--league needs 0 or more" : "--league N is required"; return false; }
        if (seen.Contains("--player-league") && playerLeague < 0) { error = "--player-league needs 0 or more"; return false; }
        if (matches < 1 || matches > MaxMatches) { error = $"--matches needs a whole number from 1 to {MaxMatches}"; return false; }
        return true;
    }
}
