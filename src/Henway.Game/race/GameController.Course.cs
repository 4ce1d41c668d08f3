using System.Numerics;
using Dunmoth;
using Henway.Engine;
using Wexlane;

public sealed partial class GameController
{
    private const float LaneOverlap = 0.01f;
    private const float GrassOffset = 0.14f;
    private const int SpawnerDistance = 120;

    /// <summary>The group the next car spawner joins; null until the first one, and after a tile that updates.</summary>
    private CarSpawnerGroup? _spawnerGroup;

    /// <summary>
    /// Lays the course along x from the player's chicken: grass, a roadside, roads separated by safe
    /// areas, a mirrored roadside and grass. Fills the waypoints and the course bounds.
    /// </summary>
    private void GenerateRoad()
    {
        var settings = Settings.Instance!;
        _spawnerGroup = null;
        var start = _chickens.Count > 0 ? _chickens[0].transform.position : Vector3.Zero;
        float a = start.X, b = start.Y, c = start.Z;
        WaypointsArray = new List<Vector3> { start };

        var firstRoadside = PlaceTile(settings.RoadsideTile, out float w1);
        firstRoadside.transform.position = new Vector3(a, b, c);
        LevelBounds.X = firstRoadside.transform.position.X;

        var firstGrass = PlaceTile(settings.GrassTile, out _);
        firstGrass.transform.position = new Vector3(a + GrassOffset - 4f * w1, b, c);

        int length, lo, hi;
        if (settings.LegacyMode) { length = 5; lo = 2; hi = 2; }
        else
        {
            var setup = CurrentLeague(settings).RoadInfo[0];
            length = setup.RoadLength;
            lo = setup.MinLanes;
            hi = setup.MaxLanes + 1;
        }

        float edge = a + w1 / 2f - LaneOverlap;
        if (length >= 2)
        {
            for (int d = 1; d < length;)
            {
                int k = settings.LegacyMode ? 2 : Rng.Range(lo, hi);
                if (k == 1)
                {
                    edge = PlaceLane(settings.SingleLaneTile, edge, b, c);
                    d += 1;
                }
                else if (k == 2)
                {
                    edge = PlaceLane(settings.StartingLaneTile, edge, b, c);
                    edge = PlaceLane(settings.EndingLaneTile, edge, b, c);
                    d += 2;
                }
                else if (k >= 3)
                {
                    edge = PlaceLane(settings.StartingLaneTile, edge, b, c);
                    for (int m = 0; m < k - 3; m++) edge = PlaceLane(settings.MiddleLaneTile, edge, b, c);
                    edge = PlaceLane(settings.EndingLaneTile, edge, b, c);
                    d += k;
                }

                if (d < length - 1)
                {
                    var safe = PlaceTile(settings.SafeAreaTile, out float ws);
                    safe.transform.position = new Vector3(edge + ws / 2f, b, c);
                    _dir = -_dir;
                    WaypointsArray.Add(safe.transform.position);
                    edge += ws;
                }
                d += 1;
            }
        }

        var lastRoadside = PlaceTile(settings.RoadsideTile, out _);
        var scale = lastRoadside.transform.localScale;
        lastRoadside.transform.localScale = new Vector3(-scale.X, scale.Y, scale.Z);
        float w2 = TileWidth(lastRoadside);
        lastRoadside.transform.position = new Vector3(edge - LaneOverlap + w2 / 2f, b, c);
        float x2 = lastRoadside.transform.position.X;
        LevelBounds.Y = x2;
        WaypointsArray.Add(lastRoadside.transform.position);

        var lastGrass = PlaceTile(settings.GrassTile, out _);
        lastGrass.transform.position = new Vector3(x2 - GrassOffset + 4f * w2, b, c);
    }

    /// <summary>Places a lane tile at the running left edge, creates its car spawners and returns the new edge.</summary>
    private float PlaceLane(List<GameObject> tiles, float edge, float b, float c)
    {
        var lane = PlaceTile(tiles, out float w);
        lane.transform.position = new Vector3(edge + w / 2f, b, c);
        CreateCarSpawner(lane);
        return edge + w;
    }

    /// <summary>A copy of a random template of the list under this object, and its width.</summary>
    private GameObject PlaceTile(List<GameObject> tiles, out float width)
    {
        var tile = Instantiate(Helper.Random(tiles), transform);
        // Something that updates now stands between the spawners made so far and the next ones.
        if (_spawnerGroup != null && CarSpawnerGroup.HasUpdatingBehaviour(tile)) _spawnerGroup = null;
        width = TileWidth(tile);
        return tile;
    }

    /// <summary>The x extent of the first renderer of the tile, as placed.</summary>
    internal static float TileWidth(GameObject tile)
    {
        var model = tile.GetComponentInChildren<BoxModel>(true);
        return model == null ? 0f : model.bounds.size.X;
    }

    private void CreateCarSpawner(GameObject lane)
    {
        var prefs = lane.GetComponent<LanePrefs>();
        var points = lane.transform.Find("CarSpawnPoints");
        if (points == null) return;
        for (int i = 0; i < points.childCount; i++)
        {
            var point = points.GetChild(i);
            var obj = new GameObject("carSpawner");
            obj.transform.SetParent(lane.transform, false);
            obj.transform.position = new Vector3(point.position.X, 0f, SpawnerDistance * _dir);
            _carSpawnPoint = obj;
            // The group takes the first spawner's place in the frame and ticks the whole run from there.
            _spawnerGroup ??= obj.AddComponent<CarSpawnerGroup>();
            var spawner = obj.AddComponent<CarSpawner>();
            _spawnerGroup.Add(spawner);
            spawner._direction = (Direction)(-_dir);
            if (prefs != null)
            {
                spawner.CarSpawnScatter = prefs.CarScatter;
                spawner.MinTime = prefs.MinSpawnTime;
                spawner.MaxTime = prefs.MaxSpawnTime;
                spawner.MinSpeed = prefs.MinCarSpeed;
                spawner.MaxSpeed = prefs.MaxCarSpeed;
            }
        }
    }

    /// <summary>
    /// The league row for the stored league index. A stored index outside the table (a damaged store, or a
    /// table that shrank in an update) falls back to the nearest league instead of stopping the match.
    /// </summary>
    internal static League CurrentLeague(Settings settings) => settings.LeagueInfo[StoredProgress.LeagueIndex(settings)];
}
