using System.Runtime.InteropServices;

namespace Wirebench.Desktop.Hosting;

/// <summary>
/// Ctrl+C and SIGTERM end the game loop like the close button does, so the run ends cleanly. The
/// handlers are installed by <see cref="Listen"/>, which the start-up worker calls: the first one
/// brings up the runtime's signal handling, which the window's thread need not wait for.
/// </summary>
public sealed class ShutdownSignal : IDisposable
{
    private readonly object _gate = new();
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;
    private bool _disposed;

    public bool Requested => _requested;

    /// <summary>Installs the handlers (once; nothing after <see cref="Dispose"/>).</summary>
    public void Listen()
    {
        lock (_gate)
        {
            if (_disposed || _registrations.Count > 0) return;
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            {
                try
                {
                    _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                    {
                        context.Cancel = true;
                        _requested = true;
                    }));
                }
                catch (PlatformNotSupportedException)
                {
                    // Not every system has every signal; the close button still works.
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            foreach (var registration in _registrations) registration.Dispose();
            _registrations.Clear();
        }
    }
}
