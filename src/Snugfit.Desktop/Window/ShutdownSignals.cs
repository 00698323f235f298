using System.Runtime.InteropServices;

namespace Snugfit.Desktop.Window;

/// <summary>
/// Turns an interrupt or terminate signal (Ctrl+C, a test harness ending the run) into an
/// ordinary close of the window, so that the run ends as if the window were closed: last frame
/// captured, clean exit.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public ShutdownSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                _requested = true;
            }));
    }

    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
