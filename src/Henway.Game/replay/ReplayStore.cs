using System.Globalization;
using Henway.Engine;

namespace Henway.Game.Replays;

/// <summary>
/// The replays in the data folder's "replays": each match's written when it ends, replaced in one step
/// like every file the game writes. The replays of the ten records and of the last twenty matches are
/// kept; the rest are removed. A replay dropped in from elsewhere counts as a match of the moment it came.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "replays";
    public const int KeepLatest = 20;

    public static string Folder => Path.Combine(Application.persistentDataPath, FolderName);

    public static string NameFor(ReplayFile header)
        => string.Create(CultureInfo.InvariantCulture,
            $"match-{SafeFile.Stamp(header.RecordedUtc)}-{(uint)header.Seed:x8}{ReplayFile.Extension}");

    /// <summary>Writes the replay; its path, or null (after a log line) when the disk refused.</summary>
    public static string? Save(ReplayFile replay, string name)
    {
        var path = Path.Combine(Folder, name);
        if (!SafeFile.ReplaceAtomically(path, replay.Write, out var problem))
        {
            Log.Warning($"The match's replay could not be written to {path}: {problem}");
            return null;
        }
        Prune();
        return path;
    }

    /// <summary>Removes every replay that is neither a record's nor among the latest twenty.</summary>
    public static void Prune()
    {
        FileInfo[] files;
        try { files = new DirectoryInfo(Folder).GetFiles("*" + ReplayFile.Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in LocalLeaderboard.Load())
            if (!string.IsNullOrEmpty(entry.Replay)) keep.Add(entry.Replay);
        Array.Sort(files, (a, b) => b.LastWriteTimeUtc != a.LastWriteTimeUtc
            ? b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc) : string.CompareOrdinal(b.Name, a.Name));
        for (int i = 0; i < files.Length; i++)
        {
            if (i < KeepLatest || keep.Contains(files[i].Name)) continue;
            try { files[i].Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"An old replay could not be removed ({files[i].FullName}: {e.Message})");
            }
        }
    }

    /// <summary>The path of a record's replay when it is still there; null otherwise.</summary>
    public static string? PathOf(LeaderboardEntry entry)
    {
        if (string.IsNullOrEmpty(entry.Replay) || entry.Replay != Path.GetFileName(entry.Replay)) return null;
        var path = Path.Combine(Folder, entry.Replay);
        return File.Exists(path) ? path : null;
    }
}
