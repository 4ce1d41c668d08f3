/*
 * Turns a label's source text into a flat list of styled characters, so whatever reads the list
 * needs no knowledge of tags. Parse walks the string once: at each "<" it looks for a complete tag
 * and hands it to ApplyTag, which changes the running style, adds characters itself or refuses,
 * and refused text goes out through AppendOne. The running style is copied into each character as
 * it is added, so later tags don't affect earlier output. Open colours, sizes and bold tags are
 * tracked in locals of one call, while the caller's list is cleared and refilled.
 */
using System.Globalization;
using System.Text;

namespace Henway.Engine.UI;

/// <summary>One character of a label as it will be drawn, with its style; an inline sprite has <see cref="Sprite"/> ≥ 0.</summary>
public struct StyledChar
{
    /// <summary>
    /// A full Unicode code point, not a UTF-16 unit: a surrogate pair in the source becomes one
    /// entry.
    /// </summary>
    public int Codepoint;
    /// <summary>Index into the label's sprite set, or −1 for a character.</summary>
    public int Sprite;
    /// <summary>
    /// Meaningful only when HasColor is true; after the last colour tag closes, the old colour is
    /// still copied here.
    /// </summary>
    public Color Color;
    /// <summary>False: the label's own colour.</summary>
    public bool HasColor;
    public bool Bold;
    public float Size;
    /// <summary>Position of the character in the source text.</summary>
    public int Source;

    /// <summary>
    /// Zero is a valid sprite index, so a default-initialised value counts as a sprite; entries for
    /// text must set Sprite to −1, as Make's callers do.
    /// </summary>
    public readonly bool IsSprite => Sprite >= 0;
    public readonly bool IsLineBreak => Codepoint == '\n' && Sprite < 0;
}

