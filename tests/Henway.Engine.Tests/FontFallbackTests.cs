/*
 * Follows a character from a font's coverage data to its bitmap: a charset string becomes ranges,
 * a face is asked whether it may cover a code point, and GlyphMaker turns the code point into
 * alpha pixels with an advance. The rasterising tests share one chain of faces discovered on the
 * machine they run on, so their results depend on the fonts installed there. Where no face has the
 * character, the glyph has no source and a drawn box takes its place.
 */
using Henway.Engine.Raylib;

namespace Henway.Engine.Tests;

/// <summary>Characters outside the start set are found in the system's fallback fonts, and shown as a box when none has them.</summary>
public class FontFallbackTests
{
    /// <summary>
    /// The nested attribute reads this too, so discovery can already run while the tests are being
    /// listed.
    /// </summary>
    private static readonly List<FallbackFace> Chain = FontFallbacks.Discover(null, bold: false);

    [Fact]
    public void Fontconfig_character_sets_are_read_as_ranges()
    {
        // Ranges are hexadecimal and include both ends, a lone value is a range of one, and an
        // unreadable word is skipped: 20-7e covers 0x20 and 0x7E but not 0x1F or 0x7F.
        var face = new FallbackFace("/x.ttf", 0, FallbackFace.ParseCharset("20-7e a0-17f 3a9 4e00-9fff junk"));
        foreach (int cp in new[] { 0x20, 0x7E, 0xA0, 0x17F, 0x3A9, 0x4E00, 0x9FFF }) Assert.True(face.MayCover(cp), $"U+{cp:X4}");
        foreach (int cp in new[] { 0x1F, 0x7F, 0x180, 0x3A8, 0x3AA, 0xA000 }) Assert.False(face.MayCover(cp), $"U+{cp:X4}");
        // A face with a null charset rules nothing out, so it must still be tried.
        Assert.True(new FallbackFace("/x.ttf", 0, null).MayCover(0x10FFFD));
    }

    [Theory]
    [InlineData(0x03A9)] // Greek capital omega
    [InlineData(0x03C8)] // Greek small psi
    [InlineData(0x0416)] // Cyrillic capital zhe
    public void A_letter_of_an_installed_script_is_rasterised_from_a_system_font(int codepoint)
    {
        var glyph = new GlyphMaker(56, () => Chain).Make(Chain, codepoint);
        Assert.NotNull(glyph.Source);
        Assert.NotNull(glyph.Alpha);
        Assert.Contains(glyph.Alpha!, a => a > 128);
        Assert.InRange(glyph.Advance, 10f, 60f);
    }

    [Fact]
    public void A_character_no_font_has_is_a_visible_box()
    {
        var glyph = new GlyphMaker(56, () => Chain).Make(Chain, 0xF0001); // private use: no font defines it
        Assert.Null(glyph.Source);
        Assert.True(glyph.Width > 10 && glyph.Height > 10);
        Assert.Equal(255, glyph.Alpha![0]);                                       // its frame is drawn
        // Alpha holds one byte per pixel, row by row: in a box 20 wide and 30 high the middle is
        // 15 * 20 + 10 = 310.
        Assert.Equal(0, glyph.Alpha![glyph.Height / 2 * glyph.Width + glyph.Width / 2]); // its middle is open
        Assert.True(glyph.Advance > glyph.Width);
    }

    [CjkFontFact]
    public void A_chinese_character_comes_from_a_cjk_font_even_inside_a_collection()
    {
        var glyph = new GlyphMaker(56, () => Chain).Make(Chain, 0x4E2D); // 中
        Assert.NotNull(glyph.Source);
        Assert.Contains(glyph.Alpha!, a => a > 128);
        Assert.InRange(glyph.Advance, 40f, 70f); // a full em wide
    }

    private sealed class CjkFontFactAttribute : FactAttribute
    {
        /// <summary>
        /// Skip set here is reported by the runner as a skipped test; left null, the test runs.
        /// </summary>
        public CjkFontFactAttribute()
        {
            if (!Chain.Any(f => f.MayCover(0x4E2D) && f.Path.Contains("CJK", StringComparison.OrdinalIgnoreCase) || f.Path.Contains("wqy", StringComparison.OrdinalIgnoreCase)
                                || f.Path.Contains("Droid", StringComparison.OrdinalIgnoreCase)))
                Skip = "no CJK font is installed (fonts-noto-cjk or fonts-wqy-zenhei)";
        }
    }
}
