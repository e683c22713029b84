namespace Engine.Desktop;

/// <summary>How the desktop window runs.</summary>
public sealed record DesktopOptions
{
    /// <summary>The text in the window's title bar.</summary>
    public string Title { get; init; } = "";

    /// <summary>PNG files of the window's icon, one per size (the window system picks the size it shows); none: its own icon.</summary>
    public IReadOnlyList<string> IconPaths { get; init; } = [];

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Null: wait for vertical sync; 0: as fast as possible; N: at most N frames a second.</summary>
    public int? TargetFps { get; init; }

    /// <summary>Exit after this many drawn frames; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }

    /// <summary>Save the last drawn frame here as a PNG before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Makes the game's input from the window's live pointer and its keys and gamepad; null: the
    /// keys' <see cref="Input.VirtualFinger"/> over the live pointer. Called once the window is open.
    /// </summary>
    public Func<Input.IInputBackend, Input.IFingerSource, Input.IInputBackend>? Input { get; init; }

    /// <summary>Frame times to step with in place of the measured ones (a replay); the run ends when they run out.</summary>
    public Hosting.IFrameTimes? FrameTimes { get; init; }

    /// <summary>Open the window hidden (tests); it draws and reads back all the same.</summary>
    public bool Hidden { get; init; }
}
