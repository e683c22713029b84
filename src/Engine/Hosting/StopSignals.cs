using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a request to stop, so the run ends the way closing its
/// window does (the last save, native resources released) instead of being cut off. A second
/// signal is left to its default action, so a run stuck in its shutdown can still be ended.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    /// <param name="requestStop">Called on the signal's thread; it must only ask the host loop to stop.</param>
    public StopSignals(Action requestStop)
    {
        ArgumentNullException.ThrowIfNull(requestStop);
        registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(signal =>
            PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Exchange(ref received, 1) == 0)
                {
                    context.Cancel = true;
                    requestStop();
                }
            }))];
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }
}
