using System.Globalization;

namespace Henway.Engine;

/// <summary>
/// Writing and setting aside the game's own files so that nothing is lost. A replace goes through a
/// temporary file beside the target (created exclusively, flushed to disk, renamed over the target, then
/// the folder synced), so a kill or a power loss at any moment leaves the old or the new file. A damaged
/// file is moved to the first free name of a numbered series, never over an earlier one.
/// </summary>
public static class SafeFile
{
    /// <summary>The temporary file a replace writes before its rename.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>The date and time in aside names: "20261223-215601".</summary>
    public static string Stamp(DateTime time) => time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>
    /// A numbered series of names: <paramref name="stem"/> + <paramref name="extension"/> first, then
    /// stem-2 + extension, stem-3 + extension, ….
    /// </summary>
    public static Func<int, string> Numbered(string stem, string extension = "")
        => n => n == 1 ? stem + extension : $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}{extension}";

    /// <summary>The errors by which the file system refuses a write, a move or a read.</summary>
    public static bool IsRefusal(Exception e)
        => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    /// <summary>
    /// Replaces <paramref name="path"/> with what <paramref name="write"/> puts in the stream (leave the
    /// stream open). False with the reason when the disk refused; the old file is then left as it was and
    /// no temporary file is left behind.
    /// </summary>
    public static bool ReplaceAtomically(string path, Action<Stream> write, out string? problem)
        => ReplaceAtomically(path, write, out problem, out _);

    /// <inheritdoc cref="ReplaceAtomically(string, Action{Stream}, out string?)"/>
    /// <param name="folderSynced">Whether the rename was also synced to disk (false where the folder could not be synced).</param>
    public static bool ReplaceAtomically(string path, Action<Stream> write, out string? problem, out bool folderSynced)
    {
        problem = null;
        folderSynced = false;
        string temp = TempPathOf(path);
        bool renamed = false;
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            CreateFolder(folder);
            // A world nobody watches (a simulated match in a folder of its own, removed after it) keeps the
            // replace whole but does not wait for the disk: no one will ever read its files after a crash.
            bool durable = Application.isWatched;
            using (var fs = CreateExclusive(temp))
            {
                write(fs);
                fs.Flush(flushToDisk: durable);
            }
            // rename(2) replaces a symbolic link at the path; it never writes through it.
            File.Move(temp, path, overwrite: true);
            renamed = true;
            folderSynced = durable && FileNode.SyncFolder(folder);
            return true;
        }
        catch (Exception e) when (IsRefusal(e))
        {
            problem = e.Message;
            return false;
        }
        finally
        {
            if (!renamed) DeleteQuietly(temp);
        }
    }

    /// <summary>
    /// Moves <paramref name="path"/> to the first name of <paramref name="names"/> (called with 1, 2, 3 …)
    /// at which nothing exists, not even a dangling link. The name it was moved to, or null with the reason.
    /// </summary>
    public static string? MoveAside(string path, Func<int, string> names, out string? problem)
    {
        problem = null;
        for (int n = 1; n <= MaxNames; n++)
        {
            string aside = names(n);
            if (FileNode.Of(aside) != FileNodeKind.Missing) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            // Another file took the name between the look and the move: try the next one.
            catch (IOException) when (FileNode.Of(aside) != FileNodeKind.Missing && FileNode.Of(path) != FileNodeKind.Missing) { }
            catch (Exception e) when (IsRefusal(e))
            {
                problem = e.Message;
                return null;
            }
        }
        problem = $"all of {MaxNames} names for it are taken";
        return null;
    }

    /// <summary>
    /// Writes <paramref name="original"/> to the first free name of <paramref name="names"/> (readable by its
    /// owner only): a file kept as it was before the game rewrites what it could read of it. The name, or
    /// null with the reason.
    /// </summary>
    public static string? CopyAside(ReadOnlySpan<byte> original, Func<int, string> names, out string? problem)
    {
        problem = null;
        string aside = FreeName(names);
        try
        {
            using (var fs = new FileStream(aside, PrivateOptions(FileMode.CreateNew, FileShare.None))) fs.Write(original);
            return aside;
        }
        catch (Exception e) when (IsRefusal(e))
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The first name of <paramref name="names"/> at which nothing exists yet.</summary>
    public static string FreeName(Func<int, string> names)
    {
        for (int n = 1; ; n++)
        {
            string candidate = names(n);
            if (n >= MaxNames || FileNode.Of(candidate) == FileNodeKind.Missing) return candidate;
        }
    }

    private const int MaxNames = 1000;

    /// <summary>
    /// The temporary file, created exclusively: whatever is in its place (a leftover, or a link or FIFO
    /// planted to send the write elsewhere) is removed first, never written through.
    /// </summary>
    private static FileStream CreateExclusive(string temp)
    {
        try
        {
            return new FileStream(temp, PrivateOptions(FileMode.CreateNew, FileShare.None));
        }
        catch (IOException) when (FileNode.Of(temp) != FileNodeKind.Missing)
        {
            File.Delete(temp);
            return new FileStream(temp, PrivateOptions(FileMode.CreateNew, FileShare.None));
        }
    }

    /// <summary>Files the game creates are its player's alone (0600); folders likewise (0700).</summary>
    public const UnixFileMode PrivateFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode PrivateFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Options to open a file for writing that is created, when it is, readable by its owner only.</summary>
    public static FileStreamOptions PrivateOptions(FileMode mode, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = share };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFileMode;
        return options;
    }

    /// <summary>Creates a folder (and those above it) that only its owner can enter; an existing one is left as it is.</summary>
    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, PrivateFolderMode);
    }

    /// <summary>
    /// Opens <paramref name="path"/> to append to it, never through a link and never on a FIFO, a folder or
    /// a device: a symbolic link in its place is removed first (<paramref name="replacedLink"/> says where it
    /// led) and a plain file created; anything else that is not a regular file is refused with the reason
    /// (null returned). Errors of the disk itself are thrown as usual.
    /// </summary>
    public static FileStream? OpenToAppend(string path, out string? refused, out string? replacedLink)
    {
        refused = null;
        replacedLink = null;
        var kind = FileNode.Of(path);
        if (kind == FileNodeKind.SymbolicLink)
        {
            replacedLink = new FileInfo(path).LinkTarget ?? "";
            File.Delete(path);
        }
        else if (kind is not (FileNodeKind.Missing or FileNodeKind.Regular))
        {
            refused = $"is {FileNode.Describe(kind)}, not a regular file";
            return null;
        }
        CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Unbuffered: what a full disk refused is not tried again (and thrown again) when the stream closes.
        var options = PrivateOptions(FileMode.Append, FileShare.ReadWrite);
        options.BufferSize = 0;
        return new FileStream(path, options);
    }

    /// <summary>Removes a file if it can; a refusal leaves it where it is.</summary>
    public static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>
