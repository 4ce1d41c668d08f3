/*
 * Pins down what follows the player's death: score and coins, the change of league, the result
 * sequence, the kill log and the rule for interstitials. The formulas are called directly with
 * plain numbers. The sequence tests kill the player and step frames while ResultRunning goes on
 * and off again, then compare the texts with the values stored in PlayerState.
 * MatchLoopKit.Leagues gives every row K = 10 and S = 50, and marks of ±100000 keep the league
 * from moving so that the league panel does not hold up the sequence.
 */
using Dunmoth.Game.UIs;
using Henway.Engine;
using Henway.Game.Tests.Common;

namespace Henway.Game.Tests;

public class MatchLoopResultTests
{
    /// <summary>
    /// The score rows fit (n · m − p) · k − s with the fraction dropped. For the worked example m
    /// is 1.1 to the power of 10, about 2.5937, so (20 · 2.5937 − 5) · 10 − 50 = 418.7, stored as
    /// 418. With no roads it is (20 − 5) · 10 − 50 = 100.
    /// </summary>
    [Theory]
    // The worked example.
    [InlineData(20, 5, 10, 10, 50, 418, 169)]
    // Zero roads: m = 1; coins only from the chickens already out, 0 until twenty of them are.
    [InlineData(20, 5, 0, 10, 50, 100, 0)]
    [InlineData(30, 10, 0, 10, 50, 150, 1)]
    // From 11 roads the multiplier stays at 2.6; from 12 the coins stay at 200.
    [InlineData(20, 5, 11, 10, 50, 420, 186)]
    [InlineData(20, 5, 12, 10, 50, 420, 200)]
    [InlineData(20, 5, 30, 0, 0, 0, 200)]
    // A match can lose points; a negative roads count earns no coins.
    [InlineData(5, 5, 0, 10, 50, -50, 0)]
    [InlineData(10, 3, -1, 10, 40, 20, 0)]
    public void Score_and_coins_follow_the_formulas_in_single_precision(int n, int p, int r, int k, int s, int score, int money)
    {
        Assert.Equal(score, MatchResult.Score(n, p, r, k, s));
        Assert.Equal(money, MatchResult.Money(n, p, r));
    }

    [Fact]
    public void The_multiplier_of_the_worked_example_and_its_cap()
    {
        // Each road multiplies by 1.1, which makes 2.5937 after ten. The eleventh would give about
        // 2.853 and is cut to 2.6.
        Assert.Equal(2.5937424f, MatchResult.Multiplier(10), 0.000001f);
        Assert.Equal(2.6f, MatchResult.Multiplier(11));
        Assert.Equal(1f, MatchResult.Multiplier(0));
    }

    [Theory]
    // league, total after the match, change
    [InlineData(1, 2000, 1)]     // exactly the promotion mark promotes
    [InlineData(1, 1999, 0)]
    [InlineData(1, 1000, 0)]     // exactly the demotion mark keeps the league
    [InlineData(1, 999, -1)]
    [InlineData(2, 99999, 0)]    // the top league: no promotion, and no demotion test either
    [InlineData(2, 1999, -1)]    // below its demotion mark the top league still drops
    [InlineData(0, -500, 0)]     // nothing below the lowest league
    public void The_league_moves_one_step_at_its_marks(int league, int total, int change)
    {
        // Each pair is the promotion mark and the demotion mark of a league. The player's league
        // is set before the match loads, so the stored league and the one passed to DecideLeague
        // agree.
        using var f = MatchFixture.Start(tune: MatchLoopKit.Leagues((1000, 0), (2000, 1000), (3000, 2000)), player: p => p.League = league);
        Assert.Equal(change, UiController.DecideLeague(f.Settings, league, total));
        // DecideLeague does more than report the change: it also stores the new league in
        // PlayerState.
        Assert.Equal(league + change, PlayerState.Instance.League);
    }

