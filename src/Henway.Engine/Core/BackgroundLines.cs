using System.Collections.Concurrent;

namespace Henway.Engine;

/// <summary>
/// Lines for a console stream, written by a thread of their own: a pipe that nobody reads never holds the
/// frame up, and a stream that is closed or full never stops the game. Past its bound, and once the stream
/// has failed, lines are dropped and counted.
/// </summary>
public sealed class BackgroundLines
{
    private readonly TextWriter _target;
    private readonly BlockingCollection<string> _lines;
    private readonly Thread _thread;
    private int _dropped;
    private volatile bool _broken;

    public BackgroundLines(TextWriter target, string name, int capacity = 10_000)
    {
        _target = target;
        _lines = new BlockingCollection<string>(new ConcurrentQueue<string>(), capacity);
        _thread = new Thread(Drain) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Lines for standard output (1) or standard error (2).</summary>
    public static BackgroundLines ForStandardStream(int fd, string name) => new(OpenStandard(fd), name);

    // On Unix the console's own writers all take one lock: a write stuck on a full standard output would
    // hold every line for standard error too. The descriptor itself, written directly, stands alone.
    private static TextWriter OpenStandard(int fd)
    {
        if (OperatingSystem.IsWindows()) return fd == 1 ? Console.Out : Console.Error;
        try
        {
            var stream = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: false), FileAccess.Write, bufferSize: 0);
            return new StreamWriter(stream, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return fd == 1 ? Console.Out : Console.Error; // closed: its writes fail, and are counted as dropped
        }
    }

    /// <summary>Lines not written: past the bound, or after the stream failed.</summary>
    public int Dropped => Volatile.Read(ref _dropped);

    /// <summary>True once a write to the stream failed (closed, full).</summary>
    public bool Broken => _broken;

    /// <summary>Hands a line over; never waits.</summary>
    public void WriteLine(string line)
    {
        if (_broken || _lines.IsAddingCompleted || !_lines.TryAdd(line)) Interlocked.Increment(ref _dropped);
    }

    /// <summary>Waits at most <paramref name="wait"/> for the lines still queued; false when they were not all written.</summary>
    public bool Finish(TimeSpan wait)
    {
        _lines.CompleteAdding();
        bool done = _thread.Join(wait);
        if (!done) Interlocked.Add(ref _dropped, _lines.Count);
        return done && Dropped == 0;
    }

    private void Drain()
    {
        foreach (var line in _lines.GetConsumingEnumerable())
        {
            if (_broken)
            {
                Interlocked.Increment(ref _dropped);
                continue;
            }
            try
            {
                _target.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                _broken = true;
                Interlocked.Increment(ref _dropped);
            }
        }
    }
}
