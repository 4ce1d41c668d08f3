using Common;
using Common.ModalWindow.Ui;
using Henway.Engine;
using Henway.Game.Content;
using Henway.Game.Content.Ads;
using Henway.Game.Content.Boosters;
using Henway.Game.Content.Demo;
using Henway.Game.Content.Gallery;
using Henway.Game.Content.ModalDemo;
using Henway.Game.Content.Notifications;

namespace Henway.Game;

/// <summary>Registers the game's content (templates, resources) and scenes into a fresh runtime.</summary>
public static class GameBoot
{
    /// <summary>Scenes reachable by name with --scene, besides the build indices.</summary>
    public static readonly List<(int index, string name, Action<Scene> build)> ExtraScenes = new();

    /// <summary>Registers everything the game needs; returns false (after logging one line) when the start must stop.</summary>
    public static bool Install(Runtime runtime) => Install(runtime, GameDataLoader.DefaultPath);

    /// <summary>As <see cref="Install(Runtime)"/>, with the game data read from the given file.</summary>
    public static bool Install(Runtime runtime, string gameDataFile)
    {
        lock (ExtraScenes)
        {
            DemoScene.AddTo(ExtraScenes);
            UiGalleryScene.AddTo(ExtraScenes);
            ModalDemoScene.AddTo(ExtraScenes);
            BotMatchScene.AddTo(ExtraScenes);
            BoosterShowcase.AddTo(ExtraScenes);
            AdsDemoScene.AddTo(ExtraScenes);
        }
        GameContent.Register();
        ModalWindowsHolderTemplate.Register();
        AdTemplates.Register();
        var data = GameDataLoader.Load(gameDataFile, GameSprites.Find, out var error);
        if (data == null)
        {
            StopWithOneLine(error!);
            return false;
        }
        GameData.Install(runtime, data);
        Replays.ReplayIdentity.Install(runtime, gameDataFile);
        NotificationControllerTemplate.Boot(data);
        SceneManager.RegisterScene(MatchScene.BuildIndex, MatchScene.Name, MatchScene.Build);
        Audio.SoundDirector.Install();
        SceneManager.RegisterScene(LoadingScene.BuildIndex, LoadingScene.Name, LoadingScene.Build);
        SceneManager.RegisterScene(Content.Lobby.LobbyScene.BuildIndex, Content.Lobby.LobbyScene.Name, Content.Lobby.LobbyScene.Build);
        runtime.SetService(data.Services);
        // The start-up hook: the persistent root and its services exist before the first scene loads.
        GameManager.Initialization();
        PadNavigator.Install();
        // A game with a window warms the match start up while the player is still in the menus.
        if (!Application.isHeadless) MatchWarmup.Begin();
        return true;
    }

    /// <summary>A fault in the game's own data is a message for whoever edits it: one line, no stack trace.</summary>
    private static void StopWithOneLine(string line)
    {
        var policy = Log.GetStackTracePolicy(LogType.Error);
        Log.SetStackTracePolicy(LogType.Error, StackTracePolicy.None);
        try { Log.Error(line); }
        finally { Log.SetStackTracePolicy(LogType.Error, policy); }
    }
}
