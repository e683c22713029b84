namespace Engine;

/// <summary>
/// The current runtime and the single instances each runtime holds for the static accessors of the
/// code it runs (a client, its managers), so several runtimes can run side by side in one process.
/// </summary>
/// <remarks>
/// The current runtime belongs to the calling flow of control (a thread and the asynchronous work it
/// starts): a runtime makes itself current for its start, each frame and its shutdown, and the hosts
/// make theirs current when they take it over. It stays current after the frame, until another one is.
/// </remarks>
public sealed partial class Runtime
{
    private static readonly AsyncLocal<Runtime?> current = new();
    private static int slotCount;
    private object?[] instances = new object?[8];

    /// <summary>The runtime of the calling flow that has not been shut down, or null.</summary>
    public static Runtime? Current => current.Value is { IsShutDown: false } runtime ? runtime : null;

    /// <summary>Makes this runtime the current one of the calling flow.</summary>
    public void MakeCurrent()
    {
        // Written only on a change: setting the value allocates.
        if (current.Value != this)
        {
            current.Value = this;
        }
    }

    /// <summary>This runtime's instance of <typeparamref name="T"/>, or null.</summary>
    public T? GetInstance<T>()
        where T : class
    {
        var slot = Slot<T>.Index;
        return slot < instances.Length ? (T?)instances[slot] : null;
    }

    /// <summary>Sets (or, with null, clears) this runtime's instance of <typeparamref name="T"/>.</summary>
    public void SetInstance<T>(T? instance)
        where T : class
    {
        var slot = Slot<T>.Index;
        if (slot >= instances.Length)
        {
            Array.Resize(ref instances, Math.Max(slot + 1, instances.Length * 2));
        }

        instances[slot] = instance;
    }

    /// <summary>This runtime's instance of <typeparamref name="T"/>, made on first use.</summary>
    public T GetOrAddInstance<T>(Func<T> create)
        where T : class
    {
        if (GetInstance<T>() is { } existing)
        {
            return existing;
        }

        var made = create();
        SetInstance(made);
        return made;
    }

    /// <summary>One index per type, the same in every runtime.</summary>
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }
}
