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
/// a crash while saving leaves the old list; a damaged file is set aside and the list starts afresh, and a
/// row that cannot be read is dropped alone (with one line and a copy of the file as it was).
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
            Date = WallClock.UtcNow.UtcDateTime, Name = PlayerState.Instance.Name, League = league, Place = place, Field = field, Roads = roads, Score = score,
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
        byte[] bytes;
        var list = new List<LeaderboardEntry>();
        var dropped = new List<string>();
        try
        {
            // A FIFO or device in the file's place would hold the game up: refused like a damaged file.
            var refused = FileNode.RefuseToRead(path);
            if (refused != null) throw new IOException(refused);
            bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("not a list");
            int n = 0;
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                n++;
                var entry = Row(row, out var why);
                if (entry != null) list.Add(entry);
                else dropped.Add($"row {n.ToString(CultureInfo.InvariantCulture)}: {why}");
            }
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
        if (dropped.Count > 0) ReportDropped(path, bytes, dropped);
        Sort(list);
        return list;
    }

    // One line and one copy of the file as it was, once a run for the same content: the next save drops those rows for good.
    private static void ReportDropped(string path, byte[] bytes, List<string> dropped)
    {
        var seen = Runtime.Current.Service<Reported>();
        var digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
        if (!seen.Contents.Add(digest)) return;
        var aside = SafeFile.CopyAside(bytes, SafeFile.Numbered(path + ".damaged"), out var problem);
        Log.Warning($"LocalLeaderboard: {path}: dropped {dropped.Count} row{(dropped.Count == 1 ? "" : "s")} that could not be read ({LogText.Escape(string.Join("; ", dropped))}); kept the others"
                    + (aside != null ? $"; the original file is kept as {aside}" : $"; the original could not be copied aside ({problem})"));
    }

    internal sealed class Reported
    {
        public readonly HashSet<string> Contents = new(StringComparer.Ordinal);
    }

    /// <summary>One stored row, or null with the reason it cannot be used.</summary>
    private static LeaderboardEntry? Row(JsonElement row, out string why)
    {
        why = "";
        if (row.ValueKind != JsonValueKind.Object) { why = "not an object"; return null; }
        if (!row.TryGetProperty(nameof(LeaderboardEntry.Date), out var date) || date.ValueKind != JsonValueKind.String || !date.TryGetDateTime(out var when))
        {
            why = "no readable date";
            return null;
        }
        string name = "";
        if (row.TryGetProperty(nameof(LeaderboardEntry.Name), out var n) && n.ValueKind != JsonValueKind.Null)
        {
            if (n.ValueKind != JsonValueKind.String) { why = "the name is not a text"; return null; }
            name = JsonStrings.Text(n, out _);
        }
        if (!Whole(row, nameof(LeaderboardEntry.League), out int league) || !Whole(row, nameof(LeaderboardEntry.Place), out int place)
            || !Whole(row, nameof(LeaderboardEntry.Field), out int field) || !Whole(row, nameof(LeaderboardEntry.Roads), out int roads)
            || !Whole(row, nameof(LeaderboardEntry.Score), out int score))
        {
            why = "a league, place, field, roads or score that is not a 32-bit whole number";
            return null;
        }
        if (field < 1 || place < 1 || place > field || roads < 0)
        {
            why = $"place {place.ToString(CultureInfo.InvariantCulture)} of {field.ToString(CultureInfo.InvariantCulture)} with {roads.ToString(CultureInfo.InvariantCulture)} roads";
            return null;
        }
        // The replay only names a file beside the list: one that cannot be read leaves the row without it.
        string replay = row.TryGetProperty(nameof(LeaderboardEntry.Replay), out var r) && r.ValueKind == JsonValueKind.String ? JsonStrings.Text(r, out _) : "";
        return new LeaderboardEntry { Date = when, Name = name, League = league, Place = place, Field = field, Roads = roads, Score = score, Replay = replay };
    }

    private static bool Whole(JsonElement row, string name, out int value)
    {
        value = 0;
        return row.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out value);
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
