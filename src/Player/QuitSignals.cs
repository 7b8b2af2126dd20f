using System.Runtime.InteropServices;
using Engine.Logging;

namespace Player;

/// <summary>Turns Ctrl+C and SIGTERM into the window's close, so the shell shuts down in its order and the player exits normally;
/// a second signal, once the shutdown is under way, ends the process the default way.</summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;

    private QuitSignals(PosixSignalRegistration[] registrations) => this.registrations = registrations;

    /// <summary>Starts handling SIGINT and SIGTERM until disposed.</summary>
    public static QuitSignals Register(PlayerBackend backend)
    {
        // The handler runs on a signal thread: it only raises the flag the main loop reads between frames.
        void Handle(PosixSignalContext context)
        {
            context.Cancel = backend.AskClose();
            if (context.Cancel) AppLog.Info($"player: {context.Signal} received; shutting down");
        }
        return new QuitSignals(new[] { PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle) });
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations) r.Dispose();
    }
}
