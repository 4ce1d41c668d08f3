/*
 * These tests cover when a booster pickup appears, where it lands, how it falls and what ends it.
 * Each starts a match through BoosterKit, whose default threshold of -1 stops random spawns, then
 * raises the threshold or calls SpawnBooster itself. Results are read from two sides that must
 * agree: the live Booster objects in the scene and the spawner's BoosterAlive flag. Settings must
 * be in place before the attempt they are meant to affect.
 */
using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Tests;

public class BoosterSpawnTests
{
    private static BoosterSpawner Spawner => BoosterSpawner.Instance ?? throw new InvalidOperationException("no spawner");

    [Fact]
    public void A_living_pickup_blocks_every_further_attempt()
    {
        // The tune callback runs after the kit sets -1, so 99 wins here. Draws run from 0 to 99,
        // so no attempt can fail by chance, and the 100 second lifetime outlasts the 11.2 seconds
        // stepped: only the living pickup can hold back a second one.
        using var f = BoosterKit.Start(s =>
        {
            s.BoosterSpawnChance = 99;
            s.UpdatePeriod = 0.5f;
            s.BoostersLifeTime = 100;
        });
        f.Host.StepSeconds(1.2);
        Assert.Single(BoosterKit.LivePickups());
        Assert.True(Spawner.BoosterAlive);

        f.Host.StepSeconds(10);
        Assert.Single(BoosterKit.LivePickups());
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(99, 99, true)]
    [InlineData(98, 99, false)]
    [InlineData(-1, 0, false)]
    public void An_attempt_spawns_when_the_draw_is_at_or_below_the_threshold(int threshold, int draw, bool spawns)
    {
        using var f = BoosterKit.Start();
        f.Settings.BoosterSpawnChance = threshold;
        // Seeding comes straight before the attempt, so that the spawn draw is the first one
        // taken. With threshold 98 a draw of 99 spawns nothing, while 99 against 99 does.
        Rng.InitState(SeedDrawing(draw));
        Spawner.SpawnBooster();
        Assert.Equal(spawns, Spawner.BoosterAlive);
        Assert.Equal(spawns ? 1 : 0, BoosterKit.LivePickups().Count);
    }

    /// <summary>A seed whose first 0 … 99 draw is the wanted value.</summary>
    private static int SeedDrawing(int draw)
    {
        // The search uses System.Random, so the test depends on Rng producing the same first draw
        // from the same seed.
        for (int seed = 0; seed < 100000; seed++)
            if (new System.Random(seed).Next(0, 100) == draw) return seed;
        throw new InvalidOperationException("no seed draws " + draw);
    }

    [Theory]
    [InlineData(500f, true)]
    [InlineData(-500f, false)]
    public void A_spawn_point_off_the_course_puts_the_pickup_on_that_roadside(float offset, bool far)
    {
        using var f = BoosterKit.Start(s => s.BoosterSpawnChance = 99);
        var bounds = f.Controller.LevelBounds;
        var points = Spawner.transform;
        var where = new Vector3((far ? bounds.Y : bounds.X) + offset, 6f, 0.7f);
        // With all the points moved to one place, it doesn't matter which one the spawner picks. X
        // must come back as the nearer bound exactly, while height and Z are kept.
        for (int i = 0; i < points.childCount; i++) points.GetChild(i).position = where;

        Spawner.SpawnBooster();

        var pickup = Assert.Single(BoosterKit.LivePickups()).transform.position;
        Assert.Equal(far ? bounds.Y : bounds.X, pickup.X);
        Assert.Equal(where.Y, pickup.Y, 3);
        Assert.Equal(where.Z, pickup.Z, 3);
    }

    [Fact]
    public void A_pickup_falls_onto_the_course_within_the_falling_time()
    {
        using var f = BoosterKit.Start(s =>
        {
            s.BoosterSpawnChance = 99;
            s.BoostersFallingTime = 2f;
        });
        Spawner.SpawnBooster();
        var pickup = BoosterKit.LivePickups()[0].transform;
        float start = pickup.position.Y;
        f.Host.StepSeconds(1.0);
        // Easing out: well past half of the way after half of the time.
        Assert.InRange(pickup.position.Y, 0.3f, 0.3f + (start - 0.3f) * 0.4f);
        // That makes 2.1 seconds in total, just over the falling time of 2, so the pickup must be
        // resting at 0.3.
        f.Host.StepSeconds(1.1);
        Assert.Equal(0.3f, pickup.position.Y, 4);
    }

    [Fact]
    public void An_untouched_pickup_lasts_its_lifetime_in_real_seconds_while_the_game_is_slowed()
    {
        using var f = BoosterKit.Start(s =>
        {
            s.BoostersLifeTime = 3;
            s.UpdatePeriod = 1000f;
        });
        f.Settings.BoosterSpawnChance = 99;
        Spawner.SpawnBooster();
        f.Host.Step();
        // At a tenth of normal speed the 3.2 seconds stepped below are only about 0.32 game
        // seconds, so a lifetime counted in scaled time would leave the pickup alive at the end.
        Time.timeScale = 0.1f;

        f.Host.StepSeconds(2.8);
        Assert.Single(BoosterKit.LivePickups());
        f.Host.StepSeconds(0.4);
        Assert.Empty(BoosterKit.LivePickups());
        Assert.False(Spawner.BoosterAlive);

        // A new spawn succeeds only if the expiry also released the block on further attempts.
        Spawner.SpawnBooster();
        Assert.Single(BoosterKit.LivePickups());
    }

    [Fact]
    public void Traffic_drives_through_a_pickup_without_taking_it()
    {
        using var f = BoosterKit.Start();
        var car = new GameObject("Car") { tag = "Car" };
        car.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1.2f, 3f);
        car.transform.position = new Vector3(0f, 0.5f, 30f);
        // Sharing the car's position makes the two overlap from the first frame.
        var pickup = BoosterKit.Place(Booster.BoosterType.Phoenix, car.transform.position);

        f.Host.Step(5);

        Assert.True(pickup.Exists());
        Assert.Null(car.GetComponent<BoosterPhoenix>());
        Assert.False(f.Settings.bPhoenixActive);
    }
}
