/*
 * Drives the static Log into refusing disks, rotation, planted files and control characters, then
 * checks what reached the file, standard error and the listeners. Log and Console.Error are shared
 * by the whole process, so the constructor redirects standard error and Dispose puts the settings
 * back after each test case. A test chooses WriteToStandardError, opens a stream or a file, logs,
 * and closes a real file before reading it back. FullDisk plays the failing device and counts what
 * it took and refused.
 */
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

/// <summary>The log under a full disk, planted files and hostile names.</summary>
public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "henway-log-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real standard error
    /// and not the writer set there.
    /// </summary>
    private readonly TextWriter _oldError = Console.Error;
    private readonly bool _oldToStandardError = Log.WriteToStandardError;
    private readonly StringWriter _stderr = new();

    public LogTests()
    {
        Directory.CreateDirectory(_dir);
        Console.SetError(_stderr);
    }

    public void Dispose()
    {
        // Closed first, so that the log no longer holds a file in the folder deleted below.
        Log.CloseFile();
        Log.RotateAt = FileRotation.DefaultLimit;
        Log.RetryAfter = TimeSpan.FromSeconds(5);
        Console.SetError(_oldError);
        Log.WriteToStandardError = _oldToStandardError;
        // A folder that cannot be removed is left in the temp directory and does not fail the
        // test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string LogPath => Path.Combine(_dir, "henway.log");

    /// <summary>A disk that takes the first bytes, then refuses with "no space left".</summary>
    private sealed class FullDisk : Stream
    {
        private readonly int _room;
        public int Written;
        public int Refused;
        public FullDisk(int room) => _room = room;
        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write is taken whole or refused whole. With room for 40, a first write of 30 bytes
            // fits, and a second makes 60 and is refused with nothing added to Written.
            if (Written + count > _room) { Refused++; throw new IOException("No space left on device"); }
            Written += count;
        }
        public override void Flush() { }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => Written;
        public override long Position { get => Written; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    private sealed class Faulty : Behaviour
    {
        public int Updates;
        protected internal override void Update()
        {
            // Counted before the throw, so the number shows that the engine goes on calling a
            // behaviour that failed in earlier frames.
            Updates++;
            throw new InvalidOperationException("a fault in a callback");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void AFullDiskStopsTheLogFileWithOneLineAndTheGamePlaysOn(int room)
    {
        var host = new HeadlessHost(seed: 1, quietLog: true);
        Log.WriteToStandardError = false;
        var disk = new FullDisk(room);
        Log.OpenStream(disk, "henway.log");
        var faulty = new GameObject("faulty").AddComponent<Faulty>();

        // Every frame's fault is logged from inside the engine's callback guard; none may escape the frame.
        var frames = host.Frames;
        host.Step(5);
        // Reaching this line with five more frames counted shows that neither the fault nor the
        // refused write broke out of Step.
        Assert.Equal(frames + 5, host.Frames);
        Assert.Equal(5, faulty.Updates);
        // Taken before two more lines are logged; the same count afterwards shows that the log
        // leaves the stream alone once it has given up.
        int refused = disk.Refused;
        Log.Info("after the disk filled up");
        Log.Warning("and another line");

        Assert.False(Log.WritingToFile);
        Assert.InRange(refused, 1, 2); // the refused line, and perhaps the flush of the writer on closing
        Assert.Equal(refused, disk.Refused);
        var said = _stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Five faults and two later lines give a single notice, and it is printed although
        // WriteToStandardError is off.
        var line = Assert.Single(said);
        Assert.Equal("Log file henway.log could not be written (No space left on device); the game goes on without it and tries again later.", line);
    }

    [Fact]
    public void ARefusedLogIsTriedAgainAndWrittenOnceThereIsSpace()
    {
        Log.WriteToStandardError = false;
        // With no delay, the very next line after a refusal already tries again.
        Log.RetryAfter = TimeSpan.Zero;
        var full = new FullDisk(0);
        var roomy = new FullDisk(1 << 20);
        int reopened = 0;
        // The callback supplies the stream for the retry: "refused" fails on the full disk, then
        // "back again" calls it once and lands on the roomy one.
        Log.OpenStream(full, "henway.log", () => { reopened++; return roomy; });
        Log.Info("refused");
        Log.Info("back again");
        Assert.Equal(1, reopened);
        Assert.True(Log.WritingToFile);
        Assert.True(roomy.Written > 0);
        Assert.Contains("Log file henway.log is written again.", _stderr.ToString());
    }

    [Fact]
    public void TheLogFileIsRotatedAtItsBoundKeepingAFewOldOnes()
    {
        Log.WriteToStandardError = false;
        Log.RotateAt = 1000;
        Log.OpenFile(LogPath);
        // Lines are 46 to 48 characters before the line end, close to 9,700 bytes in all, so the
        // bound of 1000 is passed many times.
        for (int i = 0; i < 200; i++) Log.Info("line " + i + new string('x', 40));
        Log.CloseFile();
        // A file is put aside only after it has reached 1000 bytes, so it overshoots by part of a
        // line at most; 1100 leaves room for that.
        for (int n = 1; n <= FileRotation.Kept; n++)
            Assert.InRange(new FileInfo(FileRotation.OldName(LogPath, n)).Length, 1000, 1100);
        Assert.False(File.Exists(FileRotation.OldName(LogPath, FileRotation.Kept + 1)));
        Assert.Contains("line 199", File.ReadAllText(LogPath));
        // Unix file modes cannot be read on Windows.
        if (!OperatingSystem.IsWindows()) Assert.Equal(SafeFile.PrivateFileMode, File.GetUnixFileMode(LogPath));
    }

    [Fact]
    public void StandardErrorThatFailsTooIsNoReasonToStop()
    {
        // AutoFlush makes the disk refuse during the log call itself; otherwise the text could sit
        // in the writer's buffer and the failure would not be met. The test passes if no exception
        // comes out of the two calls.
        Console.SetError(new StreamWriter(new FullDisk(0)) { AutoFlush = true });
        Log.WriteToStandardError = true;
        Log.OpenStream(new FullDisk(0), "henway.log");
        Log.Error("nowhere to write this");
        Log.Exception(new InvalidOperationException("nor this"));
        Assert.False(Log.WritingToFile);
    }

    [Theory]
    [InlineData("Evil\nError: forged line", "Evil\\nError: forged line")]
    [InlineData("Back\rspace", "Back\\rspace")]
    [InlineData("\u001b[31mRed\u001b[0m", "\\u001B[31mRed\\u001B[0m")]
    [InlineData("Next\u0085Line\u2028Sep", "Next\\u0085Line\\u2028Sep")]
    [InlineData("Bell\u0007Del\u007f", "Bell\\u0007Del\\u007F")]
    [InlineData("Tab\tand Ünïcødé 🐔", "Tab\tand Ünïcødé 🐔")]
    public void ControlCharactersInALogLineAreEscaped(string name, string written)
    {
        Log.WriteToStandardError = true;
        var heard = new List<string>();
        void Listen(LogType type, string message) => heard.Add(message);
        // The event is static, so a handler left behind would go on hearing other tests; the
        // finally block takes it off even if logging throws.
        Log.MessageLogged += Listen;
        Log.OpenFile(LogPath);
        try { Log.Info("Car smashed " + name); }
        finally
        {
            Log.MessageLogged -= Listen;
            Log.CloseFile();
        }
        // ReadAllLines splits at carriage returns and line feeds, so one that was not escaped
        // would show up as an extra line.
        Assert.Equal(new[] { "Car smashed " + written }, File.ReadAllLines(LogPath));
        Assert.Equal("Car smashed " + written + Environment.NewLine, _stderr.ToString());
        // Listeners (on-screen consoles) get the text as it was, to show literally.
        Assert.Equal(new[] { "Car smashed " + name }, heard);
    }

    [Fact]
    public void AnExceptionKeepsTheLinesOfItsTraceButNotTheEscapesOfItsMessage()
    {
        Log.WriteToStandardError = false;
        Log.OpenFile(LogPath);
        // Thrown rather than only constructed, because an exception gets its stack trace when it
        // is thrown.
        try { throw new InvalidOperationException("bad name \u001b[2J\nError: forged"); }
        catch (InvalidOperationException e) { Log.Exception(e); }
        Log.CloseFile();
        var lines = File.ReadAllLines(LogPath);
        Assert.StartsWith("Error: System.InvalidOperationException: bad name \\u001B[2J", lines[0]);
        Assert.Contains(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains('\u001b'));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    public void WhateverStandsInTheLogFilesPlaceIsReplacedNeverFollowed(string planted)
    {
        // The target of the planted link; a log that followed the link would change this text.
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        if (planted == "link") File.CreateSymbolicLink(LogPath, victim);
        else FileTraps.MakeFifo(LogPath);
        Log.WriteToStandardError = false;

        // Opening a FIFO for writing can block for good, so it happens on its own thread and the
        // test waits 30 seconds at most.
        var open = new Thread(() => Log.OpenFile(LogPath));
        open.Start();
        if (!open.Join(TimeSpan.FromSeconds(30)))
        {
            // Opening the reading end releases the blocked writer, so the thread can be joined
            // before the test fails.
            using (new FileStream(LogPath, FileMode.Open, FileAccess.Read)) { }
            open.Join();
            Assert.Fail("opening the log waited on the FIFO");
        }
        Log.Info("first line");
        Log.CloseFile();

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(FileNodeKind.Regular, FileNode.Of(LogPath));
        var lines = File.ReadAllLines(LogPath);
        // The last line is checked because in the link case a warning comes before it; for a FIFO
        // the file holds this line alone.
        Assert.Equal("first line", lines[^1]);
        if (planted == "link") Assert.Equal($"Warning: The log file {LogPath} was a symbolic link to {victim}; replaced it with a plain file and left {victim} untouched.", lines[0]);
        else Assert.Single(lines);
    }
}
