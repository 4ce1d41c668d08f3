using System.Numerics;
using Henway.Engine.Hosting;
using Henway.Engine.Raylib;
using Henway.Engine.UI;

namespace Henway.Engine.Tests;

/// <summary>The window's button events reach the game whole: no press is lost, however short.</summary>
public class WindowInputTests
{
    /// <summary>
    /// Puts the pointer over a centred button and steps once, so that later button events already
    /// find it there. The count is returned as a function because the listener goes on changing the
    /// captured variable; a plain int would stay at 0.
    /// </summary>
    private static (HeadlessHost host, Func<int> clicks) ButtonScene()
    {
        var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(1920, 1080);
        var canvas = UiFactory.Canvas("Canvas");
        var b = UiFactory.Button("B", canvas.transform, "B").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        host.Input.SetMousePosition(new Vector2(960, 540));
        host.Step();
        return (host, () => clicks);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(30, 30)]
    public void Clicks_pressed_and_released_inside_one_frame_each_count(int clicksInOneFrame, int expected)
    {
        var (host, clicks) = ButtonScene();
        var queue = new ButtonEventQueue();
        for (int i = 0; i < clicksInOneFrame; i++) { queue.Record(0, true); queue.Record(0, false); }
        // 30 clicks are 60 events but get only 32 frames, so the queue cannot pass on one event a
        // frame; it has to let a press and its release through together. Two frames are to spare.
        for (int frame = 0; frame < clicksInOneFrame + 2; frame++)
        {
            queue.Drain(host.Input);
            host.Step();
        }
        Assert.Equal(expected, clicks());
        Assert.Equal(0, queue.Pending);
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void A_release_and_new_press_inside_one_frame_reach_the_game_in_their_order()
    {
        var (host, clicks) = ButtonScene();
        var queue = new ButtonEventQueue();
        queue.Record(0, true);
        queue.Drain(host.Input);
        host.Step();
        Assert.True(Input.GetMouseButton(0));

        // The second press of a quick double click arrives with the first release.
        queue.Record(0, false);
        queue.Record(0, true);
        queue.Drain(host.Input);
        host.Step();
        Assert.Equal(1, clicks());
        Assert.True(Input.GetMouseButtonUp(0));
        // The new press is still queued. Shown in the same frame as the release, it would leave
        // the button looking held throughout, and the second click could be missed.
        Assert.False(Input.GetMouseButtonDown(0));

        // Nothing new was recorded; this drain delivers the press held back in the frame before.
        queue.Drain(host.Input);
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        queue.Record(0, false);
        queue.Drain(host.Input);
        host.Step();
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void Fast_clicks_split_across_polls_all_count()
    {
        // Five quick clicks whose events straddle the frames: press | release press | release press | ...
        var (host, clicks) = ButtonScene();
        var queue = new ButtonEventQueue();
        queue.Record(0, true);
        // Frames 0 to 3 each add a release and a new press, and frame 4 adds the last release,
        // which makes five presses and five releases. The frames after that let the queue run
        // empty.
        for (int frame = 0; frame < 12; frame++)
        {
            if (frame < 4) { queue.Record(0, false); queue.Record(0, true); }
            else if (frame == 4) queue.Record(0, false);
            queue.Drain(host.Input);
            host.Step();
        }
        Assert.Equal(5, clicks());
    }

    [Fact]
    public void An_overflowing_queue_still_ends_in_the_windows_state()
    {
        var (host, _) = ButtonScene();
        var queue = new ButtonEventQueue();
        // Clicks may be dropped when this many pile up. What has to survive is the state after the
        // last event: button 1 is down, and the game must end up seeing it so.
        for (int i = 0; i < 100; i++) { queue.Record(1, true); queue.Record(1, false); }
        queue.Record(1, true);
        for (int frame = 0; frame < 80; frame++) { queue.Drain(host.Input); host.Step(); }
        Assert.Equal(0, queue.Pending);
        Assert.True(Input.GetMouseButton(1));
    }

    [Fact]
    public void The_window_library_still_names_the_button_handler_the_hook_wraps()
    {
        // The names are looked up in the Linux library only; on other systems the test passes
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // Without these the window falls back to polling, and presses shorter than two milliseconds are lost again.
        var symbols = NativeSymbols.Of("raylib", "PollInputEvents", "glfwSetMouseButtonCallback", "MouseButtonCallback");
        Assert.NotNull(symbols);
        Assert.NotEqual(IntPtr.Zero, symbols!["glfwSetMouseButtonCallback"]);
        Assert.NotEqual(IntPtr.Zero, symbols["MouseButtonCallback"]);
        // A name that is not there gives a zero pointer instead of an exception, so a caller has
        // to compare with zero before using an address.
        Assert.Equal(IntPtr.Zero, symbols["NoSuchFunction"]);
    }
}

/// <summary>The window's key queue reaches a text field whole: quick presses that fall into one frame each count.</summary>
public class WindowKeyQueueTests
{
    private const int Backspace = 259, Right = 262;

    private static (HeadlessHost host, InputField field) Field(string text)
    {
        var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(1920, 1080);
        var canvas = UiFactory.Canvas("Canvas");
        var field = UiFactory.InputField("Name", canvas.transform, "name").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 80));
        field.text = text;
        host.Step();
        field.ActivateInputField();
        host.Step();
        return (host, field);
    }

    /// <summary>One poll of the window: the keys pressed since the last one (each already up again), then a frame.</summary>
    private static void Poll(HeadlessHost host, int[] pressed, int heldKey = 0, bool repeat = false)
    {
        int next = 0;
        KeyQueueFeed.Feed(host.Input, () => next < pressed.Length ? pressed[next++] : 0, key => key == heldKey, key => repeat && key == heldKey);
        host.Step();
    }

    [Theory]
    [InlineData(new[] { 17 })]          // all in one frame
    [InlineData(new[] { 6, 5, 6 })]     // three at a time, as quick fingers over three frames
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    public void Seventeen_quick_backspaces_delete_seventeen_characters(int[] perFrame)
    {
        var (host, field) = Field("abcdefghijklmnopqrstu");
        foreach (int n in perFrame) Poll(host, Enumerable.Repeat(Backspace, n).ToArray());
        Poll(host, Array.Empty<int>());
        Assert.Equal("abcd", field.text);
    }

    [Fact]
    public void A_held_key_repeats_at_the_windows_rate_and_not_on_a_timer_of_its_own()
    {
        var (host, field) = Field("abcdefghij");
        field.caretPosition = 0;
        Poll(host, new[] { Right }, heldKey: Right);
        // Held for a second with no repeat reported: the caret stays after the first step.
        for (int i = 0; i < 60; i++) Poll(host, Array.Empty<int>(), heldKey: Right);
        Assert.Equal(1, field.caretPosition);
        for (int i = 0; i < 5; i++) Poll(host, Array.Empty<int>(), heldKey: Right, repeat: true);
        Poll(host, Array.Empty<int>());
        Assert.Equal(6, field.caretPosition);
        Assert.False(Input.GetKey(KeyCode.RightArrow));
    }
}
