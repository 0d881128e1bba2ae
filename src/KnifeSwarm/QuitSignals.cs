using System.Runtime.InteropServices;

namespace KnifeSwarm;

/// <summary>
/// Ctrl-C (SIGINT), SIGTERM and SIGHUP taken as the player's Q: the handler only notes the signal,
/// and the main loop quits at its next frame boundary, so the run ends as Q ends it (the recording,
/// the Quit report, the window's place, the trace's <c>quit</c> line) and exits with 128 + the
/// signal's number (130, 143, 129). A second signal while the first waits ends the process at once,
/// as the platform would: a run that no longer reaches a frame boundary can still be stopped.
/// Created on the main thread; the handler runs on the runtime's signal thread.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    // The signal's number once one came; 0 before. Written by the signal thread, read by the main loop.
    private int _received;

    public QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>True once a signal asked the run to quit.</summary>
    public bool Requested => Volatile.Read(ref _received) != 0;

    /// <summary>The exit code the signal asks for (128 + its number), or null when none came.</summary>
    public int? ExitCode => Volatile.Read(ref _received) is var n and not 0 ? 128 + n : null;

    private void OnSignal(PosixSignalContext context)
    {
        // Only the first is turned into a quit; a later one takes the platform's way out.
        context.Cancel = Interlocked.CompareExchange(ref _received, Number(context.Signal), 0) == 0;
    }

    private static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        _ => 15,
    };

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
