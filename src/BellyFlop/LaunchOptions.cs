namespace BellyFlop;

/// <summary>What the command line asked for.</summary>
/// <param name="Fps">Null: vertical sync; 0: uncapped; N: at most N frames a second.</param>
/// <param name="Course">A course file or the name of a shipped course; null: the default course.</param>
/// <param name="Autoplay">Null: the player plays; else the bot plays for that end.</param>
internal sealed record LaunchOptions(
    bool Headless,
    int Frames,
    string? DataDir,
    ulong Seed,
    string Scene,
    int? Fps = null,
    int Width = 540,
    int Height = 960,
    string? ScreenshotPath = null,
    string? Course = null,
    AutoplayGoal? Autoplay = null);
