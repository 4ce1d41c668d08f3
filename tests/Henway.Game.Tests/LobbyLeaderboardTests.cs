/*
 * Tests the local board of best matches, from recording through its file to the lobby page that
 * shows it. RecordMatch takes league, place, field, roads and score, and Load returns the kept
 * rows, best first. The damage tests write the file by hand at LocalLeaderboard.FilePath, then
 * check what Load saves, what it logs and that the old content is kept under a ".damaged" name.
 * The page tests record matches first and activate the tab afterwards.
 */
using Dunmoth.Game.UIs.Lobby;
using Henway.Engine;
using Henway.Game.Tests.Common;

namespace Henway.Game.Tests;

public class LobbyLeaderboardTests
{
    [Fact]
    public void TheTenBestMatchesAreKeptBestFirstAndSurviveARestart()
    {
        string dir;
        using (var f = MatchFixture.Boot())
        {
            dir = f.DataDirectory;
            PlayerState.Instance.Name = "Hen";
            // Twelve matches score 0 to 1100 with twice their number as roads; the one recorded
            // next ties with the sixth at 500. Of the thirteen, the three lowest (0, 100 and 200)
            // must fall out.
            for (int i = 0; i < 12; i++) LocalLeaderboard.RecordMatch(i % 3, 1 + i % 5, 20, i * 2, i * 100);
            LocalLeaderboard.RecordMatch(1, 2, 30, 9, 500);
            var list = LocalLeaderboard.Load();
            Assert.Equal(LocalLeaderboard.Capacity, list.Count);
            Assert.Equal(new[] { 1100, 1000, 900, 800, 700, 600, 500, 500, 400, 300 }, list.Select(e => e.Score));
            // Between equal scores the match with more roads goes first.
            Assert.Equal(10, list[6].Roads);
            // The tie at 500 is settled by roads: 10 from the loop goes before 9 from the later
            // match.
            Assert.Equal(9, list[7].Roads);
            Assert.All(list, e => Assert.Equal("Hen", e.Name));
            f.Host.Shutdown();
            // A second host on the same data directory plays the restart, so the rows must have
            // been stored there by the first.
            var host = new Henway.Engine.Hosting.HeadlessHost(2, dir);
            Assert.Equal(list.Select(e => (e.Score, e.Roads, e.Place, e.Field, e.League)), LocalLeaderboard.Load().Select(e => (e.Score, e.Roads, e.Place, e.Field, e.League)));
            host.Shutdown();
        }
    }

    /// <summary>
    /// Each row breaks a rule: place below 1, place beyond the field, a field of nobody, negative
    /// roads. League and score stay valid, so the refusal must come from these values.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 5)]
    [InlineData(11, 10, 5)]
    [InlineData(1, 0, 5)]
    [InlineData(1, 10, -1)]
    public void AMatchThatCannotHaveHappenedIsNotRecorded(int place, int field, int roads)
    {
        using var f = MatchFixture.Boot();
        using var log = new CommonLogCapture();
        LocalLeaderboard.RecordMatch(0, place, field, roads, 100);
        Assert.Empty(LocalLeaderboard.Load());
        Assert.Single(log.Lines, l => l.type == LogType.Warning);
    }

    /// <summary>
    /// Writes a row as JSON text, so that values the game would not save can be put in. Date, name
    /// and place are inserted raw and must bring their own quotes; a given scoreText replaces the
    /// number.
    /// </summary>
    private static string Row(int score, string date = "\"2026-12-01T10:00:00Z\"", string name = "\"Hen\"", string place = "3", string scoreText = "")
        => $"{{\"Date\":{date},\"Name\":{name},\"League\":1,\"Place\":{place},\"Field\":20,\"Roads\":4,\"Score\":{(scoreText.Length > 0 ? scoreText : score.ToString())}}}";

