/*
 * Measures the theme's colours with Theme.Contrast and holds them to the limits for legible text.
 * Declared text pairs are tested one by one, while bot name colours and button captions are
 * computed by the theme code first and then measured.
 */
using Henway.Engine;
using Henway.Game.Content;

namespace Henway.Game.Tests;

/// <summary>Every text the screens draw reaches 4.5:1 against what is behind it, 3:1 for large bold type.</summary>
public class ThemeContrastTests
{
    public static TheoryData<string> Pairs()
    {
        var data = new TheoryData<string>();
        foreach (var p in Theme.TextPairs) data.Add(p.Where);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_text_pair_of_the_theme_is_legible(string where)
    {
        // Looked up by name because the theory data carries only Where. Array.Find returns the
        // first match, so names must be unique for each pair to be tested.
        var pair = Array.Find(Theme.TextPairs, p => p.Where == where);
        float ratio = Theme.Contrast(pair.Text, pair.Behind);
        Assert.True(ratio >= Theme.Needed(pair.Large), $"{where}: {ratio:0.00}:1, needs {Theme.Needed(pair.Large)}:1");
    }

    [Fact]
    public void The_contrast_ratio_is_the_usual_one()
    {
        // Black on white is the top of the scale, and a colour on itself the bottom.
        Assert.Equal(21f, Theme.Contrast(Color.Black, Color.White), 2);
        Assert.Equal(1f, Theme.Contrast(Theme.Accent, Theme.Accent), 3);
        // Red has a luminance of 0.2126, so the ratio is 1.05 / 0.2626, about 4.0.
        Assert.Equal(4.0f, Theme.Contrast(Color.Hex(0xFF0000), Color.White), 1);
    }

    [Theory]
    [InlineData(0x0000FF)] // a pure blue bot
    [InlineData(0xFFB3C6)] // pastel pink
    [InlineData(0xA7F3A0)] // pastel green, the colour of the grass
    [InlineData(0x7B2D9E)] // dark purple
    public void A_bots_name_colour_is_made_legible_against_its_outline(uint rgb)
    {
        var shown = Theme.Legible(Color.Hex(rgb), Theme.Outline);
        Assert.True(Theme.Contrast(shown, Theme.Outline) >= 4.5f);
    }

    [Fact]
    public void Every_button_face_of_the_theme_gets_a_legible_caption()
    {
        foreach (var face in new[] { Theme.Accent, Theme.Go, Theme.Danger, Theme.Warm, Theme.Gold, Theme.Navy, Theme.Grey, Theme.Reward, Theme.Disabled, Theme.Selected, Theme.Tab })
            Assert.True(Theme.Contrast(ScreenKit.CaptionOn(face), face) >= 3f, $"caption on {face}");
    }
}