/// <summary>
/// Parses the rich-text tags of labels: &lt;color=red&gt;, &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt; (and
/// &lt;#RRGGBB&gt;) closed by &lt;/color&gt;; &lt;b&gt;…&lt;/b&gt;; &lt;size=N&gt;, &lt;size=N%&gt;, &lt;size=+N&gt;
/// closed by &lt;/size&gt;; &lt;sprite=N&gt;, &lt;sprite index=N&gt;, &lt;sprite name=coin&gt;; &lt;br&gt;;
/// &lt;noparse&gt;…&lt;/noparse&gt; and &lt;lt&gt; for a literal "&lt;". Anything else between angle
/// brackets, and closing tags with nothing open, are shown as the text they are.
/// </summary>
public static class RichText
{
    /// <summary>
    /// U+FFFC, the Unicode object replacement character. Source text may contain it too, so test
    /// IsSprite rather than comparing code points.
    /// </summary>
    public const int SpriteCodepoint = 0xFFFC;
    /// <summary>
    /// Counted from the "&lt;" itself, so the "&gt;" may be at most 127 characters after it. This
    /// bounds the scan that each stray "&lt;" causes.
    /// </summary>
    private const int MaxTagLength = 128;

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Hex(0x000000), ["white"] = Color.Hex(0xFFFFFF), ["red"] = Color.Hex(0xFF0000),
        ["green"] = Color.Hex(0x008000), ["lime"] = Color.Hex(0x00FF00), ["blue"] = Color.Hex(0x0000FF),
        ["yellow"] = Color.Hex(0xFFFF00), ["orange"] = Color.Hex(0xFFA500), ["purple"] = Color.Hex(0x800080),
        ["cyan"] = Color.Hex(0x00FFFF), ["aqua"] = Color.Hex(0x00FFFF), ["magenta"] = Color.Hex(0xFF00FF),
        ["fuchsia"] = Color.Hex(0xFF00FF), ["grey"] = Color.Hex(0x808080), ["gray"] = Color.Hex(0x808080),
        ["silver"] = Color.Hex(0xC0C0C0), ["brown"] = Color.Hex(0xA52A2A), ["maroon"] = Color.Hex(0x800000),
        ["navy"] = Color.Hex(0x000080), ["olive"] = Color.Hex(0x808000), ["teal"] = Color.Hex(0x008080),
        ["darkblue"] = Color.Hex(0x0000A0), ["lightblue"] = Color.Hex(0xADD8E6), ["pink"] = Color.Hex(0xFFC0CB),
    };

    /// <summary>
    /// Lets a slice of the tag be looked up without allocating a string. Static initialisers run in
    /// textual order, so this must stay below Named, and Named's comparer must be one that accepts
    /// character spans.
    /// </summary>
    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NamedLookup = Named.GetAlternateLookup<ReadOnlySpan<char>>();

    // Every kind of tag once, when rich text is first used: the runtime's own first-use set-up of what the
    // tags need (the case-blind name lookup, number parsing) is then paid here, not by the first match-log
    // line of a running match.
    static RichText()
    {
        var scratch = new List<StyledChar>(32);
        // Passing null for the sprites is harmless here because the sample has no sprite tag, so
        // the default sprite set is not touched during type initialisation.
        Parse("<color=red>a<color=#FFFFFF><b>b</b></color></color><size=120%>c</size><size=+2>d</size><br><lt>", 10f, null, scratch);
    }

    /// <summary>The same text with every "&lt;" made literal, for putting player-typed text into rich text.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        // Text without "<" comes back as the same instance, with no allocation.
        if (text.IndexOf('<') < 0) return text;
        // Replacement is a single pass, so the "<" of an inserted "<lt>" is not escaped again:
        // "a<b" becomes "a<lt>b", which Parse shows as "a<b". Escaping twice, or sending the
        // result to Literal, would make the tag's letters visible.
        return text.Replace("<", "<lt>", StringComparison.Ordinal);
    }

    /// <summary>Every character of the text as it stands, nothing interpreted.</summary>
    public static void Literal(string text, float baseSize, List<StyledChar> output)
    {
        output.Clear();
        var style = new Style { Size = baseSize };
        AppendLiteral(text, 0, text.Length, style, output);
    }

    /// <summary>The characters the text shows once its tags are applied.</summary>
    public static void Parse(string text, float baseSize, SpriteAsset? sprites, List<StyledChar> output)
    {
        output.Clear();
        var style = new Style { Size = baseSize };
        var colors = new ValueStack<Color>();
        var sizes = new ValueStack<float>();
        int bold = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = FindTagEnd(text, i);
                // An empty "<>" fails this test and stays text, which also guarantees ApplyTag at
                // least one character to inspect.
                if (close > i + 1)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    int next = close + 1;
                    // ApplyTag may move next beyond the tag, as noparse does. When it refuses,
                    // only the "<" is output below and scanning resumes right after it, so the
                    // rest of the failed tag appears as ordinary characters.
                    if (ApplyTag(text, tag, ref next, ref style, ref colors, ref sizes, ref bold, baseSize, sprites, output, i))
                    {
                        i = next;
                        continue;
                    }
                }
            }
            i = AppendOne(text, i, style, output);
        }
    }

    /// <summary>
    /// The style in force at the current position; passed by value to the append helpers, which
    /// only read it, and by reference to ApplyTag, which changes it.
    /// </summary>
    private struct Style
    {
        public Color Color;
        public bool HasColor;
        public bool Bold;
        public float Size;
    }

    /// <summary>A small stack without allocation for the usual nesting depth.</summary>
    private struct ValueStack<T>
    {
        /// <summary>
        /// The first four values live in these fields and deeper ones in the list, so the fifth
        /// push lands in _more[0]. As a mutable struct it must be passed by reference, or pushes
        /// would be lost in a copy.
        /// </summary>
        private T _a, _b, _c, _d;
        private List<T>? _more;
        public int Count;
        public void Push(T v)
        {
            switch (Count)
            {
                case 0: _a = v; break;
                case 1: _b = v; break;
                case 2: _c = v; break;
                case 3: _d = v; break;
                default: (_more ??= new List<T>()).Add(v); break;
            }
            Count++;
        }
        public void Pop()
        {
            Count--;
            // Count is already reduced here, so 4 or more means the removed value was in the list:
            // going from 5 to 4 drops _more[0] and Top is _d again. Callers must check that Count
            // is above zero first.
            if (Count >= 4) _more!.RemoveAt(_more.Count - 1);
        }
        /// <summary>
        /// Requires at least one value; with Count at 0 it would fall through to the list.
        /// </summary>
        public readonly T Top => Count switch { 1 => _a, 2 => _b, 3 => _c, 4 => _d, _ => _more![^1] };
    }

    private static int FindTagEnd(string text, int open)
    {
        int limit = Math.Min(text.Length, open + MaxTagLength);
        for (int j = open + 1; j < limit; j++)
        {
            if (text[j] == '>') return j;
            // A second "<" before any ">" means the first one was plain text: in "1 < 2 <b>x</b>"
            // the first "<" is shown and the bold tag still works.
            if (text[j] == '<') return -1;
        }
        return -1;
    }

    /// <summary>
    /// Returns false before touching style, stacks or output, so the caller can show the tag as
    /// text. On entry next already points past the "&gt;"; only noparse changes it.
    /// </summary>
    private static bool ApplyTag(string text, ReadOnlySpan<char> tag, ref int next, ref Style style,
        ref ValueStack<Color> colors, ref ValueStack<float> sizes, ref int bold, float baseSize,
        SpriteAsset? sprites, List<StyledChar> output, int tagStart)
    {
        if (tag[0] == '/')
        {
            var name = tag[1..].Trim();
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                // Colour, bold and size are tracked separately, so tags of different kinds may
                // close in any order: "<b><color=red>x</b>y</color>" leaves y red but not bold.
                if (colors.Count == 0) return false;
                colors.Pop();
                style.HasColor = colors.Count > 0;
                if (style.HasColor) style.Color = colors.Top;
                return true;
            }
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                if (bold == 0) return false;
                // Bold needs only a count because it carries no value; two opening tags need two
                // closing ones before the text is regular again.
                bold--;
                style.Bold = bold > 0;
                return true;
            }
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            {
                if (sizes.Count == 0) return false;
                sizes.Pop();
                // Closing restores the enclosing size, or the base size when none is left.
                style.Size = sizes.Count > 0 ? sizes.Top : baseSize;
                return true;
            }
            return false;
        }

        if (tag[0] == '#')
        {
            if (!TryParseHex(tag, out var hc)) return false;
            colors.Push(hc);
            style.Color = hc; style.HasColor = true;
            return true;
        }

        int eq = tag.IndexOf('=');
        int sp = tag.IndexOf(' ');
        // The name ends at the first "=" or space, whichever comes first. For "sprite name=coin"
        // these are at 11 and 6, so the name is "sprite" and the rest " name=coin"; for
        // "color=red" the rest is "=red".
        int nameEnd = eq < 0 ? (sp < 0 ? tag.Length : sp) : (sp < 0 ? eq : Math.Min(eq, sp));
        var tagName = tag[..nameEnd];
        var rest = tag[nameEnd..];

        if (tagName.Equals("b", StringComparison.OrdinalIgnoreCase) && rest.Trim().IsEmpty)
        {
            bold++;
            style.Bold = true;
            return true;
        }
        if (tagName.Equals("br", StringComparison.OrdinalIgnoreCase) && rest.Trim().IsEmpty)
        {
            output.Add(Make('\n', -1, style, tagStart));
            return true;
        }
        if (tagName.Equals("lt", StringComparison.OrdinalIgnoreCase) && rest.Trim().IsEmpty)
        {
            output.Add(Make('<', -1, style, tagStart));
            return true;
        }
        if (tagName.Equals("noparse", StringComparison.OrdinalIgnoreCase) && rest.Trim().IsEmpty)
        {
            // Searches the raw text, without the tag length limit, so everything up to the closing
            // tag is copied uninterpreted. With no closing tag the rest of the text is literal and
            // next ends the main loop.
            int end = text.IndexOf("</noparse>", next, StringComparison.OrdinalIgnoreCase);
            int stop = end < 0 ? text.Length : end;
            AppendLiteral(text, next, stop, style, output);
            next = end < 0 ? text.Length : end + "</noparse>".Length;
            return true;
        }
        if (tagName.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (!rest.StartsWith("=") || !TryParseColor(Unquote(rest[1..]), out var c)) return false;
            colors.Push(c);
            style.Color = c; style.HasColor = true;
            return true;
        }
        if (tagName.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            // The size in force is passed in, so relative and percent sizes build on the enclosing
            // tag rather than on the base size.
            if (!rest.StartsWith("=") || !TryParseSize(Unquote(rest[1..]), style.Size, out float s)) return false;
            sizes.Push(s);
            style.Size = s;
            return true;
        }
        if (tagName.Equals("sprite", StringComparison.OrdinalIgnoreCase))
        {
            int index = ParseSpriteIndex(rest, sprites ?? SpriteLibrary.DefaultTextSprites);
            if (index < 0) return false;
            output.Add(Make(SpriteCodepoint, index, style, tagStart));
            return true;
        }
        return false;
    }

    /// <summary>The sprite index a sprite tag names: "=N", " index=N" or " name=X"; −1 when it names none.</summary>
    private static int ParseSpriteIndex(ReadOnlySpan<char> rest, SpriteAsset sprites)
    {
        int index = -1;
        bool any = false;
        var r = rest;
        if (r.StartsWith("="))
        {
            r = r[1..];
            int stop = r.IndexOf(' ');
            var v = Unquote(stop < 0 ? r : r[..stop]);
            // Digits are tried first and anything else is looked up as a name, so a sprite whose
            // name is all digits can't be reached through this short form.
            if (!TryParseIndex(v, out index)) index = sprites.IndexOf(v);
            if (index < 0) return -1;
            any = true;
            r = stop < 0 ? ReadOnlySpan<char>.Empty : r[stop..];
        }
        // Reads the remaining key=value pairs, each value ending at the next space. A later index
        // or name overrides an earlier one, so "=3 index=5" gives 5; an unknown key or a pair
        // without "=" rejects the whole tag.
        while (!(r = r.TrimStart()).IsEmpty)
        {
            int e = r.IndexOf('=');
            if (e <= 0) return -1;
            var key = r[..e].Trim();
            r = r[(e + 1)..];
            int stop = r.IndexOf(' ');
            var v = Unquote(stop < 0 ? r : r[..stop]);
            r = stop < 0 ? ReadOnlySpan<char>.Empty : r[stop..];
            if (key.Equals("index", StringComparison.OrdinalIgnoreCase)) { if (!TryParseIndex(v, out index)) return -1; }
            else if (key.Equals("name", StringComparison.OrdinalIgnoreCase)) { index = sprites.IndexOf(v); if (index < 0) return -1; }
            else if (!key.Equals("tint", StringComparison.OrdinalIgnoreCase)) return -1;
            // A tint is accepted but its value is not used; a tag with nothing but a tint still
            // fails below because index is still −1.
            any = true;
        }
        if (!any || index < 0 || index >= sprites.Count) return -1;
        return index;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so signs, inner spaces and numbers too large for an
    /// int fail.
    /// </summary>
    private static bool TryParseIndex(ReadOnlySpan<char> v, out int index)
        => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out index);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // Strips one pair of matching quotes; a lone or mismatched quote stays part of the value.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    private static bool TryParseSize(ReadOnlySpan<char> v, float current, out float size)
    {
        size = 0f;
        if (v.IsEmpty) return false;
        bool percent = v[^1] == '%';
        if (percent) v = v[..^1];
        // Checked before parsing because float.TryParse accepts the sign and would hide whether it
        // was written.
        bool relative = v[0] == '+' || v[0] == '-';
        if (v.EndsWith("px")) v = v[..^2];
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || float.IsNaN(n) || float.IsInfinity(n)) return false;
        // Percent wins over a sign. With a current size of 20, "150%" gives 30, "+4" gives 24,
        // "-4" gives 16 and "12px" gives 12.
        size = percent ? current * n / 100f : relative ? current + n : n;
        // Keeps nested percentages or large negative steps from reaching zero, negative or huge
        // sizes.
        size = Mathf.Clamp(size, 1f, 1000f);
        return true;
    }

    /// <summary>
    /// Accepts a "#" hex form or a name from the table, ignoring case; expects surrounding spaces
    /// and quotes to be removed already. An empty or unknown value returns false.
    /// </summary>
    public static bool TryParseColor(ReadOnlySpan<char> v, out Color color)
    {
        if (v.Length > 0 && v[0] == '#') return TryParseHex(v, out color);
        return NamedLookup.TryGetValue(v, out color);
    }

    /// <summary>#RGB, #RGBA, #RRGGBB or #RRGGBBAA.</summary>
    private static bool TryParseHex(ReadOnlySpan<char> v, out Color color)
    {
        color = default;
        var h = v[1..];
        if (!uint.TryParse(h, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint n)) return false;
        // The digit count picks the format, so leading zeros matter: "00F" is short-form blue,
        // while "0F" is rejected.
        switch (h.Length)
        {
            // Each digit is scaled by 15, which equals doubling it in the long form: 8 gives 8/15,
            // the same as 0x88/255.
            case 3: color = new Color(((n >> 8) & 0xF) / 15f, ((n >> 4) & 0xF) / 15f, (n & 0xF) / 15f); return true;
            case 4: color = new Color(((n >> 12) & 0xF) / 15f, ((n >> 8) & 0xF) / 15f, ((n >> 4) & 0xF) / 15f, (n & 0xF) / 15f); return true;
            case 6: color = Color.FromBytes((byte)(n >> 16), (byte)(n >> 8), (byte)n); return true;
            case 8: color = Color.FromBytes((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n); return true;
            default: return false;
        }
    }

    private static void AppendLiteral(string text, int from, int to, Style style, List<StyledChar> output)
    {
        // The end passed in is the end of the text or a "<", so a surrogate pair can't straddle
        // it.
        int i = from;
        while (i < to) i = AppendOne(text, i, style, output);
    }

    /// <summary>Adds the character at <paramref name="i"/> (a surrogate pair as one); returns the index after it.</summary>
    private static int AppendOne(string text, int i, Style style, List<StyledChar> output)
    {
        char ch = text[i];
        // Carriage returns are dropped, so "\r\n" yields one line break; Source still counts them
        // because it is the index in the original string.
        if (ch == '\r') return i + 1;
        if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            output.Add(Make(char.ConvertToUtf32(ch, text[i + 1]), -1, style, i));
            return i + 2;
        }
        // An unpaired surrogate also ends up here and is kept as its own entry.
        output.Add(Make(ch, -1, style, i));
        return i + 1;
    }

    private static StyledChar Make(int codepoint, int sprite, Style style, int source) => new()
    {
        Codepoint = codepoint,
        Sprite = sprite,
        Color = style.Color,
        HasColor = style.HasColor,
        Bold = style.Bold,
        Size = style.Size,
        Source = source,
    };

    /// <summary>The shown characters as a plain string (sprites as U+FFFC), for tests and tools.</summary>
    public static string ToPlain(List<StyledChar> chars)
    {
        var sb = new StringBuilder(chars.Count);
        foreach (var c in chars)
        {
            // The cast below also covers unpaired surrogates, for which ConvertFromUtf32 would
            // throw.
            if (c.Codepoint > 0xFFFF) sb.Append(char.ConvertFromUtf32(c.Codepoint));
            else sb.Append((char)c.Codepoint);
        }
        return sb.ToString();
    }
}
