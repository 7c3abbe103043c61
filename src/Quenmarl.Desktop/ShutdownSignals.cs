using System.Runtime.InteropServices;

namespace Quenmarl.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (the terminal or the session going away) ask the game loop to stop, so the store is flushed and the process exits normally.
/// A second signal is not held back: it ends a process whose loop no longer answers.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    public ShutdownSignals(Action requestStop)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref _received) > 1) return;
                    context.Cancel = true;
                    requestStop();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal; closing the window still works everywhere.
            }
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
