using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Autoplay;
using Henway.Game.Content;
using Henway.Game.Replays;

namespace Henway.Game.Tests;

/// <summary>
/// Matches played by self-play through the lobby, one after another in one world, at frame times that
/// jump about (on the window's grid, off it, and stalls past the maximum frame time), are recorded as
/// the game records them and replayed headless, each in a fresh world, to the same outcome to the frame.
/// </summary>
public sealed class ReplayTests
{
    private const int Worlds = 10, MatchesPerWorld = 10;

    [Fact]
    public void Self_played_matches_replay_headless_to_the_same_outcome_to_the_frame()
    {
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        int replayed = 0;
        var threads = new Thread[5];
        for (int t = 0; t < threads.Length; t++)
        {
            int first = t;
            threads[t] = new Thread(() =>
            {
                TextMetrics.ApproximateOnThisThread();
                Runtime.OwnWorldOnThisThread();
                try
                {
                    for (int w = first; w < Worlds; w += threads.Length)
                    {
                        var replays = Record(100 + w, MatchesPerWorld, out var problem);
                        if (problem != null) { failures.Enqueue($"world {w}: {problem}"); continue; }
                        foreach (var (name, replay) in replays)
                        {
                            var check = ReplayRunner.Verify(replay);
                            Interlocked.Increment(ref replayed);
                            if (!check.Same) failures.Enqueue($"world {w}, {name}: {check.Line}");
                        }
                    }
                }
                catch (Exception e) { failures.Enqueue(e.ToString()); }
                finally { Runtime.ReleaseThisThreadsWorld(); }
            }, 16 * 1024 * 1024);
            threads[t].Start();
        }
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(20)), "the matches never finished");
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        Assert.Equal(Worlds * MatchesPerWorld, replayed);
    }

    [Fact]
    public void Verify_finds_one_changed_input_frame_at_that_frame()
    {
        var (_, replay) = Record(7, 1, out var problem).Single();
        Assert.Null(problem);
        var clean = ReplayRunner.Verify(replay);
        Assert.True(clean.Same, clean.Line);

        // A frame in the middle of a run of held frames, while the chicken runs, now lets go.
        var frames = replay.Frames();
        int changed = -1;
        for (int i = 30; i < frames.Count - 30 && changed < 0; i++)
            if (frames[i].Input.KeysLo != 0 && frames[i - 1].Input.KeysLo != 0 && (frames[i].Mark & 4) != 0 && (frames[i].Mark & 8) == 0) changed = i;
        Assert.True(changed > 0, "the match never held the key while running");
        var f = frames[changed];
        f.Input = default;
        frames[changed] = f;
        replay.Tape = FrameTapeWriter.Encode(frames);

        var check = ReplayRunner.Verify(replay);
        Assert.False(check.Same);
        Assert.Equal(changed, check.Frame);
        Assert.Contains("running", check.What);
    }

    [Fact]
    public void A_replay_of_another_version_or_data_file_is_refused_with_one_line()
    {
        var replay = new ReplayFile { GameVersion = "9.9.9" };
        var check = ReplayRunner.Verify(replay);
        Assert.True(check.Refused);
        Assert.Contains("Henway 9.9.9", check.Line);
        Assert.DoesNotContain('\n', check.Line);

        replay.GameVersion = "0.1.0";
        replay.DataHash = "0000000000000000";
        check = ReplayRunner.Verify(replay);
        Assert.True(check.Refused);
        Assert.Contains("another game data file", check.Line);
    }

    /// <summary>
    /// Self-plays <paramref name="matches"/> matches from the loading screen on, at frame times drawn from
    /// the seed, and reads back the replays the game wrote (oldest first).
    /// </summary>
    internal static List<(string name, ReplayFile replay)> Record(int seed, int matches, out string? problem)
    {
        problem = null;
        using var f = MatchFixture.Boot(seed);
        f.Host.LoadScene(LoadingScene.BuildIndex);
        var driver = AutoplayDriver.Start(null);
        var times = new System.Random(seed);
        for (int i = 0; i < 400_000 && driver.MatchesFinished < matches; i++)
        {
            var (dt, clamp) = FrameTimeOf(times);
            f.Host.Runtime.Frame(dt, clamp);
        }
        if (driver.MatchesFinished < matches) problem = $"only {driver.MatchesFinished} of {matches} matches finished";
        var folder = Path.Combine(f.DataDirectory, ReplayStore.FolderName);
        var list = new List<(string, ReplayFile)>();
        foreach (var path in Directory.GetFiles(folder, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal))
        {
            var replay = ReplayFile.Read(path, out var bad) ?? throw new InvalidOperationException(bad);
            list.Add((Path.GetFileName(path), replay));
        }
        if (problem == null && list.Count != matches) problem = $"{list.Count} replays written for {matches} matches";
        return list;
    }

    /// <summary>Mostly a window's frames (on its grid, jittering), now and then an odd length or a stall.</summary>
    private static (double, bool) FrameTimeOf(System.Random r)
    {
        int pick = r.Next(100);
        if (pick < 60) return (FrameTape.OnGrid(1.0 / 60.0 + (r.NextDouble() - 0.5) * 0.004), true);
        if (pick < 85) return (1.0 / 60.0, false);
        if (pick < 98) return (0.004 + r.NextDouble() * 0.04, true);
        return (0.2 + r.NextDouble() * 0.5, true);
    }
}
