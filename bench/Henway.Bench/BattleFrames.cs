using Henway.Engine.Hosting;
using Henway.Game.Content;

namespace Henway.Bench;

/// <summary>
/// The busiest match the game has, as a player meets it: the top league with its full field, traffic,
/// boosters falling and being taken, bots dying. The player's chicken runs on the bots' driver and cannot
/// die (its car contacts end nothing), so the match goes on as long as it is measured.
/// </summary>
public sealed class TopLeagueBattleScenario : IFrameScenario
{
    private HeadlessHost _host = null!;

    public string Name => "battle: top league, boosters and deaths";

    public HeadlessHost Host => _host;

    public void Setup()
    {
        _host = MatchBoot.Boot(3);
        PlayerState.Instance.League = MatchBoot.TopLeague;
        _host.LoadScene(MatchScene.BuildIndex);
        Settings.Instance!.MatchMakedPlayers = 100;
        // A pickup at every attempt while none waits: the pools are used all match long.
        Settings.Instance!.BoosterSpawnChance = 99;
        _host.Step();
        var player = GameController.Instance!.Chickens[0];
        player.OnCarCollision = null;
        player.gameObject.AddComponent<BotAutopilot>().Chicken = player;
        // The countdown and the car pool's loading.
        _host.Step(260);
    }

    public void Frame() => _host.Step();
}
