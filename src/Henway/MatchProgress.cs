using System.Diagnostics;
using System.Globalization;
using Spectre.Console;
using Spectre.Console.Rendering;

namespace Henway;

/// <summary>Shows how far a run of matches has come while the work runs.</summary>
internal interface IMatchProgress
{
    /// <summary>Runs <paramref name="work"/>, which reports (matches done, matches failed) after every match.</summary>
    void Run(int total, Action<Action<int, int>> work);
}

/// <summary>A live bar on the terminal: matches done, rate and time left.</summary>
internal sealed class LiveMatchProgress : IMatchProgress
{
    private readonly IAnsiConsole _console;
    private readonly string _label;

    public LiveMatchProgress(IAnsiConsole console, string label)
    {
        _console = console;
        _label = label;
    }

    public void Run(int total, Action<Action<int, int>> work)
    {
        _console.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(),
                new MatchCountColumn(), new MatchRateColumn(), new RemainingTimeColumn())
            .Start(context =>
            {
                var task = context.AddTask(Markup.Escape(_label), maxValue: total);
                context.Refresh();
                work((done, failed) =>
                {
                    task.Value = done;
                    if (failed > 0) task.Description = $"{Markup.Escape(_label)} [red]{failed} failed[/]";
                    // Drawn at once, not at the next tick of the bar's clock: quick matches all show.
                    context.Refresh();
                });
                // Stopped early (Ctrl+C): the bar stays where the run stopped.
                task.StopTask();
            });
    }

    private sealed class MatchCountColumn : ProgressColumn
    {
        public override IRenderable Render(RenderOptions options, ProgressTask task, TimeSpan deltaTime)
            => new Text(string.Format(CultureInfo.InvariantCulture, "{0}/{1} matches", (int)task.Value, (int)task.MaxValue));
    }

    private sealed class MatchRateColumn : ProgressColumn
    {
        /// <summary>
        /// Speed is null while there is no rate to show, and the column then reads "-/s".
        /// </summary>
        public override IRenderable Render(RenderOptions options, ProgressTask task, TimeSpan deltaTime)
            => new Text(task.Speed is double speed ? string.Format(CultureInfo.InvariantCulture, "{0:F1}/s", speed) : "-/s");
    }
}

/// <summary>Plain lines now and then, for logs, pipes and files: no cursor movement, no colour.</summary>
internal sealed class PlainMatchProgress : IMatchProgress
{
    private readonly TextWriter _output;
    private readonly string _label;
    private readonly TimeSpan _every;

    public PlainMatchProgress(TextWriter output, string label, TimeSpan every)
    {
        _output = output;
        _label = label;
        _every = every;
    }

    public void Run(int total, Action<Action<int, int>> work)
    {
        var watch = Stopwatch.StartNew();
        var next = _every;
        int done = 0, failed = 0, printed = 0;
        // Printed before the work starts, so a slow first match does not leave the output empty.
        _output.WriteLine(Line(0, 0, total, 0));
        work((d, f) =>
        {
            (done, failed) = (d, f);
            // Stays silent until the interval has passed, except that the report reaching the
            // total is printed at once. With an interval of 5 s, a report at 3 s is dropped and
            // one at 6 s is printed, which moves the next threshold to 11 s.
            if (done < total && watch.Elapsed < next) return;
            next = watch.Elapsed + _every;
            printed = done;
            _output.WriteLine(Line(done, failed, total, watch.Elapsed.TotalSeconds));
        });
        // Covers work that stopped early with its latest reports still unprinted. If the last
        // report was printed, or none came, nothing is repeated.
        if (printed != done) _output.WriteLine(Line(done, failed, total, watch.Elapsed.TotalSeconds));
    }

    private string Line(int done, int failed, int total, double seconds)
    {
        var c = CultureInfo.InvariantCulture;
        var line = string.Format(c, "{0}: {1}/{2} matches", _label, done, total);
        if (failed > 0) line += string.Format(c, ", {0} failed", failed);
        // With no matches done or no time passed there is no usable rate, and the time left would
        // mean dividing by zero.
        if (done == 0 || seconds <= 0) return line;
        double rate = done / seconds;
        line += string.Format(c, ", {0:F1}/s", rate);
        // 20 of 50 matches after 10 s give 2.0/s and 30 / 2 = 15 s left. Once all are done, the
        // elapsed time takes the place of the estimate.
        return done < total ? line + string.Format(c, ", {0:F0} s left", (total - done) / rate) : line + string.Format(c, ", {0:F1} s", seconds);
    }
}
