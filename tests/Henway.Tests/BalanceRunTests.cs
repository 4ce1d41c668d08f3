using Henway.Game;

namespace Henway.Tests;

/// <summary>The simulator's run of many matches, as "simulate" drives it.</summary>
public class BalanceRunTests
{
    /// <summary>
    /// Keeps the callbacks in the order they arrive, so callers can check the order as well as the
    /// results.
    /// </summary>
    private static List<(int index, MatchRecord? record, Exception? error)> Run(BalanceSimulator sim, int count, int jobs, CancellationToken cancel = default)
    {
        var seen = new List<(int, MatchRecord?, Exception?)>();
        sim.RunMatches(count, jobs, (i, r, e) => seen.Add((i, r, e)), cancel);
        return seen;
    }

    [Fact]
    public void A_failing_match_is_reported_and_the_run_goes_on()
    {
        using var sim = new BalanceSimulator(0, 1);
        // Shows that set-up worked, so the errors below come from the emptied league table.
        Assert.True(sim.Ready);
        // Without a league table every match fails as it starts.
        sim.PrepareMatch = () => GameData.Current.Leagues.Clear();
        var seen = Run(sim, 3, 1);
        Assert.Equal([0, 1, 2], seen.Select(s => s.index));
        Assert.All(seen, s => Assert.Null(s.record));
        Assert.All(seen, s => Assert.IsType<ArgumentOutOfRangeException>(s.error));
    }

    [Fact]
    public void The_same_matches_come_out_in_the_same_order_whatever_the_jobs()
    {
        // Each run gets a new simulator with the same seed, so nothing carries over from the first
        // run to the second.
        List<(int, MatchRecord?, Exception?)> RunWith(int jobs)
        {
            using var sim = new BalanceSimulator(0, 11);
            return Run(sim, 3, jobs);
        }
        var one = RunWith(1);
        // More jobs than matches, so all three may run side by side and finish in any order.
        var many = RunWith(6);
        Assert.Equal([0, 1, 2], one.Select(s => s.Item1));
        Assert.Equal(Describe(one), Describe(many));
        // Each match is seeded on its own: they are not copies of each other.
        Assert.Equal(3, Describe(one).Distinct().Count());
    }

    /// <summary>
    /// Writes the lists out as text, so their contents are compared and not their references. A
    /// failed match has no record and would throw here.
    /// </summary>
    private static List<string> Describe(List<(int, MatchRecord?, Exception?)> seen)
        => seen.Select(s => $"{s.Item2!.Bots} {s.Item2.Length} {s.Item2.PlayerRoads} {s.Item2.PlayerPlace} {string.Join(",", s.Item2.BotRoads)} {string.Join(",", s.Item2.AliveAt)}").ToList();

    /// <summary>Cancels its run when the world it lives in reaches a given frame.</summary>
    private sealed class CancelAtFrame : Henway.Engine.Behaviour
    {
        public CancellationTokenSource Source = null!;
        public int Frame;
        public int CancelledAt = -1;
        /// <summary>The last frame this world ran.</summary>
        public int LastFrame = -1;

        protected override void Update()
        {
            LastFrame = Henway.Engine.Time.frameCount;
            if (CancelledAt < 0 && LastFrame >= Frame)
            {
                CancelledAt = LastFrame;
                Source.Cancel();
            }
        }
    }

    [Fact]
    public void A_cancelled_run_stops_within_the_match_and_reports_only_whole_ones()
    {
        const int cancelFrame = 1000;
        using var sim = new BalanceSimulator(0, 1);
        using var cancel = new CancellationTokenSource();
        var seen = new List<int>();
        int prepared = 0;
        CancelAtFrame? trap = null;
        // Each match boots a world of its own; the second one gets a behaviour that cancels the run from
        // inside it, at one of its frames, so the cut falls at the same point whatever the machine's speed.
        sim.PrepareMatch = () =>
        {
            if (prepared++ != 1) return;
            var holder = new Henway.Engine.GameObject("cancel at frame");
            Henway.Engine.EngineObject.DontDestroyOnLoad(holder);
            trap = holder.AddComponent<CancelAtFrame>();
            trap.Source = cancel;
            trap.Frame = cancelFrame;
        };
        sim.RunMatches(50, 1, (i, r, e) =>
        {
            Assert.NotNull(r);
            seen.Add(i);
        }, cancel.Token);

        Assert.Equal([0], seen);
        Assert.NotNull(trap);
        Assert.Equal(cancelFrame, trap.CancelledAt);
        // The second match's world ran no frame after the one that cancelled it: a match of the lowest
        // league runs for thousands of frames, so one that played on would be plain to see.
        Assert.Equal(cancelFrame, trap.LastFrame);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Without_a_folder_of_its_own_it_makes_a_private_one_and_removes_it()
    {
        using var tmp = new PrivateTmp();
        // Declared outside the using block, since the last check needs the path after the
        // simulator is disposed.
        string folder;
        using (var sim = new BalanceSimulator(0, 1))
        {
            folder = Assert.Single(tmp.Leftovers);
            // Access for the owner only, nothing for group or others.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            sim.RunMatch();
        }
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_folder_given_to_it_is_used_and_left_to_its_owner()
    {
        using var tmp = new PrivateTmp();
        var folder = Directory.CreateDirectory(tmp.File("mine")).FullName;
        using (var sim = new BalanceSimulator(0, 1, dataDirectory: folder))
            sim.RunMatch();
        Assert.True(Directory.Exists(folder));
        // The folder "mine" doesn't match the pattern behind Leftovers, so only a folder made by
        // the simulator itself could appear here.
        Assert.Empty(tmp.Leftovers);
    }
}
