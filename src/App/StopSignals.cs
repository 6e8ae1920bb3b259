using System.Runtime.InteropServices;

namespace Zandorik.App;

/// <summary>
/// SIGTERM (a plain kill, a logout, a service manager) and SIGINT (Ctrl+C) ask the game to stop: the frame
/// loop ends after its frame, the window closes, everything is flushed and the app exits 0.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;

    public StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    public bool Requested => _requested;

    private void OnSignal(PosixSignalContext context)
    {
        // Handled here: the runtime would otherwise end the process before the game has closed.
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
