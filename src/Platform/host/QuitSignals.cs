using System.Runtime.InteropServices;

namespace Crustovia.Platform.Host;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP (the terminal closing) ask the game to quit the way closing
/// its window does, instead of ending the process on the spot: the frame loop finishes, the sound
/// fades out, the store is flushed, and the exit code is 0.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly EngineLog _log;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    /// <param name="log">where the first signal is said</param>
    public QuitSignals(EngineLog log)
    {
        _log = log;
        foreach (var signal in Handled)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal; those it has are still handled.
            }
        }
    }

    /// <summary>True once a signal asked the game to quit; read by the frame loop from any thread.</summary>
    public bool Received => Volatile.Read(ref _received) != 0;

    private void OnSignal(PosixSignalContext context)
    {
        // The process stays; the frame loop ends it at the end of its frame.
        context.Cancel = true;
        if (Interlocked.Exchange(ref _received, 1) == 0)
            _log.Info($"{context.Signal} received: quitting as when the window is closed");
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
