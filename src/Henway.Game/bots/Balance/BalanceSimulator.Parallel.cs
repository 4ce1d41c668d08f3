using System.Diagnostics;
using Henway.Engine;

/// <summary>What a run of many simulated matches came to, with the work it took.</summary>
public sealed class BalanceRun
{
    public required LeagueBalance Balance { get; init; }
    public required string LeagueName { get; init; }
    public required int LeagueCount { get; init; }
    public required int League { get; init; }
    public required int PlayerLeague { get; init; }
    /// <summary>Frames stepped over every match.</summary>
    public required long Frames { get; init; }
    public required double Seconds { get; init; }
    /// <summary>Worker threads the matches ran on.</summary>
    public required int Jobs { get; init; }
}

public sealed partial class BalanceSimulator
{
    /// <summary>
    /// Plays <paramref name="matches"/> matches of one league on <paramref name="jobs"/> worker threads
    /// (0 or less: one per core) and gathers them in match order. Every match runs in a freshly booted game
    /// world of its own, seeded by <see cref="MatchSeed"/> from the run's seed and the match's number, so
    /// the figures are the same for a seed whatever the number of workers. <paramref name="progress"/> is
    /// told the number of finished matches after each one, from the worker that finished it.
    /// Null when the game data did not load.
    /// </summary>
    public static BalanceRun? RunMatches(int league, int seed, int matches, int playerLeague = -1, int jobs = 1,
        Action<int>? progress = null, double frameTime = 1.0 / 60.0)
    {
        if (jobs <= 0) jobs = Environment.ProcessorCount;
        jobs = Math.Clamp(jobs, 1, Math.Max(1, matches));
        var records = new MatchRecord[Math.Max(0, matches)];
        var frames = new long[jobs];
        int next = -1, done = 0;
        string leagueName = "";
        int leagueCount = 0, leagueRun = league, playerLeagueRun = playerLeague;
        bool failed = false;
        Exception? fault = null;
        var watch = Stopwatch.StartNew();

        void Work(int worker)
        {
            Henway.Engine.UI.TextMetrics.ApproximateOnThisThread();
            Runtime.OwnWorldOnThisThread();
            try
            {
                while (!Volatile.Read(ref failed))
                {
                    int i = Interlocked.Increment(ref next);
                    if (i >= records.Length) break;
                    using var sim = new BalanceSimulator(league, MatchSeed(seed, i), playerLeague, frameTime);
                    if (!sim.Ready) { Volatile.Write(ref failed, true); break; }
                    if (i == 0)
                    {
                        leagueName = sim.LeagueName;
                        leagueCount = sim.LeagueCount;
                        leagueRun = sim._league;
                        playerLeagueRun = sim.PlayerLeague;
                    }
                    records[i] = sim.RunMatch();
                    frames[worker] += sim.Frames;
                    int finished = Interlocked.Increment(ref done);
                    progress?.Invoke(finished);
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref fault, e, null);
                Volatile.Write(ref failed, true);
            }
            finally { Runtime.ReleaseThisThreadsWorld(); }
        }

        if (jobs == 1) RunOnWorker(() => Work(0));
        else
        {
            var threads = new Thread[jobs];
            for (int w = 0; w < jobs; w++)
            {
                int worker = w;
                threads[w] = new Thread(() => Work(worker), WorkerStack) { IsBackground = true, Name = "simulate " + w };
                threads[w].Start();
            }
            foreach (var t in threads) t.Join();
        }
        watch.Stop();
        if (fault != null) throw new InvalidOperationException("a simulated match failed: " + fault.Message, fault);
        if (failed) return null;

        var balance = new LeagueBalance();
        foreach (var r in records) balance.Add(r);
        long total = 0;
        foreach (var f in frames) total += f;
        return new BalanceRun
        {
            Balance = balance, LeagueName = leagueName, LeagueCount = leagueCount, League = leagueRun,
            PlayerLeague = playerLeagueRun, Frames = total, Seconds = watch.Elapsed.TotalSeconds, Jobs = jobs,
        };
    }

    // The scene builders recurse through deep hierarchies; give workers the main thread's room.
    private const int WorkerStack = 8 * 1024 * 1024;

    // Even one worker runs on a thread of its own, so the caller's world is left as it was.
    private static void RunOnWorker(ThreadStart work)
    {
        var t = new Thread(work, WorkerStack) { IsBackground = true, Name = "simulate 0" };
        t.Start();
        t.Join();
    }

    /// <summary>The seed of match <paramref name="index"/> of a run seeded with <paramref name="seed"/>.</summary>
    public static int MatchSeed(int seed, int index)
    {
        // SplitMix64: neighbouring seeds and indices give unrelated generators.
        ulong z = unchecked((ulong)(uint)seed << 32 | (uint)index) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & 0x7FFFFFFF);
    }
}
