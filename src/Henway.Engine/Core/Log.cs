using System.Diagnostics;

namespace Henway.Engine;

public enum LogType { Log, Warning, Error }
public enum StackTracePolicy { None, ScriptOnly, Full }

/// <summary>The engine's log: plain, warning and error lines to standard error and the log file.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static readonly StackTracePolicy[] Policies = { StackTracePolicy.None, StackTracePolicy.None, StackTracePolicy.ScriptOnly };

    /// <summary>Every line that was written, for listeners such as tests and on-screen consoles.</summary>
    public static event Action<LogType, string>? MessageLogged;

    /// <summary>When false, lines go to listeners and the file only (keeps test output quiet).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    public static void SetStackTracePolicy(LogType type, StackTracePolicy policy) => Policies[(int)type] = policy;
    public static StackTracePolicy GetStackTracePolicy(LogType type) => Policies[(int)type];

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                _file = null;
                Console.Error.WriteLine($"Log file {path} could not be opened: {e.Message}");
            }
        }
    }

    public static void CloseFile() { lock (Gate) { _file?.Dispose(); _file = null; } }

    public static void Info(string message) => Write(LogType.Log, message);
    public static void Warning(string message) => Write(LogType.Warning, message);
    public static void Error(string message) => Write(LogType.Error, message);
    public static void Exception(Exception e) => Write(LogType.Error, e.ToString());

    // Set on a thread whose world only prepares work for another (a warm-up): its lines are nobody's news.
    [ThreadStatic] private static bool _mutedThread;

    /// <summary>Drops every line written from the calling thread from now on.</summary>
    public static void MuteThisThread() => _mutedThread = true;

    public static void Write(LogType type, string message)
    {
        if (_mutedThread) return;
        var line = type switch { LogType.Warning => "Warning: " + message, LogType.Error => "Error: " + message, _ => message };
        var policy = Policies[(int)type];
        if (policy != StackTracePolicy.None)
            line += Environment.NewLine + new StackTrace(2, policy == StackTracePolicy.Full);
        lock (Gate)
        {
            if (WriteToStandardError) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
        MessageLogged?.Invoke(type, message);
    }
}
