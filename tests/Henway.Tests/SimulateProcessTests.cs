/*
 * Starts the built program as a separate process to check output sent to a real file, drawing on a
 * pseudo-terminal, and the way Ctrl+C ends a run. Each test works in its own PrivateTmp, guards
 * the process with KillOnDispose and bounds its wait for the exit with Limit. The using
 * declarations are undone in reverse order, so the guard acts before the process object is
 * disposed, and the folder goes last.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Henway.Tests;

/// <summary>The executable itself: its output to a file, on a terminal, and under Ctrl+C.</summary>
public class SimulateProcessTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Fact]
    public void Redirected_to_a_file_it_writes_no_control_characters()
    {
        using var tmp = new PrivateTmp();
        var output = tmp.File("out.txt");
        // Through a shell, so that standard output is a real file, as in "henway simulate ... > out.txt".
        using var p = Process.Start(CliKit.ThroughShell(tmp.Path, $"simulate --league 0 --matches 2 --log \"{tmp.File("s.log")}\"", $"> \"{output}\" 2>&1"))!;
        using var stop = new KillOnDispose(p);
        Assert.True(p.WaitForExit(Limit));
        var text = File.ReadAllText(output);
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("| roads crossed, bots   |", text);
        // Standard error went into the same file, so this covers the progress output as well as
        // the table.
        Assert.Equal(-1, CliKit.FirstControlCharacter(text));
        Assert.Empty(tmp.Leftovers);
    }

    [Fact]
    public async Task On_a_terminal_the_bar_moves_and_the_table_follows()
    {
        using var tmp = new PrivateTmp();
        // script(1) runs the command on a pseudo-terminal and copies what it drew.
        var start = CliKit.Process(tmp.Path);
        // Only the program and its arguments are replaced; the other settings CliKit prepared stay
        // in force.
        start.FileName = "script";
        start.ArgumentList.Clear();
        // The e flag makes script return the command's own exit code, without which the ExitCode
        // check would say nothing about simulate. The recording goes to /dev/null because the
        // screen is read from standard output.
        foreach (var a in new[] { "-qfec", $"dotnet \"{CliKit.Executable}\" simulate --league 0 --matches 8 --jobs 1 --log \"{tmp.File("s.log")}\"", "/dev/null" })
            start.ArgumentList.Add(a);
        start.Environment["TERM"] = "xterm-256color";
        start.Environment["COLUMNS"] = "120";
        using var p = Process.Start(start)!;
        using var stop = new KillOnDispose(p);
        // Reading starts before the wait, since a child that fills the pipe would block and not
        // exit.
        var screen = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(Limit));
        var text = await screen;
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("\x1b[", text);
        // The count went up match by match while they ran, and the table came after the last of it.
        var counts = Regex.Matches(text, @"(\d+)/8 matches").Select(m => int.Parse(m.Groups[1].Value)).Distinct().Order().ToList();
        // The range is 0 to 8, nine values. Repeated drawings of one count are dropped by
        // Distinct, while a count that was skipped fails.
        Assert.Equal(Enumerable.Range(0, 9), counts);
        Assert.True(text.LastIndexOf("8/8 matches", StringComparison.Ordinal) < text.IndexOf("roads crossed, bots", StringComparison.Ordinal));
        Assert.Contains("╰", text);
        Assert.Empty(tmp.Leftovers);
    }

    [Fact]
    public async Task Ctrl_c_stops_the_run_prints_the_matches_so_far_and_leaves_no_folder()
    {
        using var tmp = new PrivateTmp();
        var start = CliKit.WithCtrlC(CliKit.Process(tmp.Path, "simulate", "--league", "3", "--matches", "5000", "--log", tmp.File("s.log")));
        using var p = Process.Start(start)!;
        using var stop = new KillOnDispose(p);
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.StartsWith("league 3: 0/5000 matches", p.StandardError.ReadLine());
        // Some matches in: the folder is there while it runs.
        var watch = Stopwatch.StartNew();
        // Polls the log until match 2 is reported, so the interrupt arrives when there are results
        // to print. The colon and space keep "match 20: " from being taken for it.
        while (!File.Exists(tmp.File("s.log")) || !File.ReadAllText(tmp.File("s.log")).Contains("match 2: ", StringComparison.Ordinal))
        {
            Assert.True(watch.Elapsed < Limit, "no match finished");
            Thread.Sleep(50);
        }
        Assert.Single(tmp.Leftovers);
        CliKit.Interrupt(p);
        Assert.True(p.WaitForExit(Limit), "the run did not stop");
        var rest = p.StandardError.ReadToEnd();
        // 130 is 128 plus 2, the number of SIGINT, as shells report a program ended by Ctrl+C.
        Assert.Equal(130, p.ExitCode);
        var table = await stdout;
        // How many matches finish before the signal depends on the machine, so the patterns accept
        // any number.
        Assert.Matches(@"^league 3 ""[^""]+"": \d+ matches", table);
        Assert.Matches(@"stopped after \d+ of 5000 matches", table);
        Assert.Contains("| roads crossed, bots   |", table);
        Assert.Empty(tmp.Leftovers);
        Assert.Contains("stopped by a signal", File.ReadAllText(tmp.File("s.log")));
        Assert.DoesNotContain("Exception", rest);
    }
}
