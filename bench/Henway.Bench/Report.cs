using System.Diagnostics;
using System.Globalization;
using System.Reflection.PortableExecutable;
using Henway.Game.Content;
using Wexlane;

namespace Henway.Bench;

/// <summary>
/// "report": the figures that matter for a player, in one run. The busiest match's frame (median, p99,
/// worst) and bytes per frame, and the bytes per played frame of self-played matches; the start of a top-league match (course and the whole field, scene load
/// to the end of the first frame) as the first of a fresh process and as a later one; the balance
/// simulator's matches per second on one worker and on every core; the window's launch to its first drawn
/// frame; and the machine's load around it.
/// </summary>
public static class Report
{
    private const double Budget = 1000.0 / 60.0;
    public const string FirstStartCommand = "first-start";

    /// <summary>
    /// Arguments: a number of matches per simulator worker (default 4), and optionally "starts" to measure
    /// the match starts alone.
    /// </summary>
    public static void Run(string[] args)
    {
        int matches = 0;
        bool startsOnly = false;
        foreach (var a in args)
        {
            if (a == "starts") startsOnly = true;
            else if (int.TryParse(a, out int m)) matches = m;
        }
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "load before: {0}", Load()));
        Console.WriteLine(string.Format(c, "{0} cores, server GC {1}, background GC {2}, ready-to-run code {3}", Environment.ProcessorCount,
            System.Runtime.GCSettings.IsServerGC ? "on" : "off",
            System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.Batch ? "off" : "on",
            IsReadyToRun() ? "yes" : "no (dotnet publish -p:PublishReadyToRun=true for the shipped figure)"));

        var cold = FirstStartInFreshProcess(false);
        Console.WriteLine(cold is { } f0
            ? string.Format(c, "match start, first of a process, cold (match scene started directly: no menus, no warm-up): {0,8:F2} ms  {1}", f0, Verdict(f0))
            : "match start, first of a process, cold: could not be measured");
        var first = FirstStartInFreshProcess(true);
        Console.WriteLine(first is { } f
            ? string.Format(c, "match start, first of a process as the game plays it (menus; matchmaking waits for the warm-up): {0,8:F2} ms  {1}", f, Verdict(f))
            : "match start, first of a process: could not be measured");

        var starts = LaterStarts(30);
        Console.WriteLine(string.Format(c, "match start, later:             {0,8:F2} ms median, {1:F2} ms p99, {2:F2} ms worst  {3}",
            starts.median, starts.p99, starts.worst, Verdict(starts.worst)));

        Console.WriteLine(string.Format(c, "    {0} of 30 later starts ran a garbage collection besides the scene load's own; the slowest start without one took {1:F2} ms",
            starts.withCollection, starts.slowestWithout));
        if (startsOnly) { MatchBoot.CleanUp(); return; }
        var frames = BattleFrames();
        Console.WriteLine(string.Format(c, "top-league frame (100 chickens, {0} boosters, {1} deaths in {2} frames): {3:F4} ms median, {4:F4} ms p99, {5:F4} ms worst",
            frames.Boosters, frames.Deaths, frames.Count, frames.Median, frames.P99, frames.Worst));
        Console.WriteLine(string.Format(c, "bytes per frame:                 {0,8:F2} beside the bots' death lines ({1:F2} with them; {2} of {3} frames allocated)",
            frames.BytesPerFrameBesideDeathLines, frames.BytesPerFrame, frames.AllocatingFrames, frames.Count));

        var played = SelfPlayed();
        Console.WriteLine(string.Format(c, "bytes per frame, self-played top-league match: {0,8:F2} ({1} of {2} played frames allocated, {3} matches)",
            played.BytesPerFrame, played.AllocatingFrames, played.Frames, played.Matches));

        var one = Simulate(1, matches > 0 ? matches : 4);
        Console.WriteLine(string.Format(c, "simulate, top league, 1 worker:  {0,8:F2} matches per second ({1:F1} µs per frame)",
            one.perSecond, one.microsPerFrame));
        int cores = Environment.ProcessorCount;
        var all = Simulate(cores, matches > 0 ? matches * cores : 4 * cores);
        Console.WriteLine(string.Format(c, "simulate, top league, {0} workers: {1,7:F2} matches per second ({2:F2} per core)",
            cores, all.perSecond, all.perSecond / cores));
        var window = WindowFirstFrames(3);
        Console.WriteLine(window.Count > 0
            ? string.Format(c, "window, launch to first drawn frame: {0,8:F0} ms median of {1} ({2})", Median(window), window.Count, string.Join(", ", window))
            : "window, launch to first drawn frame: could not be measured (" + _windowProblem + ")");
        Console.WriteLine(string.Format(c, "load after:  {0}", Load()));
        MatchBoot.CleanUp();
    }

    private static double Median(List<int> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2.0;
    }

    private readonly record struct PlayedFigures(double BytesPerFrame, int AllocatingFrames, int Frames, int Matches);

    /// <summary>
    /// Two top-league matches as self-play walks the whole loop (loading, lobby, matchmaking, ads, results):
    /// the bytes of every frame in which the player's chicken runs, from a second after the start signal.
    /// </summary>
    private static PlayedFigures SelfPlayed()
    {
        var host = MatchBoot.Boot(7);
        PlayerState.Instance.League = MatchBoot.TopLeague;
        host.LoadScene(LoadingScene.BuildIndex);
        var driver = Henway.Game.Autoplay.AutoplayDriver.Start(null);
        int played = 0, allocating = 0;
        long total = 0;
        float runningSince = -1f;
        for (int frame = 0; frame < 60 * 900 && driver.MatchesFinished < 2; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var controller = GameController.Instance;
            if (controller == null || controller.Pause || controller.Chickens.Count == 0 || !controller.Chickens[0].Alive)
            {
                runningSince = -1f;
                continue;
            }
            if (runningSince < 0f) runningSince = Henway.Engine.Time.unscaledTime;
            if (Henway.Engine.Time.unscaledTime - runningSince < 1f) continue;
            played++;
            if (bytes > 0) { allocating++; total += bytes; }
        }
        return new PlayedFigures(total / (double)Math.Max(1, played), allocating, played, driver.MatchesFinished);
    }

    private static string _windowProblem = "";

    /// <summary>
    /// The game itself, started in a window (a virtual screen when there is no display) for a few frames: the
    /// "First frame drawn" figure of its log, for each of a few launches.
    /// </summary>
    private static List<int> WindowFirstFrames(int launches)
    {
        var result = new List<int>();
        var game = FindGame();
        if (game == null) { _windowProblem = "the game's build was not found: build src/Henway in the same configuration, or set HENWAY_GAME"; return result; }
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string? xvfb = display ? null : OnPath("xvfb-run");
        if (!display && xvfb == null) { _windowProblem = "no display and no xvfb-run"; return result; }
        for (int i = 0; i < launches; i++)
        {
            var dir = Path.Combine(MatchBoot.DataRoot, "window-" + i.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            var psi = new ProcessStartInfo(xvfb ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (xvfb != null) { psi.ArgumentList.Add("-a"); psi.ArgumentList.Add("-s"); psi.ArgumentList.Add("-screen 0 1920x1080x24"); psi.ArgumentList.Add("dotnet"); }
            foreach (var a in new[] { game, "--frames", "30", "--seed", "1", "--data-dir", dir }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) continue;
            var errors = p.StandardError.ReadToEndAsync();
            var text = p.StandardOutput.ReadToEnd() + errors.Result;
            p.WaitForExit();
            const string marker = "First frame drawn ";
            int at = text.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0) continue;
            var rest = text.AsSpan(at + marker.Length);
            int end = rest.IndexOf(' ');
            if (end > 0 && int.TryParse(rest[..end], NumberStyles.None, CultureInfo.InvariantCulture, out int ms)) result.Add(ms);
        }
        if (result.Count == 0) _windowProblem = "the game printed no first-frame line";
        return result;
    }

    // The game's own build beside this one: src/Henway/bin/<configuration>/<framework>/henway.dll.
    private static string? FindGame()
    {
        var named = Environment.GetEnvironmentVariable("HENWAY_GAME");
        if (!string.IsNullOrEmpty(named)) return File.Exists(named) ? named : null;
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent?.Name ?? "Release";
        for (var d = here; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Henway", "bin", configuration, framework, "henway.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static string? OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static string Verdict(double ms) => ms < Budget ? "(inside one frame)" : "(over one frame)";

    private static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Trim(); }
        catch (IOException) { return "unknown"; }
    }

    private static bool IsReadyToRun()
    {
        try
        {
            using var pe = new PEReader(File.OpenRead(typeof(GameController).Assembly.Location));
            return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (Exception) { return false; }
    }

    /// <summary>Child process side: boots and times the first match start of the process, then prints it.</summary>
    public static void FirstStart(bool warmedUp)
    {
        var host = MatchBoot.Boot(7);
        PlayerState.Instance.League = MatchBoot.TopLeague;
        if (warmedUp) InTheMenus(host);
        long jit0 = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jitTime0 = System.Runtime.JitInfo.GetCompilationTime();
        int gc0 = GC.CollectionCount(0);
        long bytes0 = GC.GetTotalAllocatedBytes();
        var pause0 = GC.GetTotalPauseDuration();
        long t0 = Stopwatch.GetTimestamp();
        Start(host);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (Environment.GetEnvironmentVariable("HENWAY_BENCH_DETAIL") == "1")
            Console.Error.WriteLine($"jit: {System.Runtime.JitInfo.GetCompiledMethodCount() - jit0} methods, {(System.Runtime.JitInfo.GetCompilationTime() - jitTime0).TotalMilliseconds:F1} ms; gc: {GC.CollectionCount(0) - gc0} collections, {(GC.GetTotalPauseDuration() - pause0).TotalMilliseconds:F1} ms paused, {(GC.GetTotalAllocatedBytes() - bytes0) / 1e6:F1} MB");
        Console.WriteLine(ms.ToString("R", CultureInfo.InvariantCulture));
        MatchBoot.CleanUp();
    }

    /// <summary>
    /// As the game with a window does before its first match: the lobby runs its frames while the match
    /// warm-up runs on its own thread, and a little longer, as a player would look at the menu.
    /// </summary>
    private static void InTheMenus(Henway.Engine.Hosting.HeadlessHost host)
    {
        var warmup = MatchWarmup.Begin();
        host.LoadScene(Henway.Game.Content.Lobby.LobbyScene.BuildIndex);
        int frames = 0;
        while (!warmup.IsCompleted && frames < 60 * 30) { host.Step(); frames++; }
        warmup.Wait();
        host.Step(60);
    }

    private static double? FirstStartInFreshProcess(bool warmedUp)
    {
        var self = Environment.ProcessPath;
        if (self == null) return null;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Run as "dotnet Henway.Bench.dll" or as the apphost alike.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(Report).Assembly.Location);
        psi.ArgumentList.Add(FirstStartCommand);
        if (warmedUp) psi.ArgumentList.Add("warm");
        using var p = Process.Start(psi);
        if (p == null) return null;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines.Length > 0 && double.TryParse(lines[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    private static (double median, double p99, double worst, int withCollection, double slowestWithout) LaterStarts(int count)
    {
        var host = MatchBoot.Boot(7);
        PlayerState.Instance.League = MatchBoot.TopLeague;
        // Warm-up: enough starts for the tiered compiler to have settled on its final code. Code that runs
        // once a start is optimised after 30 calls, and the compiler waits for a quiet spell to begin.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 15; i++) { Start(host); host.Step(30); }
            Thread.Sleep(300);
        }
        var times = new double[count];
        int withCollection = 0;
        double slowestWithout = 0;
        for (int i = 0; i < count; i++)
        {
            PoolContainer.Instance?.ReleaseAllCars();
            int gc0 = GC.CollectionCount(0);
            long t0 = Stopwatch.GetTimestamp();
            Start(host);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // The scene load makes one young collection on purpose, before the new scene is built.
            if (GC.CollectionCount(0) - gc0 > 1) withCollection++;
            else slowestWithout = Math.Max(slowestWithout, times[i]);
            host.Step(30);
        }
        Array.Sort(times);
        return (times[count / 2], times[Math.Min(count - 1, (int)Math.Ceiling(count * 0.99) - 1)], times[^1], withCollection, slowestWithout);
    }

    private static void Start(Henway.Engine.Hosting.HeadlessHost host)
    {
        host.LoadScene(MatchScene.BuildIndex);
        FullField();
        host.Step();
    }

    // As the matchmaking leaves it for the top league: the whole field.
    private static void FullField()
    {
        var settings = Settings.Instance!;
        settings.MatchMakedPlayers = settings.LeagueInfo[MatchBoot.TopLeague].TotalChickeCount;
    }

    private readonly record struct FrameFigures(double Median, double P99, double Worst, double BytesPerFrame, int AllocatingFrames,
        int Count, double BytesPerFrameBesideDeathLines, int Deaths, int Boosters);

    private static FrameFigures BattleFrames()
    {
        var s = new TopLeagueBattleScenario();
        s.Setup();
        // Long enough for the tiered compiler's second tier, which compiles in the background.
        for (int i = 0; i < 1200; i++) s.Frame();
        Thread.Sleep(300);
        for (int i = 0; i < 600; i++) s.Frame();
        var chickens = GameController.Instance!.Chickens;
        var alive = new bool[chickens.Count];
        var names = new string[chickens.Count];
        for (int i = 0; i < chickens.Count; i++) (alive[i], names[i]) = (chickens[i].Alive, chickens[i].Name);
        string message = Settings.Instance!.Message ?? "";
        const int n = 6000;
        var times = new double[n];
        int allocating = 0, deaths = 0, boosters = 0;
        long total = 0, besideDeathLines = 0;
        bool boosterAlive = BoosterSpawner.Instance?.BoosterAlive ?? false;
        for (int i = 0; i < n; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            s.Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            // A bot's death still builds its match-log line: that string is counted apart.
            long lines = 0;
            for (int k = 1; k < chickens.Count; k++)
            {
                if (!alive[k] || chickens[k].Alive) continue;
                alive[k] = false;
                deaths++;
                lines += (8 + 8 + 4 + 2L * (message.Length + 1 + names[k].Length + 1) + 7) / 8 * 8;
            }
            bool nowAlive = BoosterSpawner.Instance?.BoosterAlive ?? false;
            if (nowAlive && !boosterAlive) boosters++;
            boosterAlive = nowAlive;
            if (bytes > 0) { allocating++; total += bytes; }
            besideDeathLines += Math.Max(0, bytes - lines);
        }
        Array.Sort(times);
        return new FrameFigures(times[n / 2], times[(int)(n * 0.99)], times[^1], total / (double)n, allocating, n,
            besideDeathLines / (double)n, deaths, boosters);
    }

    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(3);

    private static (double perSecond, double microsPerFrame) Simulate(int jobs, int matches)
    {
        // Rounds of matches on as many workers first, for a few seconds: long enough for the workers' hot
        // code to reach its final tier, so that the timed run reads what a long balance run does.
        var warmup = Stopwatch.StartNew();
        for (int round = 0; round < 20 && warmup.Elapsed < WarmupTime; round++)
            BalanceSimulator.RunMatches(MatchBoot.TopLeague, 99 + round, jobs, jobs: jobs);
        var run = BalanceSimulator.RunMatches(MatchBoot.TopLeague, 1, matches, jobs: jobs)
            ?? throw new InvalidOperationException("the game data did not load");
        return (matches / run.Seconds, run.Seconds * 1e6 * jobs / Math.Max(1, run.Frames));
    }
}
