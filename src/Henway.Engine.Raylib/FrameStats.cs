namespace Henway.Engine.Raylib;

/// <summary>The work time of recent frames (input, update, drawing; not the wait for the next frame).</summary>
internal sealed class FrameStats
{
    private readonly double[] _recent = new double[600];
    private int _count;

    public void Add(double seconds)
    {
        _recent[_count % _recent.Length] = seconds;
        _count++;
    }

    public int Count => _count;

    /// <summary>Median of the recent frames in milliseconds; 0 before the first frame.</summary>
    public double MedianMilliseconds()
    {
        int n = Math.Min(_count, _recent.Length);
        if (n == 0) return 0;
        var copy = new double[n];
        Array.Copy(_recent, copy, n);
        Array.Sort(copy);
        return copy[n / 2] * 1000.0;
    }
}
