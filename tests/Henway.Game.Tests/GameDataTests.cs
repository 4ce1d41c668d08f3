/*
 * Feeds the game's data loader damaged copies of the shipped file and checks the single line of
 * error it gives for each. BadFiles pairs a fault's name with the start of its message, and Bad
 * builds the text with that fault, mostly through Edited, which changes a freshly parsed tree.
 * Check then runs the loader and returns only the error. Other tests cover broken JSON syntax, the
 * balance of the shipped tables, and a start through GameBoot, where the same error must reach the
 * log once and the start must be refused.
 */
using System.Text.Json.Nodes;
using Henway.Engine;
using Henway.Game.Content;
using Henway.Game.Tests.Common;

namespace Henway.Game.Tests;

/// <summary>
/// xUnit does not run classes of one collection at the same time. That matters here because the log
/// file opened below belongs to the static Log, which the whole process shares.
/// </summary>
[Collection(ProcessWide.Name)]
public class GameDataTests
{
    private static string RealFile => File.ReadAllText(GameDataLoader.DefaultPath);

    /// <summary>
    /// The parsed data is dropped; null means that the text was accepted.
    /// </summary>
    private static string? Check(string text)
    {
        GameDataLoader.Parse(text, "game.json", GameSprites.Find, out var error);
        return error;
    }

