using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Henway.Engine;

/// <summary>Decodes a raw JSON text that the strict reader refuses, replacing what cannot be decoded with U+FFFD.</summary>
internal static class JsonText
{
    private const char Replacement = '\uFFFD';

    /// <summary>
    /// The text of a raw JSON string (with or without its quotes): bytes that are not UTF-8 and lone
    /// surrogate escapes become U+FFFD, everything else reads as JSON defines it.
    /// </summary>
    public static string Repair(ReadOnlySpan<byte> raw)
    {
        if (raw.Length >= 2 && raw[0] == (byte)'"' && raw[^1] == (byte)'"') raw = raw[1..^1];
        var sb = new StringBuilder(raw.Length);
        // Start of the bytes not yet copied; a backslash byte never occurs inside a multi-byte
        // UTF-8 character, so cutting runs there splits none.
        int runStart = 0;
        int i = 0;
        while (i < raw.Length)
        {
            if (raw[i] != (byte)'\\') { i++; continue; }
            sb.Append(Encoding.UTF8.GetString(raw[runStart..i]));
            if (i + 1 >= raw.Length) { sb.Append(Replacement); i++; runStart = i; break; }
            byte e = raw[i + 1];
            i += 2;
            switch (e)
            {
                case (byte)'"': sb.Append('"'); break;
                case (byte)'\\': sb.Append('\\'); break;
                case (byte)'/': sb.Append('/'); break;
                case (byte)'b': sb.Append('\b'); break;
                case (byte)'f': sb.Append('\f'); break;
                case (byte)'n': sb.Append('\n'); break;
                case (byte)'r': sb.Append('\r'); break;
                case (byte)'t': sb.Append('\t'); break;
                case (byte)'u':
                    if (!TryHex(raw, i, out char c)) { sb.Append(Replacement); break; }
                    i += 4;
                    if (char.IsHighSurrogate(c) && i + 6 <= raw.Length && raw[i] == (byte)'\\' && raw[i + 1] == (byte)'u'
                        && TryHex(raw, i + 2, out char low) && char.IsLowSurrogate(low))
                    {
                        sb.Append(c).Append(low);
                        i += 6;
                    }
                    else sb.Append(char.IsSurrogate(c) ? Replacement : c);
                    break;
                default: sb.Append(Replacement); break;
            }
            runStart = i;
        }
        if (runStart < raw.Length) sb.Append(Encoding.UTF8.GetString(raw[runStart..]));
        return sb.ToString();
    }

    private static bool TryHex(ReadOnlySpan<byte> raw, int at, out char c)
    {
        c = '\0';
        if (at + 4 > raw.Length) return false;
        int v = 0;
        for (int k = 0; k < 4; k++)
        {
            int d = HexDigit(raw[at + k]);
            if (d < 0) return false;
            // For 00e9 this ends as 14 * 16 + 9 = 233; four digits reach at most 0xFFFF, which
            // fits a char.
            v = v * 16 + d;
        }
        c = (char)v;
        return true;
    }

    private static int HexDigit(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };
}

/// <summary>Reads the texts of the game's own JSON files the way the preferences are read: what cannot be decoded is repaired, never thrown.</summary>
public static class JsonStrings
{
    /// <summary>A JSON string's text; one holding a byte that is not UTF-8 or a lone surrogate escape is repaired with U+FFFD.</summary>
    public static string Text(JsonElement v, out bool repaired)
    {
        repaired = false;
        try { return v.GetString()!; }
        catch (InvalidOperationException)
        {
            repaired = true;
            return JsonText.Repair(JsonMarshal.GetRawUtf8Value(v));
        }
    }
}
