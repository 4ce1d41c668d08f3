using Henway.Engine.Hosting;
using Henway.Game.Content;
using Wexlane;

namespace Henway.Bench;

/// <summary>
/// A running top-league match with the pointer held (god mode, so the run goes on) and the traffic at its
/// limit: a pool of 300 cars, every one of them on the road, the spawners near the player releasing a car
/// every 0.4 to 0.8 s and waiting for a free one, cars leaving at the bounds and going straight back out.
/// </summary>
public sealed class TrafficRushScenario : IFrameScenario
{
    public const int CarsOnRoad = 300;
    private HeadlessHost _host = null!;

    public string Name => "traffic: 300 cars on the road";

    public void Setup()
    {
        _host = MatchBoot.LoadTopLeagueMatch(11, godMode: true, boosters: false);
        var settings = Settings.Instance!;
        // The eight models repeated: 12 model entries of 25 cars each.
        var models = settings.CarModels;
        var repeated = new List<Henway.Engine.GameObject>();
        while (repeated.Count * PoolContainer.CarsPerModel < CarsOnRoad) repeated.Add(models[repeated.Count % models.Count]);
        settings.CarModels = repeated;
        _host.Step();

        foreach (var s in Henway.Engine.EngineObject.FindObjectsOfType<CarSpawner>())
        {
            s.MinTime = 0.4f;
            s.MaxTime = 0.8f;
        }
        _host.Input.SetMouseButton(0, true);
        var controller = GameController.Instance!;
        if (!_host.StepUntil(() => controller.Cars.Count >= CarsOnRoad, 3000))
            throw new InvalidOperationException($"only {controller.Cars.Count} cars reached the road");
    }

    public void Frame() => _host.Step();
}

/// <summary>
/// The top league's own traffic around a player running the course (god mode, no boosters), measured from
/// 20 s into the run, once the engine's collider and sort buffers have grown to the match's traffic.
/// </summary>
public sealed class TrafficMatchScenario : IFrameScenario
{
    private HeadlessHost _host = null!;

    public string Name => "traffic: top league match, pointer held";

    public void Setup()
    {
        _host = MatchBoot.LoadTopLeagueMatch(11, godMode: true, boosters: false);
        _host.Step(260);
        _host.Input.SetMouseButton(0, true);
        _host.Step(60 * 20);
    }

    public void Frame() => _host.Step();
}
