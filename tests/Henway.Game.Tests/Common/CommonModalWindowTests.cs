/*
 * Checks the stack of modal windows: how they join it, hide one another and leave it, and how the
 * dimming layer and the inactive clock follow. Host registers the holder's template, and Open
 * creates a StackedWindow whose Start registers it with ModalWindowsHolder during the next step.
 * Closing only destroys the window's object; the holder drops it one frame later, so tests step
 * twice after a close before reading the stack. The Holder shortcut goes through Instance, which
 * can create the holder, so tests about its absence ask IsAwake instead.
 */
using System.Numerics;
using Common.ModalWindow;
using Common.ModalWindow.Ui;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Engine.UI;

namespace Henway.Game.Tests.Common;

/// <summary>
/// A minimal window that registers itself on start and counts how often it was asked to close.
/// </summary>
public sealed class StackedWindow : Behaviour, IModalWindow
{
    public bool alone;
    public int closeRequests;
    /// <summary>
    /// Start runs in a later step, not inside AddComponent, which leaves the creator time to set
    /// alone.
    /// </summary>
    protected override void Start() => ModalWindowsHolder.Register(this, alone);
    public void CloseModalWindow()
    {
        // The counter stays readable through the C# reference after the object is destroyed, so a
        // test can check it afterwards.
        closeRequests++;
        Destroy(gameObject);
    }
}

public class CommonModalWindowTests
{
    private static HeadlessHost Host()
    {
        // The clock checks below are multiples of this 0.02 second frame.
        var host = new HeadlessHost { FrameTime = 0.02 };
        // The holder is copied from this template, so it must be registered before anything asks
        // for Instance.
        ModalWindowsHolderTemplate.Register();
        return host;
    }

    private static StackedWindow Open(HeadlessHost host, string name, bool alone)
    {
        var go = new GameObject(name, uiObject: true);
        var window = go.AddComponent<StackedWindow>();
        // Has to be set before the step, because Start passes the flag on when it registers the
        // window.
        window.alone = alone;
        host.Step();
        return window;
    }

    private static ModalWindowsHolder Holder => ModalWindowsHolder.Instance;
    private static GameObject Layer => Holder.screen!.gameObject;

    [Fact]
    public void TheHolderIsCopiedFromItsTemplateWithACanvasAndAHiddenDimmingLayer()
    {
        var host = Host();
        Assert.False(ModalWindowsHolder.IsAwake);
        // Asking whether a window is active must not create the holder, which is why IsAwake is
        // checked again afterwards.
        Assert.False(ModalWindowsHolder.Active);
        Assert.False(ModalWindowsHolder.IsAwake);

        var holder = ModalWindowsHolder.Instance;
        host.Step();

        Assert.Equal("ModalWindowsHolder(Clone)", holder.gameObject.name);
        Assert.NotNull(holder.GetComponent<Canvas>());
        Assert.Same(holder.transform, holder.screen!.parent);
        var dim = holder.screen.GetComponent<Image>()!;
        Assert.True(dim.raycastTarget);
        // Strictly between clear and opaque, so the layer dims the page without hiding it.
        Assert.True(dim.color.a > 0f && dim.color.a < 1f);
        Assert.False(holder.screen.gameObject.activeSelf);
        Assert.Empty(holder.windows);
    }

