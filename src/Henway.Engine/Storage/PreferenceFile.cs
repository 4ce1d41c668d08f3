namespace Henway.Engine;

/// <summary>
/// The preference file on disk. Saves replace it atomically (temporary file, flush, rename), so a kill at
/// any moment leaves the old or the new file. A file that cannot be read is moved aside, never deleted.
/// </summary>
internal sealed class PreferenceFile
{
    public const string FileName = "prefs.json";

    public PreferenceFile(string directory)
    {
        Directory = directory;
        Path = System.IO.Path.Combine(directory, FileName);
        TempPath = Path + ".tmp";
    }

    public string Directory { get; }
    public string Path { get; }
    public string TempPath { get; }

    /// <summary>False when a file that could be neither read nor moved aside is in the way: saving would destroy it.</summary>
    public bool Writable { get; private set; } = true;

    /// <summary>Loads the stored values; an empty set for a fresh install or after recovering from a bad file.</summary>
    public Dictionary<string, PreferenceValue> Load()
    {
        var values = TryRead(Path, out var problem, out bool exists);
        if (values != null)
        {
            // A leftover from a save cut short before its rename; the committed file wins.
            DeleteQuietly(TempPath);
            return values;
        }
        if (exists) MoveAside(problem!);
        if (!Writable) return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);

        // No usable file: a complete leftover from a first save cut short before its rename is the newest state.
        var pending = TryRead(TempPath, out _, out bool tempExists);
        if (pending != null && TryPromoteTemp()) return pending;
        if (tempExists) DeleteQuietly(TempPath);
        return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    /// <summary>Writes the values; false (with the reason) when the disk refused.</summary>
    public bool Save(Dictionary<string, PreferenceValue> values, out string? problem)
    {
        problem = null;
        if (!Writable) { problem = "the existing file could not be moved aside"; return false; }
        try
        {
            var bytes = PreferenceFormat.Write(values);
            System.IO.Directory.CreateDirectory(Directory);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(TempPath, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            DeleteQuietly(TempPath);
            problem = e.Message;
            return false;
        }
    }

    private static Dictionary<string, PreferenceValue>? TryRead(string path, out string? problem, out bool exists)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            exists = false;
            problem = null;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            exists = true;
            problem = e.Message;
            return null;
        }
        exists = true;
        return PreferenceFormat.Read(bytes, out problem);
    }

    private void MoveAside(string problem)
    {
        string aside = AsideName();
        try
        {
            File.Move(Path, aside, overwrite: false);
            Log.Warning($"Preferences in {Path} could not be read ({problem}); moved the file to {aside} and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Writable = false;
            Log.Warning($"Preferences in {Path} could not be read ({problem}) nor moved aside ({e.Message}); using defaults this session and leaving the file untouched.");
        }
    }

    private string AsideName()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string candidate = System.IO.Path.Combine(Directory, $"prefs.corrupt-{stamp}.json");
        for (int n = 2; File.Exists(candidate); n++)
            candidate = System.IO.Path.Combine(Directory, $"prefs.corrupt-{stamp}-{n}.json");
        return candidate;
    }

    private bool TryPromoteTemp()
    {
        try
        {
            File.Move(TempPath, Path, overwrite: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
