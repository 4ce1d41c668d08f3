namespace Henway.Game.Tests;

public class LeagueBalanceTests
{
    private static LeagueBalance.Promotion Careers(LeagueLadder ladder, params int[] scores)
    {
        var b = new LeagueBalance(ladder);
        foreach (int s in scores) b.Add(new MatchRecord { Bots = 3, Score = s });
        return b.Promotions;
    }

    [Fact]
    public void Matches_play_in_order_as_careers_from_the_entry_score_to_a_promotion_or_a_demotion()
    {
        var lowest = new LeagueLadder(0, 800, 0, CanPromote: true, CanDemote: false);
        // 300 + 300 + 300 reaches 800 on the third match, exactly 800 on the next two; the last one is under way.
        Assert.Equal(new LeagueBalance.Promotion(2, 0, 1, 2.5, 2.5), Careers(lowest, 300, 300, 300, 400, 400, 100));
        // The lowest league demotes nobody: losses only delay the promotion.
        Assert.Equal(new LeagueBalance.Promotion(1, 0, 0, 3, 3), Careers(lowest, -500, 700, 600));

        var middle = new LeagueLadder(800, 2000, 500, CanPromote: true, CanDemote: true);
        // Below the demotion line ends a career; the next one starts again from the entry score.
        Assert.Equal(new LeagueBalance.Promotion(1, 1, 0, 2, 2), Careers(middle, -400, 600, 600));

        var top = new LeagueLadder(30000, 40000, 20000, CanPromote: false, CanDemote: true);
        var none = Careers(top, 5000, 5000, 5000);
        Assert.Equal((0, 0, 3), (none.Promoted, none.Demoted, none.Unfinished));
        Assert.True(double.IsNaN(none.MeanMatches));
    }

    [Fact]
    public void A_ladder_enters_each_league_at_the_promotion_line_of_the_one_below()
    {
        var leagues = new List<League>
        {
            new() { ScoreToUpLeague = 800, ScoreToDownLeague = 0 },
            new() { ScoreToUpLeague = 2000, ScoreToDownLeague = 300 },
            new() { ScoreToUpLeague = 5000, ScoreToDownLeague = 1500 },
        };
        Assert.Equal(new LeagueLadder(0, 800, 0, true, false), LeagueLadder.Of(leagues, 0));
        Assert.Equal(new LeagueLadder(800, 2000, 300, true, true), LeagueLadder.Of(leagues, 1));
        Assert.Equal(new LeagueLadder(2000, 5000, 1500, false, true), LeagueLadder.Of(leagues, 2));
    }
}
