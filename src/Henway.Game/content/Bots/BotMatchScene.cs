using Henway.Engine;

namespace Henway.Game.Content;

/// <summary>
/// The match scene with a bot field, sized as the matchmaking sizes it for the player's league: until a
/// matchmaking screen leads into the match, this is how a match with bots is started from the command
/// line ("--scene bot-match"). "bot-watch" is the same match with the player's chicken driven like a bot,
/// to watch the field play (and to look at balance changes) without holding a key.
/// </summary>
public static class BotMatchScene
{
    public const string Name = "bot-match";
    public const int BuildIndex = 120;
    public const string WatchName = "bot-watch";
    public const int WatchBuildIndex = 121;

    public static void AddTo(List<(int index, string name, Action<Scene> build)> scenes)
    {
        foreach (var s in scenes) if (s.name == Name) return;
        scenes.Add((BuildIndex, Name, Build));
        scenes.Add((WatchBuildIndex, WatchName, BuildWatch));
        scenes.Add((BotFlockScene.BuildIndex, BotFlockScene.Name, BotFlockScene.Build));
    }

    public static void Build(Scene scene)
    {
        MatchScene.Build(scene);
        // A game already running keeps its first Settings; a fresh start has only the scene's own.
        var settings = Settings.Instance ?? GameObject.Find("Settings")?.GetComponent<Settings>();
        if (settings == null || settings.LeagueInfo.Count == 0) return;
        int stored = PlayerState.Instance.League;
        var league = settings.LeagueInfo[Math.Clamp(stored, 0, settings.LeagueInfo.Count - 1)];
        settings.MatchMakedPlayers = Math.Max(1, Rng.Range(league.TotalChickeCount - 10, league.TotalChickeCount));
    }

    public static void BuildWatch(Scene scene)
    {
        Build(scene);
        // Created after the controller, so it starts after the controller has made the player's chicken.
        new GameObject("Autopilot").AddComponent<PlayerAutopilotStarter>();
    }

    private sealed class PlayerAutopilotStarter : Behaviour
    {
        protected override void Start()
        {
            var controller = GameController.Instance;
            if (controller == null || controller.Chickens.Count == 0) return;
            var player = controller.Chickens[0];
            player.gameObject.AddComponent<BotAutopilot>().Chicken = player;
        }
    }
}
