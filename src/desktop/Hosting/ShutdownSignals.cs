using System.Runtime.InteropServices;

namespace Boltyard.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, Ctrl+C, a closed terminal, a system shutdown) ask the game
/// to quit as closing its window does, so the window settings and the progress are written. A second
/// signal while that is under way ends the program at once.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    static readonly PosixSignal[] Signals = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    readonly List<PosixSignalRegistration> _registrations = new();
    readonly Action _quit;
    int _received;

    ShutdownSignals(Action quit)
    {
        _quit = quit;
        foreach (var signal in Signals)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows knows no SIGHUP; the others are its console's close and break events.
            }
        }
    }

    /// <summary>Calls <paramref name="quit"/> (from another thread) on the first of these signals.</summary>
    public static ShutdownSignals Install(Action quit) => new(quit);

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        // Cancelled: the program goes on to its own orderly end instead of the system's default one.
        context.Cancel = true;
        LogFile.Output($"Quitting on {context.Signal}, as when the window closes.");
        _quit();
    }
}
