/*
 * Two scenarios build their scene once in Setup and then measure bare host steps, so whatever a
 * frame costs comes from the objects left standing. The first reaches its state through the demo's
 * own buttons, pressed in order with frames run between them; the second creates its objects
 * directly.
 */
using System.Numerics;
using Common.ModalWindow.Ui;
using Common.RTHelper;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Engine.UI;
using Henway.Game.Content.ModalDemo;

namespace Henway.Bench;

/// <summary>The modal demo with both windows stacked (the first hidden under the second), idling.</summary>
public sealed class ModalStackFrames : IFrameScenario
{
    private HeadlessHost _host = null!;

    public string Name => "modal: two stacked windows, idle";

    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        SceneManager.RegisterScene(ModalDemoScene.BuildIndex, ModalDemoScene.Name, ModalDemoScene.Build);
        _host.LoadScene(ModalDemoScene.BuildIndex);
        _host.Step();
        Press("Page/OpenFirst");
        Press("OpenSecond");
        // Stops the run here, since a stack of any other height would still produce figures, but
        // for a different scene.
        if (ModalWindowsHolder.Instance.windows.Count != 2) throw new InvalidOperationException("the demo did not open two windows");
    }

    /// <summary>
    /// The button is looked up at the moment of the press, so OpenSecond is searched for only after
    /// the first press has had its half second of frames.
    /// </summary>
    private void Press(string name)
    {
        var go = GameObject.Find(name) ?? throw new InvalidOperationException(name + " not found");
        go.GetComponent<Button>()!.Press();
        _host.StepSeconds(0.5);
    }

    public void Frame() => _host.Step();
}

/// <summary>The holder's bookkeeping with an empty stack, beside 200 spinning objects.</summary>
public sealed class RotateTransformFrames : IFrameScenario
{
    private HeadlessHost _host = null!;

    public string Name => "common: 200 rotating objects, empty modal stack";

    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        ModalWindowsHolderTemplate.Register();
        // Read only for the effect of the access; the template is registered before it.
        _ = ModalWindowsHolder.Instance;
        for (int i = 0; i < 200; i++)
        {
            var spinner = new GameObject("spin" + i).AddComponent<RotateTransform>();
            spinner.speedZ = 45f;
            spinner.transform.position = new Vector3(i, 0, 0);
        }
        _host.Step();
    }

    public void Frame() => _host.Step();
}
