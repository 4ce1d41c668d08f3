using System.Text;

namespace Henway.Engine;

/// <summary>
/// Makes text safe to write as part of a log line: control characters (line breaks, terminal escapes,
/// C1 codes, the Unicode line and paragraph separators) are written as escapes, so a name cannot forge a
/// log line or colour a terminal.
/// </summary>
public static class LogText
{
    /// <summary>The text itself when it holds nothing to escape (no allocation); else a copy with \n, \r and \uXXXX escapes (a tab stays as it is).</summary>
    public static string Escape(string text) => Escape(text, keepLineBreaks: false);

    /// <summary>As <see cref="Escape(string)"/>; with <paramref name="keepLineBreaks"/> "\n" stays a line break (stack traces).</summary>
    public static string Escape(string text, bool keepLineBreaks)
    {
        int first = -1;
        for (int i = 0; i < text.Length; i++)
            if (NeedsEscape(text[i], keepLineBreaks)) { first = i; break; }
        if (first < 0) return text;

        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c, keepLineBreaks)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c, bool keepLineBreaks)
    {
        if (c == '\t') return false;
        if (c == '\n') return !keepLineBreaks;
        return c < 0x20 || (c >= 0x7F && c <= 0x9F) || c == '\u2028' || c == '\u2029';
    }
}
