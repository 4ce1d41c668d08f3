using System.Globalization;

namespace Henway.Engine;

/// <summary>
/// One log line per cause per run: the first time a cause comes up its line is written, later times are
/// only counted, and <see cref="Summary"/> gives one line per cause that came up again (for the quit).
/// Safe to use from several threads.
/// </summary>
public sealed class RepeatedLines
{
    private readonly Dictionary<string, int> _repeats = new(StringComparer.Ordinal);

    /// <summary>True the first time <paramref name="cause"/> comes up in this run; false (and counted) after.</summary>
    public bool First(string cause)
    {
        lock (_repeats)
        {
            if (_repeats.TryGetValue(cause, out int n))
            {
                _repeats[cause] = n + 1;
                return false;
            }
            _repeats[cause] = 0;
            return true;
        }
    }

    /// <summary>Writes the warning when the cause is new in this run; counts it otherwise.</summary>
    public void Warning(string cause, string line, Action<LogType, string>? log = null)
    {
        if (First(cause)) (log ?? Log.Write)(LogType.Warning, line);
    }

    /// <summary>How many times the cause came up after its first line.</summary>
    public int Repeats(string cause)
    {
        lock (_repeats) return _repeats.TryGetValue(cause, out int n) ? n : 0;
    }

    /// <summary>"<paramref name="prefix"/>cause: N more times this run" for each cause that came up again; the counts start afresh.</summary>
    public List<string> Summary(string prefix)
    {
        var lines = new List<string>();
        lock (_repeats)
        {
            foreach (var kv in _repeats)
                if (kv.Value > 0) lines.Add(prefix + kv.Key + ": " + kv.Value.ToString(CultureInfo.InvariantCulture) + " more times this run");
            foreach (var key in _repeats.Keys.ToList()) _repeats[key] = 0;
        }
        return lines;
    }
}

/// <summary>
/// Warnings said once a run of the game, however often their cause comes up; at the quit, one line for
/// each that came up again, with the count.
/// </summary>
public static class RunWarnings
{
    /// <summary>Writes <paramref name="line"/> the first time <paramref name="cause"/> comes up in the running world; counts it after.</summary>
    public static void Warning(string cause, string line) => Runtime.Current.Service<RepeatedLines>().Warning(cause, line);

    /// <summary>As above, with the line itself as the cause.</summary>
    public static void Warning(string line) => Warning(line, line);
}
