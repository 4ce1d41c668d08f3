/*
 * Opens and closes two stacked modal windows in the demo scene using simulated mouse input. The
 * constructor registers and loads the scene and steps once; the test then looks up buttons by
 * path, and Click turns a button's position into a screen point and plays a full click there. Hit
 * asks the UI which object would receive a click at a point.
 */
using System.Numerics;
using Common.ModalWindow.Ui;
using Common.RTHelper;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Engine.UI;
using Henway.Game.Content.ModalDemo;

namespace Henway.Game.Tests.Common;

/// <summary>The modal demo scene driven with the mouse, as a player would.</summary>
public class CommonModalDemoTests
{
    private readonly HeadlessHost _host = new() { FrameTime = 1.0 / 60.0 };

    public CommonModalDemoTests()
    {
        _host.Input.ScreenSize = new Vector2(1280, 720);
        // LoadScene finds the scene by its build index, so registration has to come first.
        SceneManager.RegisterScene(ModalDemoScene.BuildIndex, ModalDemoScene.Name, ModalDemoScene.Build);
        _host.LoadScene(ModalDemoScene.BuildIndex);
        _host.Step();
    }

    private void Click(Vector2 screenPoint)
    {
        // Moving, pressing and releasing each get their own frame, so the UI sees the pointer
        // arrive, go down and come up as separate changes.
        _host.Input.SetMousePosition(screenPoint);
        _host.Step();
        _host.Input.SetMouseButton(0, true);
        _host.Step();
        _host.Input.SetMouseButton(0, false);
        _host.Step();
        // Let the window pop in (or the closed one drop out of the stack).
        _host.StepSeconds(0.5);
    }

    private void Click(GameObject button)
    {
        // The button's world x and y serve directly as screen coordinates here.
        var centre = Cast.RT(button)!.GetWorldPos();
        Click(new Vector2(centre.X, centre.Y));
    }

    private static GameObject Find(string path) => GameObject.Find(path) ?? throw new InvalidOperationException(path + " is not shown");

    private GameObject? Hit(Vector2 point) => UiSystem.Of(_host.Runtime).Raycast(point)?.gameObject;

    [Fact]
    public void TwoStackedWindowsOpenAndCloseWithTheMouse()
    {
        // Must come before Instance is read, since no holder exists until one is needed.
        Assert.False(ModalWindowsHolder.IsAwake);

        Click(Find("Page/OpenFirst"));
        var holder = ModalWindowsHolder.Instance;
        var first = Assert.Single(holder.windows);
        // A copy's name continues after the template's name, so only the beginning is compared.
        Assert.StartsWith(ModalDemoScene.FirstWindowTemplate, first.name);
        Assert.Equal(Vector3.One, first.transform.localScale);
        Assert.True(holder.screen!.gameObject.activeInHierarchy);
        // A corner of the page is under the dimming layer now: it takes the click.
        Assert.Same(holder.screen.gameObject, Hit(new Vector2(20, 20)));

        Click(first.transform.Find("OpenSecond")!.gameObject);
        Assert.Equal(2, holder.windows.Count);
        var second = holder.windows[1];
        // The first window is switched off but stays in the stack, which is how it can return
        // later.
        Assert.False(first.activeSelf);
        Assert.True(second.activeInHierarchy);

        Click(second.transform.Find("Close")!.gameObject);
        Assert.False(second.Exists());
        Assert.Equal(new[] { first }, holder.windows);
        Assert.True(first.activeInHierarchy);

        Click(first.transform.Find("Close")!.gameObject);
        Assert.Empty(holder.windows);
        Assert.False(holder.screen.gameObject.activeSelf);
        Assert.Same(Find("Page/Background"), Hit(new Vector2(20, 20)));
        // Click runs on for half a second after the release; 0.4 leaves room for the frames in
        // which the closed window still leaves the stack.
        Assert.True(holder.InactiveTime > 0.4f);
    }
}
