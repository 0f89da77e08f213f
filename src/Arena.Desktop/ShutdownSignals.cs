using System.Runtime.InteropServices;

namespace Arena.Desktop;

/// <summary>
/// SIGTERM and SIGINT ask the game to close as its window's close button does: the frame loop ends, then the
/// embedded services stop and their storage is flushed. A second signal while closing is not held back.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _received;

    public ShutdownSignals()
    {
        _registrations = [Listen(PosixSignal.SIGTERM), Listen(PosixSignal.SIGINT)];
    }

    public CancellationToken Token => _stop.Token;

    /// <summary>The signal that asked for the close, for the log line the main thread writes.</summary>
    public string? Received => _received;

    private PosixSignalRegistration Listen(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        if (_stop.IsCancellationRequested)
            return;
        context.Cancel = true;
        _received = signal.ToString();
        _stop.Cancel();
    });

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _stop.Dispose();
    }
}
