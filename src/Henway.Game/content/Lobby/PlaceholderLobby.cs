using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>
/// A stand-in "MainMenu" (build index 1) until the lobby is built: the battle button on
/// "Character_Container" and the matchmaking panel it opens.
/// </summary>
public static class PlaceholderLobby
{
    public const int BuildIndex = 1;
    public const string Name = "MainMenu";

    public static void Build(Scene scene)
    {
        var settings = new GameObject("Settings").AddComponent<Settings>();
        GameData.Current.ApplyTo(settings);
        CarPoolObject.Create();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        new GameObject("Options").AddComponent<Options>();
        new GameObject("MenuKeys").AddComponent<MenuEscape>();

        var canvas = UiFactory.Canvas("LobbyCanvas");
        var root = canvas.transform;
        UiFactory.Image("Sky", root, Color.Hex(0x8FD3F4)).Fill();
        UiFactory.Image("Ground", root, Palette.Grass).At(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000f, 380f));
        ScreenKit.Title("Title", root, "HENWAY", 150f, Color.White, new Vector2(0f, 300f), new Vector2(1400f, 200f));
        var league = ScreenKit.Title("League", root, "", 50f, Color.Hex(0xFFF6C8), new Vector2(0f, 170f), new Vector2(1400f, 80f));
        league.gameObject.AddComponent<LeagueCaption>();

        // The lobby's battle button is the Button on the object named "Character_Container".
        var button = ScreenKit.Button("Character_Container", root, "BATTLE!", ScreenKit.Go, new Vector2(0f, -120f), new Vector2(520f, 170f), 78f,
            "battle", 50);

        var matchmaking = MatchmakingPanel.Build(root);
        button.onClick.AddListener(() => matchmaking.SetActive(true));
    }
}
