/*
 * Holds the loader's table of ranges against three things: the errors it gives, the README beside
 * the data file, and a match played at large values. Fields turns the table's keys into theory
 * cases; for each, CheckWith puts one number into a fresh copy of the shipped JSON at the place
 * Locate finds, and returns the loader's error. A range added to the table is therefore tested
 * without a new case here, provided Locate knows its owner. The last test loads a FIFO on a thread
 * of its own, so that a blocked open cannot hang the run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Henway.Game.Content;

namespace Henway.Game.Tests;

/// <summary>Every number of the data file has a playable range, checked at load and documented beside the file.</summary>
public class GameDataRangeTests
{
    private static string RealFile => File.ReadAllText(GameDataLoader.DefaultPath);

    /// <summary>Where a range's field sits in the shipped file: a real row of each list, a real lane tile.</summary>
    private static (JsonObject owner, string name, string path) Locate(JsonNode root, string field)
    {
        // Splitting at the last dot keeps nested owners whole: "leagues[].RoadInfo[].RoadLength"
        // gives the owner "leagues[].RoadInfo[]" and the name "RoadLength".
        string name = field[(field.LastIndexOf('.') + 1)..];
        string owner = field[..field.LastIndexOf('.')];
        // The fixed rows must exist in the shipped file, which thus needs at least four leagues,
        // seven ranks and ten roster entries. An owner without an arm throws, so a new kind of key
        // cannot pass unnoticed.
        return owner switch
        {
            "settings" => (root["settings"]!.AsObject(), name, $"settings.{name}"),
            "lanePrefs.*" => (root["lanePrefs"]!["Tile_Lane_Bus"]!.AsObject(), name, $"lanePrefs.Tile_Lane_Bus.{name}"),
            "leagues[]" => (root["leagues"]![3]!.AsObject(), name, $"leagues[3].{name}"),
            "leagues[].RoadInfo[]" => (root["leagues"]![3]!["RoadInfo"]![0]!.AsObject(), name, $"leagues[3].RoadInfo[0].{name}"),
            "ranks[]" => (root["ranks"]![6]!.AsObject(), name, $"ranks[6].{name}"),
            "roster[]" => (root["roster"]![9]!.AsObject(), name, $"roster[9].{name}"),
            _ => throw new ArgumentException(field),
        };
    }

    public static TheoryData<string> Fields()
    {
        var data = new TheoryData<string>();
        foreach (var field in GameDataLoader.Ranges.Keys) data.Add(field);
        return data;
    }

    private static string? CheckWith(string field, double value)
    {
        var root = JsonNode.Parse(RealFile)!;
        var (owner, name, _) = Locate(root, field);
        // A whole number is written as a long and a fraction as a double: for a range of 0.1 to 20
        // the two probes are 41 and -0.9.
        owner[name] = value == Math.Floor(value) ? JsonValue.Create((long)value) : JsonValue.Create(value);
        GameDataLoader.Parse(root.ToJsonString(), "game.json", GameSprites.Find, out var error);
        return error;
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void AValueBeyondEitherEndOfItsRangeStopsTheStartNamingTheField(string field)
    {
        using var f = MatchFixture.Boot();
        var range = GameDataLoader.Ranges[field];
        var (_, _, path) = Locate(JsonNode.Parse(RealFile)!, field);
        string bounds = $"must be from {DataRange.Format(range.Min)} to {DataRange.Format(range.Max)}, is ";

        // Doubling and adding one passes the upper end even when it is 0: 500 gives 1001, and 0
        // gives 1.
        var above = CheckWith(field, range.Max * 2 + 1);
        Assert.StartsWith($"game.json: {path}: {bounds}", above);

        // Below the range some fields already have their own words ("must be above 0"); all name the field.
        var below = CheckWith(field, range.Min - 1);
        Assert.StartsWith($"game.json: {path}: ", below);
        Assert.DoesNotContain("\n", below!);
    }

    [Fact]
    public void TheDocumentedRangesAreTheCheckedOnes()
    {
        var documented = new Dictionary<string, DataRange>();
        var readme = Path.Combine(Path.GetDirectoryName(GameDataLoader.DefaultPath)!, "README.md");
        foreach (var line in File.ReadAllLines(readme))
        {
            // The row's leading bar makes cells[0] empty, so the name, minimum and maximum are
            // cells 1 to 3. Prose, headings and separator rows drop out because their third cell
            // is missing or not a number.
            var cells = line.Split('|', StringSplitOptions.TrimEntries);
            if (cells.Length < 5 || !double.TryParse(cells[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var min)) continue;
            documented.Add(cells[1], new DataRange(min, double.Parse(cells[3], CultureInfo.InvariantCulture)));
        }
        // Both sides are sorted by key because a dictionary promises no order; a range missing on
        // either side fails the comparison.
        Assert.Equal(GameDataLoader.Ranges.OrderBy(p => p.Key), documented.OrderBy(p => p.Key));
    }

    [Fact]
    public void TheUpperEndsMakeAMatchTheGamePlays()
    {
        // The longest course of the widest roads with the largest field, in traffic, for five seconds.
        long before = GC.GetTotalMemory(forceFullCollection: true);
        using var f = MatchFixture.Start(tune: s =>
        {
            MatchFixture.Course(500, 16, 16)(s);
            s.LeagueInfo[0].TotalChickeCount = 300;
            s.LeagueInfo[0].SpawnDist = 5;
            s.MatchMakedPlayers = 299;
        });
        f.RunCountdown();
        f.Hold(true);
        f.Host.Step(300);
        Assert.Equal(299, f.Controller.Chickens.Count);
        Assert.True(f.Controller.LevelBounds.Y - f.Controller.LevelBounds.X > 500, "the course is laid out in full");
        // What this match holds, not what the process holds after the tests before it.
        long held = GC.GetTotalMemory(forceFullCollection: true) - before;
        // The limit is 1 GiB, and shifting by 20 turns bytes into MiB for the message. The fixture
        // is disposed only when the method ends, so the match is still alive when measured.
        Assert.True(held < 1L << 30, $"the match holds {held >> 20} MB (the process held {before >> 20} MB before it)");
    }

    [Fact]
    public void AFifoInPlaceOfTheDataFileIsRefusedWithOneLine()
    {
        using var f = MatchFixture.Boot();
        var path = Path.Combine(f.DataDirectory, "game.json");
        using (var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!) p.WaitForExit();

        string? error = null;
        var load = new Thread(() => GameDataLoader.Load(path, GameSprites.Find, out error));
        load.Start();
        if (!load.Join(TimeSpan.FromSeconds(30)))
        {
            // Opening the write end lets the blocked reader go on, and closing it ends its input,
            // so the thread can finish before the test fails.
            using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            load.Join();
            Assert.Fail("the start waited on the FIFO");
        }
        Assert.Equal($"{path}: (file): is a FIFO, not a regular file", error);
    }
}
