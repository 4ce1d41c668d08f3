/*
 * Turns a label's styled characters into lines of positioned glyphs, then answers caret and hit
 * queries on the result. Build walks the characters once, storing glyphs with X measured from
 * their line's start and closing each line through EndLine. Only when every line's width and
 * height is known does Place shift the glyphs into the label's local space. The glyph and line
 * arrays survive between builds, so the two counts alone say which entries are current, and the
 * queries describe the latest Build.
 */
using System.Numerics;

namespace Henway.Engine.UI;

/// <summary>
/// The order matters: Place reads the value divided by 3 as the row and the remainder as the
/// column, so MiddleRight (5) gives row 1, column 2.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A placed character: its cell's left edge and top in the label's local space (y up), its size and advance.</summary>
public struct LaidGlyph
{
    public float X, Top, Size, Advance;
    /// <summary>
    /// Sprite below 0 marks an ordinary character. Source is the character's index in the label's
    /// source text, and Line indexes the layout's lines.
    /// </summary>
    public int Codepoint, Sprite, Source, Line;
    public Color Color;
    public bool HasColor, Bold;
}

public struct LaidLine
{
    /// <summary>
    /// Count includes trailing spaces, while Width leaves them out. Line breaks get no glyph.
    /// </summary>
    public int First, Count;
    public float Top, Height, Left, Width;
}

/// <summary>Lines and glyph positions of a label, kept and reused until the label or its rectangle changes.</summary>
public sealed class TextLayout
{
    private LaidGlyph[] _glyphs = new LaidGlyph[32];
    private LaidLine[] _lines = new LaidLine[4];
    private int _glyphCount, _lineCount;

    /// <summary>Makes room for this many glyphs (a text never lays out more glyphs than it has characters).</summary>
    public void Reserve(int glyphs)
    {
        // Growing to at least double keeps a run of slightly larger requests from copying the
        // array each time.
        if (_glyphs.Length < glyphs) Array.Resize(ref _glyphs, Math.Max(glyphs, 2 * _glyphs.Length));
    }

