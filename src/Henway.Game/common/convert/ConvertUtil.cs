using System.Globalization;
using System.Text.RegularExpressions;

namespace Common.Convert;

/// <summary>Lenient number parsing: the first signed run of digits anywhere in a text.</summary>
public static partial class ConvertUtil
{
    /// <summary>The first "-?digits" in the text as a 32-bit integer, 0 when there is none; a run too large for the type throws <see cref="OverflowException"/>.</summary>
    public static int ToInt(string? s) => int.Parse(FirstNumber(s), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>The first "-?digits" in the text as a 64-bit integer, 0 when there is none; a run too large for the type throws <see cref="OverflowException"/>.</summary>
    public static long ToLong(string? s) => long.Parse(FirstNumber(s), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static string FirstNumber(string? s)
    {
        var m = SignedDigits().Match(Utility.ZeroIfEmpty(s));
        return m.Success ? m.Value : "0";
    }

    // ASCII digits only: other scripts' digits would match \d but not parse.
    [GeneratedRegex("-?[0-9]+")]
    private static partial Regex SignedDigits();
}
