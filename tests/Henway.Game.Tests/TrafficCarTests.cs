/*
 * Checks how pooled cars move, leave the road and return to the pool. Driving tests load the pool,
 * call QuietRoads so that no spawner interferes, set an exact frame time, place a car with Drive
 * and compare its state after a counted number of frames. Pool tests cover loading order, bulk
 * release, a later scene and a car the pool does not own. Two states are told apart throughout: on
 * the road means out of store, unparented and active, while parked means in store and inactive
 * under the holder.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Game.Content;
using Wexlane;

namespace Henway.Game.Tests;

public sealed class TrafficCarTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_car_stays_at_exactly_130_and_leaves_at_the_first_frame_past_it(float sign)
    {
        using var f = TrafficKit.StartLoaded();
        TrafficKit.QuietRoads(f);
        // With 1/16 second frames the positions carry no rounding error, which the exact
        // comparison with 130 depends on.
        f.Host.FrameTime = TrafficKit.ExactFrame;
        var p = f.Player.transform.position;
        // 16 units a second is one unit a frame; on the player's own line the distance to it is |z| too.
        var car = TrafficKit.Drive(f, new Vector3(p.X, p.Y, 128f * sign), 16f * sign);

        // Two frames take the car from 128 to 130, where it must stay because the bound itself is
        // still allowed; the third takes it to 131 and out.
        f.Host.Step(2);
        Assert.Equal(130f * sign, car.transform.position.Z);
        Assert.True(TrafficKit.OnRoad(car));
        Assert.Contains(car, f.Controller.Cars);

        f.Host.Step(1);
        Assert.True(TrafficKit.Parked(car.gameObject));
        // Leaving must also take the car off the controller's list, not only return it to the
        // pool.
        Assert.DoesNotContain(car, f.Controller.Cars);
    }

    [Theory]
    [InlineData(129.5f, true)]
    [InlineData(131f, false)]
    public void A_car_leaves_when_it_is_more_than_130_from_the_player(float across, bool stays)
    {
        using var f = TrafficKit.StartLoaded();
        TrafficKit.QuietRoads(f);
        f.Host.FrameTime = TrafficKit.ExactFrame;
        var p = f.Player.transform.position;
        // The car starts level with the player and moves one unit along z, so the distance comes
        // almost wholly from the sideways offset: 129.5 gives about 129.504 and stays, 131 gives
        // about 131.004 and leaves.
        var car = TrafficKit.Drive(f, new Vector3(p.X + across, 0f, 0f), 16f);
        f.Host.Step(1);
        Assert.Equal(stays, TrafficKit.OnRoad(car));
        Assert.Equal(stays, f.Controller.Cars.Contains(car));
    }

    [Fact]
    public void A_car_drives_along_world_z_whatever_its_rotation_and_keeps_its_rectangle_current()
    {
        using var f = TrafficKit.StartLoaded();
        TrafficKit.QuietRoads(f);
        f.Host.FrameTime = TrafficKit.ExactFrame;
        var p = f.Player.transform.position;
        // At 32 units a second each frame covers 2 units, so four frames lead from -100 to -92.
        var car = TrafficKit.Drive(f, new Vector3(p.X + 4f, 0f, -100f), 32f);
        // If the car followed its own heading, this turn would change its X; the exact position
        // below rules that out.
        car.transform.rotation = Rotation.Euler(0f, 37f, 0f);
        f.Host.Step(4);
        Assert.Equal(new Vector3(p.X + 4f, 0f, -92f), car.transform.position);
        Assert.Equal(car.GetCollisionRect(), car.CollisionRect);
        // The rectangle's X axis is world z negated, so the centre is negated back before it is
        // compared with -92.
        Assert.InRange(-car.CollisionRect.center.X, -92.01f, -91.99f);
    }

    [Fact]
    public void While_matchmaking_runs_cars_neither_move_nor_leave_nor_refresh_their_rectangle()
    {
        using var f = TrafficKit.StartLoaded();
        TrafficKit.QuietRoads(f);
        f.Host.FrameTime = TrafficKit.ExactFrame;
        var p = f.Player.transform.position;
        var car = TrafficKit.Drive(f, new Vector3(p.X, 0f, 20f), 16f);
        // One ordinary frame gives the car a current rectangle, which the frozen frames are then
        // compared with.
        f.Host.Step(1);
        var rect = car.CollisionRect;

        f.Settings.eMatchmakingActive = true;
        // Beyond the bound and moved aside by hand: still no leave and the old rectangle.
        car.transform.position = new Vector3(p.X + 3f, 0f, 140f);
        f.Host.Step(20);
        Assert.Equal(new Vector3(p.X + 3f, 0f, 140f), car.transform.position);
        Assert.Equal(rect, car.CollisionRect);
        Assert.True(TrafficKit.OnRoad(car));

        f.Settings.eMatchmakingActive = false;
        // The car is still at 140, so the first frame after the freeze must find it out of bounds
        // and park it.
        f.Host.Step(1);
        Assert.True(TrafficKit.Parked(car.gameObject));
    }

    [Fact]
    public void The_pool_loads_25_cars_of_every_model_one_per_frame_and_keeps_them_parked_and_inert()
    {
        // Starts without waiting for the pool, because the loading itself is watched here.
        using var f = MatchFixture.Start();
        var pool = TrafficKit.Pool;
        var models = f.Settings.CarModels;
        Assert.True(models.Count >= 7);
        // Some cars may already be loaded at this point, so the ten frames are measured as a
        // difference from this count.
        int first = pool.Store.Count;
        f.Host.Step(10);
        Assert.Equal(first + 10, pool.Store.Count);
        Assert.True(f.Host.StepUntil(() => !pool.IsLoading, 1000));
        // Integer division in the loop below maps a place in the store to its model: place 30
        // gives 30 / 25 = 1, the second model in the list.
        Assert.Equal(PoolContainer.CarsPerModel * models.Count, pool.Store.Count);

        // Cars come in list order, 25 of each model.
        for (int i = 0; i < pool.Store.Count; i++)
            Assert.Equal(models[i / PoolContainer.CarsPerModel].name + "(Clone)", pool.Store[i].name);

        // Spawners may have taken cars while the pool was loading, so they are stopped and the
        // cars returned before all are expected to be parked.
        TrafficKit.QuietRoads(f);
        var parked = pool.Store[0].gameObject;
        var where = parked.transform.localPosition;
        f.Host.Step(30);
        Assert.All(pool.Store, c => Assert.True(TrafficKit.Parked(c.gameObject)));
        Assert.Equal(where, parked.transform.localPosition);
        Assert.All(parked.GetComponents<Collider>(), c => Assert.False(c.IsLive));
        // Passing true includes inactive children; a parked car is inactive, so without it there
        // would be no models to check.
        Assert.All(parked.GetComponentsInChildren<BoxModel>(true), m => Assert.False(m.isActiveAndEnabled));
    }

    [Fact]
    public void Giving_back_all_cars_parks_those_on_the_road_and_changes_nothing_without_any()
    {
        using var f = TrafficKit.StartLoaded();
        TrafficKit.QuietRoads(f);
        var pool = TrafficKit.Pool;
        var physics = PhysicsWorld.Of(f.Host.Runtime);
        // The baseline is taken with every car parked, so any later rise comes from cars on the
        // road.
        int colliders = physics.ColliderCount;

        pool.ReleaseAllCars();
        Assert.All(pool.Store, c => Assert.True(TrafficKit.Parked(c.gameObject)));
        Assert.Equal(colliders, physics.ColliderCount);

        var p = f.Player.transform.position;
        var onRoad = new[]
        {
            TrafficKit.Drive(f, new Vector3(p.X + 2f, 0f, -60f), 20f),
            TrafficKit.Drive(f, new Vector3(p.X + 5f, 0f, 10f), -25f),
            TrafficKit.Drive(f, new Vector3(p.X + 8f, 0f, 90f), -30f),
        };
        f.Host.Step(2);
        // Proves that driving cars do add colliders; otherwise the return to the baseline below
        // would show nothing.
        Assert.True(physics.ColliderCount > colliders);

        pool.ReleaseAllCars();
        Assert.All(onRoad, c => Assert.True(TrafficKit.Parked(c.gameObject)));
        Assert.Equal(colliders, physics.ColliderCount);
        // Parked cars keep their place under the holder and do not drive on.
        var z = onRoad[0].transform.localPosition.Z;
        f.Host.Step(10);
        Assert.Equal(z, onRoad[0].transform.localPosition.Z);
    }

    [Fact]
    public void A_pool_in_a_later_scene_destroys_itself_and_the_first_keeps_its_cars()
    {
        using var f = TrafficKit.StartLoaded();
        var pool = TrafficKit.Pool;
        var cars = new List<PoolObject>(pool.Store);
        var p = f.Player.transform.position;
        // Speed 0 keeps the car in place, so it is still on the road when the scene changes.
        var onRoad = TrafficKit.Drive(f, new Vector3(p.X, 0f, 0f), 0f);

        f.Host.LoadScene(MatchScene.BuildIndex);
        f.Host.Step(2);

        Assert.Same(pool, PoolContainer.Instance);
        // Inactive objects are searched too, so a second pool that was merely switched off would
        // also be found.
        Assert.Single(EngineObject.FindObjectsOfType<PoolContainer>(true));
        Assert.Equal(cars, pool.Store);
        Assert.All(cars, c => Assert.True(c.Exists()));
        Assert.False(pool.IsLoading);
        // A car left on the road by the old match is still the pool's.
        Assert.True(onRoad.Exists());

        pool.ReleaseCar(onRoad.gameObject);
        Assert.True(TrafficKit.Parked(onRoad.gameObject));
    }

    [Fact]
    public void A_car_that_is_not_the_pools_is_destroyed_when_given_back()
    {
        using var f = TrafficKit.StartLoaded();
        // Made straight from the model, this car was never entered in the pool's store.
        var stranger = EngineObject.Instantiate(f.Settings.CarModels[0]);
        TrafficKit.Pool.ReleaseCar(stranger);
        f.Host.Step(1);
        Assert.False(stranger.Exists());
    }
}
