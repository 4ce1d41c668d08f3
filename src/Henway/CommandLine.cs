/*
 * Walks the arguments once from left to right, folding each option into a LaunchOptions value, and
 * checks which options go together only after the last one is read. The first problem ends the
 * parse with null and a message; on success the error is null. NoValue and Value enforce whether
 * an option takes a value, and Value moves the loop index on when it uses up the following
 * argument.
 */
using System.Globalization;

namespace Henway;

/// <summary>Reads the options strictly: an unknown, repeated, malformed or conflicting option is an error.</summary>
internal static class CommandLine
{
    /// <summary>The parsed options, or null with one line saying what is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new LaunchOptions();
        // Holds names after "-h" has become "--help", so giving both counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first "=" splits: "--data-dir=a=b" gives the value "a=b". With nothing
            // between the dashes and the "=", as in "--=x", the word stays whole and ends up as an
            // unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            if (name == "-h") name = "--help";

            // Option values never reach this test, because Value has already stepped over them. A
            // stray word or another single-dash option such as "-x" does.
            if (!name.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"unexpected argument '{arg}'";
                return null;
            }
            if (!seen.Add(name))
            {
                error = $"option {name} is given more than once";
                return null;
            }

            switch (name)
            {
                case "--help": if (!NoValue(name, inline, out error)) return null; o = o with { Help = true }; break;
                case "--version": if (!NoValue(name, inline, out error)) return null; o = o with { Version = true }; break;
                case "--headless": if (!NoValue(name, inline, out error)) return null; o = o with { Headless = true }; break;
                case "--editor": if (!NoValue(name, inline, out error)) return null; o = o with { Editor = true }; break;
                case "--autoplay": if (!NoValue(name, inline, out error)) return null; o = o with { Autoplay = true }; break;
                case "--frames":
                {
                    if (!Value(args, ref i, name, inline, out var v, out error)) return null;
                    // NumberStyles.None admits digits only, so signs and spaces are refused, as is
                    // a number too large for an int; zero passes the parse and fails the test
                    // after it.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{v}'";
                        return null;
                    }
                    o = o with { Frames = n };
                    break;
                }
                case "--seed":
                {
                    if (!Value(args, ref i, name, inline, out var v, out error)) return null;
                    // Unlike the frame count, a seed may be negative, so a leading sign is
                    // allowed.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                    {
                        error = $"--seed needs a whole number between {int.MinValue} and {int.MaxValue}, not '{v}'";
                        return null;
                    }
                    o = o with { Seed = n };
                    break;
                }
                case "--data-dir":
                    if (!Value(args, ref i, name, inline, out var dir, out error)) return null;
                    o = o with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (!Value(args, ref i, name, inline, out var file, out error)) return null;
                    o = o with { Screenshot = file };
                    break;
                case "--scene":
                    if (!Value(args, ref i, name, inline, out var scene, out error)) return null;
                    o = o with { Scene = scene };
                    break;
                default:
                    error = $"unknown option '{name}'";
                    return null;
            }
        }
        // Help and version skip the checks below, so "--help --headless" is accepted without a
        // frame count. Malformed options have already failed in the loop.
        if (o.Help || o.Version) return o;
        // Comes before the frame checks, so "--headless --screenshot a.png" is told about the
        // conflict rather than the missing frame count.
        if (o.Headless && o.Screenshot != null) { error = "--screenshot needs the window; it cannot be used with --headless"; return null; }
        if (o.Headless && o.Frames == null) { error = "--headless needs --frames N"; return null; }
        if (o.Screenshot != null && o.Frames == null) { error = "--screenshot needs --frames N (the frame to capture)"; return null; }
        return o;
    }

    private static bool NoValue(string name, string? inline, out string? error)
    {
        // An inline value is refused even when empty: "--help=" fails, since inline is then "" and
        // not null.
        error = inline == null ? null : $"option {name} takes no value";
        return inline == null;
    }

    private static bool Value(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out string? error)
    {
        error = null;
        // An inline value wins and may itself begin with "--". Otherwise the next argument is
        // taken unless it begins with "--": "--seed -5" reads -5, while "--scene --headless" lacks
        // a value. The increment of i keeps the caller's loop from reading the value as an option.
        if (inline != null) value = inline;
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
        else value = "";
        // Covers a missing value and an explicitly empty one, such as "--scene=".
        if (value.Length == 0) { error = $"option {name} needs a value"; return false; }
        return true;
    }
}
