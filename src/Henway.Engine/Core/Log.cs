using System.Diagnostics;

namespace Henway.Engine;

public enum LogType { Log, Warning, Error }
public enum StackTracePolicy { None, ScriptOnly, Full }

/// <summary>The engine's log: plain, warning and error lines to standard error and the log file.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string _fileName = "";
    private static string? _filePath; // set for a log file (not a test's stream): it is rotated past its bound
    private static long _fileBytes;

    /// <summary>The size past which the log file is rotated to "henway.log.1" (a few old ones are kept).</summary>
    internal static long RotateAt { get; set; } = FileRotation.DefaultLimit;
    private static readonly StackTracePolicy[] Policies = { StackTracePolicy.None, StackTracePolicy.None, StackTracePolicy.ScriptOnly };

    /// <summary>Every line that was written, for listeners such as tests and on-screen consoles.</summary>
    public static event Action<LogType, string>? MessageLogged;

    /// <summary>When false, lines go to listeners and the file only (keeps test output quiet).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>When set, standard error is written through it, so that a stuck or closed console never holds the game up.</summary>
    public static BackgroundLines? StandardErrorLines { get; set; }

    /// <summary>Before the process ends at once: gives the lines still queued for standard error a moment, then writes it directly.</summary>
    public static void FinishStandardError(TimeSpan wait)
    {
        var lines = StandardErrorLines;
        StandardErrorLines = null;
        lines?.Finish(wait);
        try { Console.Error.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException) { }
    }

    public static void SetStackTracePolicy(LogType type, StackTracePolicy policy) => Policies[(int)type] = policy;
    public static StackTracePolicy GetStackTracePolicy(LogType type) => Policies[(int)type];

    /// <summary>
    /// Starts a fresh log file. An old file is removed first and the new one created exclusively, so a
    /// symbolic link planted in its place is replaced, never followed (and the log says so).
    /// </summary>
    public static void OpenFile(string path)
    {
        string? replacedLink = null;
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var kind = FileNode.Of(path);
                if (kind == FileNodeKind.SymbolicLink) replacedLink = new FileInfo(path).LinkTarget;
                if (kind != FileNodeKind.Missing) File.Delete(path);
                CreateLocked(path);
            }
            catch (Exception e)
            {
                _file = null;
                _reopen = null;
                _filePath = null;
                TryStandardError($"Log file {path} could not be opened: {e.Message}");
            }
        }
        if (replacedLink != null && _file != null)
            Warning($"The log file {path} was a symbolic link to {replacedLink}; replaced it with a plain file and left {replacedLink} untouched.");
    }

    private static void CreateLocked(string path)
    {
        var stream = new FileStream(path, SafeFile.PrivateOptions(FileMode.CreateNew, FileShare.Read));
        _file = new StreamWriter(stream) { AutoFlush = true };
        _fileName = path;
        _filePath = path;
        _fileBytes = 0;
        _reopen = () => ReopenFile(path);
    }

    // Past its bound the file becomes henway.log.1 (the older ones move up) and a fresh one goes on.
    private static void RotateLocked()
    {
        var path = _filePath!;
        CloseFileLocked();
        try
        {
            if (!FileRotation.Rotate(path, out var problem)) throw new IOException(problem);
            CreateLocked(path);
        }
        catch (Exception e) when (SafeFile.IsRefusal(e))
        {
            _file = null;
            _retryAt = Environment.TickCount64 + (long)RetryAfter.TotalMilliseconds;
            TryStandardError($"Log file {path} could not be rotated ({e.Message}); the game goes on without it and tries again later.");
        }
    }

    /// <summary>Writes the log to the given stream instead of a file (tests use streams that fail like a full disk).</summary>
    /// <param name="reopen">how a refused log is opened again later; null: it is not</param>
    internal static void OpenStream(Stream stream, string name, Func<Stream>? reopen = null)
    {
        lock (Gate)
        {
            CloseFileLocked();
            _file = new StreamWriter(stream) { AutoFlush = true };
            _fileName = name;
            _filePath = null;
            _reopen = reopen;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseFileLocked();
            _filePath = null;
            _reopen = null;
        }
    }

    /// <summary>How long after a refused write the log file is tried again.</summary>
    internal static TimeSpan RetryAfter { get; set; } = TimeSpan.FromSeconds(5);
    private static long _retryAt;

    // A log file the disk refused is tried again a little later (space may be back), appending to what it holds.
    private static void RetryLocked()
    {
        if (_file != null || _reopen == null || Environment.TickCount64 < _retryAt) return;
        try
        {
            var stream = _reopen();
            _fileBytes = stream.CanSeek ? stream.Length : 0;
            _file = new StreamWriter(stream) { AutoFlush = true };
            TryStandardError($"Log file {_fileName} is written again.");
        }
        catch (Exception e) when (SafeFile.IsRefusal(e))
        {
            _retryAt = Environment.TickCount64 + (long)RetryAfter.TotalMilliseconds;
        }
    }

    private static Func<Stream>? _reopen;

    private static Stream ReopenFile(string path)
    {
        if (FileNode.Of(path) is not (FileNodeKind.Regular or FileNodeKind.Missing)) throw new IOException("it is not a regular file");
        return new FileStream(path, SafeFile.PrivateOptions(FileMode.Append, FileShare.Read));
    }

    /// <summary>True while lines go to a log file.</summary>
    public static bool WritingToFile { get { lock (Gate) return _file != null; } }

    private static void CloseFileLocked()
    {
        var file = _file;
        _file = null;
        if (file == null) return;
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException) { }
    }

    public static void Info(string message) => Write(LogType.Log, message);
    public static void Warning(string message) => Write(LogType.Warning, message);
    public static void Error(string message) => Write(LogType.Error, message);
    /// <summary>An exception with its trace; the trace keeps its line breaks, other control characters are escaped.</summary>
    public static void Exception(Exception e) => Write(LogType.Error, e.ToString(), keepLineBreaks: true, callerFrames: 2);

    // Set on a thread whose world only prepares work for another (a warm-up): its lines are nobody's news.
    [ThreadStatic] private static bool _mutedThread;

    /// <summary>Drops every line written from the calling thread from now on.</summary>
    public static void MuteThisThread() => _mutedThread = true;

    /// <summary>
    /// Writes one line. Never throws: a line that the disk refuses stops the file (with one line on standard
    /// error saying so) and the game goes on. Control characters of the message are escaped.
    /// </summary>
    public static void Write(LogType type, string message) => Write(type, message, keepLineBreaks: false, callerFrames: 3);

    private static void Write(LogType type, string message, bool keepLineBreaks, int callerFrames)
    {
        if (_mutedThread) return;
        string safe = LogText.Escape(message, keepLineBreaks);
        var line = type switch { LogType.Warning => "Warning: " + safe, LogType.Error => "Error: " + safe, _ => safe };
        var policy = Policies[(int)type];
        if (policy != StackTracePolicy.None)
            line += Environment.NewLine + new StackTrace(callerFrames, policy == StackTracePolicy.Full);
        lock (Gate)
        {
            if (WriteToStandardError) TryStandardError(line);
            RetryLocked();
            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                    if (_filePath != null)
                    {
                        _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                        if (_fileBytes >= RotateAt) RotateLocked();
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
                {
                    CloseFileLocked();
                    _retryAt = Environment.TickCount64 + (long)RetryAfter.TotalMilliseconds;
                    TryStandardError($"Log file {_fileName} could not be written ({e.Message}); the game goes on without it and tries again later.");
                }
            }
        }
        MessageLogged?.Invoke(type, message);
    }

    private static void TryStandardError(string line)
    {
        if (StandardErrorLines is { } lines)
        {
            lines.WriteLine(line);
            return;
        }
        try { Console.Error.WriteLine(line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException) { }
    }
}
