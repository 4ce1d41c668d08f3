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

/// <summary>
/// Boots the game into a world: its content (templates, resources), its data, its scenes and the start-up
/// hook, as an ordered list of named steps, each done in the world it is given.
/// </summary>
public static class GameBoot
{
    /// <summary>One step of the boot; false stops the boot (the step has said why).</summary>
    public sealed record Step(string Name, Func<BootContext, bool> Run);

    /// <summary>What the steps of one boot share.</summary>
    public sealed class BootContext
    {
        internal BootContext(Runtime runtime, string gameDataFile)
        {
            Runtime = runtime;
            GameDataFile = gameDataFile;
        }

        public Runtime Runtime { get; }
        public string GameDataFile { get; }
        /// <summary>The game data, once the "game data" step has read it.</summary>
        public GameData? Data { get; internal set; }
    }

    /// <summary>The boot, in order.</summary>
    public static readonly IReadOnlyList<Step> Steps = new Step[]
    {
        new("extra scenes", static c => Done(() => c.Runtime.SetService(new ExtraSceneList()))),
        new("content", static _ => Done(RegisterContent)),
        new("game data", LoadData),
        new("replay identity", static c => Done(() => Replays.ReplayIdentity.Install(c.Runtime, c.GameDataFile))),
        new("notifications", static c => Done(() => NotificationControllerTemplate.Boot(c.Data!))),
        new("match scene", static _ => Done(() => SceneManager.RegisterScene(MatchScene.BuildIndex, MatchScene.Name, MatchScene.Build))),
        new("sound", static _ => Done(Audio.SoundDirector.Install)),
        new("menu scenes", static _ => Done(RegisterMenus)),
        new("services", static c => Done(() => c.Runtime.SetService(c.Data!.Services))),
        // The start-up hook: the persistent root and its services exist before the first scene loads.
        new("game manager", static _ => Done(GameManager.Initialization)),
        new("gamepad navigation", static _ => Done(() => PadNavigator.Install())),
        // A game with a window warms the match start up while the player is still in the menus.
        new("warm-up", static _ => Done(() => { if (!Application.isHeadless) MatchWarmup.Begin(); })),
    };

    /// <summary>Scenes reachable by name with --scene, besides the build indices; each world keeps its own list.</summary>
    public static IReadOnlyList<(int index, string name, Action<Scene> build)> ExtraScenes => Runtime.Current.Service<ExtraSceneList>().Scenes;

    /// <summary>Registers everything the game needs; returns false (after logging one line) when the start must stop.</summary>
    public static bool Install(Runtime runtime) => Install(runtime, GameDataLoader.DefaultPath);

    /// <summary>As <see cref="Install(Runtime)"/>, with the game data read from the given file.</summary>
    public static bool Install(Runtime runtime, string gameDataFile)
    {
        using var world = runtime.Enter();
        var context = new BootContext(runtime, gameDataFile);
        foreach (var step in Steps)
            if (!step.Run(context)) return false;
        return true;
    }

    private static bool Done(Action step)
    {
        step();
        return true;
    }

    private static void RegisterContent()
    {
        GameContent.Register();
        ModalWindowsHolderTemplate.Register();
        AdTemplates.Register();
    }

    private static bool LoadData(BootContext c)
    {
        var data = GameDataLoader.Load(c.GameDataFile, GameSprites.Find, out var error);
        if (data == null)
        {
            StopWithOneLine(error!);
            return false;
        }
        c.Data = data;
        GameData.Install(c.Runtime, data);
        return true;
    }

    private static void RegisterMenus()
    {
        SceneManager.RegisterScene(LoadingScene.BuildIndex, LoadingScene.Name, LoadingScene.Build);
        SceneManager.RegisterScene(Content.Lobby.LobbyScene.BuildIndex, Content.Lobby.LobbyScene.Name, Content.Lobby.LobbyScene.Build);
    }

    /// <summary>A fault in the game's own data is a message for whoever edits it: one line, no stack trace.</summary>
    private static void StopWithOneLine(string line)
    {
        var policy = Log.GetStackTracePolicy(LogType.Error);
        Log.SetStackTracePolicy(LogType.Error, StackTracePolicy.None);
        try { Log.Error(line); }
        finally { Log.SetStackTracePolicy(LogType.Error, policy); }
    }

    /// <summary>The scenes reachable only by name: the showcases and demos.</summary>
    private sealed class ExtraSceneList
    {
        public readonly List<(int index, string name, Action<Scene> build)> Scenes = new();

        public ExtraSceneList()
        {
            DemoScene.AddTo(Scenes);
            UiGalleryScene.AddTo(Scenes);
            ModalDemoScene.AddTo(Scenes);
            BotMatchScene.AddTo(Scenes);
            BoosterShowcase.AddTo(Scenes);
            AdsDemoScene.AddTo(Scenes);
        }
    }
}
