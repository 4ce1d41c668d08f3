namespace Henway.Game.Tests;

public class BotSimulatorTests
{
    private static MatchRecord OneMatch(int seed)
    {
        // The simulator is disposed before the record is returned, so two calls never have
        // simulators alive together.
        using var sim = new BalanceSimulator(0, seed);
        Assert.True(sim.Ready);
        return sim.RunMatch();
    }

    [Fact]
    public void A_simulated_match_is_a_whole_match_and_replays_the_same_from_its_seed()
    {
        var league = GameDataLeague0();
        var a = OneMatch(7);
        // Bots leaves out the player, hence the + 1. If TotalChickeCount were 100, 89 to 98 bots
        // would pass.
        Assert.InRange(a.Bots + 1, league.TotalChickeCount - 10, league.TotalChickeCount - 1);
        Assert.Equal(a.Bots, a.BotRoads.Length);
        Assert.All(a.BotRoads, r => Assert.True(r >= 0));
        Assert.True(a.Length > 0f);
        Assert.False(a.Capped);
        Assert.InRange(a.PlayerPlace, 1, a.Bots + 1);
        Assert.True(a.PlayerRoads >= 0);
        // Survivors only ever get fewer.
        Assert.InRange(a.AliveAt[0], 0, a.Bots);
        Assert.True(a.AliveAt[1] <= a.AliveAt[0] && a.AliveAt[2] <= a.AliveAt[1]);

        var b = OneMatch(7);
        Assert.Equal((a.Bots, a.Length, a.PlayerRoads, a.PlayerPlace), (b.Bots, b.Length, b.PlayerRoads, b.PlayerPlace));
        // The arrays are compared on their own, element by element, since tuple equality would
        // compare them by reference.
        Assert.Equal(a.BotRoads, b.BotRoads);
        Assert.Equal(a.AliveAt, b.AliveAt);
    }

    [Fact]
    public void After_the_players_death_the_simulated_match_runs_on_at_full_speed_in_its_own_league()
    {
        const int top = 7;
        using var sim = new BalanceSimulator(top, 4);
        Assert.True(sim.Ready);
        var r = sim.RunMatch();
        Assert.False(r.Capped);
        // The game's death slows the world to a standstill and its result screen moves the league: a
        // simulated match that let either happen would count frozen bots, or bots of another league.
        Assert.Equal(1f, Henway.Engine.Time.timeScale);
        Assert.Equal(top, PlayerState.Instance.League);
        Assert.True(r.Length < BalanceSimulator.SurvivalMarks[0], "the player outlived the first mark: another seed is needed");
        Assert.True(r.AliveAt[2] < r.AliveAt[0], "no bot died after the player's death");
        Assert.InRange(r.PlayerPlace, 1, r.Bots + 1);
    }

    [Fact]
    public void A_player_that_never_moves_ends_at_the_time_limit_and_the_other_strategies_cross_roads()
    {
        var first = GameDataLeague0();
        // The top league's long course keeps bots alive far from a chicken that stays at the start.
        using (var idle = new BalanceSimulator(7, 1, strategy: PlayerStrategy.Idle))
        {
            var r = idle.RunMatch();
            Assert.True(r.Capped, "every bot died before the limit: another seed is needed");
            Assert.False(r.OutlivedField);
            Assert.InRange(r.Length, BalanceSimulator.TimeLimit, BalanceSimulator.TimeLimit + 0.05f);
            Assert.Equal(0, r.PlayerRoads);
            // The game gives a chicken that never left the start no result: it counts as last in its field.
            Assert.Equal(r.Bots + 1, r.PlayerPlace);
        }
        // In the lowest league every bot dies long before the limit; outliving them standing still wins nothing.
        using (var idle = new BalanceSimulator(0, 1, strategy: PlayerStrategy.Idle))
        {
            var r = idle.RunMatch();
            Assert.True(r.AliveAt[2] == 0 || r.AliveAt[1] == 0, "bots still alive late in the match: another seed is needed");
            Assert.True(r.Capped);
            Assert.False(r.OutlivedField);
            Assert.InRange(r.Length, BalanceSimulator.TimeLimit, BalanceSimulator.TimeLimit + 0.05f);
            Assert.Equal(r.Bots + 1, r.PlayerPlace);
            Assert.Equal(MatchResult.Score(r.Bots + 1, r.Bots + 1, 0, first.KValue, first.SValue), r.Score);
        }
        foreach (var strategy in new[] { PlayerStrategy.Careful, PlayerStrategy.Reckless })
        {
            using var sim = new BalanceSimulator(0, 2, strategy: strategy);
            var r = sim.RunMatch();
            Assert.True(r.PlayerRoads > 0, $"{strategy} crossed no road");
            Assert.Equal(MatchResult.Score(r.Bots + 1, r.PlayerPlace, r.PlayerRoads, first.KValue, first.SValue), r.Score);
        }
    }

    [Fact]
    public void The_autopilot_drives_the_players_chicken_across_the_course_without_input()
    {
        using var f = BotKit.QuietField(1, BotKit.Delays(0.3f, 0.3f));
        var player = f.Player;
        player.gameObject.AddComponent<BotAutopilot>().Chicken = player;
        f.RunCountdown();
        Assert.True(f.Host.StepUntil(() => player.WayPointsPassed >= 3, 60 * 30), "the autopilot does not cross the roads");
        // Like a bot it stands on each waypoint it reaches until its next decision.
        int reached = player.WayPointsPassed;
        // Waiting for the next waypoint stops on the very frame of arrival. The 0.3 second delay
        // spans many frames, so one step later the chicken must still be standing.
        Assert.True(f.Host.StepUntil(() => player.WayPointsPassed > reached, 60 * 30));
        f.Host.Step();
        Assert.Equal(Direction.Zero, player.Direction);
    }

    private static League GameDataLeague0()
    {
        using var f = MatchFixture.Start();
        return f.Settings.LeagueInfo[0];
    }
}
