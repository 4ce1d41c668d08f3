using System.Numerics;
using Henway.Engine;
using Wexlane;

namespace Henway.Game.Tests;

/// <summary>A running match with its car pool loaded, and small moves on the traffic for the tests.</summary>
internal static class TrafficKit
{
    /// <summary>A frame time a float holds exactly, so timers and positions come out exact.</summary>
    public const double ExactFrame = 1.0 / 16.0;

    public static MatchFixture StartLoaded(int seed = 1, Action<Settings>? tune = null)
    {
        var f = MatchFixture.Start(seed, tune);
        if (!f.Host.StepUntil(() => Pool.Store.Count > 0 && !Pool.IsLoading, 1000)) throw new InvalidOperationException("the car pool never loaded");
        return f;
    }

    public static PoolContainer Pool => PoolContainer.Instance ?? throw new InvalidOperationException("no car pool");

    public static List<CarSpawner> Spawners() => EngineObject.FindObjectsOfType<CarSpawner>();

    /// <summary>Stops every spawner of the course and parks every car, so a test controls the traffic alone.</summary>
    public static void QuietRoads(MatchFixture f)
    {
        foreach (var s in Spawners()) s.enabled = false;
        Pool.ReleaseAllCars();
        f.Controller.Cars.Clear();
    }

    /// <summary>Puts a parked car on the road the way a spawner does.</summary>
    public static CarMover Drive(MatchFixture f, Vector3 position, float speed)
    {
        var car = Pool.GetRandomCar() ?? throw new InvalidOperationException("no free car");
        car.transform.SetParent(null, false);
        car.transform.position = position;
        car.transform.rotation = Rotation.Euler(0f, speed < 0f ? 180f : 0f, 0f);
        var mover = car.GetComponent<CarMover>()!;
        mover.Speed = speed;
        f.Controller.Cars.Add(mover);
        return mover;
    }

    /// <summary>A spawner of our own on the player's driving line, as road generation makes them.</summary>
    public static CarSpawner Spawner(Vector3 position, Direction direction, float interval, float speed = 20f)
    {
        var go = new GameObject("carSpawner");
        go.transform.position = position;
        var s = go.AddComponent<CarSpawner>();
        s._direction = direction;
        s.CarSpawnScatter = 1.4f;
        s.MinTime = s.MaxTime = interval;
        s.MinSpeed = s.MaxSpeed = speed;
        return s;
    }

    public static bool OnRoad(CarMover car) => !car.GetComponent<PoolObject>()!.InStore && car.transform.parent == null && car.gameObject.activeInHierarchy;

    public static bool Parked(GameObject car)
        => car.GetComponent<PoolObject>()!.InStore && car.transform.parent != null && car.transform.parent.name == "CarCache" && !car.activeInHierarchy;
}
