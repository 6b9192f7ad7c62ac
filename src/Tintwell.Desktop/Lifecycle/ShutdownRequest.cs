using System.Runtime.InteropServices;

namespace Tintwell.Desktop.Lifecycle;

/// <summary>
/// Turns SIGTERM, SIGINT (Ctrl+C), SIGQUIT and SIGHUP (a closed terminal, a logout) into a request
/// that the frame loop sees, so the game leaves through its pause handler (saving the store with the
/// close time) instead of being killed mid-frame. The default termination is cancelled; the loop ends
/// at its next frame, and work that takes <see cref="Token"/> stops where it is.
/// </summary>
public sealed class ShutdownRequest : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    volatile int _signal;
    readonly CancellationTokenSource _cancel = new();

    public ShutdownRequest()
    {
        foreach (var s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(s, OnSignal)); }
            catch (PlatformNotSupportedException) { /* not every signal exists everywhere */ }
        }
    }

    /// <summary>Called on the signal's thread once a signal has asked, so a loop waiting for events hears it at once.</summary>
    public Action? Woken { get; set; }

    /// <summary>True once a signal asked the process to end.</summary>
    public bool Requested => _signal != 0;

    /// <summary>Cancelled when a signal asks the process to end.</summary>
    public CancellationToken Token => _cancel.Token;

    /// <summary>The signal that asked, for the log.</summary>
    public string? SignalName => _signal == 0 ? null : ((PosixSignal)_signal).ToString();

    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _signal = (int)context.Signal;
        _cancel.Cancel();
        Woken?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
        _cancel.Dispose();
    }
}
