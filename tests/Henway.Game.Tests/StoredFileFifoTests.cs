/*
 * Puts a FIFO where the leaderboard or the reminder schedule is stored, then loads it through the
 * game's own code. Each test checks that the load returns with an empty list and that the FIFO no
 * longer stands at the path.
 */
using System.Diagnostics;
using Common.Notifications;
using Henway.Engine;

namespace Henway.Game.Tests;

/// <summary>A FIFO planted in place of a file the game reads at start would hold the start up; it is set aside.</summary>
public class StoredFileFifoTests
{
    [Fact]
    public void A_fifo_in_place_of_the_leaderboard_is_set_aside_and_the_list_starts_empty()
    {
        using var f = MatchFixture.Boot();
        var path = LocalLeaderboard.FilePath;
        FifoTrap.Make(path);
        List<LeaderboardEntry>? loaded = null;
        // Opening a FIFO for reading blocks until a writer appears, hence the guard around the
        // load.
        FifoTrap.WithoutHanging(path, () => loaded = LocalLeaderboard.Load());
        Assert.Empty(loaded!);
        Assert.Equal(FileNodeKind.Missing, FileNode.Of(path));
    }

    [Fact]
    public void A_fifo_in_place_of_the_reminder_schedule_is_set_aside_and_the_game_starts()
    {
        var folder = Path.Combine(Path.GetTempPath(), "henway-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, NotificationSchedule.FileName);
        FifoTrap.Make(path);
        NotificationWorld? world = null;
        FifoTrap.WithoutHanging(path, () => world = NotificationWorld.Boot(folder: folder));
        using (world)
        {
            Assert.Empty(world!.Entries);
            // Weaker than Missing, because the started game may have written a regular file there.
            Assert.NotEqual(FileNodeKind.Fifo, FileNode.Of(path));
        }
    }
}
