using System.Numerics;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Engine.UI;
using Henway.Game.Content.Gallery;

namespace Henway.Bench;

/// <summary>
/// A screen of 200 UI elements (panels, sliced images, rich-text labels with the coin sprite, buttons
/// in a scroll list) laid out, routed and turned into drawing commands every frame, as the window does.
/// </summary>
public sealed class UiScreenFrames : IFrameScenario
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private Text[] _counters = null!;
    private string[] _numbers = null!;
    private int _frame;

    public string Name => "ui: 200 elements, layout + events + draw list";

    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        _host.Input.ScreenSize = new Vector2(1920, 1080);
        _ui = UiSystem.Of(_host.Runtime);
        var canvas = UiFactory.Canvas("Canvas");
        UiFactory.Image("Background", canvas.transform, Color.Hex(0xE8F0FA)).Fill();
        var list = UiFactory.ScrollView("List", canvas.transform, new Vector2(900, 1000), false, true, out var content)
            .At(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(900, 1000));
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.fitContent = true;
        column.spacing = 8f;
        _counters = new Text[40];
        for (int i = 0; i < 40; i++)
        {
            var b = UiFactory.Button("Row " + i, content, "Buy <sprite=0> " + (i * 25), UiStyle.Accent, 32f);
            b.rectTransform.sizeDelta = new Vector2(860, 90);
            _counters[i] = UiFactory.Label("Count", b.transform, "0", 30f, TextAnchor.MiddleRight, Color.White).Fill(20f);
        }
        // 40 buttons with 2 graphics each and the list's own 2: 82 so far; 118 more on the right.
        for (int i = 0; i < 59; i++)
        {
            var x = 980f + (i % 6) * 155f;
            var y = -40f - (i / 6) * 104f;
            UiFactory.Panel("Tile " + i, canvas.transform, Color.White).At(new Vector2(0, 1), new Vector2(x, y), new Vector2(145, 96));
            UiFactory.Label("Tile label " + i, canvas.transform, "<b>Tile</b> <color=#E5484D>" + i + "</color>", 28f)
                .At(new Vector2(0, 1), new Vector2(x, y), new Vector2(145, 96));
        }
        _numbers = new string[100];
        for (int i = 0; i < _numbers.Length; i++) _numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _host.Input.SetMousePosition(400, 540);
        _host.Step(3);
        int graphics = _ui.Items.Length;
        if (graphics < 200) throw new InvalidOperationException($"only {graphics} graphics on the screen");
        _ui.BuildCommands(1920, 1080);
    }

    public void Frame()
    {
        // One label changes each frame, as a HUD counter would; its layout is redone, nothing else.
        _counters[_frame % _counters.Length].text = _numbers[_frame % _numbers.Length];
        _frame++;
        _host.Step();
        _ui.BuildCommands(1920, 1080);
    }
}

/// <summary>The UI gallery, idle: every widget on screen, drawn each frame.</summary>
public sealed class UiGalleryFrames : IFrameScenario
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;

    public string Name => "ui: gallery screen, idle";

    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        _host.Input.ScreenSize = new Vector2(1920, 1080);
        _ui = UiSystem.Of(_host.Runtime);
        SceneManager.RegisterScene(UiGalleryScene.BuildIndex, UiGalleryScene.Name, UiGalleryScene.Build);
        _host.LoadScene(UiGalleryScene.BuildIndex);
        _host.Step(3);
    }

    public void Frame()
    {
        _host.Step();
        _ui.BuildCommands(1920, 1080);
    }
}
