using System.Diagnostics;

namespace Henway.Bench;

/// <summary>A frame scenario: set up once, then one call per frame.</summary>
public interface IFrameScenario
{
    string Name { get; }
    void Setup();
    void Frame();
}

/// <summary>Measures frame scenarios: median and quartiles of frame cost, and managed bytes per frame.</summary>
public static class FrameHarness
{
    public static void RunAll(string[] filter)
    {
        var types = typeof(FrameHarness).Assembly.GetTypes()
            .Where(t => typeof(IFrameScenario).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .OrderBy(t => t.Name);
        Console.WriteLine($"{"scenario",-40} {"median ms",10} {"p25 ms",8} {"p75 ms",8} {"bytes/frame",12}");
        foreach (var t in types)
        {
            var s = (IFrameScenario)Activator.CreateInstance(t)!;
            if (filter.Length > 0 && !filter.Any(f => s.Name.Contains(f, StringComparison.OrdinalIgnoreCase))) continue;
            var r = Measure(s);
            Console.WriteLine($"{s.Name,-40} {r.median,10:F4} {r.p25,8:F4} {r.p75,8:F4} {r.bytesPerFrame,12:F1}");
        }
    }

    public static (double median, double p25, double p75, double bytesPerFrame) Measure(IFrameScenario s, int warmup = 300, int frames = 2000)
    {
        s.Setup();
        for (int i = 0; i < warmup; i++) s.Frame();
        // The tiered compiler recompiles hot code in the background: give it time, then run it again,
        // or the first scenario of a process reads two to three times slow.
        Thread.Sleep(250);
        for (int i = 0; i < warmup; i++) s.Frame();
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            s.Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(times);
        return (times[frames / 2], times[frames / 4], times[frames * 3 / 4], (after - before) / (double)frames);
    }
}
