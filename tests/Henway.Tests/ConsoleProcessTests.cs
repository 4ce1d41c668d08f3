/*
 * Starts the built henway as a child process and judges it by its exit code, its standard error
 * and the files it leaves. Most tests go through RunShell, which lets a shell close or redirect
 * the game's standard output, waits within Limit and hands back code and stderr; FullPipe supplies
 * an output that accepts nothing more, and MatchesStarted reads from the log how far the play got.
 * The last class looks at the permissions of the data folder instead. Each test makes its
 * PrivateTmp first, so that it is disposed last, after the child has ended or been killed.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Henway.Tests;

/// <summary>The executable with a standard output that is closed, full, or a pipe that nobody reads.</summary>
public class ConsoleProcessTests
{
    /// <summary>
    /// Bounds each wait on a child, so that a game held up by its output fails the test instead of
    /// hanging the run.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>Runs henway through a shell, so that <paramref name="redirect"/> (">&-", "> /dev/full" …) applies to the game itself.</summary>
    private static (int code, string stderr) RunShell(PrivateTmp tmp, string args, string redirect)
    {
        using var p = Process.Start(CliKit.ThroughShell(tmp.Path, args, redirect))!;
        // Declared after the process, so it is disposed before it: the kill still has a live
        // Process object to work on when an assertion fails.
        using var stop = new KillOnDispose(p);
        // Both reads start before the wait. A child that fills a redirected pipe nobody empties
        // would stop there and never exit.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(Limit), "henway " + args + " " + redirect + " did not end");
        return (p.ExitCode, stderr.Result);
    }

    /// <summary>
    /// Looks for the runtime's heading and for stack frames, lines that begin with white space and
    /// "at ". Multiline lets the pattern match at any line, so a trace printed without the heading
    /// is caught too.
    /// </summary>
    private static void NoTrace(string stderr)
    {
        Assert.DoesNotContain("Unhandled exception", stderr);
        Assert.DoesNotMatch(new Regex(@"^\s+at ", RegexOptions.Multiline), stderr);
    }

    [Theory]
    [InlineData("--help", ">&-")]
    [InlineData("--version", ">&-")]
    [InlineData("--version", "> /dev/full")]
    [InlineData("simulate --help", ">&-")]
    public void HelpAndVersionWithNowhereToWriteEndWithoutATrace(string args, string redirect)
    {
        using var tmp = new PrivateTmp();
        var (code, stderr) = RunShell(tmp, args, redirect);
        // Either code will do, as a lost help text may count as a failure or not. What this rules
        // out is a crash: a process ended by an abort would show as 134.
        Assert.InRange(code, 0, 1);
        NoTrace(stderr);
        Assert.True(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 1, stderr);
    }

    /// <summary>
    /// Unlike the help, a simulation whose result is lost has to report failure: exactly 1, with a
    /// single "henway:" line. Writes to /dev/full fail as on a full disk, and the log goes to a
    /// file of its own.
    /// </summary>
    [Fact]
    public void ASimulationWhoseTableCannotBeWrittenSaysSoAndFails()
    {
        using var tmp = new PrivateTmp();
        var (code, stderr) = RunShell(tmp, $"simulate --league 0 --matches 2 --log \"{tmp.File("s.log")}\"", "> /dev/full");
        Assert.Equal(1, code);
        NoTrace(stderr);
        Assert.Single(stderr.Split('\n'), l => l.StartsWith("henway:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts lines of either wording, a line that fits both only once. The log is read whole, so
    /// call this after the child has ended; a missing log throws and fails the test.
    /// </summary>
    private static int MatchesStarted(string dataDir)
        => File.ReadAllLines(Path.Combine(dataDir, "henway.log")).Count(l => l.StartsWith("Product analytics: logged match_start", StringComparison.Ordinal)
                                                                         || l.Contains("Send event:match_start", StringComparison.Ordinal));

    [Fact]
    public void SelfPlayWithStandardOutputClosedGoesOnPlaying()
    {
        using var tmp = new PrivateTmp();
        var data = tmp.File("data");
        var (code, stderr) = RunShell(tmp, $"--headless --autoplay --frames 20000 --data-dir \"{data}\"", ">&-");
        Assert.Equal(0, code);
        NoTrace(stderr);
        // One start would also be seen from a game that stalled in its first match; a second shows
        // that play went on past the closed output.
        Assert.True(MatchesStarted(data) > 1, "only " + MatchesStarted(data) + " match started");
    }

    [Fact]
    public void SelfPlayWithAStandardOutputNobodyReadsIsNeverHeldUp()
    {
        using var tmp = new PrivateTmp();
        var data = tmp.File("data");
        var fifo = tmp.File("stdout.fifo");
        // Held until the test ends. The shell's "> fifo" needs a reader to open, and this handle
        // is that reader, though it never reads.
        using var pipe = FullPipe(fifo);
        var (code, stderr) = RunShell(tmp, $"--headless --autoplay --frames 20000 --data-dir \"{data}\"", $"> \"{fifo}\"");
        Assert.Equal(0, code);
        NoTrace(stderr);
        Assert.True(MatchesStarted(data) > 1, "only " + MatchesStarted(data) + " match started");
        Assert.Contains(File.ReadAllLines(Path.Combine(data, "henway.log")), l => Regex.IsMatch(l, @"^Warning: \d+ lines of standard output were dropped"));
    }

    [Fact]
    public async Task SigtermEndsSelfPlayInOrderWhileStandardOutputIsStuck()
    {
        using var tmp = new PrivateTmp();
        var data = tmp.File("data");
        var fifo = tmp.File("stdout.fifo");
        using var pipe = FullPipe(fifo);
        // The frame count is far beyond what can run within Limit, so a normal end can only come
        // from the signal.
        using var p = Process.Start(CliKit.ThroughShell(tmp.Path, $"--headless --autoplay --frames 100000000 --data-dir \"{data}\"", $"> \"{fifo}\""))!;
        using var stop = new KillOnDispose(p);
        // Once a second match has begun, the autoplay has written lines that the stuck output holds.
        var secondMatch = Task.Run(() =>
        {
            int matches = 0;
            // ReadLine gives null when the game closes the stream, so an early exit ends the loop
            // with fewer than 2 and fails the assertion below instead of waiting.
            while (matches < 2 && p.StandardError.ReadLine() is { } line)
                if (line.StartsWith("Product analytics: logged match_start", StringComparison.Ordinal)) matches++;
            return matches;
        });
        Assert.Equal(2, await secondMatch.WaitAsync(Limit));
        // The loop stopped reading at the second match. Standard error has to be emptied again
        // from here, or the game could block on it while quitting. It starts only after that task
        // is done, since a StreamReader allows one reader at a time.
        var rest = p.StandardError.ReadToEndAsync();
        CliKit.Terminate(p);
        Assert.True(p.WaitForExit(Limit), "the game did not end on SIGTERM");
        await rest;
        // The signal reaches the game itself because the shell was replaced through exec. Zero
        // means that the game handled it; a process killed by SIGTERM would show 143.
        Assert.Equal(0, p.ExitCode);
        // The quit ran its callbacks: the reminders for the days away are stored then.
        Assert.True(File.Exists(Path.Combine(data, "notifications.json")), "the quit did not run");
    }

    [NeedsProgramFact("xvfb-run")]
    public void AScreenshotThatCannotBeWrittenIsOneLine()
    {
        using var tmp = new PrivateTmp();
        // A plain file where the path needs a folder makes the write fail for every user, root
        // included, which a folder without write permission would not.
        var blocker = tmp.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var shot = Path.Combine(blocker, "shot.png");
        // Only the redirections and the environment of this start are kept; program and arguments
        // are replaced so that xvfb-run launches dotnet under a virtual display.
        var start = CliKit.Process(tmp.Path);
        start.FileName = "xvfb-run";
        start.ArgumentList.Clear();
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", CliKit.Executable, "--frames", "20", "--data-dir", tmp.File("data"), "--screenshot", shot })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        using var stop = new KillOnDispose(p);
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(Limit));
        NoTrace(stderr.Result);
        Assert.Single(stderr.Result.Split('\n'), l => l.Contains("Screenshot could not be written", StringComparison.Ordinal));
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int fcntl(IntPtr fd, int cmd);

    // F_GETPIPE_SZ: what the pipe holds before a writer waits.
    /// <summary>
    /// A FIFO held open for reading and writing (so neither end waits), then filled: the game's first line
    /// to it would wait for a reader that never comes.
    /// </summary>
    private static FileStream FullPipe(string fifo)
    {
        using (var mk = Process.Start(new ProcessStartInfo("mkfifo", fifo) { UseShellExecute = false })!)
        {
            mk.WaitForExit();
            Assert.Equal(0, mk.ExitCode);
        }
        // With no buffer in the stream, the bytes go straight into the pipe rather than staying in
        // this process.
        var pipe = new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
        // Exactly the capacity: fewer bytes would leave room for the game's lines, and one more
        // would block the test itself, as nobody reads.
        pipe.Write(new byte[PipeCapacity(pipe)]);
        return pipe;
    }

    /// <summary>
    /// Asks the system for the size and falls back to 65536, the usual capacity on Linux, when the
    /// call fails and returns -1.
    /// </summary>
    private static int PipeCapacity(FileStream pipe)
    {
        int size = fcntl(pipe.SafeFileHandle.DangerousGetHandle(), 1032);
        return size > 0 ? size : 65536;
    }
}

/// <summary>What the game leaves in its data folder is its player's alone.</summary>
public class DataFolderModeTests
{
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheDataFolderIsCreated0700AndItsFiles0600()
    {
        using var tmp = new PrivateTmp();
        var data = Path.Combine(tmp.File("home"), "share", "henway");
        var start = CliKit.Process(tmp.Path, "--headless", "--autoplay", "--frames", "6000", "--data-dir", data);
        // An upload address that answers nothing, so that the upload's queue is written too.
        start.Environment["HENWAY_ANALYTICS_UPLOAD_URL"] = "http://127.0.0.1:9/batch/";
        using var p = Process.Start(start)!;
        using var stop = new KillOnDispose(p);
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.Equal(0, p.ExitCode);

        // GetDirectories lists only what is below the folder, so the data folder is added by hand.
        var folders = Directory.GetDirectories(data, "*", SearchOption.AllDirectories).Append(data).ToList();
        var files = Directory.GetFiles(data, "*", SearchOption.AllDirectories);
        // These three files have to exist, so that the check of the modes below cannot pass on an
        // empty list.
        Assert.Contains(files, f => f.EndsWith("product-queue.jsonl", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith("prefs.json", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith("henway.log", StringComparison.Ordinal));
        // Read and write for the owner is 0600, the mode of the files; folders add execute, needed
        // to enter them, which makes 0700.
        var owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.All(folders, d => Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(d)));
        Assert.All(files, f => Assert.True(File.GetUnixFileMode(f) == owner, f + " is " + File.GetUnixFileMode(f)));
    }
}
