using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Tests;

public class BotSweepTests
{
    /// <summary>The sweep's clock after <paramref name="samples"/> steps, summed in single precision.</summary>
    private static float Clock(int samples)
    {
        float t = 0f;
        for (int i = 0; i < samples; i++) t += 0.1f;
        return t;
    }

    private static readonly Rect Own = new(0f, 0f, 1f, 1f);

    [Theory]
    // A car 2 units off along x coming 1 unit per sample: touching at the second sample, overlapping at the third.
    [InlineData(3f, -1f, 0f, 1.0f, 3)]
    // Overlapping right now and gone by the first sample: the sweep never looks at time 0.
    [InlineData(0f, 5f, 0f, 1.0f, 0)]
    // Right in the way all along, but the horizon is shorter than one sample.
    [InlineData(0f, 0f, 0f, 0.09f, 0)]
    // First overlapping at the first sample.
    [InlineData(1.5f, -1f, 0f, 0.1f, 1)]
    // Found late in the horizon: the ninth of nine samples.
    [InlineData(9.5f, -1f, 0f, 1.0f, 9)]
    // The tenth sample falls after a horizon of 1: ten sums of 0.1 in single precision exceed 1.
    [InlineData(10.5f, -1f, 0f, 1.0f, 0)]
    [InlineData(10.5f, -1f, 0f, 1.001f, 10)]
    // A long finite horizon is swept to its end: a car met after 80 s within a horizon of 90 s.
    [InlineData(800.5f, -1f, 0f, 90f, 800)]
    [InlineData(800.5f, -1f, 0f, 79.9f, 0)]
    // The chicken's own run: a parked car 1 unit ahead along y, the chicken 0.25 per sample.
    [InlineData(0f, 0f, 0.25f, 2f, 5)]
    // Running the other way it never reaches the car ahead.
    [InlineData(0f, 0f, -0.25f, 2f, 0)]
    public void The_sweep_samples_every_tenth_of_a_second_from_the_first_and_needs_a_strict_overlap(
        float carX, float carStep, float ownStep, float horizon, int firstSample)
    {
        // Cars along x are long in y; the parked car sits 1 unit ahead of the chicken along y.
        var car = ownStep == 0f ? new Rect(carX, -5f, 1f, 10f) : new Rect(0f, 2f, 1f, 1f);
        bool hit = BotFootprint.Sweep(Own, ownStep, car, carStep, horizon, out float t);
        Assert.Equal(firstSample > 0, hit);
        Assert.Equal(firstSample > 0 ? Clock(firstSample) : 0f, t);
    }

    [Fact]
    public void Only_an_endless_horizon_or_a_clock_that_stands_still_bounds_the_sweep()
    {
        // An endless time to the goal (a chicken that cannot move) sweeps the guard's horizon.
        Assert.False(BotFootprint.Sweep(Own, 0f, new Rect(100f, 0f, 1f, 1f), 0f, float.PositiveInfinity, out _));
        Assert.True(BotFootprint.Sweep(Own, 0f, new Rect(100f, 0f, 1f, 1f), -10f, float.PositiveInfinity, out float t));
        Assert.Equal(Clock(10), t);
        var beyondGuard = new Rect(10f * BotFootprint.MaxHorizon + 5.5f, 0f, 1f, 1f);
        Assert.False(BotFootprint.Sweep(Own, 0f, beyondGuard, -1f, float.PositiveInfinity, out _));
        Assert.False(BotFootprint.Sweep(Own, 0f, beyondGuard, -1f, float.NaN, out _));
        // A finite horizon far beyond where the summed clock stops advancing ends there, untouched.
        Assert.False(BotFootprint.Sweep(Own, 0f, new Rect(100f, 0f, 1f, 1f), 0f, 1e9f, out t));
        Assert.Equal(0f, t);
        // The reachability test lets long horizons through to the sweep.
        var late = new Rect(800.5f, -5f, 1f, 10f);
        Assert.True(BotFootprint.Sweep(Own, 0f, late, -1f, 90f, out _));
        Assert.True(BotFootprint.MayTouch(Own, 0f, late, -1f, 90f));
    }

