/*
 * Checks the henway command line within the test process, from the words typed to what comes out.
 * Tests that care about exit code and printed text go through CliKit.Run, which captures both
 * output streams; tests that care about the values read call Cli.Parse and look at its Problem,
 * Game or Simulate, so nothing is played. Most rows are one string that CliKit.Words cuts into
 * arguments. The help is held against two sources, the option lists of the parser's own commands
 * and the blocks in README.md, so a changed option has to agree with both.
 */
using System.CommandLine;

namespace Henway.Tests;

public class CommandLineTests
{
    // The same table as CI's, and the subcommand's.
    [Theory]
    [InlineData("--no-such-option", "unknown option '--no-such-option'")]
    [InlineData("--no-such=3", "unknown option '--no-such'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("@args.txt", "unexpected argument '@args.txt'")]
    [InlineData("/h", "unexpected argument '/h'")]
    [InlineData("[diagram] --version", "unexpected argument '[diagram]'")]
    [InlineData("-- --frames", "unexpected argument '--frames'")]
    [InlineData("--frames", "option --frames needs a value")]
    [InlineData("--frames=", "option --frames needs a value")]
    [InlineData("--frames --seed 1", "option --frames needs a value")]
    [InlineData("--data-dir --headless", "option --data-dir needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--frames ten", "--frames needs a whole number of at least 1, not 'ten'")]
    [InlineData("--seed 1.5", "--seed needs a whole number between -2147483648 and 2147483647, not '1.5'")]
    [InlineData("--seed 1 --seed 2", "option --seed is given more than once")]
    [InlineData("--seed=1 --seed 1", "option --seed is given more than once")]
    [InlineData("--autoplay --autoplay", "option --autoplay is given more than once")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--screenshot x.png", "--screenshot needs --frames N")]
    [InlineData("--headless --frames 1 --screenshot x.png", "--screenshot needs the window")]
    [InlineData("--version=1", "option --version takes no value")]
    [InlineData("--headless:yes --frames 1", "option --headless takes no value")]
    [InlineData("--help --bogus", "unknown option '--bogus'")]
    [InlineData("--seed 1 simulate --league 0", "option --seed cannot be used with simulate (it takes its own --seed after the word simulate)")]
    [InlineData("--editor simulate --league 0", "option --editor cannot be used with simulate")]
    [InlineData("simulate", "--league N is required")]
    [InlineData("simulate --league", "option --league needs a value")]
    [InlineData("simulate --league=-1", "--league needs a whole number of 0 or more, not '-1'")]
    [InlineData("simulate --league 0 --matches 0", "--matches needs a whole number from 1 to 100000, not '0'")]
    [InlineData("simulate --league 0 --matches 100001", "--matches needs a whole number from 1 to 100000, not '100001'")]
    [InlineData("simulate --league 0 --league 1", "option --league is given more than once")]
    [InlineData("simulate --league 0 --player-league -2", "--player-league needs a whole number of 0 or more, not '-2'")]
    [InlineData("simulate --league 0 --jobs 0", "--jobs needs a whole number from 1 to 1024, not '0'")]
    [InlineData("simulate --league 0 --format xml", "--format needs table, json or csv, not 'xml'")]
    [InlineData("simulate --league 0 --player lazy", "--player needs bot, idle, careful or reckless, not 'lazy'")]
    [InlineData("simulate --league 0 --format", "option --format needs a value")]
    [InlineData("simulate --league 0 --log=", "option --log needs a value")]
    [InlineData("simulate --league 0 --headless", "unknown option '--headless'")]
    [InlineData("simulate --league 0 stray", "unexpected argument 'stray'")]
    [InlineData("simulate --help=1", "option --help takes no value")]
    [InlineData("simulate simulate", "unexpected argument 'simulate'")]
    public void A_wrong_command_line_says_what_is_wrong_then_shows_the_usage_and_exits_2(string args, string expected)
    {
        // Words cuts at spaces and drops empty pieces, so a row cannot hold a value with a space
        // in it, and an empty value can only be written in the joined form, as in "--frames=".
        var run = CliKit.Run(CliKit.Words(args));
        Assert.Equal(2, run.Code);
        // The problem and the usage both belong on standard error; a caller that pipes standard
        // output gets nothing from a wrong command line.
        Assert.Equal("", run.Stdout);
        var lines = run.ErrorLines;
        // Only the start of the line is compared, so a message may go on after the expected text,
        // but it has to begin with it, right after the "henway: " prefix.
        Assert.StartsWith("henway: " + expected, lines[0]);
        Assert.Equal("", lines[1]);
        int usage = Array.IndexOf(lines, "Usage:");
        Assert.True(usage > 1, "no usage after the problem:\n" + run.Stderr);
        // The word simulate anywhere in the row decides which usage is due, even when the mistake
        // comes before it: "--seed 1 simulate --league 0" trips over an option of the game but
        // must show the usage of simulate, while "--frames 0" must show the general one.
        Assert.StartsWith(args.Contains("simulate", StringComparison.Ordinal) ? "  henway simulate" : "  henway [command]", lines[usage + 1]);
    }

    /// <summary>
    /// The joined forms include a colon as well as an equals sign ("--frames:1"). The rows also
    /// hold two traps: "-7" has to be read as a value and not as an option, and
    /// "--data-dir=/tmp/a=b" has to be cut at its first equals sign only, leaving "/tmp/a=b".
    /// </summary>
    [Theory]
    [InlineData("--seed 5 --frames 3 --headless --scene demo --data-dir /tmp/x", "--seed=5 --frames=3 --headless --scene=demo --data-dir=/tmp/x")]
    [InlineData("--seed -7 --screenshot a.png --frames 1", "--seed=-7 --screenshot=a.png --frames:1")]
    [InlineData("--data-dir /tmp/a=b", "--data-dir=/tmp/a=b")]
    public void Both_forms_of_a_value_read_the_same(string spaced, string joined)
    {
        var cli = new Cli();
        var a = cli.Parse(CliKit.Words(spaced));
        var b = cli.Parse(CliKit.Words(joined));
        // Checking the spaced form for a problem and a null Game is enough for both: if the joined
        // form failed to give a Game, the comparison below would fail against a non-null one.
        Assert.Null(a.Problem);
        Assert.NotNull(a.Game);
        Assert.Equal(a.Game, b.Game);
    }

    /// <summary>
    /// --headless is left out of this row because it cannot stand beside --screenshot, which needs
    /// the window. The seed is the lowest value the option accepts, so a parser that read the
    /// digits before the sign would overflow here.
    /// </summary>
    [Fact]
    public void Every_option_of_the_game_reaches_the_launch_options()
    {
        var o = new Cli().Parse(CliKit.Words("--scene 3 --seed -2147483648 --data-dir d --editor --autoplay --frames 9 --screenshot s.png")).Game!;
        Assert.Equal(new LaunchOptions
        {
            Scene = "3", Seed = int.MinValue, DataDir = "d", Editor = true, Autoplay = true, Frames = 9, Screenshot = "s.png",
        }, o);
        // An empty command line is valid and gives the defaults. The two objects are separate
        // instances, so the comparison rests on LaunchOptions being equal by value.
        Assert.Equal(new LaunchOptions(), new Cli().Parse([]).Game);
    }

    /// <summary>
    /// A jobs value of 0 in a row means that --jobs is not given; the real default depends on the
    /// machine and cannot be written in an attribute. A playerLeague of -1 is what the parser gives
    /// when --player-league is absent, a value that cannot be typed, since the option takes 0 or
    /// more.
    /// </summary>
    [Theory]
    [InlineData("simulate --league 2", 2, 10, 1, -1, "table", 0, PlayerStrategy.Bot)]
    [InlineData("simulate --league=4 --matches=30 --seed=-9 --player-league=1 --format=csv --jobs=3 --player=careful", 4, 30, -9, 1, "csv", 3, PlayerStrategy.Careful)]
    [InlineData("simulate --format json --jobs 1 --league 0 --matches 100000 --player idle", 0, 100000, 1, -1, "json", 1, PlayerStrategy.Idle)]
    [InlineData("simulate --league 7 --player reckless", 7, 10, 1, -1, "table", 0, PlayerStrategy.Reckless)]
    public void Simulate_reads_its_options_and_defaults(string args, int league, int matches, int seed, int playerLeague, string format, int jobs,
        PlayerStrategy player)
    {
        var s = new Cli().Parse(CliKit.Words(args)).Simulate!;
        Assert.Equal((league, matches, seed, playerLeague, format, player), (s.League, s.Matches, s.Seed, s.PlayerLeague, s.Format, s.Player));
        Assert.Equal(jobs == 0 ? Environment.ProcessorCount : jobs, s.Jobs);
    }

    /// <summary>
    /// Help wins over what else is on the line: "simulate -h --league 0" still prints it, and
    /// "simulate --help" is not stopped by the missing --league, which is otherwise required.
    /// </summary>
    [Theory]
    [InlineData("--help", "")]
    [InlineData("-h", "")]
    [InlineData("simulate --help", "simulate")]
    [InlineData("simulate -h --league 0", "simulate")]
    [InlineData("--help simulate", "simulate")]
    public void Help_of_each_command_lists_all_of_its_options(string args, string command)
    {
        var cli = new Cli();
        var run = CliKit.Run(CliKit.Words(args));
        Assert.Equal(0, run.Code);
        Assert.Equal("", run.Stderr);
        var lines = run.Stdout.Split('\n');
        Assert.Equal(command == "" ? "  henway [command] [options]" : "  henway simulate [options]", lines[Array.IndexOf(lines, "Usage:") + 1].TrimEnd());
        Command shown = command == "" ? cli.Root : cli.Simulate;
        // The names come from the parser's own list, so an option added there but absent from the
        // help fails without a new row here. A name may open its line after two spaces or follow a
        // short alias, as in "  -h, --help".
        foreach (var option in shown.Options)
            Assert.Contains(lines, l => l.StartsWith("  " + option.Name, StringComparison.Ordinal) || l.Contains(", " + option.Name, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("--help", StringComparison.Ordinal));
        if (command == "") Assert.Contains(lines, l => l.StartsWith("  simulate ", StringComparison.Ordinal));
    }

    /// <summary>
    /// README.md needs an "## Options" section with another "## " heading after it, and in it two
    /// fenced blocks, the general help first and that of simulate second. Changing an option's
    /// description means changing the block too.
    /// </summary>
    [Fact]
    public void The_readme_shows_the_help_as_it_is_printed()
    {
        var readme = File.ReadAllText(Path.Combine(CliKit.RepositoryRoot, "README.md")).Replace("\r\n", "\n");
        var section = readme[readme.IndexOf("## Options", StringComparison.Ordinal)..];
        section = section[..section.IndexOf("\n## ", StringComparison.Ordinal)];
        // Splitting at the fences puts the text outside them at even places and the blocks at odd
        // ones, hence 1 and 3. A language name after an opening fence would become the first line
        // of its block and break the match.
        var blocks = section.Split("```");
        var cli = new Cli();
        Assert.Equal(Lines(cli.HelpText(cli.Root)), Lines(blocks[1]));
        Assert.Equal(Lines(cli.HelpText(cli.Simulate)), Lines(blocks[3]));
    }

    /// <summary>
    /// Line endings, blank lines at either end and trailing spaces do not count; indentation and
    /// blank lines in the middle do.
    /// </summary>
    private static string[] Lines(string text)
        => text.Replace("\r\n", "\n").Trim('\n').Split('\n').Select(l => l.TrimEnd()).ToArray();

    [Fact]
    public void Version_prints_the_name_and_the_three_part_version()
    {
        var run = CliKit.Run("--version");
        Assert.Equal(0, run.Code);
        Assert.Matches(@"^henway \d+\.\d+\.\d+\n$", run.Stdout.Replace("\r\n", "\n"));
    }

    /// <summary>
    /// The cursor stands at the end of the line, so "henway si" is asked as "[suggest:9]". A
    /// trailing space matters: it ends the word before it, so "henway simulate --format " asks for
    /// the option's values rather than for names that begin with --format.
    /// </summary>
    [Theory]
    [InlineData("henway --sc", "--scene", "--version")]
    [InlineData("henway si", "simulate", "--league")]
    [InlineData("henway simulate --fo", "--format", "--scene")]
    [InlineData("henway simulate --format ", "json", "--league")]
    [InlineData("henway --scene ", "demo", "--seed")]
    public void Completion_offers_what_fits_at_the_cursor(string line, string offered, string notOffered)
    {
        // The line goes in as one argument, not through Words, which would lose the trailing space
        // and split the text the position refers to.
        var run = CliKit.Run($"[suggest:{line.Length}]", line);
        Assert.Equal(0, run.Code);
        var words = run.Stdout.Replace("\r\n", "\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(offered, words);
        Assert.DoesNotContain(notOffered, words);
    }
}
