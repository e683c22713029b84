using Engine;

namespace ClientZell;

/// <summary>
/// Numbers 1, 2, 3… issued to the objects of <typeparamref name="TOwner"/>, counted per runtime (the
/// current one's); with no runtime current, one count for the whole process.
/// </summary>
internal sealed class IssuedIds<TOwner>
{
    private static int processLast;
    private int last;

    /// <summary>The last number issued in the current runtime; 0 before the first, or with no runtime current.</summary>
    public static int Last => Runtime.Current?.GetInstance<IssuedIds<TOwner>>()?.last ?? 0;

    public static int Next() => Runtime.Current is { } runtime
        ? ++runtime.GetOrAddInstance(static () => new IssuedIds<TOwner>()).last
        : Interlocked.Increment(ref processLast);
}
