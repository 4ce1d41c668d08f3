using System.Diagnostics;
using Common.Notifications;
using Henway.Engine;

namespace Henway.Game.Tests;

/// <summary>A FIFO planted in place of a file the game reads at start would hold the start up; it is set aside.</summary>
public class StoredFileFifoTests
{
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs <paramref name="read"/> here (the game world belongs to this thread); a reader stuck on the FIFO is freed after a long wait and reported.</summary>
    private static void WithoutHanging(string fifo, Action read)
    {
        using var done = new ManualResetEventSlim();
        bool hung = false;
        var watchdog = new Thread(() =>
        {
            if (done.Wait(TimeSpan.FromSeconds(30))) return;
            hung = true;
            try { using var w = new FileStream(fifo, FileMode.Open, FileAccess.Write); } catch (IOException) { }
        }) { IsBackground = true };
        watchdog.Start();
        try { read(); }
        finally { done.Set(); watchdog.Join(); }
        Assert.False(hung, "the read hung on a FIFO in the file's place");
    }

    [Fact]
    public void A_fifo_in_place_of_the_leaderboard_is_set_aside_and_the_list_starts_empty()
    {
        using var f = MatchFixture.Boot();
        var path = LocalLeaderboard.FilePath;
        MakeFifo(path);
        List<LeaderboardEntry>? loaded = null;
        WithoutHanging(path, () => loaded = LocalLeaderboard.Load());
        Assert.Empty(loaded!);
        Assert.Equal(FileNodeKind.Missing, FileNode.Of(path));
    }

    [Fact]
    public void A_fifo_in_place_of_the_reminder_schedule_is_set_aside_and_the_game_starts()
    {
        var folder = Path.Combine(Path.GetTempPath(), "henway-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, NotificationSchedule.FileName);
        MakeFifo(path);
        NotificationWorld? world = null;
        WithoutHanging(path, () => world = NotificationWorld.Boot(folder: folder));
        using (world)
        {
            Assert.Empty(world!.Entries);
            Assert.NotEqual(FileNodeKind.Fifo, FileNode.Of(path));
        }
    }
}
