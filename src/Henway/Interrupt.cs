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
    private readonly Action? _onForce;
    private volatile bool _requested;

    /// <param name="onRequest">asks the loop to end (the first signal)</param>
    /// <param name="onForce">last words before a second signal ends the process at once, such as removing temporary files</param>
    public Interrupt(Action? onRequest, Action? onForce = null)
    {
        _onRequest = onRequest;
        _onForce = onForce;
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
        if (_requested)
        {
            _onForce?.Invoke();
            return;
        }
        context.Cancel = true;
        _requested = true;
        _onRequest?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
