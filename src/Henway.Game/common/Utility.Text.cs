using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Common;

/// <summary>Escaping of non-ASCII text into \uXXXXXXXX codes and back.</summary>
public static partial class Utility
{
    /// <summary>Replaces every UTF-16 unit of 128 or more by a backslash, u and eight lower-case hex digits.</summary>
    public static string EncodeNonAsciiCharacters(string value)
    {
        var sb = new StringBuilder(value.Length);
        foreach (char c in value)
        {
            if (c > 127) sb.Append("\\u").Append(((int)c).ToString("x8", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Turns every backslash-u code of eight characters back into its character. A code that is not
    /// hexadecimal or names no character is left as it stands.
    /// </summary>
    public static string DecodeEncodedNonAsciiCharacters(string value)
        => EncodedCharacter().Replace(value, static m =>
        {
            var digits = m.Groups["Value"].Value;
            if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code)) return m.Value;
            if (code <= char.MaxValue) return ((char)code).ToString();
            return code <= 0x10FFFF ? char.ConvertFromUtf32((int)code) : m.Value;
        });

    /// <summary>"0" for an absent or empty text, else the text.</summary>
    public static string ZeroIfEmpty(string? s) => string.IsNullOrEmpty(s) ? "0" : s;

    [GeneratedRegex(@"\\u(?<Value>[a-zA-Z0-9]{8})")]
    private static partial Regex EncodedCharacter();
}
