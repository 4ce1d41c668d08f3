/*
 * Checks the replays folder from three sides: which files pruning keeps, how a broken file is
 * refused, and how the Records tab offers the rest. Each folder test opens a fixture first, then
 * writes files into ReplayStore.Folder, and WriteRecords ties some of them to leaderboard entries.
 * OpenedReplays stands in for the launcher while a test presses Watch, so the paths can be
 * compared without opening anything.
 */
using Dunmoth.Game.UIs.Lobby;
using Henway.Engine;
using Henway.Game.Replays;

namespace Henway.Game.Tests;

/// <summary>The replays folder: what is kept, what a damaged file says, and the Records tab's Watch buttons.</summary>
public sealed class ReplayStoreTests
{
    /// <summary>
    /// Of files 0 to 24 the newest twenty are 5 to 24; records hold on to 0 and 3 as well, so 22
    /// stay and 1, 2 and 4 go.
    /// </summary>
    [Fact]
    public void The_replays_of_the_records_and_of_the_last_twenty_matches_are_kept_the_rest_removed()
    {
        using var f = MatchFixture.Boot();
        var folder = ReplayStore.Folder;
        var start = DateTime.UtcNow.AddHours(-1);
        var names = new List<string>();
        for (int i = 0; i < 25; i++)
        {
            var name = $"match-{i:00}{ReplayFile.Extension}";
            var path = Path.Combine(folder, name);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, new ReplayFile().ToBytes());
            // Files written in one loop could share a time, so each gets its own minute. Starting
            // an hour back keeps even the last, at 24 minutes, in the past.
            File.SetLastWriteTimeUtc(path, start.AddMinutes(i));
            names.Add(name);
        }
        // Two of the oldest are records' replays.
        WriteRecords(names[0], names[3]);
        // Pruning may touch replay files only, so a file with another extension has to survive.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a replay");

        ReplayStore.Prune();

