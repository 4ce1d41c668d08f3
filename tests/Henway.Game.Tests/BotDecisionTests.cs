using System.Numerics;
using Henway.Engine;

namespace Henway.Game.Tests;

public class BotDecisionTests
{
    private const float Speed = 2f;

    /// <summary>
    /// A frozen match whose bot 1 stands on the first road, the given fraction of the way across, with
    /// every reaction delay set to <paramref name="delay"/>.
    /// </summary>
    private static (MatchFixture f, ChickenMoverBot bot) OnTheRoad(float delay, Func<ChickenMover.PathData, float> x)
    {
        var f = BotKit.QuietField(2, s => { s.BotSpeed = Speed; BotKit.Delays(delay, delay)(s); });
        BotKit.Freeze(f, true);
        var bot = BotKit.Bot(f, 1);
        BotKit.PlaceAt(bot, x(bot.CurrPath));
        return (f, bot);
    }

    /// <summary>A car as long across the course as the whole road, first overlapping the bot at sample <paramref name="sample"/>.</summary>
    private static void CarArrivingAt(MatchFixture f, ChickenMoverBot bot, int sample)
    {
        var own = bot.CollisionRect;
        // 10 units a second is exactly one unit per sample.
        BotKit.HandCar(f, new Rect(own.xMax + sample - 0.5f, own.yMin - 50f, 4f, 100f), 10f);
    }

    private static Direction DecideNow(ChickenMoverBot bot)
    {
        bot._controlDelay = 0f;
        bot.OnControl();
        return bot.Direction;
    }

    [Theory]
    // No car: run on.
    [InlineData(0.1f, 0, 0.8f, Direction.Positive)]
    // The contact comes before the bot could be back at the road's start: back off.
    [InlineData(0.1f, 3, 0.8f, Direction.Negative)]
    // It comes after that, and after the next decision: run on, and think again then.
    [InlineData(0.1f, 12, 0.8f, Direction.Positive)]
    // It comes after that, but before the next decision: back off.
    [InlineData(0.1f, 12, 1.5f, Direction.Negative)]
    // It comes only after the bot has reached the middle: run on.
    [InlineData(0.1f, 40, 0.3f, Direction.Positive)]
    public void The_earliest_predicted_contact_decides_between_running_on_and_backing_off(float fraction, int sample, float delay, Direction expected)
    {
        var (f, bot) = OnTheRoad(delay, p => p.posFrom + (p.posTo - p.posFrom) * fraction);
        using var match = f;
        var seg = bot.CurrPath;
        float x = bot.transform.position.X;
        float toBack = (x - seg.posFrom) / Speed;
        float toGoal = ((seg.posFrom + seg.posTo) / 2f - x) / Speed;
        // The table's samples fall where it says, on a road of four lanes.
        Assert.InRange(toBack, 0.31f, 1.19f);
        Assert.InRange(toGoal, 1.21f, 3.99f);
        Assert.True(sample * 0.1f > toGoal + 0.1f || sample <= 12);

        if (sample > 0) CarArrivingAt(f, bot, sample);
        Assert.Equal(expected, DecideNow(bot));
        Assert.Equal(delay, bot._controlDelay);
    }

    [Theory]
    // A contact exactly at the time back to the start still backs off, even with the next decision sooner.
    [InlineData(5, Direction.Negative)]
    [InlineData(6, Direction.Positive)]
    public void A_contact_no_later_than_the_way_back_backs_off(int sample, Direction expected)
    {
        // One unit into the road at a speed of 2: exactly half a second from the start.
        var (f, bot) = OnTheRoad(0.3f, p => p.posFrom + 1f);
        using var match = f;
        Assert.Equal(0.5f, (bot.transform.position.X - bot.CurrPath.posFrom) / Speed);
        CarArrivingAt(f, bot, sample);
        Assert.Equal(expected, DecideNow(bot));
    }

    [Theory]
    // Less than a tenth of a second from the middle, the bot looks no further and runs on.
    [InlineData(-0.15f)]
    // Right on the middle, the middle is the goal: nothing ahead to check.
    [InlineData(0f)]
    public void Near_or_on_the_middle_the_bot_runs_on_whatever_comes(float fromMiddle)
    {
        var (f, bot) = OnTheRoad(1f, p => (p.posFrom + p.posTo) / 2f + fromMiddle);
        using var match = f;
        Assert.True(bot.PathPosition <= 0.5f);
        CarArrivingAt(f, bot, 1);
        Assert.Equal(Direction.Positive, DecideNow(bot));
    }

    [Fact]
    public void Between_decisions_the_bot_keeps_its_direction_whatever_comes()
    {
        var (f, bot) = OnTheRoad(1f, p => p.posFrom + 2f);
        using var match = f;
        CarArrivingAt(f, bot, 2);
        bot.Direction = Direction.Positive;
        bot._controlDelay = 0.5f;
        bot.OnControl();
        Assert.Equal(Direction.Positive, bot.Direction);
        Assert.Equal(0.5f - Time.deltaTime, bot._controlDelay, 5);
    }

    [Fact]
    public void Backing_out_of_the_far_half_halts_just_behind_the_middle()
    {
        var (f, bot) = OnTheRoad(100f, p => p.posFrom + (p.posTo - p.posFrom) * 0.85f);
        using var match = f;
        var seg = bot.CurrPath;
        float middle = (seg.posFrom + seg.posTo) / 2f;
        bot.Direction = Direction.Negative;
        bot._controlDelay = 100f;
        f.RunCountdown();
        BotKit.Freeze(f, false);
        f.Host.StepSeconds(8);
        float x = bot.transform.position.X;
        Assert.Equal(Direction.Zero, bot.Direction);
        // Once behind the middle, the middle is the goal again, and the bot is within half a unit of it.
        Assert.InRange(x, middle - Speed / 60f - 0.001f, middle);
    }

    [Fact]
    public void Backing_off_within_half_a_unit_of_the_goal_stands_at_once()
    {
        var (f, bot) = OnTheRoad(100f, p => p.posTo - 0.3f);
        using var match = f;
        float start = bot.transform.position.X;
        bot.Direction = Direction.Negative;
        bot._controlDelay = 100f;
        f.RunCountdown();
        BotKit.Freeze(f, false);
        f.Host.Step(30);
        Assert.Equal(Direction.Zero, bot.Direction);
        Assert.InRange(bot.transform.position.X, start - Speed / 60f - 0.001f, start);
    }

    [Fact]
    public void After_the_countdown_bots_stand_until_their_first_delay_has_run_out_then_run()
    {
        using var f = BotKit.QuietField(6, BotKit.Delays(0.5f, 0.5f));
        var bots = Enumerable.Range(1, 5).Select(i => BotKit.Bot(f, i)).ToList();
        float start = bots[0].transform.position.X;
        // The countdown does not eat into the delay.
        f.RunCountdown();
        f.Host.StepSeconds(0.4);
        Assert.All(bots, b => Assert.Equal(start, b.transform.position.X));
        f.Host.StepSeconds(0.3);
        Assert.All(bots, b =>
        {
            Assert.Equal(Direction.Positive, b.Direction);
            Assert.True(b.transform.position.X > start);
        });
    }
}
