using System.Numerics;

namespace Henway.Engine.UI;

public enum FontStyle { Normal, Bold }

/// <summary>
/// A text label. With <see cref="richText"/> on, colour, bold, size and inline-sprite tags are applied
/// (see <see cref="RichText"/>); with <see cref="literal"/> on, every character is shown exactly as
/// it stands — for text a player typed.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";

    public string text { get => _text; set => _text = value ?? ""; }

    /// <summary>
    /// Makes room for texts of up to <paramref name="characters"/> characters, so that showing one later
    /// allocates nothing; for a label whose texts are given only while the game runs (a log line).
    /// </summary>
    public void Reserve(int characters)
    {
        if (_chars.Capacity < characters) _chars.Capacity = Math.Max(characters, 2 * _chars.Capacity);
        _layout.Reserve(characters);
    }
    /// <summary>Height of the text in reference pixels.</summary>
    public float fontSize = 36f;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool richText = true;
    /// <summary>Shows the text exactly as it stands, tags included; for player-typed text.</summary>
    public bool literal;
    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool wrap = true;
    public float lineSpacing = 1f;
    /// <summary>The sprites of &lt;sprite=N&gt; tags; the library's default set (0 = coin) when null.</summary>
    public SpriteAsset? spriteAsset;
    /// <summary>A drop shadow under every character when its alpha is above 0.</summary>
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(2f, -3f);
    /// <summary>An outline of this colour around every glyph (none while clear), for text over a busy picture.</summary>
    public Color outlineColor = Color.Clear;
    public float outlineWidth = 3f;
    /// <summary>A line too long for the rectangle is set smaller until it fits (not below <see cref="minFontSize"/>); for one-line texts such as names.</summary>
    public bool shrinkToFit;
    public float minFontSize = 12f;
    private bool _shrunk;

    // Room for a short caption or number from the start: most labels never grow it.
    [NonSerialized] private readonly List<StyledChar> _chars = new(16);
    [NonSerialized] private readonly TextLayout _layout = new();
    [NonSerialized] private LayoutKey _key;
    [NonSerialized] private bool _hasLayout;

    public Text() { raycastTarget = false; }

    private struct LayoutKey
    {
        public string Text;
        public float FontSize, LineSpacing;
        public FontStyle Style;
        public TextAnchor Alignment;
        public bool Rich, Literal, Wrap;
        public Rect Area;
        public SpriteAsset? Sprites;
        public int MetricsVersion;
    }

    /// <summary>The text as laid out in the current rectangle.</summary>
    public TextLayout Layout => EnsureLayout();

    /// <summary>The characters shown, after tags are applied.</summary>
    public IReadOnlyList<StyledChar> ShownCharacters { get { EnsureLayout(); return _chars; } }

    /// <summary>Width the text needs on one line (its widest line).</summary>
    public float preferredWidth
    {
        get
        {
            var saveWrap = wrap;
            wrap = false;
            var w = EnsureLayout().Size.X;
            wrap = saveWrap;
            return w;
        }
    }

    /// <summary>Height of all lines at the current width.</summary>
    public float preferredHeight => EnsureLayout().Size.Y;

    private SpriteAsset Sprites => spriteAsset ?? SpriteLibrary.DefaultTextSprites;

    private TextLayout EnsureLayout()
    {
        var key = new LayoutKey
        {
            Text = _text, FontSize = fontSize, LineSpacing = lineSpacing, Style = fontStyle, Alignment = alignment,
            Rich = richText, Literal = literal, Wrap = wrap, Area = transform is RectTransform rt ? rt.rect : default,
            Sprites = spriteAsset, MetricsVersion = TextMetrics.Version,
        };
        if (_hasLayout && Same(key, _key)) return _layout;

        bool textChanged = !_hasLayout || _shrunk || !ReferenceEquals(key.Text, _key.Text) || key.Rich != _key.Rich || key.Literal != _key.Literal
            || key.FontSize != _key.FontSize || key.Style != _key.Style || !ReferenceEquals(key.Sprites, _key.Sprites);
        if (textChanged) Characters(fontSize);
        _shrunk = false;
        _layout.Build(_chars, _text.Length, key.Area, alignment, wrap, lineSpacing, fontSize, TextMetrics.Current, Sprites);
        if (shrinkToFit && !wrap && key.Area.width > 0f && _layout.Size.X > key.Area.width + 0.5f)
        {
            float size = MathF.Max(minFontSize, fontSize * key.Area.width / _layout.Size.X);
            Characters(size);
            _shrunk = true;
            _layout.Build(_chars, _text.Length, key.Area, alignment, wrap, lineSpacing, size, TextMetrics.Current, Sprites);
        }
        _key = key;
        _hasLayout = true;
        return _layout;
    }

    private void Characters(float size)
    {
        if (literal || !richText) RichText.Literal(_text, size, _chars);
        else RichText.Parse(_text, size, Sprites, _chars);
        if (fontStyle == FontStyle.Bold)
            for (int i = 0; i < _chars.Count; i++) { var c = _chars[i]; c.Bold = true; _chars[i] = c; }
    }

    private static bool Same(in LayoutKey a, in LayoutKey b)
        => ReferenceEquals(a.Text, b.Text) && a.FontSize == b.FontSize && a.LineSpacing == b.LineSpacing && a.Style == b.Style
           && a.Alignment == b.Alignment && a.Rich == b.Rich && a.Literal == b.Literal && a.Wrap == b.Wrap
           && a.Area == b.Area && ReferenceEquals(a.Sprites, b.Sprites) && a.MetricsVersion == b.MetricsVersion;

    internal override void Emit(UiCommandList list, in UiDrawItem item)
    {
        if (_text.Length == 0) return;
        var baseCol = color * tint;
        baseCol.a *= item.Alpha;
        if (baseCol.a <= 0.002f) return;
        var layout = EnsureLayout();
        var m = transform.localToWorldMatrix;
        float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (shadowColor.a > 0f)
        {
            var sc = shadowColor;
            sc.a *= baseCol.a;
            EmitGlyphs(list, layout, m, scale, sc, true, shadowOffset);
        }
        if (outlineColor.a > 0f && outlineWidth > 0f)
        {
            var oc = outlineColor;
            oc.a *= baseCol.a;
            float d = outlineWidth, k = outlineWidth * 0.7071f;
            EmitGlyphs(list, layout, m, scale, oc, true, new Vector2(d, 0f));
            EmitGlyphs(list, layout, m, scale, oc, true, new Vector2(-d, 0f));
            EmitGlyphs(list, layout, m, scale, oc, true, new Vector2(0f, d));
            EmitGlyphs(list, layout, m, scale, oc, true, new Vector2(0f, -d));
            EmitGlyphs(list, layout, m, scale, oc, true, new Vector2(k, k));
            EmitGlyphs(list, layout, m, scale, oc, true, new Vector2(-k, k));
            EmitGlyphs(list, layout, m, scale, oc, true, new Vector2(k, -k));
            EmitGlyphs(list, layout, m, scale, oc, true, new Vector2(-k, -k));
        }
        EmitGlyphs(list, layout, m, scale, baseCol, false, Vector2.Zero);
    }

    private void EmitGlyphs(UiCommandList list, TextLayout layout, in Matrix4x4 m, float scale, Color baseCol, bool shadow, Vector2 offset)
    {
        var sprites = Sprites;
        float ox = offset.X, oy = offset.Y;
        for (int i = 0; i < layout.GlyphCount; i++)
        {
            ref readonly var g = ref layout.Glyph(i);
            if (g.Sprite >= 0)
            {
                var s = sprites.Get(g.Sprite);
                if (s == null) continue;
                var sc = shadow ? baseCol : new Color(1f, 1f, 1f, baseCol.a);
                float w = g.Size * s.aspect, pad = (g.Advance - w) * 0.5f;
                list.AddQuad(s, m, g.X + pad + ox, g.Top - g.Size + oy, g.X + pad + w + ox, g.Top + oy, Vector2.Zero, Vector2.One, sc);
                continue;
            }
            if (g.Codepoint == ' ' || g.Codepoint == '\t') continue;
            var col = baseCol;
            if (g.HasColor && !shadow) col = new Color(g.Color.r, g.Color.g, g.Color.b, g.Color.a * baseCol.a);
            var p = Vector3.Transform(new Vector3(g.X + ox, g.Top + oy, 0f), m);
            list.AddGlyph(g.Codepoint, g.Bold, new Vector2(p.X, p.Y), g.Size * scale, col);
        }
    }
}
