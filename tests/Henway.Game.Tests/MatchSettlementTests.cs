/*
 * Checks how a finished match is turned into score, money and a league change, in two steps:
 * Reckon works out the numbers without storing them, and Store writes them to the player's state,
 * the leaderboard and the event recorder. Boot prepares fixed league marks and a starting total
 * for each test, and the kit it returns must be disposed by the caller. Player state is reached
 * through a shared instance, so Boot has to run before a test reads or changes it.
 */
using Henway.Engine;

namespace Henway.Game.Tests;

/// <summary>The result's rules on their own: a booted game with its tuning and stored progress, no match scene and no screen.</summary>
public class MatchSettlementTests
{
    private static (ServicesKit kit, Settings settings) Boot(int league, int total)
    {
        var kit = ServicesKit.Boot(record: true);
        var settings = new GameObject("Settings").AddComponent<Settings>();
        GameData.Current.ApplyTo(settings);
        // Leagues copies road data and the chicken count from the first loaded league, so it has
        // to run after the game data is applied.
        MatchLoopKit.Leagues((1000, 0), (2000, 1000), (3000, 2000))(settings);
        settings.MatchMakedPlayers = 20;
        PlayerState.Instance.League = league;
        PlayerState.Instance.Score = total;
        // Emptied last, so that events recorded during the setup do not mix with those of the
        // settlement.
        kit.Recorder!.Events.Clear();
        return (kit, settings);
    }

    [Fact]
    public void Reckoning_a_match_stores_nothing_and_a_finish_in_first_place_fits_it()
    {
        var (kit, settings) = Boot(league: 1, total: 1500);
        using var _ = kit;
        int silver = PlayerState.Instance.Silver;

        var r = MatchSettlement.Reckon(settings, place: 5, roads: 10, field: 18);
        Assert.Equal(new MatchReckoning(1, "L1", 5, 18, 10, 418, 169, 1500), r);
        Assert.Equal(1918, r.TotalAfter);
        // The field is 18 here, yet the expected values use 20, the MatchMakedPlayers set in Boot.
        var first = MatchSettlement.Reckon(settings, place: 1, roads: 10, field: 18);
        Assert.Equal((MatchResult.Score(20, 1, 10, 10, 50), MatchResult.Money(20, 1, 10)), (first.Score, first.Money));

        Assert.Equal((1500, silver, 1), (PlayerState.Instance.Score, PlayerState.Instance.Silver, PlayerState.Instance.League));
        Assert.Empty(kit.Recorder!.Events);
    }

    [Fact]
    public void A_lost_match_doubles_as_a_gain_of_its_size()
    {
        var (kit, settings) = Boot(league: 1, total: 1500);
        using var _ = kit;
        var r = MatchSettlement.Reckon(settings, place: 20, roads: 0, field: 20);
        // Last place with no roads costs 50; the benefit is the same amount with a plus sign.
        Assert.Equal(-50, r.Score);
        Assert.Equal(50, r.ScoreBenefit);
    }

    /// <summary>
    /// The rows lie around the marks set in Boot: 1500 + 418 = 1918 stays in league 1, 1500 + 418 +
    /// 418 = 2336 moves up, 1020 - 50 = 970 drops below 1000, and 2900 + 418 = 3318 passes 3000 but
    /// league 2 is the last one.
    /// </summary>
    [Theory]
    // league, total before, place, roads → new league, change: 418 points take 1500 past the mark of 2000
    // only after a doubling of 418 received before the store step.
    [InlineData(1, 1500, 5, 10, false, 1, 0)]
    [InlineData(1, 1500, 5, 10, true, 2, 1)]
    [InlineData(1, 1020, 20, 0, false, 0, -1)]
    [InlineData(2, 2900, 5, 10, false, 2, 0)]
    public void The_store_step_writes_the_result_reports_it_and_moves_the_league(int league, int before, int place, int roads, bool doubled,
        int newLeague, int change)
    {
        var (kit, settings) = Boot(league, before);
        using var _ = kit;
        int silver = PlayerState.Instance.Silver;
        var now = new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);
        WallClock.Provider = new FixedClock(now);
        var r = MatchSettlement.Reckon(settings, place, roads, field: 20);
        // The doubling reaches the player's total after the reckoning, so Store must add to the
        // current total and not to the one the reckoning remembers.
        if (doubled) PlayerState.Instance.Score += r.ScoreBenefit;

        var outcome = MatchSettlement.Store(settings, r, seconds: 42);

        int total = before + (doubled ? r.ScoreBenefit : 0) + r.Score;
        Assert.Equal((total, silver + r.Money, newLeague), (PlayerState.Instance.Score, PlayerState.Instance.Silver, PlayerState.Instance.League));
        Assert.Equal(new MatchOutcome(PlayerState.Instance.MatchesPlayed, league, "L" + league, place, 20, roads, r.Score, r.Money, total, change,
            "L" + newLeague), outcome);
        // Other events are filtered out, but the order of these three is checked, with the league
        // change last and present only when the league moved.
        var names = kit.Recorder!.Events.Select(e => e.name).Where(n => n is "soft_currency" or "match_end" or "league_change").ToList();
        Assert.Equal(change == 0 ? new[] { "soft_currency", "match_end" } : new[] { "soft_currency", "match_end", "league_change" }, names);
        var entry = Assert.Single(LocalLeaderboard.Load());
        Assert.Equal((place, 20, roads, r.Score, league), (entry.Place, entry.Field, entry.Roads, entry.Score, entry.League));
        // Dated by the world's clock.
        Assert.Equal(now.UtcDateTime, entry.Date);
    }

    [Fact]
    public void The_roads_count_for_the_skin_the_match_started_in()
    {
        var (kit, _) = Boot(league: 0, total: 0);
        using var k = kit;
        var skin = new GameObject("Hen");
        // Credits add up under a key ending in the object's name, 7 + 3 = 10, and a null skin
        // leaves that count alone.
        MatchSettlement.CreditSkinRoads(skin, 7);
        MatchSettlement.CreditSkinRoads(skin, 3);
        MatchSettlement.CreditSkinRoads(null, 5);
        Assert.Equal(10, PlayerPrefs.GetInt(MatchSettlement.SkinRoadsKey + "Hen", 0));
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
