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
    public required PlayerStrategy Strategy { get; init; }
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
    /// told the number of finished matches after each one. Null when the game data did not load.
    /// </summary>
    public static BalanceRun? RunMatches(int league, int seed, int matches, int playerLeague = -1, int jobs = 1,
        Action<int>? progress = null, double frameTime = 1.0 / 60.0, PlayerStrategy strategy = PlayerStrategy.Bot)
    {
        int workers = Workers(jobs, matches);
        var records = new List<MatchRecord>(Math.Max(0, matches));
        Played? first = null;
        Exception? fault = null;
        long frames = 0;
        var watch = Stopwatch.StartNew();
        bool complete = PlayInWorlds(league, seed, matches, playerLeague, strategy, workers, frameTime, null, null, (i, played) =>
        {
            first ??= played;
            if (played.Error != null) { fault ??= played.Error; return; }
            records.Add(played.Record!);
            progress?.Invoke(records.Count);
        }, f => Interlocked.Add(ref frames, f), default);
        watch.Stop();
        if (fault != null) throw new InvalidOperationException("a simulated match failed: " + fault.Message, fault);
        if (!complete || (matches > 0 && first == null)) return null;

        var balance = new LeagueBalance(first?.Ladder ?? default);
        foreach (var r in records) balance.Add(r);
        return new BalanceRun
        {
            Balance = balance, LeagueName = first?.LeagueName ?? "", LeagueCount = first?.LeagueCount ?? 0,
            League = first?.League ?? league, PlayerLeague = first?.PlayerLeague ?? playerLeague, Strategy = strategy,
            Frames = frames, Seconds = watch.Elapsed.TotalSeconds, Jobs = workers,
        };
    }

    /// <summary>What one match of a run came to, and the facts of the world it ran in.</summary>
    private sealed class Played
    {
        public MatchRecord? Record;
        public Exception? Error;
        public bool Cancelled, NotReady, Done;
        public string LeagueName = "";
        public int LeagueCount, League, PlayerLeague;
        public LeagueLadder Ladder;
    }

    private static int Workers(int jobs, int matches)
    {
        if (jobs <= 0) jobs = Environment.ProcessorCount;
        return Math.Clamp(jobs, 1, Math.Max(1, matches));
    }

    /// <summary>
    /// The workers of a run: each takes the next match, boots a world for it on its own thread and plays it.
    /// The calling thread hands the results on in match order as they become available. False when the run
    /// stopped early (cancelled, or the game data did not load).
    /// </summary>
    private static bool PlayInWorlds(int league, int seed, int count, int playerLeague, PlayerStrategy strategy, int jobs, double frameTime,
        string? dataRoot, Action? prepare, Action<int, Played> deliver, Action<long> addFrames, CancellationToken cancel)
    {
        count = Math.Max(0, count);
        jobs = Workers(jobs, count);
        var slots = new Played[count];
        for (int i = 0; i < count; i++) slots[i] = new Played();
        int next = -1;
        bool stop = false;
        var gate = new object();

        void Work()
        {
            Henway.Engine.UI.TextMetrics.ApproximateOnThisThread();
            Runtime.OwnWorldOnThisThread();
            try
            {
                while (!Volatile.Read(ref stop) && !cancel.IsCancellationRequested)
                {
                    int i = Interlocked.Increment(ref next);
                    if (i >= count) break;
                    Play(slots[i], i);
                }
            }
            finally
            {
                Runtime.ReleaseThisThreadsWorld();
                lock (gate) Monitor.PulseAll(gate);
            }
        }

        void Play(Played slot, int i)
        {
            string? folder = dataRoot == null ? null : Path.Combine(dataRoot, "match-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            BalanceSimulator? sim = null;
            long frames = 0;
            try
            {
                if (folder != null) Directory.CreateDirectory(folder);
                sim = new BalanceSimulator(league, MatchSeed(seed, i), playerLeague, frameTime, folder, strategy);
                if (!sim.Ready) { slot.NotReady = true; Volatile.Write(ref stop, true); return; }
                slot.LeagueName = sim.LeagueName;
                slot.LeagueCount = sim.LeagueCount;
                slot.League = sim._league;
                slot.PlayerLeague = sim.PlayerLeague;
                slot.Ladder = sim.Ladder;
                prepare?.Invoke();
                slot.Record = sim.RunMatch(cancel);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested) { slot.Cancelled = true; }
            catch (Exception e) { slot.Error = e; }
            finally
            {
                if (sim != null) { frames = sim._host.Frames; sim.Dispose(); }
                addFrames(frames);
                if (folder != null) TryDelete(folder);
                lock (gate) { slot.Done = true; Monitor.PulseAll(gate); }
            }
        }

        var threads = new Thread[jobs];
        for (int w = 0; w < jobs; w++)
        {
            threads[w] = new Thread(Work, WorkerStack) { IsBackground = true, Name = "simulate " + w };
            threads[w].Start();
        }
        bool complete = true;
        for (int i = 0; i < count; i++)
        {
            var slot = slots[i];
            lock (gate)
                while (!slot.Done && AnyAlive(threads)) Monitor.Wait(gate, 50);
            if (!slot.Done || slot.Cancelled || slot.NotReady) { complete = false; break; }
            deliver(i, slot);
        }
        Volatile.Write(ref stop, true);
        foreach (var t in threads) t.Join();
        return complete;
    }

    private static bool AnyAlive(Thread[] threads)
    {
        foreach (var t in threads) if (t.IsAlive) return true;
        return false;
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // The scene builders recurse through deep hierarchies; give workers the main thread's room.
    private const int WorkerStack = 8 * 1024 * 1024;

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
