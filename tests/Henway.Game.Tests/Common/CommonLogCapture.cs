/*
 * Subscribes to the log event on construction and unsubscribes in Dispose, so keep it in a using
 * declaration or it goes on collecting lines from later tests.
 */
using Henway.Engine;

namespace Henway.Game.Tests.Common;

/// <summary>Collects the engine log lines written while it is alive.</summary>
internal sealed class CommonLogCapture : IDisposable
{
    public readonly List<(LogType type, string text)> Lines = new();

    public CommonLogCapture() => Log.MessageLogged += OnLine;

    private void OnLine(LogType type, string text) => Lines.Add((type, text));

    public List<string> Errors => Lines.Where(l => l.type == LogType.Error).Select(l => l.text).ToList();

    public void Dispose() => Log.MessageLogged -= OnLine;
}
