using System.Runtime.InteropServices;

namespace ChainSiege.App;

/// <summary>
/// SIGTERM, SIGHUP and Ctrl+C ask the game to stop the way closing its window does: the loop ends at
/// the next frame boundary and the normal shutdown (preferences saved) runs. A second signal while the
/// first is pending is left to its default, so a stuck run can still be ended.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly Action requestStop;
    private int received;

    public ShutdownSignals(Action requestStop)
    {
        this.requestStop = requestStop;
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
        ];
    }

    /// <summary>The signal that asked for the stop, if one did.</summary>
    public PosixSignal? Received { get; private set; }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref received, 1) != 0) return;
        Received = context.Signal;
        context.Cancel = true;
        requestStop();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
