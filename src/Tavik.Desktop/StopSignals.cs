using System.Runtime.InteropServices;
using Tavik.Engine;

namespace Tavik.Desktop;

/// <summary>
/// SIGTERM, SIGHUP and Ctrl+C close the game as Quit does, at the end of the frame: preferences written and the
/// closing line in the log, instead of the runtime ending the process on the spot. A second signal while the first
/// is still being honoured ends the process the usual way, for a game that no longer reaches the end of a frame.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly Host _host;
    private int _received;

    public StopSignals(Host host)
    {
        _host = host;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, Stop));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every signal exists everywhere; the others still close the game cleanly.
            }
        }
    }

    /// <summary>The first stop signal that arrived, or null.</summary>
    public PosixSignal? Received => Volatile.Read(ref _received) is var s and not 0 ? (PosixSignal)s : null;

    private void Stop(PosixSignalContext context)
    {
        // Called on a thread of the runtime's own: the frame loop sees the request at the end of its frame.
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) == 0)
        {
            context.Cancel = true;
            _host.RequestQuit();
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }
}