    [Fact]
    public void The_result_sequence_counts_stores_and_shows_its_values()
    {
        using var f = BotKit.QuietField(12, MatchLoopKit.Leagues((100000, -100000)));
        var player = PlayerState.Instance;
        player.Score = 300;
        player.Name = "<b>Boss</b><color=red>";
        f.RunCountdown();
        var ui = MatchLoopKit.Screen(f);
        // The coins are read before the death, because the test checks what the result adds and
        // not a fixed total.
        int silver = player.Silver;
        f.Player.OnCarContact();
        Assert.True(ui._deadPanel!.activeSelf);
        // Time runs faster than normal right at the contact; the slow-down starts from this value.
        Assert.Equal(1.3f, Time.timeScale);
        // The start of the sequence is awaited first. ResultRunning is also false before it
        // begins, so waiting only for its end would succeed too early.
        Assert.True(f.Host.StepUntil(() => ui.ResultRunning, 4000));
        Assert.False(ui._deadPanel.activeSelf);
        Assert.False(ui._startNextButton!.gameObject.activeSelf);
        Assert.True(f.Host.StepUntil(() => !ui.ResultRunning, 600));

        // The player is the only one who died, so the place is right behind those still alive.
        // With eleven bots living that is 12, and the score is (12 − 12) · 10 − 50 = −50, which
        // takes the total from 300 to 250.
        int place = f.Controller.GetAliveChickens() + 1;
        int score = MatchResult.Score(12, place, 0, 10, 50);
        Assert.Equal(20, ui.PulseFrames);
        Assert.Equal(20, ui.CountSteps);
        Assert.Equal(300 + score, player.Score);
        Assert.Equal(silver + MatchResult.Money(12, place, 0), player.Silver);
        // When the count is over the match score reads 0 and the total line holds the full sum.
        Assert.Equal("<color=#A2A2A2>SCORE: <color=#FFFFFF><b>0</b><color=#A2A2A2>", ui.FinalScore!.text);
        Assert.Equal($"<color=#A2A2A2>TOTAL SCORE: <color=#FFFFFF><b>{300 + score}</b><color=#A2A2A2>", ui.TotalScore!.text);
        Assert.Equal($"<color=#FBD10E><b>#{place}<color=#828282>/ 12", ui.FinalStanding!.text);
        // The points gained or lost are shown as an absolute value behind a plus sign, so −50
        // reads "+50".
        Assert.Equal("+" + Math.Abs(score), ui._scoreBenefitText!.text);
        // The player's name shows literally, tags and all.
        Assert.True(ui.PlayerName!.literal);
        Assert.Equal("<b>Boss</b><color=red>", RichTextPlain(ui.PlayerName));
        Assert.True(ui._startNextButton.gameObject.activeSelf);
        Assert.True(ui.ExitButton!.gameObject.activeSelf);
        // No coins won: the coin doubling is gone (no rewarded video hides both in any case).
        Assert.False(ui.Money2XButton!.gameObject.activeSelf);
        // The slow-down goes on under the result, 0.009 per physics step, and stays where it stopped.
        Assert.True(f.Host.StepUntil(() => !ui._countDead, 2000));
        Assert.InRange(Time.timeScale, 0.003f, 0.01f);
        f.Host.Step(100);
        Assert.InRange(Time.timeScale, 0.003f, 0.01f);
    }

    [Fact]
    public void A_bot_dying_in_the_wait_after_the_players_death_improves_the_players_place()
    {
        using var f = BotKit.QuietField(6, MatchLoopKit.Leagues((100000, -100000)));
        f.RunCountdown();
        var ui = MatchLoopKit.Screen(f);
        f.Player.OnCarContact();
        // Half a second after the death the result has not begun, so the two bots below die while
        // the place is still open. That makes the place a matter of the moment the result starts,
        // not of the player's death.
        f.Host.Step(30);
        Assert.False(ui.ResultRunning);
        f.Controller.OnChickenDead(BotKit.Bot(f, 1));
        f.Controller.OnChickenDead(BotKit.Bot(f, 2));
        Assert.True(f.Host.StepUntil(() => !ui.ResultRunning && ui.ExitButton!.gameObject.activeInHierarchy, 4000));
        // Three bots still alive: fourth place, whatever the distances run.
        Assert.Equal("<color=#A2A2A2>RANK <color=#FFFFFF><b>#4</b>", ui.FinalRank!.text);
    }

    [Fact]
    public void A_negative_score_doubles_by_its_absolute_value()
    {
        // Alone in the field: place 1 of 1, (1 − 1) · 10 − 50 = −50.
        using var f = MatchFixture.Start(tune: s => { MatchLoopKit.Leagues((100000, -100000))(s); s.MatchMakedPlayers = 1; });
        var player = PlayerState.Instance;
        player.Score = 500;
        f.RunCountdown();
        MatchLoopKit.DieAndFinish(f);
        var ui = MatchLoopKit.Screen(f);
        // The loss of 50 is taken from the 500 set above.
        Assert.Equal(450, player.Score);
        Assert.Equal("+50", ui._scoreBenefitText!.text);
        // Without a reward nothing is added. With one, the absolute value of −50 is added, which
        // brings the total back to 500.
        ui.OnDoublingRewarded(false);
        Assert.Equal(450, player.Score);
        ui.OnDoublingRewarded(true);
        Assert.Equal(500, player.Score);
    }

