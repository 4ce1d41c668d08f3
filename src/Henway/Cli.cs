using System.CommandLine;
using System.CommandLine.Completions;
using System.CommandLine.Help;
using Henway.Engine;
using Henway.Game;

namespace Henway;

/// <summary>
/// The command line: the game's options on the root command, "simulate" beside it, help on each and shell
/// completion through the [suggest] directive. Wrong input is one line saying what is wrong, then the
/// help of the command it was meant for, and exit code 2.
/// </summary>
internal sealed class Cli
{
    public const int UsageError = 2;
    /// <summary>Help is laid out for this width everywhere, so that it reads the same in the README.</summary>
    public const int HelpWidth = 100;

    private static readonly ParserConfiguration Parsing = new()
    {
        // "@file" stays a word like any other, not a file of arguments to read.
        ResponseFileTokenReplacer = null,
        EnablePosixBundling = false,
    };

    public readonly RootCommand Root;
    public readonly Command Simulate;
    public readonly GameOptions Game;
    public readonly SimulateOptions SimulateOptions = new();
    public readonly ReplayCommand Replays = new();
    /// <summary>Packaging's own command, left out of the help and of completion.</summary>
    public readonly Command Icons;
    public readonly Option<string?> IconFolder = OptionKinds.Text("--out", "DIR", "the folder to write the icon theme's NxN/apps/henway.png into");
    private readonly HelpOption _help;
    private readonly SuggestDirective _suggest = new();

    public Cli()
    {
        Game = new GameOptions(SceneNames);
        Root = new RootCommand("Henway: a voxel road-crossing battle game. Hold the mouse button (or Space) to run. In the window, F11 toggles full screen and F12 saves a screenshot into the data folder.");
        // The name shown in help whatever the host process is called (dotnet, a test host).
        Root.HelpName = "henway";
        Root.Options.Clear();
        Root.Directives.Clear();
        Root.Directives.Add(_suggest);
        _help = new HelpOption("--help", "-h") { Description = "print this help and quit", Recursive = true, Action = new HelpAction { MaxWidth = HelpWidth } };
        foreach (var option in Game.All) Root.Options.Add(option);
        Root.Options.Add(_help);
        Root.SetAction(_ => 0);

        Simulate = new Command("simulate",
            "Balance runs: plays whole matches of one league headless, the player's chicken driven as --player says (by default by the bots' driver), and prints the league's figures (roads crossed, places, score change, coins, matches to a promotion, bots alive after 30, 60 and 120 s, match lengths). Ctrl+C stops it and prints what was played so far.");
        foreach (var option in SimulateOptions.All) Simulate.Options.Add(option);
        Simulate.SetAction(_ => 0);
        Root.Subcommands.Add(Simulate);
        Root.Subcommands.Add(Replays.Replay);

        Icons = new Command("icons", "Writes the game's icon, the hen drawn in software, at every size a desktop asks for.") { Hidden = true };
        Icons.Options.Add(IconFolder);
        Icons.SetAction(_ => 0);
        Root.Subcommands.Add(Icons);
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, bool stdoutIsTerminal)
        => new Cli().Execute(args, stdout, stderr, stdoutIsTerminal);

    /// <summary>What a command line asks for: exactly one of a problem, help, a completion, the game's options or simulate's.</summary>
    public sealed record Request(Command Command, string? Problem = null, bool Help = false, ParseResult? Completion = null,
        LaunchOptions? Game = null, SimulateSettings? Simulate = null, string? IconFolder = null, string? VerifyFile = null);

    public Request Parse(IReadOnlyList<string> args)
    {
        var result = Root.Parse(args, Parsing);
        var command = result.CommandResult.Command;
        if (result.GetResult(_suggest) != null) return new Request(command, Completion: result);
        var problem = ParseProblems.First(result, args);
        if (problem != null) return new Request(command, problem);
        bool help = result.GetResult(_help) is { Implicit: false };
        if (help) return new Request(command, Help: true);
        if (command == Replays.Verify) return new Request(command, VerifyFile: result.GetValue(Replays.File));
        if (command == Replays.Replay) return new Request(command, Help: true);
        if (command == Simulate)
        {
            var settings = SimulateOptions.Read(result, out problem);
            return new Request(command, problem, Simulate: settings);
        }
        if (command == Icons)
        {
            var folder = result.GetValue(IconFolder);
            return folder == null ? new Request(command, "--out DIR is required") : new Request(command, IconFolder: folder);
        }
        var options = Game.Read(result, out problem);
        return new Request(command, problem, Game: options);
    }

    public int Execute(string[] args, TextWriter stdout, TextWriter stderr, bool stdoutIsTerminal)
    {
        var request = Parse(args);
        if (request.Completion != null) return request.Completion.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        if (request.Problem != null) return Fail(stderr, request.Command, request.Problem);
        if (request.Help) return WriteHelp(stdout, request.Command);
        if (request.VerifyFile != null) return ReplayCommand.RunVerify(request.VerifyFile, stdout, stderr);
        if (request.Simulate != null)
            return SimulateCommand.Run(request.Simulate, stdout, stderr, stdoutIsTerminal, problem => Fail(stderr, Simulate, problem));
        if (request.IconFolder != null) return IconCommand.Run(request.IconFolder, stdout, stderr);

        var options = request.Game!;
        if (options.Version)
        {
            stdout.WriteLine($"henway {Launcher.VersionText}");
            return 0;
        }
        return Launcher.Run(options, problem => Fail(stderr, Root, problem));
    }

    /// <summary>The help of a command, as --help prints it.</summary>
    public string HelpText(Command command)
    {
        var text = new StringWriter();
        WriteHelp(text, command);
        return text.ToString();
    }

    private int WriteHelp(TextWriter output, Command command)
    {
        var words = command == Root ? new[] { "--help" }
            : command == Replays.Verify ? new[] { Replays.Replay.Name, command.Name, "--help" }
            : new[] { command.Name, "--help" };
        Root.Parse(words, Parsing).Invoke(new InvocationConfiguration { Output = output, Error = output });
        return 0;
    }

    private int Fail(TextWriter stderr, Command command, string problem)
    {
        stderr.WriteLine($"henway: {problem}");
        stderr.WriteLine();
        WriteHelp(stderr, command);
        return UsageError;
    }

    /// <summary>Scene names for completing --scene: the game is set up in a world of its own to list them.</summary>
    private static IEnumerable<string> SceneNames()
    {
        bool toStandardError = Log.WriteToStandardError;
        Log.WriteToStandardError = false;
        try
        {
            var runtime = Runtime.CreateNew(0);
            if (!GameBoot.Install(runtime)) return [];
            StartScene.RegisterExtras(runtime);
            var names = new List<string>();
            foreach (var (_, name) in Engine.Hosting.SceneCatalog.All(runtime)) names.Add(name);
            return names;
        }
        catch (Exception)
        {
            return [];
        }
        finally
        {
            Log.WriteToStandardError = toStandardError;
        }
    }
}