    [Fact]
    public void AWindowOpenedAloneHidesThoseBeneathAndTheyReturnWhenItCloses()
    {
        var host = Host();
        var a = Open(host, "A", alone: false);
        // A distinctive position, checked at the end to show that being moved under the layer,
        // hidden and shown again leaves it unchanged.
        a.transform.localPosition = new Vector3(5, 6, 0);
        var b = Open(host, "B", alone: true);

        Assert.Equal(new[] { a.gameObject, b.gameObject }, Holder.windows);
        Assert.False(a.gameObject.activeSelf);
        Assert.True(b.gameObject.activeInHierarchy);
        Assert.Same(Holder.screen, a.transform.parent);
        Assert.Same(Holder.screen, b.transform.parent);
        Assert.True(Layer.activeSelf);

        // Escape does not close windows: both are still stacked after the key press.
        host.Input.SetKey(KeyCode.Escape, true);
        host.Step();
        host.Input.SetKey(KeyCode.Escape, false);
        Assert.Equal(2, Holder.windows.Count);

        b.CloseModalWindow();
        host.Step();
        // After the first frame the window is destroyed but the holder still counts it; the second
        // frame removes it and shows A again.
        Assert.True(ModalWindowsHolder.Active);
        host.Step();

        Assert.Equal(new[] { a.gameObject }, Holder.windows);
        Assert.True(a.gameObject.activeInHierarchy);
        Assert.Equal(new Vector3(5, 6, 0), a.transform.localPosition);
        Assert.True(Layer.activeSelf);
        Assert.True(ModalWindowsHolder.AnyUIActive());
    }

    [Fact]
    public void AWindowNotAloneLeavesTheOthersShown()
    {
        var host = Host();
        var a = Open(host, "A", alone: false);
        var b = Open(host, "B", alone: false);

        Assert.True(a.gameObject.activeInHierarchy);
        Assert.True(b.gameObject.activeInHierarchy);
        Assert.Same(b.gameObject, Holder.windows[^1]);
    }

    [Fact]
    public void ClosingTheLastWindowHidesTheLayerAndStartsTheInactiveClock()
    {
        var host = Host();
        var a = Open(host, "A", alone: false);
        host.Step(5);
        // The clock stays at zero while a window is open, however many frames pass.
        Assert.Equal(0f, Holder.InactiveTime);

        a.CloseModalWindow();
        host.Step();
        Assert.True(Layer.activeSelf);
        host.Step();

        Assert.False(ModalWindowsHolder.Active);
        Assert.False(ModalWindowsHolder.AnyUIActive());
        Assert.False(Layer.activeSelf);
        // The frame that hides the layer already counts, giving 0.02; nine more make 10 * 0.02 =
        // 0.2.
        Assert.Equal(0.02f, Holder.InactiveTime, 4);
        host.Step(9);
        Assert.Equal(0.2f, Holder.InactiveTime, 4);

        // The clock follows scaled time: at scale 0 these 50 frames add nothing, where unscaled
        // time would add a whole second. The scale is put back to 1 before the next window opens.
        Time.timeScale = 0f;
        host.Step(50);
        Assert.Equal(0.2f, Holder.InactiveTime, 4);

        Time.timeScale = 1f;
        Open(host, "B", alone: false);
        // Opening a window sets the clock back to zero.
        Assert.Equal(0f, Holder.InactiveTime);
    }

    [Fact]
    public void TheSameWindowRegisteredTwiceIsStackedTwice()
    {
        var host = Host();
        var a = Open(host, "A", alone: false);
        // Registration does not look for duplicates, so the same object takes two places in the
        // stack.
        ModalWindowsHolder.Register(a, alone: false);
        host.Step();
        Assert.Equal(new[] { a.gameObject, a.gameObject }, Holder.windows);
    }

    [Fact]
    public void DestroyAllClosesEveryWindowAndTheStackEmptiesOnTheNextFrame()
    {
        var host = Host();
        var a = Open(host, "A", alone: false);
        // B hides A, so DestroyAll has to reach an inactive window as well as the visible one.
        var b = Open(host, "B", alone: true);

        ModalWindowsHolder.DestroyAll();
        host.Step();

        Assert.False(a.Exists());
        Assert.False(b.Exists());
        host.Step();
        Assert.Empty(Holder.windows);
        Assert.False(Layer.activeSelf);
    }

    [Fact]
    public void DestroyAllWithoutAHolderCreatesNone()
    {
        var host = Host();
        ModalWindowsHolder.DestroyAll();
        host.Step();
        // Closing everything when nothing was ever opened must not bring a holder into being.
        Assert.False(ModalWindowsHolder.IsAwake);
    }

