using System.Globalization;
using System.Text;

namespace Henway.Game.Tests;

/// <summary>The balance simulator's runs on worker threads: the same figures for a seed whatever the worker count.</summary>
public class PerfSimulatorTests
{
    private const int TopLeague = 7;
    // Coarser frames than the game's keep the test short; the figures stay a function of the seed.
    private const double Coarse = 1.0 / 20.0;

    /// <summary>Every figure of every match, in match order, as one text.</summary>
    private static string Figures(BalanceRun run)
    {
        var b = run.Balance;
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append(c, $"{b.Matches} {b.BotsPerMatch:F3} {b.Capped} {b.PlayerPlaceShare:F5}\n");
        foreach (var sp in new[] { b.BotRoads, b.PlayerRoads, b.PlayerPlace, b.MatchLength })
            s.Append(c, $"{sp.Median:F3} {sp.Q1:F3} {sp.Q3:F3} {sp.Min:F3} {sp.Max:F3} {sp.Mean:F4}\n");
        for (int i = 0; i < BalanceSimulator.SurvivalMarks.Length; i++) s.Append(c, $"{b.AliveShare(i):F5} ");
        return s.ToString();
    }

    [Fact]
    public void Matches_on_several_workers_give_the_table_of_one_worker_and_leave_the_callers_world_alone()
    {
        var callerWorld = Henway.Engine.Runtime.Current;
        var one = BalanceSimulator.RunMatches(0, 5, 4, jobs: 1, frameTime: Coarse)!;
        int reported = 0;
        var three = BalanceSimulator.RunMatches(0, 5, 4, jobs: 3, progress: _ => Interlocked.Increment(ref reported), frameTime: Coarse)!;
        Assert.Equal(Figures(one), Figures(three));
        Assert.Equal(one.Frames, three.Frames);
        Assert.Equal(4, reported);
        Assert.Equal(3, three.Jobs);
        Assert.Same(callerWorld, Henway.Engine.Runtime.Current);
        // Another seed plays other matches.
        var other = BalanceSimulator.RunMatches(0, 6, 4, jobs: 3, frameTime: Coarse)!;
        Assert.NotEqual(Figures(one), Figures(other));
    }

    [Fact]
    public void A_small_top_league_table_stays_as_it_was_for_its_seed()
    {
        // Pinned figures: work that changes nothing the game decides (skipped poses, pruned sweeps,
        // cached footprints) must leave them exactly as they are.
        var run = BalanceSimulator.RunMatches(TopLeague, 1, 2, jobs: 2, frameTime: Coarse)!;
        Assert.Equal(PinnedTopLeague, Figures(run));
    }

    // Pinned again once, deliberately, when the league data was tuned with the simulator (boosters four
    // times as often: the player lives longer and places better). Before that, when every match drew a seed
    // of its own at its start (so that it can be replayed) and a car taken from the pool again published
    // its footprint where it now stands rather than where it left.
    private const string PinnedTopLeague =
        "2 97.000 0 0.03598\n" +
        "4.000 2.000 5.000 0.000 20.000 4.8918\n" +
        "21.000 19.500 22.500 18.000 24.000 21.0000\n" +
        "3.500 2.250 4.750 1.000 6.000 3.5000\n" +
        "102.102 96.201 108.002 90.301 113.902 102.1016\n" +
        "0.49485 0.09794 0.02062 ";

    [Fact]
    public void The_reachability_test_never_rules_out_a_car_the_sweep_touches()
    {
        var random = new Random(11);
        int touching = 0, ruledOut = 0;
        for (int i = 0; i < 200_000; i++)
        {
            // Footprints and steps of the sizes a course has: chickens near the car lanes, cars both ways.
            var own = new Henway.Engine.Rect(R(random, -40f, 40f), R(random, -15f, 15f), R(random, 0.3f, 0.8f), R(random, 0.3f, 0.8f));
            var car = new Henway.Engine.Rect(R(random, -60f, 60f), R(random, -15f, 15f), R(random, 1.5f, 6f), R(random, 1f, 2.5f));
            float ownStep = random.Next(3) switch { 0 => 0f, 1 => R(random, 0.1f, 0.9f), _ => -R(random, 0.1f, 0.9f) };
            float carStep = random.Next(2) == 0 ? R(random, 0.2f, 2.5f) : -R(random, 0.2f, 2.5f);
            float horizon = R(random, 0f, 12f);
            bool touches = BotFootprint.Sweep(own, ownStep, car, carStep, horizon, out _);
            bool may = BotFootprint.MayTouch(own, ownStep, car, carStep, horizon);
            if (touches) { touching++; Assert.True(may, $"ruled out a touch: {own} {ownStep} {car} {carStep} {horizon}"); }
            else if (!may) ruledOut++;
        }
        Assert.True(touching > 1000, "the cases never touch");
        // It is worth having: most cars that do not touch are ruled out without a sweep.
        Assert.True(ruledOut > 100_000, $"only {ruledOut} cars ruled out");
    }

    private static float R(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    [Fact]
    public void Match_seeds_differ_by_seed_and_by_match_and_are_never_negative()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 20; seed++)
            for (int i = 0; i < 50; i++)
            {
                int s = BalanceSimulator.MatchSeed(seed, i);
                Assert.True(s >= 0);
                Assert.True(seen.Add(s), $"seed {seed} match {i} repeats a match seed");
            }
        Assert.Equal(BalanceSimulator.MatchSeed(1, 3), BalanceSimulator.MatchSeed(1, 3));
    }
}
