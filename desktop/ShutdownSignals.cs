using System.Runtime.InteropServices;

namespace SoleRegister.Desktop;

/// <summary>SIGTERM and SIGHUP ask the run to end between frames, the way closing the window does, so the
/// world and the save close cleanly (the save's -wal and -shm are folded back and removed).</summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _requested;

    public ShutdownSignals()
    {
        PosixSignal[] signals = OperatingSystem.IsWindows() ? [PosixSignal.SIGTERM] : [PosixSignal.SIGTERM, PosixSignal.SIGHUP];
        foreach (PosixSignal signal in signals)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // The run still ends on the window's close; only this signal is not caught.
            }
        }
    }

    /// <summary>True once a signal asked the run to end.</summary>
    public bool Requested => Volatile.Read(ref _requested) != 0;

    private void OnSignal(PosixSignalContext context)
    {
        // The first signal lets the frame loop close as usual; a second one, while that close hangs, ends the process.
        context.Cancel = Interlocked.Exchange(ref _requested, 1) == 0;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }
}
