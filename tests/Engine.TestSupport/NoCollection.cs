using System.Runtime;

namespace Engine.TestSupport;

/// <summary>
/// Runs an allocation test's measured part with the garbage collector held off. A collection that
/// another thread's allocations set off retires this thread's allocation buffer, and
/// <see cref="GC.GetAllocatedBytesForCurrentThread"/> then jumps by its unused rest (up to a few
/// kilobytes) although nothing was allocated; without collections the count is exact.
/// </summary>
public static class NoCollection
{
    // Room for what every other test allocates meanwhile; one region at a time in the process.
    private const long BUDGET_BYTES = 200L * 1024 * 1024;
    private static readonly Lock gate = new();

    public static T Run<T>(Func<T> body)
    {
        var result = default(T)!;
        Run(() => { result = body(); });
        return result;
    }

    public static void Run(Action body)
    {
        lock (gate)
        {
            var held = GC.TryStartNoGCRegion(BUDGET_BYTES);
            try
            {
                body();
            }
            finally
            {
                if (held)
                {
                    EndRegion();
                }
            }
        }
    }

    /// <summary>
    /// Ends a started region whatever the latency mode reads by then: one left open makes the next
    /// start fail ("already in progress"), as a run of the whole suite saw.
    /// </summary>
    private static void EndRegion()
    {
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // Ended already by that collection.
        }
    }
}
