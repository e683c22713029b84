using System.Numerics;

namespace Engine.Input;

/// <summary>What an input backend read for one frame.</summary>
/// <param name="Position">Primary pointer position in pixels, origin at the bottom left.</param>
/// <param name="Held">The primary pointer is down now.</param>
/// <param name="Pressed">The primary pointer went down since the last frame (also when it went up again).</param>
/// <param name="Released">The primary pointer went up since the last frame.</param>
/// <param name="AnyKeyHeld">Any key or pointer button is held.</param>
/// <param name="Commands">The commands given since the last frame.</param>
public readonly record struct PointerSample(Vector2 Position, bool Held, bool Pressed, bool Released, bool AnyKeyHeld, InputCommand Commands = InputCommand.None);