/// Keeps a file that only grows (a log) within a size: past the bound it becomes "name.1", the older ones
/// move up to "name.2" … and the oldest beyond the few kept is removed.
/// </summary>
public static class FileRotation
{
    /// <summary>The size past which a growing file is rotated.</summary>
    public const long DefaultLimit = 4L * 1024 * 1024;
    /// <summary>How many rotated files are kept besides the current one.</summary>
    public const int Kept = 3;

    public static string OldName(string path, int n) => path + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Moves the file to "name.1" (shifting the older ones); false with the reason when the disk refused.</summary>
    public static bool Rotate(string path, out string? problem)
    {
        problem = null;
        try
        {
            string oldest = OldName(path, Kept);
            if (FileNode.Of(oldest) != FileNodeKind.Missing) File.Delete(oldest);
            for (int n = Kept - 1; n >= 1; n--)
            {
                string from = OldName(path, n);
                if (FileNode.Of(from) != FileNodeKind.Missing) File.Move(from, OldName(path, n + 1), overwrite: true);
            }
            if (FileNode.Of(path) != FileNodeKind.Missing) File.Move(path, OldName(path, 1), overwrite: true);
            return true;
        }
        catch (Exception e) when (SafeFile.IsRefusal(e))
        {
            problem = e.Message;
            return false;
        }
    }
}
