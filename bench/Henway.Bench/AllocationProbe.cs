/*
 * Each frame after the unmeasured warm-up is bracketed by two readings of the current thread's
 * allocation counter, and only frames that moved it are counted and listed.
 */
namespace Henway.Bench;

/// <summary>Lists the frames of a scenario that allocate, to tell one-off events from a steady leak.</summary>
public static class AllocationProbe
{
    public static void Run(IFrameScenario scenario, int warmup, int frames)
    {
        scenario.Setup();
        for (int i = 0; i < warmup; i++) scenario.Frame();
        int allocating = 0;
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            scenario.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) continue;
            allocating++;
            total += bytes;
            // Numbering continues from the warm-up: with warmup 300, i = 5 prints as frame 305.
            // This line's own string falls between two readings, so no frame is charged for it.
            if (allocating <= 20) Console.WriteLine($"  frame {warmup + i}: {bytes} bytes");
        }
        Console.WriteLine($"{scenario.Name}: {allocating} of {frames} frames allocated, {total} bytes in all");
    }
}
