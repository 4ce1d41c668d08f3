namespace Henway.Engine.Raylib;

/// <summary>
/// How the window's frames went: the work time of each (input, update, drawing; not the wait for the next
/// frame) in a histogram of 0.05 ms steps, the worst, those over a 60 Hz frame, and the frames that made
/// garbage. It takes no memory per frame, so it can run for the whole session.
/// </summary>
internal sealed class FrameStats
{
    public const double Budget = 1.0 / 60.0;
    private const double Step = 0.05e-3;
    // 200 ms in steps; longer frames share the last step (and still count as the worst and over budget).
    private readonly int[] _histogram = new int[4000];
    private double _worst;

    public int Count { get; private set; }
    public int OverBudget { get; private set; }
    public int Allocating { get; private set; }
    public long Bytes { get; private set; }
    public double WorstMilliseconds => _worst * 1000.0;

    public void Add(double seconds, long bytes)
    {
        int step = (int)(Math.Max(0, seconds) / Step);
        _histogram[Math.Min(step, _histogram.Length - 1)]++;
        Count++;
        if (seconds > _worst) _worst = seconds;
        if (seconds > Budget) OverBudget++;
        if (bytes > 0) { Allocating++; Bytes += bytes; }
    }

    /// <summary>The work time that <paramref name="share"/> of the frames stayed within, in milliseconds (the middle of its step); 0 before the first frame.</summary>
    public double PercentileMilliseconds(double share)
    {
        if (Count == 0) return 0;
        int rank = Math.Clamp((int)Math.Ceiling(share * Count), 1, Count);
        int seen = 0;
        for (int i = 0; i < _histogram.Length; i++)
        {
            seen += _histogram[i];
            if (seen < rank) continue;
            return i == _histogram.Length - 1 ? WorstMilliseconds : Math.Min((i + 0.5) * Step, _worst) * 1000.0;
        }
        return WorstMilliseconds;
    }

    public string Summary()
        => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Count} frames after the first second: work per frame median {PercentileMilliseconds(0.5):F2} ms, p99 {PercentileMilliseconds(0.99):F2} ms, worst {WorstMilliseconds:F2} ms; {OverBudget} over {Budget * 1000:F1} ms; {Allocating} made garbage ({Bytes} bytes)");
}
