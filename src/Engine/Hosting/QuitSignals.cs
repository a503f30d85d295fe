using System.Runtime.InteropServices;
using Beakon.Engine.Diagnostics;

namespace Beakon.Engine.Hosting;

/// <summary>
/// While alive, the desktop's requests to stop (SIGTERM at log-out or from a task manager, SIGINT from Ctrl+C,
/// SIGHUP when the terminal closes) end the run the way closing the window does: the host finishes the frame,
/// the game saves and the run ends with status 0. A second signal is left to its default, so a run stuck on
/// the way out can still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly Action requestClose;
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    /// <param name="requestClose">Asks the host to close after its frame; called on a thread of the runtime's.</param>
    public QuitSignals(Action requestClose)
    {
        this.requestClose = requestClose;
        registrations = Array.ConvertAll(Handled, signal => PosixSignalRegistration.Create(signal, OnSignal));
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1) return;
        context.Cancel = true;
        Log.Info($"[QuitSignals]::{context.Signal} received; closing as the window would");
        requestClose();
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