    public int GlyphCount => _glyphCount;
    public int LineCount => _lineCount;
    /// <summary>
    /// The reference points into the current array, so don't hold it across Reserve or Build, which
    /// may replace that array.
    /// </summary>
    public ref readonly LaidGlyph Glyph(int i) => ref _glyphs[i];
    public ref readonly LaidLine Line(int i) => ref _lines[i];
    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; private set; }
    /// <summary>Length of the source text, for caret positions past the last glyph.</summary>
    public int SourceLength { get; private set; }

    /// <summary>Lays the characters out in the rectangle; a width of 0 or less never wraps.</summary>
    public void Build(List<StyledChar> chars, int sourceLength, Rect area, TextAnchor alignment, bool wrap,
        float lineSpacing, float baseSize, ITextMetrics metrics, SpriteAsset sprites)
    {
        _glyphCount = 0;
        _lineCount = 0;
        SourceLength = sourceLength;
        float width = area.width;
        bool canWrap = wrap && width > 0f;
        int lineStart = 0;
        float x = 0f;
        int lastSpace = -1;
        for (int i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            if (c.IsLineBreak)
            {
                EndLine(lineStart, _glyphCount, baseSize, lineSpacing);
                lineStart = _glyphCount; x = 0f; lastSpace = -1;
                continue;
            }
            float size = c.Size > 0f ? c.Size : baseSize;
            float adv;
            if (c.IsSprite)
            {
                var s = sprites.Get(c.Sprite);
                // A missing sprite takes a square cell. The extra 5% is spacing: at size 40 and
                // aspect 1 the advance is 42.
                adv = size * (s?.aspect ?? 1f) * 1.05f;
            }
            else adv = metrics.Advance(c.Codepoint, c.Bold, size);
            bool space = c.Codepoint == ' ' && !c.IsSprite;

            // A space never starts a new line, and a line must hold a glyph before it can wrap, so
            // a very narrow rectangle still gets one glyph per line. The 0.01 absorbs rounding.
            if (canWrap && !space && x + adv > width + 0.01f && _glyphCount > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // The unfinished word moves down whole. With width 100 and advances of 20, "ab
                    // cde" overflows at e: c and d move from 60 and 80 to 0 and 20, and e lands at
                    // 40.
                    int moveFrom = lastSpace + 1;
                    EndLine(lineStart, moveFrom, baseSize, lineSpacing);
                    float dx = moveFrom < _glyphCount ? _glyphs[moveFrom].X : x;
                    for (int k = moveFrom; k < _glyphCount; k++) _glyphs[k].X -= dx;
                    x -= dx;
                    lineStart = moveFrom;
                }
                else
                {
                    EndLine(lineStart, _glyphCount, baseSize, lineSpacing);
                    lineStart = _glyphCount;
                    x = 0f;
                }
                lastSpace = -1;
            }

            if (_glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
            _glyphs[_glyphCount++] = new LaidGlyph
            {
                X = x, Size = size, Advance = adv, Codepoint = c.Codepoint, Sprite = c.Sprite, Source = c.Source,
                Color = c.Color, HasColor = c.HasColor, Bold = c.Bold,
            };
            if (space) lastSpace = _glyphCount - 1;
            x += adv;
        }
        // The last line has no break to close it; this also gives an empty text one line.
        EndLine(lineStart, _glyphCount, baseSize, lineSpacing);
        Place(area, alignment);
    }

    private void EndLine(int first, int end, float baseSize, float lineSpacing)
    {
        float maxSize = 0f, w = 0f;
        for (int k = first; k < end; k++)
        {
            ref var g = ref _glyphs[k];
            maxSize = MathF.Max(maxSize, g.Size);
            bool trailingSpace = g.Codepoint == ' ' && g.Sprite < 0;
            // Width stops at the last glyph that isn't a space, so trailing spaces don't push
            // centred or right-aligned text aside.
            if (!trailingSpace) w = g.X + g.Advance;
        }
        // An empty line has no glyph to measure and takes the label's base size.
        if (maxSize <= 0f) maxSize = baseSize;
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        for (int k = first; k < end; k++) _glyphs[k].Line = _lineCount;
        _lines[_lineCount++] = new LaidLine
        {
            First = first, Count = end - first, Width = w,
            Height = maxSize * TextMetrics.LineHeightFactor * MathF.Max(0.1f, lineSpacing),
        };
    }

    private void Place(Rect area, TextAnchor alignment)
    {
        float total = 0f, widest = 0f;
        for (int l = 0; l < _lineCount; l++) { total += _lines[l].Height; widest = MathF.Max(widest, _lines[l].Width); }
        Size = new Vector2(widest, total);
        int v = (int)alignment / 3, h = (int)alignment % 3;
        // With y up, this is the top of the first line; later lines step down from it.
        float y = v switch { 0 => area.yMax, 1 => area.center.Y + total * 0.5f, _ => area.yMin + total };
        for (int l = 0; l < _lineCount; l++)
        {
            ref var line = ref _lines[l];
            line.Top = y;
            line.Left = h switch { 0 => area.xMin, 1 => area.center.X - line.Width * 0.5f, _ => area.xMax - line.Width };
            float maxSize = line.Height / TextMetrics.LineHeightFactor;
            // Glyphs of mixed sizes share one baseline. At spacing 1 with a largest size of 40,
            // the height is 46 and the baseline lies 35 below the line's top; a size 20 glyph then
            // starts 19 below it.
            float baseline = y - (line.Height - maxSize) * 0.5f - maxSize * TextMetrics.AscentFactor;
            for (int k = line.First; k < line.First + line.Count; k++)
            {
                ref var g = ref _glyphs[k];
                // This adds to the line-relative X, so Place must run exactly once per Build.
                g.X += line.Left;
                g.Top = baseline + g.Size * TextMetrics.AscentFactor;
            }
            y -= line.Height;
        }
    }

    /// <summary>The caret's foot and height in local space before the source character <paramref name="sourceIndex"/>.</summary>
    public Vector2 CaretPosition(int sourceIndex, out float height)
    {
        height = _lineCount > 0 ? _lines[0].Height : 0f;
        if (_lineCount == 0) return Vector2.Zero;
        for (int k = 0; k < _glyphCount; k++)
        {
            ref var g = ref _glyphs[k];
            // An index inside a hidden tag falls to the next shown glyph.
            if (g.Source >= sourceIndex)
            {
                ref var ln = ref _lines[g.Line];
                height = ln.Height;
                return new Vector2(g.X, ln.Top - ln.Height);
            }
        }
        ref var last = ref _lines[_lineCount - 1];
        height = last.Height;
        float x = last.Count > 0 ? _glyphs[last.First + last.Count - 1].X + _glyphs[last.First + last.Count - 1].Advance : last.Left;
        return new Vector2(x, last.Top - last.Height);
    }

    /// <summary>The source index of the caret position nearest to a local point.</summary>
    public int SourceIndexAt(Vector2 local)
    {
        if (_lineCount == 0) return 0;
        int line = _lineCount - 1;
        // Lines run downwards, so a point above the text picks the first line and one below it the
        // last.
        for (int l = 0; l < _lineCount; l++)
            if (local.Y >= _lines[l].Top - _lines[l].Height) { line = l; break; }
        ref var ln = ref _lines[line];
        for (int k = ln.First; k < ln.First + ln.Count; k++)
        {
            ref var g = ref _glyphs[k];
            // The glyph's middle decides: with X 10 and advance 20, a point at 19 gives the caret
            // before it, 21 moves on.
            if (local.X < g.X + g.Advance * 0.5f) return g.Source;
        }
        // Past the end of a line that is not the last: stay on it.
        if (line + 1 < _lineCount && ln.Count > 0)
        {
            ref var lastOfLine = ref _glyphs[ln.First + ln.Count - 1];
            // Source counts UTF-16 units, and a codepoint above 0xFFFF takes two.
            return lastOfLine.Source + (lastOfLine.Codepoint > 0xFFFF ? 2 : 1);
        }
        return SourceLength;
    }
}
