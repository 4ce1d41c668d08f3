using System.Numerics;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Game.Content;
using Henway.Game.Content.Boosters;

namespace Henway.Bench;

/// <summary>
/// A running top-league match while boosters work: Tiny and Phoenix running on the standing player, the
/// booster display counting down, and a second pickup spinning on the course. The effect times are
/// stretched past the measured frames so that the steady state is measured, not the effects' ends.
/// </summary>
public abstract class BoostersActiveScenarioBase : IFrameScenario
{
    private HeadlessHost _host = null!;

    public abstract string Name { get; }
    protected abstract bool WithTraffic { get; }

    public void Setup()
    {
        _host = MatchBoot.Boot(7);
        PlayerState.Instance.League = MatchBoot.TopLeague;
        _host.LoadScene(MatchScene.BuildIndex);
        var s = Settings.Instance!;
        s.BoosterSpawnChance = -1;
        s.TinyEffectTime = 120f;
        s.PhoenixEffectTime = 120f;
        s.BoostersLifeTime = 120;
        if (!WithTraffic) s.CarModels = new();
        _host.Step(260);

        var player = GameController.Instance!.GetPlayerChickenPos()!;
        Take(BoosterPickups.Tiny, player.position);
        Take(BoosterPickups.Phoenix, player.position);
        // One more waiting ahead of the chicken, out of its reach.
        var waiting = EngineObject.Instantiate(Templates.Get(BoosterPickups.Skin)!, Vector3.Zero, Quaternion.Identity);
        waiting.transform.position = player.position + new Vector3(4f, 0.3f, 3f);
        _host.Step(120);
    }

    private void Take(string pickup, Vector3 at)
    {
        var p = EngineObject.Instantiate(Templates.Get(pickup)!, at + new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        _host.StepUntil(() => !p.Exists(), 10);
    }

    public void Frame() => _host.Step();
}

public sealed class BoostersActiveScenario : BoostersActiveScenarioBase
{
    public override string Name => "match running, boosters active";
    protected override bool WithTraffic => true;
}

/// <summary>The same without traffic: what the boosters themselves cost.</summary>
public sealed class BoostersActiveQuietScenario : BoostersActiveScenarioBase
{
    public override string Name => "match running, boosters only";
    protected override bool WithTraffic => false;
}
