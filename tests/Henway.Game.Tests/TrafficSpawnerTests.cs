/*
 * Tests when car spawners count down, when they release cars and how they are grouped along a
 * course. Some tests use the spawners of a generated course; others silence the roads with
 * QuietRoads and add a single spawner with a fixed interval, so the release frame can be
 * calculated. Released cars are read from the controller's Cars list and free ones come from the
 * shared pool. The checks compare timers before and after a number of frames, so the order of
 * snapshot, steps and comparison matters.
 */
using System.Numerics;
using Henway.Engine;
using Wexlane;

namespace Henway.Game.Tests;

public sealed class TrafficSpawnerTests
{
    [Fact]
    public void A_spawner_beyond_130_units_holds_its_timer_and_resumes_where_it_stopped()
    {
        using var f = TrafficKit.StartLoaded(seed: 4);
        var player = f.Player.transform;
        var home = player.position;
        var spawners = TrafficKit.Spawners();
        Assert.NotEmpty(spawners);

        // Far off the course line every spawner is more than 130 away: no timer runs.
        player.position = home + new Vector3(0f, 0f, 600f);
        // Copies the timer values, so later ticks don't change what is compared against.
        var held = spawners.ConvertAll(s => s._timer);
        f.Host.Step(90);
        Assert.Equal(held, spawners.ConvertAll(s => s._timer));

        // Back at the start the near spawners count down from the held values, the far ones still wait.
        player.position = home;
        f.Host.Step(12);
        float elapsed = 12 * (float)MatchFixture.FrameTime;
        int counted = 0;
        for (int i = 0; i < spawners.Count; i++)
        {
            bool near = Vector3.Distance(spawners[i].transform.position, home) <= CarSpawner.ActiveRange;
            // Far timers must match exactly. Near ones are compared only if they had more than the
            // elapsed time left, because a timer that ran out has released a car and started a new
            // interval.
            if (!near) Assert.Equal(held[i], spawners[i]._timer);
            else if (held[i] > elapsed + 0.05f)
            {
                Assert.Equal(held[i] - elapsed, spawners[i]._timer, 3);
                counted++;
            }
        }
        // Without this, a course with no suitable near spawner would pass without testing the
        // countdown.
        Assert.True(counted > 0, "no near spawner was left to count down");
    }

    [Theory]
    [InlineData(129.99f, true)]
    [InlineData(130.01f, false)]
    public void The_range_is_measured_in_3D_from_the_player(float distance, bool runs)
    {
        using var f = TrafficKit.StartLoaded();
        TrafficKit.QuietRoads(f);
        var p = f.Player.transform.position;
        // Up and across: 0.6² + 0.8² of the distance.
        var s = TrafficKit.Spawner(p + new Vector3(0.6f * distance, 0.8f * distance, 0f), Direction.Positive, interval: 5f);
        f.Host.Step(10);
        // Ten frames are far shorter than the 5 second interval, so a timer below 5 means it
        // ticked and not that it restarted.
        Assert.Equal(runs, s._timer < 5f);
    }

    [Theory]
    [InlineData(Direction.Positive, 0f, 1f)]
    [InlineData(Direction.Negative, 180f, -1f)]
    public void A_fixed_interval_releases_the_first_car_after_one_full_interval(Direction direction, float yaw, float sign)
    {
        using var f = TrafficKit.StartLoaded();
        TrafficKit.QuietRoads(f);
        // Sixteen frames of 1/16 add up to exactly one second, which lets the test name the very
        // frame of the release.
        f.Host.FrameTime = TrafficKit.ExactFrame;
        var p = f.Player.transform.position;
        // Set 3 units to the side, more than the 1.4 scatter, so the cars don't come down the
        // player's own line. The sign puts the spawner at the end its cars drive away from.
        var spawnerAt = new Vector3(p.X + 3f, 0f, -120f * sign);
        var s = TrafficKit.Spawner(spawnerAt, direction, interval: 1f, speed: 24f);
        var cars = f.Controller.Cars;

        // 15/16 of a second has passed, one frame short of the interval.
        f.Host.Step(15);
        Assert.Empty(cars);
        f.Host.Step(1);
        var car = Assert.Single(cars);

        Assert.True(TrafficKit.OnRoad(car));
        // The spawner is given a positive speed in both cases; the direction supplies the sign and
        // the half turn.
        Assert.Equal(24f * sign, car.Speed);
        Assert.Equal(yaw, car.transform.eulerAngles.Y, 3);
        Assert.Equal(0f, car.transform.eulerAngles.X, 3);
        // Released at the spawner, shifted across the lane by the scatter at most, and then driven one frame.
        var at = car.transform.position;
        Assert.InRange(at.X, spawnerAt.X - 1.4f, spawnerAt.X + 1.4f);
        Assert.Equal(0f, at.Y);
        // One frame at 24 units a second is 1.5 units, the furthest the car can have driven; the
        // small addition allows for rounding.
        Assert.InRange(MathF.Abs(at.Z - spawnerAt.Z), 0f, 24f * (float)TrafficKit.ExactFrame + 1e-4f);

        f.Host.Step(16);
        Assert.Equal(2, cars.Count);
        f.Host.Step(16);
        Assert.Equal(3, cars.Count);
        // Read in the very frame of the third release, so the timer shows a full interval again.
        Assert.Equal(1f, s._timer, 4);
    }

