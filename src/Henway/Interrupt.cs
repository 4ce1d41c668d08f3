using System.Runtime.InteropServices;

namespace Henway;

/// <summary>
/// Turns Ctrl+C and a termination request into an orderly end of the game loop, so the last frame
/// finishes and the quit callbacks (which save progress) run.
/// </summary>
internal sealed class Interrupt : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly Action? _onRequest;
    private volatile bool _requested;

    public Interrupt(Action? onRequest)
    {
        _onRequest = onRequest;
        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
        };
    }

    public bool Requested => _requested;

    private void Handle(PosixSignalContext context)
    {
        // A second signal ends the process at once, should the loop be stuck.
        if (_requested) return;
        context.Cancel = true;
        _requested = true;
        _onRequest?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