    [Fact]
    public void A_promotion_shows_the_league_panel_and_waits_until_it_is_closed()
    {
        // A promotion mark of −1000 lets even a match that loses points promote, and the second
        // row's wide marks keep the new league in place.
        using var f = MatchFixture.Start(tune: s => { MatchLoopKit.Leagues((-1000, -2000), (100000, -100000))(s); s.MatchMakedPlayers = 1; });
        f.RunCountdown();
        var ui = MatchLoopKit.Screen(f);
        f.Player.OnCarContact();
        Assert.True(f.Host.StepUntil(() => ui._changeLeague!.activeSelf, 4000));
        Assert.Equal(1, PlayerState.Instance.League);
        Assert.Contains("You were promoted <color=#FFFFFF><b>L1</b>", ui._changeLeagueMsg!.text);
        // Two seconds go by without the next button appearing, so the sequence is waiting for the
        // click and not for a timer.
        f.Host.Step(120);
        Assert.False(ui._startNextButton!.gameObject.activeSelf);
        MatchLoopKit.Click(f, ui._changeLeague!.GetComponentInChildren<Henway.Engine.UI.Button>()!);
        Assert.False(ui._changeLeague.activeSelf);
        Assert.True(f.Host.StepUntil(() => ui._startNextButton.gameObject.activeSelf, 10));
    }

    [Fact]
    public void A_stored_league_outside_the_table_is_read_as_the_nearest_with_a_warning()
    {
        // The capture is opened before the match so that warnings from loading are caught as well.
        // It is disposed after the fixture, since using declarations end in reverse order.
        using var log = new CommonLogCapture();
        // League 57 lies far outside the two rows, and a match count at the top of the int range
        // would overflow if one more match were added. Both must be brought into range with a
        // warning and no error.
        using var f = MatchFixture.Start(tune: s => { MatchLoopKit.Leagues((100000, -100000), (100000, -100000))(s); s.MatchMakedPlayers = 1; },
            player: p => { p.League = 57; p.MatchesPlayed = int.MaxValue; });
        f.RunCountdown();
        MatchLoopKit.DieAndFinish(f);
        Assert.Contains(log.Lines, l => l.type == LogType.Warning && l.text.Contains("Stored league 57", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.type == LogType.Warning && l.text.Contains("match count", StringComparison.Ordinal));
        Assert.Equal(StoredProgress.MaxShown, PlayerState.Instance.MatchesPlayed);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_kill_log_shows_a_line_until_its_show_time_has_passed()
    {
        using var f = MatchFixture.Start(tune: s => s.LogShowTime = 2f);
        var ui = MatchLoopKit.Screen(f);
        ui._log.Add((10f, "first"));
        ui._log.Add((11f, "second"));
        // The time is handed in, so no frames are needed. A line added at 10 with a show time of 2
        // is still there at 11.99 and gone at exactly 12; the one from 11 goes at 13.
        ui.RefreshLog(11.99f);
        Assert.Equal(new[] { "first", "second" }, ui._LogText!.ShownTexts());
        ui.RefreshLog(12f);
        Assert.Equal(new[] { "second" }, ui._LogText.ShownTexts());
        ui.RefreshLog(13f);
        Assert.Empty(ui._LogText.ShownTexts());
    }

    [Fact]
    public void A_bots_death_line_is_made_once_and_its_name_shows_literally()
    {
        using var f = BotKit.QuietField(3);
        var bot = BotKit.Bot(f, 1);
        bot.Name = "<color=red>Evil";
        // The line is taken while the bot still has its name, because a death clears it. Asking
        // twice must return the same string object, and the log must hold that object too.
        var line = bot.DeathLine(f.Settings);
        Assert.Same(line, bot.DeathLine(f.Settings));
        f.Controller.OnChickenDead(bot);
        var ui = MatchLoopKit.Screen(f);
        Assert.Same(line, Assert.Single(ui._log).text);
        // The opening bracket in the name is written as an escape, so the colour tag shows as text
        // and does not colour the log.
        Assert.EndsWith(" <lt>color=red>Evil", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The counter has to be above 2, and the draw has to be from 0 to 70, which is 71 values out
    /// of 100. A high counter does not make up for a high draw: 50 with 99 asks for nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(2, 0, false)]
    [InlineData(3, 0, true)]
    [InlineData(3, 70, true)]
    [InlineData(3, 71, false)]
    [InlineData(50, 99, false)]
    public void An_interstitial_is_asked_for_after_two_matchmakings_71_times_in_100(int counter, int draw, bool asks)
        => Assert.Equal(asks, UiController.WantsInterstitial(counter, draw));

    /// <summary>
    /// Passes the text through the literal reading of rich text and joins the characters again, so
    /// tags come out as the letters a player would see.
    /// </summary>
    private static string RichTextPlain(Henway.Engine.UI.Text t)
    {
        var chars = new List<Henway.Engine.UI.StyledChar>();
        Henway.Engine.UI.RichText.Literal(t.text, 10f, chars);
        return Henway.Engine.UI.RichText.ToPlain(chars);
    }
}
