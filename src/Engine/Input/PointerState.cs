namespace Engine.Input;

/// <summary>The pointer in one frame of a replay, as the replay file writes it.</summary>
public enum PointerState
{
    Up = 0,
    Held = 1,

    /// <summary>Pressed and released within the frame: a quick tap.</summary>
    Tapped = 2,
}
