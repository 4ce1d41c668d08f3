/*
 * Checks the row of tiles that the match controller lays along X, and the car spawners on its
 * lanes. Tiles reads the controller's children in order, Shape turns them into a string of letters
 * for pattern checks, and CheckGeometry recomputes the expected positions from the measured
 * widths. The tests vary the seed, the league, or the length budget and lane range given to
 * MatchFixture.Course. All of this rests on child order: near roadside, its grass, the course, far
 * roadside, its grass.
 */
using System.Numerics;
using Henway.Engine;
using Wexlane;

namespace Henway.Game.Tests;

public class RoadGenerationTests
{
    private enum Kind { Grass, Roadside, Lane, Safe }

    private sealed record Tile(GameObject Go, Kind Kind, float X, float Width);

    /// <summary>
    /// Matching by prefix lets variants such as Tile_Lane_Start and Tile_Lane_Bus count as lanes.
    /// An unknown name throws, so a new tile family fails here and is not taken for another kind.
    /// </summary>
    private static List<Tile> Tiles(MatchFixture f)
    {
        var list = new List<Tile>();
        var t = f.Controller.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            var kind = go.name.StartsWith("Tile_Grass") ? Kind.Grass
                : go.name.StartsWith("Tile_Roadside") ? Kind.Roadside
                : go.name.StartsWith("Tile_Lane") ? Kind.Lane
                : go.name.StartsWith("Tile_Safe") ? Kind.Safe
                : throw new InvalidOperationException("unexpected tile " + go.name);
            list.Add(new Tile(go, kind, go.transform.position.X, GameController.TileWidth(go)));
        }
        return list;
    }

    /// <summary>
    /// For example, "rgllsllrg" reads as roadside, grass, two lanes, safe area, two lanes,
    /// roadside, grass.
    /// </summary>
    private static string Shape(List<Tile> tiles)
        => string.Concat(tiles.Select(t => t.Kind switch { Kind.Grass => 'g', Kind.Roadside => 'r', Kind.Lane => 'l', _ => 's' }));

    /// <summary>
    /// Walks a running edge over the course. If the first roadside were 10 wide, the edge would
    /// start at -11.4 + 5 - 0.01 = -6.41; a lane 4 wide would then be centred at -4.41 and move the
    /// edge to -2.41. Needs at least the four border tiles.
    /// </summary>
    private static void CheckGeometry(MatchFixture f, List<Tile> tiles)
    {
        var c = f.Controller;
        float a = -11.4f;
        var first = tiles[0];
        Assert.Equal((Kind.Roadside, a), (first.Kind, first.X));
        Assert.Equal(a + 0.14f - 4f * first.Width, tiles[1].X, 3);
        float edge = a + first.Width / 2f - 0.01f;
        var waypoints = new List<float> { a };
        // The two border tiles at each end are skipped because the grass lies outside the
        // roadsides, off the running edge. With no road the loop does nothing and the far roadside
        // meets the starting edge.
        for (int i = 2; i < tiles.Count - 2; i++)
        {
            Assert.True(tiles[i].Width > 1f, "a tile without width");
            Assert.Equal(edge + tiles[i].Width / 2f, tiles[i].X, 3);
            if (tiles[i].Kind == Kind.Safe) waypoints.Add(tiles[i].X);
            edge += tiles[i].Width;
        }
        var last = tiles[^2];
        Assert.Equal(Kind.Roadside, last.Kind);
        Assert.True(last.Go.transform.localScale.X < 0f, "the far roadside is mirrored");
        Assert.Equal(edge - 0.01f + last.Width / 2f, last.X, 3);
        Assert.Equal(last.X - 0.14f + 4f * last.Width, tiles[^1].X, 3);
        waypoints.Add(last.X);
        // Exact equality works because the expected values are the tiles' own X positions: near
        // roadside, each safe area, far roadside.
        Assert.Equal(waypoints, c.WaypointsArray.Select(w => w.X));
        Assert.All(c.WaypointsArray, w => Assert.Equal((0f, 0f), (w.Y, w.Z)));
        Assert.Equal(new Vector2(a, last.X), c.LevelBounds);
        Assert.All(tiles, t => Assert.Equal((0f, 0f), (t.Go.transform.position.Y, t.Go.transform.position.Z)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-5)]
    public void AShortBudgetBuildsNoRoad(int length)
    {
        using var f = MatchFixture.Start(tune: MatchFixture.Course(length, 1, 5));
        var tiles = Tiles(f);
        Assert.Equal("rgrg", Shape(tiles));
        CheckGeometry(f, tiles);
        // The two roadsides touch directly here, so both overlaps of 0.01 fall between them and
        // add up to 0.02.
        Assert.Equal(-11.4f + tiles[0].Width / 2f + tiles[2].Width / 2f - 0.02f, tiles[2].X, 3);
        Assert.Equal(2, f.Controller.WaypointsArray.Count);
    }

    [Fact]
    public void ABudgetOfTwoBuildsOneRoadWithoutASafeArea()
    {
        // The number of lanes is drawn, so several seeds are tried and the pattern accepts one
        // lane or more. The two waypoints are the roadsides, as there is no safe area to add a
        // third.
        for (int seed = 1; seed <= 6; seed++)
        {
            using var f = MatchFixture.Start(seed, MatchFixture.Course(2, 1, 5));
            var tiles = Tiles(f);
            Assert.Matches("^rgl+rg$", Shape(tiles));
            CheckGeometry(f, tiles);
            Assert.Equal(2, f.Controller.WaypointsArray.Count);
        }
    }

    [Fact]
    public void LegacyModeBuildsTwoTwoLaneRoadsWhateverTheLeague()
    {
        // Course fills in the settings first and the flag is set after it, so the long budget and
        // the range of 3 to 6 are really there to be ignored.
        using var f = MatchFixture.Start(tune: s => { MatchFixture.Course(130, 3, 6)(s); s.LegacyMode = true; });
        var tiles = Tiles(f);
        Assert.Equal("rgllsllrg", Shape(tiles));
        CheckGeometry(f, tiles);
        Assert.Equal(3, f.Controller.WaypointsArray.Count);
        Assert.StartsWith("Tile_Lane_Start", tiles[2].Go.name);
        Assert.StartsWith("Tile_Lane_End", tiles[3].Go.name);
    }

    [Fact]
    public void ADrawOfThreeBuildsATwoLaneRoadAndChargesThreeUnits()
    {
        using var f = MatchFixture.Start(tune: MatchFixture.Course(20, 3, 3));
        var tiles = Tiles(f);
        // Roads at D = 1, 5, 9, 13, 17: five roads of two lanes, a safe area after all but the last.
        Assert.Equal("rg" + string.Join("s", Enumerable.Repeat("ll", 5)) + "rg", Shape(tiles));
        // Each road takes three places in the list, two lanes and a safe area, hence the step of
        // 3. The last road, at 14, has no safe area behind it.
        for (int i = 2; i < tiles.Count - 2; i += 3)
        {
            Assert.StartsWith("Tile_Lane_Start", tiles[i].Go.name);
            Assert.StartsWith("Tile_Lane_End", tiles[i + 1].Go.name);
        }
        CheckGeometry(f, tiles);
    }

    [Fact]
    public void DrawsOfNoLanesLeaveSafeAreasSideBySide()
    {
        // A draw of zero or less lays no lane but still leaves its safe area, which is what puts
        // two of them together. A single lane is the widest road this range gives, so "ll" must
        // not occur.
        using var f = MatchFixture.Start(4, MatchFixture.Course(40, -2, 1));
        var tiles = Tiles(f);
        var shape = Shape(tiles);
        Assert.Contains("ss", shape);
        Assert.DoesNotContain("ll", shape);
        CheckGeometry(f, tiles);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 7)]
    [InlineData(3, 3)]
    public void EveryLeagueCourseFollowsTheMeasuredWidths(int seed, int league)
    {
        using var f = MatchFixture.Start(seed, player: p => p.League = league);
        var tiles = Tiles(f);
        var setup = f.Settings.LeagueInfo[league].RoadInfo[0];
        // The course has to begin and end with a lane: a safe area never touches a roadside.
        Assert.Matches("^rgl[ls]*lrg$", Shape(tiles));
        CheckGeometry(f, tiles);
        // A road of k lanes costs k units (k + 1 from three lanes up) and its safe area one more.
        int courseTiles = tiles.Count - 4;
        // The thinnest case is a draw of three: 3 units plus 1 for the safe area buy only three
        // tiles, a ratio of 0.75, just above the floor of 0.7. The ceiling leaves room for a last
        // road that runs past the budget.
        Assert.InRange(courseTiles, setup.RoadLength * 0.7, setup.RoadLength + setup.MaxLanes);
    }

    [Fact]
    public void RoadsAlternateTheirTrafficAndTheSpawnersCopyTheLaneValues()
    {
        using var f = MatchFixture.Start(5, MatchFixture.Course(40, 1, 5));
        var tiles = Tiles(f);
        // The sign flips at each safe area. At -1 a road's spawners stand at z = -120 and their
        // direction is 1, towards +z; the next road starts from z = 120 and drives the other way.
        int sign = -1, roads = 0;
        bool inRoad = false;
        CarSpawner? last = null;
        foreach (var tile in tiles.Skip(2).Take(tiles.Count - 4))
        {
            if (tile.Kind == Kind.Safe) { sign = -sign; inRoad = false; continue; }
            if (!inRoad) { roads++; inRoad = true; }
            var prefs = tile.Go.GetComponent<LanePrefs>()!;
            // Each child of CarSpawnPoints gives one spawner, in the same order, and lends it only
            // its X.
            var lines = tile.Go.transform.Find("CarSpawnPoints")!;
            var spawners = tile.Go.GetComponentsInChildren<CarSpawner>();
            Assert.Equal(lines.childCount, spawners.Length);
            for (int i = 0; i < spawners.Length; i++)
            {
                var s = spawners[i];
                Assert.Equal("carSpawner", s.name);
                Assert.Same(tile.Go.transform, s.transform.parent);
                Assert.Equal(new Vector3(lines.GetChild(i).position.X, 0f, 120f * sign), s.transform.position);
                Assert.Equal((Direction)(-sign), s._direction);
                Assert.Equal((prefs.CarScatter, prefs.MinSpawnTime, prefs.MaxSpawnTime, prefs.MinCarSpeed, prefs.MaxCarSpeed),
                    (s.CarSpawnScatter, s.MinTime, s.MaxTime, s.MinSpeed, s.MaxSpeed));
                last = s;
            }
        }
        // Keeps the loop from passing on too short a course: three roads mean the direction has
        // flipped and flipped back.
        Assert.True(roads >= 3);
        Assert.Same(last!.gameObject, f.Controller.LastCarSpawner);
        // The first road's cars drive towards +z.
        var firstLane = tiles.First(t => t.Kind == Kind.Lane).Go;
        Assert.Equal(Direction.Positive, firstLane.GetComponentInChildren<CarSpawner>()!._direction);
    }

    /// <summary>
    /// Pins the LanePrefs values on the two lane templates. How those values pass from a lane to
    /// its spawners is compared in the traffic test above.
    /// </summary>
    [Fact]
    public void LaneValuesFromTheDataFileReachTheSpawners()
    {
        using var f = MatchFixture.Start(tune: s => s.MiddleLaneTile = new List<GameObject> { Templates.Get("Tile_Lane_Bus")! });
        var bus = Templates.Get("Tile_Lane_Bus")!.GetComponent<LanePrefs>()!;
        Assert.Equal((12f, 17f, 4f, 7.5f, 0.8f), (bus.MinCarSpeed, bus.MaxCarSpeed, bus.MinSpawnTime, bus.MaxSpawnTime, bus.CarScatter));
        var plain = Templates.Get("Tile_Lane_Start")!.GetComponent<LanePrefs>()!;
        Assert.Equal((20f, 30f, 3f, 6f, 1.4f), (plain.MinCarSpeed, plain.MaxCarSpeed, plain.MinSpawnTime, plain.MaxSpawnTime, plain.CarScatter));
    }
}
