using System.Numerics;

namespace Engine.Input;

/// <summary>The input of the current frame: the primary pointer and whether any key is held.</summary>
public sealed class InputState
{
    private PointerSample sample;

    /// <summary>The primary pointer went down in this frame.</summary>
    public bool PointerPressed => sample.Pressed;

    /// <summary>The primary pointer is down.</summary>
    public bool PointerHeld => sample.Held;

    /// <summary>The primary pointer went up in this frame.</summary>
    public bool PointerReleased => sample.Released;

    /// <summary>The primary pointer position in pixels, origin at the bottom left.</summary>
    public Vector2 PointerPosition => sample.Position;

    /// <summary>Any key, pointer button or touch is held.</summary>
    public bool AnyKeyHeld => sample.AnyKeyHeld || sample.Held;

    /// <summary>Whether <paramref name="command"/> was given since the last frame.</summary>
    public bool CommandGiven(InputCommand command) => command != InputCommand.None && (sample.Commands & command) == command;

    /// <summary>Whether the platform reports more than one touch at a time.</summary>
    public bool MultiTouchEnabled { get; set; }

    internal void Apply(PointerSample next) => sample = next;
}
