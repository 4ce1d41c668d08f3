namespace Common.Analytics.Services;

/// <summary>
/// A JSON-lines file whose last record was being appended when the game was stopped (a kill, a power cut:
/// the system may stop a write part-way) ends without its line break. That half record is all that was
/// lost: it is cut off, and every whole record before it is kept.
/// </summary>
public static class CutOffRecord
{
    private const int Chunk = 64 * 1024;

    /// <summary>Cuts an unfinished last line off the file; the number of bytes cut (0 when it ends whole).</summary>
    public static long Trim(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        long length = f.Length;
        if (length == 0) return 0;
        var buffer = new byte[(int)Math.Min(Chunk, length)];
        long end = length;
        while (end > 0)
        {
            int n = (int)Math.Min(buffer.Length, end);
            f.Seek(end - n, SeekOrigin.Begin);
            f.ReadExactly(buffer, 0, n);
            if (end == length && buffer[n - 1] == (byte)'\n') return 0;
            int at = Array.LastIndexOf(buffer, (byte)'\n', n - 1, n);
            if (at >= 0)
            {
                long keep = end - n + at + 1;
                f.SetLength(keep);
                return length - keep;
            }
            end -= n;
        }
        f.SetLength(0);
        return length;
    }
}
