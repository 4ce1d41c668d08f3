using System.Numerics;
using Henway.Engine;
using Wexlane;

namespace Henway.Game.Tests;

[Collection(ProcessWide.Name)]
public class SpawnFreezeTests
{
    [Fact]
    public void Behind_the_matchmaking_panel_over_a_finished_match_nothing_spawns_nothing_moves_and_no_frame_allocates()
    {
        using var f = TrafficKit.StartLoaded(seed: 7, tune: s =>
        {
            // Boosters as often as they can come, each gone a second after it starts: a frozen spawner
            // finds the way clear again and again.
            s.BoosterSpawnChance = 99;
            s.UpdatePeriod = 0.5f;
            s.BoostersLifeTime = 1;
        });
        var pool = TrafficKit.Pool;
        var cars = new List<PoolObject>(pool.Store);
        f.RunCountdown();
        f.Host.StepSeconds(6);
        MatchLoopKit.DieAndFinish(f);

        // The finished match's traffic still runs behind the result screen.
        int before = OnRoad(pool).Count;
        Assert.True(f.Host.StepUntil(() => OnRoad(pool).Count != before, 600), "no car came or went behind the result screen");

        // A search that lasts: the league's field is far larger than the panel can count in the test.
        var settings = f.Settings;
        settings.LeagueInfo[PlayerState.Instance.League].TotalChickeCount = 100000;
        var ui = MatchLoopKit.Screen(f);
        MatchLoopKit.Click(f, ui._startNextButton!);
        var maker = ui._matchMakingUI!.GetComponent<MatchMaker>()!;
        Assert.True(settings.eMatchmakingActive);
        // The pickup alive when the panel came goes on its real-time lifetime; then the spawner is idle.
        f.Host.StepSeconds(2);
        Assert.False(BoosterSpawner.Instance!.BoosterAlive);
        Assert.Empty(BoosterKit.LivePickups());

        var frozen = OnRoad(pool);
        var at = frozen.ConvertAll(c => c.transform.position);
        var spawners = TrafficKit.Spawners();
        var timers = spawners.ConvertAll(s => s._timer);
        int objects = f.Host.Runtime.ObjectCount;

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        f.Host.StepSeconds(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);

        Assert.False(maker.Starting);
        Assert.Equal(frozen, OnRoad(pool));
        Assert.Equal(at, frozen.ConvertAll(c => c.transform.position));
        Assert.Empty(BoosterKit.LivePickups());
        Assert.Equal(objects, f.Host.Runtime.ObjectCount);
        // The timers held: no release is saved up for when the panel goes.
        Assert.Equal(timers, spawners.ConvertAll(s => s._timer));

        // The search ends: the start-match sequence parks every car, none lost with the old scene.
        maker.sessionPlayers = settings.MatchMakedPlayers = 4;
        var finished = f.Controller;
        Assert.True(f.Host.StepUntil(() => GameController.Instance != null && GameController.Instance != finished, 300), "the next match never loaded");
        Assert.False(settings.eMatchmakingActive);
        Assert.Equal(cars, pool.Store);
        Assert.All(cars, c => Assert.True(c.Exists() && c.InStore && TrafficKit.Parked(c.gameObject)));
        Assert.Empty(f.Controller.Cars);
    }

    private static List<PoolObject> OnRoad(PoolContainer pool)
    {
        var list = new List<PoolObject>();
        foreach (var car in pool.Store)
            if (!car.InStore) list.Add(car);
        return list;
    }
}
