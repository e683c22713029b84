using Engine;

namespace ClientZell;

/// <summary>
/// The runtime the game runs in: the current one (<see cref="Runtime.Current"/>). The framework's
/// static operations (stored preferences, time stamps, pool spawns) reach the engine through it;
/// components use their own runtime.
/// </summary>
public static class Platform
{
    /// <summary>The current runtime; fails loudly when there is none or it has been shut down.</summary>
    public static Runtime Runtime => Runtime.Current ?? throw new InvalidOperationException("the game runs in no runtime");

    /// <summary>True while a runtime that has not been shut down is current.</summary>
    public static bool IsAttached => Runtime.Current is not null;
}
