using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a request to stop, so the run ends the way closing its
/// window does (the last save, native resources released) instead of being cut off. A second
/// signal is left to its default action, so a run stuck in its shutdown can still be ended.
/// </summary>
/// <remarks>
/// Made before start-up, so a signal that arrives while the game is still starting is kept and
/// passed to the host once it is <see cref="Attach"/>ed.
/// </remarks>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private Action? requestStop;
    private int received;

    public StopSignals()
    {
        registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(signal =>
            PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Exchange(ref received, 1) == 0)
                {
                    context.Cancel = true;
                    Volatile.Read(ref requestStop)?.Invoke();
                }
            }))];
    }

    /// <summary>Sends stop requests to <paramref name="stop"/>, which is called on the signal's thread and must only ask the host loop to stop.</summary>
    public void Attach(Action stop)
    {
        Interlocked.Exchange(ref requestStop, stop);
        if (Volatile.Read(ref received) != 0)
        {
            stop();
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }
}
