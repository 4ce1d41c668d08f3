using System.Diagnostics;
using Raylib_cs;
using Henway.Engine.UI;
using static Raylib_cs.Raylib;

namespace Henway.Engine.Raylib;

/// <summary>
/// The TTF faces (regular and bold, Latin and Cyrillic) used by labels in the window: found through
/// fontconfig, else at the usual Debian paths, else the window's built-in font, which is said once
/// in the log. Loading them also installs their character widths for text layout.
/// </summary>
public static class FontLibrary
{
    /// <summary>Pixel size the faces are rasterised at; smaller text is drawn from mipmaps.</summary>
    public const int BaseSize = 96;

    private static readonly string[] RegularFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    };

    private static readonly string[] BoldFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };

    private static Font _regular, _bold;
    private static bool _ownRegular, _ownBold, _loaded;

    public static bool IsLoaded => _loaded;
    /// <summary>True when no TTF face was found and labels use the window's built-in font.</summary>
    public static bool UsesBuiltInFont { get; private set; }
    public static string? RegularPath { get; private set; }
    public static string? BoldPath { get; private set; }

    public static Font Regular => _loaded ? _regular : GetFontDefault();
    public static Font Bold => _loaded ? _bold : GetFontDefault();
    public static Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Loads the faces once the window exists.</summary>
    public static void Load()
    {
        if (_loaded) return;
        var codepoints = Codepoints();
        RegularPath = Find("sans-serif:lang=ru:style=Book", RegularFallbacks);
        BoldPath = Find("sans-serif:lang=ru:style=Bold", BoldFallbacks) ?? RegularPath;
        _ownRegular = TryLoad(RegularPath, codepoints, out _regular);
        _ownBold = TryLoad(BoldPath, codepoints, out _bold);
        if (!_ownRegular) _regular = GetFontDefault();
        if (!_ownBold) _bold = _regular;
        UsesBuiltInFont = !_ownRegular;
        if (UsesBuiltInFont) Log.Warning("No TTF font with Latin and Cyrillic letters was found; labels use the built-in font");
        else Log.Info($"UI fonts: {RegularPath}, {(_ownBold ? BoldPath : RegularPath)}");
        _loaded = true;
        TextMetrics.Current = new FontMetrics(_regular, _bold);
        LabelRenderer.FontFor = Get;
    }

    public static void Unload()
    {
        UiTextures.UnloadAll();
        if (!_loaded) return;
        if (_ownBold && !ReferenceEquals(BoldPath, RegularPath)) UnloadFont(_bold);
        if (_ownRegular) UnloadFont(_regular);
        _ownBold = _ownRegular = _loaded = false;
        LabelRenderer.FontFor = _ => GetFontDefault();
        TextMetrics.Current = new ApproximateTextMetrics();
    }

    private static bool TryLoad(string? path, int[] codepoints, out Font font)
    {
        font = default;
        if (path == null || !File.Exists(path)) return false;
        try
        {
            font = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (!IsFontValid(font) || font.GlyphCount == 0) return false;
            var tex = font.Texture;
            GenTextureMipmaps(ref tex);
            font.Texture = tex;
            SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Font {path} could not be loaded: {e.Message}");
            return false;
        }
    }

    /// <summary>The file fontconfig gives for the pattern, else the first fallback that exists.</summary>
    private static string? Find(string pattern, string[] fallbacks)
    {
        var matched = AskFontconfig(pattern);
        if (matched != null && File.Exists(matched) && IsOutlineFont(matched)) return matched;
        foreach (var f in fallbacks) if (File.Exists(f)) return f;
        return null;
    }

    private static bool IsOutlineFont(string path)
        => path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            var path = output.Trim();
            return p.ExitCode == 0 && path.Length > 0 ? path : null;
        }
        catch (Exception)
        {
            // No fontconfig on this machine: the fallback paths decide.
            return null;
        }
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A, Cyrillic and common punctuation.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(700);
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        // Without the combining marks U+0483..U+0489: nobody types them, and the widest of them is taller than
        // the atlas's glyph size, which the font loader reports as a warning on every start.
        for (int c = 0x400; c <= 0x4FF; c++) if (c < 0x483 || c > 0x489) list.Add(c);
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 })
            list.Add(c);
        return list.ToArray();
    }
}

/// <summary>Character widths of the loaded faces, for laying text out exactly as it is drawn.</summary>
internal sealed class FontMetrics : ITextMetrics
{
    private const int Cached = 0x500;
    private readonly float[] _regular = new float[Cached], _bold = new float[Cached];
    private readonly Font _regularFont, _boldFont;

    public FontMetrics(Font regular, Font bold)
    {
        _regularFont = regular;
        _boldFont = bold;
        for (int c = 0; c < Cached; c++)
        {
            _regular[c] = RawAdvance(regular, c);
            _bold[c] = RawAdvance(bold, c);
        }
    }

    public float Advance(int codepoint, bool bold, float size)
    {
        var font = bold ? _boldFont : _regularFont;
        float baseSize = font.BaseSize > 0 ? font.BaseSize : 10f;
        float raw = codepoint >= 0 && codepoint < Cached ? (bold ? _bold : _regular)[codepoint] : RawAdvance(font, codepoint);
        return raw * size / baseSize;
    }

    private static unsafe float RawAdvance(Font font, int codepoint)
    {
        if (font.GlyphCount <= 0) return font.BaseSize * 0.5f;
        int index = GetGlyphIndex(font, codepoint);
        if (index < 0 || index >= font.GlyphCount) return font.BaseSize * 0.5f;
        int adv = font.Glyphs[index].AdvanceX;
        return adv != 0 ? adv : font.Recs[index].Width;
    }
}
