namespace Engine.Input;

/// <summary>Commands that keys and buttons give in one frame, apart from the pointer.</summary>
[Flags]
public enum InputCommand
{
    None = 0,

    /// <summary>Confirm: the tap key (Space, Enter, a gamepad's A).</summary>
    Submit = 1,

    /// <summary>Pause or resume (Escape, a gamepad's Start).</summary>
    Pause = 2,

    /// <summary>Sound on or off (M).</summary>
    Mute = 4,

    /// <summary>The window lost the focus it had; only where the window system reports focus.</summary>
    FocusLost = 8,
}
