using Henway.Engine;

namespace Henway.Game.Tests.Common;

/// <summary>
/// Collects the engine log lines written on its own thread while it is alive: the lines of the test's
/// world, not those of tests running beside it.
/// </summary>
internal sealed class CommonLogCapture : IDisposable
{
    public readonly List<(LogType type, string text)> Lines = new();
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public CommonLogCapture() => Log.MessageLogged += OnLine;

    private void OnLine(LogType type, string text)
    {
        if (Environment.CurrentManagedThreadId == _thread) Lines.Add((type, text));
    }

    public List<string> Errors => Lines.Where(l => l.type == LogType.Error).Select(l => l.text).ToList();

    public void Dispose() => Log.MessageLogged -= OnLine;
}