    [Fact]
    public void Without_a_free_car_the_timer_stays_expired_until_one_is_given_back()
    {
        using var f = TrafficKit.StartLoaded();
        TrafficKit.QuietRoads(f);
        f.Host.FrameTime = TrafficKit.ExactFrame;
        var pool = TrafficKit.Pool;
        var taken = new List<GameObject>();
        // Taking cars until null comes back empties the pool, and the next line confirms that none
        // was left.
        for (var car = pool.GetRandomCar(); car != null; car = pool.GetRandomCar()) taken.Add(car);
        Assert.Equal(pool.Store.Count, taken.Count);

        var p = f.Player.transform.position;
        var s = TrafficKit.Spawner(new Vector3(p.X, 0f, -120f), Direction.Positive, interval: 0.5f);
        // 20 frames are 1.25 seconds, so the 0.5 second interval ran out long before and the
        // release is only waiting for a car.
        f.Host.Step(20);
        Assert.Empty(f.Controller.Cars);
        Assert.True(s._timer <= 0f);

        // The only free car, so the random pick has to return this one.
        pool.ReleaseCar(taken[7]);
        f.Host.Step(1);
        var released = Assert.Single(f.Controller.Cars);
        Assert.Same(taken[7], released.gameObject);
        // The new interval starts whole, with the time spent waiting not deducted.
        Assert.Equal(0.5f, s._timer);
    }

    [Fact]
    public void No_car_is_created_or_destroyed_during_a_minute_of_play()
    {
        // Only the traffic is counted: no booster pickup comes or goes (a draw of 0 passes a chance of 0).
        using var f = TrafficKit.StartLoaded(seed: 9, tune: s => s.BoosterSpawnChance = -1);
        var pool = TrafficKit.Pool;
        var cars = new List<PoolObject>(pool.Store);
        int objects = f.Host.Runtime.ObjectCount;
        // Keeps the run going for the whole minute, since a hit would pause the match.
        f.Settings.GodMode = true;
        f.RunCountdown();
        f.Hold(true);

        int releases = 0, seen = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            f.Host.Step();
            int now = f.Controller.Cars.Count;
            // Only growth is counted. A car released in the same frame as another is removed
            // cancels out, so the total is a lower bound.
            if (now > seen) releases += now - seen;
            seen = now;
        }

        Assert.True(releases > 100, $"only {releases} cars were released");
        Assert.Equal(objects, f.Host.Runtime.ObjectCount);
        // Same cars in the same order as before the run, so none was replaced.
        Assert.Equal(cars, pool.Store);
        Assert.All(cars, c => Assert.True(c.Exists()));
    }

    /// <summary>Updates every frame; on a tile it stands between the spawners made before and after that tile.</summary>
    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Does nothing on purpose: having an Update is what makes its tile stand between spawners
        /// in the tick order.
        /// </summary>
        protected override void Update() { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_spawners_of_a_course_tick_in_one_group_unless_a_tile_that_updates_stands_between(bool tickingSafeAreas)
    {
        using var f = MatchFixture.Start(5, s =>
        {
            MatchFixture.Course(40, 1, 5)(s);
            if (!tickingSafeAreas) return;
            var ticking = Templates.Create("Tile_Safe_Ticking", root =>
            {
                Henway.Game.Content.Voxel.Block(Henway.Game.Content.Voxel.Model(root), new Vector3(-1.3f, -0.6f, -140f), new Vector3(1.3f, 0f, 140f), Henway.Game.Content.Palette.Grass);
                root.AddComponent<Ticker>();
            });
            s.SafeAreaTile = new List<GameObject> { ticking };
        });

        // The spawners road by road, in course order.
        var roads = new List<List<CarSpawner>>();
        // Neighbouring tiles with spawn points form one road, and a tile without them ends it.
        // Tiles safe, road, road, safe, road give two roads, the first with the spawners of two
        // tiles.
        bool inRoad = false;
        var course = f.Controller.transform;
        for (int i = 0; i < course.childCount; i++)
        {
            var tile = course.GetChild(i).gameObject;
            if (tile.transform.Find("CarSpawnPoints") == null) { inRoad = false; continue; }
            if (!inRoad) { roads.Add(new List<CarSpawner>()); inRoad = true; }
            roads[^1].AddRange(tile.GetComponentsInChildren<CarSpawner>());
        }
        // With a single road, both cases would expect one group and the test could not tell them
        // apart.
        Assert.True(roads.Count >= 3);

        var groups = new List<CarSpawnerGroup>();
        foreach (var road in roads)
            foreach (var spawner in road)
            {
                var group = spawner.Group!;
                Assert.NotNull(group);
                // Groups are collected in course order, so with ticking safe areas groups[r] is
                // the group of roads[r].
                if (!groups.Contains(group))
                {
                    // A group sits on its first spawner's object, where that spawner would tick.
                    groups.Add(group);
                    Assert.Same(spawner.gameObject, group.gameObject);
                    Assert.Same(spawner, group.Spawners[0]);
                }
            }
        Assert.Equal(tickingSafeAreas ? roads.Count : 1, groups.Count);
        if (tickingSafeAreas)
            for (int r = 0; r < roads.Count; r++) Assert.All(roads[r], s => Assert.Same(groups[r], s.Group));

        // Every group ticks its spawners near the chicken.
        var timers = roads.ConvertAll(road => road.ConvertAll(s => s._timer));
        // A near timer has either counted down or restarted after a release; both differ from the
        // value taken before.
        f.Host.Step(30);
        var home = f.Player.transform.position;
        for (int r = 0; r < roads.Count; r++)
            for (int i = 0; i < roads[r].Count; i++)
                if (Vector3.Distance(roads[r][i].transform.position, home) <= CarSpawner.ActiveRange)
                    Assert.NotEqual(timers[r][i], roads[r][i]._timer);
    }
}
