/*
 * Loads a match whose stored league and score are far out of range, reads both seven times, and
 * checks that each cause is logged in full once, then summed up in a single count line after
 * shutdown.
 */
using System.Text.RegularExpressions;
using Henway.Engine;
using Henway.Game.Tests.Common;

namespace Henway.Game.Tests;

/// <summary>A cause that keeps coming up is one line a run, and a count at the quit.</summary>
public class RunWarningsTests
{
    [Fact]
    public void AStoredLeagueOutsideTheTableIsSaidOnceARunWithACountAtTheQuit()
    {
        using var log = new CommonLogCapture();
        using var f = MatchFixture.Start(player: p =>
        {
            p.League = 1_000_000_000;
            p.Score = int.MinValue;
        });
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(f.Settings.LeagueInfo.Count - 1, StoredProgress.LeagueIndex(f.Settings));
            StoredProgress.Score();
        }
        Assert.Single(log.Lines, l => l.text.StartsWith("Stored league 1000000000 is outside the league table; using league", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.text.StartsWith("Stored total score -2147483648 is outside what the game can show", StringComparison.Ordinal));
        f.Host.Shutdown();
        // The patterns set a floor. For the score, seven reads less the one logged in full leave
        // 6; for the league, 7 needs a read beyond the loop's own calls.
        Assert.Single(log.Lines, l => l.type == LogType.Warning && Regex.IsMatch(l.text, @"^Stored league 1000000000 is outside the league table: ([7-9]|\d\d+) more times this run$"));
        Assert.Single(log.Lines, l => l.type == LogType.Warning && Regex.IsMatch(l.text, @"^Stored total score -2147483648 is outside what the game can show: ([6-9]|\d\d+) more times this run$"));
    }
}
