using System.Runtime.InteropServices;

namespace Vantrel.Engine.Hosting;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) as a request to stop rather than an instant end: the first one is held
/// back so the host can finish the write under way, flush what waits and exit in order; a second one
/// ends the process as the system would.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly CancellationTokenSource _stop = new();
    private int _signal;

    /// <summary>Starts holding back both signals; <paramref name="requested"/> runs on the signal's thread.</summary>
    public StopSignals(Action<PosixSignal>? requested = null)
    {
        Requested = requested;
        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
        };
    }

    /// <summary>Runs (on the signal's thread) when the first stop signal arrives.</summary>
    public Action<PosixSignal>? Requested { get; set; }

    /// <summary>Cancelled when a stop signal arrived.</summary>
    public CancellationToken Token => _stop.Token;

    /// <summary>True once a stop signal arrived.</summary>
    public bool Stopping => Volatile.Read(ref _signal) != 0;

    /// <summary>The signal that asked to stop, or none.</summary>
    public PosixSignal? Signal => Volatile.Read(ref _signal) is var s && s != 0 ? (PosixSignal)s : null;

    /// <summary>The exit status a shell expects of a process ended by the signal (128 plus its number), 0 without one.</summary>
    public int ExitCode => Signal switch
    {
        PosixSignal.SIGINT => 130,
        PosixSignal.SIGTERM => 143,
        _ => 0,
    };

    private void Handle(PosixSignalContext context)
    {
        // A second signal while the first is being handled is not held back.
        if (Interlocked.CompareExchange(ref _signal, (int)context.Signal, 0) != 0) return;
        context.Cancel = true;
        try { _stop.Cancel(); }
        catch (ObjectDisposedException) { return; }
        Requested?.Invoke(context.Signal);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _stop.Dispose();
    }
}
