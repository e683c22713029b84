using Engine;

namespace ClientZell;

/// <summary>
/// The runtime the game runs in. The framework's static operations (stored preferences, time
/// stamps, pool spawns) reach the engine through it; components use their own runtime.
/// </summary>
public static class Platform
{
    private static Runtime? runtime;

    /// <summary>The attached runtime; fails loudly when the game was never attached to one or it has been shut down.</summary>
    public static Runtime Runtime => IsAttached ? runtime! : throw new InvalidOperationException("the game is not attached to a runtime");

    /// <summary>True while attached to a runtime that has not been shut down.</summary>
    public static bool IsAttached => runtime is { IsShutDown: false };

    /// <summary>Makes <paramref name="_runtime"/> the one the game's static operations use; the client attaches its own runtime.</summary>
    public static void Attach(Runtime _runtime) => runtime = _runtime;
}
