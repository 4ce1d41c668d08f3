using System.Numerics;
using Henway.Engine;
using Wexlane;

namespace Henway.Game.Tests;

/// <summary>Matches with a bot field, and cars whose footprints the tests place by hand.</summary>
internal static class BotKit
{
    /// <summary>A match of <paramref name="players"/> chickens (the player included) in the lowest league.</summary>
    public static MatchFixture Field(int players, Action<Settings>? tune = null, int seed = 1)
        => MatchFixture.Start(seed, s =>
        {
            s.MatchMakedPlayers = players;
            tune?.Invoke(s);
        });

    /// <summary>The same, without traffic or boosters, on a course of roads of exactly four lanes.</summary>
    public static MatchFixture QuietField(int players, Action<Settings>? tune = null, int seed = 1)
        => Field(players, s =>
        {
            MatchFixture.Quiet(s);
            MatchFixture.Course(12, 4, 4)(s);
            tune?.Invoke(s);
        }, seed);

    public static ChickenMoverBot Bot(MatchFixture f, int index) => Assert.IsType<ChickenMoverBot>(f.Controller.Chickens[index]);

    /// <summary>Every reaction delay of the lowest league is drawn from [min, max].</summary>
    public static Action<Settings> Delays(float min, float max) => s =>
    {
        s.LeagueInfo[0].BotStupidityMin = min;
        s.LeagueInfo[0].BotStupidityMax = max;
    };

    /// <summary>While set, chickens and cars stand: the tests move them by hand.</summary>
    public static void Freeze(MatchFixture f, bool frozen) => f.Settings.eMatchmakingActive = frozen;

    /// <summary>Puts a chicken at world x on its current segment, leaving y and z.</summary>
    public static void PlaceAt(ChickenMover c, float x)
    {
        var p = c.transform.position;
        c.transform.position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>
    /// An untagged car (it kills nobody) whose stored footprint is <paramref name="footprint"/>, driving at
    /// <paramref name="speed"/> along world z, listed among the match's cars. Runs one frame so that the
    /// car stores its footprint; freeze the match first to keep it there.
    /// </summary>
    public static CarMover HandCar(MatchFixture f, Rect footprint, float speed)
    {
        var go = new GameObject("HandCar");
        var c = footprint.center;
        // The ground frame's x is world −z and its y is world x.
        go.transform.position = new Vector3(c.Y, 0.5f, -c.X);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(footprint.height, 1f, footprint.width);
        var car = go.AddComponent<CarMover>();
        car.Speed = speed;
        f.Controller.Cars.Add(car);
        f.Host.Step();
        return car;
    }
}
