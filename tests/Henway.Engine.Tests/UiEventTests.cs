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
        for (int i = 0; i < 3; i++) Click(host, new Vector2(960, 540), holdFrames: 6);
        Assert.Equal(3, clicks);
    }
}
