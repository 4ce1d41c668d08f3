/*
 * Feeds FrameStats a hand-made run of 100 frames and checks the count, percentiles, worst frame,
 * budget and garbage figures, then the summary line built from them.
 */
using Henway.Engine.Raylib;

namespace Henway.Engine.Tests;

/// <summary>The figures the window logs at quit about how its frames went.</summary>
public class WindowFrameStatsTests
{
    [Fact]
    public void Median_p99_worst_frames_over_budget_and_frames_that_made_garbage()
    {
        var stats = new FrameStats();
        for (int i = 0; i < 98; i++) stats.Add(0.002, 0);
        stats.Add(0.020, 64);
        stats.Add(0.300, 1000);

        Assert.Equal(100, stats.Count);
        // Percentiles are compared to one decimal because they come out slightly off the samples,
        // 2.02 for 2 ms and 20.03 for 20 ms.
        Assert.Equal(2.0, stats.PercentileMilliseconds(0.5), 1);
        Assert.Equal(20.0, stats.PercentileMilliseconds(0.99), 1);
        Assert.Equal(300.0, stats.WorstMilliseconds, 6);
        Assert.Equal(300.0, stats.PercentileMilliseconds(1.0), 6);
        Assert.Equal(2, stats.OverBudget);
        Assert.Equal((2, 1064L), (stats.Allocating, stats.Bytes));
        Assert.Equal("100 frames after the first second: work per frame median 2.02 ms, p99 20.03 ms, worst 300.00 ms; 2 over 16.7 ms; 2 made garbage (1064 bytes)", stats.Summary());
        Assert.Equal(0, new FrameStats().PercentileMilliseconds(0.5));
    }
}
