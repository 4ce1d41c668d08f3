/*
 * Holds the help text of the game's command line as one constant, with the options, their defaults
 * and the keys that work in the window.
 */
namespace Henway;

internal static class Usage
{
    /// <summary>
    /// A raw string: the indentation of the closing quotes is cut from each line, so text that
    /// starts further left does not compile. Nothing is filled in, so a default that changes in the
    /// code must be changed here by hand.
    /// </summary>
    public const string Text = """
        Usage: henway [options]
               henway simulate --league N [--matches M] [--seed S]   (balance runs; see henway simulate --help)

        Henway: a voxel road-crossing battle game. Hold the mouse button (or Space) to run.

        Options:
          --scene NAME|INDEX   start in this scene (default: build index 0, else "match", else "demo")
          --seed N             seed the game's random generator, so a run replays the same
          --data-dir DIR       keep progress, settings and the log in DIR
                               (default: $HENWAY_DATA_DIR, else $XDG_DATA_HOME/henway, else ~/.local/share/henway)
          --editor             placeholder ad windows and log-only analytics
          --autoplay           the game plays itself, match after match; headless, one line per finished match
          --frames N           run N frames of 1/60 s each, then quit
          --screenshot FILE    with --frames N: write the last frame to FILE as PNG, then quit
          --headless           run without a window (needs --frames N)
          --version            print the version and quit
          --help               print this help and quit

        In the window: F11 toggles full screen, F12 saves a screenshot into the data folder.
        """;
}