    /// <summary>
    /// The bad values are a date that does not parse, a score that is text, one that is 1 above the
    /// largest 64-bit signed integer, a place beyond the field of 20, and a row that is an array
    /// instead of an object.
    /// </summary>
    [Theory]
    [InlineData("date", "\"yesterday\"")]
    [InlineData("score", "\"lots\"")]
    [InlineData("score", "9223372036854775808")]
    [InlineData("place", "21")]
    [InlineData("row", "[1, 2]")]
    public void ABadRowIsDroppedAloneWithOneLineAndTheOriginalKept(string what, string bad)
    {
        using var f = MatchFixture.Boot();
        var rows = Enumerable.Range(1, 8).Select(i => Row(i * 10)).ToList();
        // The bad row goes between good ones, so reading has to carry on after it. Its score of
        // 55, where it has one, would show up between 50 and 60 if the row were kept.
        rows.Insert(3, what switch
        {
            "date" => Row(55, date: bad),
            "score" => Row(0, scoreText: bad),
            "place" => Row(55, place: bad),
            _ => bad,
        });
        // A lone surrogate in a name is repaired, the row kept.
        rows.Add(Row(90, name: "\"Hen\\ud800\""));
        var content = "[" + string.Join(",", rows) + "]";
        File.WriteAllText(LocalLeaderboard.FilePath, content);
        using var log = new CommonLogCapture();

        var list = LocalLeaderboard.Load();
        // Nine rows remain: the eight good ones and the repaired 90, whose broken character has
        // become U+FFFD.
        Assert.Equal(new[] { 90, 80, 70, 60, 50, 40, 30, 20, 10 }, list.Select(e => e.Score));
        Assert.Equal("Hen\uFFFD", list[0].Name);
        var warning = Assert.Single(log.Lines, l => l.type == LogType.Warning);
        Assert.Contains("dropped 1 row", warning.text);
        Assert.Equal(content, File.ReadAllText(LocalLeaderboard.FilePath + ".damaged"));

        // Read again (the Records list opens twice): no second line, no second copy.
        LocalLeaderboard.Load();
        Assert.Single(log.Lines, l => l.type == LogType.Warning);
        // Recording a match brings the board to ten rows, and the copy set aside must still hold
        // the content from before that.
        LocalLeaderboard.RecordMatch(0, 1, 12, 3, 40);
        Assert.Equal(10, LocalLeaderboard.Load().Count);
        // The wildcard also finds copies with a further suffix, so a second one under another name
        // would fail here.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(LocalLeaderboard.FilePath)!, LocalLeaderboard.FileName + ".damaged*"));
        Assert.Equal(content, File.ReadAllText(LocalLeaderboard.FilePath + ".damaged"));
    }

    /// <summary>
    /// Three ways not to be a list of rows: text that is not JSON, a JSON object, and a JSON null.
    /// None leaves single rows to save, so the whole file is set aside.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"Score\": 5}")]
    [InlineData("null")]
    public void ADamagedFileIsSetAsideWithOneWarningAndTheBoardStartsAfresh(string content)
    {
        using var f = MatchFixture.Boot();
        File.WriteAllText(LocalLeaderboard.FilePath, content);
        using var log = new CommonLogCapture();
        Assert.Empty(LocalLeaderboard.Load());
        Assert.True(File.Exists(LocalLeaderboard.FilePath + ".damaged"));
        Assert.Single(log.Lines, l => l.type == LogType.Warning);
        // Recording must still work after the damage, with the new match as the only row.
        LocalLeaderboard.RecordMatch(0, 1, 12, 3, 40);
        Assert.Single(LocalLeaderboard.Load());
    }

    [Fact]
    public void TheTabShowsTheRowsWithTheNameLiterallyAndTheLeague()
    {
        using var f = LobbyFixture.Open(p => p.Name = "<color=red>Boss</color>");
        // The weaker match is recorded first, so its place in the second row shows that the page
        // follows the score and not the order of recording. Both are saved after the lobby has
        // opened, so the page has to read them when its tab is activated.
        LocalLeaderboard.RecordMatch(2, 3, 25, 14, 820);
        LocalLeaderboard.RecordMatch(0, 1, 12, 30, 1200);
        f.Tabs.Activate(LobbyUI.LeaderboardPage);
        f.Host.Step();
        var page = LobbyFixture.Find<LeaderboardPage>("LeaderboardPage");
        var top = page.rows[0];
        Assert.True(top.root!.activeSelf);
        Assert.Equal("<color=red>Boss</color>", top.name!.text);
        // The literal flag matters as well as the text: a name is typed by the player, and its
        // tags must appear as characters instead of colouring the label.
        Assert.True(top.name.literal);
        Assert.Equal("1/12", top.place!.text);
        Assert.Equal("30", top.roads!.text);
        Assert.Equal(f.Settings.LeagueInfo[0].Name, top.league!.text);
        Assert.Equal(f.Settings.LeagueInfo[2].Name, page.rows[1].league!.text);
        Assert.Same(f.Settings.LeagueInfo[2].Icon, page.rows[1].badge!.sprite);
        // Two matches fill two rows; the spare ones are hidden, not left with blank or old text.
        Assert.False(page.rows[2].root!.activeSelf);
        Assert.False(page.emptyNote!.activeSelf);
    }

    [Fact]
    public void AnEmptyBoardSaysSo()
    {
        using var f = LobbyFixture.Open();
        f.Tabs.Activate(LobbyUI.LeaderboardPage);
        f.Host.Step();
        var page = LobbyFixture.Find<LeaderboardPage>("LeaderboardPage");
        Assert.True(page.emptyNote!.activeSelf);
        // The row objects exist on an empty board too, so they are checked for being switched off
        // while the note is shown.
        Assert.All(page.rows, r => Assert.False(r.root!.activeSelf));
    }
}
