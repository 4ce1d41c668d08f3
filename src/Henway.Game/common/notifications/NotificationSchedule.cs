using System.Text.Json;
using Henway.Engine;

namespace Common.Notifications;

/// <summary>
/// The requested notifications, kept in a file of the data folder. Saves replace the file atomically
/// (temporary file, flush, rename, folder sync). A file that cannot be read is moved aside with one log line and the
/// schedule starts empty; entries that make no sense (unknown ids, times out of range) are left out.
/// </summary>
public sealed class NotificationSchedule
{
    public const string FileName = "notifications.json";
    private const int Version = 1;

    /// <summary>Latest fire time a saved entry may have: the schedule never looks further ahead than this.</summary>
    public static readonly TimeSpan Horizon = TimeSpan.FromDays(400);

    private readonly string _path;
    private bool _writable = true;

    private NotificationSchedule(string path) => _path = path;

    public string FilePath => _path;

    public readonly List<ScheduledReminder> Entries = new();

    /// <summary>Reads the schedule in <paramref name="folder"/>; never fails.</summary>
    public static NotificationSchedule Open(string folder, long now, Func<string, bool> knownId)
    {
        var schedule = new NotificationSchedule(Path.Combine(folder, FileName));
        schedule.Load(now, knownId);
        return schedule;
    }

    public ScheduledReminder? Find(string id)
    {
        for (int i = 0; i < Entries.Count; i++)
            if (Entries[i].id == id) return Entries[i];
        return null;
    }

    /// <summary>Adds the entry, replacing an earlier one of the same id.</summary>
    public void Put(ScheduledReminder entry)
    {
        Remove(entry.id);
        Entries.Add(entry);
    }

    public bool Remove(string id)
    {
        for (int i = 0; i < Entries.Count; i++)
        {
            if (Entries[i].id != id) continue;
            Entries.RemoveAt(i);
            return true;
        }
        return false;
    }

    private void Load(long now, Func<string, bool> knownId)
    {
        byte[] bytes;
        // A FIFO or device in the file's place would hold the start up: refused like a damaged file.
        var refused = Henway.Engine.FileNode.RefuseToRead(_path);
        if (refused != null) { MoveAside(refused); return; }
        try { bytes = File.ReadAllBytes(_path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            MoveAside(e.Message);
            return;
        }
        var problem = Read(bytes, now, knownId);
        if (problem != null)
        {
            Entries.Clear();
            MoveAside(problem);
        }
    }

    private string? Read(byte[] bytes, long now, Func<string, bool> knownId)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { return "not valid JSON: " + e.Message; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version != Version)
                return "no known format version";
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array) return "no \"entries\" list";
            int left = 0, bad = 0;
            foreach (var e in entries.EnumerateArray())
            {
                // An entry that cannot be read is dropped alone; the others are kept.
                if (e.ValueKind != JsonValueKind.Object || !Text(e, "id", out var id) || !Whole(e, "numberId", out long numberId) || !Whole(e, "fireAt", out long fireAt))
                {
                    bad++;
                    continue;
                }
                string? unit = null;
                if (e.TryGetProperty("unit", out var u) && u.ValueKind != JsonValueKind.Null)
                {
                    if (u.ValueKind != JsonValueKind.String)
                    {
                        bad++;
                        continue;
                    }
                    unit = JsonStrings.Text(u, out _);
                }
                // A file from another version of the game or from a clock set far ahead: such entries are dropped.
                if (!knownId(id) || numberId is < int.MinValue or > int.MaxValue || fireAt < 0 || fireAt > now + (long)Horizon.TotalSeconds
                    || (unit != null && !UserTimers.IsOurUnitName(unit)) || Find(id) != null)
                {
                    left++;
                    continue;
                }
                Entries.Add(new ScheduledReminder { id = id, numberId = (int)numberId, fireAt = fireAt, unit = unit });
            }
            if (left > 0) Log.Warning($"Notification schedule {_path}: left out {left} entr{(left == 1 ? "y" : "ies")} with an unknown id, a repeated id or a time out of range.");
            if (bad > 0) Log.Warning($"Notification schedule {_path}: dropped {bad} entr{(bad == 1 ? "y" : "ies")} that could not be read (not an object, or without a readable id, numberId or fireAt).");
            return null;
        }
    }

    private static bool Text(JsonElement e, string name, out string value)
    {
        value = "";
        if (!e.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.String) return false;
        value = JsonStrings.Text(p, out _);
        return true;
    }

    private static bool Whole(JsonElement e, string name, out long value)
    {
        value = 0;
        return e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt64(out value);
    }

    /// <summary>Writes the schedule; a refusal of the disk is logged and the game goes on.</summary>
    public void Save()
    {
        if (!_writable) return;
        if (!SafeFile.ReplaceAtomically(_path, Write, out string? problem))
            RunWarnings.Warning($"Notification schedule {_path} could not be saved", $"Notification schedule {_path} could not be saved: {problem}");
    }

    private void Write(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("version", Version);
        w.WriteStartArray("entries");
        foreach (var entry in Entries)
        {
            w.WriteStartObject();
            w.WriteString("id", entry.id);
            w.WriteNumber("numberId", entry.numberId);
            w.WriteNumber("fireAt", entry.fireAt);
            if (entry.unit != null) w.WriteString("unit", entry.unit);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private void MoveAside(string problem)
    {
        string stem = Path.Combine(Path.GetDirectoryName(_path)!, "notifications.corrupt-" + SafeFile.Stamp(WallClock.LocalNow.DateTime));
        string? aside = SafeFile.MoveAside(_path, SafeFile.Numbered(stem, ".json"), out string? refused);
        if (aside != null)
        {
            Log.Warning($"Notification schedule {_path} could not be read ({problem}); moved it to {aside} and started with no reminders.");
            return;
        }
        _writable = false;
        Log.Warning($"Notification schedule {_path} could not be read ({problem}) nor moved aside ({refused}); no reminders are kept this session.");
    }
}
