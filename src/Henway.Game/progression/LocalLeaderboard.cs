using System.Globalization;
using System.Text.Json;
using Henway.Engine;

/// <summary>One finished match of this install.</summary>
public sealed class LeaderboardEntry
{
    /// <summary>When the match ended, UTC.</summary>
    public DateTime Date { get; set; }
    public string Name { get; set; } = "";
    public int League { get; set; }
    public int Place { get; set; }
    public int Field { get; set; }
    public int Roads { get; set; }
    public int Score { get; set; }
    /// <summary>The file name of the match's replay in the data folder's replays; empty when it has none.</summary>
    public string Replay { get; set; } = "";
}

/// <summary>
/// This install's best matches, kept in "leaderboard.json" in the data folder: the ten highest scores
/// (more roads first between equal scores, then the older match). The file is replaced in one step, so
/// a crash while saving leaves the old list; a damaged file is set aside and the list starts afresh.
/// </summary>
public static class LocalLeaderboard
{
    public const string FileName = "leaderboard.json";
    public const int Capacity = 10;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>Called by the result sequence once a match's values are stored.</summary>
    public static void RecordMatch(int league, int place, int field, int roads, int score)
    {
        if (field < 1 || place < 1 || place > field || roads < 0)
        {
            Log.Warning($"LocalLeaderboard: a match with place {place} of {field} and {roads} roads is not a finished match; not recorded");
            return;
        }
        var entries = Load();
        entries.Add(new LeaderboardEntry
        {
            Date = DateTime.UtcNow, Name = PlayerState.Instance.Name, League = league, Place = place, Field = field, Roads = roads, Score = score,
            Replay = Henway.Game.Replays.MatchRecorder.Current?.FileName ?? "",
        });
        Sort(entries);
        if (entries.Count > Capacity) entries.RemoveRange(Capacity, entries.Count - Capacity);
        Save(entries);
    }

    /// <summary>The recorded matches, best first; empty when none are recorded yet.</summary>
    public static List<LeaderboardEntry> Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return new List<LeaderboardEntry>();
        try
        {
            // A FIFO or device in the file's place would hold the game up: refused like a damaged file.
            var refused = FileNode.RefuseToRead(path);
            if (refused != null) throw new IOException(refused);
            var list = JsonSerializer.Deserialize<List<LeaderboardEntry>>(File.ReadAllText(path)) ?? throw new JsonException("no list");
            list.RemoveAll(e => e == null || e.Field < 1 || e.Place < 1 || e.Place > e.Field || e.Roads < 0);
            list.ForEach(e => { e.Name ??= ""; e.Replay ??= ""; });
            Sort(list);
            return list;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The first damaged file keeps the plain ".damaged" name; a later one never replaces it.
            var aside = SafeFile.MoveAside(path, SafeFile.Numbered(path + ".damaged"), out var refused);
            Log.Warning(aside != null
                ? $"LocalLeaderboard: {path} could not be read ({e.Message}); set aside as {aside}, starting a new list"
                : $"LocalLeaderboard: {path} could not be read ({e.Message}) nor set aside ({refused}), starting a new list");
            return new List<LeaderboardEntry>();
        }
    }

    private static void Sort(List<LeaderboardEntry> entries)
        => entries.Sort((a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Roads != b.Roads ? b.Roads.CompareTo(a.Roads) : a.Date.CompareTo(b.Date));

    private static void Save(List<LeaderboardEntry> entries)
    {
        var path = FilePath;
        if (!SafeFile.ReplaceAtomically(path, stream => JsonSerializer.Serialize(stream, entries, Json), out var problem))
            Log.Warning($"LocalLeaderboard: could not save {path}: {problem}");
    }

    /// <summary>The date as the board shows it, in the player's time zone.</summary>
    public static string FormatDate(DateTime utc)
        => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);
}
