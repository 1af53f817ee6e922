using System.Runtime.InteropServices;
using Engine;

namespace Fraymont.Desktop;

/// <summary>
/// Ctrl+C, SIGTERM and SIGHUP (a log-out) end the game as a closed window does: the frame loop stops at the end of
/// its frame, the preferences are saved, the embedded server stops and the process exits with 128 + the signal's
/// number. A second signal while that runs ends the process at once.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    public ShutdownSignals()
    {
        _registrations =
        [
            Register(PosixSignal.SIGINT, 2),
            Register(PosixSignal.SIGTERM, 15),
            Register(PosixSignal.SIGHUP, 1),
        ];
    }

    public bool Received => Volatile.Read(ref _received) != 0;

    /// <summary>The shell's convention for a process ended by a signal: 130 for Ctrl+C, 143 for SIGTERM.</summary>
    public int ExitCode => 128 + Volatile.Read(ref _received);

    /// <summary>Makes <paramref name="world"/> quit at the end of the frame in which a signal has been seen.</summary>
    public void QuitOnSignal(World world) => world.AddSystem(FramePhase.EndOfFrame, new QuitCheck(this));

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
    }

    // Runs on a signal thread: it only records the signal; the frame loop acts on it.
    private PosixSignalRegistration Register(PosixSignal signal, int number) => PosixSignalRegistration.Create(signal, context =>
    {
        context.Cancel = Interlocked.CompareExchange(ref _received, number, 0) == 0;
    });

    private sealed class QuitCheck(ShutdownSignals signals) : IFrameSystem
    {
        public void RunFrame(World world)
        {
            if (signals.Received)
            {
                world.Application.Quit();
            }
        }
    }
}
