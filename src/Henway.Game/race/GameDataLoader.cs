/*
 * Turns the JSON data file into a GameData object, or into a single fault line. Load refuses or
 * reads the file and hands its text to Parse, which builds the JSON document and runs a Reader
 * over its root. The Reader goes through the sections one after another, writing into the GameData
 * it was given and, for lane traffic values, onto the tile templates. Its small helpers read one
 * field and throw a DataFault with the field's path when a rule is broken. Parse catches that
 * fault, drops the partly filled GameData and returns null with the message.
 */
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
    /// <summary>
    /// These names are both the keys expected under "tiles" and the keys of the tile lists in the
    /// game data. A name added here becomes a required, non-empty list.
    /// </summary>
    private static readonly string[] TileLists =
    {
        nameof(Settings.GrassTile), nameof(Settings.RoadsideTile), nameof(Settings.StartingLaneTile),
        nameof(Settings.MiddleLaneTile), nameof(Settings.EndingLaneTile), nameof(Settings.SingleLaneTile),
        nameof(Settings.SafeAreaTile),
    };

    /// <summary>
    /// The subset of TileLists whose templates carry traffic; ReadTiles demands LanePrefs and a
    /// "CarSpawnPoints" child of them. A name added only here has no effect, because ReadTiles
    /// loops over TileLists.
    /// </summary>
    private static readonly string[] LaneLists =
    {
        nameof(Settings.StartingLaneTile), nameof(Settings.MiddleLaneTile), nameof(Settings.EndingLaneTile),
        nameof(Settings.SingleLaneTile),
    };

    /// <summary>
    /// The top-level sections of the data file; any other name is a fault (a misspelt section would
    /// otherwise leave the game on built-in defaults). A new section adds its name here.
    /// </summary>
    internal static readonly List<string> KnownSections = new()
    {
        "settings",
        "tiles",
        "lanePrefs",
        "botAvatars",
        "boosterSkinAvatars",
        "carModels",
        "leagues",
        "ranks",
        "roster",
        "botNames",
        "services",
        "shop",
        "notifications",
    };

    /// <summary>
    /// The playable range of every number of the data file, both ends included, by the field's name as
    /// data/README.md lists it (a list row is "[]", a lane tile "*"). Values outside it stop the start.
    /// </summary>
    internal static readonly Dictionary<string, DataRange> Ranges = new()
    {
        ["settings.PlayerSpeed"] = new(0.1, 20),
        ["settings.BotSpeed"] = new(0.1, 20),
        ["settings.SpeedupBy"] = new(0.1, 10),
        ["settings.MaximumVisibleBots"] = new(0, 1000),
        ["settings.LogShowTime"] = new(0.1, 60),
        ["settings.ChanceToUseNumbers"] = new(-1, 99),
        ["settings.NumbersPool"] = new(1, 1_000_000),
        ["settings.UpdatePeriod"] = new(0.1, 60),
        ["settings.BoosterSpawnChance"] = new(-1, 99),
        ["settings.BoostersLifeTime"] = new(1, 300),
        ["settings.BoostersFallingTime"] = new(0.1, 30),
        ["settings.TinyEffectTime"] = new(0.1, 300),
        ["settings.TinySpeedupMultiplier"] = new(0.1, 10),
        ["settings.TinyScaleMultiplier"] = new(0.1, 1),
        ["settings.PhoenixEffectTime"] = new(0.1, 300),
        ["settings.PhoenixHatchTime"] = new(0.1, 60),
        ["settings.SkinEffectTime"] = new(0.1, 300),
        ["settings.FirstCall"] = new(1, 100_000),
        ["settings.SecondCall"] = new(1, 100_000),
        ["lanePrefs.*.CarScatter"] = new(0, 5),
        ["lanePrefs.*.MinSpawnTime"] = new(0.25, 120),
        ["lanePrefs.*.MaxSpawnTime"] = new(0.25, 120),
        ["lanePrefs.*.MinCarSpeed"] = new(1, 100),
        ["lanePrefs.*.MaxCarSpeed"] = new(1, 100),
        ["leagues[].BotStupidityMin"] = new(0, 10),
        ["leagues[].BotStupidityMax"] = new(0, 10),
        ["leagues[].TotalChickeCount"] = new(11, 300),
        ["leagues[].SpawnDist"] = new(0, 5),
        ["leagues[].ScoreToUpLeague"] = new(-100_000_000, 100_000_000),
        ["leagues[].ScoreToDownLeague"] = new(-100_000_000, 100_000_000),
        ["leagues[].KValue"] = new(0, 1000),
        ["leagues[].SValue"] = new(-100_000, 100_000),
        ["leagues[].RoadInfo[].RoadLength"] = new(2, 500),
        ["leagues[].RoadInfo[].MinLanes"] = new(1, 16),
        ["leagues[].RoadInfo[].MaxLanes"] = new(1, 16),
        ["ranks[].ScoreToGain"] = new(0, 1_000_000_000),
        ["roster[].charID"] = new(0, 9999),
        ["roster[].price"] = new(0, 10_000_000),
    };

    /// <summary>The nesting the data file may use; deeper is a fault of its own.</summary>
    private const int MaxDepth = 64;

    /// <summary>Where the game data file is installed beside the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "data", "game.json");

    /// <summary>Reads the file; on a fault <paramref name="error"/> is the one line to report.</summary>
    public static GameData? Load(string path, Func<string, Sprite?> sprites, out string? error)
    {
        error = null;
        // A FIFO in the file's place would hold the start forever.
        var refused = FileNode.RefuseToRead(path);
        if (refused != null)
        {
            error = $"{path}: (file): {refused}";
            return null;
        }
        string text;
        // A missing file is an IOException and a denied one an UnauthorizedAccessException, so
        // both become a fault line. Other exceptions pass to the caller.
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
        // On return exactly one of the result and the error is null, so callers may test either.
        error = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options(MaxDepth));
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            string problem = TooDeep(text, e) ? $"nested more than {MaxDepth} levels deep" : "malformed JSON";
            error = $"{fileName}: line {line}, column {column}: {problem}";
            return null;
        }
        catch (ArgumentException e)
        {
            // Text that cannot be encoded as UTF-8, such as a lone surrogate, is refused with this
            // exception type instead of a JsonException.
            error = $"{fileName}: (document): cannot be read ({LogText.Escape(e.Message)})";
            return null;
        }
        // The JSON elements are only valid until the document is disposed, so the Reader must
        // finish inside this block and store plain values, not elements.
        using (doc)
        {
            try
            {
                // A fresh object for each call; on a fault it is dropped, and the caller gets null
                // instead of a half-filled one.
                var data = new GameData();
                new Reader(data, sprites).Read(DataFields.Of(doc.RootElement, ""));
                return data;
            }
            catch (DataFault f)
            {
                // The root's path is the empty string, so a fault about the root itself has no
                // field name and is shown as "(document)".
                error = $"{fileName}: {(f.Field.Length == 0 ? "(document)" : f.Field)}: {f.Problem}";
                return null;
            }
            catch (InvalidOperationException e)
            {
                // A value read by a section reader without DataFields' checks (a lone surrogate escape, say).
                error = $"{fileName}: (document): cannot be read ({LogText.Escape(e.Message)})";
                return null;
            }
        }
    }

    /// <summary>
    /// Both parses share these options, so they differ only in the depth limit and TooDeep can
    /// compare them. Comments and trailing commas are accepted in the data file.
    /// </summary>
    private static JsonDocumentOptions Options(int maxDepth) =>
        new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = maxDepth };

    /// <summary>True when the file only fails for its depth: read without the limit, it gets further (or through).</summary>
    private static bool TooDeep(string text, JsonException first)
    {
        try
        {
            // Parsing without the limit succeeds, so depth was the only problem.
            using (JsonDocument.Parse(text, Options(int.MaxValue))) return true;
        }
        catch (JsonException again)
        {
            // The second parse failed as well. A different position means it got past the point
            // where the first one stopped, so depth stopped the first. The same position means the
            // JSON is broken there: a stray character at nesting level 3 fails both parses at the
            // same place.
            return again.LineNumber != first.LineNumber || again.BytePositionInLine != first.BytePositionInLine;
        }
    }

    /// <summary>
    /// A name without an entry in Ranges throws KeyNotFoundException, which Parse does not catch.
    /// Every name passed in, including those built from LaneFields and LeagueNumbers, therefore
    /// needs its entry.
    /// </summary>
    private static DataRange Range(string field) => Ranges[field];

    private sealed partial class Reader
    {
        /// <summary>
        /// Filled in place, section by section; its lists grow as rows are accepted.
        /// </summary>
        private readonly GameData _data;
        /// <summary>
        /// Looks up a sprite by name and gives null for an unknown one, which the Sprite helper
        /// turns into a fault.
        /// </summary>
        private readonly Func<string, Sprite?> _sprites;

        public Reader(GameData data, Func<string, Sprite?> sprites)
        {
            _data = data;
            _sprites = sprites;
        }

        public void Read(DataFields root)
        {
            // Runs first, so a misspelt section is reported under its own name and not as a
            // missing one. After that, the order of the calls decides which of several faults is
            // reported.
            root.OnlyKnown(KnownSections, "unknown section");
            // "settings" and "lanePrefs" may be left out, which leaves their values as they are.
            if (root.Has("settings")) ReadSettings(root.Object("settings"));
            // Runs after ReadSettings, which has already recorded the address; this call only
            // throws or returns.
            if (root.Has("settings")) CheckStoreUrl(root.Object("settings"));
            ReadTiles(root.Object("tiles"));
            if (root.Has("lanePrefs")) ReadLanePrefs(root.Object("lanePrefs"));
            ReadTemplates(root, "botAvatars", _data.BotAvatars, required: true);
            ReadTemplates(root, "boosterSkinAvatars", _data.BoosterSkinAvatars, required: true);
            // Car models are the only template list that may be absent or empty.
            ReadTemplates(root, "carModels", _data.CarModels, required: false);
            ReadLeagues(root);
            ReadRanks(root);
            ReadRoster(root);
            ReadShop(root);
            var names = root.Object("botNames");
            names.OnlyKnown("FirstPart", "SecondPart");
            _data.FirstPart.AddRange(names.Strings("FirstPart", nonEmpty: true));
            _data.SecondPart.AddRange(names.Strings("SecondPart", nonEmpty: true));
            ReadNotifications(root);
            ReadServices(root);
        }

        /// <summary>Scalar tuning values, by the names of the fields of <see cref="Settings"/>.</summary>
        private void ReadSettings(DataFields section)
        {
            // The public instance fields of Settings serve as the list of known names, so adding a
            // field there makes it settable here. Values are collected with their field and not
            // assigned yet.
            foreach (var p in section.Properties)
            {
                string name = section.NameOf(p);
                string path = section.PathOf(name);
                // The lookup is case-sensitive: "playerSpeed" does not find PlayerSpeed and is
                // reported as unknown. Fields marked NonSerialized are refused the same way.
                var field = typeof(Settings).GetField(name, BindingFlags.Public | BindingFlags.Instance);
                if (field == null || field.IsDefined(typeof(NonSerializedAttribute), false)) throw new DataFault(path, "unknown setting");
                object value;
                // The type of the field, not the look of the JSON value, picks the reader: a 5
                // written for a float field goes through ReadFloat. A field of any other type,
                // such as a list, is filled from its own section.
                if (field.FieldType == typeof(float)) value = DataFields.ReadFloat(p.Value, path);
                else if (field.FieldType == typeof(int)) value = DataFields.ReadInt(p.Value, path);
                else if (field.FieldType == typeof(bool)) value = DataFields.ReadBool(p.Value, path);
                else if (field.FieldType == typeof(string)) value = DataFields.ReadString(p.Value, path);
                else if (field.FieldType == typeof(Sprite)) value = Sprite(section, name)!;
                else throw new DataFault(path, "is set elsewhere in the data file, not under settings");
                _data.SettingValues.Add((field, value));
            }
            // These come before the range pass to give a plainer message. A speed of 0 is reported
            // here as "must be above 0", while 0.05 passes and is then refused by the range that
            // starts at 0.1.
            CheckPositive(section, nameof(Settings.PlayerSpeed));
            CheckPositive(section, nameof(Settings.BotSpeed));
            CheckPositive(section, nameof(Settings.SpeedupBy));
            // The fallback 9999 only lets an absent field pass; it is not stored.
            if (section.Int(nameof(Settings.NumbersPool), 9999) < 1)
                throw new DataFault(section.PathOf(nameof(Settings.NumbersPool)), "must be at least 1");
            // A second pass over the same properties, now for the limits in Ranges. A setting
            // without an entry there is skipped, so a new numeric setting has no limits until it
            // gets one.
            foreach (var p in section.Properties)
            {
                string name = section.NameOf(p);
                if (!Ranges.TryGetValue("settings." + name, out var range)) continue;
                // GetDouble throws on anything but a number, hence the test of the kind. The value
                // is checked as written in the file, before any rounding to float.
                if (p.Value.ValueKind == JsonValueKind.Number) range.Check(p.Value.GetDouble(), section.PathOf(name));
            }
        }

        private static void CheckPositive(DataFields section, string name)
        {
            // The fallback 1 is never used, since Has is tested first.
            if (section.Has(name) && section.Float(name, 1f) <= 0f)
                throw new DataFault(section.PathOf(name), $"must be above 0, is {section.Float(name, 1f)}");
        }

        private void ReadTiles(DataFields tiles)
        {
            tiles.OnlyKnown(TileLists);
            // Loops over the expected names and not over the names found, so a list left out of
            // the file is noticed.
            foreach (var list in TileLists)
            {
                var names = tiles.Rows(list, required: true);
                if (names.Count == 0) throw new DataFault(tiles.PathOf(list), "the list is empty");
                var templates = new List<GameObject>(names.Count);
                // Grass, roadside and safe-area tiles skip the two traffic checks below.
                bool lane = Array.IndexOf(LaneLists, list) >= 0;
                foreach (var (element, path) in names)
                {
                    // An unknown template name throws inside Template, so the checks that follow
                    // have an object to look at.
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
            // Each property name is itself a template name, so there is no fixed list of known
            // names; Template refuses the unknown ones.
            foreach (var p in section.Properties)
            {
                string tile = section.NameOf(p);
                var row = DataFields.Of(p.Value, section.PathOf(tile));
                var template = Template(tile, row.Path);
                // A template can exist without being a lane, such as a grass tile; lacking
                // LanePrefs, it has no traffic values to change.
                var prefs = template.GetComponent<LanePrefs>() ?? throw new DataFault(row.Path, $"\"{tile}\" is not a lane tile");
                row.OnlyKnown(nameof(LanePrefs.CarScatter), nameof(LanePrefs.MinSpawnTime), nameof(LanePrefs.MaxSpawnTime),
                    nameof(LanePrefs.MinCarSpeed), nameof(LanePrefs.MaxCarSpeed));
                // The template's present value is the fallback, so a row needs to list only what
                // differs.
                prefs.CarScatter = NotNegative(row, nameof(LanePrefs.CarScatter), prefs.CarScatter);
                prefs.MinSpawnTime = NotNegative(row, nameof(LanePrefs.MinSpawnTime), prefs.MinSpawnTime);
                prefs.MaxSpawnTime = NotNegative(row, nameof(LanePrefs.MaxSpawnTime), prefs.MaxSpawnTime);
                prefs.MinCarSpeed = NotNegative(row, nameof(LanePrefs.MinCarSpeed), prefs.MinCarSpeed);
                prefs.MaxCarSpeed = NotNegative(row, nameof(LanePrefs.MaxCarSpeed), prefs.MaxCarSpeed);
                // Runs after all the assignments, so inherited values are checked as well as
                // written ones. A row with only MinSpawnTime 10 is likewise compared below with
                // the template's own MaxSpawnTime.
                foreach (var name in LaneFields) Range("lanePrefs.*." + name).Check(LaneValue(prefs, name), row.PathOf(name));
                if (prefs.MinSpawnTime > prefs.MaxSpawnTime) throw new DataFault(row.PathOf(nameof(LanePrefs.MinSpawnTime)), "is above MaxSpawnTime");
                if (prefs.MinCarSpeed > prefs.MaxCarSpeed) throw new DataFault(row.PathOf(nameof(LanePrefs.MinCarSpeed)), "is above MaxCarSpeed");
            }
        }

        /// <summary>
        /// Drives the range check; each name needs an entry "lanePrefs.*.&lt;name&gt;" in Ranges
        /// and an arm in LaneValue.
        /// </summary>
        private static readonly string[] LaneFields =
        {
            nameof(LanePrefs.CarScatter), nameof(LanePrefs.MinSpawnTime), nameof(LanePrefs.MaxSpawnTime),
            nameof(LanePrefs.MinCarSpeed), nameof(LanePrefs.MaxCarSpeed),
        };

        /// <summary>
        /// The last arm takes any other name as MaxCarSpeed, so a name added to LaneFields without
        /// its own arm would have the wrong value checked.
        /// </summary>
        private static float LaneValue(LanePrefs prefs, string name) => name switch
        {
            nameof(LanePrefs.CarScatter) => prefs.CarScatter,
            nameof(LanePrefs.MinSpawnTime) => prefs.MinSpawnTime,
            nameof(LanePrefs.MaxSpawnTime) => prefs.MaxSpawnTime,
            nameof(LanePrefs.MinCarSpeed) => prefs.MinCarSpeed,
            _ => prefs.MaxCarSpeed,
        };

        /// <summary>
        /// Appends the named templates in file order. A template may be listed more than once, as
        /// nothing here compares the rows.
        /// </summary>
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
                // A row's position is its league number, so a null row is refused and not skipped;
                // skipping it would move every later league down by one.
                if (element.ValueKind == JsonValueKind.Null) throw new DataFault(path, "missing league row; every league from 0 to the top one can be reached");
                var row = DataFields.Of(element, path);
                row.OnlyKnown("Name", "Icon", "BotStupidityMin", "BotStupidityMax", "TotalChickeCount", "SpawnDist",
                    "ScoreToUpLeague", "ScoreToDownLeague", "KValue", "SValue", "RoadInfo");
                // Absent numbers read as 0, and the checks below decide whether 0 is acceptable
                // for that field.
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
                // TotalChickeCount is not among these names because it gets a message of its own
                // just below.
                foreach (var name in LeagueNumbers) Range("leagues[]." + name).Check(LeagueValue(league, name), row.PathOf(name));
                if (league.BotStupidityMin > league.BotStupidityMax) throw new DataFault(row.PathOf("BotStupidityMin"), "is above BotStupidityMax");
                // An absent count reads as 0 and ends here, with the reason in the message. The
                // range check then adds the upper limit: 10 fails here, 11 and 300 pass both, 301
                // fails there.
                if (league.TotalChickeCount <= 10)
                    throw new DataFault(row.PathOf("TotalChickeCount"), $"must be above 10 (the field is drawn from it minus 10), is {league.TotalChickeCount}");
                Range("leagues[].TotalChickeCount").Check(league.TotalChickeCount, row.PathOf("TotalChickeCount"));
                // Equal scores are allowed, and both may be negative.
                if (league.ScoreToDownLeague > league.ScoreToUpLeague) throw new DataFault(row.PathOf("ScoreToDownLeague"), "is above ScoreToUpLeague");
                var roads = row.Rows("RoadInfo", required: true);
                if (roads.Count == 0) throw new DataFault(row.PathOf("RoadInfo"), "needs at least one road setup");
                foreach (var (roadElement, roadPath) in roads)
                {
                    var road = DataFields.Of(roadElement, roadPath);
                    road.OnlyKnown("RoadLength", "MinLanes", "MaxLanes");
                    // Here the range goes straight into Int along with the fallback. An empty row
                    // {} gives length 100 and 1 to 5 lanes.
                    var setup = new RoadSetup
                    {
                        RoadLength = road.Int("RoadLength", 100, Range("leagues[].RoadInfo[].RoadLength")),
                        MinLanes = road.Int("MinLanes", 1, Range("leagues[].RoadInfo[].MinLanes")),
                        MaxLanes = road.Int("MaxLanes", 5, Range("leagues[].RoadInfo[].MaxLanes")),
                    };
                    // The fallbacks count too: a row with only MinLanes 6 meets the fallback
                    // maximum 5 and is refused as "6 > 5".
                    if (setup.MinLanes > setup.MaxLanes) throw new DataFault(road.PathOf("MinLanes"), $"is above MaxLanes ({setup.MinLanes} > {setup.MaxLanes})");
                    league.RoadInfo.Add(setup);
                }
                _data.Leagues.Add(league);
            }
        }

        /// <summary>
        /// Each name needs an entry "leagues[].&lt;name&gt;" in Ranges and an arm in LeagueValue.
        /// </summary>
        private static readonly string[] LeagueNumbers =
        {
            "BotStupidityMin", "BotStupidityMax", "SpawnDist", "ScoreToUpLeague", "ScoreToDownLeague", "KValue", "SValue",
        };

        /// <summary>
        /// Any name without an arm is taken as SValue. As a float, a score of 100,000,001 would
        /// become 100,000,000 and slip under the upper limit; as a double it stays above and is
        /// refused.
        /// </summary>
        private static double LeagueValue(League league, string name) => name switch
        {
            // Each arm as double: a common type of float would round large scores into the range.
            "BotStupidityMin" => (double)league.BotStupidityMin,
            "BotStupidityMax" => league.BotStupidityMax,
            "SpawnDist" => league.SpawnDist,
            "ScoreToUpLeague" => (double)league.ScoreToUpLeague,
            "ScoreToDownLeague" => (double)league.ScoreToDownLeague,
            "KValue" => (double)league.KValue,
            _ => (double)league.SValue,
        };

        private void ReadRanks(DataFields root)
        {
            var rows = root.Rows("ranks", required: true);
            if (rows.Count == 0) throw new DataFault("ranks", "the list is empty");
            // Starts below every number, so the first rank passes whatever its score.
            float last = float.NegativeInfinity;
            foreach (var (element, path) in rows)
            {
                var row = DataFields.Of(element, path);
                row.OnlyKnown("Name", "ScoreToGain", "Icon");
                var rank = new SkinRank { Name = NonEmpty(row, "Name"), ScoreToGain = NotNegative(row, "ScoreToGain", 0f), Icon = Sprite(row, "Icon") };
                Range("ranks[].ScoreToGain").Check(rank.ScoreToGain, row.PathOf("ScoreToGain"));
                // Equal scores are allowed: 0, 100, 100 passes, while 0, 100, 50 is refused at the
                // third row.
                if (rank.ScoreToGain < last) throw new DataFault(row.PathOf("ScoreToGain"), "ranks must be in ascending order");
                last = rank.ScoreToGain;
                _data.Ranks.Add(rank);
            }
        }

        private void ReadRoster(DataFields root)
        {
            var rows = root.Rows("roster", required: true);
            if (rows.Count == 0) throw new DataFault("roster", "the list is empty");
            // The roster has no list of its own in the game data; the rows go into the player
            // information's list of available chickens.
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
                // Gives a negative price the plainer message; the range after it adds the upper
                // limit of 10,000,000. A negative charID is caught by its range alone.
                if (chicken.price < 0) throw new DataFault(row.PathOf("price"), $"must not be negative, is {chicken.price}");
                Range("roster[].price").Check(chicken.price, row.PathOf("price"));
                Range("roster[].charID").Check(chicken.charID, row.PathOf("charID"));
                // An absent charID reads as 0, so two rows without one are reported as "0 is used
                // twice".
                foreach (var other in roster)
                    if (other.charID == chicken.charID) throw new DataFault(row.PathOf("charID"), $"{chicken.charID} is used twice");
                roster.Add(chicken);
            }
        }

        /// <summary>
        /// The caller passes the path of the naming field, so the fault points at the place in the
        /// data file and not at the template.
        /// </summary>
        private static GameObject Template(string name, string path)
            => Templates.Get(name) ?? throw new DataFault(path, $"no template named \"{name}\"");

        private Sprite? Sprite(DataFields row, string name)
        {
            // Null stands only for an absent field, and the caller decides whether that is
            // allowed: league, rank and roster pictures may be absent, shop pictures may not. A
            // name that is present but unknown is a fault.
            if (!row.Has(name)) return null;
            var spriteName = row.String(name, "");
            return _sprites(spriteName) ?? throw new DataFault(row.PathOf(name), $"no sprite named \"{spriteName}\"");
        }

        private static string NonEmpty(DataFields row, string name)
        {
            var s = row.RequiredString(name);
            // Trimming is only for the test; the text is returned with its outer spaces.
            if (s.Trim().Length == 0) throw new DataFault(row.PathOf(name), "an empty text");
            return s;
        }

        private static float NotNegative(DataFields row, string name, float fallback)
        {
            // The fallback is checked like a written value. Zero passes, so a field that needs
            // more than 0 relies on its range.
            float v = row.Float(name, fallback);
            if (v < 0f) throw new DataFault(row.PathOf(name), $"must not be negative, is {v}");
            return v;
        }
    }
}
