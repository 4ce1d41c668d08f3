/*
 * Checks how markup becomes styled characters and how labels show and wrap them. Parser tests go
 * through Parse and compare the plain text or the bold, colour, size and sprite of single
 * characters. Label tests build a canvas, step the host once and then read ShownCharacters or
 * Layout, later changing the label and reading again without another step. Each test constructs a
 * HeadlessHost before it parses or builds anything, even where the host itself is not used
 * afterwards.
 */
using Henway.Engine.Hosting;
using Henway.Engine.UI;

namespace Henway.Engine.Tests;

public class UiRichTextTests
{
    /// <summary>
    /// The parser fills the list it is given. The 36 is the size of unstyled text, to which the
    /// size test expects characters to return.
    /// </summary>
    private static List<StyledChar> Parse(string text)
    {
        var list = new List<StyledChar>();
        RichText.Parse(text, 36f, SpriteLibrary.DefaultTextSprites, list);
        return list;
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>bold</b> text", "bold text")]
    [InlineData("<color=red>a<color=#00FF00>b</color>c</color>d", "abcd")]
    [InlineData("line<br>break", "line\nbreak")]
    [InlineData("<size=150%>big</size>", "big")]
    [InlineData("<#FF8800>short</color>", "short")]
    [InlineData("a <lt>b> c", "a <b> c")]
    [InlineData("<noparse><b>as is</b></noparse>", "<b>as is</b>")]
    // Unknown, malformed and unmatched tags are shown as the text they are.
    [InlineData("<wobble>x</wobble>", "<wobble>x</wobble>")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("a </b> b", "a </b> b")]
    [InlineData("<b>open", "open")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<sprite=99>", "<sprite=99>")]
    [InlineData("<sprite=x>", "<sprite=x>")]
    [InlineData("<>", "<>")]
    [InlineData("unclosed <b", "unclosed <b")]
    public void TagsAreAppliedAndEverythingElseIsShownAsText(string source, string shown)
    {
        _ = new HeadlessHost();
        var chars = Parse(source);
        // A sprite takes one U+FFFC character in plain text. No expected value contains
        // "[sprite]", so a bad tag such as <sprite=99> taken for a sprite fails with a readable
        // difference.
        var plain = RichText.ToPlain(chars).Replace("\uFFFC", "[sprite]");
        Assert.Equal(shown, plain);
    }

    [Fact]
    public void NestedColoursAndBoldApplyToTheirOwnCharacters()
    {
        _ = new HeadlessHost();
        var c = Parse("<b>a<color=red>b<color=#00FF0080>c</color>d</color></b>e");
        Assert.Equal("abcde", RichText.ToPlain(c));
        Assert.True(c[0].Bold && !c[0].HasColor);
        Assert.True(c[1].Bold && c[1].HasColor && c[1].Color == new Color(1, 0, 0));
        Assert.True(c[2].HasColor);
        // The last two hex digits are the alpha: 80 is 128, so 128 / 255, about 0.5.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), c[2].Color);
        // Closing the inner colour brings back the enclosing red, not the uncoloured state, so
        // colours have to be kept as a stack.
        Assert.Equal(new Color(1, 0, 0), c[3].Color);
        Assert.False(c[4].Bold || c[4].HasColor);
    }

    [Theory]
    [InlineData("<sprite=0>", 0)]
    [InlineData("<sprite index=1>", 1)]
    [InlineData("<sprite name=\"coin\">", 0)]
    [InlineData("<sprite name=star>", 1)]
    public void SpriteTagsNameASpriteOfTheSet(string source, int index)
    {
        _ = new HeadlessHost();
        var c = Parse("x " + source + " 5");
        Assert.Equal("x \uFFFC 5", RichText.ToPlain(c));
        // The two characters of "x " come first, and the whole tag collapses into one character,
        // so the sprite stands at index 2.
        Assert.Equal(index, c[2].Sprite);
    }

    [Fact]
    public void SizesNestAndCloseBackToTheLabelSize()
    {
        _ = new HeadlessHost();
        var c = Parse("a<size=72>b<size=50%>c</size>d</size>e");
        // A percentage is taken from the enclosing size: 50% of 72 gives 36, where 50% of the
        // label's 36 would give 18. The closing tags then step back to 72 and to 36.
        Assert.Equal(new[] { 36f, 72f, 36f, 72f, 36f }, c.Select(x => x.Size).ToArray());
    }

    [Fact]
    public void LiteralLabelsShowTypedTagsAsTheyStand()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas("Canvas");
        var label = UiFactory.Label("Name", canvas.transform, "<color=red>ADMIN");
        label.literal = true;
        host.Step();
        var shown = label.ShownCharacters;
        Assert.Equal("<color=red>ADMIN", RichText.ToPlain(shown.ToList()));
        Assert.All(shown, c => Assert.False(c.HasColor));

        // Escaped text inside rich text is just as literal.
        label.literal = false;
        // Only the outer pair is markup here. If the escaped </b> closed it, or the escaped colour
        // tag applied, the check that each character is bold and uncoloured would fail.
        label.text = "<b>" + RichText.Escape("<color=red>ADMIN</b>") + "</b>";
        Assert.Equal("<color=red>ADMIN</b>", RichText.ToPlain(label.ShownCharacters.ToList()));
        Assert.All(label.ShownCharacters, c => Assert.True(c.Bold && !c.HasColor));
    }

    [Fact]
    public void LabelsWrapAtSpacesWithinTheirWidth()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas("Canvas");
        var label = UiFactory.Label("L", canvas.transform, "one two three four five six", 40f, TextAnchor.UpperLeft);
        label.rectTransform.sizeDelta = new System.Numerics.Vector2(200, 400);
        host.Step();
        var layout = label.Layout;
        // Guards the loop below: a single line would mean that nothing wrapped and the break rule
        // was not tested.
        Assert.True(layout.LineCount > 1);
        for (int i = 0; i < layout.LineCount; i++)
        {
            ref readonly var line = ref layout.Line(i);
            Assert.True(line.Width <= 200.01f, $"line {i} is {line.Width} wide");
            // A line never starts with the space it broke at.
            Assert.NotEqual(' ', layout.Glyph(line.First).Codepoint);
        }
        label.wrap = false;
        // Read without a host step in between, so the layout has to follow a changed wrap setting
        // by itself.
        Assert.Equal(1, label.Layout.LineCount);
    }
}
