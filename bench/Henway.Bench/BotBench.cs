using Henway.Engine.Hosting;
using Henway.Game.Content;

namespace Henway.Bench;

/// <summary>
/// A running match of the top league with a full field of 100 chickens and the traffic around the player.
/// Car contacts kill no one (god mode), so the field stays whole and every bot keeps predicting and
/// deciding: the steady state of the busiest match the game has.
/// </summary>
public class BotFieldScenario : IFrameScenario
{
    private HeadlessHost _host = null!;

    public virtual string Name => "bots: top league, 100 chickens, traffic";

    protected virtual bool Boosters => true;

    public void Setup()
    {
        _host = MatchBoot.Boot(11);
        PlayerState.Instance.League = MatchBoot.TopLeague;
        _host.LoadScene(MatchScene.BuildIndex);
        var s = Settings.Instance!;
        s.MatchMakedPlayers = 100;
        s.GodMode = true;
        if (!Boosters) s.BoosterSpawnChance = -1;
        // The countdown and the car pool's loading, then a few seconds of running.
        _host.Step(260);
        _host.Input.SetMouseButton(0, true);
        _host.Step(300);
    }

    public void Frame() => _host.Step();
}

/// <summary>The same field and traffic without pickups falling, to see the bots' and the traffic's own frame.</summary>
public sealed class BotFieldNoBoostersScenario : BotFieldScenario
{
    public override string Name => "bots: top league, 100 chickens, no boosters";

    protected override bool Boosters => false;
}
