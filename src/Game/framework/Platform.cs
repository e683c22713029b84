using Engine;

namespace ClientZell;

/// <summary>
/// The runtime the game runs in. The framework's static operations (stored preferences, time
/// stamps, pool spawns) reach the engine through it; components use their own runtime.
/// </summary>
public static class Platform
{
    private static Runtime? runtime;

    /// <summary>The attached runtime; fails loudly when the game was never attached to one.</summary>
    public static Runtime Runtime => runtime ?? throw new InvalidOperationException("the game is not attached to a runtime");

    public static bool IsAttached => runtime is not null;

    /// <summary>Makes <paramref name="_runtime"/> the one the game's static operations use.</summary>
    public static void Attach(Runtime _runtime) => runtime = _runtime;
}