    /// <summary>A frozen match in which bot 1 stands at a chosen place, facing along the course.</summary>
    private static (MatchFixture f, ChickenMoverBot bot) Standing()
    {
        var f = BotKit.QuietField(2, s => s.BotSpeed = 2f);
        BotKit.Freeze(f, true);
        var bot = BotKit.Bot(f, 1);
        bot.transform.position = new Vector3(bot.CurrPath.posFrom + 2f, 0f, 2f);
        return (f, bot);
    }

    [Fact]
    public void The_footprint_is_the_root_box_through_the_chickens_position_rotation_and_scale()
    {
        var (f, bot) = Standing();
        using var match = f;
        var box = bot.GetComponent<BoxCollider>()!;
        box.center = new Vector3(0.2f, 0.45f, 0.1f);
        var p = bot.transform.position;

        // Facing +x: the box's own x runs along world −z, its own z along world x.
        var r = bot.CollisionRect;
        Assert.Equal(-(p.Z - 0.2f) - 0.3f, r.xMin, 4);
        Assert.Equal(0.6f, r.width, 4);
        Assert.Equal(p.X + 0.1f - 0.35f, r.yMin, 4);
        Assert.Equal(0.7f, r.height, 4);

        // Half the size, facing +z.
        bot.transform.localScale = new Vector3(0.5f);
        bot.transform.rotation = Rotation.Euler(0f, 0f, 0f);
        r = bot.CollisionRect;
        Assert.Equal(-(p.Z + 0.05f) - 0.175f, r.xMin, 4);
        Assert.Equal(0.35f, r.width, 4);
        Assert.Equal(p.X + 0.1f - 0.15f, r.yMin, 4);
        Assert.Equal(0.3f, r.height, 4);
    }

    [Fact]
    public void IsCollide_sweeps_the_bot_forward_and_the_car_along_its_lane()
    {
        var (f, bot) = Standing();
        using var match = f;
        var own = bot.CollisionRect;

        // Coming down the bot's line at 10 units a second from 2.5 units off: it arrives by the third sample.
        var oncoming = BotKit.HandCar(f, new Rect(own.xMax + 2.5f, own.yMin - 2f, 4f, own.height + 4f), 10f);
        Assert.Equal(oncoming.CollisionRect.xMin, own.xMax + 2.5f, 4);
        Assert.True(bot.IsCollide(oncoming, 2f, out float t));
        Assert.Equal(0.3f, t, 4);
        Assert.False(bot.IsCollide(oncoming, 0.09f, out t));
        Assert.Equal(0f, t);
        // Driving away, it never comes back.
        oncoming.Speed = -10f;
        Assert.False(bot.IsCollide(oncoming, 5f, out t));
        Assert.Equal(0f, t);
    }

    [Theory]
    [InlineData(Direction.Zero)]
    [InlineData(Direction.Negative)]
    public void IsCollide_assumes_a_full_speed_run_forward_whatever_the_bot_does_now(Direction now)
    {
        var (f, bot) = Standing();
        using var match = f;
        bot.Direction = now;
        var own = bot.CollisionRect;
        // Parked cars on the bot's line, 0.9 ahead of it and 0.9 behind it along the course.
        var ahead = BotKit.HandCar(f, new Rect(own.xMin, own.yMax + 0.9f, own.width, 1f), 0f);
        var behind = BotKit.HandCar(f, new Rect(own.xMin, own.yMin - 1.9f, own.width, 1f), 0f);
        // 0.2 units per sample at a speed of 2: past 0.9 at the fifth sample.
        Assert.True(bot.IsCollide(ahead, 3f, out float t));
        Assert.Equal(0.5f, t, 4);
        Assert.False(bot.IsCollide(behind, 3f, out _));
    }
}