    private static string Edited(Action<JsonNode> edit)
    {
        var root = JsonNode.Parse(RealFile)!;
        edit(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// The texts are beginnings, not whole messages: "must be above 10" goes on to give the reason
    /// and the value found. Each name here needs an arm of the same name in Bad, or the case
    /// throws.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "leagues-empty", "game.json: leagues: no league rows; the first league (index 0) must exist" },
        { "league-missing", "game.json: leagues[2]: missing league row" },
        { "roadinfo-missing", "game.json: leagues[1].RoadInfo: missing" },
        { "roadinfo-empty", "game.json: leagues[1].RoadInfo: needs at least one road setup" },
        { "tiles-empty", "game.json: tiles.SafeAreaTile: the list is empty" },
        { "tile-unknown", "game.json: tiles.GrassTile[1]: no template named \"Tile_Nowhere\"" },
        { "words-empty", "game.json: botNames.SecondPart: the list is empty" },
        { "field-small", "game.json: leagues[3].TotalChickeCount: must be above 10" },
        { "price-negative", "game.json: roster[4].price: must not be negative, is -5" },
        { "not-a-number", "game.json: leagues[0].KValue: expected a whole number, found a text" },
        { "misspelt", "game.json: leagues[0].Kvalue: unknown field" },
        { "speed-zero", "game.json: settings.PlayerSpeed: must be above 0" },
        { "id-twice", "game.json: roster[3].charID: 1 is used twice" },
        { "no-leagues", "game.json: leagues: missing" },
        { "road-huge", "game.json: leagues[7].RoadInfo[0].RoadLength: must be from 2 to 500, is 1000000" },
        { "road-negative", "game.json: leagues[0].RoadInfo[0].RoadLength: must be from 2 to 500, is -24" },
        { "lanes-huge", "game.json: leagues[2].RoadInfo[0].MaxLanes: must be from 1 to 16, is 2000000" },
        { "lanes-negative", "game.json: leagues[1].RoadInfo[0].MinLanes: must be from 1 to 16, is -1" },
        { "lanes-crossed", "game.json: leagues[4].RoadInfo[0].MinLanes: is above MaxLanes (5 > 3)" },
        { "field-huge", "game.json: leagues[5].TotalChickeCount: must be from 11 to 300, is 5000000" },
        { "spacing-huge", "game.json: leagues[0].SpawnDist: must be from 0 to 5, is 1000" },
        { "speed-huge", "game.json: settings.BotSpeed: must be from 0.1 to 20, is 1000000" },
        { "traffic-huge", "game.json: lanePrefs.Tile_Lane_Bus.MaxCarSpeed: must be from 1 to 100, is 100000" },
        { "section-misspelt", "game.json: setings: unknown section" },
        { "section-unknown", "game.json: extras: unknown section" },
        { "lone-surrogate", "game.json: roster[0].charName: the text holds a lone surrogate escape (\\uD800 to \\uDFFF without its pair)" },
        { "surrogate-name", "game.json: settings: a field name holds a lone surrogate escape" },
    };

    /// <summary>
    /// Each edit should break one rule only, so that the expected message is the one reported: the
    /// crossed lanes, 5 and 3, both lie within 1 to 16. The misspelt section is removed before it
    /// is added again because a JSON node can have only one parent. The surrogate cases replace raw
    /// text, putting the escape itself into the file; if the searched words were no longer there,
    /// the file would stay good and the test would fail on a null error.
    /// </summary>
    private static string Bad(string name) => name switch
    {
        "leagues-empty" => Edited(r => r["leagues"] = new JsonArray()),
        "league-missing" => Edited(r => r["leagues"]![2] = null),
        "roadinfo-missing" => Edited(r => r["leagues"]![1]!.AsObject().Remove("RoadInfo")),
        "roadinfo-empty" => Edited(r => r["leagues"]![1]!["RoadInfo"] = new JsonArray()),
        "tiles-empty" => Edited(r => r["tiles"]!["SafeAreaTile"] = new JsonArray()),
        "tile-unknown" => Edited(r => r["tiles"]!["GrassTile"]![1] = "Tile_Nowhere"),
        "words-empty" => Edited(r => r["botNames"]!["SecondPart"] = new JsonArray()),
        "field-small" => Edited(r => r["leagues"]![3]!["TotalChickeCount"] = 10),
        "price-negative" => Edited(r => r["roster"]![4]!["price"] = -5),
        "not-a-number" => Edited(r => r["leagues"]![0]!["KValue"] = "ten"),
        "misspelt" => Edited(r => r["leagues"]![0]!["Kvalue"] = 3),
        "speed-zero" => Edited(r => r["settings"]!["PlayerSpeed"] = 0),
        "id-twice" => Edited(r => r["roster"]![3]!["charID"] = 1),
        "no-leagues" => Edited(r => r.AsObject().Remove("leagues")),
        "road-huge" => Edited(r => r["leagues"]![7]!["RoadInfo"]![0]!["RoadLength"] = 1_000_000),
        "road-negative" => Edited(r => r["leagues"]![0]!["RoadInfo"]![0]!["RoadLength"] = -24),
        "lanes-huge" => Edited(r => r["leagues"]![2]!["RoadInfo"]![0]!["MaxLanes"] = 2_000_000),
        "lanes-negative" => Edited(r => r["leagues"]![1]!["RoadInfo"]![0]!["MinLanes"] = -1),
        "lanes-crossed" => Edited(r => { r["leagues"]![4]!["RoadInfo"]![0]!["MinLanes"] = 5; r["leagues"]![4]!["RoadInfo"]![0]!["MaxLanes"] = 3; }),
        "field-huge" => Edited(r => r["leagues"]![5]!["TotalChickeCount"] = 5_000_000),
        "spacing-huge" => Edited(r => r["leagues"]![0]!["SpawnDist"] = 1000),
        "speed-huge" => Edited(r => r["settings"]!["BotSpeed"] = 1e6),
        "traffic-huge" => Edited(r => r["lanePrefs"]!["Tile_Lane_Bus"]!["MaxCarSpeed"] = 100_000),
        "section-misspelt" => Edited(r => { var o = r.AsObject(); var v = o["settings"]; o.Remove("settings"); o["setings"] = v; }),
        "section-unknown" => Edited(r => r["extras"] = new JsonObject()),
        "lone-surrogate" => RealFile.Replace("\"Henrietta\"", "\"Hen\\ud800rietta\""),
        "surrogate-name" => RealFile.Replace("\"PlayerSpeed\"", "\"Player\\udc00Speed\""),
        "too-deep" => Edited(r => r["settings"]!["PlayerSpeed"] = Nested(70)),
        _ => throw new ArgumentException(name),
    };

    private static JsonNode Nested(int depth)
    {
        JsonNode node = new JsonArray();
        // The first array counts as level one, so 70 takes 69 wraps. Placed in a settings field,
        // below the root and the section, the innermost array lies at level 72, past the limit of
        // 64.
        for (int i = 1; i < depth; i++) node = new JsonArray(node);
        return node;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void EachFaultIsOneLineNamingTheFileTheFieldAndTheProblem(string fault, string expected)
    {
        using var f = MatchFixture.Boot();
        var error = Check(Bad(fault));
        Assert.NotNull(error);
        // Only the beginning is compared, so the wording after it may change without touching the
        // table.
        Assert.StartsWith(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void MalformedJsonNamesTheLineAndColumn()
    {
        using var f = MatchFixture.Boot();
        // A second brace stands where a field name must come, so the syntax breaks at a known
        // place in the otherwise unchanged, many-lined file.
        var text = RealFile.Replace("\"tiles\": {", "\"tiles\": {{");
        int line = text[..text.IndexOf("{{", StringComparison.Ordinal)].Count(c => c == '\n') + 1;
        Assert.Matches($"^game\\.json: line {line}, column [0-9]+: malformed JSON$", Check(text));
        Assert.Matches("^game\\.json: line 1, column [0-9]+: malformed JSON$", Check(""));
        Assert.Matches("^game\\.json: line 1, column [0-9]+: nested more than 64 levels deep$", Check(Bad("too-deep")));
        // Deep and broken: the break comes first, so it is the fault reported.
        Assert.Matches("^game\\.json: line 1, column 3: malformed JSON$", Check("[[}" + new string('[', 80)));
    }

    [Fact]
    public void TheShippedFileLoadsWithAFullLeagueTableAndRoster()
    {
        using var f = MatchFixture.Boot();
        var data = GameDataLoader.Parse(RealFile, "game.json", GameSprites.Find, out var error);
        Assert.Null(error);
        // Eight is also what the fault table needs, since its highest league index is 7.
        Assert.True(data!.Leagues.Count >= 8);
        // Starting at 1 compares each league with the one below it. Field size and road length
        // must rise strictly, so two equal neighbours fail.
        for (int i = 1; i < data.Leagues.Count; i++)
        {
            var (low, high) = (data.Leagues[i - 1], data.Leagues[i]);
            Assert.True(high.TotalChickeCount > low.TotalChickeCount);
            Assert.True(high.RoadInfo[0].RoadLength > low.RoadInfo[0].RoadLength);
            // With a promotion at 100 points, the next league's demotion score has to be 99 or
            // less.
            Assert.True(high.ScoreToDownLeague < low.ScoreToUpLeague, "a promoted player is not demoted at once");
        }
        // How hard a league is comes from the simulated table (BalanceTargetsTests), not from the delays
        // alone: slow bots in the low leagues last longer by standing on every strip. The top league's
        // bots are the quickest.
        Assert.All(data.Leagues, l => Assert.True(data.Leagues[^1].BotStupidityMax <= l.BotStupidityMax, "the top league's bots react fastest"));
        Assert.InRange(data.Leagues[^1].TotalChickeCount, 90, 110);
        Assert.True(data.PlayerInformation.characterClass.availableChikens.Count >= 8);
        Assert.True(data.FirstPart.Count >= 30 && data.SecondPart.Count >= 30);
        Assert.All(data.Leagues, l => Assert.NotNull(l.Icon));
    }

    [Fact]
    public void ABadFileStopsTheStartWithOneErrorLine()
    {
        using var f = MatchFixture.Boot();
        var path = Path.Combine(f.DataDirectory, "broken.json");
        File.WriteAllText(path, Bad("field-small"));
        // The capture keeps only lines logged on the thread that creates it, so it is made here,
        // before the start, and Install is called on this same thread.
        using var log = new CommonLogCapture();
        var host = new Henway.Engine.Hosting.HeadlessHost(1, f.DataDirectory);
        var logFile = Path.Combine(f.DataDirectory, "start.log");
        Log.OpenFile(logFile);
        // Closing in finally detaches the shared log from this file even if the assertion throws,
        // and comes before the file is read below.
        try { Assert.False(GameBoot.Install(host.Runtime, path)); }
        finally { Log.CloseFile(); }
        var line = Assert.Single(log.Errors);
        // Here the whole message is compared, and it opens with the path given to Install, not
        // with a fixed file name.
        Assert.Equal($"{path}: leagues[3].TotalChickeCount: must be above 10 (the field is drawn from it minus 10), is 10", line);
        // One line, no stack trace.
        Assert.Equal(new[] { "Error: " + line }, File.ReadAllLines(logFile));

        // Without clearing, the first start's error would still be counted and the next
        // Assert.Single would find two.
        log.Lines.Clear();
        Assert.False(GameBoot.Install(host.Runtime, Path.Combine(f.DataDirectory, "absent.json")));
        Assert.Contains(": (file): cannot be read", Assert.Single(log.Errors));
    }
}
