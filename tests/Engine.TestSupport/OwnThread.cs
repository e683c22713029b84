using System.Runtime.ExceptionServices;

namespace Engine.TestSupport;

/// <summary>
/// Runs a test's body on a new thread and waits for it. The physics engine keeps scratch space per
/// thread that grows to the largest need it has met there; on a thread of its own, what an
/// allocation test measures depends on it alone, not on which tests ran on its thread before.
/// </summary>
public static class OwnThread
{
    public static void Run(Action body)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                body();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
    }
}