        // The directory lists files in no promised order, so both sides are sorted by name before
        // they are compared.
        var left = Directory.GetFiles(folder, "*" + ReplayFile.Extension).Select(p => Path.GetFileName(p)!).Order().ToList();
        var expected = names.Skip(5).Append(names[0]).Append(names[3]).Order().ToList();
        Assert.Equal(expected, left);
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
    }

    /// <summary>
    /// Records one match per name, then loads the entries, sets their Replay and writes the JSON
    /// back over the leaderboard's file. Names go by the loaded order, which need not be the order
    /// of recording, so a test must not rely on which score gets which replay. Needs an open
    /// fixture, whose leaderboard it changes.
    /// </summary>
    private static void WriteRecords(params string[] replays)
    {
        for (int i = 0; i < replays.Length; i++) LocalLeaderboard.RecordMatch(0, 1, 10, 5 + i, 100 + i);
        var path = LocalLeaderboard.FilePath;
        var entries = LocalLeaderboard.Load();
        for (int i = 0; i < replays.Length; i++) entries[i].Replay = replays[i];
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(entries));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.15)]
    [InlineData(0.6)]
    public void A_cut_short_or_foreign_file_is_refused_with_one_line(double part)
    {
        // The mark is a byte and wraps: frame 300 carries 44.
        var frames = Enumerable.Range(0, 500).Select(i => new TapeFrame { Seconds = 0.01 + i * 1e-5, Mark = (byte)i }).ToList();
        var bytes = new ReplayFile { GameVersion = "1.2.3", Tape = FrameTapeWriter.Encode(frames) }.ToBytes();
        // Rounds down, and a part of 0.0 leaves an empty stream. Under 16 bytes the file counts as
        // foreign; from 16 on it is recognised but damaged.
        int keep = (int)(bytes.Length * part);
        using var stream = new MemoryStream(bytes, 0, keep);
        Assert.Null(ReplayFile.Read(stream, "x", out var problem));
        Assert.DoesNotContain("\n", problem!);
        Assert.Contains(keep < 16 ? "not a Henway replay" : "a damaged replay", problem);
    }

    [Fact]
    public void A_record_whose_replay_is_kept_has_a_Watch_button_that_opens_it()
    {
        using var f = LobbyFixture.Open();
        Directory.CreateDirectory(ReplayStore.Folder);
        var kept = Path.Combine(ReplayStore.Folder, "kept" + ReplayFile.Extension);
        File.WriteAllBytes(kept, new ReplayFile().ToBytes());
        // The second name points to a file that is never written, so its record must show without
        // a Watch button.
        WriteRecords("kept" + ReplayFile.Extension, "gone" + ReplayFile.Extension);
        // Declared after the lobby and so disposed before it, which puts the real launcher back
        // first.
        using var opened = new OpenedReplays();
        {
            OpenRecords(f);
            var page = LobbyFixture.Find<LeaderboardPage>("LeaderboardPage");
            var withReplay = page.rows.First(r => r.root!.activeSelf && r.replay != null);
            // Rows that are switched off are skipped, or an unused row could pass for a record
            // without a replay.
            var without = page.rows.First(r => r.root!.activeSelf && r.replay == null);
            Assert.True(withReplay.watch!.isActiveAndEnabled);
            Assert.False(without.watch!.isActiveAndEnabled);
            withReplay.watch.Press();
            Assert.Equal(new[] { kept }, opened.Paths);
        }
    }

    [Fact]
    public void A_replay_dropped_into_the_folder_shows_under_the_records_newest_first_and_opens()
    {
        using var f = LobbyFixture.Open();
        Directory.CreateDirectory(ReplayStore.Folder);
        var older = Path.Combine(ReplayStore.Folder, "from-a-friend" + ReplayFile.Extension);
        File.WriteAllBytes(older, new ReplayFile { PlayerName = "Friend", Place = 3, Roads = 7 }.ToBytes());
        // Set five minutes back, so that the order by time is certain: "mine" comes first although
        // it was written second.
        File.SetLastWriteTimeUtc(older, DateTime.UtcNow.AddMinutes(-5));
        var newer = Path.Combine(ReplayStore.Folder, "mine" + ReplayFile.Extension);
        File.WriteAllBytes(newer, new ReplayFile { PlayerName = "Me", Place = 1, Roads = 2 }.ToBytes());
        using var opened = new OpenedReplays();
        {
            OpenRecords(f);
            var shelf = LobbyFixture.Find<ReplayShelf>("ReplayShelf");
            Assert.Equal(2, shelf.Count);
            Assert.StartsWith("Replay 1 of 2: Me, ", shelf.caption!.text);
            shelf.next!.Press();
            Assert.StartsWith("Replay 2 of 2: Friend, ", shelf.caption.text);
            Assert.EndsWith("place 3, 7 roads", shelf.caption.text);
            shelf.watch!.Press();
            // The shelf has moved on to the second replay, so Watch must open the older file, not
            // the first one shown.
            Assert.Equal(new[] { older }, opened.Paths);
        }
    }

    /// <summary>
    /// Files and records must be in place before this call; the extra frame lets the page fill
    /// itself.
    /// </summary>
    private static void OpenRecords(LobbyFixture f)
    {
        f.Tabs.Activate(LobbyUI.LeaderboardPage);
        f.Host.Step();
    }

    /// <summary>Replays the game would have opened, instead of opening them.</summary>
    private sealed class OpenedReplays : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so this holds the opener that was
        /// in place before the swap.
        /// </summary>
        private readonly Action<string> _open = ReplayLauncher.Open;
        public readonly List<string> Paths = new();
        public OpenedReplays() => ReplayLauncher.Open = Paths.Add;
        /// <summary>
        /// The opener is static and shared, so leaving the list's Add in place would swallow
        /// replays opened by later tests.
        /// </summary>
        public void Dispose() => ReplayLauncher.Open = _open;
    }
}
