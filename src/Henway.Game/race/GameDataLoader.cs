using System.Reflection;
using System.Text.Json;
using Henway.Engine;
using Henway.Engine.UI;

/// <summary>
/// Reads and checks the game data file. Any fault stops the start with one line naming the file, the
/// field and the problem; nothing half-checked reaches a match.
/// </summary>
public static partial class GameDataLoader
{
    private static readonly string[] TileLists =
    {
        nameof(Settings.GrassTile), nameof(Settings.RoadsideTile), nameof(Settings.StartingLaneTile),
        nameof(Settings.MiddleLaneTile), nameof(Settings.EndingLaneTile), nameof(Settings.SingleLaneTile),
        nameof(Settings.SafeAreaTile),
    };

    private static readonly string[] LaneLists =
    {
        nameof(Settings.StartingLaneTile), nameof(Settings.MiddleLaneTile), nameof(Settings.EndingLaneTile),
        nameof(Settings.SingleLaneTile),
    };

    /// <summary>Where the game data file is installed beside the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "data", "game.json");

    /// <summary>Reads the file; on a fault <paramref name="error"/> is the one line to report.</summary>
    public static GameData? Load(string path, Func<string, Sprite?> sprites, out string? error)
    {
        error = null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: (file): cannot be read ({e.Message})";
            return null;
        }
        return Parse(text, path, sprites, out error);
    }

    /// <summary>Reads data file text; <paramref name="fileName"/> only names the file in the fault line.</summary>
    public static GameData? Parse(string text, string fileName, Func<string, Sprite?> sprites, out string? error)
    {
        error = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            error = $"{fileName}: line {line}, column {column}: malformed JSON";
            return null;
        }
        using (doc)
        {
            try
            {
                var data = new GameData();
                new Reader(data, sprites).Read(DataFields.Of(doc.RootElement, ""));
                return data;
            }
            catch (DataFault f)
            {
                error = $"{fileName}: {(f.Field.Length == 0 ? "(document)" : f.Field)}: {f.Problem}";
                return null;
            }
        }
    }

    private sealed partial class Reader
    {
        private readonly GameData _data;
        private readonly Func<string, Sprite?> _sprites;

        public Reader(GameData data, Func<string, Sprite?> sprites)
        {
            _data = data;
            _sprites = sprites;
        }

        public void Read(DataFields root)
        {
            if (root.Has("settings")) ReadSettings(root.Object("settings"));
            if (root.Has("settings")) CheckStoreUrl(root.Object("settings"));
            ReadTiles(root.Object("tiles"));
            if (root.Has("lanePrefs")) ReadLanePrefs(root.Object("lanePrefs"));
            ReadTemplates(root, "botAvatars", _data.BotAvatars, required: true);
            ReadTemplates(root, "boosterSkinAvatars", _data.BoosterSkinAvatars, required: true);
            ReadTemplates(root, "carModels", _data.CarModels, required: false);
            ReadLeagues(root);
            ReadRanks(root);
            ReadRoster(root);
            var names = root.Object("botNames");
            names.OnlyKnown("FirstPart", "SecondPart");
            _data.FirstPart.AddRange(names.Strings("FirstPart", nonEmpty: true));
            _data.SecondPart.AddRange(names.Strings("SecondPart", nonEmpty: true));
        }

        /// <summary>Scalar tuning values, by the names of the fields of <see cref="Settings"/>.</summary>
        private void ReadSettings(DataFields section)
        {
            foreach (var p in section.Properties)
            {
                string path = section.PathOf(p.Name);
                var field = typeof(Settings).GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
                if (field == null || field.IsDefined(typeof(NonSerializedAttribute), false)) throw new DataFault(path, "unknown setting");
                object value;
                if (field.FieldType == typeof(float)) value = DataFields.ReadFloat(p.Value, path);
                else if (field.FieldType == typeof(int)) value = DataFields.ReadInt(p.Value, path);
                else if (field.FieldType == typeof(bool)) value = DataFields.ReadBool(p.Value, path);
                else if (field.FieldType == typeof(string)) value = DataFields.ReadString(p.Value, path);
                else if (field.FieldType == typeof(Sprite)) value = Sprite(section, p.Name)!;
                else throw new DataFault(path, "is set elsewhere in the data file, not under settings");
                _data.SettingValues.Add((field, value));
            }
            CheckPositive(section, nameof(Settings.PlayerSpeed));
            CheckPositive(section, nameof(Settings.BotSpeed));
            CheckPositive(section, nameof(Settings.SpeedupBy));
            if (section.Int(nameof(Settings.NumbersPool), 9999) < 1)
                throw new DataFault(section.PathOf(nameof(Settings.NumbersPool)), "must be at least 1");
        }

        private static void CheckPositive(DataFields section, string name)
        {
            if (section.Has(name) && section.Float(name, 1f) <= 0f)
                throw new DataFault(section.PathOf(name), $"must be above 0, is {section.Float(name, 1f)}");
        }

        private void ReadTiles(DataFields tiles)
        {
            tiles.OnlyKnown(TileLists);
            foreach (var list in TileLists)
            {
                var names = tiles.Rows(list, required: true);
                if (names.Count == 0) throw new DataFault(tiles.PathOf(list), "the list is empty");
                var templates = new List<GameObject>(names.Count);
                bool lane = Array.IndexOf(LaneLists, list) >= 0;
                foreach (var (element, path) in names)
                {
                    var template = Template(DataFields.ReadString(element, path), path);
                    if (template.GetComponentInChildren<BoxModel>(true) == null) throw new DataFault(path, $"tile \"{template.name}\" draws nothing, so it has no width");
                    if (lane && template.GetComponent<LanePrefs>() == null) throw new DataFault(path, $"lane tile \"{template.name}\" has no lane traffic values");
                    if (lane && template.transform.Find("CarSpawnPoints") == null) throw new DataFault(path, $"lane tile \"{template.name}\" has no \"CarSpawnPoints\"");
                    templates.Add(template);
                }
                _data.Tiles[list] = templates;
            }
        }

        /// <summary>Traffic values of lane tiles that differ from the defaults, written onto the templates.</summary>
        private void ReadLanePrefs(DataFields section)
        {
            foreach (var p in section.Properties)
            {
                var row = DataFields.Of(p.Value, section.PathOf(p.Name));
                var template = Template(p.Name, row.Path);
                var prefs = template.GetComponent<LanePrefs>() ?? throw new DataFault(row.Path, $"\"{p.Name}\" is not a lane tile");
                row.OnlyKnown(nameof(LanePrefs.CarScatter), nameof(LanePrefs.MinSpawnTime), nameof(LanePrefs.MaxSpawnTime),
                    nameof(LanePrefs.MinCarSpeed), nameof(LanePrefs.MaxCarSpeed));
                prefs.CarScatter = NotNegative(row, nameof(LanePrefs.CarScatter), prefs.CarScatter);
                prefs.MinSpawnTime = NotNegative(row, nameof(LanePrefs.MinSpawnTime), prefs.MinSpawnTime);
                prefs.MaxSpawnTime = NotNegative(row, nameof(LanePrefs.MaxSpawnTime), prefs.MaxSpawnTime);
                prefs.MinCarSpeed = NotNegative(row, nameof(LanePrefs.MinCarSpeed), prefs.MinCarSpeed);
                prefs.MaxCarSpeed = NotNegative(row, nameof(LanePrefs.MaxCarSpeed), prefs.MaxCarSpeed);
                if (prefs.MinSpawnTime > prefs.MaxSpawnTime) throw new DataFault(row.PathOf(nameof(LanePrefs.MinSpawnTime)), "is above MaxSpawnTime");
                if (prefs.MinCarSpeed > prefs.MaxCarSpeed) throw new DataFault(row.PathOf(nameof(LanePrefs.MinCarSpeed)), "is above MaxCarSpeed");
            }
        }

        private void ReadTemplates(DataFields root, string name, List<GameObject> into, bool required)
        {
            var rows = root.Rows(name, required);
            if (required && rows.Count == 0) throw new DataFault(root.PathOf(name), "the list is empty");
            foreach (var (element, path) in rows) into.Add(Template(DataFields.ReadString(element, path), path));
        }

        private void ReadLeagues(DataFields root)
        {
            var rows = root.Rows("leagues", required: true);
            if (rows.Count == 0) throw new DataFault("leagues", "no league rows; the first league (index 0) must exist");
            foreach (var (element, path) in rows)
            {
                if (element.ValueKind == JsonValueKind.Null) throw new DataFault(path, "missing league row; every league from 0 to the top one can be reached");
                var row = DataFields.Of(element, path);
                row.OnlyKnown("Name", "Icon", "BotStupidityMin", "BotStupidityMax", "TotalChickeCount", "SpawnDist",
                    "ScoreToUpLeague", "ScoreToDownLeague", "KValue", "SValue", "RoadInfo");
                var league = new League
                {
                    Name = NonEmpty(row, "Name"),
                    Icon = Sprite(row, "Icon"),
                    BotStupidityMin = NotNegative(row, "BotStupidityMin", 0f),
                    BotStupidityMax = NotNegative(row, "BotStupidityMax", 0f),
                    TotalChickeCount = row.Int("TotalChickeCount", 0),
                    SpawnDist = NotNegative(row, "SpawnDist", 0f),
                    ScoreToUpLeague = row.Int("ScoreToUpLeague", 0),
                    ScoreToDownLeague = row.Int("ScoreToDownLeague", 0),
                    KValue = row.Int("KValue", 0),
                    SValue = row.Int("SValue", 0),
                };
                if (league.BotStupidityMin > league.BotStupidityMax) throw new DataFault(row.PathOf("BotStupidityMin"), "is above BotStupidityMax");
                if (league.TotalChickeCount <= 10)
                    throw new DataFault(row.PathOf("TotalChickeCount"), $"must be above 10 (the field is drawn from it minus 10), is {league.TotalChickeCount}");
                if (league.ScoreToDownLeague > league.ScoreToUpLeague) throw new DataFault(row.PathOf("ScoreToDownLeague"), "is above ScoreToUpLeague");
                var roads = row.Rows("RoadInfo", required: true);
                if (roads.Count == 0) throw new DataFault(row.PathOf("RoadInfo"), "needs at least one road setup");
                foreach (var (roadElement, roadPath) in roads)
                {
                    var road = DataFields.Of(roadElement, roadPath);
                    road.OnlyKnown("RoadLength", "MinLanes", "MaxLanes");
                    league.RoadInfo.Add(new RoadSetup
                    {
                        RoadLength = road.Int("RoadLength", 100),
                        MinLanes = road.Int("MinLanes", 1),
                        MaxLanes = road.Int("MaxLanes", 5),
                    });
                }
                _data.Leagues.Add(league);
            }
        }

        private void ReadRanks(DataFields root)
        {
            var rows = root.Rows("ranks", required: true);
            if (rows.Count == 0) throw new DataFault("ranks", "the list is empty");
            float last = float.NegativeInfinity;
            foreach (var (element, path) in rows)
            {
                var row = DataFields.Of(element, path);
                row.OnlyKnown("Name", "ScoreToGain", "Icon");
                var rank = new SkinRank { Name = NonEmpty(row, "Name"), ScoreToGain = NotNegative(row, "ScoreToGain", 0f), Icon = Sprite(row, "Icon") };
                if (rank.ScoreToGain < last) throw new DataFault(row.PathOf("ScoreToGain"), "ranks must be in ascending order");
                last = rank.ScoreToGain;
                _data.Ranks.Add(rank);
            }
        }

        private void ReadRoster(DataFields root)
        {
            var rows = root.Rows("roster", required: true);
            if (rows.Count == 0) throw new DataFault("roster", "the list is empty");
            var roster = _data.PlayerInformation.characterClass.availableChikens;
            foreach (var (element, path) in rows)
            {
                var row = DataFields.Of(element, path);
                row.OnlyKnown("charID", "charName", "price", "sprite", "chikenPrefab", "available");
                var chicken = new Chicken
                {
                    charID = row.Int("charID", 0),
                    charName = NonEmpty(row, "charName"),
                    price = row.Int("price", 0),
                    sprite = Sprite(row, "sprite"),
                    chikenPrefab = Template(row.RequiredString("chikenPrefab"), row.PathOf("chikenPrefab")),
                    available = row.Bool("available", true),
                };
                if (chicken.price < 0) throw new DataFault(row.PathOf("price"), $"must not be negative, is {chicken.price}");
                foreach (var other in roster)
                    if (other.charID == chicken.charID) throw new DataFault(row.PathOf("charID"), $"{chicken.charID} is used twice");
                roster.Add(chicken);
            }
        }

        private static GameObject Template(string name, string path)
            => Templates.Get(name) ?? throw new DataFault(path, $"no template named \"{name}\"");

        private Sprite? Sprite(DataFields row, string name)
        {
            if (!row.Has(name)) return null;
            var spriteName = row.String(name, "");
            return _sprites(spriteName) ?? throw new DataFault(row.PathOf(name), $"no sprite named \"{spriteName}\"");
        }

        private static string NonEmpty(DataFields row, string name)
        {
            var s = row.RequiredString(name);
            if (s.Trim().Length == 0) throw new DataFault(row.PathOf(name), "an empty text");
            return s;
        }

        private static float NotNegative(DataFields row, string name, float fallback)
        {
            float v = row.Float(name, fallback);
            if (v < 0f) throw new DataFault(row.PathOf(name), $"must not be negative, is {v}");
            return v;
        }
    }
}
