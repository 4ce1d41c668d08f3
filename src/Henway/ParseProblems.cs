using System.CommandLine;
using System.CommandLine.Parsing;

namespace Henway;

/// <summary>
/// Finds the first thing wrong with a command line, in the order it was typed, and says it in one line:
/// an unknown option, a stray word, an option given twice or without its value, a value for an option
/// that takes none, a value the option's own parser refused.
/// </summary>
internal static class ParseProblems
{
    public static string? First(ParseResult result, IReadOnlyList<string> args)
    {
        var flagValue = FlagGivenAValue(result.RootCommandResult.Command, args);
        if (flagValue != null) return flagValue;

        var tokens = result.Tokens;
        Command command = result.RootCommandResult.Command;
        var seen = new HashSet<Option>();
        string? firstOption = null;
        int arguments = 0;
        for (int i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            switch (token.Type)
            {
                // Only [suggest] is known, and it never gets here.
                case TokenType.Directive:
                    return $"unexpected argument '{token.Value}'";
                // Past "--" every word is an argument, and the commands take none.
                case TokenType.DoubleDash:
                    return $"unexpected argument '{(i + 1 < tokens.Count ? tokens[i + 1].Value : token.Value)}'";
                case TokenType.Command:
                {
                    var sub = FindCommand(command, token.Value) ?? command;
                    if (firstOption != null)
                    {
                        bool own = sub.Options.Any(o => o.Name == firstOption);
                        return $"option {firstOption} cannot be used with {sub.Name}" + (own ? $" (it takes its own {firstOption} after the word {sub.Name})" : "");
                    }
                    command = sub;
                    arguments = 0;
                    break;
                }
                case TokenType.Option:
                {
                    var option = FindOption(result, command, token.Value);
                    if (option == null) return $"unknown option '{token.Value}'";
                    // The parent's own options would be lost on a subcommand; --help is everyone's.
                    if (!option.Recursive) firstOption ??= option.Name;
                    if (!seen.Add(option)) return $"option {option.Name} is given more than once";
                    var optionResult = result.GetResult(option);
                    if (optionResult == null) break;
                    if (optionResult.IdentifierTokenCount > 1) return $"option {option.Name} is given more than once";
                    var problem = ProblemOf(result, optionResult);
                    if (problem != null) return problem;
                    // Its value, if it took one, is the next word.
                    if (!OptionKinds.IsFlag(option) && optionResult.Tokens.Count > 0 && i + 1 < tokens.Count
                        && tokens[i + 1].Type == TokenType.Argument && tokens[i + 1].Value == optionResult.Tokens[0].Value)
                        i++;
                    break;
                }
                case TokenType.Argument:
                    // A command that names arguments (replay verify FILE) takes that many words.
                    if (arguments < command.Arguments.Count) { arguments++; break; }
                    return Stray(token.Value);
            }
        }
        foreach (var error in result.Errors) return Plain(error.Message);
        return null;
    }

    /// <summary>The library splits "--flag=value" into the flag and a stray word; say what was meant.</summary>
    private static string? FlagGivenAValue(Command root, IReadOnlyList<string> args)
    {
        foreach (var arg in args)
        {
            if (arg == "--") break;
            if (!arg.StartsWith("--", StringComparison.Ordinal)) continue;
            int at = arg.IndexOfAny(['=', ':']);
            if (at <= 2) continue;
            var name = arg[..at];
            if (IsFlagAnywhere(root, name)) return $"option {name} takes no value";
        }
        return null;
    }

    private static bool IsFlagAnywhere(Command command, string name)
    {
        foreach (var option in command.Options)
            if (OptionKinds.IsFlag(option) && (option.Name == name || option.Aliases.Contains(name))) return true;
        foreach (var sub in command.Subcommands)
            if (IsFlagAnywhere(sub, name)) return true;
        return false;
    }

    private static string Stray(string word)
    {
        if (!word.StartsWith("--", StringComparison.Ordinal)) return $"unexpected argument '{word}'";
        int at = word.IndexOfAny(['=', ':']);
        return $"unknown option '{(at > 2 ? word[..at] : word)}'";
    }

    /// <summary>The option's own error or its value's; a missing value is said the same way for every option.</summary>
    private static string? ProblemOf(ParseResult result, OptionResult optionResult)
    {
        foreach (var error in result.Errors)
        {
            if (error.SymbolResult != optionResult && error.SymbolResult?.Parent != optionResult) continue;
            return optionResult.Tokens.Count == 0 && !OptionKinds.IsFlag(optionResult.Option)
                ? $"option {optionResult.Option.Name} needs a value"
                : Plain(error.Message);
        }
        return null;
    }

    private static Command? FindCommand(Command parent, string name)
    {
        foreach (var sub in parent.Subcommands)
            if (sub.Name == name || sub.Aliases.Contains(name)) return sub;
        return null;
    }

    /// <summary>The command's own option of that name, or a recursive one of its parents (such as --help).</summary>
    private static Option? FindOption(ParseResult result, Command command, string name)
    {
        for (SymbolResult? at = result.GetResult(command); at != null; at = at.Parent)
        {
            if (at is not CommandResult commandResult) continue;
            foreach (var option in commandResult.Command.Options)
            {
                if (option.Name != name && !option.Aliases.Contains(name)) continue;
                if (commandResult.Command == command || option.Recursive) return option;
            }
        }
        return null;
    }

    /// <summary>The library's messages read "Something is wrong." and ours "something is wrong".</summary>
    private static string Plain(string message)
    {
        message = message.TrimEnd('.');
        return message.Length > 0 ? char.ToLowerInvariant(message[0]) + message[1..] : message;
    }
}