    [Fact]
    public void ACloseButtonInsideAWindowClosesItAndOneOnTheRootDoesNothing()
    {
        var host = Host();
        var window = Open(host, "Window", alone: false);
        var rootButton = window.gameObject.AddComponent<Button>();
        // This button sits on the same object as the window. Its press is ignored, because only a
        // window above the button counts.
        window.gameObject.AddComponent<CloseButton>();
        var inner = new GameObject("Inner", uiObject: true);
        inner.transform.SetParent(window.transform, false);
        var deep = new GameObject("Close", uiObject: true);
        // Two levels below the window, so the button must look beyond its direct parent to find
        // it.
        deep.transform.SetParent(inner.transform, false);
        var innerButton = deep.AddComponent<Button>();
        deep.AddComponent<CloseButton>();
        host.Step();

        rootButton.Press();
        host.Step();
        Assert.Equal(0, window.closeRequests);
        Assert.True(window.Exists());

        innerButton.Press();
        host.Step();
        Assert.Equal(1, window.closeRequests);
        Assert.False(window.Exists());
    }

    [Fact]
    public void ACloseButtonOutsideAnyWindowDoesNothing()
    {
        var host = Host();
        var lone = new GameObject("Lone", uiObject: true);
        var child = new GameObject("Close", uiObject: true);
        // The parent is a plain object without a window component, so the press finds nothing to
        // close and leaves the parent alone.
        child.transform.SetParent(lone.transform, false);
        var button = child.AddComponent<Button>();
        child.AddComponent<CloseButton>();
        host.Step();

        button.Press();
        host.Step();

        Assert.True(lone.Exists());
        Assert.False(ModalWindowsHolder.IsAwake);
    }

    [Fact]
    public void ACallerOpensACopyOfItsTemplateWhichRegistersItself()
    {
        var host = Host();
        // Copies take alone = true from the template, so the second copy hides the first.
        var template = Templates.Create("Dialog", root => root.AddComponent<StackedWindow>().alone = true);
        var caller = new GameObject("Caller", uiObject: true);
        var button = caller.AddComponent<Button>();
        caller.AddComponent<ModalWindowCaller>().windowTemplate = template;
        // This caller has no template and is not pressed; it only shows that starting one without
        // a template does no harm.
        new GameObject("NoTemplate", uiObject: true).AddComponent<Button>().gameObject.AddComponent<ModalWindowCaller>();
        host.Step();

        // Both copies are made before the step, so they register in the same frame and still end
        // up as two entries.
        button.Press();
        button.Press();
        host.Step();

        Assert.Equal(2, Holder.windows.Count);
        Assert.All(Holder.windows, w => Assert.Equal("Dialog(Clone)", w.name));
        Assert.False(Holder.windows[0].activeSelf);
        Assert.True(Holder.windows[1].activeSelf);
    }

    [Fact]
    public void OnlyALiveComponentCanBeAWindow()
    {
        var host = Host();
        var gone = new GameObject("Gone").AddComponent<StackedWindow>();
        // The reference stays non-null in C# while its object is already destroyed, which is the
        // case the holder has to refuse.
        EngineObject.DestroyImmediate(gone.gameObject);
        using var log = new CommonLogCapture();

        ModalWindowsHolder.Register(gone, alone: true);
        // Implements the interface without being a component, so it has no GameObject to put on
        // the stack.
        ModalWindowsHolder.Register(new NotAComponent(), alone: true);
        host.Step();

        Assert.Empty(Holder.windows);
        // Each refused window logs one warning, so two attempts make two.
        Assert.Equal(2, log.Lines.Count(l => l.type == LogType.Warning));
    }

    private sealed class NotAComponent : IModalWindow
    {
        public void CloseModalWindow() { }
    }
}
