using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Henway;

/// <summary>
/// The kinds of option the executable takes, each parsed strictly and with the message the user sees
/// when its value is wrong. A value that looks like another option is a missing value, not a value.
/// </summary>
internal static class OptionKinds
{
    /// <summary>An option that takes no value.</summary>
    public static Option<bool> Flag(string name, string description)
        => new(name) { Arity = ArgumentArity.Zero, Description = description };

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; <paramref name="problem"/> says what is wanted.</summary>
    public static Option<int?> WholeNumber(string name, string valueName, string description, int min, int max, string problem)
    {
        var option = new Option<int?>(name) { HelpName = valueName, Description = description };
        option.CustomParser = result =>
        {
            if (!TakeValue(result, name, out var text)) return null;
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
            result.AddError($"{problem}, not '{text}'");
            return null;
        };
        return option;
    }

    /// <summary>Any text but an empty one.</summary>
    public static Option<string?> Text(string name, string valueName, string description)
    {
        var option = new Option<string?>(name) { HelpName = valueName, Description = description };
        option.CustomParser = result => TakeValue(result, name, out var text) ? text : null;
        return option;
    }

    /// <summary>One of a few words, offered to shell completion.</summary>
    public static Option<string?> Choice(string name, string description, params string[] words)
    {
        var option = new Option<string?>(name) { HelpName = string.Join('|', words), Description = description };
        option.CustomParser = result =>
        {
            if (!TakeValue(result, name, out var text)) return null;
            if (Array.IndexOf(words, text) >= 0) return text;
            result.AddError($"{name} needs {Words(words)}, not '{text}'");
            return null;
        };
        option.CompletionSources.Add(words);
        return option;
    }

    public static bool IsFlag(Option option) => option.Arity.MaximumNumberOfValues == 0;

    private static bool TakeValue(ArgumentResult result, string name, out string text)
    {
        text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (text.Length > 0 && !text.StartsWith("--", StringComparison.Ordinal)) return true;
        result.AddError($"option {name} needs a value");
        return false;
    }

    private static string Words(string[] words)
        => words.Length == 1 ? words[0] : string.Join(", ", words[..^1]) + " or " + words[^1];
}
