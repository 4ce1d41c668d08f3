using System.Diagnostics;
using System.Numerics;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Engine.UI;
using Henway.Game.Content.Lobby;

namespace Henway.Bench;

/// <summary>The lobby booted as the game boots it, with its own empty data folder.</summary>
internal static class LobbyBoot
{
    public static (HeadlessHost host, UiSystem ui) Open()
    {
        var host = MatchBoot.Boot(1);
        host.Input.ScreenSize = new Vector2(1920, 1080);
        host.LoadScene(LobbyScene.BuildIndex);
        host.Step(30);
        return (host, UiSystem.Of(host.Runtime));
    }

    public static PagedScrollView Strip() => GameObject.Find("PickCharacter")!.GetComponent<PickCharacter>()!._hss!;
}

/// <summary>The lobby with nothing touched: the chicken on its stage, the counting coin label at rest, drawn each frame.</summary>
public sealed class LobbyIdleFrames : IFrameScenario
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;

    public string Name => "lobby: idle";

    public void Setup() => (_host, _ui) = LobbyBoot.Open();

    public void Frame()
    {
        _host.Step();
        _ui.BuildCommands(1920, 1080);
    }
}

/// <summary>The icon strip let go off its page, over and over: it glides back and snaps.</summary>
public sealed class LobbyStripSnapFrames : IFrameScenario
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private PagedScrollView _strip = null!;

    public string Name => "lobby: strip snapping";

    public void Setup()
    {
        (_host, _ui) = LobbyBoot.Open();
        _strip = LobbyBoot.Strip();
    }

    public void Frame()
    {
        if (!_strip.IsMoving)
        {
            var c = _strip.content!;
            c.anchoredPosition = new Vector2(c.anchoredPosition.X + 120f, c.anchoredPosition.Y);
            _strip.GoToPage(_strip.CurrentPage);
        }
        _host.Step();
        _ui.BuildCommands(1920, 1080);
    }
}

/// <summary>The strip moved on to the next skin whenever it rests: every page change selects another skin.</summary>
public sealed class LobbyBrowseFrames : IFrameScenario
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private PagedScrollView _strip = null!;

    public string Name => "lobby: browsing skins with the strip";

    public void Setup()
    {
        (_host, _ui) = LobbyBoot.Open();
        _strip = LobbyBoot.Strip();
    }

    public void Frame()
    {
        if (!_strip.IsMoving) _strip.GoToPage((_strip.CurrentPage + 1) % _strip.PageCount);
        _host.Step();
        _ui.BuildCommands(1920, 1080);
    }
}

/// <summary>Loading the lobby scene and running its first frame (its start-up), one load per measured frame.</summary>
public sealed class LobbyLoadFrames : IFrameScenario
{
    private HeadlessHost _host = null!;

    public string Name => "lobby: scene load + first frame";

    public void Setup() => (_host, _) = LobbyBoot.Open();

    public void Frame()
    {
        _host.LoadScene(LobbyScene.BuildIndex);
        _host.Step();
    }
}
