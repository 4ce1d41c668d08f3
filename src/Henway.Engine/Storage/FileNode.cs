using System.Runtime.InteropServices;

namespace Henway.Engine;

/// <summary>What a path names in the file system, looked at without opening it.</summary>
public enum FileNodeKind { Missing, Regular, Directory, SymbolicLink, Fifo, Socket, CharacterDevice, BlockDevice, Other }

/// <summary>
/// Looks at a path before the game opens it: opening a FIFO blocks until someone writes to it, and a
/// symbolic link planted where the game writes would send the write somewhere else.
/// On Linux the kind comes from statx; elsewhere from the managed file information (no FIFOs there to speak of).
/// </summary>
public static class FileNode
{
    /// <summary>The kind of the path itself; a symbolic link is reported as one, not followed.</summary>
    public static FileNodeKind Of(string path) => Probe(path, follow: false);

    /// <summary>The kind of what the path leads to, following symbolic links.</summary>
    public static FileNodeKind Target(string path) => Probe(path, follow: true);

    /// <summary>The words for a kind in messages: "a FIFO", "a folder", ….</summary>
    public static string Describe(FileNodeKind kind) => kind switch
    {
        FileNodeKind.Missing => "missing",
        FileNodeKind.Regular => "a file",
        FileNodeKind.Directory => "a folder",
        FileNodeKind.SymbolicLink => "a symbolic link",
        FileNodeKind.Fifo => "a FIFO",
        FileNodeKind.Socket => "a socket",
        FileNodeKind.CharacterDevice => "a character device",
        FileNodeKind.BlockDevice => "a block device",
        _ => "not a regular file",
    };

    /// <summary>
    /// Null when the path is missing or leads to a regular file; else why the game refuses to read it.
    /// A symbolic link to a regular file is read.
    /// </summary>
    public static string? RefuseToRead(string path)
    {
        var kind = Target(path);
        return kind is FileNodeKind.Missing or FileNodeKind.Regular ? null : $"is {Describe(kind)}, not a regular file";
    }

    /// <summary>Makes a rename into the folder durable (Linux and other Unix systems); false when the folder could not be synced.</summary>
    public static bool SyncFolder(string directory)
    {
        if (OperatingSystem.IsWindows()) return true; // NTFS journals the rename itself; a folder cannot be opened for syncing.
        int fd = Native.open(directory, 0 /* O_RDONLY */);
        if (fd < 0) return false;
        bool ok = Native.fsync(fd) == 0;
        _ = Native.close(fd);
        return ok;
    }

    private static FileNodeKind Probe(string path, bool follow)
    {
        if (OperatingSystem.IsLinux())
        {
            var kind = ProbeLinux(path, follow);
            if (kind.HasValue) return kind.Value;
        }
        return ProbeManaged(path, follow);
    }

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;

    private static FileNodeKind? ProbeLinux(string path, bool follow)
    {
        Span<byte> buffer = stackalloc byte[256];
        int rc;
        try
        {
            rc = Native.statx(AtFdCwd, path, follow ? 0 : AtSymlinkNoFollow, StatxType, ref MemoryMarshal.GetReference(buffer));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is 2 /* ENOENT */ or 20 /* ENOTDIR */ ? FileNodeKind.Missing : null;
        }
        int mode = BitConverter.ToUInt16(buffer.Slice(StatxModeOffset, 2));
        return (mode & 0xF000) switch
        {
            0x8000 => FileNodeKind.Regular,
            0x4000 => FileNodeKind.Directory,
            0xA000 => FileNodeKind.SymbolicLink,
            0x1000 => FileNodeKind.Fifo,
            0xC000 => FileNodeKind.Socket,
            0x2000 => FileNodeKind.CharacterDevice,
            0x6000 => FileNodeKind.BlockDevice,
            _ => FileNodeKind.Other,
        };
    }

    private static FileNodeKind ProbeManaged(string path, bool follow)
    {
        try
        {
            FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            if (info.LinkTarget != null)
            {
                if (!follow) return FileNodeKind.SymbolicLink;
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists) return FileNodeKind.Missing;
                return target is DirectoryInfo ? FileNodeKind.Directory : FileNodeKind.Regular;
            }
            if (!info.Exists) return FileNodeKind.Missing;
            return info is DirectoryInfo ? FileNodeKind.Directory : FileNodeKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileNodeKind.Other;
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}
