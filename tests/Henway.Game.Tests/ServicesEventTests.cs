/*
 * Checks the events ThisGameAnalytics sends: their names, their parameters in order and the log
 * line that goes with them. Recording boots a kit with a recording provider and then empties both
 * the recorder and the log, so a test compares only what it sent itself. No frames are stepped, so
 * the providers that wait for the social SDK stay out of the way. The log comparisons skip lines
 * that begin with Send event or HORROR, which come from the sending itself.
 */
using Common.Analytics;

namespace Henway.Game.Tests;

public class ServicesEventTests
{
    private static ServicesKit Recording()
    {
        var kit = ServicesKit.Boot(record: true);
        // Booting writes log lines and may send events of its own, so both lists are emptied after
        // it and not before.
        kit.Recorder!.Events.Clear();
        kit.Log.Lines.Clear();
        return kit;
    }

    /// <summary>
    /// The rows sit on both edges of each bucket: 8 seconds is the last in 0-3 and 9 the first in
    /// 3-6. The labels are not the raw seconds, since 26 to 45 gives 20-40, and 5 or less,
    /// negatives included, gives an empty label.
    /// </summary>
    [Theory]
    [InlineData(-3, "")]
    [InlineData(5, "")]
    [InlineData(6, "0-3")]
    [InlineData(8, "0-3")]
    [InlineData(9, "3-6")]
    [InlineData(11, "3-6")]
    [InlineData(12, "6-10")]
    [InlineData(15, "6-10")]
    [InlineData(16, "10-20")]
    [InlineData(25, "10-20")]
    [InlineData(26, "20-40")]
    [InlineData(45, "20-40")]
    [InlineData(46, "40-60")]
    [InlineData(65, "40-60")]
    [InlineData(66, "60+")]
    public void DurationBuckets(int seconds, string label) => Assert.Equal(label, ThisGameAnalytics.GetTimeInterval(seconds));

    /// <summary>
    /// Counts 1, 5 and 20 send an extra event; 0, 4 and 21 are their near neighbours and must not.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(1, true)]
    [InlineData(20, true)]
    [InlineData(4, false)]
    [InlineData(21, false)]
    [InlineData(0, false)]
    public void MatchEndSendsTheSpecialEventOnlyAtItsCounts(int counter, bool special)
    {
        using var kit = Recording();
        Assert.True(ThisGameAnalytics.MatchEnd(3, 70, 7f, counter));
        var names = kit.Recorder!.Events.Select(e => e.name).ToList();
        Assert.Equal(special ? new[] { "match" + counter + "_end", "match_end" } : new[] { "match_end" }, names);
        // match_end is sent last in both cases, so the index from the end finds it with or without
        // the special event before it.
        var end = kit.Recorder.Events[^1].parameters;
        Assert.Equal(new object[] { 3, "60+", 7f, counter }, end.Values);
        var logs = kit.Log.Lines.Select(l => l.text).Where(t => !t.StartsWith("Send event", StringComparison.Ordinal) && !t.StartsWith("HORROR", StringComparison.Ordinal)).ToList();
        var line = "Match #" + counter + " ended at #3 in 60+ seconds. 7 roads crossed";
        // The special line is the ordinary one with its first letter lowered and a word put in
        // front: "Match #5 ended" becomes "Special match #5 ended".
        Assert.Equal(special ? new[] { "Special " + char.ToLowerInvariant(line[0]) + line[1..], line } : new[] { line }, logs);
    }

    [Fact]
    public void TheOtherEventsCarryTheirParametersInOrderAndTheirLogLines()
    {
        using var kit = Recording();
        ThisGameAnalytics.MatchStart(4, 2, "Silver", "score_menu");
        ThisGameAnalytics.LeagueChange(1, "Bronze", -1);
        ThisGameAnalytics.RateUs(0, 7);
        // A gain of 0 is still sent, under the key "match reward".
        ThisGameAnalytics.Soft_currency("CoinsGainMatch", 0);
        ThisGameAnalytics.Soft_currency("CoinsSpentSkin", -300, "Duck");
        ThisGameAnalytics.GotoRestart();
        var e = kit.Recorder!.Events;
        Assert.Equal(new[] { "match_start", "league_change", "RateUs", "soft_currency", "soft_currency", "Funnel" }, e.Select(x => x.name));
        Assert.Equal(new object[] { 4, 2, "Silver", "score_menu" }, e[0].parameters.Values);
        Assert.Equal(new[] { "count", "leagueIndex", "leagueName", "source" }, e[0].parameters.Keys);
        Assert.Equal(new object[] { 1, "Bronze", -1 }, e[1].parameters.Values);
        Assert.Equal(new object[] { 0, 7 }, e[2].parameters.Values);
        Assert.Equal(0, e[3].parameters["match reward"]);
        // For a purchase the item name comes before the amount, and the amount keeps its minus
        // sign.
        Assert.Equal(new object[] { "Duck", -300 }, e[4].parameters.Values);
        Assert.Equal("goto_restart", e[5].parameters["step"]);
        var logs = kit.Log.Lines.Select(l => l.text).Where(t => !t.StartsWith("Send event", StringComparison.Ordinal) && !t.StartsWith("HORROR", StringComparison.Ordinal));
        // Six calls leave four lines, because the two currency events write no line of their own.
        Assert.Equal(new[] { "Started match #4 from score_menu", "League changed -1. Now in Bronze league", "RateUs score is 0 at match #7", "Restarted match in first session" }, logs);
    }

    /// <summary>
    /// CoinsSpentSkin is known only to the form that takes an item name, so without one it counts
    /// as unknown. The second row shows that case matters.
    /// </summary>
    [Theory]
    [InlineData("CoinsSpentSkin")]
    [InlineData("coinsgainmatch")]
    [InlineData("")]
    public void AnUnknownItemIdSendsNothing(string id)
    {
        using var kit = Recording();
        Assert.True(ThisGameAnalytics.Soft_currency(id, 10));
        // The first row swaps in CoinsGainMatch, which the three-argument form does not know; the
        // other rows try the same id in both forms. The calls still return true although nothing
        // is sent.
        Assert.True(ThisGameAnalytics.Soft_currency(id == "CoinsSpentSkin" ? "CoinsGainMatch" : id, 10, "Hen"));
        Assert.Empty(kit.Recorder!.Events);
    }

    [Fact]
    public void TheFunnelStepsAndTheirLines()
    {
        using var kit = Recording();
        ThisGameAnalytics.FirstTimeLoaded();
        ThisGameAnalytics.FirstTimePressedPlay();
        ThisGameAnalytics.FirstMatchStarted();
        ThisGameAnalytics.FirstMatchEnded();
        ThisGameAnalytics.GotoLobby();
        // The five steps are told apart by the step parameter, and reading it throws if an event
        // lacks it.
        Assert.Equal(new[] { "app_start", "press_play", "first_match_start", "first_match_end", "goto_lobby" }, kit.Recorder!.Events.Select(e => (string)e.parameters["step"]));
        var logs = kit.Log.Lines.Select(l => l.text).Where(t => !t.StartsWith("Send event", StringComparison.Ordinal) && !t.StartsWith("HORROR", StringComparison.Ordinal));
        Assert.Equal(new[] { "First load", "First matchmaking", "First match started", "First match ended", "Goes to lobby in first session" }, logs);
    }
}
