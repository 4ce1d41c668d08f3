/*
 * Declares the options of the root command and turns a parsed command line into a LaunchOptions
 * record. Cli adds the list from All to its root command, then calls Read with the parse result.
 * Option parsers check single values such as number ranges, while Read checks the window size and
 * the combinations. Read gives back either the record with a null problem, or null with one line
 * that Cli prints above the help.
 */
using System.CommandLine;
using Henway.Engine;

namespace Henway;

/// <summary>The game's own options (the root command's), and the rules between them.</summary>
internal sealed class GameOptions
{
    public readonly Option<string?> Scene = OptionKinds.Text("--scene", "NAME|INDEX",
        "start in this scene (default: build index 0, else \"match\", else \"demo\")");
    /// <summary>
    /// The full int range is allowed, negatives included. Without the option the value stays null,
    /// and Launcher draws a seed at random.
    /// </summary>
    public readonly Option<int?> Seed = OptionKinds.WholeNumber("--seed", "N",
        "seed the game's random generator, so a run replays the same",
        int.MinValue, int.MaxValue, $"--seed needs a whole number between {int.MinValue} and {int.MaxValue}");
    public readonly Option<string?> DataDir = OptionKinds.Text("--data-dir", "DIR",
        $"keep progress, settings and the log in DIR (default: ${DataFolder.EnvironmentVariable}, else $XDG_DATA_HOME/henway, else ~/.local/share/henway)");
    public readonly Option<bool> Editor = OptionKinds.Flag("--editor", "placeholder ad windows and log-only analytics");
    public readonly Option<bool> Autoplay = OptionKinds.Flag("--autoplay", "the game plays itself: it presses the buttons and runs the matches");
    /// <summary>
    /// Null means no limit: Launcher hands the window a frame limit of 0 then, which is why 0 is
    /// refused here as a value.
    /// </summary>
    public readonly Option<int?> Frames = OptionKinds.WholeNumber("--frames", "N", "run N frames of 1/60 s each, then quit",
        1, int.MaxValue, "--frames needs a whole number of at least 1");
    public readonly Option<string?> Screenshot = OptionKinds.Text("--screenshot", "FILE",
        "with --frames N: write the last frame to FILE as PNG, then quit");
    public readonly Option<string?> Window = OptionKinds.Text("--window", "WxH",
        "open the window at this size in pixels (default: 1280x720; the window is at least 600x600)");
    public readonly Option<bool> Headless = OptionKinds.Flag("--headless", "run without a window (needs --frames N)");
    public readonly Option<string?> Replay = OptionKinds.Text("--replay", "FILE",
        "watch a recorded match (a replay file, from the replays folder or another machine) in the window");
    public readonly Option<bool> Version = OptionKinds.Flag("--version", "print the version and quit");

    public GameOptions(Func<IEnumerable<string>> sceneNames)
    {
        // The delegate runs only when completions are asked for. Cli's one boots a whole game to
        // list the scenes, too much work for every start.
        Scene.CompletionSources.Add(_ => sceneNames());
    }

    /// <summary>
    /// Cli registers just what is listed here, so a new option must be added to be accepted on the
    /// command line.
    /// </summary>
    public IEnumerable<Option> All => [Scene, Seed, DataDir, Editor, Autoplay, Frames, Screenshot, Window, Headless, Replay, Version];

    /// <summary>What the command line asked the game for, or null with the line saying what does not go together.</summary>
    public LaunchOptions? Read(ParseResult result, out string? problem)
    {
        problem = null;
        var o = new LaunchOptions
        {
            Version = result.GetValue(Version),
            Headless = result.GetValue(Headless),
            Editor = result.GetValue(Editor),
            Autoplay = result.GetValue(Autoplay),
            Frames = result.GetValue(Frames),
            Seed = result.GetValue(Seed),
            DataDir = result.GetValue(DataDir),
            Screenshot = result.GetValue(Screenshot),
            Scene = result.GetValue(Scene),
            Replay = result.GetValue(Replay),
        };
        var window = result.GetValue(Window);
        if (window != null)
        {
            if (!TryParseSize(window, out int w, out int h)) { problem = $"--window needs a size like 1280x720, not '{window}'"; return null; }
            o = o with { WindowWidth = w, WindowHeight = h };
        }
        // Asking for the version skips the rules below, but a malformed --window has already been
        // refused above.
        if (o.Version) return o;
        // The first broken rule wins: --headless with --replay and no --frames reports the missing
        // frames. Launcher's headless loop reads Frames without a null check and relies on the
        // second rule.
        if (o.Headless && o.Screenshot != null) problem = "--screenshot needs the window; it cannot be used with --headless";
        else if (o.Headless && o.Frames == null) problem = "--headless needs --frames N";
        else if (o.Replay != null && o.Headless) problem = "--replay shows a match in the window; \"henway replay verify FILE\" checks one headless";
        else if (o.Screenshot != null && o.Frames == null) problem = "--screenshot needs --frames N (the frame to capture)";
        return problem == null ? o : null;
    }

    /// <summary>
    /// "1280x720" gives 1280 and 720. "x720", "1280x720x2", "+5x5" and "0x720" fail, since each
    /// side must be plain digits from 1 to 16384.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Set first because the && chain may stop before either out parameter is parsed.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
               && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
               && width is >= 1 and <= 16384 && height is >= 1 and <= 16384;
    }
}
