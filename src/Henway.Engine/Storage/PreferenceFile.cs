namespace Henway.Engine;

/// <summary>
/// The preference file on disk. Saves replace it atomically (temporary file, flush, rename, folder sync), so
/// a kill or a power loss at any moment leaves the old or the new file. A file that cannot be read is moved
/// aside, never deleted; a file read only in part is copied aside before the next save rewrites it.
/// </summary>
internal sealed class PreferenceFile
{
    public const string FileName = "prefs.json";

    public PreferenceFile(string directory)
    {
        Directory = directory;
        Path = System.IO.Path.Combine(directory, FileName);
        TempPath = SafeFile.TempPathOf(Path);
    }

    public string Directory { get; }
    public string Path { get; }
    public string TempPath { get; }

    /// <summary>False when the file on disk must stay untouched: saving would destroy it.</summary>
    public bool Writable { get; private set; } = true;

    /// <summary>Stops every save to this file for the rest of the session.</summary>
    public void KeepUntouched() => Writable = false;

    /// <summary>Raised with the folder after a save's rename has been synced to disk.</summary>
    internal static event Action<string>? FolderSynced;

    /// <summary>Loads the stored values; an empty set for a fresh install or after recovering from a bad file.</summary>
    public Dictionary<string, PreferenceValue> Load()
    {
        WarnAboutLink();
        var read = TryRead(Path, followLink: true, out var bytes, out var problem, out bool exists);
        if (read != null)
        {
            // A leftover from a save cut short before its rename; the committed file wins.
            SafeFile.DeleteQuietly(TempPath);
            ReportPartialRead(read, bytes!);
            return read.Values;
        }
        if (exists) MoveAside(problem!);
        if (!Writable) return NewValues();

        // No usable file: a complete leftover from a first save cut short before its rename is the newest state.
        var pending = TryRead(TempPath, followLink: false, out _, out _, out bool tempExists);
        if (pending != null && pending.Clean && TryPromoteTemp()) return pending.Values;
        if (tempExists) SafeFile.DeleteQuietly(TempPath);
        return NewValues();
    }

    /// <summary>Writes the values; false (with the reason) when the disk refused.</summary>
    public bool Save(Dictionary<string, PreferenceValue> values, out string? problem)
    {
        problem = null;
        if (!Writable) { problem = "the file on disk is kept untouched"; return false; }
        if (!SafeFile.ReplaceAtomically(Path, stream => stream.Write(PreferenceFormat.Write(values)), out problem, out bool synced)) return false;
        if (synced) FolderSynced?.Invoke(Directory);
        return true;
    }

    private static Dictionary<string, PreferenceValue> NewValues() => new(StringComparer.Ordinal);

    private void WarnAboutLink()
    {
        if (FileNode.Of(Path) != FileNodeKind.SymbolicLink) return;
        string target = SafeLinkTarget(Path);
        Log.Warning($"Preferences in {Path} are a symbolic link to {target}; saves replace the link with a plain file and leave {target} as it is now.");
    }

    /// <summary>
    /// Reads a file the game wrote. A symbolic link is read through only when <paramref name="followLink"/>
    /// (the committed file; the temporary file is never a link of ours) and when it leads to a regular file.
    /// </summary>
    private static PreferenceReadResult? TryRead(string path, bool followLink, out byte[]? bytes, out string? problem, out bool exists)
    {
        bytes = null;
        problem = null;
        var kind = FileNode.Of(path);
        if (kind == FileNodeKind.SymbolicLink && followLink) kind = FileNode.Target(path);
        // Nothing there, or a link that leads nowhere: nothing stored.
        exists = kind != FileNodeKind.Missing;
        if (!exists) return null;
        // Opening a FIFO would wait for a writer forever; a device is no preference file either.
        if (kind != FileNodeKind.Regular)
        {
            problem = $"it is {FileNode.Describe(kind)}, not a regular file";
            return null;
        }
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            exists = false;
            return null;
        }
        catch (Exception e) when (SafeFile.IsRefusal(e))
        {
            problem = e.Message;
            return null;
        }
        return PreferenceFormat.Read(bytes, out problem);
    }

    /// <summary>Says what a lenient read left out, keeps a copy of the original, and protects a newer format.</summary>
    private void ReportPartialRead(PreferenceReadResult read, byte[] original)
    {
        if (read.UnknownVersion != null)
        {
            Writable = false;
            Log.Warning($"Preferences in {Path} have the format version {LogText.Escape(read.UnknownVersion)}, which this version of the game does not know " +
                        "(written by a newer one?); reading what it can and leaving the file untouched: changes are not saved this session.");
            return;
        }
        if (read.Clean) return;
        string kept = CopyAside(original);
        var parts = new List<string>(2);
        if (read.Dropped.Count > 0) parts.Add($"dropped {read.Dropped.Count} unreadable {Entries(read.Dropped.Count)} ({string.Join("; ", read.Dropped)})");
        if (read.Repaired.Count > 0) parts.Add($"repaired the text of {read.Repaired.Count} {Entries(read.Repaired.Count)} that held bytes that are not UTF-8 ({string.Join(", ", read.Repaired)})");
        Log.Warning($"Preferences in {Path}: {string.Join(", ", parts)}; kept everything else{kept}.");
    }

    private static string Entries(int n) => n == 1 ? "entry" : "entries";

    private string? _copyKept;

    /// <summary>
    /// Keeps a copy of the file as it is on disk beside it (once a session), before a save overwrites a value
    /// the game dropped; the words for the warning.
    /// </summary>
    public string KeepCopy()
    {
        if (_copyKept != null) return _copyKept;
        if (FileNode.Of(Path) != FileNodeKind.Regular) return _copyKept = "";
        try { return _copyKept = CopyAside(File.ReadAllBytes(Path)); }
        catch (Exception e) when (SafeFile.IsRefusal(e)) { return _copyKept = $"; the original could not be copied aside ({e.Message})"; }
    }

    /// <summary>A copy of the original beside it, named like a moved-aside file; the words for the warning.</summary>
    private string CopyAside(byte[] original)
    {
        var aside = SafeFile.CopyAside(original, AsideNames(), out var problem);
        return aside != null ? $"; the original file is kept as {aside}" : $"; the original could not be copied aside ({problem})";
    }

    private void MoveAside(string problem)
    {
        string? aside = SafeFile.MoveAside(Path, AsideNames(), out string? refused);
        if (aside != null)
        {
            Log.Warning($"Preferences in {Path} could not be read ({problem}); moved the file to {aside} and started from defaults.");
            return;
        }
        Writable = false;
        Log.Warning($"Preferences in {Path} could not be read ({problem}) nor moved aside ({refused}); using defaults this session and leaving the file untouched.");
    }

    private Func<int, string> AsideNames()
        => SafeFile.Numbered(System.IO.Path.Combine(Directory, "prefs.corrupt-" + SafeFile.Stamp(WallClock.LocalNow.DateTime)), ".json");

    private static string SafeLinkTarget(string path)
    {
        try { return new FileInfo(path).LinkTarget ?? "?"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "?"; }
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
}
