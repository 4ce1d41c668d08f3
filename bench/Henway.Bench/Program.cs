using BenchmarkDotNet.Running;

namespace Henway.Bench;

public static class Program
{
    /// <summary>
    /// "report" prints the player-facing figures in one run (see <see cref="Report"/>); "frames" runs the
    /// frame harnesses (median frame cost and bytes per frame on the headless host); "allocations" lists
    /// the allocating frames of each scenario; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frames")
        {
            FrameHarness.RunAll(args.Skip(1).ToArray());
            return 0;
        }
        if (args.Length > 0 && args[0] == "report")
        {
            Report.Run(args.Skip(1).ToArray());
            return 0;
        }
        if (args.Length > 0 && args[0] == Report.FirstStartCommand)
        {
            Report.FirstStart(args.Length > 1 && args[1] == "warm");
            return 0;
        }
        if (args.Length > 0 && args[0] == "allocations")
        {
            foreach (var t in typeof(Program).Assembly.GetTypes().Where(t => typeof(IFrameScenario).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface))
            {
                var s = (IFrameScenario)Activator.CreateInstance(t)!;
                if (args.Length > 1 && !s.Name.Contains(args[1], StringComparison.OrdinalIgnoreCase)) continue;
                AllocationProbe.Run(s, 300, 2000);
            }
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
