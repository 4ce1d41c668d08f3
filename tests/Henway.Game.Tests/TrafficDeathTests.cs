/*
 * Drives a car into the standing player and checks what the hit does in a plain match, in god mode
 * and with the phoenix active. Standing clears the roads, runs the countdown and walks the player
 * to the wanted waypoint; CarAtPlayer then sends one car down that lane. With no other traffic or
 * boosters, whatever happens to the player comes from that car.
 */
using System.Numerics;
using Henway.Engine;
using Wexlane;

namespace Henway.Game.Tests;

public sealed class TrafficDeathTests
{
    /// <summary>A running match on empty roads, the player standing at <paramref name="waypoint"/>.</summary>
    private static MatchFixture Standing(int waypoint)
    {
        // No boosters: a pickup falling on the standing player would change what its hits do.
        var f = TrafficKit.StartLoaded(seed: 5, tune: s => s.BoosterSpawnChance = -1);
        // Done before the countdown, so no spawned car can reach the player on the walk to the
        // waypoint.
        TrafficKit.QuietRoads(f);
        f.RunCountdown();
        var p = f.Player;
        if (waypoint > 0)
        {
            f.Hold(true);
            // Holding walks the player on. After release the current move still finishes, so the
            // second wait lasts until the player stands still at a waypoint's beginning.
            Assert.True(f.Host.StepUntil(() => p.WayPointsPassed > waypoint, 3000));
            f.Hold(false);
            Assert.True(f.Host.StepUntil(() => p.Direction == Direction.Zero && p.IsBeginWP(), 600));
        }
        return f;
    }

    /// <summary>A car coming down the player's lane from 8 units away.</summary>
    private static CarMover CarAtPlayer(MatchFixture f)
    {
        var p = f.Player.transform.position;
        // At 20 units a second the car covers the 8 units in 0.4 seconds, well inside the 120
        // frames the tests allow.
        return TrafficKit.Drive(f, new Vector3(p.X, 0f, p.Z - 8f), 20f);
    }

    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(1, 1, -1f)]
    [InlineData(2, 0, 1f)]
    public void A_car_kills_the_player_pauses_the_match_and_keeps_driving(int waypoint, int camRotated, float mirror)
    {
        using var f = Standing(waypoint);
        var p = f.Player;
        Assert.Equal(camRotated, p.CamRotated);
        var car = CarAtPlayer(f);

        Assert.True(f.Host.StepUntil(() => !p.Alive, 120));
        Assert.True(f.Controller.Pause);
        // Only X carries the mirroring, which is -1 at waypoint 1, where the camera is turned;
        // death must not reset it.
        Assert.Equal(new Vector3(mirror, 1f, 1f), p.transform.localScale);
        Assert.All(p.GetComponentsInChildren<BoxCollider>(true), b => Assert.False(b.enabled));
        Assert.True(p.GetComponentInChildren<ParticleBurst>(true)!.isPlaying);
        Assert.True(p.GetComponentInChildren<AudioSource>(true)!.isPlaying);

        // The chicken stays put even when held; the traffic drives on, through it.
        var at = p.transform.position;
        float z = car.transform.position.Z;
        f.Hold(true);
        f.Host.Step(20);
        Assert.Equal(at, p.transform.position);
        Assert.True(car.transform.position.Z > z + 5f);
        Assert.True(TrafficKit.OnRoad(car));
    }

    [Fact]
    public void In_god_mode_cars_drive_through_the_player()
    {
        using var f = Standing(0);
        f.Settings.GodMode = true;
        var car = CarAtPlayer(f);
        f.Host.StepUntil(() => car.transform.position.Z > f.Player.transform.position.Z + 4f, 120);
        Assert.True(f.Player.Alive);
        Assert.False(f.Controller.Pause);
        Assert.Equal(Vector3.One, f.Player.transform.localScale);
    }

    [Fact]
    public void The_phoenix_turns_the_first_hit_into_an_egg_that_hatches_and_can_die_afterwards()
    {
        using var f = Standing(0);
        var p = f.Player;
        f.Settings.bPhoenixActive = true;
        var car = CarAtPlayer(f);
        // The threshold lies between full size and the egg's 0.1, so it detects the change without
        // depending on the exact scale.
        Assert.True(f.Host.StepUntil(() => p.transform.localScale.X < 0.5f, 120));
        Assert.True(p.Alive);
        Assert.False(f.Controller.Pause);
        Assert.Equal(new Vector3(0.1f), p.transform.localScale);
        Assert.False(f.Settings.bSecondLife);
        Assert.Equal(0f, f.Settings.PlayerSpeedBoost);

        // The extra 0.2 seconds lets the hatching finish before the scale is read.
        f.Host.StepSeconds(f.Settings.PhoenixHatchTime + 0.2);
        Assert.Equal(Vector3.One, p.transform.localScale);
        Assert.False(f.Settings.bPhoenixActive);
        // The first car is parked and taken off the list, so the second hit can only come from the
        // new one.
        TrafficKit.Pool.ReleaseCar(car.gameObject);
        f.Controller.Cars.Remove(car);

        CarAtPlayer(f);
        Assert.True(f.Host.StepUntil(() => !p.Alive, 120));
        Assert.True(f.Controller.Pause);
    }
}
