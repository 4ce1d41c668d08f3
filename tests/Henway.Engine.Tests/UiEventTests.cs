/*
 * Plays mouse input into a headless UI and checks which widgets react. The usual path is to build
 * a canvas and buttons, step once, then send pointer moves, presses and releases through
 * host.Input with a step after each, since input is taken up frame by frame. Results are read from
 * lists or counters that the onClick listeners fill. The copy test calls Press directly and needs
 * no pointer.
 */
using System.Numerics;
using Henway.Engine.Hosting;
using Henway.Engine.UI;

namespace Henway.Engine.Tests;

public class UiEventTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(1920, 1080); // one reference pixel per window pixel
        return host;
    }

    /// <summary>
    /// Moves first and runs a frame, so the pointer is already over its target when the button goes
    /// down. The pointer stays at the given place afterwards, and some tests rely on that.
    /// </summary>
    private static void Click(HeadlessHost host, Vector2 at, int holdFrames = 2)
    {
        host.Input.SetMousePosition(at);
        host.Step();
        host.Input.SetMouseButton(0, true);
        host.Step(holdFrames);
        host.Input.SetMouseButton(0, false);
        host.Step();
    }

    [Fact]
    public void RepeatedClicksEachReachTheButton()
    {
        var host = Host();
        var canvas = UiFactory.Canvas("Canvas");
        var b = UiFactory.Button("B", canvas.transform, "B").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        host.Step();
        // The pointer does not move between the clicks, so a new press on the same spot must count
        // without leaving the button first.
        for (int i = 0; i < 3; i++) Click(host, new Vector2(960, 540), holdFrames: 6);
        Assert.Equal(3, clicks);
    }

    /// <summary>
    /// Two overlapping buttons. On a 1920 × 1080 screen Back covers x 760 to 1160 and y 440 to 640,
    /// and Front covers x 960 to 1160 and y 490 to 590. A click at (1060, 540) hits both, and one
    /// at (860, 540) only Back.
    /// </summary>
    private sealed class Scene2
    {
        public readonly Canvas Canvas;
        public readonly Button Back, Front;
        /// <summary>
        /// Keeps the order as well as the number of clicks, so a click that reached both buttons
        /// would show as an extra entry.
        /// </summary>
        public readonly List<string> Clicks = new();
        public Scene2()
        {
            Canvas = UiFactory.Canvas("Canvas");
            Back = UiFactory.Button("Back", Canvas.transform, "Back").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
            Front = UiFactory.Button("Front", Canvas.transform, "Front").At(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(200, 100));
            Back.onClick.AddListener(() => Clicks.Add("back"));
            Front.onClick.AddListener(() => Clicks.Add("front"));
        }
    }

    [Fact]
    public void ClicksGoToTheTopMostTargetAndFallThroughWhereNothingCovers()
    {
        var host = Host();
        var s = new Scene2();
        host.Step();
        Click(host, new Vector2(1060, 540));   // both buttons: the later sibling is drawn on top
        Click(host, new Vector2(860, 540));    // only the back button
        Click(host, new Vector2(100, 100));    // nothing
        // The last click left the pointer at (100, 100), outside both buttons.
        Assert.False(EventSystem.IsPointerOverUI());
        Assert.Equal(new[] { "front", "back" }, s.Clicks);
        // A press that is released elsewhere is no click.
        host.Input.SetMousePosition(1060, 540); host.Step();
        // Pressed on Front and let go over empty screen, so the count must stay at the two earlier
        // clicks.
        host.Input.SetMouseButton(0, true); host.Step();
        host.Input.SetMousePosition(100, 100); host.Step();
        host.Input.SetMouseButton(0, false); host.Step();
        Assert.Equal(2, s.Clicks.Count);
    }

    [Theory]
    [InlineData(true, true, "front")]    // a group that takes the pointer and lets its widgets work
    [InlineData(true, false, "")]        // blocks the pointer, but its widgets are off: nothing happens
    [InlineData(false, true, "back")]    // lets the pointer through to what lies behind
    public void AFadingGroupBlocksOrPassesThePointer(bool blocksRaycasts, bool interactable, string expected)
    {
        var host = Host();
        var s = new Scene2();
        // The group sits on Front itself, so its switches affect that button and not Back, which
        // lies outside it.
        var group = s.Front.gameObject.AddComponent<CanvasGroup>();
        // Half transparent in all three cases: only the two switches decide where the click goes,
        // not the alpha.
        group.alpha = 0.5f;
        group.blocksRaycasts = blocksRaycasts;
        group.interactable = interactable;
        host.Step();
        Click(host, new Vector2(1060, 540));
        Assert.Equal(expected, string.Join(",", s.Clicks));
        Assert.True(EventSystem.IsPointerOverUI()); // the back button lies under the pointer either way
    }

    [Fact]
    public void ADisabledButtonIgnoresClicksAndShowsItsDisabledLook()
    {
        var host = Host();
        var s = new Scene2();
        s.Front.interactable = false;
        host.Step(3);
        Click(host, new Vector2(1060, 540));
        Assert.Empty(s.Clicks);
        Assert.Equal(SelectionState.Disabled, s.Front.currentSelectionState);
        Assert.Equal(s.Front.colors.disabledColor, s.Front.targetGraphic!.Tint);

        // With the listeners removed, a click on the enabled button has nothing to call, so the
        // list stays empty. The pointer still rests on the button after the release, which is why
        // the state is Highlighted and not normal.
        s.Front.interactable = true;
        s.Front.onClick.RemoveAllListeners();
        Click(host, new Vector2(1060, 540));
        Assert.Empty(s.Clicks);
        Assert.Equal(SelectionState.Highlighted, s.Front.currentSelectionState);
    }

    [Fact]
    public void ADragThatStartsOnAButtonInAScrollViewScrollsInsteadOfClicking()
    {
        var host = Host();
        var canvas = UiFactory.Canvas("Canvas");
        // The view covers y 390 to 690. The content is 1200 high in a window of 300, which leaves
        // 900 to scroll, and the row fills its top 100, so a press at y 650 lands on the row.
        var view = UiFactory.ScrollView("View", canvas.transform, new Vector2(400, 300), false, true, out var content)
            .At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        content.sizeDelta = new Vector2(400, 1200);
        int clicks = 0;
        UiFactory.Button("Row", content, "Row").At(new Vector2(0, 1), new Vector2(0, 0), new Vector2(400, 100)).onClick.AddListener(() => clicks++);
        host.Step();
        host.Input.SetMousePosition(960, 650); host.Step();
        host.Input.SetMouseButton(0, true); host.Step();
        // Moves up 200 pixels in steps of 20, one per frame, as a real drag would arrive. The
        // check below asks for more than 150, so up to 50 may pass before scrolling takes hold.
        for (int y = 650; y <= 850; y += 20) { host.Input.SetMousePosition(960, y); host.Step(); }
        host.Input.SetMouseButton(0, false); host.Step();
        Assert.Equal(0, clicks);
        Assert.True(content.anchoredPosition.Y > 150f, $"content at {content.anchoredPosition.Y}");
        Assert.True(view.verticalNormalizedPosition < 1f);
    }

    /// <summary>
    /// Its listener is a method bound to one component instance, so a copied button that kept the
    /// old target would count on the template.
    /// </summary>
    private sealed class ClickCounter : Behaviour
    {
        public int count;
        public void Count() => count++;
    }

    [Fact]
    public void ACopiedButtonHasItsOwnListenersPointingAtTheCopy()
    {
        var host = Host();
        var canvas = UiFactory.Canvas("Canvas");
        var template = Templates.Create("Tile", root =>
        {
            root.AddComponent<RectTransform>();
            root.AddComponent<Image>();
            var counter = root.AddComponent<ClickCounter>();
            root.AddComponent<Button>().onClick.AddListener(counter.Count);
        });
        var a = EngineObject.Instantiate(template, canvas.transform);
        var b = EngineObject.Instantiate(template, canvas.transform);
        // Added to one copy only. If the listener lists were shared, the counts of the template
        // and the other copy would rise to 2.
        b.GetComponent<Button>()!.onClick.AddListener(() => { });
        host.Step();
        a.GetComponent<Button>()!.Press();
        a.GetComponent<Button>()!.Press();
        b.GetComponent<Button>()!.Press();
        Assert.Equal(2, a.GetComponent<ClickCounter>()!.count);
        Assert.Equal(1, b.GetComponent<ClickCounter>()!.count);
        // The presses on the copies must leave the template's own counter alone.
        Assert.Equal(0, template.GetComponent<ClickCounter>()!.count);
        Assert.Equal(1, template.GetComponent<Button>()!.onClick.ListenerCount);
        Assert.Equal(1, a.GetComponent<Button>()!.onClick.ListenerCount);
    }

    [Fact]
    public void ACanvasWithAHigherSortOrderTakesThePointerFirst()
    {
        var host = Host();
        var top = UiFactory.Canvas("Top", sortingOrder: 5);
        var bottom = UiFactory.Canvas("Bottom", sortingOrder: 0); // made later, still beneath
        var clicks = new List<string>();
        UiFactory.Button("A", top.transform, "A").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100)).onClick.AddListener(() => clicks.Add("top"));
        UiFactory.Button("B", bottom.transform, "B").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100)).onClick.AddListener(() => clicks.Add("bottom"));
        host.Step();
        Click(host, new Vector2(960, 540));
        // Puts it below the other canvas, whose order is 0. Click runs a frame before it presses,
        // so the new order is in force by then.
        top.sortingOrder = -1;
        Click(host, new Vector2(960, 540));
        Assert.Equal(new[] { "top", "bottom" }, clicks);
        // The canvas with the higher order is drawn last.
        var items = UiSystem.Of(host.Runtime).Items;
        Assert.Same(bottom, items[^1].Graphic.GetComponentInParent<Canvas>());
        Assert.Same(top, items[0].Graphic.GetComponentInParent<Canvas>());
    }
}
