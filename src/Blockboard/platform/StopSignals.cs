using System.Runtime.InteropServices;

namespace Blockboard.Platform;

/// <summary>
/// SIGINT (Ctrl+C), SIGTERM and SIGHUP (the terminal closed) ask the game to save and quit instead of killing it.
/// Registered first thing at start, so a signal that arrives while the window is still opening is kept too.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    volatile bool requested;

    public StopSignals() => registrations =
    [
        PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
    ];

    /// <summary>A stop signal has arrived; whoever runs the game ends it cleanly at the next chance.</summary>
    public bool Requested => requested;

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
    }

    /// <summary>Runs on a signal thread: only the flag is set, and the process is kept alive to act on it.</summary>
    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
    }
}
