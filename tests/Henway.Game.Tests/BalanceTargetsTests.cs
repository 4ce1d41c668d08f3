namespace Henway.Game.Tests;

/// <summary>
/// The order the league data is tuned to, on a small seeded table: a change to the data file that breaks
/// it fails here (the full table and its targets are in data/README.md).
/// </summary>
public class BalanceTargetsTests
{
    private const int Seed = 1;
    private const int BotMatches = 40, IdleMatches = 6;
    private static readonly int[] Leagues = { 0, 3, 7 };
    // Far enough apart that the order shows in a few matches.
    private static readonly int[] Ladder = { 0, 2, 6 };
    private static int Jobs => Math.Clamp(Environment.ProcessorCount, 1, 4);

    private static LeagueBalance Run(int league, PlayerStrategy strategy, int matches, int playerLeague = -1)
        => BalanceSimulator.RunMatches(league, Seed, matches, playerLeague, Jobs, strategy: strategy)!.Balance;

    [Fact]
    public void Standing_still_earns_less_than_playing_and_a_new_player_starts_with_a_gain()
    {
        foreach (int league in Leagues)
        {
            var bot = Run(league, PlayerStrategy.Bot, BotMatches);
            var idle = Run(league, PlayerStrategy.Idle, IdleMatches);
            // A chicken that never crosses a road never wins a match, in any league.
            Assert.True(idle.Score.Mean < 0.5 * bot.Score.Mean,
                $"league {league}: idling scores {idle.Score.Mean:F0} a match, playing {bot.Score.Mean:F0}");
            Assert.Equal(0, idle.PlayerRoads.Max);
            if (league == 0) Assert.True(bot.Score.Mean > 0, $"the first league costs a playing newcomer {bot.Score.Mean:F0} a match");
        }
    }

    [Fact]
    public void Higher_leagues_are_harder_for_the_same_driver_and_pay_more_to_their_own()
    {
        var roads = new List<double>();
        var pay = new List<double>();
        foreach (int league in Ladder)
        {
            // One fixed player, reacting as a first-league bot, against every league.
            roads.Add(Run(league, PlayerStrategy.Bot, BotMatches, playerLeague: 0).PlayerRoads.Mean);
            pay.Add(Run(league, PlayerStrategy.Bot, BotMatches).Score.Mean);
        }
        for (int i = 1; i < Ladder.Length; i++)
        {
            Assert.True(roads[i] < roads[i - 1], $"league {Ladder[i]}: {roads[i]:F1} roads a life, league {Ladder[i - 1]}: {roads[i - 1]:F1}");
            Assert.True(pay[i] > pay[i - 1], $"league {Ladder[i]} pays {pay[i]:F0} a match, league {Ladder[i - 1]} {pay[i - 1]:F0}");
        }
    }

    [Fact]
    public void Every_league_needs_more_score_to_leave_than_the_one_below()
    {
        using var f = MatchFixture.Start();
        var leagues = f.Settings.LeagueInfo;
        for (int i = 1; i < leagues.Count - 1; i++)
            Assert.True(LeagueLadder.Of(leagues, i).ToLeave > LeagueLadder.Of(leagues, i - 1).ToLeave,
                $"league {i} is left with {LeagueLadder.Of(leagues, i).ToLeave} points, league {i - 1} with {LeagueLadder.Of(leagues, i - 1).ToLeave}");
        // A promoted player does not fall straight back: every demotion line lies below the score it enters with.
        for (int i = 1; i < leagues.Count; i++)
            Assert.True(leagues[i].ScoreToDownLeague < LeagueLadder.Of(leagues, i).Entry, $"league {i} demotes at its entry score");
    }
}
