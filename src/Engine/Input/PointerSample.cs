using System.Numerics;

namespace Engine.Input;

/// <summary>What an input backend read for one frame.</summary>
/// <param name="Position">Primary pointer position in pixels, origin at the bottom left.</param>
/// <param name="Held">The primary pointer is down now.</param>
/// <param name="Pressed">The primary pointer went down since the last frame (also when it went up again).</param>
/// <param name="Released">The primary pointer went up since the last frame.</param>
/// <param name="AnyKeyHeld">Any key or pointer button is held.</param>
/// <param name="Commands">The commands given since the last frame.</param>
public readonly record struct PointerSample(Vector2 Position, bool Held, bool Pressed, bool Released, bool AnyKeyHeld, InputCommand Commands = InputCommand.None)
{
    /// <summary>The pointer resting up at <paramref name="at"/>.</summary>
    public static PointerSample Up(Vector2 at, InputCommand commands = InputCommand.None) => new(at, false, false, false, false, commands);

    /// <summary>The pointer going down at <paramref name="at"/> and staying down.</summary>
    public static PointerSample Press(Vector2 at, InputCommand commands = InputCommand.None) => new(at, true, true, false, true, commands);

    /// <summary>The pointer held down, now at <paramref name="at"/>.</summary>
    public static PointerSample Drag(Vector2 at, InputCommand commands = InputCommand.None) => new(at, true, false, false, true, commands);

    /// <summary>The pointer going up at <paramref name="at"/>.</summary>
    public static PointerSample Release(Vector2 at, InputCommand commands = InputCommand.None) => new(at, false, false, true, false, commands);

    /// <summary>The pointer going down and up again at <paramref name="at"/> within one frame.</summary>
    public static PointerSample Tap(Vector2 at, InputCommand commands = InputCommand.None) => new(at, false, true, true, false, commands);
}
