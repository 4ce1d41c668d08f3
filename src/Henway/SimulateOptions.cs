/*
 * Declares the options of the simulate command and turns a parse result into one SimulateSettings
 * record. Ranges, choices and their messages are handed to OptionKinds as each option is built, so
 * Read itself only insists on the league and fills in defaults. The number options are nullable so
 * that one left out reads as null and differs from a typed 0. SimulateCommand.Run then works from
 * the record alone.
 */
using System.CommandLine;

namespace Henway;

/// <summary>What "henway simulate" was asked to do.</summary>
internal sealed record SimulateSettings(int League, int Matches, int Seed, int PlayerLeague, string Format, int Jobs, string? LogFile,
    PlayerStrategy Player = PlayerStrategy.Bot);

/// <summary>The options of "henway simulate".</summary>
internal sealed class SimulateOptions
{
    public const int MaxMatches = 100000;
    /// <summary>
    /// These words are both the choices of --format and the cases SimulateCommand.Run switches on,
    /// where anything but Json or Csv prints the table.
    /// </summary>
    public const string Table = "table", Json = "json", Csv = "csv";

    /// <summary>
    /// The real upper limit depends on the loaded league table, so SimulateCommand.Run checks it
    /// later: with 5 leagues, 5 is refused.
    /// </summary>
    public readonly Option<int?> League = OptionKinds.WholeNumber("--league", "N", "the league to play, 0 being the lowest (required)",
        0, int.MaxValue, "--league needs a whole number of 0 or more");
    public readonly Option<int?> Matches = OptionKinds.WholeNumber("--matches", "M", "how many whole matches to play (default: 10)",
        1, MaxMatches, $"--matches needs a whole number from 1 to {MaxMatches}");
    public readonly Option<int?> Seed = OptionKinds.WholeNumber("--seed", "S", "seed of the run, so that it replays the same (default: 1)",
        int.MinValue, int.MaxValue, $"--seed needs a whole number between {int.MinValue} and {int.MaxValue}");
    public readonly Option<int?> PlayerLeague = OptionKinds.WholeNumber("--player-league", "K",
        "the player's chicken reacts as in league K, to measure one fixed player against every league (default: N)",
        0, int.MaxValue, "--player-league needs a whole number of 0 or more");
    public readonly Option<string?> Player = OptionKinds.Choice("--player",
        "how the player's chicken plays: bot, the bots' driver (default); idle, never moves; careful, crosses only a clear road; reckless, always runs",
        PlayerStrategies.Names);
    public readonly Option<string?> Format = OptionKinds.Choice("--format",
        "the table for people (default), or JSON or CSV for scripts and plots", Table, Json, Csv);
    public readonly Option<int?> Jobs = OptionKinds.WholeNumber("--jobs", "N", "matches played at once (default: all cores)",
        1, 1024, "--jobs needs a whole number from 1 to 1024");
    public readonly Option<string?> Log = OptionKinds.Text("--log", "FILE",
        "write the run's log to FILE (default: simulate.log in the game's data folder)");

    public IEnumerable<Option> All => [League, Matches, Seed, PlayerLeague, Player, Format, Jobs, Log];

    /// <summary>
    /// Gives null with a problem only when the league is missing; otherwise problem stays null.
    /// </summary>
    public SimulateSettings? Read(ParseResult result, out string? problem)
    {
        problem = null;
        var league = result.GetValue(League);
        if (league == null)
        {
            problem = "--league N is required";
            return null;
        }
        // The first four arguments are all int, so a swapped pair would still compile. The -1 lies
        // below what --player-league accepts and so marks it as not given: for league 3, Run's
        // Math.Max(3, -1) still checks 3.
        return new SimulateSettings(
            league.Value,
            result.GetValue(Matches) ?? 10,
            result.GetValue(Seed) ?? 1,
            result.GetValue(PlayerLeague) ?? -1,
            result.GetValue(Format) ?? Table,
            result.GetValue(Jobs) ?? Environment.ProcessorCount,
            result.GetValue(Log),
            PlayerStrategies.TryParse(result.GetValue(Player) ?? "bot", out var player) ? player : PlayerStrategy.Bot);
    }
}
