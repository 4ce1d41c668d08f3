/*
 * Operates input fields, a paged strip, a toggle, a slider and a dropdown through simulated mouse
 * and keyboard input. The helpers change one input state at a time and step the host after it, so
 * the widgets meet each change in a frame of its own. Listeners put what the widgets report into
 * lists, which the tests compare with the widgets' own state. Positions are pixels on a 1920 by
 * 1080 screen with y growing upwards, so (960, 540) hits whatever is centred on the canvas.
 */
using System.Numerics;
using Henway.Engine.Hosting;
using Henway.Engine.UI;

namespace Henway.Engine.Tests;

public class UiWidgetTests
{
    /// <summary>
    /// The screen size is set before a canvas exists, because the pixel positions used in the tests
    /// are worked out from it.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(1920, 1080);
        return host;
    }

    /// <summary>
    /// Takes three frames: the pointer arrives, the button goes down, the button comes up. Setting
    /// down and up before a single step would leave only the last state to be seen.
    /// </summary>
    private static void Press(HeadlessHost host, Vector2 at)
    {
        host.Input.SetMousePosition(at); host.Step();
        host.Input.SetMouseButton(0, true); host.Step();
        host.Input.SetMouseButton(0, false); host.Step();
    }

    /// <summary>
    /// The release gets its own frame too, so that the next call for the same key counts as a new
    /// press.
    /// </summary>
    private static void Key(HeadlessHost host, KeyCode key)
    {
        host.Input.SetKey(key, true); host.Step();
        host.Input.SetKey(key, false); host.Step();
    }

    [Fact]
    public void TypingEditsTheFieldWithinItsLimitAndAPressElsewhereEndsTheEdit()
    {
        var host = Host();
        var canvas = UiFactory.Canvas("Canvas");
        var field = UiFactory.InputField("Name", canvas.transform, "name", characterLimit: 8).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 80));
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        host.Step();

        Press(host, new Vector2(960, 540));
        Assert.True(field.isFocused);
        host.Input.TypeText("Пётр"); host.Step();
        // Four characters are in the field already, so of these six only "<b>H" fits under the
        // limit of 8.
        host.Input.TypeText("<b>Hi!"); host.Step();
        Assert.Equal("Пётр<b>H", field.text); // cut at 8 characters
        // Backspace removes the "H", and the left arrow puts the caret before the ">". The "x"
        // therefore lands inside the tag and gives "<bx>".
        Key(host, KeyCode.Backspace);
        Key(host, KeyCode.LeftArrow);
        host.Input.TypeText("x"); host.Step();
        Assert.Equal("Пётр<bx>", field.text);
        Assert.Equal("Пётр<bx>", field.textComponent!.text);
        // The field's text component has to be literal, or a tag typed by the player would style
        // the text instead of being shown.
        Assert.True(field.textComponent.literal);
        Assert.Equal("Пётр<bx>", RichText.ToPlain(field.textComponent.ShownCharacters.ToList()));
        Assert.Empty(ends);

        // The field covers x 710 to 1210 and y 500 to 580, so this press falls outside it. It ends
        // the edit and reports the final text once.
        Press(host, new Vector2(100, 100));
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Пётр<bx>" }, ends);
        Assert.Equal("Пётр<bx>", changes[^1]);
        host.Input.TypeText("ignored"); host.Step();
        Assert.Equal("Пётр<bx>", field.text);
    }

    [Fact]
    public void ReturnEndsTheEditAndEscapeRestoresTheTextItStartedWith()
    {
        var host = Host();
        var canvas = UiFactory.Canvas("Canvas");
        var field = UiFactory.InputField("Name", canvas.transform, "name").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 80));
        field.text = "Ann";
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        host.Step();

        Press(host, new Vector2(1200, 540)); // right of the text: the caret goes to its end
        Assert.Equal(3, field.caretPosition);
        host.Input.TypeText("a"); host.Step();
        Key(host, KeyCode.Return);
        Assert.Equal(new[] { "Anna" }, ends);

        Press(host, new Vector2(1200, 540));
        host.Input.TypeText("bell"); host.Step();
        Key(host, KeyCode.Escape);
        // Escape goes back to the text this edit began with, which is "Anna" from the edit before,
        // not the "Ann" set at the start.
        Assert.Equal("Anna", field.text);
        // A cancelled edit reports its end as well, with the restored text, hence the second
        // "Anna".
        Assert.Equal(new[] { "Anna", "Anna" }, ends);
        Assert.False(field.isFocused);

        // A press at the start of the text puts the caret there (after a pause: two quick clicks select all);
        // a click on a disabled field does nothing.
        host.StepSeconds(0.5);
        // The field is 500 wide around x 960, so its left edge is at 710 and the press lands 23
        // pixels inside it.
        Press(host, new Vector2(960 - 250 + 23, 540));
        Assert.Equal(0, field.caretPosition);
        field.interactable = false;
        // The press above gave the field focus. Switching it off has to take the focus away within
        // one frame, without any further input.
        host.Step();
        Assert.False(field.isFocused);
        Press(host, new Vector2(960, 540));
        Assert.False(field.isFocused);
    }

    /// <summary>
    /// Builds a centred strip with the given number of pages, each 300 wide in a view of 400. The
    /// listener is added after the pages, so the list holds only changes made by the test itself.
    /// </summary>
    private static (HeadlessHost host, PagedScrollView strip, List<int> changes) Strip(int pages)
    {
        var host = Host();
        var canvas = UiFactory.Canvas("Canvas");
        var strip = UiFactory.PagedStrip("Strip", canvas.transform, new Vector2(400, 200)).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        for (int i = 0; i < pages; i++)
        {
            var page = UiFactory.Image("Page " + i, canvas.transform, Color.White);
            page.rectTransform.sizeDelta = new Vector2(300, 180);
            strip.AddPage(page.gameObject);
        }
        var changes = new List<int>();
        strip.onPageChanged.AddListener(changes.Add);
        host.Step();
        return (host, strip, changes);
    }

    /// <summary>
    /// Moves the pointer in equal parts, one a frame, so the number of steps sets the speed at
    /// release. With 40 steps even the 650 pixel drag makes only about 16 pixels a frame, and the
    /// position alone decides the page. 60 pixels in 2 steps make 30 a frame, which turns the page
    /// although the distance is far below half a page.
    /// </summary>
    private static void Drag(HeadlessHost host, float fromX, float toX, int steps)
    {
        host.Input.SetMousePosition(fromX, 540); host.Step();
        host.Input.SetMouseButton(0, true); host.Step();
        for (int i = 1; i <= steps; i++) { host.Input.SetMousePosition(fromX + (toX - fromX) * i / steps, 540); host.Step(); }
        host.Input.SetMouseButton(0, false); host.Step();
    }

    [Theory]
    [InlineData(-150f, 0)]   // not past half a page: back to where it was, no change
    [InlineData(-250f, 1)]   // past half a page: the next one
    [InlineData(-650f, 2)]   // over one and a half pages
    [InlineData(250f, 0)]    // past the first page: stays on it
    public void TheStripSnapsToTheNearestPageAfterASlowDrag(float dx, int expected)
    {
        var (host, strip, changes) = Strip(4);
        Drag(host, 960, 960 + dx, 40);
        // The page and its event are settled as soon as the button is released; the movement to
        // the resting place only follows in the two seconds below.
        Assert.Equal(expected, strip.CurrentPage);
        Assert.Equal(expected == 0 ? Array.Empty<int>() : new[] { expected }, changes);
        host.StepSeconds(2);
        Assert.False(strip.IsMoving);
        // The page rests in the middle of the strip.
        var page = strip.Pages[expected];
        Assert.Equal(960f, page.WorldRect.center.X, 1);
    }

    [Fact]
    public void AQuickFlickTurnsOnePageAndMovesReportTheirPage()
    {
        var (host, strip, changes) = Strip(4);
        Drag(host, 960, 900, 2); // 60 pixels in two frames: a flick
        Assert.Equal(1, strip.CurrentPage);

        strip.GoToPage(3);
        // The change to page 3 is reported when the move starts, as the strip is still moving in
        // the next check. Arrival is told separately by onMoveFinished.
        Assert.Equal(new[] { 1, 3 }, changes);
        Assert.True(strip.IsMoving);
        // No page has the number -1, so it shows that no move has finished yet.
        int finished = -1;
        strip.onMoveFinished.AddListener(p => finished = p);
        host.StepSeconds(2);
        Assert.Equal(3, finished);
        Assert.Equal(960f, strip.Pages[3].WorldRect.center.X, 1);

        // Asking for the page that is already current reports nothing.
        strip.GoToPage(3);
        strip.GoToPage(99); // clamped to the last page: no change to report
        Assert.Equal(new[] { 1, 3 }, changes);
        strip.GoToPage(0, animate: false);
        // Checked without a step: a move that is not animated has to place the page within the
        // call.
        Assert.Equal(960f, strip.Pages[0].WorldRect.center.X, 1);
        Assert.Equal(new[] { 1, 3, 0 }, changes);
    }

    [Fact]
    public void TogglesSlidersAndDropDownsReportTheirValues()
    {
        var host = Host();
        var canvas = UiFactory.Canvas("Canvas");
        var toggle = UiFactory.Toggle("T", canvas.transform, "T", false).At(new Vector2(0, 1), new Vector2(0, 0), new Vector2(400, 64));
        var slider = UiFactory.Slider("S", canvas.transform, 0f).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 48));
        var dropdown = UiFactory.Dropdown("D", canvas.transform, new[] { "Chicken", "Duck", "Курица" }).At(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(480, 80));
        var seen = new List<string>();
        toggle.onValueChanged.AddListener(v => seen.Add("toggle " + v));
        dropdown.onValueChanged.AddListener(v => seen.Add("dropdown " + v));
        host.Step();

        // The toggle hangs from the top left corner and is 64 high, so its middle lies 32 pixels
        // below the top edge, at y 1048.
        Press(host, new Vector2(30, 1080 - 32));
        Assert.True(toggle.isOn);
        Assert.True(toggle.graphic!.gameObject.activeSelf);

        // The handle runs between 24 pixels inside each end.
        Press(host, new Vector2(960 + 250 - 24, 540));
        Assert.Equal(1f, slider.value, 3);
        Press(host, new Vector2(960, 540));
        Assert.Equal(0.5f, slider.value, 2);
        // The filled part follows the value through its right anchor, so half the value means an
        // anchor at 0.5.
        Assert.Equal(0.5f, slider.fillRect!.anchorMax.X, 2);

        Press(host, new Vector2(960, 140));
        Assert.True(dropdown.IsExpanded);
        // Looked up only once the list is open. Entries count from 0, so "Item 1" is the second
        // option, "Duck".
        var duck = GameObject.Find("Item 1")!;
        Press(host, duck.transform.position.XY());
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.value);
        Assert.Equal("Duck", dropdown.captionText!.text);
        // The slider has no listener here, so its two presses leave no entry between the toggle
        // and the dropdown.
        Assert.Equal(new[] { "toggle True", "dropdown 1" }, seen);
    }

    [Fact]
    public void LongTextScrollsSoThatTheCaretStaysInsideTheField()
    {
        var host = Host();
        var canvas = UiFactory.Canvas("Canvas");
        var field = UiFactory.InputField("Name", canvas.transform, "name").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80));
        host.Step();
        Press(host, new Vector2(960, 540));
        host.Input.TypeText("a rather long name that cannot fit"); host.Step(2);
        var caret = field.transform.Find("Text Area/Text/Caret")!.GetComponent<Image>()!;
        var box = field.rectTransform.WorldRect;
        var at = caret.rectTransform.WorldRect;
        // The field spans x 810 to 1110. If the text did not scroll, the caret behind the long
        // text would stand to the right of that.
        Assert.InRange(at.center.X, box.xMin, box.xMax);
        Key(host, KeyCode.Home);
        host.Step();
        // Home has to scroll the text back as well: the caret must come to rest within 40 pixels
        // of the left edge, not merely somewhere inside the field.
        Assert.InRange(caret.rectTransform.WorldRect.center.X, box.xMin, box.xMin + 40f);
    }
}
